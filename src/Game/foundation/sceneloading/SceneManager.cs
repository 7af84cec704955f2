using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Definition;
using Runtime.UI.Kit;

namespace Runtime.SceneLoading;

/// <summary>
/// The one way the game changes scenes. A real load runs behind the loading screen with a smoothed progress bar, one
/// at a time (a request made while one runs is dropped); the in-scene fake reload plays between levels. Other parts
/// hook three moments: before the old scene is left, half-way through a fake reload, and when a scene has appeared.
/// </summary>
public sealed class SceneManager : PersistentMonoSingleton<SceneManager>
{
    /// <summary>The step the built manager rounds the shown progress to: whole percent.</summary>
    public const float DEFAULT_PROGRESS_BAR_ROUND_VALUE = 0.01f;

    private static bool s_isLoadingScene;

    private bool _hasFinishedLoading;
    private float _sceneLoadingProgressSmoothValue;
    private SceneRuntime? _subscribedScenes;

    static SceneManager()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_isLoadingScene = false;
            SceneLoadingInfo = null;
            BeforeChangeSceneAction.Clear();
            MiddleSceneAppearedAction.Clear();
            AfterSceneAppearedAction.Clear();
        });
    }

    /// <summary>True while a real scene load runs.</summary>
    public static bool IsLoadingScene => s_isLoadingScene;

    /// <summary>The entry matched by the last real load (null before the first).</summary>
    public static SceneLoadingInfo? SceneLoadingInfo { get; private set; }

    /// <summary>True when the last real load was of the game scene.</summary>
    public static bool IsGameScene => SceneLoadingInfo is { LoadedSceneName: Constant.SCENE_GAME };

    /// <summary>Run once, before the next real load leaves the old scene.</summary>
    public static SceneHandlerList BeforeChangeSceneAction { get; } = new();

    /// <summary>Run half-way through every fake reload.</summary>
    public static SceneHandlerList MiddleSceneAppearedAction { get; } = new();

    /// <summary>Run when a loaded or reloaded scene has appeared.</summary>
    public static SceneHandlerList AfterSceneAppearedAction { get; } = new();

    /// <summary>The ordered loading entries.</summary>
    public SceneLoaderData SceneLoaderData { get; set; } = new();

    /// <summary>How fast, per second, the shown progress follows the real one.</summary>
    public float SceneLoadingProgressSmoothSpeed { get; set; } = 6f;

    /// <summary>Factor applied to the shown progress.</summary>
    public float MainLoadScale { get; set; } = 1f;

    /// <summary>Step to which the shown progress is rounded; 0 or less shows it unrounded.</summary>
    public float ProgressBarRoundValue { get; set; }

    /// <summary>The screen of real loads.</summary>
    public SceneLoaderScreen? SceneLoaderScreen { get; set; }

    /// <summary>The screen of fake reloads.</summary>
    public SceneFakeLoaderScreen? SceneFakeLoaderScreen { get; set; }

    /// <summary>The smoothed progress of the load in progress, 0 to 1.</summary>
    public float SceneLoadingProgressSmoothValue => _sceneLoadingProgressSmoothValue;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
        {
            return;
        }
        s_isLoadingScene = false;
        _hasFinishedLoading = false;
        _sceneLoadingProgressSmoothValue = 0f;
    }

    protected override void OnEnable()
    {
        _subscribedScenes = World.Scenes;
        _subscribedScenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDisable()
    {
        if (_subscribedScenes is not null)
        {
            _subscribedScenes.ActiveSceneChanged -= OnActiveSceneChanged;
            _subscribedScenes = null;
        }
    }

    /// <summary>
    /// Loads a scene behind the loading screen. Completes when the scene is loaded, or at once when a load already
    /// runs (the request is dropped). A failure reaches the caller, and the loading flag and the screen are cleared.
    /// </summary>
    public static async Task LoadSceneAsync(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (s_isLoadingScene)
        {
            return;
        }
        s_isLoadingScene = true;
        try
        {
            await Current.LoadSceneInternalAsync(sceneName);
        }
        finally
        {
            s_isLoadingScene = false;
        }
    }

    /// <summary>Starts the fake reload with the current middle and after handlers and returns at once.</summary>
    public static void ReloadFakeSceneAsync()
    {
        var screen = Current.SceneFakeLoaderScreen;
        if (screen is not { IsAlive: true })
        {
            Log.Warning("there is no fake loading screen to play a level reload");
            return;
        }
        screen.RunSceneFakeLoadAsync(MiddleSceneAppearedAction, AfterSceneAppearedAction).Forget("playing the level reload");
    }

    /// <summary>Adds a handler, bound to no owner, run once before the next real load leaves the old scene.</summary>
    public static void RegisterBeforeChangeScene(Action handler) => BeforeChangeSceneAction.Add(handler);

    /// <summary>Adds a handler run once before the next real load, unless its owner is destroyed first.</summary>
    public static void RegisterBeforeChangeScene(Component owner, Action handler) => BeforeChangeSceneAction.Add(owner, handler);

    /// <summary>Adds a handler, bound to no owner, run half-way through every fake reload.</summary>
    public static void RegisterMiddleSceneAppeared(Action handler) => MiddleSceneAppearedAction.Add(handler);

    /// <summary>Adds a handler run half-way through every fake reload for as long as its owner exists.</summary>
    public static void RegisterMiddleSceneAppeared(Component owner, Action handler) => MiddleSceneAppearedAction.Add(owner, handler);

    /// <summary>Adds a handler, bound to no owner, run whenever a scene has appeared.</summary>
    public static void RegisterAfterSceneAppeared(Action handler) => AfterSceneAppearedAction.Add(handler);

    /// <summary>Adds a handler run whenever a scene has appeared, for as long as its owner exists.</summary>
    public static void RegisterAfterSceneAppeared(Component owner, Action handler) => AfterSceneAppearedAction.Add(owner, handler);

    /// <summary>Loads a scene beside the loaded ones, without a loading screen and without the loading flag.</summary>
    public static async Task<Scene> LoadAdditiveSceneAsyncOperation(string sceneName) =>
        await World.Current.Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);

    /// <summary>Unloads a scene loaded beside the others.</summary>
    public static Task UnloadAdditiveSceneAsyncOperation(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return World.Current.Scenes.UnloadAsync(scene);
    }

    /// <summary>
    /// The shown progress: the smoothed value rounded to the nearest multiple of the step (halves to the even
    /// multiple); a step of 0 or less leaves it as it is.
    /// </summary>
    public static float RoundProgress(float value, float step) =>
        step > 0f ? MathF.Round(value / step, MidpointRounding.ToEven) * step : value;

    /// <summary>
    /// Builds the process's scene manager with its overlay canvas and both loading screens, and the loading entries
    /// given (by default <see cref="CreateDefaultLoadingInfos"/>); the progress is shown in whole percent. When a
    /// manager already exists, that one is returned unchanged.
    /// </summary>
    public static SceneManager Build(IEnumerable<SceneLoadingInfo>? scenesLoadingInfo = null)
    {
        if (HasInstance)
        {
            return Instance;
        }
        var manager = new GameObject(nameof(SceneManager)).AddComponent<SceneManager>();
        manager.SceneLoaderData = new SceneLoaderData { scenesLoadingInfo = (scenesLoadingInfo ?? CreateDefaultLoadingInfos()).ToList() };
        manager.ProgressBarRoundValue = DEFAULT_PROGRESS_BAR_ROUND_VALUE;
        var canvas = UiKit.RootCanvas("SceneLoadingCanvas", LoadingScreens.SCENE_LOADING_CANVAS_SORT_ORDER, manager.Transform);
        manager.SceneLoaderScreen = LoadingScreens.BuildSceneLoaderScreen(canvas.Transform);
        manager.SceneFakeLoaderScreen = LoadingScreens.BuildSceneFakeLoaderScreen(canvas.Transform);
        return manager;
    }

    /// <summary>
    /// The game's loading entries: the game scene (revealed 0.2 s after it is active, in 0.4 s) and a catch-all for
    /// every other scene (revealed after 0.1 s, in a third of a second); both keep the bar up at least 0.5 s.
    /// </summary>
    public static List<SceneLoadingInfo> CreateDefaultLoadingInfos() =>
    [
        new SceneLoadingInfo
        {
            sceneStartNameFormat = Constant.SCENE_GAME,
            description = "the puzzle scene",
            sceneLoadingMinTime = 0.5f,
            fadeInDelay = 0.2f,
            fadeInSpeed = 2.5f,
        },
        new SceneLoadingInfo
        {
            sceneStartNameFormat = string.Empty,
            description = "every other scene",
            sceneLoadingMinTime = 0.5f,
            fadeInDelay = 0.1f,
            fadeInSpeed = 3f,
        },
    ];

    // the manager the start-up placed, or a default one with its screens when none was placed
    private static SceneManager Current => HasInstance ? Instance : Build();

    private async Task LoadSceneInternalAsync(string sceneName)
    {
        var info = SceneLoaderData.Find(sceneName)
            ?? throw new InvalidOperationException($"no scene loading entry matches the scene '{sceneName}'");
        info.UpdateLoadedSceneName(sceneName);
        SceneLoadingInfo = info;
        var screen = SceneLoaderScreen;
        try
        {
            screen?.UpdateStartLoadScene(info);
            await RunLoadOperationAsync(info, screen);
        }
        catch
        {
            screen?.Hide();
            throw;
        }
    }

    private async Task RunLoadOperationAsync(SceneLoadingInfo info, SceneLoaderScreen? screen)
    {
        var cancellationToken = DestroyCancellationToken;
        if (screen is not null)
        {
            await screen.PrepareLoadingSceneAsync(cancellationToken);
        }
        if (BeforeChangeSceneAction.Count > 0)
        {
            BeforeChangeSceneAction.InvokeOnce();
        }
        await World.Scheduler.NextFrame(cancellationToken);

        var operation = World.Scenes.LoadAsync(info.LoadedSceneName!, LoadSceneMode.Single);
        float loadingTime = 0f;
        while (!operation.IsDone)
        {
            float deltaTime = World.Clock.UnscaledDeltaTime;
            float progress = MathUtil.Clamp01(operation.Progress);
            _sceneLoadingProgressSmoothValue += (progress - _sceneLoadingProgressSmoothValue) * MathUtil.Clamp01(deltaTime * SceneLoadingProgressSmoothSpeed);
            screen?.UpdateLoadingProgress(RoundProgress(_sceneLoadingProgressSmoothValue, ProgressBarRoundValue) * MainLoadScale);
            loadingTime += deltaTime;
            if (progress >= 1f)
            {
                if (loadingTime > info.sceneLoadingMinTime && !_hasFinishedLoading)
                {
                    screen?.UpdateLoadingProgress(1f);
                    _hasFinishedLoading = true;
                }
                else if (loadingTime <= info.sceneLoadingMinTime)
                {
                    await World.Scheduler.NextFrame(cancellationToken);
                }
            }
            await World.Scheduler.NextFrame(cancellationToken);
        }
        screen?.UpdateLoadingProgress(1f);
        // the load's own error (a scene whose set-up failed) reaches the caller
        await operation;
    }

    private void OnActiveSceneChanged(Scene previous, Scene current)
    {
        _hasFinishedLoading = false;
        _sceneLoadingProgressSmoothValue = 0f;
        SceneLoaderScreen?.ResetWhenSceneChanged(AfterSceneAppearedAction);
    }
}
