using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.SceneLoading;

/// <summary>
/// The overlay of a real scene load: its panel fades in, shows the progress the scene manager feeds it, and once the
/// new scene is active a full-screen covering image fades away and the after-scene handlers run.
/// </summary>
public sealed class SceneLoaderScreen : Component
{
    /// <summary>Reveal speed (alpha per second) while no loading entry has been matched yet.</summary>
    public float SceneFirstLoadFadeInSpeed { get; set; } = 1f;

    /// <summary>Seconds of real time the panel takes to fade in before the load starts.</summary>
    public float StartLoadSceneDelay { get; set; } = 1f;

    /// <summary>The full-screen covering image.</summary>
    public CanvasGroup? FadeImageCanvas { get; set; }

    /// <summary>The loading panel (bar and marker).</summary>
    public CanvasGroup? RootCanvasGroup { get; set; }

    /// <summary>The progress bar and its travelling marker.</summary>
    public LoadingProgressBar? ProgressBar { get; set; }

    /// <summary>The entry of the load in progress (null before the first load).</summary>
    public SceneLoadingInfo? SceneLoadingInfo { get; private set; }

    protected override bool WantsFrameCalls => false;

    // the first scene stays covered until the first reveal
    protected override void Awake()
    {
        ProgressBar?.Show(0f);
        if (FadeImageCanvas is not null)
        {
            FadeImageCanvas.Alpha = 1f;
        }
    }

    /// <summary>Sets the bar and places the marker for a progress value.</summary>
    public void UpdateLoadingProgress(float value) => ProgressBar?.Show(value);

    /// <summary>Keeps the entry of the load that starts and shows the panel.</summary>
    public void UpdateStartLoadScene(SceneLoadingInfo sceneLoadingInfo)
    {
        SceneLoadingInfo = sceneLoadingInfo;
        RootCanvasGroup?.GameObject.SetActive(true);
    }

    /// <summary>Resets the bar and fades the panel in over the start delay, on an in-out cubic curve in real time.</summary>
    public async Task PrepareLoadingSceneAsync(CancellationToken cancellationToken = default)
    {
        UpdateLoadingProgress(0f);
        float t = 0f;
        while (t < StartLoadSceneDelay)
        {
            t += World.Clock.UnscaledDeltaTime;
            SetPanelAlpha(InOutCubic(2f * t / StartLoadSceneDelay));
            await World.Scheduler.NextFrame(cancellationToken);
        }
        // a delay of 0 (or less) shows the panel at once
        SetPanelAlpha(1f);
    }

    /// <summary>The new scene is active: cover it, drop the panel and start the reveal that ends with the after handlers.</summary>
    public void ResetWhenSceneChanged(SceneHandlerList afterSceneHandlers)
    {
        if (FadeImageCanvas is not null)
        {
            FadeImageCanvas.Alpha = 1f;
        }
        RootCanvasGroup?.GameObject.SetActive(false);
        FadeImageCanvas?.GameObject.SetActive(true);
        float delay = SceneLoadingInfo?.fadeInDelay ?? 0f;
        float speed = SceneLoadingInfo?.fadeInSpeed ?? SceneFirstLoadFadeInSpeed;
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
        if (speed > 0f && FadeImageCanvas is not null)
        {
            while (FadeImageCanvas.Alpha > 0f)
            {
                FadeImageCanvas.Alpha -= World.Clock.UnscaledDeltaTime * speed;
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
        if (FadeImageCanvas is { IsAlive: true })
        {
            FadeImageCanvas.GameObject.SetActive(false);
        }
        if (RootCanvasGroup is { IsAlive: true })
        {
            RootCanvasGroup.GameObject.SetActive(false);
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
        if (RootCanvasGroup is not null)
        {
            RootCanvasGroup.Alpha = alpha;
        }
    }
}
