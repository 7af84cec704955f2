/*
 * Checks the life of a modal: how it receives its data, how it closes, in which order its clean-up
 * steps and close callback run, and which modals a tap on the backdrop may close. The fixture
 * supplies the host, the navigator and a journal, and the tests compare the journal's order of
 * entries. CleaningModal adds an entry of its own ahead of the base clean-up, and
 * TestAwaitableModal gives the generic awaitable modal a concrete type that can be added as a
 * component.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Windows;

/// <summary>A modal whose clean-up has a step of its own, run before the base's.</summary>
public sealed class CleaningModal : TestModal
{
    public override async Task Cleanup()
    {
        // Written before the base call, so the journal shows whether an override's own step comes
        // ahead of the base's entry and the callback.
        Journal.Add($"{ResourceKey}.OwnCleanup");
        await base.Cleanup();
    }
}

public sealed class ModalBaseTests : IDisposable
{
    private const string KEY = "prefab_modal_cleaning";

    private readonly WindowsFixture _f = new();

    public ModalBaseTests()
    {
        _f.Host.World.Assets.RegisterTemplate(KEY, parent =>
        {
            var element = Ui.CreateElement(KEY, parent!, WindowsFixture.MODAL_SIZE);
            element.GameObject.AddComponent<CleaningModal>().Journal = _f.Journal;
            return element.GameObject;
        });
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheCloseCallbackRunsOnceAfterTheModalsOwnCleanUpAndBeforeItsObjectGoes()
    {
        // Stays null if the callback never runs, and Assert.True fails on null, so the check at
        // the end also covers a missing callback.
        bool? aliveAtCallback = null;
        TestModal? modal = null;
        var data = new ModalData(() =>
        {
            _f.Journal.Add("callback");
            aliveAtCallback = modal?.IsAlive;
        });
        _f.Open(KEY, data);
        modal = _f.ModalOf(KEY);
        Assert.Same(data, modal.OwnerModalData);

        modal.Close(playAnimation: true);
        // A second close while the first is still animating must add neither another clean-up nor
        // another callback.
        modal.Close(playAnimation: true);
        _f.Host.Advance(1.0);

        // alpha=0 means the fade had ended before the clean-up, and alive=True that the object was
        // still there. The Initialize entry from opening is filtered out.
        Assert.Equal(new[] { $"{KEY}.OwnCleanup", $"{KEY}.Cleanup(alpha=0, alive=True)", "callback" },
            _f.Journal.Entries.Where(e => !e.Contains("Initialize", StringComparison.Ordinal)));
        Assert.True(aliveAtCallback);
        Assert.True(modal.IsDestroyed);
    }

    [Fact]
    public void AModalOpenedWithoutDataOrWithDataOfAnotherTypeGetsNullAndClosesWithoutACallback()
    {
        var screenData = new ScreenData(() => _f.Journal.Add("callback"));
        // Pushed straight into the container with ScreenData, which is not the ModalData this
        // modal takes. The modal sees null instead of a failed cast, so the callback inside the
        // data is never reached.
        _f.Host.RunUntilComplete(_f.Navigator.ModalContainer!.PushAsync(new ModalOption(new WindowOption(KEY)), screenData));

        Assert.Contains($"{KEY}.Initialize(null)", _f.Journal.Entries);
        _f.Host.RunUntilComplete(_f.Navigator.PopModal(null, playAnimation: false));
        Assert.DoesNotContain("callback", _f.Journal.Entries);
    }

    [Fact]
    public void AnInactiveModalDoesNotClose()
    {
        _f.Open(KEY);
        var modal = _f.ModalOf(KEY);
        modal.GameObject.SetActive(false);

        // The close is ignored rather than put off: after half a second the modal is still in the
        // stack.
        modal.Close(playAnimation: false);
        _f.Host.Advance(0.5);

        Assert.Equal(new[] { KEY }, _f.OpenKeys);
    }

    [Fact]
    public void AnAwaitedModalIsReleasedWhenItIsCleanedUp()
    {
        _f.Host.World.Assets.RegisterTemplate("prefab_modal_awaitable", parent =>
        {
            var element = Ui.CreateElement("prefab_modal_awaitable", parent!);
            element.GameObject.AddComponent<TestAwaitableModal>();
            return element.GameObject;
        });
        _f.Open("prefab_modal_awaitable");
        var modal = (TestAwaitableModal)_f.Navigator.ModalContainer!.Current!;

        // The wait begins while the modal is open and stays pending however many frames pass; only
        // the clean-up in the pop below ends it.
        var wait = modal.WaitAsync();
        _f.Host.Advance(0.5);
        Assert.False(wait.IsCompleted);

        _f.Host.RunUntilComplete(_f.Navigator.PopModal(modal, playAnimation: true));
        _f.Host.RunUntilComplete(wait);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The flag says whether a tap outside closes the modal; the three with false have to be
    /// answered through their own controls.
    /// </summary>
    public static TheoryData<string, bool> BackdropKeys => new()
    {
        { "prefab_modal_a", true },
        { Constant.MODAL_SHOP, true },
        { Constant.MODAL_CONTINUE, false },
        { Constant.MODAL_RESULT_LOSE, false },
        { Constant.MODAL_TASK_COMPLETE, false },
    };

    [Theory]
    [MemberData(nameof(BackdropKeys))]
    public void ATapOnTheBackdropClosesTheModalExceptTheOnesThatMustBeAnswered(string key, bool closes)
    {
        _f.Register(key);
        _f.Open(key);
        var modal = _f.ModalOf(key);
        Assert.IsType<CustomModalBackdrop>(modal.Backdrop);

        // a corner of the screen: the backdrop, well outside the modal's plate
        _f.Host.Tap(new Vector2(20, 20));
        // Leaves time for the closing animation, since the modal is destroyed only after it.
        _f.Host.Advance(0.6);

        Assert.Equal(closes, modal.IsDestroyed);
        Assert.Equal(closes ? 0 : 1, _f.OpenKeys.Count);
    }
}

public sealed class TestAwaitableModal : AwaitableModal<ModalData>
{
}
