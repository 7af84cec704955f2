/*
 * Drives a GameDirector through its event hub and the stored scene handlers, and compares the
 * shared journal with the exact calls expected. The usual pattern is to clear the journal, raise
 * one event and check everything that followed, so an extra call fails a test just as a missing
 * one does. A level change takes three stages: an action asks for the reload, the middle handler
 * disposes the old level, and two stepped frames reinitialise the managers and start them. Wins,
 * losses, returned boosters and pack offers are checked through the same journal.
 */
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Director;

public class GameDirectorTests : IDisposable
{
    /// <summary>
    /// Tags in the order the fixture passes the managers to the director. Expected lists are built
    /// from it, so both must change together.
    /// </summary>
    private static readonly string[] Order = { "loader", "level", "entities", "picker", "slots", "vip", "emoji" };
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each one begins with
    /// a freshly started director at level 5.
    /// </summary>
    private readonly DirectorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A bare entity without a GameObject is enough, because the recorders note the call without
    /// touching the vehicle.
    /// </summary>
    private static CarEntity Car() => new();

    [Fact]
    public void CreationInitialisesManagersInOrderThenStartsTheFirstLevel()
    {
        Assert.Equal(Order.Select(m => m + ".Initialize"), _f.Journal.Of("").Where(c => c.EndsWith(".Initialize", StringComparison.Ordinal)));
        Assert.Contains("config.colors", _f.Journal.Calls);
        // the colour table loaded synchronously here, so the first LevelStarted already reached every manager
        Assert.Equal(Order.Where(m => m != "loader" || true).Select(m => m + ".LevelStarted"), _f.Journal.Calls.Where(c => c.EndsWith(".LevelStarted", StringComparison.Ordinal)));
        // Compared by value: the start event carries the level as text, with no result and no
        // duration yet.
        Assert.Equal(new LevelTrackEvent(null, "_start", "_start", "5", null), _f.Services.Tracks.Single());
        // One registration each: a second would run the whole level change, or the offer, twice.
        Assert.Single(_f.Services.Middle);
        Assert.Single(_f.Services.After);
        Assert.Same(_f.Director, GameDirector.Instance);
        Assert.False(GameDirector.IsGameEnded);
    }

    public static TheoryData<string, string[]> Routes => new()
    {
        { "CarPickedUpAndMoved", new[] { "slots.CarPickedUpAndMoved", "level.CarPickedUpAndMoved" } },
        { "CarPickedUpOnVipClean", new[] { "level.CarPickedUpAndMoved", "vip.CarPickedOnVipClean" } },
        { "CarPlacedOnVipSlot", new[] { "slots.CarPlacedOnVipSlot" } },
        { "CarMovedOutOfConveyorBelt", new[] { "entities.CarMovedOutOfConveyorBelt" } },
        { "CarDestroyed", new[] { "entities.CarDestroyed" } },
        { "PassengerLeftQueue", new[] { "level.PassengerLeftQueue(3)" } },
        { "Refresh", new[] { "slots.Refresh" } },
        { "Sort", new[] { "slots.Sort" } },
        { "VipClean", new[] { "vip.VipClean" } },
        { "UnknownBooster", System.Array.Empty<string>() },
        { "QuestUpdated", new[] { "quest(UseShuffle,2)" } },
    };

    /// <summary>
    /// The order within a row matters too. A normal pick reaches the slots before the level,
    /// whereas a VIP pick goes to the level and the VIP manager and leaves the slots out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void HubEventsReachTheirManagersInOrder(string raised, string[] expected)
    {
        // Drops the calls made while the fixture started, so the comparison below covers the
        // raised event alone.
        _f.Journal.Calls.Clear();
        var hub = _f.Hub;
        switch (raised)
        {
            case "CarPickedUpAndMoved": hub.CarPickedUpAndMoved!(Car()); break;
            case "CarPickedUpOnVipClean": hub.CarPickedUpOnVipClean!(Car()); break;
            case "CarPlacedOnVipSlot": hub.CarPlacedOnVipSlot!(Car()); break;
            case "CarMovedOutOfConveyorBelt": hub.CarMovedOutOfConveyorBelt!(Car()); break;
            case "CarDestroyed": hub.CarDestroyed!(Car()); break;
            case "PassengerLeftQueue": hub.PassengerLeftQueue!(new System.Numerics.Vector3(3, 0, 0)); break;
            case "Refresh": hub.BoosterTriggered!(BoosterType.Refresh); break;
            case "Sort": hub.BoosterTriggered!(BoosterType.Sort); break;
            case "VipClean": hub.BoosterTriggered!(BoosterType.VipClean); break;
            // A value outside the enum must be ignored altogether: no manager is asked and nothing
            // goes back into the stock.
            case "UnknownBooster": hub.BoosterTriggered!((BoosterType)99); break;
            case "QuestUpdated": hub.QuestUpdated!(QuestActionType.UseShuffle, 2); break;
        }
        Assert.Equal(expected, _f.Journal.Calls);
    }

