using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Definition;
using Runtime.Message;
using Runtime.UI.Navigation;
using Runtime.Utilities;

namespace Runtime.UI;

/// <summary>
/// The one way the game opens and closes its windows. It runs one push or pop at a time behind its busy flag, opens
/// no second copy of the modal on top, can replace every open modal by one, and closes a modal that others cover
/// only once they have gone. Windows are told apart by the key they were opened with, compared exactly (so
/// "prefab_modal_continue" is never taken for "prefab_modal_continue_iap").
/// </summary>
public abstract class ScreenNavigator : MonoSingleton<ScreenNavigator>
{
    /// <summary>Where the scene's container layers lie (set on the scene object).</summary>
    internal Transform? containersHolderTransform;

    /// <summary>The scene's registry of container layers, on the navigator's own object.</summary>
    protected GlobalContainerLayerManager? globalContainerLayerManager;

    /// <summary>True while one of the navigator's pushes or pops runs.</summary>
    protected bool isLoading;

    /// <summary>True while a back-key operation runs.</summary>
    protected bool isBackKeyOperated;

    /// <summary>True once a change of scene has been triggered.</summary>
    protected bool isSceneTransitioned;

    /// <summary>The back-key message subscription; the game never subscribes (Esc is read directly, see <see cref="Update"/>).</summary>
    protected MessageRegistry<GameStateChangedMessage> gameStateChangedMessageRegistry;

    /// <summary>True while a push or pop of the navigator runs.</summary>
    public bool IsLoading => isLoading;

    /// <summary>True once a change of scene has been triggered.</summary>
    public bool IsSceneTransitioned => isSceneTransitioned;

    /// <summary>The modal layer "ModalsContainer", or null when the scene has none.</summary>
    public ModalContainer? ModalContainer => globalContainerLayerManager?.Find<ModalContainer>(Constant.MODAL_CONTAINER_LAYER_NAME);

    /// <summary>The screen layer "ScreensContainer", or null when the scene has none.</summary>
    public ScreenContainer? ScreenContainer => globalContainerLayerManager?.Find<ScreenContainer>(Constant.SCREEN_CONTAINER_LAYER_NAME);

    private IReadOnlyList<ModalWindow> OpenModals => ModalContainer?.Modals ?? Array.Empty<ModalWindow>();

    private IReadOnlyList<ScreenWindow> OpenScreens => ScreenContainer?.Screens ?? Array.Empty<ScreenWindow>();

    protected override void Awake()
    {
        base.Awake();
        // a second navigator of the scene has just removed itself
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        SetUpNavigator();
    }

    /// <summary>The creation-time set-up: the registry, every container layer under the holder, and the preload of the placed screens.</summary>
    protected virtual void SetUpNavigator()
    {
        isLoading = false;
        isSceneTransitioned = false;
        globalContainerLayerManager = GetComponent<GlobalContainerLayerManager>() ?? GameObject.AddComponent<GlobalContainerLayerManager>();
        if (containersHolderTransform is { } holder)
        {
            foreach (var layer in holder.GameObject.GetComponentsInChildren<ContainerLayer>(includeInactive: true))
            {
                layer.Initialize(globalContainerLayerManager, layer.GameObject.Name);
            }
        }
        if (ScreenContainer is { } screens)
        {
            screens.PreloadAsync(new ScreenData()).Forget("preloading the placed screens");
        }
    }

