/*
 * Drives the main screen of a running game through a game fixture and reads back what the player
 * would see. A test sets the player's data, presses a button or raises a game event, advances the
 * host's time, and then checks the screen's own fields, the open modals, the toasts and the
 * analytics records. Some tests call the screen's handlers directly, where raising LevelStarted
 * makes it lay itself out again from the current data. The event dispatcher and the entities are
 * reached through the static GameDirector, while the fixture is made anew for each test and
 * disposed after it.
 */
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Screens;

public sealed class MainScreenTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A missing component counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    private static bool Shown(GameObject? g) => g is not null && g.ActiveInHierarchy;

    /// <summary>
    /// Rows four and five differ only in the purchase: it takes away the offer button, the banner
    /// slot and the banner's booster set, and brings back the plain set. At level 1 the shop,
    /// replay and offer buttons stay hidden whatever the banner does.
    /// </summary>
    public static TheoryData<int, bool, bool, string> Layouts => new()
    {
        // level, banner on, remove-ads bought -> shop/replay, remove-ads, banner slot, banner set, no-banner set
        { 1, false, false, "-- -- -- -- set" },
        { 1, true, false, "-- -- slot -- --" },
        { 3, false, false, "shop ads -- -- set" },
        { 3, true, false, "shop ads slot bannerset --" },
        { 3, true, true, "shop -- -- -- set" },
        { 1, true, true, "-- -- -- -- set" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheLayoutFollowsTheLevelTheBannerAndTheRemoveAdsPack(int level, bool banner, bool removeAds, string expected)
    {
        // Level, banner and purchase are all set before LevelStarted is raised, since the layout
        // is worked out from them at that moment.
        _f.Data.SetCurrentLevel(level);
        GameFixture.SetBanner(banner);
        if (removeAds)
        {
            _f.Data.SetUpHasBoughtRemoveAds();
        }
        var main = _f.Main;
        main.OnGameActionProceeded(GameActionType.LevelStarted);

        // Builds one word for each part of the screen, in the order of the table's last column.
        // The shop and replay buttons share a word because they come and go together: if only one
        // shows, the word is "half", which no row expects, so the test fails.
        string seen = string.Join(' ',
            Shown(main._shopButton) && Shown(main._replayButton) ? "shop" : Shown(main._shopButton) || Shown(main._replayButton) ? "half" : "--",
            Shown(main._removeAdsButton) ? "ads" : "--",
            Shown(main._bottomAdsBannerSlot) ? "slot" : "--",
            Shown(main._activeBannerBoosterButtonsHolder) ? "bannerset" : "--",
            Shown(main._inactiveBannerBoosterButtonsHolder) ? "set" : "--");
        Assert.Equal(expected, seen);
        // A hidden slot says nothing about the advertisement itself, so the calls made to the
        // advertisement service are checked as well.
        if (removeAds)
        {
            Assert.Contains(_f.Sdk.Calls, c => c.StartsWith("HideBanner", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(443, 960, false)]
    [InlineData(960, 540, true)]
    [InlineData(1024, 768, true)]
    public void TheBoosterButtonsStandInARowUnderTheBoardOfAPortraitWindowAndInAColumnBesideItInALandscapeOne(int width, int height, bool column)
    {
        _f.World.ScreenSize = new System.Numerics.Vector2(width, height);
        // The new size reaches the layout as frames run, so the rectangles are read only after
        // these steps.
        _f.Host.Step(2);
        var main = _f.Main;
        var tiles = new Component[] { main._sortBoosterButton!, main._refreshBoosterButton!, main._vipCleanBoosterButton! }
            .Select(static b => b.GameObject.GetComponent<Curbside.Engine.UI.RectTransform>()!.ScreenRect).ToList();
        // Screen coordinates start at the top left and Y grows downwards, so a larger Y is lower
        // in the window.
        Assert.All(tiles, t => Assert.True(t.X >= 0f && t.Y >= 0f && t.Max.X <= width && t.Max.Y <= height, $"{t} leaves the {width}x{height} window"));
        for (int i = 1; i < tiles.Count; i++)
        {
            // in order, each clear of the one before it: left to right in a row, top to bottom in a column
            Assert.True(column ? tiles[i].Y > tiles[i - 1].Max.Y : tiles[i].X > tiles[i - 1].Max.X, string.Join(" ", tiles));
        }
        if (column)
        {
            // beside the board, which takes the middle of the width, and down at the bottom of the window
            Assert.All(tiles, t => Assert.True(t.X > width * 0.75f, $"{t} is not at the right-hand side"));
            // Only the last tile has to reach the bottom, since the column rises from there. In
            // the 960x540 window its lower edge must lie below 459.
            Assert.True(tiles[^1].Max.Y > height * 0.85f);
        }
        else
        {
            // In a row each tile's upper edge lies in the lowest 15 percent: below 816 in a window
            // 960 high.
            Assert.All(tiles, t => Assert.True(t.Y > height * 0.85f, $"{t} is not at the bottom"));
        }
    }

    [Fact]
    public void ABoosterStockOfTwoIsUsedTwiceAndThenTheButtonOpensTheBoosterModal()
    {
        _f.Data.AddBooster(BoosterType.Refresh, 2);
        // A booster that would change nothing is refused and not spent, so the board first has to
        // be one where the shuffle has something to do.
        _f.MakeTheShuffleUseful();
        var button = _f.Main._refreshBoosterButton!;
        var triggered = new List<BoosterType>();
        Runtime.Gameplay.Manager.GameDirector.EventDispatcher!.BoosterTriggered += triggered.Add;
        // Read as the amount's text, whether the amount panel shows and whether the buy panel
        // shows. The two panels swap when the stock reaches zero.
        Assert.Equal(("2", true, false), (button._amountText!.Text, Shown(button._amountPanelObject), Shown(button._buyPanelObject)));

        _f.Press(button._useBoosterButton!);
        Assert.Equal(("1", true, false), (button._amountText.Text, Shown(button._amountPanelObject), Shown(button._buyPanelObject)));
        _f.Press(button._useBoosterButton!);
        Assert.Equal((0, false, true), (_f.Data.GetBoosters(BoosterType.Refresh), Shown(button._amountPanelObject), Shown(button._buyPanelObject)));
        Assert.Equal([BoosterType.Refresh, BoosterType.Refresh], triggered);
        // Checked before the third press, so the window found later can only come from pressing
        // with an empty stock.
        Assert.Empty(_f.OpenModals);

        _f.Press(button._useBoosterButton!);
        _f.Advance(0.5f);
        Assert.Equal([Constant.MODAL_BOOSTER_REFRESH], _f.OpenModals);
        // Still two: the third press opened the window and used no booster.
        Assert.Equal(2, triggered.Count);
        // the banner set's twin follows the same stock
        Assert.Equal("0", _f.Main._activeBannerRefreshBoosterButton!._amountText!.Text);
    }

    [Fact]
    public void AnUnusableBoosterShowsWhyAndSpendsNothing()
    {
        _f.Data.AddBooster(BoosterType.Sort, 1);
        var triggered = 0;
        Runtime.Gameplay.Manager.GameDirector.EventDispatcher!.BoosterTriggered += _ => triggered++;

        // nothing waits on the bus stop at the start of a level, so no vehicle has a seat to sort passengers into
        _f.Press(_f.Main._sortBoosterButton!._useBoosterButton!);

        // The stock is still 1 and no booster was triggered, so the refusal comes before the
        // spending.
        Assert.Equal((1, 0), (_f.Data.GetBoosters(BoosterType.Sort), triggered));
        Assert.Contains(LocalizationUtils.GetGeneralLocalized(LocalizeKeys.NO_CARS_TO_SORT), _f.Toasts);
        Assert.Empty(_f.OpenModals);
    }

    [Theory]
    [InlineData(BoosterType.Refresh)]
    [InlineData(BoosterType.VipClean)]
    public void BetweenALossAndItsContinueQuestionNoBoosterActsAndNoButtonOpensAWindow(BoosterType type)
    {
        // With one in stock, a press that does nothing must be due to the loss and not to an empty
        // stock.
        _f.Data.AddBooster(type, 1);
        if (type == BoosterType.Refresh)
        {
            // Without this the shuffle could be refused for having nothing to do, and the test
            // would pass for the wrong reason.
            _f.MakeTheShuffleUseful();
        }
        var hub = Runtime.Gameplay.Manager.GameDirector.EventDispatcher!;
        var triggered = new List<BoosterType>();
        hub.BoosterTriggered += triggered.Add;
        var cars = Runtime.Gameplay.Manager.GameDirector.EntitiesManager!.CarEntities;
        // Copied into a list now. Left as a lazy query it would read the colours only at the
        // comparison, and so compare the later state with itself.
        var colours = cars.Select(c => c.OwnerModel.ColorCode).ToList();
        var main = _f.Main;

        hub.GameEnded!(false);
        // Short of RESULT_DELAY, so the presses fall between the loss and the continue window.
        _f.Advance(0.1f);
        _f.Press((type == BoosterType.Refresh ? main._refreshBoosterButton : main._vipCleanBoosterButton)!._useBoosterButton!);
        _f.Press(main._questButton!);
        _f.Press(main._settingsButton!);

        Assert.Equal(1, _f.Data.GetBoosters(type));
        Assert.Empty(triggered);
        // This guards the VipClean case and the colours below guard the Refresh case: each is what
        // that booster would have changed on the board.
        Assert.False(Runtime.Gameplay.Manager.GameDirector.IsUsingVipSlot);
        Assert.Equal(colours, cars.Select(c => c.OwnerModel.ColorCode));
        Assert.Empty(_f.OpenModals);
        // the question comes as it would have
        _f.Advance(GameSceneWindows.RESULT_DELAY);
        Assert.Equal([Constant.MODAL_CONTINUE], _f.OpenModals);
    }

    [Fact]
    public void CoinsAddedFlyInAndCountUpAfterTheDelayWhileCoinsSpentCountDownAtOnce()
    {
        var main = _f.Main;
        _f.Data.AddCurrentCoins(50);
        // Long enough for the first count to finish, so that what follows starts from a settled
        // 50.
        _f.Advance(3f);
        Assert.Equal("50", main._coinsText!.Text);

        _f.Data.AddCurrentCoins(100);
        // No time passes after the coins are added, so the flying coins must be switched on within
        // that call.
        Assert.True(Shown(main._resourceUpdatedParticleImage));
        // Halfway through the delay the balance is already 150, yet the label has to keep the old
        // amount.
        _f.Advance(main._coinUpdatedVisualDelay * 0.5f);
        Assert.Equal("50", main._coinsText.Text);
        // The rest of the delay plus half of the count, so the label must be strictly between 50
        // and 150.
        _f.Advance(main._coinUpdatedVisualDelay * 0.5f + main._coinUpdatedVisualDuration * 0.5f);
        int midway = int.Parse(main._coinsText.Text);
        Assert.InRange(midway, 51, 149);
        _f.Advance(main._coinUpdatedVisualDuration + main._resourceUpdatedParticalImageDelay);
        Assert.Equal("150", main._coinsText.Text);
        Assert.False(Shown(main._resourceUpdatedParticleImage));

        _f.Data.DeductCurrentCoins(30);
        // No delay is waited for here: half a duration after the spending the label is already
        // between 150 and 120.
        _f.Advance(main._coinUpdatedVisualDuration * 0.5f);
        Assert.InRange(int.Parse(main._coinsText.Text), 121, 149);
        _f.Advance(main._coinUpdatedVisualDuration);
        Assert.Equal("120", main._coinsText.Text);
    }

    [Fact]
    public void ASecondCoinChangeTakesOverTheRunningCountSoTheLabelEndsOnTheBalance()
    {
        var main = _f.Main;
        _f.Data.AddCurrentCoins(100);
        _f.Advance(main._coinUpdatedVisualDelay + main._coinUpdatedVisualDuration * 0.5f);
        // spent while the count-up runs: the count-up must not finish later and leave 100 on the label
        _f.Data.DeductCurrentCoins(40);
        // Long enough for either count to end, delay included. A first count left running would by
        // now have written 100 over the right 60.
        _f.Advance(main._coinUpdatedVisualDelay + main._coinUpdatedVisualDuration * 2f);
        Assert.Equal("60", main._coinsText!.Text);
        Assert.False(main.IsCountingCoins);
    }

    [Fact]
    public void TheOfferButtonsRecordTheOfferBeforeOpeningItAndTheOtherButtonsOpenTheirWindowsByKey()
    {
        var opened = new List<string>();
        // Level 1 hides the shop and the offer buttons, so the test moves to level 2 and has the
        // screen lay itself out again before it presses them.
        _f.Data.SetCurrentLevel(2);
        _f.Main.OnGameActionProceeded(GameActionType.LevelStarted);
        foreach (var key in new[] { Constant.MODAL_SETTINGS, Constant.MODAL_SHOP, Constant.MODAL_REMOVE_ADS, Constant.MODAL_QUESTS, Constant.MODAL_STARTED_KIT })
        {
            // stands in for the window a later part of the game builds: it notes the analytics sent before it opened
            _f.World.Assets.RegisterTemplate(key, parent =>
            {
                // The text is put together while the window is being built, so the number is of
                // records sent before that point. Counting after the press could not tell which
                // came first.
                opened.Add($"{key} after {_f.Events("iap_track").Count} offer records");
                var element = Curbside.Engine.UI.Ui.CreateElement(key, parent!);
                element.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
                return element.GameObject;
            });
        }
        var main = _f.Main;
        // Two of these lead to the same window: the shop button and the coin bar both open the
        // shop, which is why the expected list has it twice.
        foreach (var button in new[] { main._settingsButton, main._shopButton, main._coinBarButton, main._removeAdsButton, main._questButton, main._startedKitPackButton })
        {
            _f.Press(button!);
            _f.Advance(0.6f);
            // Each window is closed before the next press, so every button is pressed with no
            // modal in the way.
            _f.Navigator.PopAllModals();
            _f.Advance(0.3f);
        }
        // The counts add up over the whole run. Remove-ads sends the first record, quests sends
        // none and so still sees 1, and the starter kit sends the second.
        Assert.Equal(
        [
            $"{Constant.MODAL_SETTINGS} after 0 offer records",
            $"{Constant.MODAL_SHOP} after 0 offer records",
            $"{Constant.MODAL_SHOP} after 0 offer records",
            $"{Constant.MODAL_REMOVE_ADS} after 1 offer records",
            $"{Constant.MODAL_QUESTS} after 1 offer records",
            $"{Constant.MODAL_STARTED_KIT} after 2 offer records",
        ], opened);
        Assert.All(_f.Events("iap_track"), e => Assert.Equal(("_show", "_start", "_gameplay"), (e["action_name"], e["action_type"], e["placement"])));

        _f.Press(main._replayButton!);
        _f.Advance(0.6f);
        // The replay key has no template registered in this test, so the game's own modal opens,
        // and the kind of data it was given can be checked.
        Assert.IsType<ReplayModalData>(_f.Modal<ReplayModal>().OwnerModalData);
    }

    [Fact]
    public void TheHelicopterLetsTheNextTouchThroughAndAnUnusedOneNeverLeavesTheScreenDeaf()
    {
        var main = _f.Main;
        var hub = Runtime.Gameplay.Manager.GameDirector.EventDispatcher!;
        _f.Data.AddBooster(BoosterType.VipClean, 3);

        // armed: the touch goes through to the board and the settings and booster buttons hide
        _f.Press(main._vipCleanBoosterButton!._useBoosterButton!);
        Assert.True(Runtime.Gameplay.Manager.GameDirector.IsUsingVipSlot);
        // While this is off, the screen's canvas group does not catch touches, so they can reach
        // the board beneath.
        Assert.False(main.CanvasGroup.BlocksRaycasts);
        Assert.False(Shown(main._settingsButton));

        // the level is lost before a vehicle was picked: the helicopter is disarmed and the screen takes touches
        hub.GameEnded!.Invoke(false);
        Assert.True(main.CanvasGroup.BlocksRaycasts);
        Assert.True(Shown(main._settingsButton));

        // armed again and the level changes: the next level's screen takes touches
        main.OnBoosterTriggered(BoosterType.VipClean);
        main.CanvasGroup.BlocksRaycasts = false;
        // The start of a level has to undo the armed state by itself, as no vehicle was picked and
        // no loss was announced since the arming.
        main.OnGameActionProceeded(GameActionType.LevelStarted);
        Assert.True(main.CanvasGroup.BlocksRaycasts);
        Assert.True(Shown(main._vipCleanBoosterButton));
    }

    [Fact]
    public void TheRemoveAdsOfferAfterTheFirstInterstitialOpensOnceAtTheNextLevelStart()
    {
        _f.World.Assets.RegisterTemplate(Constant.MODAL_REMOVE_ADS, parent =>
        {
            var element = Curbside.Engine.UI.Ui.CreateElement(Constant.MODAL_REMOVE_ADS, parent!);
            element.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
            return element.GameObject;
        });
        // what the advertisement manager sets when the player's first interstitial closes
        Runtime.Manager.Data.DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup = true;
        _f.Data.SetUpHasShownRemoveAdsPopupOnFirstInterstitial();

        // The offer waits for the level to start: setting the flag opens nothing by itself.
        _f.Main.OnGameActionProceeded(GameActionType.LevelStarted);
        _f.Advance(0.6f);
        Assert.Equal([Constant.MODAL_REMOVE_ADS], _f.OpenModals);
        _f.Navigator.PopAllModals();
        _f.Advance(0.3f);
        // A second start with nothing set again: the first has to have used up the flag, or the
        // offer would return at each level.
        _f.Main.OnGameActionProceeded(GameActionType.LevelStarted);
        _f.Advance(0.6f);

        Assert.Empty(_f.OpenModals);
        // One record for both starts, with a placement of its own that keeps it apart from the
        // offers opened by a button.
        var record = Assert.Single(_f.Events("iap_track"));
        Assert.Equal(("_show", "_start", "_first_interstitial"), (record["action_name"], record["action_type"], record["placement"]));
    }

    [Fact]
    public void ALanguageChangeRewritesTheLevelLabel()
    {
        var system = LocalizationSystem.Current;
        system.SelectedLocale = system.FindLocale("fr");
        // The expected text is asked of the localization system, not written out. No step comes
        // between the change of locale and this check, so the label must follow within the
        // assignment.
        Assert.Equal($"{system.GetLocalizedString(LocalizeTable.GENERAL, LocalizeKeys.LEVEL, null)} {_f.Data.RealCurrentLevel}", _f.Main._levelText!.Text);
        // Makes the check above mean something: if the French text were also "Level", a label that
        // was never rewritten would pass.
        Assert.NotEqual("Level", system.GetLocalizedString(LocalizeTable.GENERAL, LocalizeKeys.LEVEL, null));
        // the kit's texts follow too: the shuffle tile's name
        var name = _f.Main._refreshBoosterButton!.GameObject.GetComponentsInChildren<Curbside.Engine.UI.Label>().Single(l => l.GameObject.Name == "Name");
        Assert.Equal(system.GetLocalizedString(LocalizeTable.GENERAL, LocalizeKeys.BOOSTER_SHUFFLE, null), name.Text);
        Assert.NotEqual("Shuffle", name.Text);
    }

    [Fact]
    public void AFreshGameOpensOnLevelOneWithoutTheShopAndReplayButtons()
    {
        // the first level starts while the scene is still being made, before the screen exists
        Assert.Equal(1, _f.Data.RealCurrentLevel);
        // No LevelStarted is raised here, unlike in the layout test: the screen must come up right
        // from the data alone, having missed the first start.
        Assert.False(Shown(_f.Main._shopButton));
        Assert.False(Shown(_f.Main._replayButton));
        Assert.Equal($"{LocalizationUtils.GetGeneralLocalized(LocalizeKeys.LEVEL)} 1", _f.Main._levelText!.Text);
    }
}