    [Theory]
    // the booster, whether its manager acts, whether the level is decided -> what follows
    [InlineData(BoosterType.Refresh, false, false, new[] { "slots.Refresh", "data.GiveBackBooster(Refresh)" })]
    [InlineData(BoosterType.Sort, false, false, new[] { "slots.Sort", "data.GiveBackBooster(Sort)" })]
    [InlineData(BoosterType.VipClean, false, false, new[] { "vip.VipClean", "data.GiveBackBooster(VipClean)" })]
    [InlineData(BoosterType.Refresh, true, true, new[] { "data.GiveBackBooster(Refresh)" })]
    [InlineData(BoosterType.Sort, true, true, new[] { "data.GiveBackBooster(Sort)" })]
    [InlineData(BoosterType.VipClean, true, true, new[] { "data.GiveBackBooster(VipClean)" })]
    public void ABoosterThatDidNothingOrCameWhileTheLevelWasDecidedGoesBackIntoTheStock(BoosterType type, bool acts, bool decided, string[] expected)
    {
        ((RecSlots)_f.Director.BusStopSlotManagerRef!).Acts = acts;
        ((RecVip)_f.Director.VipCleanBoosterManagerRef!).Acts = acts;
        // A loss decides the level. In the rows using it the manager would act if asked, so its
        // missing line shows that the director returns the booster without asking.
        if (decided)
        {
            _f.Hub.GameEnded!(false);
        }
        // Cleared only now, since the loss itself journals a sound.
        _f.Journal.Calls.Clear();

        _f.Hub.BoosterTriggered!(type);

        Assert.Equal(expected, _f.Journal.Calls);
    }

