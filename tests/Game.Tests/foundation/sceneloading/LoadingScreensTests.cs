/*
 * Steps a headless world frame by frame to check the two loading screens that the scene manager
 * holds. The first class drives SceneLoaderScreen directly and reads its progress bar, marker and
 * panel fade. The second starts SceneManager.ReloadFakeSceneAsync and follows
 * SceneFakeLoaderScreen through its stages: the panel fades in, progress runs with the middle
 * handlers called halfway, then a cover fades out and the after handlers run. Handlers registered
 * in that class's constructor write to one event list, whose order and text the tests compare.
 * Screens exist only once the fixture has built the manager, so both constructors do that first.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.SceneLoading;

namespace Curbside.Game.Tests.Foundation.SceneLoading;

public class SceneLoaderScreenTests : IDisposable
{
    private readonly SceneLoadingFixture _fx = new();
    private readonly SceneLoaderScreen _screen;

    public SceneLoaderScreenTests()
    {
        _screen = _fx.BuildManager().SceneLoaderScreen!;
    }

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0f, -353f, 0f)]
    [InlineData(0.25f, -176.5f, 0.25f)]
    [InlineData(1.2f, 494.2f, 1f)]   // the marker is not held back; the bar stops at full
    public void TheMarkerTravelsBetweenItsPointsPlusTheOffset(float value, float markerX, float bar)
    {
        // The rows lie on x = -353 + 706 * value: 0.25 gives -176.5 and 1.2 gives 494.2. Only the
        // slider is clamped to 1.
        _screen.UpdateLoadingProgress(value);
        var marker = _screen.ProgressBar!.Marker.AnchoredPosition;
        Assert.Equal(markerX, marker.X, 0.001f);
        Assert.Equal(74f, marker.Y, 0.001f);
        Assert.Equal(bar, _screen.ProgressBar!.Slider.Value, 5);
    }

    [Fact]
    public void ThePanelFadesInOnAnInOutCubicCurveInRealTime()
    {
        _screen.StartLoadSceneDelay = 1f;
        // With game time stopped, only a fade that runs on real time can move the alpha.
        _fx.World.Clock.TimeScale = 0f;
        _fx.Host.Step();
        var panel = _screen.RootCanvasGroup!;
        var task = _screen.PrepareLoadingSceneAsync();
        var alphaAt = new Dictionary<int, float>();
        // after n frames the fade has run (n + 1) sixtieths of a second
        for (int n = 1; n <= 44; n++)
        {
            _fx.Host.Step();
            alphaAt[n] = panel.Alpha;
        }
        // The first half of the curve is 4t^3 and the second 1 - 4(1 - t)^3. Frame 14 is t = 15/60
        // = 0.25, giving 0.0625; frame 29 is t = 0.5, giving 0.5; frame 44 is t = 0.75, giving
        // 0.9375.
        Assert.Equal(0.0625f, alphaAt[14], 0.001f);
        Assert.Equal(0.5f, alphaAt[29], 0.001f);
        Assert.Equal(0.9375f, alphaAt[44], 0.001f);
        _fx.Host.RunUntilComplete(task, 20);
        Assert.Equal(1f, panel.Alpha);
    }

    [Fact]
    public void AnAlphaPastTheEndOfTheCurveShowsAsFullOnTheFrameTheDelayPasses()
    {
        // 0.07 s frames over a 0.1 s fade: the second frame computes 1.256
        _fx.Host.FrameTime = 0.07f;
        _screen.StartLoadSceneDelay = 0.1f;
        _fx.Host.Step();
        var task = _screen.PrepareLoadingSceneAsync();
        // The call itself already counts one frame: t = 0.07 / 0.1 = 0.7 gives 1 - 4 * 0.3^3 =
        // 0.892.
        Assert.Equal(0.892f, _screen.RootCanvasGroup!.Alpha, 0.001f);
        _fx.Host.Step();
        Assert.Equal(1f, _screen.RootCanvasGroup.Alpha);
        // The task ends one frame after the alpha reaches full, so whoever awaits it goes on only
        // then.
        Assert.False(task.IsCompleted);
        _fx.Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }
}

public class SceneFakeLoaderScreenTests : IDisposable
{
    private readonly SceneLoadingFixture _fx = new();
    private readonly SceneFakeLoaderScreen _screen;
    private readonly List<string> _events = new();

    public SceneFakeLoaderScreenTests()
    {
        _screen = _fx.BuildManager().SceneFakeLoaderScreen!;
        // The text is built when the handler runs, so it freezes the panel and bar as they were at
        // that moment. The format keeps at most two decimals.
        SceneManager.RegisterMiddleSceneAppeared(() => _events.Add($"middle panel {_screen.RootCanvasGroup!.Alpha:0.##} bar {_screen.ProgressBar!.Slider.Value:0.##}"));
        SceneManager.RegisterAfterSceneAppeared(() => _events.Add($"after cover {_screen.FadeTransitionedImage!.Alpha:0.##}"));
    }

    public void Dispose() => _fx.Dispose();

    // what the next drawn frame will catch: the UI pass runs first, as the frame would
    private bool PanelCatchesTouches
    {
        get
        {
            // The pointer query depends on this pass having seen the latest panel state, so a test
            // may ask right after a change without stepping a frame.
            UiSystem.Update(_fx.World);
            return UiSystem.IsPointerOverUi(_fx.World, _fx.World.ScreenSize / 2);
        }
    }

    [Fact]
    public void ALengthOfZeroRunsTheMiddleOnceAfterTheFadeInThenFadesOut()
    {
        _screen.FakeProgressMinDuration = 0f;
        _screen.FakeProgressMaxDuration = 0f;
        SceneManager.ReloadFakeSceneAsync();
        // Both checks come before any frame is stepped: the reload must mark itself running and
        // block input within the call.
        Assert.True(_screen.IsRunning);
        Assert.True(PanelCatchesTouches);

        _fx.Host.Advance(0.25);
        // Half of a zero length has passed at once, so the middle runs with the bar still at 0. By
        // 0.25 s the 0.2 s fade-in is over and the cover has replaced the panel.
        Assert.Equal(["middle panel 1 bar 0"], _events);
        Assert.True(_screen.FadeTransitionedImage!.GameObject.ActiveSelf);
        Assert.False(_screen.RootCanvasGroup!.BlocksRaycasts);

        _fx.Host.RunUntil(() => !_screen.IsRunning, 60);
        Assert.Equal(["middle panel 1 bar 0", "after cover 0"], _events);
        Assert.False(_screen.FadeTransitionedImage.GameObject.ActiveSelf);
        Assert.False(PanelCatchesTouches);
    }

    [Fact]
    public void TheMiddleRunsOnTheFrameHalfTheLengthHasPassed()
    {
        // 0.2 s fade-in, then 0.5 s of progress: the middle comes at 0.25 s into it
        SceneManager.ReloadFakeSceneAsync();
        // This is 0.2 s into the progress, short of the 0.25 s midpoint; the next 0.1 s crosses
        // it.
        _fx.Host.Advance(0.2 + 0.2);
        Assert.Empty(_events);
        _fx.Host.Advance(0.1);
        // At 60 frames a second the 0.5 s length is 30 frames. The middle runs at frame 15 while
        // the bar still shows the frame before, 14 / 30 = 0.47.
        Assert.Equal(["middle panel 1 bar 0.47"], _events);
        _fx.Host.RunUntil(() => !_screen.IsRunning, 120);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void AGamePausedByTimeScaleZeroHoldsTheProgressButNotTheFades()
    {
        _fx.World.Clock.TimeScale = 0f;
        SceneManager.ReloadFakeSceneAsync();
        // Far longer than the 0.2 s fade-in, so the panel is full, while the progress runs on game
        // time and stays at 0.
        _fx.Host.Advance(3.0);
        Assert.Equal(1f, _screen.RootCanvasGroup!.Alpha);
        Assert.Equal(0f, _screen.ProgressBar!.Slider.Value);
        Assert.Empty(_events);

        _fx.World.Clock.TimeScale = 1f;
        _fx.Host.RunUntil(() => _screen.FadeTransitionedImage!.GameObject.ActiveSelf, 60);
        Assert.Single(_events);
        // Game time stops again once the cover is up; the cover must still fade out within 0.25 s
        // of real time.
        _fx.World.Clock.TimeScale = 0f;
        _fx.Host.Advance(0.25);
        Assert.False(_screen.IsRunning);
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void ASecondReloadWhileOneRunsIsDroppedSoTheLevelChangesOnce()
    {
        SceneManager.ReloadFakeSceneAsync();
        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.Advance(0.5);
        // This third call lands in the middle of the run, after the fade-in, and must be dropped
        // like the second.
        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.RunUntil(() => !_screen.IsRunning, 120);
        // The extra second would expose a reload that had been queued rather than dropped. Each
        // completed reload adds two events, middle and after.
        _fx.Host.Advance(1.0);
        Assert.Equal(2, _events.Count);

        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.RunUntil(() => !_screen.IsRunning, 120);
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void AMiddleHandlerOfADestroyedOwnerIsNotCalled()
    {
        var owner = new GameObject("old director").AddComponent<SceneManagerTests.Marker>();
        var live = new GameObject("new director").AddComponent<SceneManagerTests.Marker>();
        SceneManager.RegisterMiddleSceneAppeared(owner, () => _events.Add("old"));
        SceneManager.RegisterMiddleSceneAppeared(live, () => _events.Add("new"));
        GameObject.Destroy(owner.GameObject);

        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.RunUntil(() => !_screen.IsRunning, 120);
        // Handlers run in the order they were registered, the constructor's first; the one whose
        // owner is destroyed is passed over.
        Assert.Equal(["middle panel 1 bar 0.47", "new", "after cover 0"], _events);
    }

    [Fact]
    public void AMiddleHandlerThatThrowsIsLoggedAndTheReloadStillEndsWithInputFree()
    {
        // The exception must stay inside its own handler: the next one still runs, the error goes
        // to the log and the reload goes on, or the panel would keep blocking input.
        SceneManager.RegisterMiddleSceneAppeared(() => throw new InvalidDataException("broken level"));
        SceneManager.RegisterMiddleSceneAppeared(() => _events.Add("later middle"));
        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.RunUntil(() => !_screen.IsRunning, 120);

        Assert.Equal(["middle panel 1 bar 0.47", "later middle", "after cover 0"], _events);
        Assert.Contains(_fx.Errors, e => e.Contains("broken level"));
        Assert.False(PanelCatchesTouches);
    }

    [Fact]
    public void DestroyingTheScreenEndsTheReloadWithoutTheMiddle()
    {
        SceneManager.ReloadFakeSceneAsync();
        _fx.Host.Advance(0.1);
        // Taken before the screen is destroyed, because the raycast flag is read afterwards to see
        // that input was released.
        var panel = _screen.RootCanvasGroup!;
        GameObject.Destroy(_screen);
        _fx.Host.Advance(1.0);
        Assert.Empty(_events);
        Assert.False(_screen.IsRunning);
        Assert.False(panel.BlocksRaycasts);
    }
}
