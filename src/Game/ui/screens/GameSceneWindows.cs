using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Services;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>The game scene's windows, built together: the main screen, the level-won window and the navigator.</summary>
public sealed record GameSceneWindowSet(GameScreenNavigator Navigator, MainScreen MainScreen, NewWinGameWindow WinWindow);

/// <summary>
/// Builds the windows of the game scene: the windows layer with the main screen placed under its screen container
/// (preloaded by the navigator), the level-won window above it and the coin particles over both.
/// </summary>
public static class GameSceneWindows
{
    /// <summary>The key (and object name) of the main screen.</summary>
    public const string MAIN_SCREEN_KEY = "prefab_screen_main";

    /// <summary>Seconds between a decided level and its result window.</summary>
    public const float RESULT_DELAY = 1f;

    private static readonly Vector2 BoosterButtonSize = new(250f, 180f);
    private const float BOOSTER_SPACING = 290f;
    private const float TOP_ROW = -80f;
    private const float SECOND_ROW = -196f;
    private const float SIDE_BUTTON = 110f;

    /// <summary>Builds the game scene's windows; the director must exist already, the navigator listens to its hub.</summary>
    public static GameSceneWindowSet Build()
    {
        MainScreen? main = null;
        var navigator = WindowLayer.Build<GameScreenNavigator>(screens => main = BuildMainScreen(screens));
        var canvas = navigator.Transform.Parent!;
        var win = BuildWinWindow(canvas, main!);
        // the coins that fly to the coin bar go last on the canvas, over the level-won window's backdrop and card and
        // over every modal, so the coins of a claim are seen on their way
        main!._resourceUpdatedParticleImage?.Transform.SetParent(canvas, worldPositionStays: false);
        navigator.Configure(RESULT_DELAY, RESULT_DELAY, win.GameObject);
        return new GameSceneWindowSet(navigator, main!, win);
    }

    /// <summary>
    /// The main screen over the whole canvas: the top bar (settings, level, coins), a row of side buttons under it,
    /// the two booster sets at the bottom (one above the banner's slot), and the coin particles (which the windows'
    /// build moves over every window).
    /// </summary>
    public static MainScreen BuildMainScreen(Transform screens)
    {
        var root = Ui.CreateElement(MAIN_SCREEN_KEY, screens);
        root.StretchToParent();
        var screen = root.GameObject.AddComponent<MainScreen>();

        var settings = SideButton("Settings", root.Transform, VectorIcon.Gear, AnchorPreset.TopLeft, new Vector2(95f, TOP_ROW));
        screen._settingsButton = settings;

        var levelPlate = UiKit.Place(HudPlate(UiKit.Plate("Level", root.Transform, UiTheme.BarPlate, new Vector2(330f, 110f), 55f)), AnchorPreset.TopCenter, new Vector2(0f, TOP_ROW));
        screen._levelText = UiKit.Text("LevelText", levelPlate.Transform, string.Empty, UiTheme.BUTTON_FONT, new Vector2(290f, 90f), Color.White, bold: true);

        var coinBar = UiKit.CoinBar(root.Transform, new Vector2(300f, 100f));
        HudPlate(coinBar.GetComponent<Image>()!);
        UiKit.Place(coinBar, AnchorPreset.TopRight, new Vector2(-185f, TOP_ROW));
        screen._coinBarButton = coinBar.Button;
        screen._coinsText = coinBar.AmountText;

        screen._replayButton = SideButton("Replay", root.Transform, VectorIcon.Refresh, AnchorPreset.TopLeft, new Vector2(95f, SECOND_ROW));
        screen._questButton = SideButton("Quests", root.Transform, VectorIcon.Calendar, AnchorPreset.TopLeft, new Vector2(225f, SECOND_ROW));
        QuestsBadge(screen._questButton);
        screen._shopButton = SideButton("Shop", root.Transform, VectorIcon.Cart, AnchorPreset.TopRight, new Vector2(-95f, SECOND_ROW));
        screen._removeAdsButton = SideButton("RemoveAds", root.Transform, VectorIcon.Ad, AnchorPreset.TopRight, new Vector2(-225f, SECOND_ROW));
        screen._startedKitPackButton = SideButton("StarterKit", root.Transform, VectorIcon.Gift, AnchorPreset.TopRight, new Vector2(-355f, SECOND_ROW));

        // both booster sets hang from one bar, which the level-won window hides as a whole
        var bar = Ui.CreateElement("BoosterButtons", root.Transform);
        bar.StretchToParent();
        screen._boosterButtonsHolderPanel = bar.GameObject;
        var withoutBanner = BoosterSet("WithoutBanner", bar.Transform, 130f);
        screen._inactiveBannerBoosterButtonsHolder = withoutBanner.Holder;
        (screen._sortBoosterButton, screen._refreshBoosterButton, screen._vipCleanBoosterButton) = (withoutBanner.Sort, withoutBanner.Refresh, withoutBanner.VipClean);
        var aboveBanner = BoosterSet("AboveBanner", bar.Transform, ServicesAssets.BANNER_HEIGHT + 120f);
        screen._activeBannerBoosterButtonsHolder = aboveBanner.Holder;
        (screen._activeBannerSortBoosterButton, screen._activeBannerRefreshBoosterButton, screen._activeBannerVipCleanBoosterButton) =
            (aboveBanner.Sort, aboveBanner.Refresh, aboveBanner.VipClean);

        var slot = Ui.CreateElement("BottomAdsBannerSlot", root.Transform, new Vector2(100f, ServicesAssets.BANNER_HEIGHT));
        slot.SetAnchorPreset(AnchorPreset.StretchBottom);
        screen._bottomAdsBannerSlot = slot.GameObject;

        var particles = Ui.CreateElement("CoinParticles", root.Transform, new Vector2(10f, 10f));
        var emitter = particles.GameObject.AddComponent<UiParticleEmitter>();
        emitter.StartColor = UiTheme.Accent;
        emitter.StartSize = 44f;
        emitter.StartSpeed = 900f;
        emitter.StartLifetime = 1.6f;
        emitter.BurstCount = 14;
        emitter.FadeOut = false;
        emitter.PlayOnEnable = false;
        var homing = particles.GameObject.AddComponent<ParticleHoming>();
        homing.SetTarget(coinBar.CoinIcon.Transform);
        homing.rotationSpeed = 420f;
        homing.killOnReachTarget = true;
        screen._resourceUpdatedParticleImage = emitter;
        return screen;
    }

