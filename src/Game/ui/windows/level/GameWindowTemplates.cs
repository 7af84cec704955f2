using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// The templates of the game scene's modals (continue, lose, replay, leave, the three booster offers, the parking
/// slot and the level-won modal), registered under their keys and built from the UI kit. Prices and rewards come
/// from the window price table when a modal is made.
/// </summary>
public static class GameWindowTemplates
{
    /// <summary>Width of every modal's card.</summary>
    public const float CARD_WIDTH = 900f;

    /// <summary>Size of a modal's main button.</summary>
    public static readonly Vector2 MainButtonSize = new(660f, UiTheme.BUTTON_HEIGHT);

    // the texts of the game's windows that are not yet among the shared keys
    internal const string OUT_OF_SPACE = "Out of Space!";
    internal const string PARKING_FULL = "The parking space is full";
    internal const string CONTINUE = "Continue";
    internal const string WATCH_AD = "Watch Ad";
    internal const string LEVEL_FAILED = "Level Failed";
    internal const string TRY_AGAIN = "Try Again";
    internal const string REPLAY_LEVEL = "Replay Level";
    internal const string REPLAY = "Replay";
    internal const string PROGRESS_LOST = "Your progress on this level will be lost.";
    internal const string LEAVE_GAME = "Leave Game";
    internal const string LEAVE_QUESTION = "Do you really want to leave the game?";
    internal const string YES = "Yes";
    internal const string NO = "No";
    internal const string BUY = "Buy";
    internal const string FREE = "Free";
    internal const string UNLOCK_PARKING = "Unlock Parking Slot";
    internal const string UNLOCK_PARKING_HINT = "Watch an ad to open a new slot";
    internal const string LEVEL_COMPLETE = "Level Complete!";

