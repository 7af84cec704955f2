using Curbside.Engine;
using Runtime.Manager.Toast;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>
/// The base of the game's screens, over the type of their argument record; the screen counterpart of
/// <see cref="Modal{T}"/>, closing through the navigator's <see cref="ScreenNavigator.PopScreen"/>.
/// </summary>
public abstract class Screen<T> : ScreenWindow where T : ScreenData
{
    /// <summary>Nothing sets or reads it.</summary>
    protected bool isPreloaded;

    /// <summary>True from construction; nothing reads it.</summary>
    protected bool isDisplayedFullScreen = true;

    /// <summary>The record the screen was opened (or preloaded) with.</summary>
    protected T? ownerScreenData;

    /// <summary>The record the screen was opened (or preloaded) with.</summary>
    public T? OwnerScreenData => ownerScreenData;

    /// <summary>Hands the argument to <see cref="Initialize"/> when it is of the screen's record type, and null otherwise.</summary>
    public override async Task InitializeInternal(object? argument)
    {
        await Initialize(argument as T);
    }

    /// <summary>Runs the record's close callback, when there is one.</summary>
    public override Task CleanUp()
    {
        ownerScreenData?.OnClosedCallbackAction?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>Keeps the record; subclasses await this first and then set themselves up.</summary>
    public virtual Task Initialize(T? screenData)
    {
        ownerScreenData = screenData;
        return Task.CompletedTask;
    }

    /// <summary>Asks the navigator to close the top screen, without waiting; an inactive screen does nothing.</summary>
    public virtual void Close(bool playAnimation)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (ScreenNavigator.Instance is not { } navigator)
        {
            Log.Warning($"the screen '{ResourceKey}' cannot close: the scene has no screen navigator");
            return;
        }
        navigator.PopScreen(playAnimation).Forget($"closing the screen '{ResourceKey}'");
    }

    /// <summary>Shows a short text notice; the visual type is not used.</summary>
    public virtual void ShowToast(string toastMessage, ToastVisualType toastVisualType)
    {
        ToastManager.Instance?.ShowTextToast(toastMessage);
    }
}
