using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;

namespace Runtime.SceneLoading;

/// <summary>
/// The in-scene "reload" between levels: the panel fades in, a progress bar runs for a random time, the level is
/// swapped behind it half-way (the middle handlers), then a covering image fades out and the after handlers run.
/// No scene is loaded.
/// </summary>
public sealed class SceneFakeLoaderScreen : Component
{
    private bool _isRunning;

    /// <summary>The full-screen covering image of the fade-out.</summary>
    public Image? FadeTransitionedImage { get; set; }

    /// <summary>Seconds of real time of the fade-in and of the fade-out.</summary>
    public float FadeTransitionedDuration { get; set; }

    /// <summary>Shortest length, in game seconds, of the fake progress.</summary>
    public float FakeProgressMinDuration { get; set; }

    /// <summary>Longest length, in game seconds, of the fake progress.</summary>
    public float FakeProgressMaxDuration { get; set; }

    /// <summary>The progress bar and its travelling marker.</summary>
    public LoadingProgressBar? ProgressBar { get; set; }

    /// <summary>The loading panel.</summary>
    public CanvasGroup? RootCanvasGroup { get; set; }

    /// <summary>True from the start of a fake reload until it has completed.</summary>
    public bool IsRunning => _isRunning;

    protected override bool WantsFrameCalls => false;

    /// <summary>Sets the bar and places the marker for a progress value.</summary>
    public void UpdateLoadingProgress(float value) => ProgressBar?.Show(value);

    /// <summary>
    /// Plays one fake reload. A request made while one plays is dropped, so a double "next level" swaps the level
    /// once. A handler that fails is logged and the reload still plays to its end, leaving nothing that blocks input.
    /// </summary>
    public Task RunSceneFakeLoadAsync(SceneHandlerList? middleSceneHandlers, SceneHandlerList? afterSceneHandlers)
    {
        if (_isRunning || IsDestroyed)
        {
            return Task.CompletedTask;
        }
        _isRunning = true;
        return PlayAsync(middleSceneHandlers, afterSceneHandlers);
    }

    private async Task PlayAsync(SceneHandlerList? middleSceneHandlers, SceneHandlerList? afterSceneHandlers)
    {
        var cancellationToken = DestroyCancellationToken;
        try
        {
            if (RootCanvasGroup is not null)
            {
                RootCanvasGroup.SetActiveWithoutAlpha(true);
                RootCanvasGroup.Alpha = 0f;
            }
            float t = 0f;
            while (t < FadeTransitionedDuration)
            {
                t += World.Clock.UnscaledDeltaTime;
                SetPanelAlpha(t / FadeTransitionedDuration);
                await World.Scheduler.NextFrame(cancellationToken);
            }

            UpdateLoadingProgress(0f);
            float length = World.Random.Range(FakeProgressMinDuration, FakeProgressMaxDuration);
            float current = 0f;
            bool middleHandled = false;
            // the progress follows the game's time scale; the fades do not
            while (current < length)
            {
                current += World.Clock.DeltaTime;
                if (!middleHandled && current >= length * 0.5f)
                {
                    middleHandled = true;
                    RunHandlers(middleSceneHandlers, "the middle of the level reload");
                }
                UpdateLoadingProgress(current / length);
                await World.Scheduler.NextFrame(cancellationToken);
            }
            if (!middleHandled)
            {
                RunHandlers(middleSceneHandlers, "the middle of the level reload");
            }

            UpdateLoadingProgress(1f);
            SetCoverAlpha(1f);
            FadeTransitionedImage?.GameObject.SetActive(true);
            RootCanvasGroup?.SetActive(false);
            UpdateLoadingProgress(0f);
            t = 0f;
            while (t < FadeTransitionedDuration)
            {
                t += World.Clock.UnscaledDeltaTime;
                SetCoverAlpha(1f - t / FadeTransitionedDuration);
                await World.Scheduler.NextFrame(cancellationToken);
            }

            RunHandlers(afterSceneHandlers, "the end of the level reload");
            SetCoverAlpha(0f);
            FadeTransitionedImage?.GameObject.SetActive(false);
            await World.Scheduler.NextFrame(cancellationToken);
        }
        finally
        {
            _isRunning = false;
            // a reload cut short (its screen destroyed) must not leave the panel swallowing input
            if (RootCanvasGroup is { IsAlive: true, BlocksRaycasts: true })
            {
                RootCanvasGroup.SetActive(false);
            }
        }
    }

    private static void RunHandlers(SceneHandlerList? handlers, string moment)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"a handler of {moment} failed");
        }
    }

    private void SetPanelAlpha(float alpha)
    {
        if (RootCanvasGroup is not null)
        {
            RootCanvasGroup.Alpha = alpha;
        }
    }

    private void SetCoverAlpha(float alpha)
    {
        if (FadeTransitionedImage is not null)
        {
            FadeTransitionedImage.Alpha = MathUtil.Clamp01(alpha);
        }
    }
}
