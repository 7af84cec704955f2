using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Navigation;

/// <summary>
/// A window a container stacks (a modal, a screen or a sheet). It knows the resource key it was opened with; the
/// container calls its transition steps around each push and pop.
/// </summary>
public abstract class Window : Component
{
    /// <summary>The key the window was opened with; windows are told apart by this key, compared exactly.</summary>
    public string ResourceKey { get; internal set; } = string.Empty;

    /// <summary>The window's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The group that fades the window and holds its input during transitions (added when missing).</summary>
    public CanvasGroup CanvasGroup => GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>The window is about to come in on a push.</summary>
    public virtual void WillPushEnter()
    {
    }

    /// <summary>The window has come in on a push.</summary>
    public virtual void DidPushEnter()
    {
    }

    /// <summary>The window is about to be covered by a push.</summary>
    public virtual void WillPushExit()
    {
    }

    /// <summary>The window has been covered by a push.</summary>
    public virtual void DidPushExit()
    {
    }

    /// <summary>The window is about to be uncovered by a pop.</summary>
    public virtual void WillPopEnter()
    {
    }

    /// <summary>The window has been uncovered by a pop.</summary>
    public virtual void DidPopEnter()
    {
    }

    /// <summary>The window is about to leave on a pop.</summary>
    public virtual void WillPopExit()
    {
    }

    /// <summary>The window has left on a pop.</summary>
    public virtual void DidPopExit()
    {
    }

    /// <summary>The last step before the window's object is destroyed; nothing in the base.</summary>
    public virtual void Dispose()
    {
    }
}

/// <summary>A modal window: it lies over the screens with a backdrop under it.</summary>
public abstract class ModalWindow : Window
{
    /// <summary>The container that pushed the modal.</summary>
    public ModalContainer? Container { get; internal set; }

    /// <summary>The backdrop drawn under the modal.</summary>
    public ModalBackdrop? Backdrop { get; internal set; }

    /// <summary>Whether a tap on the backdrop closes the modal.</summary>
    public virtual bool ClosesOnBackdropTap => true;

    /// <summary>The initialise step: the container hands over the push's argument once the modal is loaded.</summary>
    public virtual Task InitializeInternal(object? argument) => Task.CompletedTask;

    /// <summary>The clean-up step: the modal has left and is off the stack; its object is destroyed next.</summary>
    public virtual Task Cleanup() => Task.CompletedTask;
}

/// <summary>A screen window: screens stack under the modals, the bottom one being the root.</summary>
public abstract class ScreenWindow : Window
{
    /// <summary>The container that holds the screen.</summary>
    public ScreenContainer? Container { get; internal set; }

    /// <summary>The initialise step: the container hands over the push's (or the preload's) argument.</summary>
    public virtual Task InitializeInternal(object? argument) => Task.CompletedTask;

    /// <summary>The clean-up step: the screen has left and is off the stack; its object is destroyed next.</summary>
    public virtual Task CleanUp() => Task.CompletedTask;
}

/// <summary>A sheet: one page of a sheet container, registered once and shown again and again.</summary>
public abstract class SheetWindow : Window
{
    /// <summary>The initialise step: the arguments given when the sheet was registered.</summary>
    public virtual Task InitializeInternal(IReadOnlyList<object?> arguments) => Task.CompletedTask;

    /// <summary>The clean-up step, run as the sheet's object is destroyed (with its container's window).</summary>
    public virtual Task Cleanup() => Task.CompletedTask;

    protected override void OnDestroy()
    {
        Cleanup().Forget("cleaning up a sheet");
    }
}
