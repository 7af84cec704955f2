/*
 * Drives the static SceneManager through whole scene loads in a headless world and checks what is
 * visible, which handlers run and in what order. A load finds the first entry matching the scene
 * name, fades the panel in, runs the before-change handlers, and loads the scene while the bar
 * climbs. Its task then ends with a cover in place, and the delay, the reveal and the after
 * handlers follow in later frames, so tests must keep stepping the host to see them. One flag
 * marks a running load, and the failure tests check that it is cleared.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.SceneLoading;
using static Curbside.Game.Tests.Foundation.SceneLoading.SceneLoadingFixture;

namespace Curbside.Game.Tests.Foundation.SceneLoading;

public class SceneManagerTests : IDisposable
{
    private readonly SceneLoadingFixture _fx = new("GameScene", "Other", "Extra");

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ASecondLoadWhileOneRunsIsDroppedAndALaterOneIsServed()
    {
        _fx.BuildManager();
        var first = SceneManager.LoadSceneAsync("GameScene");
        Assert.True(SceneManager.IsLoadingScene);
        var dropped = SceneManager.LoadSceneAsync("Other");
        // A dropped call returns a finished task at once; it does not wait for the load in
        // progress, so awaiting it says nothing about the scene.
        Assert.True(dropped.IsCompletedSuccessfully);

        _fx.Host.RunUntilComplete(first);
        Assert.Equal("GameScene", _fx.ActiveScene);
        Assert.Equal(0, _fx.Builds["Other"]);
        Assert.False(SceneManager.IsLoadingScene);
        Assert.True(SceneManager.IsGameScene);

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Other"));
        Assert.Equal("Other", _fx.ActiveScene);
        Assert.Equal(1, _fx.Builds["Other"]);
        Assert.False(SceneManager.IsGameScene);
    }

    [Theory]
    [InlineData("GameScene", "short")]
    [InlineData("Gameplay", "short")]
    [InlineData("Other", "all")]
    [InlineData("", "all")]
    public void TheFirstMatchingEntryWinsEvenOverALongerLaterPrefix(string sceneName, string expected)
    {
        // "GameScene" starts with both of the first two prefixes and list order decides;
        // "Gameplay" fits "Game" but not "GameScene". The empty prefix matches any name, so it has
        // to come last.
        var data = new SceneLoaderData { scenesLoadingInfo = [Entry("Game", "short"), Entry("GameScene", "long"), Entry("", "all")] };
        Assert.Equal(expected, data.Find(sceneName)?.description);
        // Without an empty prefix an unmatched name gives null.
        Assert.Null(new SceneLoaderData { scenesLoadingInfo = [Entry("Game")] }.Find("Other"));
    }

    [Fact]
    public void ALoadRecordsTheEntryItMatchedAndTheFullSceneName()
    {
        _fx.BuildManager(Entry("Game", "short"), Entry("GameScene", "long"), Entry("", "all"));
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("GameScene"));
        Assert.Equal("short", SceneManager.SceneLoadingInfo!.description);
        // The entry keeps the requested name, not its prefix "Game", and IsGameScene still holds
        // although the short entry matched.
        Assert.Equal("GameScene", SceneManager.SceneLoadingInfo.LoadedSceneName);
        Assert.True(SceneManager.IsGameScene);
    }

    [Fact]
    public void ANameNoEntryMatchesFailsBeforeTheScreenShowsAndAllowsTheNextLoad()
    {
        var manager = _fx.BuildManager(Entry("GameScene"));
        var failed = SceneManager.LoadSceneAsync("Other");
        // No frame has been stepped: the lookup fails within the call itself, before the panel is
        // activated. The task wraps the error, hence InnerException.
        Assert.True(failed.IsFaulted);
        Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException);
        Assert.False(SceneManager.IsLoadingScene);
        Assert.False(manager.SceneLoaderScreen!.RootCanvasGroup!.GameObject.ActiveSelf);

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("GameScene"));
        Assert.Equal("GameScene", _fx.ActiveScene);
    }

    [Fact]
    public void BeforeChangeHandlersRunOnceBehindTheFadedInPanelBeforeTheFirstOfTwoLoads()
    {
        var manager = _fx.BuildManager();
        var seen = new List<string>();
        // Records the active scene and panel alpha at the moment of the call, which shows that the
        // old scene is still active behind a full panel.
        SceneManager.RegisterBeforeChangeScene(() =>
            seen.Add($"{_fx.ActiveScene} alpha {manager.SceneLoaderScreen!.RootCanvasGroup!.Alpha}"));

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("GameScene"));
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Other"));

        Assert.Equal(["Start alpha 1"], seen);
        // The list is emptied by the first load, so a handler that should run on each load has to
        // be registered again.
        Assert.Equal(0, SceneManager.BeforeChangeSceneAction.Count);
    }

    [Theory]
    [InlineData(0.25f, 0.1f, 0.2f)]   // halves go to the even step
    [InlineData(0.35f, 0.1f, 0.4f)]
    [InlineData(0.127f, 0.01f, 0.13f)]
    [InlineData(0.37f, 0f, 0.37f)]    // no step: unrounded
    [InlineData(0.37f, -0.1f, 0.37f)]
    public void TheShownProgressIsRoundedToTheStep(float smoothed, float step, float shown)
    {
        // The value is divided by the step, rounded and multiplied back: 0.25 / 0.1 = 2.5 becomes
        // 2 and shows 0.2, while 0.127 / 0.01 = 12.7 becomes 13 and shows 0.13. A step of zero or
        // less returns the value as it came, which avoids dividing by zero.
        Assert.Equal(shown, SceneManager.RoundProgress(smoothed, step), 5);
    }

    [Fact]
    public void TheBarClimbsInRoundedScaledStepsAndEndsFull()
    {
        var manager = _fx.BuildManager();
        manager.ProgressBarRoundValue = 0.1f;
        // Scaling comes after rounding, so steps of 0.1 show as steps of 0.05.
        manager.MainLoadScale = 0.5f;
        // Stretches the load over enough frames for the bar to pass through several steps.
        _fx.World.Scenes.FramesPerLoad = 40;
        var slider = manager.SceneLoaderScreen!.ProgressBar!.Slider;
        var shown = new List<float>();
        var load = SceneManager.LoadSceneAsync("GameScene");
        while (!load.IsCompleted)
        {
            _fx.Host.Step();
            shown.Add(slider.Value);
        }

        Assert.Equal(1f, shown[^1]);
        // Leaves out the final full value and folds repeated frames into one entry for each step.
        var climbing = shown.SkipLast(1).Distinct().ToList();
        Assert.True(climbing.Count >= 3, string.Join(", ", climbing));
        // Multiples of 0.05 become whole numbers when multiplied by 20, so the distance to the
        // nearest whole number must be about 0.
        Assert.All(climbing, v => Assert.Equal(0f, MathF.Abs(v * 20f - MathF.Round(v * 20f)), 3));
        Assert.All(climbing, v => Assert.True(v <= 0.45f, $"{v} is above 0.9 scaled by half"));
        Assert.Equal(climbing.OrderBy(v => v), climbing);
    }

    [Fact]
    public void TheNewSceneIsCoveredThenRevealedAfterTheEntryDelayAndTheAfterHandlersRunLast()
    {
        // the game scene waits 0.5 s, then fades away at 2 alpha per second (0.5 s)
        var manager = _fx.BuildManager(Entry("GameScene", fadeInDelay: 0.5f, fadeInSpeed: 2f));
        var screen = manager.SceneLoaderScreen!;
        var cover = screen.FadeImageCanvas!;
        var after = new List<float>();
        SceneManager.RegisterAfterSceneAppeared(() => after.Add(cover.Alpha));

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("GameScene"));
        // The load's task is already finished here, yet the cover is still up and catching
        // touches; the reveal runs on by itself.
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.False(screen.RootCanvasGroup!.GameObject.ActiveSelf);
        Assert.True(UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2));

        // Just short of the 0.5 s delay, so the cover has not begun to fade.
        _fx.Host.Advance(0.45);
        Assert.Equal(1f, cover.Alpha);
        // At 0.85 s the fade has run about 0.35 s, and 1 - 2 * 0.35 leaves an alpha near 0.3.
        _fx.Host.Advance(0.4);
        Assert.InRange(cover.Alpha, 0.01f, 0.9f);
        Assert.Empty(after);
        _fx.Host.Advance(0.3);
        // At 1.15 s the fade is over. The single recorded 0 shows that the handler ran once, after
        // the cover had become fully clear.
        Assert.Equal([0f], after);
        Assert.False(cover.GameObject.ActiveSelf);
        Assert.False(UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2));
    }

    [Fact]
    public void ARevealAtSpeedZeroHidesTheCoverRightAfterTheDelayAndStillRunsTheAfterHandlers()
    {
        // At speed 0 an alpha that falls by speed * time would never reach 0, so the cover has to
        // be hidden without a fade. The checks fall at 0.15 s and 0.25 s, on either side of the
        // 0.2 s delay.
        var manager = _fx.BuildManager(Entry("", fadeInDelay: 0.2f, fadeInSpeed: 0f));
        int after = 0;
        SceneManager.RegisterAfterSceneAppeared(() => after++);
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Other"));
        _fx.Host.Advance(0.15);
        Assert.True(manager.SceneLoaderScreen!.FadeImageCanvas!.GameObject.ActiveSelf);
        _fx.Host.Advance(0.1);
        Assert.False(manager.SceneLoaderScreen.FadeImageCanvas.GameObject.ActiveSelf);
        Assert.Equal(1, after);
    }

    [Fact]
    public void AfterHandlersOfAnOwnerDestroyedWithItsSceneAreNotCalledAfterAFreshLoad()
    {
        _fx.BuildManager(Entry("", fadeInSpeed: 0f));
        var calls = new List<string>();
        int made = 0;
        // The builder runs on each load, so each load makes a new director and registers its
        // handlers again.
        _fx.World.Scenes.Register("Level", _ =>
        {
            var owner = new GameObject($"director-{++made}").AddComponent<Marker>();
            SceneManager.RegisterAfterSceneAppeared(owner, () => calls.Add(owner.Name));
            SceneManager.RegisterMiddleSceneAppeared(owner, () => calls.Add("middle " + owner.Name));
        });
        SceneManager.RegisterAfterSceneAppeared(() => calls.Add("anyone"));

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Level"));
        // The reveal and its after handlers come after the load's task; with no delay and no fade,
        // three frames are enough.
        _fx.Host.Step(3);
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Level"));
        _fx.Host.Step(3);

        // Unlike the before-change list, this one survives a load: "anyone" is called both times.
        // The first director was destroyed with its scene, so only the second answers the second
        // load.
        Assert.Equal(["anyone", "director-1", "anyone", "director-2"], calls);
        // The middle entry of the destroyed director is gone too, so entries do not pile up with
        // each load.
        Assert.Equal(1, SceneManager.MiddleSceneAppearedAction.Count);
    }

    [Fact]
    public void ABeforeChangeHandlerThatThrowsFailsTheLoadButClearsTheFlagAndTheScreen()
    {
        var manager = _fx.BuildManager();
        bool laterRan = false;
        SceneManager.RegisterBeforeChangeScene(() => throw new InvalidDataException("broken handler"));
        SceneManager.RegisterBeforeChangeScene(() => laterRan = true);

        var load = SceneManager.LoadSceneAsync("GameScene");
        // Waits for completion only, because RunUntilComplete would throw the load's error here
        // before it could be inspected.
        _fx.Host.RunUntil(() => load.IsCompleted, 600);

        Assert.IsType<InvalidDataException>(load.Exception!.InnerException);
        // The later handler still runs before the exception fails the load, and the scene change
        // itself never happens.
        Assert.True(laterRan);
        Assert.False(SceneManager.IsLoadingScene);
        Assert.Equal("Start", _fx.ActiveScene);
        Assert.False(manager.SceneLoaderScreen!.RootCanvasGroup!.GameObject.ActiveSelf);
        Assert.False(UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2));

        // Succeeds because the throwing handler left the list with the failed load and the flag
        // was cleared.
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("GameScene"));
        Assert.Equal("GameScene", _fx.ActiveScene);
    }

    [Fact]
    public void AnUnregisteredSceneFailsAfterTheFadeInAndLeavesNothingCovering()
    {
        var manager = _fx.BuildManager();
        // The default entries include an empty prefix, so the lookup accepts this name. The
        // failure comes later, from the scene system, when the panel is already up and has to be
        // taken down again.
        var load = SceneManager.LoadSceneAsync("Missing");
        _fx.Host.RunUntil(() => load.IsCompleted, 600);
        Assert.IsType<UnknownKeyException>(load.Exception!.InnerException);
        Assert.False(SceneManager.IsLoadingScene);
        Assert.False(manager.SceneLoaderScreen!.RootCanvasGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnAfterHandlerThatThrowsStillLetsTheOthersRunAndTakesTheCoverAway()
    {
        var manager = _fx.BuildManager(Entry("", fadeInSpeed: 5f));
        int others = 0;
        SceneManager.RegisterAfterSceneAppeared(() => throw new InvalidDataException("broken handler"));
        SceneManager.RegisterAfterSceneAppeared(() => others++);
        // The load itself completes without error: an after handler runs once the task is done, so
        // its exception can only go to the log. At speed 5 the fade takes 0.2 s, well within the
        // 0.5 s that follow.
        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Other"));
        _fx.Host.Advance(0.5);

        Assert.Equal(1, others);
        Assert.False(manager.SceneLoaderScreen!.FadeImageCanvas!.GameObject.ActiveSelf);
        Assert.Contains(_fx.Errors, e => e.Contains("broken handler"));
    }

    [Fact]
    public void AnAdditiveSceneLoadsBesideTheActiveOneWithoutTheFlagAndUnloads()
    {
        _fx.BuildManager();
        var load = SceneManager.LoadAdditiveSceneAsyncOperation("Extra");
        // The load is still pending here; an additive load does not raise the flag, so it does not
        // cause normal loads to be dropped.
        Assert.False(SceneManager.IsLoadingScene);
        var extra = _fx.Host.RunUntilComplete(load);

        Assert.Equal("Start", _fx.ActiveScene);
        Assert.Contains(extra, _fx.World.Scenes.LoadedScenes);
        // Unloading takes the scene object that the load returned, not a name.
        _fx.Host.RunUntilComplete(SceneManager.UnloadAdditiveSceneAsyncOperation(extra));
        Assert.False(extra.IsLoaded);
        Assert.Equal("Start", _fx.ActiveScene);
    }

    [Fact]
    public void TheBuiltManagerHasTheGameEntriesSurvivesLoadsAndRestsWithoutCatchingTouches()
    {
        var manager = SceneManager.Build();
        // A second Build returns the manager that already exists instead of making another.
        Assert.Same(manager, SceneManager.Build());
        // The catch-all entry stands last, because the first match wins.
        Assert.Equal(["GameScene", ""], manager.SceneLoaderData.scenesLoadingInfo.Select(i => i.sceneStartNameFormat));
        Assert.False(UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2));

        _fx.Host.RunUntilComplete(SceneManager.LoadSceneAsync("Other"));
        _fx.Host.Advance(1.0);
        // Manager and screen must outlive the scene that was active when they were built, since
        // the next load needs them.
        Assert.True(manager.IsAlive);
        Assert.True(manager.SceneLoaderScreen!.IsAlive);
        Assert.Same(manager, SceneManager.Instance);
        Assert.False(UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2));
    }

    /// <summary>
    /// An empty component that gives handlers an owner which can be destroyed. It is public because
    /// the fake screen tests use it as well.
    /// </summary>
    public sealed class Marker : Component
    {
    }
}