    /// <summary>
    /// The level-won window: a dimmed screen with the card under its stars and the confetti, hidden until the navigator
    /// shows it on a win.
    /// </summary>
    public static NewWinGameWindow BuildWinWindow(Transform canvas, MainScreen mainScreen)
    {
        var root = Ui.CreateElement("NewWinGameWindow", canvas);
        root.StretchToParent();
        root.GameObject.SetActive(false);
        var backdrop = UiKit.FullScreenBackdrop(root.Transform, UiTheme.Dim);
        var panel = UiKit.Panel("Card", root.Transform, new Vector2(GameWindowTemplates.CARD_WIDTH, 1000f), GameWindowTemplates.LEVEL_COMPLETE);
        var window = root.GameObject.AddComponent<NewWinGameWindow>();
        window._animator = panel.Transform;
        window._entrance = root.GameObject.AddComponent<WindowEntrance>();
        window._entrance.PlayOnEnable = false;
        window._entrance.Set(backdrop, panel.Transform);
        window._celebration = WinCelebration.Build(root.Transform, panel.Transform, panel.Size);
        window._rewardedCoins = GameWindows.Prices.levelWonCoins;
        (window._rewardedCoinsText, window._claimButton) = GameWindowTemplates.WinCardContent(panel);
        if (mainScreen._boosterButtonsHolderPanel is { } boosters)
        {
            window.objectsToDisableOnGameWin.Add(boosters);
        }
        window._delayToNextLevelForCoinVisual = 1.6f;
        window._autoProceedClaimButtonActionInAutoPlayModeDelay = 1f;
        return window;
    }

    private static PerfectButton SideButton(string name, Transform parent, VectorIcon icon, AnchorPreset preset, Vector2 offset)
    {
        var button = UiKit.IconButton<PerfectButton>(name, parent, icon, SIDE_BUTTON, UiTheme.BarPlate, Color.White);
        UiKit.Place(HudPlate(button.Plate), preset, offset);
        return button.Button;
    }

