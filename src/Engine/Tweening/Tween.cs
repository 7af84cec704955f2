namespace Curbside.Engine;

/// <summary>How a tween ended.</summary>
public enum TweenOutcome
{
    /// <summary>It reached its end (or was completed early) and ran its completion.</summary>
    Completed,

    /// <summary>It was stopped before its end; its completion never ran.</summary>
    Killed,
}

/// <summary>
/// An animation of some value over time. Tweens start playing at the next tween update after they are made, take
/// their start values when they begin (after their delay), and end either completed or killed. Options are set
/// fluently right after making one (see <see cref="TweenOptions"/>).
/// </summary>
public abstract partial class Tween
{
    /// <summary>The ease a tween uses unless told otherwise.</summary>
    public const Ease DEFAULT_EASE = Ease.OutQuad;

    // frame times are summed in floats, so a 1 s tween must count as done after sixty 1/60 s frames
    internal const float TIME_EPSILON = 1e-5f;

    private static readonly Task<TweenOutcome> s_completedTask = Task.FromResult(TweenOutcome.Completed);
    private static readonly Task<TweenOutcome> s_killedTask = Task.FromResult(TweenOutcome.Killed);
    private static readonly Action<object?> s_onTokenCancelled = static state => ((Tween)state!).KillFromToken();

    private enum State
    {
        Active,
        Completed,
        Killed,
    }

    private State _state;
    private bool _begun;
    private float _delayLeft;
    private float _elapsed;
    private int _completedLoops;
    private TaskCompletionSource<TweenOutcome>? _completion;
    private List<CancellationTokenRegistration>? _registrations;

    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = DEFAULT_EASE;
    internal bool _unscaled;
    internal bool _speedBased;
    internal bool _relative;
    internal bool _paused;
    internal object? _target;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onStepComplete;
    internal Action? _onComplete;
    internal TweenRunner? _runner;
    // true while the runner's list holds the tween (a finished one stays there until the end of the runner's pass)
    internal bool _listed;
    // set when a tween still in the runner's list starts again during the runner's pass: like a new tween, it
    // first moves on the next pass
    internal bool _heldForNextPass;
    internal TweenSequence? _parent;
    internal float _sequenceStart;
    internal float _sequenceConsumed;

    private protected Tween(float duration)
    {
        _duration = ValidDuration(duration);
    }

    private static float ValidDuration(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    /// <summary>
    /// Makes a finished (or still running, which is killed first) tween like a freshly made one of the given
    /// duration: every option back to its default, no callbacks, no target, not begun. A tween inside a sequence
    /// cannot start again this way. The kinds that can be reused call it and then take their new end values.
    /// </summary>
    private protected bool TryReset(float duration)
    {
        if (_parent is not null)
        {
            return false;
        }
        Kill();
        _state = State.Active;
        _begun = false;
        _delayLeft = 0f;
        _elapsed = 0f;
        _completedLoops = 0;
        // awaiters of the earlier run have had their outcome; the next await waits for this run
        _completion = null;
        _duration = ValidDuration(duration);
        _delay = 0f;
        _loops = 1;
        _loopType = default;
        _ease = DEFAULT_EASE;
        _unscaled = false;
        _speedBased = false;
        _relative = false;
        _paused = false;
        _target = null;
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _sequenceStart = 0f;
        _sequenceConsumed = 0f;
        return true;
    }

    /// <summary>The object this tween belongs to, for killing by target; null when it has none.</summary>
    public object? Target => _target;

    /// <summary>Seconds one loop lasts (for a speed-based tween, known once it has begun).</summary>
    public float Duration => _duration;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>True until the tween completes or is killed (also while delayed or paused).</summary>
    public bool IsActive => _state == State.Active;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => _state == State.Active && (_parent is null ? !_paused : _parent.IsPlaying);

    /// <summary>True once the tween has completed (rather than been killed).</summary>
    public bool IsCompleted => _state == State.Completed;

    /// <summary>True once the tween has been killed without completing.</summary>
    public bool IsKilled => _state == State.Killed;

    /// <summary>True once the delay is over and the start values are taken.</summary>
    public bool HasBegun => _begun;

    /// <summary>Whether the tween reads real (unscaled) time.</summary>
    public bool IsUnscaled => _unscaled;

    /// <summary>Seconds of delay plus every loop, which a sequence gives this tween on its timeline.</summary>
    internal float TotalLength => _delay + _duration * _loops;

    /// <summary>The length a sequence lays out for this tween; fails for tweens without a fixed length.</summary>
    internal virtual float LengthInSequence()
    {
        if (_loops < 0 || _speedBased)
        {
            throw new InvalidOperationException("a tween inside a sequence needs a fixed length: no endless loops, no speed");
        }
        return TotalLength;
    }

    /// <summary>Stops the tween. Without completing it leaves the values where they are and runs no completion; with completing it jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Active)
        {
            return;
        }
        if (complete)
        {
            JumpToEnd();
            return;
        }
        _state = State.Killed;
        OnKilled();
        Settle(TweenOutcome.Killed);
    }