    /// <summary>Registers every modal template of the game scene.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var assets = world.Assets;
        assets.RegisterTemplate(Constant.MODAL_CONTINUE, BuildContinueModal);
        assets.RegisterTemplate(Constant.MODAL_RESULT_LOSE, BuildResultLoseModal);
        assets.RegisterTemplate(Constant.MODAL_REPLAY, BuildReplayModal);
        assets.RegisterTemplate(Constant.MODAL_LEAVE_GAME, BuildLeaveGameModal);
        assets.RegisterTemplate(Constant.MODAL_BOOSTER_REFRESH, parent => BuildBoosterModal(BoosterType.Refresh, parent));
        assets.RegisterTemplate(Constant.MODAL_BOOSTER_SORT, parent => BuildBoosterModal(BoosterType.Sort, parent));
        assets.RegisterTemplate(Constant.MODAL_BOOSTER_VIP_CLEAN, parent => BuildBoosterModal(BoosterType.VipClean, parent));
        assets.RegisterTemplate(Constant.MODAL_PARKING, BuildParkingModal);
        assets.RegisterTemplate(Constant.MODAL_RESULT_WIN, BuildResultWinModal);
    }

    /// <summary>The continue modal: the full parking, continue for coins (with the price), continue for an advertisement.</summary>
    public static GameObject BuildContinueModal(Transform? parent)
    {
        var (panel, modal) = DecisionCard<ContinueModal>(Constant.MODAL_CONTINUE, parent, 1000f, OUT_OF_SPACE);
        Emblem(panel.Transform, VectorIcon.Exclamation, UiTheme.Danger, 210f);
        Body(panel.Transform, PARKING_FULL, 40f);
        modal._requiredToContinueCoins = GameWindows.Prices.continueCoins;
        var byCoins = PriceButton("ContinueByCoins", panel.Transform, CONTINUE, -170f, out modal._requiredToContinueCoinsText);
        modal._continueByCoinButton = byCoins;
        modal._continueByWatchAdsButton = UiKit.At(UiKit.AdvertisementButton("ContinueByAd", panel.Transform, WATCH_AD, MainButtonSize).Plate, 0f, -345f)
            .GetComponent<PerfectButton>();
        return panel.Card.GameObject;
    }

    /// <summary>The lose modal: the sad face and "Try Again".</summary>
    public static GameObject BuildResultLoseModal(Transform? parent)
    {
        var (panel, modal) = DecisionCard<ResultLoseModal>(Constant.MODAL_RESULT_LOSE, parent, 800f, LEVEL_FAILED);
        Emblem(panel.Transform, VectorIcon.Sad, UiTheme.Secondary, 90f);
        modal._replayButton = MainButton(UiKit.PrimaryButton("Replay", panel.Transform, TRY_AGAIN, MainButtonSize, VectorIcon.Refresh), -250f);
        return panel.Card.GameObject;
    }

    /// <summary>The replay confirmation: the warning and "Replay".</summary>
    public static GameObject BuildReplayModal(Transform? parent)
    {
        var (panel, modal) = DecisionCard<ReplayModal>(Constant.MODAL_REPLAY, parent, 800f, REPLAY_LEVEL);
        Emblem(panel.Transform, VectorIcon.Refresh, UiTheme.TitleBar, 120f);
        Body(panel.Transform, PROGRESS_LOST, -60f);
        modal._confirmReplayButton = MainButton(UiKit.PrimaryButton("Confirm", panel.Transform, REPLAY, MainButtonSize), -250f);
        return panel.Card.GameObject;
    }

    /// <summary>The quit confirmation: the question, "Yes" and "No".</summary>
    public static GameObject BuildLeaveGameModal(Transform? parent)
    {
        var panel = Card(Constant.MODAL_LEAVE_GAME, parent, 760f, LEAVE_GAME);
        var modal = panel.Card.GameObject.AddComponent<LeaveGameModal>();
        Body(panel.Transform, LEAVE_QUESTION, 60f, height: 220f);
        var half = new Vector2(340f, UiTheme.BUTTON_HEIGHT);
        modal._yesButton = UiKit.At(UiKit.SecondaryButton("Yes", panel.Transform, YES, half).Plate, -190f, -220f).GetComponent<PerfectButton>();
        modal._noButton = UiKit.At(UiKit.PrimaryButton("No", panel.Transform, NO, half).Plate, 190f, -220f).GetComponent<PerfectButton>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        return panel.Card.GameObject;
    }

    /// <summary>A booster offer: the booster's picture and what it does, buy for coins (with the price), or free for an advertisement.</summary>
    public static GameObject BuildBoosterModal(BoosterType boosterType, Transform? parent)
    {
        string key = GameWindows.BoosterModalKey(boosterType) ?? throw new ArgumentOutOfRangeException(nameof(boosterType));
        var panel = Card(key, parent, 1060f, BoosterTitleKey(boosterType));
        var modal = panel.Card.GameObject.AddComponent<BoosterModal>();
        modal._boosterType = boosterType;
        modal._requiredToUseBoosterCoins = GameWindows.Prices.GetBoosterCoins(boosterType);
        UiKit.At(UiKit.IconPlate("Picture", panel.Transform, BoosterIcon(boosterType), UiTheme.Accent, 230f, UiTheme.DarkText, cornerRadius: 60f), 0f, 240f);
        Body(panel.Transform, BoosterDescriptionKey(boosterType), 40f);
        modal._useBoosterByCoinButton = PriceButton("UseByCoins", panel.Transform, BUY, -175f, out modal._requiredToUseBoosterCoinsText);
        modal._useBoosterByWatchAdsButton = UiKit.At(UiKit.AdvertisementButton("UseByAd", panel.Transform, FREE, MainButtonSize).Plate, 0f, -355f)
            .GetComponent<PerfectButton>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        return panel.Card.GameObject;
    }

    /// <summary>The parking offer: the padlock, what the advertisement gives, and "Watch Ad".</summary>
    public static GameObject BuildParkingModal(Transform? parent)
    {
        var panel = Card(Constant.MODAL_PARKING, parent, 850f, UNLOCK_PARKING);
        var modal = panel.Card.GameObject.AddComponent<ParkingModal>();
        Emblem(panel.Transform, VectorIcon.Padlock, UiTheme.Accent, 130f);
        Body(panel.Transform, UNLOCK_PARKING_HINT, -60f);
        modal._openParkingByWatchAdsButton = MainButton(UiKit.AdvertisementButton("OpenByAd", panel.Transform, WATCH_AD, MainButtonSize), -270f);
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        return panel.Card.GameObject;
    }

    /// <summary>The level-won modal: the same card as the scene's level-won window.</summary>
    public static GameObject BuildResultWinModal(Transform? parent)
    {
        var panel = Card(Constant.MODAL_RESULT_WIN, parent, 1000f, LEVEL_COMPLETE);
        var modal = panel.Card.GameObject.AddComponent<ResultWinModal>();
        modal._rewardedCoins = GameWindows.Prices.levelWonCoins;
        (modal._rewardedCoinsText, modal._claimButton) = WinCardContent(panel);
        return panel.Card.GameObject;
    }

    /// <summary>The level-won card's content: the trophy, the coins earned and the claim button.</summary>
    internal static (Label Coins, PerfectButton Claim) WinCardContent(KitPanel panel)
    {
        Emblem(panel.Transform, VectorIcon.Trophy, UiTheme.Accent, 170f);
        var reward = UiKit.At(UiKit.Plate("Reward", panel.Transform, UiTheme.Row, new Vector2(420f, 140f), 70f), 0f, -60f);
        UiKit.At(UiKit.Icon("Coin", reward.Transform, VectorIcon.Coin, 120f, UiTheme.Accent), -130f, 0f);
        var coins = UiKit.At(UiKit.Text("Coins", reward.Transform, "0", UiTheme.NUMBER_FONT, new Vector2(240f, 120f), UiTheme.DarkText, bold: true), 50f, 0f);
        var claim = MainButton(UiKit.PrimaryButton("Claim", panel.Transform, LocalizeKeys.CLAIM, MainButtonSize), -300f);
        return (coins, claim);
    }

    /// <summary>The title key of a booster.</summary>
    public static string BoosterTitleKey(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Sort => LocalizeKeys.BOOSTER_SORT,
        BoosterType.Refresh => LocalizeKeys.BOOSTER_SHUFFLE,
        _ => LocalizeKeys.BOOSTER_VIP_SLOT,
    };

    /// <summary>The picture of a booster.</summary>
    public static VectorIcon BoosterIcon(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Sort => VectorIcon.Sort,
        BoosterType.Refresh => VectorIcon.Shuffle,
        _ => VectorIcon.Helicopter,
    };

    private static string BoosterDescriptionKey(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Sort => "Fill the waiting cars with passengers",
        BoosterType.Refresh => "Swap the colors of the cars",
        _ => "Lift any car to the VIP slot",
    };

    // a decision modal on its card, with its close button in the title bar
    private static (KitPanel Panel, T Modal) DecisionCard<T>(string name, Transform? parent, float height, string titleKey) where T : DecisionModal<ModalData>, new()
    {
        var panel = Card(name, parent, height, titleKey);
        var modal = panel.Card.GameObject.AddComponent<T>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        return (panel, modal);
    }

    // a modal's card, hidden by the container until its entrance
    internal static KitPanel Card(string name, Transform? parent, float height, string titleKey, float width = CARD_WIDTH)
    {
        var holder = parent ?? throw new ArgumentNullException(nameof(parent), "a modal is built inside its container");
        return UiKit.Panel(name, holder, new Vector2(width, height), titleKey);
    }

    // a round plate with a large icon, centred in the card's upper half
    private static Image Emblem(Transform card, VectorIcon icon, Color plate, float y)
    {
        var iconColor = plate == UiTheme.Secondary || plate == UiTheme.Accent ? UiTheme.DarkText : Color.White;
        return UiKit.At(UiKit.IconPlate("Emblem", card, icon, plate, 200f, iconColor), 0f, y);
    }

    private static Label Body(Transform card, string key, float y, float height = 160f) =>
        UiKit.At(UiKit.LocalizedText("Body", card, key, UiTheme.BODY_FONT, new Vector2(CARD_WIDTH - 120f, height), UiTheme.MutedText, wrap: true), 0f, y);

    private static PerfectButton MainButton(KitButton<PerfectButton> button, float y)
    {
        UiKit.At(button.Plate, 0f, y);
        return button.Button;
    }

    // a primary button with its caption at the left and a coin price tag at the right
    private static PerfectButton PriceButton(string name, Transform card, string captionKey, float y, out Label? priceText)
    {
        var button = UiKit.PrimaryButton(name, card, captionKey, MainButtonSize);
        UiKit.At(button.Plate, 0f, y);
        var caption = button.Caption!;
        caption.RectTransform.SizeDelta = new Vector2(MainButtonSize.X - 320f, MainButtonSize.Y * 0.8f);
        UiKit.At(caption, -125f, 0f);
        var tag = UiKit.At(UiKit.Plate("Price", button.Plate.Transform, new Color(0f, 0f, 0f, 0.18f), new Vector2(250f, 104f), 52f), 180f, 0f);
        UiKit.At(UiKit.Icon("Coin", tag.Transform, VectorIcon.Coin, 84f, UiTheme.Accent), -78f, 0f);
        priceText = UiKit.At(UiKit.Text("Amount", tag.Transform, "0", UiTheme.BUTTON_FONT, new Vector2(150f, 90f), Color.White, bold: true), 35f, 0f);
        return button.Button;
    }
}