    // Esc on the desktop stands in for the device's back key
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape))
        {
            OnGameStateChanged(new GameStateChangedMessage(GameStateEventType.BackKeyPressed));
        }
    }

    #region Modals

    /// <summary>Opens a modal on top, unless the topmost modal already has the key.</summary>
    public async Task LoadModal(WindowOption option, ModalData? modalData)
    {
        ArgumentNullException.ThrowIfNull(option);
        await CheckWaitForFinishLoading();
        var container = RequireModalContainer();
        if (container.Current is { } top && top.ResourceKey == option.ResourceKey)
        {
            return;
        }
        await RunLoadingAsync(() => container.PushAsync(ToModalOption(option), modalData));
    }

    /// <summary>Closes every open modal without animation, one after another, then opens the modal.</summary>
    public async Task LoadSingleModal(WindowOption option, ModalData? modalData)
    {
        ArgumentNullException.ThrowIfNull(option);
        await CheckWaitForFinishLoading();
        var container = RequireModalContainer();
        await RunLoadingAsync(async () =>
        {
            await PopEveryModalAsync(container);
            await container.PushAsync(ToModalOption(option), modalData);
        });
    }

    /// <summary>
    /// Closes a modal (the topmost when none is named) with or without animation. A named modal covered by others
    /// closes once they have gone; a named modal that is no longer open closes nothing.
    /// </summary>
    public async Task PopModal(ModalWindow? poppedModal, bool playAnimation)
    {
        await CheckWaitForFinishLoading();
        var container = ModalContainer;
        if (container is null || container.Modals.Count == 0)
        {
            return;
        }
        await RunPopModalAsync(poppedModal, container.Modals, container, playAnimation);
    }

    /// <summary>Closes every open modal without animation; does not wait.</summary>
    public void PopAllModals() => RunPopAllModalsAsync().Forget("closing every modal");

    /// <summary>Closes the topmost modal without animation; does not wait.</summary>
    public void PopTopmostModal() => RunPopTopmostModalAsync(playAnimation: false).Forget("closing the topmost modal");

    /// <summary>Closes, without animation, every modal above the one given; does not wait.</summary>
    public void PopAllAboveModals(ModalWindow requestModal) => RunPopAllAboveModalsAsync(requestModal).Forget("closing the modals above one");

    /// <summary>Closes, without animation, every modal above the one on the object; nothing when it holds none.</summary>
    public void PopAllAboveModals(GameObject requestModalObject)
    {
        if (requestModalObject?.GetComponent<ModalWindow>() is { } modal)
        {
            PopAllAboveModals(modal);
        }
    }

    /// <summary>True when at least one modal is open.</summary>
    public bool IsOpeningAModal() => OpenModals.Count > 0;

    /// <summary>True when an open modal has the key.</summary>
    public bool IsShowingModal(string modalName) => OpenModals.Any(m => m.ResourceKey == modalName);

    #endregion

    #region Screens

    /// <summary>Opens a screen on top, unless the top screen already has the key; every modal closes first, without animation.</summary>
    public async Task LoadScreen(WindowOption option, ScreenData? screenData)
    {
        ArgumentNullException.ThrowIfNull(option);
        await CheckWaitForFinishLoading();
        var screens = ScreenContainer ?? throw new InvalidOperationException($"the scene has no \"{Constant.SCREEN_CONTAINER_LAYER_NAME}\"");
        if (screens.Current is { } top && top.ResourceKey == option.ResourceKey)
        {
            return;
        }
        await RunLoadingAsync(async () =>
        {
            if (ModalContainer is { } modals)
            {
                await PopEveryModalAsync(modals);
            }
            await screens.PushAsync(new ScreenOption(option), screenData);
        });
    }

    /// <summary>Closes the top screen; the root screen is never closed.</summary>
    public async Task PopScreen(bool playAnimation)
    {
        await CheckWaitForFinishLoading();
        await RunLoadingAsync(async () =>
        {
            if (ScreenContainer is { Screens.Count: >= 2 } screens)
            {
                await screens.PopAsync(playAnimation);
            }
        });
    }

    /// <summary>Closes every modal and every screen above the root, without animation.</summary>
    public async Task PopToRootScreen()
    {
        await CheckWaitForFinishLoading();
        await RunLoadingAsync(async () =>
        {
            if (ModalContainer is { } modals)
            {
                await PopEveryModalAsync(modals);
            }
            while (ScreenContainer is { Screens.Count: > 1 } screens)
            {
                await screens.PopAsync(playAnimation: false);
            }
        });
    }

    /// <summary>True when more than one screen is open.</summary>
    public bool IsOpeningMoreThanAScreen() => OpenScreens.Count > 1;

    /// <summary>True when a screen above the root or a modal is open.</summary>
    public bool IsOpenAWindowAbove() => IsOpeningMoreThanAScreen() || IsOpeningAModal();

    /// <summary>True when an open screen has the key.</summary>
    public bool IsShowingScreen(string screenName) => OpenScreens.Any(s => s.ResourceKey == screenName);

    /// <summary>True when no modal is open and the top screen has the key.</summary>
    public bool IsShowingOnlyScreen(string screenName) =>
        !IsOpeningAModal() && OpenScreens.Count > 0 && OpenScreens[^1].ResourceKey == screenName;

    #endregion

    #region Scene changes and the back key

    /// <summary>A scene change was triggered: the busy flag drops and no back key is taken any more.</summary>
    public virtual void OnTriggerChangeScene()
    {
        isLoading = false;
        isSceneTransitioned = true;
    }

    /// <summary>The scene is about to change: the busy flag drops and every container layer is emptied.</summary>
    public virtual void OnBeforeChangeScene()
    {
        isLoading = false;
        if (containersHolderTransform is { } holder)
        {
            foreach (var layer in holder.GameObject.GetComponentsInChildren<ContainerLayer>(includeInactive: true))
            {
                layer.Dispose();
            }
        }
    }

    /// <summary>A back key runs one back-key operation at a time, and none while a window operation runs or the scene changes.</summary>
    public virtual void OnGameStateChanged(GameStateChangedMessage gameStateChangedMessage)
    {
        if (gameStateChangedMessage.GameStateEventType != GameStateEventType.BackKeyPressed
            || isLoading || isBackKeyOperated || isSceneTransitioned)
        {
            return;
        }
        CallBackKeyOperationAsync().Forget("handling the back key");
    }

    /// <summary>Runs the back-key operation behind its flag.</summary>
    protected virtual async Task CallBackKeyOperationAsync()
    {
        isBackKeyOperated = true;
        try
        {
            await HandleBackKeyOperationAsync();
        }
        finally
        {
            isBackKeyOperated = false;
        }
    }

    /// <summary>
    /// The back key taps the topmost modal's close button, the way the player would, so that the modal's own close
    /// handler runs; a modal without one stays. With no modal open it closes the top screen without animation. It
    /// obeys whatever stops a tap: nothing happens while the input blocker, an advertisement or the consent question
    /// lies over the button (or, for a screen, over the screen's middle).
    /// </summary>
    protected virtual Task HandleBackKeyOperationAsync()
    {
        if (IsOpeningAModal())
        {
            if (ModalContainer?.Current is { } top && CloseButtonOf(top) is { IsInteractableInHierarchy: true } closeButton
                && InputUtility.TapReaches(World, closeButton.RectTransform, closeButton.Transform))
            {
                closeButton.OnPointerClick(new Curbside.Engine.UI.PointerEventData());
            }
            return Task.CompletedTask;
        }
        if (IsOpeningMoreThanAScreen() && ScreenContainer?.Current is { } screen && InputUtility.TapReaches(World, screen.RectTransform, screen.Transform))
        {
            return PopScreen(playAnimation: false);
        }
        return Task.CompletedTask;
    }

    private static PerfectButton? CloseButtonOf(ModalWindow modal) =>
        modal is IClosableModal closable && closable.CloseButton is { IsAlive: true } button ? button : null;

    #endregion

    #region Internal operations

    /// <summary>Completes once the busy flag is clear (checked once a frame); cancelled with the navigator.</summary>
    protected async Task CheckWaitForFinishLoading()
    {
        // the flag is tested again after every wake-up, so the caller always goes on with it clear and no await
        // between that test and its own setting of the flag
        while (isLoading)
        {
            await World.Scheduler.WaitUntil(() => !isLoading, DestroyCancellationToken);
        }
    }

    /// <summary>Pops a named modal once the modals above it have gone, or the topmost modal when none is named.</summary>
    protected async Task RunPopModalAsync(ModalWindow? poppedModal, IReadOnlyList<ModalWindow> modals, ModalContainer modalContainer, bool playAnimation)
    {
        if (poppedModal is null)
        {
            await RunLoadingAsync(() => modalContainer.PopAsync(playAnimation));
            return;
        }
        while (true)
        {
            // a named modal that has already gone (closed twice, say) must not take the modal beneath with it
            if (poppedModal.IsDestroyed || !modalContainer.Modals.Contains(poppedModal))
            {
                return;
            }
            if (ReferenceEquals(modalContainer.Current, poppedModal))
            {
                await RunLoadingAsync(() => modalContainer.PopAsync(playAnimation));
                return;
            }
            var above = modals.ToList();
            while (above.Count > 0 && !ReferenceEquals(above[^1], poppedModal))
            {
                var upper = above[^1];
                await World.Scheduler.WaitUntil(() => upper.IsDestroyed);
                above.RemoveAt(above.Count - 1);
            }
            await CheckWaitForFinishLoading();
            // a modal opened on top while we waited is waited for in its turn
            modals = modalContainer.Modals;
        }
    }

    /// <summary>Closes every open modal without animation, behind the busy flag.</summary>
    protected async Task RunPopAllModalsAsync()
    {
        await CheckWaitForFinishLoading();
        if (ModalContainer is not { } container)
        {
            return;
        }
        await RunLoadingAsync(() => PopEveryModalAsync(container));
    }

    /// <summary>Closes the topmost modal, behind the busy flag; nothing when none is open.</summary>
    protected async Task RunPopTopmostModalAsync(bool playAnimation)
    {
        await CheckWaitForFinishLoading();
        if (ModalContainer is { Modals.Count: > 0 } container)
        {
            await RunLoadingAsync(() => container.PopAsync(playAnimation));
        }
    }

    /// <summary>Closes, without animation, every modal above the one given; nothing when it is not open.</summary>
    protected async Task RunPopAllAboveModalsAsync(ModalWindow requestModal)
    {
        if (ModalContainer is not { } container || !container.Modals.Contains(requestModal))
        {
            return;
        }
        await CheckWaitForFinishLoading();
        await RunLoadingAsync(async () =>
        {
            // the requested modal may have closed while we waited; then nothing above it is left to close
            while (container.Modals.Contains(requestModal) && container.Current is { } top && !ReferenceEquals(top, requestModal))
            {
                await container.PopAsync(playAnimation: false);
            }
        });
    }

    /// <summary>Runs a push or pop with the busy flag set; the flag is cleared even when the operation fails.</summary>
    private async Task RunLoadingAsync(Func<Task> operation)
    {
        isLoading = true;
        try
        {
            await operation();
        }
        finally
        {
            // a flag left set by a failed push or pop would make every later window operation wait for ever
            isLoading = false;
        }
    }

    private static async Task PopEveryModalAsync(ModalContainer container)
    {
        while (container.Modals.Count > 0)
        {
            await container.PopAsync(playAnimation: false);
        }
    }

    private ModalContainer RequireModalContainer() =>
        ModalContainer ?? throw new InvalidOperationException($"the scene has no \"{Constant.MODAL_CONTAINER_LAYER_NAME}\"");

    private static ModalOption ToModalOption(WindowOption option) => new(option);

    #endregion
}
