/*
 * Builds the object trees of the three pack windows and connects them to their modal components.
 * Register hands the builders to the world's assets. Each builder makes a card, adds its modal to
 * the card's object and fills the modal's fields with the labels, buttons and pack contents it
 * works with later. Nothing is bought and no click handler is attached here: StartedKitModal, for
 * one, attaches its own in Initialize, so its fields have to be set by then. Positions are offsets
 * from the parent's centre, so half a width or height marks an edge.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// The templates of the shop, the remove-ads offer and the starter-kit offer, built from the UI kit. What the packs
/// hold comes from the window price table and the product identifiers from the settings, when a window is made.
/// </summary>
public static class ShopWindowTemplates
{
    /// <summary>Width of the shop's card.</summary>
    public const float SHOP_WIDTH = 960f;

    /// <summary>Height of the shop's card.</summary>
    public const float SHOP_HEIGHT = 1720f;

    /// <summary>
    /// Leaves 40 on each side of the 960 card. The coin grid depends on it too: three cells of 280
    /// and two gaps of 20 make exactly 880, so a change here needs new cell sizes.
    /// </summary>
    private const float BLOCK_WIDTH = 880f;
    private static readonly Vector2 BuySize = new(250f, 110f);

    /// <summary>Registers the three templates.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Each key is also the name its builder gives the card. The builders are passed as
        // methods, so no price or setting is read at this point.
        world.Assets.RegisterTemplate(Constant.MODAL_SHOP, BuildShopModal);
        world.Assets.RegisterTemplate(Constant.MODAL_REMOVE_ADS, BuildRemoveAdsModal);
        world.Assets.RegisterTemplate(Constant.MODAL_STARTED_KIT, BuildStartedKitModal);
    }

    /// <summary>
    /// The shop: the balance under the title, then a scrolling list of the remove-ads pack, the starter kit, the epic
    /// booster pack, the advertisement tile and the six coin packs in a grid of three columns.
    /// </summary>
    public static GameObject BuildShopModal(Transform? parent)
    {
        var prices = GameWindows.Prices;
        var panel = GameWindowTemplates.Card(Constant.MODAL_SHOP, parent, SHOP_HEIGHT, ShopTexts.SHOP, SHOP_WIDTH);
        var modal = panel.Card.GameObject.AddComponent<ShopModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        // The lower edge of the title bar: 860 less the bar's height. The balance and the list
        // both hang from it, so a taller bar moves the balance down and shortens the list.
        float top = SHOP_HEIGHT * 0.5f - UiTheme.TITLE_BAR_HEIGHT;
        var balance = UiKit.CoinAmount("Balance", panel.Transform, new Vector2(380f, 100f), UiTheme.BarPlate, Color.White);
        UiKit.At(balance.Plate, 0f, top - 70f);
        modal._coinsText = balance.Amount;

        // The list takes what is left, from 140 under the title bar down to 40 above the card's
        // lower edge, at -820. Its height is the difference of these two bounds and its centre
        // their mean, so both follow when a bound moves.
        float listTop = top - 140f;
        float listBottom = -SHOP_HEIGHT * 0.5f + 40f;
        var list = UiKit.ScrollList("List", panel.Transform, new Vector2(SHOP_WIDTH - 40f, listTop - listBottom), 24f);
        UiKit.At(list.View, 0f, (listTop + listBottom) * 0.5f);
        // The blocks below get no position of their own; the order in which they are parented here
        // is their order in the list.
        var rows = list.Content.Transform;

        // the remove-ads pack
        var removeAds = Block("RemoveAds", rows, 230f, UiTheme.Row);
        // The modal holds the whole block as well as its button, so it can act on the row as one.
        modal._removeAdsElement = removeAds.GameObject;
        Badge(removeAds.Transform, VectorIcon.Ad, UiTheme.Danger, 150f, -BLOCK_WIDTH * 0.5f + 105f, 0f);
        BlockTitle(removeAds.Transform, ShopTexts.REMOVE_ADS, -55f, 40f, 380f);
        var hint = UiKit.LocalizedText("Hint", removeAds.Transform, ShopTexts.REMOVE_ADS_HINT, UiTheme.SMALL_FONT, new Vector2(380f, 90f), UiTheme.MutedText, wrap: true);
        hint.Alignment = Alignment.MiddleLeft;
        UiKit.At(hint, -55f, -45f);
        // The centre is set back by half the button and a margin of 30: 440 - 125 - 30 = 285, so
        // the button covers 160 to 410. The title and hint end at -55 + 190 = 135, just short of
        // it.
        modal._removeAdsButton = BuyButton(removeAds.Transform, BLOCK_WIDTH * 0.5f - BuySize.X * 0.5f - 30f, 0f);

        // the starter kit
        var kit = Block("StarterKit", rows, 360f, new Color(1f, 0.93f, 0.74f));
        modal._startedKitElement = kit.GameObject;
        // The label is 600 wide and placed by its centre: -440 + 30 + 300 = -110 puts its left
        // edge 30 inside the block.
        BlockTitle(kit.Transform, ShopTexts.STARTER_KIT, -BLOCK_WIDTH * 0.5f + 30f + 300f, 120f, 600f);
        Badge(kit.Transform, VectorIcon.Gift, UiTheme.Primary, 130f, BLOCK_WIDTH * 0.5f - 100f, 95f);
        modal._offerCoins = prices.starterKitCoins;
        // the coins, the boosters and Buy in one row, with room between them
        var kitCoins = UiKit.CoinAmount("Coins", kit.Transform, new Vector2(230f, 96f), UiTheme.BarPlate, Color.White);
        UiKit.At(kitCoins.Plate, -BLOCK_WIDTH * 0.5f + 140f, -40f);
        modal._offerCoinsText = kitCoins.Amount;
        // The modal keeps the offers together with the labels made from them; the two arrays match
        // by index, so they have to come from the same table entry.
        modal._boosterOffersData = prices.StarterKitOffers;
        modal._boosterOfferTexts = BoosterLines(kit.Transform, modal._boosterOffersData, -110f, -60f, 110f, UiTheme.Panel);
        // Narrower than the usual button to leave room for the boosters. It starts at 190, while
        // pictures of 100 centred at -110, 0 and 110 end at 160; a fourth would run into it.
        var kitBuySize = new Vector2(220f, BuySize.Y);
        modal._buyStartedKitPackButton = BuyButton(kit.Transform, BLOCK_WIDTH * 0.5f - kitBuySize.X * 0.5f - 30f, -40f, kitBuySize);

        // the epic booster pack
        var epic = Block("EpicBoosterPack", rows, 320f, new Color(0.87f, 0.9f, 1f));
        BlockTitle(epic.Transform, ShopTexts.EPIC_BOOSTER_PACK, -BLOCK_WIDTH * 0.5f + 30f + 300f, 100f, 600f);
        Badge(epic.Transform, VectorIcon.Sparkle, UiTheme.TitleBar, 120f, BLOCK_WIDTH * 0.5f - 95f, 85f);
        modal._epicBoosterOffersData = prices.EpicBoosterPackOffers;
        // The pictures stand at -345, -225, -105 and 15, and the fourth ends at 65. A fifth would
        // reach 185, past the button's left edge at 160.
        modal._epicBoosterOfferTexts = BoosterLines(epic.Transform, modal._epicBoosterOffersData, -BLOCK_WIDTH * 0.5f + 95f, -40f, 120f, UiTheme.Panel);
        modal._buyEpicPackButton = BuyButton(epic.Transform, BLOCK_WIDTH * 0.5f - BuySize.X * 0.5f - 30f, -75f);

        // coins for an advertisement
        var tiles = new List<ShopItemElement>();
        var adRow = Block("WatchAdCoins", rows, 190f, UiTheme.Row);
        Badge(adRow.Transform, VectorIcon.Coin, Color.Clear, 120f, -BLOCK_WIDTH * 0.5f + 85f, 0f);
        // The same table value goes to the modal and, below, to the tile, so the two agree on the
        // amount.
        modal._watchAdCoins = prices.shopAdCoins;
        modal._watchAdCoinsText = UiKit.Text("Amount", adRow.Transform, string.Empty, UiTheme.BUTTON_FONT, new Vector2(260f, 110f), UiTheme.DarkText, bold: true);
        modal._watchAdCoinsText.Alignment = Alignment.MiddleLeft;
        UiKit.At(modal._watchAdCoinsText, -150f, 0f);
        var watch = UiKit.AdvertisementButton("WatchAd", adRow.Transform, ShopTexts.WATCH_AD, new Vector2(400f, 130f));
        // the longer languages take two lines
        watch.Caption!.WordWrap = true;
        UiKit.At(watch.Plate, BLOCK_WIDTH * 0.5f - 230f, 0f);
        var adTile = adRow.GameObject.AddComponent<ShopItemElement>();
        // This tile is marked as paid by an advertisement and gets no product identifier, unlike
        // the coin packs, which each carry one.
        adTile._isFromAds = true;
        adTile._offerCoins = prices.shopAdCoins;
        adTile._buyCoinsButton = watch.Button;
        tiles.Add(adTile);

        // the six coin packs
        var cell = new Vector2(280f, 330f);
        // High enough for two rows of 330 and the gap of 20, 680 in all. With three columns that
        // holds six packs; a seventh would start a row outside this height.
        var grid = Ui.CreateElement("CoinPacks", rows, new Vector2(BLOCK_WIDTH, cell.Y * 2f + 20f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = cell;
        layout.Spacing = new Vector2(20f, 20f);
        layout.ColumnCount = 3;
        var store = GameSettings.Current.Store;
        // Sorted by pack number, so the tiles' order does not depend on how the table lists them.
        foreach (var pack in prices.shopCoinPacks.OrderBy(static p => p.pack))
        {
            tiles.Add(CoinTile(grid.Transform, store.CoinPack(pack.pack), pack.coins, pack.pack, cell));
        }
        // The advertisement tile comes first, then the coin packs by rising number.
        modal._shopItemElements = tiles.ToArray();
        return panel.Card.GameObject;
    }

    /// <summary>The remove-ads offer: the advertisement mark crossed out, what the pack does, and Buy.</summary>
    public static GameObject BuildRemoveAdsModal(Transform? parent)
    {
        var panel = GameWindowTemplates.Card(Constant.MODAL_REMOVE_ADS, parent, 900f, ShopTexts.REMOVE_ADS);
        var modal = panel.Card.GameObject.AddComponent<RemoveAdsModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        var emblem = Badge(panel.Transform, VectorIcon.Ad, UiTheme.Danger, 220f, 0f, 150f);
        // The cross is a child of the emblem and has the same side, so it stays centred over the
        // mark if the emblem is moved.
        UiKit.Icon("Cross", emblem.Transform, VectorIcon.Cross, 220f, new Color(1f, 1f, 1f, 0.85f), 0.9f);
        UiKit.At(UiKit.LocalizedText("Body", panel.Transform, ShopTexts.REMOVE_ADS_HINT, UiTheme.BODY_FONT, new Vector2(780f, 140f), UiTheme.MutedText, wrap: true), 0f, -60f);
        var buy = UiKit.PrimaryButton("Buy", panel.Transform, ShopTexts.BUY, GameWindowTemplates.MainButtonSize, VectorIcon.Cart);
        UiKit.At(buy.Plate, 0f, -300f);
        modal._removeAdsButton = buy.Button;
        return panel.Card.GameObject;
    }

    /// <summary>The starter-kit offer: the gift, the coins, a line per booster, and Buy.</summary>
    public static GameObject BuildStartedKitModal(Transform? parent)
    {
        var prices = GameWindows.Prices;
        var panel = GameWindowTemplates.Card(Constant.MODAL_STARTED_KIT, parent, 1000f, ShopTexts.STARTER_KIT);
        var modal = panel.Card.GameObject.AddComponent<StartedKitModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        Badge(panel.Transform, VectorIcon.Gift, UiTheme.Primary, 200f, 0f, 220f);
        // StartedKitModal shows this amount and also passes it to the purchase, so what the player
        // reads is what is bought. It is the same table entry the shop's starter-kit block uses.
        modal._offerCoins = prices.starterKitCoins;
        var coins = UiKit.CoinAmount("Coins", panel.Transform, new Vector2(300f, 110f), UiTheme.BarPlate, Color.White);
        UiKit.At(coins.Plate, 0f, 40f);
        modal._offerCoinsText = coins.Amount;
        modal._boosterOffersData = prices.StarterKitOffers;
        // The distance between the first and last picture's centres; starting at minus half of it
        // centres the row. Three boosters give 400 and stand at -200, 0 and 200.
        float width = (modal._boosterOffersData.Length - 1) * 200f;
        modal._boosterOfferTexts = BoosterLines(panel.Transform, modal._boosterOffersData, -width * 0.5f, -130f, 200f, UiTheme.Row);
        var buy = UiKit.PrimaryButton("BuyNow", panel.Transform, ShopTexts.BUY, GameWindowTemplates.MainButtonSize, VectorIcon.Cart);
        UiKit.At(buy.Plate, 0f, -350f);
        modal._buyNowButton = buy.Button;
        return panel.Card.GameObject;
    }

    // a block of the shop's list: a rounded plate across the list
    private static Image Block(string name, Transform rows, float height, Color color) =>
        UiKit.Plate(name, rows, color, new Vector2(BLOCK_WIDTH, height), UiTheme.ROW_RADIUS);

    /// <summary>
    /// The x is the centre of the label, not the start of the text: the text is left-aligned, so it
    /// begins at x less half the width.
    /// </summary>
    private static void BlockTitle(Transform block, string key, float x, float y, float width)
    {
        var title = UiKit.LocalizedText("Title", block, key, UiTheme.BUTTON_FONT, new Vector2(width, 80f), UiTheme.DarkText, bold: true);
        title.Alignment = Alignment.MiddleLeft;
        UiKit.At(title, x, y);
    }

    // a round plate with an icon
    private static Image Badge(Transform parent, VectorIcon icon, Color plate, float side, float x, float y)
    {
        // A clear plate colour means no plate at all: the bare icon is drawn in the accent colour
        // at the full side, instead of white at 0.6 of a plate.
        var badge = plate == Color.Clear
            ? UiKit.Icon("Badge", parent, icon, side, UiTheme.Accent)
            : UiKit.IconPlate("Badge", parent, icon, plate, side, Color.White, iconScale: 0.6f);
        return UiKit.At(badge, x, y);
    }

    private static PerfectButton BuyButton(Transform parent, float x, float y) => BuyButton(parent, x, y, BuySize);

    private static PerfectButton BuyButton(Transform parent, float x, float y, Vector2 size)
    {
        var buy = UiKit.PrimaryButton("Buy", parent, ShopTexts.BUY, size);
        UiKit.At(buy.Plate, x, y);
        return buy.Button;
    }

    // a booster's picture with its amount under it, one per line of the pack, from left to right
    private static Label?[] BoosterLines(Transform parent, BoosterOfferData[] offers, float firstX, float y, float step, Color plate)
    {
        // One label per offer at the same index, which is how ShopModal.WriteAmounts is given
        // them. No offers give an empty array and draw nothing.
        var texts = new Label?[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            var picture = UiKit.At(UiKit.IconPlate("Booster" + i, parent, GameWindowTemplates.BoosterIcon(offers[i].boosterType), plate, 100f, UiTheme.TitleBar,
                cornerRadius: 30f, iconScale: 0.7f), firstX + i * step, y + 20f);
            // The "x0" stands only until the amounts are written. The label is a child of the
            // picture, so -78 counts from the picture's centre and puts it below the lower edge at
            // -50.
            texts[i] = UiKit.At(UiKit.Text("Amount", picture.Transform, "x0", UiTheme.SMALL_FONT, new Vector2(110f, 50f), UiTheme.DarkText, bold: true), 0f, -78f);
        }
        return texts;
    }

    // a coin pack's tile: a pile of coins, the amount and Buy
    private static ShopItemElement CoinTile(Transform grid, string productId, int coins, int number, Vector2 cell)
    {
        var plate = UiKit.Plate("CoinPack" + number.ToString(CultureInfo.InvariantCulture), grid, UiTheme.Row, cell, UiTheme.ROW_RADIUS);
        // Bigger packs get a bigger coin: number 1 gives 96 and number 6 gives 136. At 136 the
        // icon reaches down to 82 - 68 = 14, exactly the top of the amount's label, so a higher
        // number would overlap it.
        float side = 88f + number * 8f;
        UiKit.At(UiKit.Icon("Coins", plate.Transform, VectorIcon.Coin, side, UiTheme.Accent), 0f, 82f);
        var amount = UiKit.At(UiKit.Text("Amount", plate.Transform, "0", UiTheme.BUTTON_FONT, new Vector2(cell.X - 30f, 64f), UiTheme.DarkText, bold: true), 0f, -18f);
        var buy = UiKit.PrimaryButton("Buy", plate.Transform, ShopTexts.BUY, new Vector2(cell.X - 40f, 96f));
        UiKit.At(buy.Plate, 0f, -cell.Y * 0.5f + 60f);
        var tile = plate.GameObject.AddComponent<ShopItemElement>();
        tile._packageId = productId;
        tile._offerCoins = coins;
        tile._coinText = amount;
        // The button's own caption serves as the tile's price text, so writing a price there
        // replaces the word Buy.
        tile._priceText = buy.Caption;
        tile._buyCoinsButton = buy.Button;
        return tile;
    }
}
