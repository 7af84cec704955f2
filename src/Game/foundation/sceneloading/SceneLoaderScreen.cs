using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.SceneLoading;

/// <summary>
/// The overlay of a real scene load: its panel fades in, shows the progress the scene manager feeds it, and once the
/// new scene is active a full-screen covering image fades away and the after-scene handlers run.
/// </summary>
public sealed class SceneLoaderScreen : Component
{
    private float _sceneFirstLoadFadeInSpeed = 1f;
    private float _startLoadSceneDelay = 1f;
    private CanvasGroup? _fadeImageCanvas;
    private CanvasGroup? _rootCanvasGroup;
    private Slider? _progressBarSlider;
    private RectTransform? _progressMovementObjectTransform;
    private Vector2 _progressMovementObjectPositionOffset;
    private RectTransform? _progressMovementObjectStartPoint;
    private RectTransform? _progressMovementObjectEndPoint;
    private SceneLoadingInfo? _sceneLoadingInfo;

    /// <summary>Reveal speed (alpha per second) while no loading entry has been matched yet.</summary>
    public float SceneFirstLoadFadeInSpeed
    {
        get => _sceneFirstLoadFadeInSpeed;
        set => _sceneFirstLoadFadeInSpeed = value;
    }

    /// <summary>Seconds of real time the panel takes to fade in before the load starts.</summary>
    public float StartLoadSceneDelay
    {
        get => _startLoadSceneDelay;
        set => _startLoadSceneDelay = value;
    }

    /// <summary>The full-screen covering image.</summary>
    public CanvasGroup? FadeImageCanvas
    {
        get => _fadeImageCanvas;
        set => _fadeImageCanvas = value;
    }

    /// <summary>The loading panel (bar and marker).</summary>
    public CanvasGroup? RootCanvasGroup
    {
        get => _rootCanvasGroup;
        set => _rootCanvasGroup = value;
    }

    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? ProgressBarSlider
    {
        get => _progressBarSlider;
        set => _progressBarSlider = value;
    }

    /// <summary>The marker that travels along the bar.</summary>
    public RectTransform? ProgressMovementObjectTransform
    {
        get => _progressMovementObjectTransform;
        set => _progressMovementObjectTransform = value;
    }

    /// <summary>Offset added to the marker's position.</summary>
    public Vector2 ProgressMovementObjectPositionOffset
    {
        get => _progressMovementObjectPositionOffset;
        set => _progressMovementObjectPositionOffset = value;
    }

    /// <summary>Where the marker stands at 0.</summary>
    public RectTransform? ProgressMovementObjectStartPoint
    {
        get => _progressMovementObjectStartPoint;
        set => _progressMovementObjectStartPoint = value;
    }

    /// <summary>Where the marker stands at 1.</summary>
    public RectTransform? ProgressMovementObjectEndPoint
    {
        get => _progressMovementObjectEndPoint;
        set => _progressMovementObjectEndPoint = value;
    }

    /// <summary>The entry of the load in progress (null before the first load).</summary>
    public SceneLoadingInfo? SceneLoadingInfo => _sceneLoadingInfo;

    protected override bool WantsFrameCalls => false;

    // the first scene stays covered until the first reveal
    protected override void Awake()
    {
        if (_progressBarSlider is not null)
        {
            _progressBarSlider.Value = 0f;
        }
        if (_fadeImageCanvas is not null)
        {
            _fadeImageCanvas.Alpha = 1f;
        }
    }

    /// <summary>Sets the bar and places the marker for a progress value.</summary>
    public void UpdateLoadingProgress(float value) =>
        LoadingProgressView.Show(value, _progressBarSlider, _progressMovementObjectTransform, _progressMovementObjectStartPoint,
            _progressMovementObjectEndPoint, _progressMovementObjectPositionOffset);

    /// <summary>Keeps the entry of the load that starts and shows the panel.</summary>
    public void UpdateStartLoadScene(SceneLoadingInfo sceneLoadingInfo)
    {
        _sceneLoadingInfo = sceneLoadingInfo;
        _rootCanvasGroup?.GameObject.SetActive(true);
    }

    /// <summary>Resets the bar and fades the panel in over the start delay, on an in-out cubic curve in real time.</summary>
    public async Task PrepareLoadingSceneAsync(CancellationToken cancellationToken = default)
    {
        UpdateLoadingProgress(0f);
        float t = 0f;
        while (t < _startLoadSceneDelay)
        {
            t += World.Clock.UnscaledDeltaTime;
            SetPanelAlpha(InOutCubic(2f * t / _startLoadSceneDelay));
            await World.Scheduler.NextFrame(cancellationToken);
        }
        // a delay of 0 (or less) shows the panel at once
        SetPanelAlpha(1f);
    }

    /// <summary>The new scene is active: cover it, drop the panel and start the reveal that ends with the after handlers.</summary>
    public void ResetWhenSceneChanged(SceneHandlerList afterSceneHandlers)
    {
        if (_fadeImageCanvas is not null)
        {
            _fadeImageCanvas.Alpha = 1f;
        }
        _rootCanvasGroup?.GameObject.SetActive(false);
        _fadeImageCanvas?.GameObject.SetActive(true);
        float delay = _sceneLoadingInfo?.fadeInDelay ?? 0f;
        float speed = _sceneLoadingInfo?.fadeInSpeed ?? _sceneFirstLoadFadeInSpeed;
        FadeInAsync(delay, speed, afterSceneHandlers).Forget("revealing the loaded scene");
    }

    /// <summary>
    /// Waits the delay in real time, fades the covering image away at the speed, runs the after handlers and hides the
    /// cover and the panel (these are hidden even when a handler fails; the failure is passed on).
    /// </summary>
    public async Task FadeInAsync(float delay, float speed, SceneHandlerList? afterSceneHandlers)
    {
        var cancellationToken = DestroyCancellationToken;
        await World.Scheduler.Delay(delay, unscaled: true, cancellationToken);
        if (speed > 0f && _fadeImageCanvas is not null)
        {
            while (_fadeImageCanvas.Alpha > 0f)
            {
                _fadeImageCanvas.Alpha -= World.Clock.UnscaledDeltaTime * speed;
                await World.Scheduler.NextFrame(cancellationToken);
            }
        }
        try
        {
            afterSceneHandlers?.Invoke();
        }
        finally
        {
            Hide();
        }
    }

    /// <summary>Takes the whole screen away at once, so that a load that failed leaves nothing covering the game.</summary>
    public void Hide()
    {
        if (_fadeImageCanvas is { IsAlive: true })
        {
            _fadeImageCanvas.GameObject.SetActive(false);
        }
        if (_rootCanvasGroup is { IsAlive: true })
        {
            _rootCanvasGroup.GameObject.SetActive(false);
        }
    }

    /// <summary>The in-out cubic curve over x in 0..2: 0.5 x³ below 1, 0.5 ((x − 2)³ + 2) from there.</summary>
    internal static float InOutCubic(float x)
    {
        if (x < 1f)
        {
            return 0.5f * x * x * x;
        }
        float u = x - 2f;
        return 0.5f * (u * u * u + 2f);
    }

    // the group keeps alpha within 0..1, so a value past the end of the curve shows as 1
    private void SetPanelAlpha(float alpha)
    {
        if (_rootCanvasGroup is not null)
        {
            _rootCanvasGroup.Alpha = alpha;
        }
    }
}