    /// <summary>Jumps to the end and runs the completion (same as killing with completing).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is until <see cref="Play"/> (a tween inside a sequence follows its sequence instead).</summary>
    public void Pause() => _paused = true;

    /// <summary>Lets a paused tween go on.</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Completes when the tween ends: with <see cref="TweenOutcome.Completed"/> when it completes, with
    /// <see cref="TweenOutcome.Killed"/> when it is killed (never faulted). Cancelling the token kills the tween.
    /// </summary>
    public Task<TweenOutcome> AwaitCompletionAsync(CancellationToken cancellationToken = default)
    {
        if (_state == State.Completed)
        {
            return s_completedTask;
        }
        if (_state == State.Active && cancellationToken.IsCancellationRequested)
        {
            Kill();
        }
        if (_state == State.Killed)
        {
            return s_killedTask;
        }
        _completion ??= new TaskCompletionSource<TweenOutcome>();
        if (cancellationToken.CanBeCanceled)
        {
            (_registrations ??= new List<CancellationTokenRegistration>()).Add(cancellationToken.Register(s_onTokenCancelled, this));
        }
        return _completion.Task;
    }

    /// <summary>Advances by a frame's seconds; the runner or the owning sequence calls it.</summary>
    internal void Step(float deltaTime, bool toEnd = false)
    {
        if (_state != State.Active)
        {
            return;
        }
        if (SubjectGone())
        {
            // the object being animated is gone: stop without touching it or running its completion
            Kill();
            return;
        }
        if (_delayLeft > 0f)
        {
            if (toEnd)
            {
                deltaTime = 0f;
                _delayLeft = 0f;
            }
            else
            {
                _delayLeft -= deltaTime;
                if (_delayLeft > TIME_EPSILON)
                {
                    return;
                }
                // the part of the frame left after the delay already counts towards the tween
                deltaTime = MathF.Max(0f, -_delayLeft);
                _delayLeft = 0f;
            }
        }
        if (!_begun)
        {
            Begin();
            if (_state != State.Active)
            {
                return;
            }
        }
        if (toEnd && _loops < 0)
        {
            JumpToEnd();
            return;
        }
        Advance(deltaTime, toEnd);
    }

    /// <summary>Sets the wait before the tween begins; ignored once it has begun.</summary>
    internal void ApplyDelay(float seconds)
    {
        if (_begun)
        {
            return;
        }
        _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _delayLeft = _delay;
    }

    private void Begin()
    {
        _begun = true;
        OnBegin();
        if (_speedBased)
        {
            // the duration given was a speed in units per second
            float speed = _duration;
            float length = MeasureLength();
            _duration = speed > 0f && float.IsFinite(length) ? length / speed : 0f;
        }
        Invoke(_onStart);
    }

    private void Advance(float deltaTime, bool toEnd)
    {
        _elapsed += deltaTime;
        while (toEnd || _duration <= 0f || _elapsed >= _duration - TIME_EPSILON)
        {
            Evaluate(_completedLoops, _duration);
            if (_state != State.Active)
            {
                return;
            }
            _completedLoops++;
            _elapsed = _duration <= 0f ? 0f : MathF.Max(0f, _elapsed - _duration);
            LoopEnded();
            if (_state != State.Active)
            {
                return;
            }
            if (_loops >= 0 && _completedLoops >= _loops)
            {
                Invoke(_onUpdate);
                if (_state == State.Active)
                {
                    Invoke(_onStepComplete);
                }
                if (_state == State.Active)
                {
                    Finish();
                }
                return;
            }
            Invoke(_onStepComplete);
            if (_state != State.Active)
            {
                return;
            }
            RestartLoop();
            if (_state != State.Active)
            {
                return;
            }
            if (_duration <= 0f)
            {
                // an endless loop of no length plays one loop a frame rather than hanging the frame
                break;
            }
        }
        Evaluate(_completedLoops, _elapsed);
        if (_state == State.Active)
        {
            Invoke(_onUpdate);
        }
    }