    // a red dot with "!" at the quests button's top right corner while a gift waits to be taken
    private static void QuestsBadge(PerfectButton questButton)
    {
        var badge = UiKit.At(UiKit.IconPlate("ReadyBadge", questButton.Transform, VectorIcon.Exclamation, UiTheme.Danger, 52f, Color.White, iconScale: 0.62f),
            SIDE_BUTTON * 0.36f, SIDE_BUTTON * 0.36f);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        badge.GameObject.SetActive(false);
        questButton.GameObject.AddComponent<QuestsReadyBadge>()._badge = badge.GameObject;
    }

    // the solid look of what stands over the board: a thin light rim and a soft shadow, like the booster tiles
    private static Image HudPlate(Image plate)
    {
        plate.OutlineColor = UiTheme.BarRim;
        plate.OutlineWidth = 4f;
        plate.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        return plate;
    }

    private sealed record BoosterSetParts(GameObject Holder, MainScreenBoosterButton Sort, MainScreenBoosterButton Refresh, MainScreenBoosterButton VipClean);

    private static BoosterSetParts BoosterSet(string name, Transform bar, float fromBottom)
    {
        var holder = Ui.CreateElement(name, bar, new Vector2(2f * BOOSTER_SPACING + BoosterButtonSize.X, BoosterButtonSize.Y));
        UiKit.Place(holder, AnchorPreset.BottomCenter, new Vector2(0f, fromBottom));
        var parts = new BoosterSetParts(holder.GameObject,
            BoosterButton(holder.Transform, BoosterType.Sort, -BOOSTER_SPACING),
            BoosterButton(holder.Transform, BoosterType.Refresh, 0f),
            BoosterButton(holder.Transform, BoosterType.VipClean, BOOSTER_SPACING));
        // a row under the board of a portrait window, a column beside it in a landscape one
        var placement = holder.GameObject.AddComponent<BoosterBarPlacement>();
        placement._buttons = [parts.Sort.GetComponent<RectTransform>()!, parts.Refresh.GetComponent<RectTransform>()!, parts.VipClean.GetComponent<RectTransform>()!];
        placement._rowSpacing = BOOSTER_SPACING;
        placement._columnSpacing = BoosterButtonSize.Y + 40f;
        placement._fromBottom = fromBottom;
        placement._columnFromRight = BoosterButtonSize.X * 0.5f + 60f;
        return parts;
    }

    // a rounded tile with the booster's picture and name, the stock badge or the buy badge at its top right corner
    private static MainScreenBoosterButton BoosterButton(Transform holder, BoosterType boosterType, float x)
    {
        var tile = Ui.CreateImage(boosterType.ToString(), holder, UiTheme.Panel, BoosterButtonSize, 44f);
        tile.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        UiKit.At(tile, x, 0f);
        var perfect = tile.GameObject.AddComponent<PerfectButton>();
        UiKit.At(UiKit.Icon("Picture", tile.Transform, GameWindowTemplates.BoosterIcon(boosterType), 110f, UiTheme.TitleBar, 0.9f), 0f, 22f);
        UiKit.At(UiKit.LocalizedText("Name", tile.Transform, GameWindowTemplates.BoosterTitleKey(boosterType), UiTheme.SMALL_FONT - 2f,
            new Vector2(BoosterButtonSize.X - 16f, 50f), UiTheme.DarkText, bold: true), 0f, -58f);

        var badgeAt = new Vector2(BoosterButtonSize.X * 0.5f - 14f, BoosterButtonSize.Y * 0.5f - 14f);
        var amount = UiKit.At(UiKit.Plate("Amount", tile.Transform, UiTheme.Danger, new Vector2(72f, 72f), 36f), badgeAt.X, badgeAt.Y);
        amount.OutlineColor = Color.White;
        amount.OutlineWidth = 5f;
        var amountText = UiKit.Text("Count", amount.Transform, "0", UiTheme.SMALL_FONT, new Vector2(60f, 60f), Color.White, bold: true);
        var buy = UiKit.At(UiKit.IconPlate("Buy", tile.Transform, VectorIcon.Plus, UiTheme.Primary, 72f, Color.White), badgeAt.X, badgeAt.Y);
        buy.OutlineColor = Color.White;
        buy.OutlineWidth = 5f;

        var button = tile.GameObject.AddComponent<MainScreenBoosterButton>();
        button._useBoosterButton = perfect;
        button._amountText = amountText;
        button._amountPanelObject = amount.GameObject;
        button._buyPanelObject = buy.GameObject;
        return button;
    }
}
