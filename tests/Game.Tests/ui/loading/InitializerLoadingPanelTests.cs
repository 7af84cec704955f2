/*
 * Drives the loading panel on a headless host and checks its percentage text, progress bar,
 * version label and fade-out. xUnit makes a new instance for a test case, so the constructor
 * builds a fresh canvas and panel and Dispose takes the host down. Timed tests set the durations
 * on the panel first, then call InitLoading, then move time on through the host. The callback
 * given to InitLoading only raises _callbacks, which tells whether the end was reported and how
 * often.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Loading;

public class InitializerLoadingPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InitializerLoadingPanel _panel;
    private int _callbacks;

    public InitializerLoadingPanelTests()
    {
        var canvas = Ui.CreateCanvas("StartCanvas", InitializerLoadingPanel.CANVAS_SORT_ORDER);
        _panel = InitializerLoadingPanel.Build(canvas.Transform);
    }

    public void Dispose() => _host.Dispose();

    private string Text => _panel.ProgressBarText!.Text;
    private float Bar => _panel.ProgressBarSlider!.Value;
    // what the next drawn frame will catch: the UI pass runs first, as the frame would
    private bool CatchesTouches
    {
        get
        {
            UiSystem.Update(_host.World);
            // Half the screen size is the centre, so the answer holds for that one point.
            return UiSystem.IsPointerOverUi(_host.World, _host.World.ScreenSize / 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.05f, "0%", 0.05f)]      // below the lowest value: the bar holds it, the text reads 0 %
    [InlineData(0.03f, 0f, 0.05f, "3%", 0.05f)]
    [InlineData(0.5f, 0f, 0.05f, "50%", 0.5f)]
    [InlineData(0.999f, 0f, 0f, "99%", 0.999f)]   // the percentage is cut, not rounded
    [InlineData(1.04f, 0f, 0.05f, "100%", 1f)]    // the last frame of a run may pass the end
    [InlineData(0f, 0.12f, 0.05f, "0%", 0.12f)]   // a head start moves the bar only
    public void TheTextShowsTheCutPercentAndTheBarStaysWithinItsRange(float value, float offset, float min, string text, float bar)
    {
        _panel.MinSliderValue = min;
        // The text comes from the value alone, while the bar takes value plus offset, held between
        // MinSliderValue and 1. So 0 with an offset of 0.12 gives "0%" and 0.12.
        _panel.UpdateLoading(value, offset);
        Assert.Equal(text, Text);
        Assert.Equal(bar, Bar, 0.0001f);
    }

    [Fact]
    public void TheBuiltPanelRestsHiddenAndShowsTheVersionOnceStarted()
    {
        Assert.False(CatchesTouches);
        Assert.False(_panel.InfoPanelGameObject!.ActiveSelf);

        _panel.InitLoading(() => _callbacks++);
        Assert.Equal("v-" + InitializerLoadingPanel.ApplicationVersion, _panel.VersionText!.Text);
        // A plus sign starts the build metadata of an informational version, where the commit
        // stands.
        Assert.DoesNotContain("+", _panel.VersionText.Text);
        Assert.True(_panel.InfoPanelGameObject.ActiveSelf);
        Assert.Equal(1f, _panel.RootCanvasGroup!.Alpha);
        Assert.True(CatchesTouches);
    }

    [Fact]
    public void WithBothBoundsZeroTheBarGoesStraightToFullAndTheFadeOutBeginsAtOnce()
    {
        // The durations must be set before InitLoading, since the run reaches its end inside that
        // call, before a frame has passed.
        _panel.FakeProgressMinDuration = 0f;
        _panel.FakeProgressMaxDuration = 0f;
        _panel.DisappearFadeOutDuration = 0.4f;
        _panel.InitLoading(() => _callbacks++);
        Assert.Equal("100%", Text);
        Assert.Equal(1f, Bar);
        Assert.False(_panel.InfoPanelGameObject!.ActiveSelf);

        _host.Advance(0.2);
        Assert.InRange(_panel.RootCanvasGroup!.Alpha, 0.01f, 0.99f);
        Assert.Equal(0, _callbacks);
        // That makes 0.45 s in all, just past the 0.4 s fade, so the callback has run by now.
        _host.Advance(0.25);
        Assert.Equal(1, _callbacks);
        Assert.Equal(0f, _panel.RootCanvasGroup.Alpha);
        Assert.False(CatchesTouches);
    }

    [Fact]
    public void TheRunFollowsGameTimeWhileTheFadeOutRunsInRealTime()
    {
        _panel.FakeProgressMinDuration = 1f;
        _panel.FakeProgressMaxDuration = 1f;
        _panel.DisappearFadeOutDuration = 0.5f;
        _host.World.Clock.TimeScale = 0.5f;
        _host.Step();
        _panel.InitLoading(() => _callbacks++);
        // One real second at scale 0.5 is half a game second, so a run of one second stands near
        // 0.5.
        _host.Advance(1.0);
        Assert.InRange(Bar, 0.45f, 0.55f);
        Assert.Equal($"{(int)MathF.Floor(Bar * 100f)}%", Text);

        _host.RunUntil(() => !_panel.InfoPanelGameObject!.ActiveSelf, 120);
        Assert.Equal("100%", Text);
        // With game time stopped, only a fade that counts real time can end within the next 0.55
        // s.
        _host.World.Clock.TimeScale = 0f;
        _host.Advance(0.55);
        Assert.Equal(1, _callbacks);
        Assert.False(CatchesTouches);
    }

    [Fact]
    public void TheVersionIsTheInformationalVersionWithoutTheCommit()
    {
        var game = typeof(InitializerLoadingPanel).Assembly;
        var version = game.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", InitializerLoadingPanel.ReadVersion(null, game));
        // The second assembly is the runtime's core library, so a match with the game's version
        // shows that the first argument wins when it is given.
        Assert.Equal(InitializerLoadingPanel.ReadVersion(null, game), InitializerLoadingPanel.ReadVersion(game, typeof(object).Assembly));
    }
}