    private void JumpToEnd()
    {
        if (!_begun)
        {
            _delayLeft = 0f;
            Begin();
            if (_state != State.Active)
            {
                return;
            }
        }
        int finalLoop = _loops < 0 ? _completedLoops : Math.Max(_loops - 1, _completedLoops);
        Evaluate(finalLoop, _duration);
        if (_state != State.Active)
        {
            return;
        }
        _completedLoops = finalLoop + 1;
        _elapsed = 0f;
        LoopEnded();
        if (_state == State.Active)
        {
            Invoke(_onUpdate);
        }
        if (_state == State.Active)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _state = State.Completed;
        Invoke(_onComplete);
        Settle(TweenOutcome.Completed);
    }

    private void Settle(TweenOutcome outcome)
    {
        if (_registrations is not null)
        {
            for (int i = 0; i < _registrations.Count; i++)
            {
                // Unregister never waits, so it is safe from inside the token's own callback
                _registrations[i].Unregister();
            }
            _registrations.Clear();
        }
        _completion?.TrySetResult(outcome);
    }

    private void KillFromToken()
    {
        if (_runner is null || _runner.IsMainThread)
        {
            Kill();
        }
        else
        {
            _runner.PostToMainLoop(this);
        }
    }

    /// <summary>Puts a finished loop of a looping sequence back to its start so that it can play again.</summary>
    internal void Rewind()
    {
        if (_state == State.Killed)
        {
            return;
        }
        _state = State.Active;
        _elapsed = 0f;
        _completedLoops = 0;
        _delayLeft = _delay;
        _sequenceConsumed = 0f;
        if (_completion is { Task.IsCompleted: true })
        {
            _completion = null;
        }
        if (_begun)
        {
            RewindValues();
        }
    }

    /// <summary>True when the target or the object being animated has been destroyed.</summary>
    internal bool SubjectGone() => IsGone(_target) || DrivenObjectGone();

    private protected static bool IsGone(object? obj) => obj switch
    {
        Component component => component.IsDestroyed,
        GameObject gameObject => gameObject.IsDestroyed,
        _ => false,
    };

    private protected static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "a tween callback failed");
        }
    }

    /// <summary>Shows the value at a time inside a loop (the timed kinds ease it; a sequence seeks to it).</summary>
    private protected virtual void Evaluate(int loop, float time)
    {
        float progress = _duration > 0f ? Math.Clamp(time / _duration, 0f, 1f) : 1f;
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = _ease.Evaluate(backward ? 1f - progress : progress);
        Apply(eased, _loopType == LoopType.Incremental ? loop : 0, backward);
    }

    /// <summary>Writes the value at an eased progress; cycle counts the loops already added up by incremental looping.</summary>
    private protected virtual void Apply(float eased, int cycle, bool backward)
    {
    }

    /// <summary>Takes the start values when the tween begins.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>The distance one loop covers, for speed-based tweens.</summary>
    private protected virtual float MeasureLength() => float.NaN;

    /// <summary>Whether the kind can take a speed in place of a duration.</summary>
    internal virtual bool SupportsSpeedBased => false;

    /// <summary>Whether the kind understands end values relative to its start.</summary>
    internal virtual bool SupportsRelative => false;

    /// <summary>Whether the kind can play a loop type.</summary>
    internal virtual bool SupportsLoopType(LoopType loopType) => true;

    /// <summary>Runs at the end of each loop, before the step completion.</summary>
    private protected virtual void LoopEnded()
    {
    }

    /// <summary>Runs when a new loop begins.</summary>
    private protected virtual void RestartLoop()
    {
    }

    /// <summary>Writes the start values again when a looping sequence replays this tween.</summary>
    private protected virtual void RewindValues() => Evaluate(0, 0f);

    /// <summary>Runs when the tween is killed without completing.</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>True when the object the tween writes to has been destroyed.</summary>
    private protected virtual bool DrivenObjectGone() => false;
}
