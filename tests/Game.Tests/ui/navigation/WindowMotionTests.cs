/*
 * Checks window motion at chosen moments on a headless host, where time moves only when a test
 * steps or advances it. The modal tests go through the navigator: a load or a pop starts a task,
 * the host is stepped, and scale, opacity and tap state are read between steps. The entrance tests
 * build a window by hand and drive it by activating its root, which starts the way in, and by
 * calling Exit, which starts the way out. Each test works in a host of its own, disposed at its
 * end.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;
using Runtime.UI.Kit;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Windows;

/// <summary>How the modals of the navigator come in and go out.</summary>
public sealed class ModalMotionTests : IDisposable
{
    private const string KEY = "prefab_modal_motion";

    private readonly WindowsFixture _f = new();

    public ModalMotionTests() => _f.Register(KEY);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up afresh on each use through the open modals, so it throws unless exactly one modal
    /// with this key is open.
    /// </summary>
    private ModalBackdrop Backdrop => _f.ModalOf(KEY).Backdrop!;

    [Fact]
    public void AModalPopsInPastItsSizeOverADarkeningBackdropAndTakesTapsOnceIn()
    {
        // The task is kept and not run to its end, so that the frames of the entrance can be
        // sampled one by one.
        var open = _f.Navigator.LoadModal(new WindowOption(KEY), null);
        _f.Host.Step();
        var modal = _f.ModalOf(KEY);
        var scales = new List<float>();
        var backdrop = new List<float>();
        // Each pass samples before it steps, so the first sample is the state one step after the
        // load. The bound of 30 frames ends the loop if the open never completes, and the
        // assertion after it then fails instead of the test hanging.
        for (int frame = 0; frame < 30 && !open.IsCompleted; frame++)
        {
            scales.Add(modal.Transform.LocalScale.X);
            backdrop.Add(Backdrop.Image!.Alpha);
            Assert.False(modal.CloseButton!.IsInteractableInHierarchy, $"frame {frame}: the close button takes taps while the modal comes in");
            _f.Host.Step();
        }

        Assert.True(open.IsCompletedSuccessfully);
        Assert.InRange(scales[0], WindowMotion.CARD_IN_SCALE - 0.01f, WindowMotion.CARD_IN_SCALE + 0.05f);
        Assert.True(scales.Max() > 1.005f, $"no overshoot: the largest scale was {scales.Max()}");
        // Each sample is paired with the next and may equal it but not fall below it: 0.1, 0.3,
        // 0.3 passes, while 0.3, 0.2 fails.
        Assert.True(backdrop[0] < 0.2f && backdrop.Zip(backdrop.Skip(1)).All(p => p.Second >= p.First), "the backdrop darkens steadily");
        // Exact equality: the overshoot has to settle on one itself, not close to it.
        Assert.Equal(Vector3.One, modal.Transform.LocalScale);
        Assert.Equal(ModalContainer.DEFAULT_BACKDROP_ALPHA, Backdrop.Image!.Alpha, 3);
        Assert.Equal(1f, modal.CanvasGroup.Alpha);
        Assert.True(modal.CloseButton!.IsInteractableInHierarchy);
    }

    [Fact]
    public void AClosingModalRefusesTapsShrinksAndFadesQuicklyAndIsGoneOnlyThen()
    {
        _f.Open(KEY);
        var modal = _f.ModalOf(KEY);
        var image = Backdrop.Image!;

        modal.Close(playAnimation: true);
        _f.Host.Step(2);
        Assert.False(modal.CloseButton!.IsInteractableInHierarchy);
        // a second tap on the close button or the backdrop meanwhile closes nothing more
        modal.Close(playAnimation: true);
        // The two steps above already count towards the exit, so this lands a little past its
        // middle, where scale and both opacities must lie strictly between their end values.
        _f.Host.Advance(WindowMotion.OUT * 0.5f);
        Assert.True(modal.IsAlive, "the modal went before its exit ended");
        Assert.InRange(modal.Transform.LocalScale.X, WindowMotion.CARD_OUT_SCALE, 0.999f);
        Assert.InRange(modal.CanvasGroup.Alpha, 0.01f, 0.99f);
        Assert.InRange(image.Alpha, 0.01f, ModalContainer.DEFAULT_BACKDROP_ALPHA - 0.01f);

        // The other half of the exit plus a tenth of a second to spare.
        _f.Host.Advance(WindowMotion.OUT * 0.5f + 0.1f);
        Assert.True(modal.IsDestroyed);
        Assert.Empty(_f.OpenKeys);
        // One clean-up entry, although Close was called twice.
        Assert.Single(_f.Journal.Of(KEY), e => e.StartsWith(KEY + ".Cleanup(alpha=0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AModalClosedWhileItComesInComesInThenGoesOnce(int framesBetween)
    {
        var open = _f.Navigator.LoadModal(new WindowOption(KEY), null);
        // With 0 the pop is asked for straight after the load, with 3 it comes a few frames into
        // the entrance. Both must end in the same journal.
        _f.Host.Step(framesBetween);
        var close = _f.Navigator.PopModal(null, playAnimation: true);
        _f.Host.RunUntilComplete(close);

        Assert.True(open.IsCompletedSuccessfully);
        Assert.Empty(_f.OpenKeys);
        // The whole journal is compared, so a second clean-up or a missing initialise fails. An
        // opacity of 0 at the clean-up shows that the modal went out with its animation and was
        // not cut off.
        Assert.Equal(new[] { $"{KEY}.Initialize(null)", $"{KEY}.Cleanup(alpha=0, alive=True)" }, _f.Journal.Of(KEY));
        Assert.False(_f.Navigator.IsLoading);
    }
}

/// <summary>The entrance of a window shown by activating it: its pop in, and its exit before what it does on closing.</summary>
public sealed class WindowEntranceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _root;
    private readonly Image _backdrop;
    private readonly Image _card;
    private readonly Button _button;
    private readonly WindowEntrance _entrance;

    public WindowEntranceTests()
    {
        var canvas = UiKit.RootCanvas("Window", 5, null);
        var root = Ui.CreateElement("Root", canvas.Transform);
        root.StretchToParent();
        // The root is hidden before the entrance is added, so no showing has begun when a test
        // starts. The test of the hidden window relies on this.
        root.GameObject.SetActive(false);
        _root = root.GameObject;
        _backdrop = UiKit.FullScreenBackdrop(root.Transform, UiTheme.Dim);
        _card = UiKit.Panel("Card", root.Transform, new Vector2(800f, 600f)).Card;
        _button = UiKit.PrimaryButton("Ok", _card.Transform, "Ok", new Vector2(400f, 120f)).Button;
        _entrance = _root.AddComponent<WindowEntrance>();
        _entrance.Set(_backdrop, _card.Transform);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EachShowingBringsTheBackdropAndTheCardInFromTheStart()
    {
        // The second showing is the telling one: the first leaves the backdrop dark and the card
        // at full size, and activation has to put both back to their start.
        for (int showing = 0; showing < 2; showing++)
        {
            _root.SetActive(true);
            // Read with no step since the activation, so the start values must be set by the
            // activation itself, or the finished window would flash for a frame.
            Assert.Equal(0f, _backdrop.Alpha);
            Assert.Equal(WindowMotion.CARD_IN_SCALE, _card.Transform.LocalScale.X, 3);
            // a tap on the card as it comes in is taken
            Assert.True(_button.IsInteractableInHierarchy);
            _host.Advance(WindowMotion.CARD_IN + 0.05f);
            Assert.Equal(UiTheme.Dim.A, _backdrop.Alpha, 3);
            Assert.Equal(Vector3.One, _card.Transform.LocalScale);
            _root.SetActive(false);
        }
    }

    [Fact]
    public void TheExitRefusesTapsAndRunsWhatFollowsOnceAfterIt()
    {
        _root.SetActive(true);
        _host.Advance(0.5f);
        int closed = 0;

        _entrance.Exit(() => { closed++; _root.SetActive(false); });
        // Adds 10 where the first adds 1, so the total tells which ran: 1 is the first alone, 11
        // would be both and 10 the second alone.
        _entrance.Exit(() => closed += 10);
        Assert.True(_entrance.IsExiting);
        Assert.False(_button.IsInteractableInHierarchy);
        _host.Advance(WindowMotion.OUT * 0.5f);
        Assert.Equal(0, closed);
        Assert.InRange(_backdrop.Alpha, 0.01f, UiTheme.Dim.A - 0.01f);

        _host.Advance(WindowMotion.OUT * 0.5f + 0.05f);
        Assert.Equal(1, closed);
        Assert.False(_root.ActiveInHierarchy);
        Assert.False(_entrance.IsExiting);
        // shown again, the window is whole and takes taps
        _root.SetActive(true);
        _host.Advance(0.5f);
        // Both have to return: the card's group, through which the exit fades it, and the
        // backdrop's own opacity.
        Assert.Equal((1f, UiTheme.Dim.A), (_card.GameObject.GetComponent<CanvasGroup>()!.Alpha, _backdrop.Alpha));
        Assert.True(_button.IsInteractableInHierarchy);
    }

    [Fact]
    public void AWindowHiddenWhileItGoesOutSkipsWhatWouldFollow()
    {
        _root.SetActive(true);
        int closed = 0;
        _entrance.Exit(() => closed++);
        _host.Step(2);

        _root.SetActive(false);
        // Far longer than what is left of the exit, so a callback that was merely late would have
        // run by now.
        _host.Advance(0.5f);

        Assert.Equal(0, closed);
        Assert.False(_entrance.IsExiting);
    }

    [Fact]
    public void AWindowComingInUnderConfettiAndGoingOutAllocatesNothingPerFrame()
    {
        var celebration = WinCelebration.Build(_root.Transform, _card.Transform, new Vector2(800f, 600f));
        _root.SetActive(true);
        celebration.Play();
        // The first frames after the start stay out of the measurement, which is about the steady
        // cost per frame.
        _host.Step(2);

        // The counter covers only the calling thread, so it measures the work that the steps do on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(10);
        long entering = GC.GetAllocatedBytesForCurrentThread() - before;
        // Exit and one step come before the counter is read again, so what starting the exit
        // allocates is not counted. The static lambda captures nothing.
        _entrance.Exit(static () => { });
        _host.Step(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(5);
        long leaving = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the measurement: with the particles gone, the frames would have had no confetti
        // to move and zero bytes would prove little.
        Assert.True(celebration._confetti.All(c => c.ParticleCount > 0), "the confetti is still in the air");
        Assert.Equal((0L, 0L), (entering, leaving));
    }

    [Fact]
    public void AHiddenWindowRunsWhatFollowsAtOnce()
    {
        int closed = 0;
        // The root has been inactive since the constructor and no step follows, so the callback
        // has to run inside this call.
        _entrance.Exit(() => closed++);
        Assert.Equal(1, closed);
    }
}
