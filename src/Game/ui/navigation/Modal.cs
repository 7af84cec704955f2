using Curbside.Engine;
using Runtime.Manager.Toast;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>A modal that may have a close button (the one the desktop's Esc key taps).</summary>
public interface IClosableModal
{
    /// <summary>The close button, or null when the modal has none.</summary>
    PerfectButton? CloseButton { get; }
}

/// <summary>
/// The base of the game's modals, over the type of their argument record. The navigator opens a modal by key; the
/// modal receives its record in <see cref="Initialize"/> (subclasses run the base first), closes through the
/// navigator, and when it has gone its clean-up runs the record's close callback (subclasses run their own steps
/// first and the base last).
/// </summary>
public abstract class Modal<T> : ModalWindow, IClosableModal where T : ModalData
{
    /// <summary>True from construction; nothing reads it.</summary>
    protected bool isDisplayedFullScreen = true;

    /// <summary>Set on the template; nothing reads it.</summary>
    internal bool notStopTimescale;

    /// <summary>The record the modal was opened with (null when none).</summary>
    protected T? ownerModalData;

    /// <summary>The record the modal was opened with (null when none).</summary>
    public T? OwnerModalData => ownerModalData;

    /// <summary>The button that closes the modal; the desktop's Esc key taps it. Null when the modal has none.</summary>
    public virtual PerfectButton? CloseButton { get; set; }

    /// <summary>False for the modals whose way out must go through their own buttons (see <see cref="CustomModalBackdrop"/>).</summary>
    public override bool ClosesOnBackdropTap => !CustomModalBackdrop.HELD_OPEN_MODAL_KEYS.Contains(ResourceKey);

    /// <summary>Hands the push's argument to <see cref="Initialize"/> when it is of the modal's record type, and null otherwise.</summary>
    public override async Task InitializeInternal(object? argument)
    {
        await Initialize(argument as T);
    }

    /// <summary>Runs the record's close callback, when there is one.</summary>
    public override Task Cleanup()
    {
        ownerModalData?.OnClosedCallbackAction?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>Keeps the record; subclasses await this first and then set themselves up.</summary>
    public virtual Task Initialize(T? modalData)
    {
        ownerModalData = modalData;
        return Task.CompletedTask;
    }

    /// <summary>Asks the navigator to close this modal, without waiting; an inactive modal does nothing.</summary>
    public virtual void Close(bool playAnimation)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (ScreenNavigator.Instance is not { } navigator)
        {
            Log.Warning($"the modal '{ResourceKey}' cannot close: the scene has no screen navigator");
            return;
        }
        navigator.PopModal(this, playAnimation).Forget($"closing the modal '{ResourceKey}'");
    }

    /// <summary>Shows a short text notice; the visual type is not used.</summary>
    public virtual void ShowToast(string toastMessage, ToastVisualType toastVisualType)
    {
        ToastManager.Instance?.ShowTextToast(toastMessage);
    }
}
