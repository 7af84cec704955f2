/*
 * Checks the navigator's two stacks, modals and screens, over a shared windows fixture. Opening
 * and closing return tasks that need frames to finish, so the tests start them, step the host and
 * then compare the open keys, the journal and the busy flag. In the journal, alpha=1 at clean-up
 * means closed without a fade and alpha=0 means the fade had run. The first class covers modals
 * and the Esc key; the second covers screens above a root placed in the scene, with TestScreen
 * recording whether it was given data.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Navigator;

public sealed class ScreenNavigatorTests : IDisposable
{
    private const string A = "prefab_modal_a";
    private const string B = "prefab_modal_b";
    private const string C = "prefab_modal_c";
    private const string SINGLE = "prefab_modal_single";

    private readonly WindowsFixture _f = new();

    public ScreenNavigatorTests()
    {
        foreach (var key in new[] { A, B, C, SINGLE })
        {
            _f.Register(key);
        }
    }

    public void Dispose() => _f.Dispose();

    private ScreenNavigator Navigator => _f.Navigator;

    [Fact]
    public void TheSameKeyTwiceInOneFrameOpensOneModal()
    {
        var first = Navigator.LoadModal(new WindowOption(A), null);
        var second = Navigator.LoadModal(new WindowOption(A), null);

        // The flag is up as soon as the call returns, before a frame has run.
        Assert.True(Navigator.IsLoading);
        _f.Host.Step(3);
        // the second waits behind the first push, which is still bringing its modal in
        Assert.False(first.IsCompleted);
        Assert.False(second.IsCompleted);
        _f.Host.RunUntilComplete(second);
        Assert.True(first.IsCompletedSuccessfully);

        Assert.Equal(new[] { A }, _f.OpenKeys);
        // The second request ends without setting up another modal, because by its turn the key is
        // already on top.
        Assert.Single(_f.Journal.Of(A), e => e.Contains("Initialize", StringComparison.Ordinal));
        Assert.False(Navigator.IsLoading);
    }

    [Fact]
    public void AKeyOpenBelowTheTopIsOpenedAgainOnTop()
    {
        _f.Open(A);
        _f.Open(B);
        // Only the topmost modal counts as a duplicate. A lies below B here, so a second A is
        // opened and the first stays where it is.
        _f.Open(A);

        Assert.Equal(new[] { A, B, A }, _f.OpenKeys);
    }

    [Fact]
    public void WindowsAreToldApartByTheirWholeKey()
    {
        _f.Register(Constant.MODAL_CONTINUE_IAP);
        _f.Register(Constant.MODAL_CONTINUE);
        _f.Open(Constant.MODAL_CONTINUE_IAP);

        // One key begins with the other, so a comparison by prefix would wrongly answer true here.
        Assert.False(Navigator.IsShowingModal(Constant.MODAL_CONTINUE));
        Assert.True(Navigator.IsShowingModal(Constant.MODAL_CONTINUE_IAP));

        // a key that only begins the top modal's key is another modal
        _f.Open(Constant.MODAL_CONTINUE);
        Assert.Equal(new[] { Constant.MODAL_CONTINUE_IAP, Constant.MODAL_CONTINUE }, _f.OpenKeys);
    }

    [Fact]
    public void LoadSingleModalClosesEveryOpenModalWithoutAnimationThenOpensItsOwn()
    {
        _f.Open(A);
        _f.Open(B);
        _f.Open(C);
        // Clears the three Initialize entries from opening, so the list below holds only what the
        // single load does.
        _f.Journal.Entries.Clear();

        var task = Navigator.LoadSingleModal(new WindowOption(SINGLE), null);
        _f.Host.RunUntilComplete(task);

        // top first, each still at full opacity when cleaned up: none of them faded out
        Assert.Equal(new[]
        {
            $"{C}.Cleanup(alpha=1, alive=True)",
            $"{B}.Cleanup(alpha=1, alive=True)",
            $"{A}.Cleanup(alpha=1, alive=True)",
            $"{SINGLE}.Initialize(null)",
        }, _f.Journal.Entries);
        Assert.Equal(new[] { SINGLE }, _f.OpenKeys);
    }

    [Fact]
    public void LoadSingleModalOpensTheSameModalAgain()
    {
        _f.Open(SINGLE);
        var first = _f.ModalOf(SINGLE);

        // Unlike a plain load, which skips a key already on top, this closes the open modal first
        // and builds a new one. The destroyed first instance proves it, since the key list looks
        // the same either way.
        _f.Host.RunUntilComplete(Navigator.LoadSingleModal(new WindowOption(SINGLE), null));

        Assert.Equal(new[] { SINGLE }, _f.OpenKeys);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void PoppingALowerModalWaitsUntilTheOnesAboveHaveGone()
    {
        _f.Open(A);
        _f.Open(B);
        var lower = _f.ModalOf(A);
        var upper = _f.ModalOf(B);
        _f.Journal.Entries.Clear();

        var popLower = Navigator.PopModal(lower, playAnimation: true);
        // A whole second is far more than a closing animation needs, so a task still pending is
        // waiting for B and not for its own fade.
        _f.Host.Advance(1.0);
        Assert.False(popLower.IsCompleted);
        Assert.Equal(new[] { A, B }, _f.OpenKeys);

        // B goes without animation and A was asked to go with it, so the two alpha values below
        // tell whose setting was used for which.
        _f.Host.RunUntilComplete(Navigator.PopModal(upper, playAnimation: false));
        _f.Host.RunUntilComplete(popLower);

        // the lower one went after the upper one, with its own (animated) exit
        Assert.Equal(new[] { $"{B}.Cleanup(alpha=1, alive=True)", $"{A}.Cleanup(alpha=0, alive=True)" }, _f.Journal.Entries);
        Assert.Empty(_f.OpenKeys);
    }

    [Fact]
    public void PopModalWithoutANamePopsTheTopmostAndWithNothingOpenDoesNothing()
    {
        // With an empty stack the task still completes and leaves the busy flag down, so a caller
        // need not check for open modals first.
        _f.Host.RunUntilComplete(Navigator.PopModal(null, playAnimation: false));
        Assert.False(Navigator.IsLoading);

        _f.Open(A);
        _f.Open(B);
        _f.Host.RunUntilComplete(Navigator.PopModal(null, playAnimation: false));

        Assert.Equal(new[] { A }, _f.OpenKeys);
    }

    [Fact]
    public void ClosingAModalTwiceClosesOnlyThatModal()
    {
        _f.Open(A);
        _f.Open(B);
        var upper = _f.ModalOf(B);

        var first = Navigator.PopModal(upper, playAnimation: true);
        // The second request names a modal that is already on its way out. It must end without
        // effect and not fall through to A, which is topmost by then.
        var second = Navigator.PopModal(upper, playAnimation: true);
        _f.Host.RunUntilComplete(first);
        _f.Host.RunUntilComplete(second);

        Assert.Equal(new[] { A }, _f.OpenKeys);
    }

    [Fact]
    public void AModalOpenedOnTopWhileALowerOneWaitsIsWaitedForToo()
    {
        _f.Open(A);
        _f.Open(B);
        var lower = _f.ModalOf(A);
        var popLower = Navigator.PopModal(lower, playAnimation: false);
        // Two frames let the pop of A start waiting while B is still above it.
        _f.Host.Step(2);

        _f.Host.RunUntilComplete(Navigator.PopModal(_f.ModalOf(B), playAnimation: false));
        // C opens before the waiting pop has taken A away. The five frames that follow give the
        // pop its chance, and A must stay, because the wait looks at what is above now and not
        // only at what was there when it began.
        _f.Open(C);
        _f.Host.Step(5);

        Assert.Equal(new[] { A, C }, _f.OpenKeys);
        _f.Host.RunUntilComplete(Navigator.PopModal(_f.ModalOf(C), playAnimation: false));
        // With C gone nothing lies above A, and the pop asked for at the start can finish.
        _f.Host.RunUntilComplete(popLower);
        Assert.Empty(_f.OpenKeys);
    }

    [Fact]
    public void AFailedPushReleasesTheBusyFlag()
    {
        // The template itself works here and the failure comes from Initialize, after the object
        // has been made. The missing key below fails earlier, as no template is registered for it.
        _f.Register("prefab_modal_broken", failInitialize: new InvalidOperationException("broken template"));

        var broken = Navigator.LoadModal(new WindowOption("prefab_modal_broken"), null);
        // Waits on IsCompleted, so that the fault stays in the task for the checks below.
        _f.Host.RunUntil(() => broken.IsCompleted);
        var missing = Navigator.LoadModal(new WindowOption("prefab_modal_missing"), null);
        _f.Host.RunUntil(() => missing.IsCompleted);

        Assert.True(broken.IsFaulted);
        Assert.True(missing.IsFaulted);
        Assert.False(Navigator.IsLoading);
        Assert.Empty(_f.OpenKeys);
        // nothing of the broken modal is left in the container
        Assert.Empty(_f.Modals.Transform.Children);
        // A normal open after two failures shows that neither left the queue blocked.
        _f.Open(A);
        Assert.Equal(new[] { A }, _f.OpenKeys);
    }

    [Fact]
    public void PopAllAndPopAboveCloseWithoutAnimation()
    {
        _f.Open(A);
        _f.Open(B);
        _f.Open(C);
        // The result is not awaited here, so the test runs frames until the key count shows that B
        // and C have gone.
        Navigator.PopAllAboveModals(_f.ModalOf(A).GameObject);
        _f.Host.RunUntil(() => _f.OpenKeys.Count == 1);
        Assert.Equal(new[] { A }, _f.OpenKeys);

        Navigator.PopAllModals();
        _f.Host.RunUntil(() => !Navigator.IsOpeningAModal());
        // Covers both calls: B and C closed by the first, A by the second, each at full opacity.
        Assert.All(_f.Journal.Entries.Where(e => e.Contains("Cleanup", StringComparison.Ordinal)), e => Assert.Contains("alpha=1", e, StringComparison.Ordinal));
    }

    [Fact]
    public void EscTapsTheTopmostModalsCloseButtonAndLeavesAModalWithoutOne()
    {
        // This modal lies at the bottom without a close button. The first Esc reaches A above it,
        // the second finds it on top and has nothing to tap.
        _f.Register("prefab_modal_no_close", closeButton: false);
        _f.Open("prefab_modal_no_close");
        _f.Open(A);

        PressEscape();
        _f.Host.Advance(0.6);
        Assert.Equal(new[] { "prefab_modal_no_close" }, _f.OpenKeys);
        // closed through its own button, which closes it with animation
        Assert.Contains($"{A}.Cleanup(alpha=0, alive=True)", _f.Journal.Entries);

        PressEscape();
        _f.Host.Advance(0.6);
        Assert.Equal(new[] { "prefab_modal_no_close" }, _f.OpenKeys);
    }

    [Theory]
    [InlineData("input blocker")]
    [InlineData("advertisement")]
    [InlineData("consent question")]
    public void EscDoesNothingWhereATapIsStoppedAndWorksOnceTheCoverGoes(string cover)
    {
        _f.Open(A);
        // Three unrelated kinds of cover, which Esc must respect just as a tap would. The last arm
        // stands for the consent question.
        GameObject over = cover switch
        {
            "input blocker" => BlockedInput(),
            "advertisement" => Runtime.Services.ServicesAssets.BuildPlaceholderAdvertisement(null),
            _ => Runtime.Services.ServicesAssets.BuildConsentDialog(null),
        };
        // the cover is drawn before the key goes down: the block asks what the player sees
        _f.Host.Step();

        PressEscape();
        _f.Host.Advance(0.6);
        Assert.Equal(new[] { A }, _f.OpenKeys);

        GameObject.Destroy(over);
        // One frame without the cover has to pass before the key is pressed, for the same reason
        // that one was drawn with it above.
        _f.Host.Step();
        PressEscape();
        _f.Host.Advance(0.6);
        Assert.Empty(_f.OpenKeys);
    }

    private static GameObject BlockedInput()
    {
        var blocker = Runtime.BoosterSceneParts.BuildInputBlocker();
        // Building the blocker is not enough: it covers the screen only once Block has been
        // called.
        blocker.Block();
        return blocker.GameObject;
    }

    /// <summary>
    /// Press and release go into separate frames, so the key is up again at the end and a later
    /// call counts as a new press.
    /// </summary>
    private void PressEscape()
    {
        _f.Host.Input.QueueKeyPress(Key.Escape);
        _f.Host.Step();
        _f.Host.Input.QueueKeyRelease(Key.Escape);
        _f.Host.Step();
    }
}

public sealed class ScreenStackTests : IDisposable
{
    private const string MAIN = "prefab_screen_main";
    private const string OTHER = "prefab_screen_other";

    /// <summary>
    /// The main screen is placed in the scene through the fixture and has no template registered,
    /// so it can only come from that placement.
    /// </summary>
    private readonly WindowsFixture _f = new(placeScreens: screens =>
        Curbside.Engine.UI.Ui.CreateElement(MAIN, screens).GameObject.AddComponent<TestScreen>());

    public ScreenStackTests()
    {
        _f.Host.World.Assets.RegisterTemplate(OTHER, parent =>
        {
            var element = Curbside.Engine.UI.Ui.CreateElement(OTHER, parent!);
            element.GameObject.AddComponent<TestScreen>();
            return element.GameObject;
        });
        _f.Register("prefab_modal_a");
    }

    public void Dispose() => _f.Dispose();

    private ScreenNavigator Navigator => _f.Navigator;

    private ScreenContainer Screens => Navigator.ScreenContainer!;

    [Fact]
    public void ThePlacedScreenIsPreloadedAsTheRootAndNeverPopped()
    {
        var root = Assert.IsType<TestScreen>(Assert.Single(Screens.Screens));
        Assert.Equal(MAIN, root.ResourceKey);
        // True only if the preloading passed screen data that was not null.
        Assert.True(root.Initialized);

        // The root is the only screen, so the pop completes and leaves it in place.
        _f.Host.RunUntilComplete(Navigator.PopScreen(playAnimation: false));

        Assert.Same(root, Assert.Single(Screens.Screens));
        Assert.True(Navigator.IsShowingOnlyScreen(MAIN));
    }

    [Fact]
    public void AScreenOpensOverTheRootClosingTheModalsAndPopsBackToIt()
    {
        _f.Open("prefab_modal_a");
        // An open modal is enough to make this false, although no second screen exists.
        Assert.False(Navigator.IsShowingOnlyScreen(MAIN));

        _f.Host.RunUntilComplete(Navigator.LoadScreen(new WindowOption(OTHER), new ScreenData()));

        Assert.False(Navigator.IsOpeningAModal());
        Assert.True(Navigator.IsShowingOnlyScreen(OTHER));
        Assert.True(Navigator.IsOpeningMoreThanAScreen());
        // The root still counts as shown while it lies beneath another screen, even though its
        // object is switched off.
        Assert.True(Navigator.IsShowingScreen(MAIN));
        Assert.False(Screens.Screens[0].GameObject.ActiveSelf);

        _f.Host.RunUntilComplete(Navigator.PopToRootScreen());

        Assert.True(Navigator.IsShowingOnlyScreen(MAIN));
        // Going back must switch the root on again, as opening the other screen had switched it
        // off.
        Assert.True(Screens.Screens[0].GameObject.ActiveSelf);
        Assert.False(Navigator.IsOpenAWindowAbove());
    }
}

public sealed class TestScreen : Screen<ScreenData>
{
    public bool Initialized;

    public override async Task Initialize(ScreenData? screenData)
    {
        // The base runs first, so the flag is set only after its set-up has ended without a fault.
        await base.Initialize(screenData);
        Initialized = screenData is not null;
    }
}
