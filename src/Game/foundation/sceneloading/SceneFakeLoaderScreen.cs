using System.Numerics;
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
    private Image? _fadeTransitionedImage;
    private float _fadeTransitionedDuration;
    private float _fakeProgressMinDuration;
    private float _fakeProgressMaxDuration;
    private Slider? _progressBarSlider;
    private RectTransform? _progressMovementObjectTransform;
    private Vector2 _progressMovementObjectPositionOffset;
    private RectTransform? _progressMovementObjectStartPoint;
    private RectTransform? _progressMovementObjectEndPoint;
    private CanvasGroup? _rootCanvasGroup;
    private bool _isRunning;

    /// <summary>The full-screen covering image of the fade-out.</summary>
    public Image? FadeTransitionedImage
    {
        get => _fadeTransitionedImage;
        set => _fadeTransitionedImage = value;
    }

    /// <summary>Seconds of real time of the fade-in and of the fade-out.</summary>
    public float FadeTransitionedDuration
    {
        get => _fadeTransitionedDuration;
        set => _fadeTransitionedDuration = value;
    }

    /// <summary>Shortest length, in game seconds, of the fake progress.</summary>
    public float FakeProgressMinDuration
    {
        get => _fakeProgressMinDuration;
        set => _fakeProgressMinDuration = value;
    }

    /// <summary>Longest length, in game seconds, of the fake progress.</summary>
    public float FakeProgressMaxDuration
    {
        get => _fakeProgressMaxDuration;
        set => _fakeProgressMaxDuration = value;
    }

    /// <summary>The progress bar.</summary>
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

    /// <summary>The loading panel.</summary>
    public CanvasGroup? RootCanvasGroup
    {
        get => _rootCanvasGroup;
        set => _rootCanvasGroup = value;
    }

    /// <summary>True from the start of a fake reload until it has completed.</summary>
    public bool IsRunning => _isRunning;

    protected override bool WantsFrameCalls => false;

    /// <summary>Sets the bar and places the marker for a progress value.</summary>
    public void UpdateLoadingProgress(float value) =>
        LoadingProgressView.Show(value, _progressBarSlider, _progressMovementObjectTransform, _progressMovementObjectStartPoint,
            _progressMovementObjectEndPoint, _progressMovementObjectPositionOffset);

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
            if (_rootCanvasGroup is not null)
            {
                _rootCanvasGroup.SetActiveWithoutAlpha(true);
                _rootCanvasGroup.Alpha = 0f;
            }
            float t = 0f;
            while (t < _fadeTransitionedDuration)
            {
                t += World.Clock.UnscaledDeltaTime;
                SetPanelAlpha(t / _fadeTransitionedDuration);
                await World.Scheduler.NextFrame(cancellationToken);
            }

            UpdateLoadingProgress(0f);
            float length = World.Random.Range(_fakeProgressMinDuration, _fakeProgressMaxDuration);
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
            _fadeTransitionedImage?.GameObject.SetActive(true);
            _rootCanvasGroup?.SetActive(false);
            UpdateLoadingProgress(0f);
            t = 0f;
            while (t < _fadeTransitionedDuration)
            {
                t += World.Clock.UnscaledDeltaTime;
                SetCoverAlpha(1f - t / _fadeTransitionedDuration);
                await World.Scheduler.NextFrame(cancellationToken);
            }

            RunHandlers(afterSceneHandlers, "the end of the level reload");
            SetCoverAlpha(0f);
            _fadeTransitionedImage?.GameObject.SetActive(false);
            await World.Scheduler.NextFrame(cancellationToken);
        }
        finally
        {
            _isRunning = false;
            // a reload cut short (its screen destroyed) must not leave the panel swallowing input
            if (_rootCanvasGroup is { IsAlive: true, BlocksRaycasts: true })
            {
                _rootCanvasGroup.SetActive(false);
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
        if (_rootCanvasGroup is not null)
        {
            _rootCanvasGroup.Alpha = alpha;
        }
    }

    private void SetCoverAlpha(float alpha)
    {
        if (_fadeTransitionedImage is not null)
        {
            _fadeTransitionedImage.Alpha = MathUtil.Clamp01(alpha);
        }
    }
}
