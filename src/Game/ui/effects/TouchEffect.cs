using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;
using Runtime.Common.Singleton;

namespace Runtime.UI;

/// <summary>One touch effect: shown where the player touched, it hands itself back when its display time is over.</summary>
public class TouchEffect : Component
{
    /// <summary>Real seconds the effect stays visible.</summary>
    internal float _displayTime = 1f;

    private CancellationTokenSource? _display;
    private ValueTask _running;
    private bool _waiting;

    /// <summary>Run with the effect when its display time is over.</summary>
    public Action<TouchEffect>? OnEndEffectCallback { get; set; }

    /// <summary>True while shown.</summary>
    public bool IsVisible => GameObject.ActiveSelf;

    protected override bool WantsFrameCalls => false;

    /// <summary>Sets the end callback and hides the effect.</summary>
    public void Init(Action<TouchEffect> endEffect)
    {
        OnEndEffectCallback = endEffect;
        SetVisibility(false);
    }

    /// <summary>Shows or hides the effect (showing it starts its display time).</summary>
    public void SetVisibility(bool isActive) => GameObject.SetActive(isActive);

    protected override void OnEnable()
    {
        // the last run's finished task goes back to its pool, and its token source is used again when it can be
        if (_running.IsCompleted)
        {
            _running.GetAwaiter().GetResult();
        }
        if (_display is null || !_display.TryReset())
        {
            _display?.Dispose();
            _display = new CancellationTokenSource();
        }
        _running = FinishDisplayAsync(_display.Token);
    }

    protected override void OnDisable()
    {
        // a hidden effect is idle: its timer must not hand it back a second time
        if (_waiting)
        {
            _display?.Cancel();
        }
    }

    /// <summary>
    /// Waits the display time in real time, then runs the end callback; the wait ends early, without the callback,
    /// when the effect is hidden or destroyed. Its task comes from a pool, so showing an effect makes no garbage.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask FinishDisplayAsync(CancellationToken cancellationToken)
    {
        try
        {
            _waiting = true;
            if (_display is { } own && cancellationToken == own.Token)
            {
                // the effect's own token: hiding it cancels it, and destroying it hides it first
                await World.Scheduler.Delay(_displayTime, unscaled: true, cancellationToken);
            }
            else
            {
                using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, DestroyCancellationToken);
                await World.Scheduler.Delay(_displayTime, unscaled: true, linked.Token);
            }
            _waiting = false;
            OnEndEffectCallback?.Invoke(this);
        }
        catch (OperationCanceledException)
        {
            // hidden or destroyed before its time was up
        }
        catch (Exception e)
        {
            Log.Exception(e, "ending a touch effect");
        }
        finally
        {
            _waiting = false;
        }
    }
}

/// <summary>
/// Shows a touch effect wherever the primary pointer goes down, taken from a pool of effects that grows by the
/// spawn count whenever every effect is showing. One for the whole game; it survives scene changes.
/// </summary>
public sealed class TouchEffectController : PersistentMonoSingleton<TouchEffectController>
{
    /// <summary>Effects made each time the pool is filled.</summary>
    internal int _initialSpawnCount = 5;

    /// <summary>How far in front of the camera an effect is placed, world units.</summary>
    internal float _distanceFromCamera = TouchEffectVisuals.DISTANCE_FROM_CAMERA;

    /// <summary>The template of one effect.</summary>
    internal GameObjectTemplate? _touchEffectPrefab = TouchEffectVisuals.Template;

    private Queue<TouchEffect>? _touchEffectsQueue;
    private readonly List<TouchEffect> _made = new();

    /// <summary>Effects waiting to be shown.</summary>
    public int IdleCount => _touchEffectsQueue?.Count ?? 0;

    /// <summary>Every effect the pool has made (idle or showing).</summary>
    public int PoolSize => _made.Count(static e => e.IsAlive);

    /// <summary>Builds the controller with its settings, waking it once they are in place.</summary>
    public static TouchEffectController Create(int initialSpawnCount = 5, float distanceFromCamera = TouchEffectVisuals.DISTANCE_FROM_CAMERA, GameObjectTemplate? touchEffectPrefab = null)
    {
        var holder = new GameObject(nameof(TouchEffectController));
        holder.SetActive(false);
        var controller = holder.AddComponent<TouchEffectController>();
        controller._initialSpawnCount = initialSpawnCount;
        controller._distanceFromCamera = distanceFromCamera;
        controller._touchEffectPrefab = touchEffectPrefab ?? TouchEffectVisuals.Template;
        holder.SetActive(true);
        return controller;
    }

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(s_instance, this))
        {
            InitializePool();
        }
    }

    protected override void Update()
    {
        if (World.Input.PointerDown)
        {
            DisplayTouchEffect(World.Input.PointerPosition);
        }
    }

    /// <summary>A new, empty queue filled with the spawn count of effects.</summary>
    public void InitializePool()
    {
        _touchEffectsQueue = new Queue<TouchEffect>();
        CreatePool();
    }

    /// <summary>Makes the spawn count of hidden effects under the controller and queues them.</summary>
    public void CreatePool()
    {
        if (_touchEffectPrefab is not { } template)
        {
            return;
        }
        _touchEffectsQueue ??= new Queue<TouchEffect>();
        for (int i = 0; i < _initialSpawnCount; i++)
        {
            var effectObject = template.Instantiate(Transform);
            var effect = effectObject.GetComponent<TouchEffect>()
                ?? throw new InvalidOperationException($"the touch effect template '{template.Name}' holds no touch effect");
            effect.OnEndEffectCallback = ReturnToPool;
            effect.SetVisibility(false);
            _made.Add(effect);
            _touchEffectsQueue.Enqueue(effect);
        }
    }

    /// <summary>Shows the oldest idle effect in front of the main camera at a screen point, growing the pool when none is idle.</summary>
    public void DisplayTouchEffect(Vector2 screenPosition)
    {
        if (_touchEffectsQueue is null || _touchEffectsQueue.Count == 0)
        {
            CreatePool();
        }
        if (_touchEffectsQueue is not { Count: > 0 } queue || Camera.Main is not { } camera)
        {
            return;
        }
        var effect = queue.Dequeue();
        effect.Transform.Position = camera.ScreenToWorldPoint(screenPosition, _distanceFromCamera);
        effect.SetVisibility(true);
    }

    /// <summary>Hides an effect and queues it again.</summary>
    public void ReturnToPool(TouchEffect touchEffect)
    {
        touchEffect.SetVisibility(false);
        _touchEffectsQueue?.Enqueue(touchEffect);
    }

    /// <summary>Destroys every idle effect and forgets the queue.</summary>
    public void CleanPool()
    {
        if (_touchEffectsQueue is null)
        {
            return;
        }
        foreach (var effect in _touchEffectsQueue)
        {
            GameObject.Destroy(effect.GameObject);
        }
        _touchEffectsQueue.Clear();
        _touchEffectsQueue = null;
    }
}
