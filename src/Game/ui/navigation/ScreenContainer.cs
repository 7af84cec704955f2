using Curbside.Engine;

namespace Runtime.UI.Navigation;

/// <summary>
/// The layer of screens. Screens placed in the scene under the container become the root of the stack when it is
/// preloaded; a push loads a screen by key, brings it in over the top one and hides that one; a pop takes the top
/// screen out, shows the one beneath, runs the clean-up and destroys it.
/// </summary>
public sealed class ScreenContainer : ContainerLayer
{
    private readonly List<ScreenWindow> _screens = new();

    /// <summary>The screens, bottom (root) first.</summary>
    public IReadOnlyList<ScreenWindow> Screens
    {
        get
        {
            _screens.RemoveAll(static s => s.IsDestroyed);
            return _screens;
        }
    }

    /// <summary>The top screen, or null.</summary>
    public ScreenWindow? Current => Screens.Count > 0 ? _screens[^1] : null;

    /// <summary>
    /// Initialises, without a push or a transition, every screen placed under the container that is not in the stack
    /// yet, each with the argument, and puts them at the bottom of the stack in the order found. A placed screen's key
    /// is its object's name.
    /// </summary>
    public async Task PreloadAsync(object? argument)
    {
        var placed = new List<ScreenWindow>();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<ScreenWindow>() is { } screen && !_screens.Contains(screen))
            {
                placed.Add(screen);
            }
        }
        for (int i = 0; i < placed.Count; i++)
        {
            var screen = placed[i];
            if (screen.ResourceKey.Length == 0)
            {
                screen.ResourceKey = screen.GameObject.Name;
            }
            screen.Container = this;
            _screens.Insert(i, screen);
        }
        foreach (var screen in placed)
        {
            await screen.InitializeInternal(argument);
        }
    }

    /// <summary>Loads, initialises and brings in a screen over the top one, which is then hidden.</summary>
    public async Task PushAsync(ScreenOption option, object? argument)
    {
        ArgumentNullException.ThrowIfNull(option);
        var windowOption = option.WindowOption;
        var token = DestroyCancellationToken;
        var template = await windowOption.LoadTemplateAsync(World, token);
        ScreenWindow? screen = null;
        try
        {
            var screenObject = template.Instantiate(Transform);
            screenObject.SetActive(true);
            screen = screenObject.GetComponent<ScreenWindow>()
                ?? throw new InvalidOperationException($"the template '{windowOption.ResourceKey}' holds no screen window");
            screen.ResourceKey = windowOption.ResourceKey;
            screen.Container = this;
            screen.CanvasGroup.Alpha = windowOption.PlayAnimation ? 0f : 1f;
            await screen.InitializeInternal(argument);
            windowOption.OnLoaded?.Invoke(screen);
        }
        catch
        {
            GameObject.Destroy(screen?.GameObject);
            throw;
        }

        var previous = Current;
        _screens.Add(screen);
        previous?.WillPushExit();
        screen.WillPushEnter();
        await WindowTransitions.EnterAsync(screen, scale: false, windowOption.PlayAnimation, token);
        previous?.GameObject.SetActive(false);
        screen.DidPushEnter();
        previous?.DidPushExit();
    }

    /// <summary>Takes the top screen out and shows the one beneath; nothing when none is open.</summary>
    public async Task PopAsync(bool playAnimation)
    {
        var screen = Current;
        if (screen is null)
        {
            return;
        }
        var below = _screens.Count > 1 ? _screens[^2] : null;
        screen.WillPopExit();
        below?.WillPopEnter();
        below?.GameObject.SetActive(true);
        try
        {
            await WindowTransitions.ExitAsync(screen, scale: false, playAnimation, DestroyCancellationToken);
        }
        finally
        {
            _screens.Remove(screen);
        }
        screen.DidPopExit();
        below?.DidPopEnter();
        try
        {
            await screen.CleanUp();
            screen.Dispose();
        }
        finally
        {
            GameObject.Destroy(screen.GameObject);
        }
    }

    /// <inheritdoc />
    protected override void DestroyWindows()
    {
        foreach (var screen in _screens.ToArray())
        {
            GameObject.Destroy(screen.GameObject);
        }
        _screens.Clear();
    }
}
