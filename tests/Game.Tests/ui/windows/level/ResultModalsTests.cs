/*
 * Tests the windows around the end of a level: continue, lose, win, replay and leave, and the
 * gates that decide whether an interstitial comes before the next step. Most tests end a level
 * through the fixture, press buttons, and compare coins, raised actions, open modals and the calls
 * logged by the advertisement SDK. The two gate tables feed theories with a level, a watched flag,
 * a loss count and the expected answer. Some state, such as the watched flag and the advertisement
 * interval, is static and set directly by the tests.
 */
using System.Numerics;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Ads;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Modals;

public sealed class ResultModalsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string Notice(string key) => LocalizationUtils.GetGeneralLocalized(key);

    // stands in for the shop a later part of the game builds
    private void RegisterShop() => _f.World.Assets.RegisterTemplate(Constant.MODAL_SHOP, parent =>
    {
        var element = Ui.CreateElement(Constant.MODAL_SHOP, parent!);
        element.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
        return element.GameObject;
    });

    // an interstitial is loaded and the interval since the last advertisement has passed
    private void InterstitialReady()
    {
        // Three conditions are met together: a loaded interstitial, the elapsed interval and the
        // remote switch. When no interstitial shows after this, the gate or the pressed button is
        // the reason.
        _f.Sdk.SetInterstitialReady(GameFixture.InterUnit, true);
        AdsManager.instance!.doneAdsInterval = true;
        Runtime.Services.RemoteConfig.RemoteConfigControl.instance!.fullads_enable = 1;
    }

    /// <summary>
    /// Returns only when the continue modal is the one open modal, so callers can start from that
    /// state.
    /// </summary>
    private ContinueModal LoseTheLevel()
    {
        _f.EndLevel(isWin: false);
        Assert.Equal([Constant.MODAL_CONTINUE], _f.OpenModals);
        return _f.Modal<ContinueModal>();
    }

    [Fact]
    public void ContinuingWithExactlyThePriceLeavesNoCoinsAndContinuesTheLevelOnce()
    {
        var modal = LoseTheLevel();
        int price = GameWindows.Prices.continueCoins;
        Assert.Equal(price.ToString(), modal._requiredToContinueCoinsText!.Text);
        // Tests the edge of the price check: a balance equal to the price is enough and ends at 0.
        _f.Data.AddCurrentCoins(price);

        _f.Press(modal._continueByCoinButton!);
        _f.Advance(0.5f);

        Assert.Equal(0, _f.Data.CurrentCoins);
        // Comparing the whole list shows both that the level is continued once and that no other
        // action is raised.
        Assert.Equal([GameActionType.LevelContinued], _f.Actions);
        Assert.Empty(_f.OpenModals);
        Assert.False(Runtime.Gameplay.Manager.GameDirector.IsGameEnded);
    }

    [Fact]
    public void ContinuingWithTooFewCoinsShowsTheNoticeAndTheShopOverTheContinueModal()
    {
        // Registered before the press, because a purchase that fails opens the shop by its key.
        RegisterShop();
        var modal = LoseTheLevel();
        // One coin short, the largest balance that must still be refused.
        _f.Data.AddCurrentCoins(GameWindows.Prices.continueCoins - 1);

        _f.Press(modal._continueByCoinButton!);
        _f.Advance(0.5f);

        Assert.Contains(Notice(LocalizeKeys.NOT_ENOUGH_COINS), _f.Toasts);
        Assert.Equal([Constant.MODAL_CONTINUE, Constant.MODAL_SHOP], _f.OpenModals);
        Assert.Equal(GameWindows.Prices.continueCoins - 1, _f.Data.CurrentCoins);
        Assert.Empty(_f.Actions);
    }

    [Fact]
    public void ContinuingForAnAdvertisementThatIsNotReadyLeavesTheModalOpen()
    {
        var modal = LoseTheLevel();
        _f.Press(modal._continueByWatchAdsButton!);
        // A full second, so that a modal closing late by mistake would be noticed.
        _f.Advance(1f);
        Assert.Contains(AdsManager.FAILED_TO_LOAD_REWARD_AD, _f.SystemToasts.Messages);
        Assert.Equal([Constant.MODAL_CONTINUE], _f.OpenModals);
        Assert.Empty(_f.Actions);
    }

    [Fact]
    public void AWatchedAdvertisementContinuesTheLevelAndSparesTheNextReplayItsInterstitial()
    {
        var modal = LoseTheLevel();
        _f.RewardedReady();
        _f.Press(modal._continueByWatchAdsButton!);
        Assert.Contains(_f.Sdk.Calls, c => c == $"ShowRewardedAd:{GameFixture.RewardUnit},{ContinueModal.REWARDED_PLACEMENT}");
        _f.WatchRewarded();

        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelContinued));
        Assert.Empty(_f.OpenModals);
        Assert.True(DataManager.Transitioned.HasWatchedRewardAds);
        // a player past level 1 who has lost often: only the watched advertisement spares the interstitial now
        _f.Data.SetCurrentLevel(7);
        // Five losses are where the gate stops letting a replay through, as the rows of
        // ReplayGates for level 4 show.
        for (int i = 0; i < 5; i++)
        {
            _f.Data.UpdateNumberOfTimesLostLevel(true);
        }
        Assert.True(GameWindows.InterstitialGates.SkipsReplayAfterLossNow());
        // Only the flag changes between the two checks, so it alone accounts for the different
        // answers.
        DataManager.Transitioned.HasWatchedRewardAds = false;
        Assert.False(GameWindows.InterstitialGates.SkipsReplayAfterLossNow());
    }

    /// <summary>
    /// The two level 4 rows without an advertisement mark the limit: four losses pass, five do not.
    /// Level 1 and a watched advertisement pass even with five. The columns follow the parameters
    /// of the theory below.
    /// </summary>
    public static TheoryData<int, bool, int, bool> ReplayGates => new()
    {
        // stored level, continued by an advertisement, lost levels -> replay passes without an interstitial
        { 1, false, 5, true },
        { 4, true, 5, true },
        { 4, false, 4, true },
        { 4, false, 5, false },
        { 9, false, 0, true },
    };

    [Theory]
    [MemberData(nameof(ReplayGates))]
    public void TheLoseModalReplaysAfterAnInterstitialOnlyWhenTheGateSaysSo(int level, bool watched, int lost, bool passes)
    {
        // The gate is asked directly first; the rest of the test plays the same row through the
        // windows, so a failure shows which of the two is at odds.
        Assert.Equal(passes, GameWindows.InterstitialGates.SkipsReplayAfterLoss(level, watched, lost));

        _f.Data.SetCurrentLevel(level);
        for (int i = 0; i < lost; i++)
        {
            // The count at the press has to match the row: a single extra loss would turn the row
            // with four into one that shows an interstitial.
            _f.Data.UpdateNumberOfTimesLostLevel(false);
        }
        InterstitialReady();
        var modal = LoseTheLevel();
        // Set after the level has ended and before the replay press, so ending the level cannot
        // overwrite the row's value.
        DataManager.Transitioned.HasWatchedRewardAds = watched;
        // Declining to continue leads on to the lose modal, which needs a moment to take over.
        _f.Press(modal._closeButton!);
        _f.Advance(0.6f);
        var lose = _f.Modal<ResultLoseModal>();

        _f.Press(lose._replayButton!);
        bool shown = _f.Sdk.Calls.Any(c => c.StartsWith($"ShowInterstitial:{GameFixture.InterUnit},{ResultLoseModal.INTERSTITIAL_PLACEMENT}", StringComparison.Ordinal));
        Assert.Equal(!passes, shown);
        if (shown)
        {
            // While the interstitial is open the replay has to wait; closing it raises the action,
            // and the count below shows that this happens once.
            Assert.DoesNotContain(GameActionType.ReplayLevelAfterLoss, _f.Actions);
            _f.CloseInterstitial();
        }
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.ReplayLevelAfterLoss));
    }

    [Fact]
    public void ClosingTheLoseModalReplaysWithoutAnInterstitialEvenWhenTheReplayButtonWouldShowOne()
    {
        _f.Data.SetCurrentLevel(4);
        // Level 4 with six losses is past the limit of five, so the replay button would show an
        // interstitial here; the close button must not.
        for (int i = 0; i < 6; i++)
        {
            _f.Data.UpdateNumberOfTimesLostLevel(true);
        }
        InterstitialReady();
        _f.Press(LoseTheLevel()._closeButton!);
        _f.Advance(0.6f);

        _f.Press(_f.Modal<ResultLoseModal>()._closeButton!);
        _f.Advance(0.5f);

        Assert.DoesNotContain(_f.Sdk.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.ReplayLevelAfterLoss));
    }

    [Fact]
    public void TheReplayModalReplaysAtOnceOnLevelOneAndAfterAnInterstitialLater()
    {
        // Made ready on level 1 as well, so that the level is what keeps the interstitial away.
        InterstitialReady();
        _f.Press(_f.Open<ReplayModal>(Constant.MODAL_REPLAY, new ReplayModalData())._confirmReplayButton!);
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelReplayed));
        Assert.DoesNotContain(_f.Sdk.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
        _f.Advance(3f);
        _f.WaitForLevel();
        // Forgets the first replay, so that the empty list below can show that the second one
        // waits for the interstitial to close.
        _f.Actions.Clear();

        _f.Data.SetCurrentLevel(3);
        InterstitialReady();
        _f.Press(_f.Open<ReplayModal>(Constant.MODAL_REPLAY, new ReplayModalData())._confirmReplayButton!);
        Assert.Contains(_f.Sdk.Calls, c => c == $"ShowInterstitial:{GameFixture.InterUnit},{ReplayModal.INTERSTITIAL_PLACEMENT}");
        Assert.Empty(_f.Actions);
        _f.CloseInterstitial();
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelReplayed));
    }

    [Fact]
    public void TheLeaveModalQuitsOnYesAndGoesBackOnNo()
    {
        _f.Press(_f.Open<LeaveGameModal>(Constant.MODAL_LEAVE_GAME)._noButton!);
        _f.Advance(0.6f);
        Assert.Empty(_f.OpenModals);
        Assert.False(_f.World.QuitRequested);

        _f.Press(_f.Open<LeaveGameModal>(Constant.MODAL_LEAVE_GAME)._yesButton!);
        // The request is visible straight after the press, without advancing time.
        Assert.True(_f.World.QuitRequested);
    }

    [Fact]
    public void ADoubleClaimCreditsOnceRaisesTheNextLevelOnceAndReleasesTheInput()
    {
        _f.EndLevel(isWin: true);
        var win = _f.WinWindow;
        Assert.True(win.GameObject.ActiveInHierarchy);
        Assert.False(_f.Main._boosterButtonsHolderPanel!.ActiveInHierarchy);
        // the coins earned, as the plain number
        Assert.Equal("50", win._rewardedCoinsText!.Text);
        int before = _f.Data.CurrentCoins;

        // The handler is called directly, not through the button, so a block on the button's own
        // input cannot hide a double credit. The second call comes before any frame has passed.
        win.OnClickClaimButton();
        win.OnClickClaimButton();
        Assert.True(ScreenInteractionBlocker.Instance!.IsBlocking);
        // The coins are credited at the claim itself, before the delay to the next level, and only
        // once for the two calls.
        Assert.Equal(before + win.RewardedCoins, _f.Data.CurrentCoins);
        _f.Advance(win._delayToNextLevelForCoinVisual + 0.2f);
        // A third claim, after the delay has run out, must not pay or raise the next level again
        // either.
        win.OnClickClaimButton();
        _f.Advance(0.5f);

        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelNext));
        Assert.Equal(before + win.RewardedCoins, _f.Data.CurrentCoins);
        Assert.False(win.GameObject.ActiveInHierarchy);
        // The claim blocks input for the whole screen, so it has to be released again or the next
        // level could not be played.
        Assert.False(ScreenInteractionBlocker.Instance.IsBlocking);
        Assert.True(_f.Main._boosterButtonsHolderPanel.ActiveInHierarchy);
    }

    [Fact]
    public void TheWinModalShowsTheCoinsAsThePlainNumberToo()
    {
        var modal = _f.Open<ResultWinModal>(Constant.MODAL_RESULT_WIN);

        Assert.Equal("50", modal._rewardedCoinsText!.Text);
    }

    [Fact]
    public void AWinThrowsConfettiOverTheBackdropAndPopsTheStarsOntoTheTitle()
    {
        var celebration = _f.WinWindow._celebration!;
        // The stars start at scale zero, so that their full size later proves that the win made
        // them pop.
        Assert.All(celebration._stars, star => Assert.Equal(Vector3.Zero, star.LocalScale));

        _f.EndLevel(isWin: true);
        _f.Advance(0.3f);

        Assert.Equal(2, celebration._confetti.Count);
        Assert.All(celebration._confetti, c => Assert.True(c.ParticleCount > 30, $"{c.GameObject.Name}: {c.ParticleCount} pieces"));
        Assert.Equal(3, celebration._stars.Count);
        // The comparison is exact, so the pop has to be finished within the 0.3 seconds advanced
        // above.
        Assert.All(celebration._stars, star => Assert.Equal(Vector3.One, star.LocalScale));
        // the confetti lies over the backdrop and the card, and takes no taps
        var root = _f.WinWindow.Transform;
        // The last sibling is drawn after the others and so lies on top of them.
        Assert.Equal(root.ChildCount - 1, celebration.Transform.GetSiblingIndex());
        // Since the confetti covers the card, it would catch the taps meant for the claim button
        // if it were a raycast target.
        Assert.All(celebration._confetti, c => Assert.False(c.RaycastTarget));

        // short: gone before the claim's coins have landed
        _f.Advance(2.5f);
        Assert.All(celebration._confetti, c => Assert.Equal(0, c.ParticleCount));
    }

    [Fact]
    public void TheCoinsOfAClaimFlyOverTheWindowsBackdropAndCard()
    {
        _f.EndLevel(isWin: true);
        var win = _f.WinWindow;
        _f.Advance(0.6f);
        win.OnClickClaimButton();
        // Short enough that coins are still in the air when they are counted.
        _f.Advance(0.2f);

        var coins = _f.Main._resourceUpdatedParticleImage!;
        Assert.True(coins.ParticleCount > 0);
        // The draw list runs from back to front, so a higher index is drawn over a lower one.
        var drawn = UiSystem.GetDrawList(_f.World).Select(item => item.Graphic).ToList();
        var windowGraphics = win.GameObject.GetComponentsInChildren<Graphic>();
        int lastOfWindow = drawn.FindLastIndex(g => windowGraphics.Contains(g));
        // Guards the next check: with no graphic of the window drawn the index would be -1, and
        // the coins would pass at any place in the list.
        Assert.True(lastOfWindow >= 0);
        Assert.True(drawn.IndexOf(coins) > lastOfWindow, $"the coins are drawn at {drawn.IndexOf(coins)}, the window up to {lastOfWindow}");
    }

    [Fact]
    public void InAutoPlayTheClaimPressesItselfAfterItsDelay()
    {
        Runtime.Gameplay.Manager.GameDirector.Instance!.AutoPlay();
        var win = _f.WinWindow;
        int before = _f.Data.CurrentCoins;
        // the auto-play advances the level itself; the window is shown as the navigator shows it
        win.GameObject.SetActive(true);
        // Halfway through the delay nothing may be claimed yet.
        _f.Advance(win._autoProceedClaimButtonActionInAutoPlayModeDelay * 0.5f);
        Assert.False(win.IsClaimed);
        // With the half already spent this reaches one and a half claim delays, so the claim has
        // been made and the wait for the next level has run out too.
        _f.Advance(win._autoProceedClaimButtonActionInAutoPlayModeDelay + win._delayToNextLevelForCoinVisual + 0.5f);
        Assert.Equal(before + win.RewardedCoins, _f.Data.CurrentCoins);
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelNext));
    }

    /// <summary>
    /// The level is the one stored after the win, so 2 means that level 1 was just won. At level 5
    /// without a watched advertisement, four losses still skip the interstitial and five do not.
    /// </summary>
    public static TheoryData<int, bool, int, bool> WinGates => new()
    {
        // stored level (after the win), continued by an advertisement, lost levels -> no interstitial
        { 2, false, 5, true },
        { 5, true, 5, true },
        { 5, false, 4, true },
        { 5, false, 5, false },
    };

    [Theory]
    [MemberData(nameof(WinGates))]
    public void TheWinInterstitialCanOpenOnceThePlayerHasLostOften(int storedLevel, bool watched, int lost, bool skips) =>
        Assert.Equal(skips, GameWindows.InterstitialGates.SkipsWin(storedLevel, watched, lost));
}