    [Fact]
    public void NextLevelDisposesCancelsReinitialisesOverTwoFramesAndStartsOnce()
    {
        _f.Journal.Calls.Clear();
        // A token is a struct tied to its source, so this copy still reports the old level's
        // cancellation after the manager has been given a new token.
        var firstToken = _f.Level.GameFlowCancellationToken;
        // The action itself only counts the win and asks for the reload. The managers stay
        // untouched until the middle handler runs.
        _f.Hub.GameActionProceeded!(GameActionType.LevelNext);
        Assert.Equal(new[] { "quest(PassLevels,1)", "data.Win", "scene.fakeReload" }, _f.Journal.Calls);

        _f.Journal.Calls.Clear();
        _f.Services.RunMiddle();
        // frame 0: every manager disposed, the loader seeing its flow already... not yet cancelled while disposing
        Assert.Equal(Order.Select(m => m == "loader" ? "loader.LevelDisposed(cancelled=False)" : m + ".LevelDisposed"), _f.Journal.Calls);
        // Together with the loader's cancelled=False above, this fixes the order: managers are
        // disposed while their flow is still live, and it is cancelled right after.
        Assert.True(firstToken.IsCancellationRequested);

        _f.Journal.Calls.Clear();
        _f.Host.Step();
        // The managers come back one frame after the disposal, by which time the old token is
        // cancelled and the level already holds a live one.
        Assert.Equal(Order.Select(m => m == "level" ? "level.Reinitialize(previousCancelled=True)" : m + ".Reinitialize"), _f.Journal.Calls);
        Assert.False(_f.Level.GameFlowCancellationToken.IsCancellationRequested);

        _f.Journal.Calls.Clear();
        _f.Host.Step();
        Assert.Equal(Order.Select(m => m + ".LevelStarted"), _f.Journal.Calls.Where(c => c.EndsWith(".LevelStarted", StringComparison.Ordinal)));
        _f.Host.Step(5);
        // The journal was not cleared before the five extra frames, so seven is the total: one
        // start for each manager and no repeat.
        Assert.Equal(7, _f.Journal.Calls.Count(c => c.EndsWith(".LevelStarted", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both replays reload in the same way and differ only in the flag passed on. The exact
    /// comparison also rules out a quest step, a counted win and a tracking event.
    /// </summary>
    [Theory]
    [InlineData(GameActionType.LevelReplayed, "data.Lost(False)")]
    [InlineData(GameActionType.ReplayLevelAfterLoss, "data.Lost(True)")]
    public void ReplaysCountTheLossFlagAndReloadWithoutAnalytics(GameActionType action, string counted)
    {
        _f.Journal.Calls.Clear();
        _f.Hub.GameActionProceeded!(action);
        Assert.Equal(new[] { counted, "scene.fakeReload" }, _f.Journal.Calls);
    }

    [Fact]
    public void AFailingLevelChangeLoadsTheGameSceneAfresh()
    {
        // The level comes second in the order, so the loader has already been reinitialised when
        // this throws and the change breaks off halfway.
        _f.Level.ThrowOnReinitialize = () => throw new InvalidOperationException("broken level");
        _f.Journal.Calls.Clear();
        _f.Services.RunMiddle();
        // Enough frames for both stages of the change, so a start that wrongly went ahead would
        // have shown up by now.
        _f.Host.Step(3);
        Assert.Contains("scene.load(GameScene)", _f.Journal.Calls);
        Assert.DoesNotContain(_f.Journal.Calls, c => c.EndsWith(".LevelStarted", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelChangeCutShortByClosingTheGameIsNoFailure()
    {
        // Captures from before the change begins, so an error logged at any point of it would be
        // seen.
        using var log = new Curbside.Game.Tests.Fixtures.LogCapture();
        _f.Journal.Calls.Clear();
        _f.Services.RunMiddle();

        // the window closes between the change's two frames
        _f.Host.World.Dispose();

        // Closing the world cuts off the wait between the frames. Unlike a real failure, that must
        // neither log an error nor fall back to loading the scene.
        Assert.Empty(log.At(LogLevel.Error));
        Assert.DoesNotContain("scene.load(GameScene)", _f.Journal.Calls);
        Assert.DoesNotContain(_f.Journal.Calls, c => c.EndsWith(".LevelStarted", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows sit on both sides of two limits. Levels 20 and 30 send finish events numbered level
    /// minus 19, so 1 and 11, while 19 and 31 send none. Storing the win comes last, because it
    /// moves the current level that the events before it report.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { "track.level(_win,_end,_end,19)", "data.StoreLevelWon(20)" })]
    [InlineData(20, new[] { "track.level(_win,_end,_end,20)", "track.finish(1)", "attribution.finish(20)", "data.StoreLevelWon(21)" })]
    [InlineData(30, new[] { "track.level(_win,_end,_end,30)", "track.finish(11)", "attribution.finish(30)", "data.StoreLevelWon(31)" })]
    [InlineData(31, new[] { "track.level(_win,_end,_end,31)", "data.StoreLevelWon(32)" })]
    public void AWinRecordsTheLevelAndShowsTheResult(int level, string[] expected)
    {
        _f.Services.RealCurrentLevel = level;
        // Starts as null so that a result never displayed can be told apart from a loss.
        bool? shown = null;
        _f.Hub.GameResultDisplayed += win => shown = win;
        _f.Journal.Calls.Clear();
        _f.Hub.GameEnded!(true);
        Assert.Equal(expected, _f.Journal.Calls);
        Assert.True(GameDirector.IsGameEnded);
        Assert.True(shown);
    }

    [Fact]
    public void ALossPlaysItsSoundASecondEndIsIgnoredAndARevivePlaysOn()
    {
        var shown = new List<bool>();
        _f.Hub.GameResultDisplayed += shown.Add;
        _f.Journal.Calls.Clear();
        _f.Hub.GameEnded!(false);
        // The level is already decided, so this win must not count: no level is stored, no second
        // result appears and the level stays at 5.
        _f.Hub.GameEnded!(true);
        Assert.Equal(new[] { "sound(sfx_lose_game)" }, _f.Journal.Calls);
        Assert.Equal(new[] { false }, shown);
        Assert.Equal(5, _f.Services.RealCurrentLevel);

        // Game time passed since the level started, which the revive event has to report as its
        // duration.
        _f.Host.Advance(2.5);
        _f.Journal.Calls.Clear();
        _f.Hub.GameActionProceeded!(GameActionType.LevelContinued);
        Assert.False(GameDirector.IsGameEnded);
        Assert.Equal(new[] { "track.level(,_action,_revive,5)", "slots.LevelContinued" }, _f.Journal.Calls);
        // The duration travels as text, so it is parsed with the invariant culture; the range
        // allows 0.05 seconds either way for frame steps.
        float duration = float.Parse(_f.Services.Tracks[^1].Duration!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(duration, 2.45f, 2.55f);
    }

    [Fact]
    public void InAutoPlayAWinAdvancesQuietlyAndALossRevivesAtOnce()
    {
        // The mode has to be on before the level ends. A loss then revives straight away, without
        // sound or result, which reopens the level and lets the win below count.
        _f.Director.AutoPlay();
        var shown = new List<bool>();
        _f.Hub.GameResultDisplayed += shown.Add;
        _f.Journal.Calls.Clear();
        _f.Hub.GameEnded!(false);
        Assert.Equal(new[] { "track.level(,_action,_revive,5)", "slots.LevelContinued" }, _f.Journal.Calls);
        Assert.Empty(shown);
        _f.Journal.Calls.Clear();
        _f.Hub.GameEnded!(true);
        // A win in this mode skips the tracking event, stores level 6 and still displays the
        // result.
        Assert.Equal(new[] { "data.StoreLevelWon(6)" }, _f.Journal.Calls);
        Assert.Equal(new[] { true }, shown);
    }

    /// <summary>
    /// Columns: popups allowed, remove-ads owned, kit owned, kit's turn, expected modal. With
    /// popups off or both packs owned nothing is offered. With one pack owned the other is offered
    /// whatever the turn says, and only with neither owned does the turn decide.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, null)]
    [InlineData(true, true, true, true, null)]
    [InlineData(true, true, false, false, "prefab_modal_started_kit")]
    [InlineData(true, false, true, true, "prefab_modal_remove_ads")]
    [InlineData(true, false, false, true, "prefab_modal_started_kit")]
    [InlineData(true, false, false, false, "prefab_modal_remove_ads")]
    public void AfterTheSceneAppearsAPackMayBeOffered(bool canShow, bool removeAds, bool kit, bool showKit, string? expected)
    {
        _f.Services.CanShowPopUp = canShow;
        _f.Services.HasBoughtRemoveAds = removeAds;
        _f.Services.HasBoughtStartedKitPack = kit;
        _f.Services.ShowPopupStarterKit = showKit;
        _f.Journal.Calls.Clear();
        _f.Services.RunAfter();
        // The filters leave the loader and the level, the two recorders that note this call.
        var expectedCalls = Order.Select(m => m + ".LevelAppeared").Where(c => !c.StartsWith("entities", StringComparison.Ordinal) && !c.StartsWith("picker", StringComparison.Ordinal) && !c.StartsWith("slots", StringComparison.Ordinal) && !c.StartsWith("vip", StringComparison.Ordinal) && !c.StartsWith("emoji", StringComparison.Ordinal)).ToList();
        if (expected is not null)
        {
            expectedCalls.Add($"modal({expected})");
            expectedCalls.Add("data.ResetStreak");
        }
        Assert.Equal(expectedCalls, _f.Journal.Calls);
    }

    [Fact]
    public void OffersAlternateWhenNeitherPackIsOwned()
    {
        _f.Services.CanShowPopUp = true;
        _f.Journal.Calls.Clear();
        // The kit's turn flag starts as true and flips with each offer, giving kit, remove-ads,
        // kit.
        _f.Services.RunAfter();
        _f.Services.RunAfter();
        _f.Services.RunAfter();
        Assert.Equal(new[] { "modal(prefab_modal_started_kit)", "modal(prefab_modal_remove_ads)", "modal(prefab_modal_started_kit)" }, _f.Journal.Of("modal"));
    }

    [Fact]
    public void ADestroyedDirectorsSceneHandlersDoNothing()
    {
        // The services still hold the director's handlers after it is destroyed, so running them
        // shows whether the handlers themselves notice.
        GameObject.Destroy(_f.Director.GameObject);
        _f.Journal.Calls.Clear();
        _f.Services.RunMiddle();
        _f.Services.RunAfter();
        // Covers the frames a level change would take, so one started by mistake would reach the
        // journal.
        _f.Host.Step(3);
        Assert.Empty(_f.Journal.Calls);
    }
}
