using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Navigation;

/// <summary>
/// The layer of modals. A push loads the template of a key, puts a backdrop and the modal on top, initialises the
/// modal with the push's argument and brings both in; a pop takes the topmost modal out, removes it from the stack,
/// runs its clean-up and destroys it. Pushes and pops are awaited to their end; the caller keeps them apart.
/// </summary>
public sealed class ModalContainer : ContainerLayer
{
    /// <summary>The backdrop's opacity when the push does not ask for one.</summary>
    public const float DEFAULT_BACKDROP_ALPHA = 0.6f;

    private readonly List<ModalWindow> _modals = new();

    /// <summary>The open modals, bottom first.</summary>
    public IReadOnlyList<ModalWindow> Modals
    {
        get
        {
            ForgetDestroyed();
            return _modals;
        }
    }

    /// <summary>The topmost modal, or null.</summary>
    public ModalWindow? Current
    {
        get
        {
            ForgetDestroyed();
            return _modals.Count > 0 ? _modals[^1] : null;
        }
    }

    /// <summary>Adds the backdrop component to a new backdrop object; the plain backdrop by default.</summary>
    public Func<GameObject, ModalBackdrop> BackdropFactory { get; set; } = static go => go.AddComponent<ModalBackdrop>();

    /// <summary>Loads, initialises and brings in a modal on top of the others.</summary>
    public async Task PushAsync(ModalOption option, object? argument)
    {
        ArgumentNullException.ThrowIfNull(option);
        var windowOption = option.WindowOption;
        var token = DestroyCancellationToken;
        var template = await windowOption.LoadTemplateAsync(World, token);

        var backdropObject = new GameObject("Backdrop " + windowOption.ResourceKey, Transform);
        backdropObject.AddComponent<RectTransform>();
        var backdrop = BackdropFactory(backdropObject);
        backdrop.Build();
        ModalWindow? modal = null;
        try
        {
            var modalObject = template.Instantiate(Transform);
            modalObject.SetActive(true);
            modal = modalObject.GetComponent<ModalWindow>()
                ?? throw new InvalidOperationException($"the template '{windowOption.ResourceKey}' holds no modal window");
            modal.ResourceKey = windowOption.ResourceKey;
            modal.Container = this;
            modal.Backdrop = backdrop;
            backdrop.Owner = modal;
            // hidden until the enter transition shows it, so its first frame is not drawn at full size
            modal.CanvasGroup.Alpha = windowOption.PlayAnimation ? 0f : 1f;
            await modal.InitializeInternal(argument);
            windowOption.OnLoaded?.Invoke(modal);
        }
        catch
        {
            GameObject.Destroy(modal?.GameObject);
            GameObject.Destroy(backdropObject);
            throw;
        }

        var previous = Current;
        _modals.Add(modal);
        previous?.WillPushExit();
        modal.WillPushEnter();
        float alpha = option.BackdropAlpha ?? DEFAULT_BACKDROP_ALPHA;
        var backdropFade = WindowTransitions.FadeAsync(backdrop.Image!, alpha, windowOption.PlayAnimation, token);
        await WindowTransitions.EnterAsync(modal, scale: true, windowOption.PlayAnimation, token);
        await backdropFade;
        modal.DidPushEnter();
        previous?.DidPushExit();
    }

    /// <summary>Takes the topmost modal out, runs its clean-up and destroys it; nothing when none is open.</summary>
    public async Task PopAsync(bool playAnimation)
    {
        var modal = Current;
        if (modal is null)
        {
            return;
        }
        var below = _modals.Count > 1 ? _modals[^2] : null;
        var token = DestroyCancellationToken;
        modal.WillPopExit();
        below?.WillPopEnter();
        try
        {
            var backdropFade = modal.Backdrop?.Image is { } image
                ? WindowTransitions.FadeAsync(image, 0f, playAnimation, token)
                : Task.CompletedTask;
            await WindowTransitions.ExitAsync(modal, scale: true, playAnimation, token);
            await backdropFade;
        }
        finally
        {
            // whatever became of the animation, the modal leaves the stack
            _modals.Remove(modal);
        }
        modal.DidPopExit();
        below?.DidPopEnter();
        try
        {
            await modal.Cleanup();
            modal.Dispose();
        }
        finally
        {
            GameObject.Destroy(modal.Backdrop?.GameObject);
            GameObject.Destroy(modal.GameObject);
        }
    }

    // a modal whose object someone destroyed directly is no longer open
    private void ForgetDestroyed() => _modals.RemoveAll(static m => m.IsDestroyed);

    /// <inheritdoc />
    protected override void DestroyWindows()
    {
        foreach (var modal in _modals.ToArray())
        {
            GameObject.Destroy(modal.Backdrop?.GameObject);
            GameObject.Destroy(modal.GameObject);
        }
        _modals.Clear();
    }
}
