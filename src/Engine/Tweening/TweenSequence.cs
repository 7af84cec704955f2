namespace Curbside.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended ones play one after another, joined ones play with the
/// one added before them. The sequence owns its parts (they leave the world's list), and killing it kills them.
/// Its loops restart; it cannot play backwards.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> _children = new();
    // how each part was placed; the timeline is laid out from these when the sequence begins, so that options set
    // on a part after adding it (a delay, loops) still count
    private readonly List<Placement> _placements = new();

    private enum PlaceKind
    {
        Append,
        Join,
        Insert,
        Interval,
    }

    private readonly record struct Placement(PlaceKind Kind, float Time, Tween? Tween);

    internal TweenSequence() : base(0f)
    {
    }

    /// <summary>Seconds from the sequence's start to the end of its last part.</summary>
    public float Length
    {
        get
        {
            if (!HasBegun)
            {
                Layout();
            }
            return _duration;
        }
    }

    /// <summary>Adds a tween to play after everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Place(PlaceKind.Append, 0f, tween);

    /// <summary>Adds a tween to play together with the part added before it.</summary>
    public TweenSequence Join(Tween tween) => Place(PlaceKind.Join, 0f, tween);

    /// <summary>Adds a tween to play at a time from the sequence's start.</summary>
    public TweenSequence Insert(float time, Tween tween) => Place(PlaceKind.Insert, time, tween);

    /// <summary>Adds a wait after everything added so far.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        ThrowIfBegun();
        _placements.Add(new Placement(PlaceKind.Interval, NonNegative(seconds), null));
        return this;
    }

    /// <summary>Adds a callback to run once everything added so far has played.</summary>
    public TweenSequence AppendCallback(Action callback) => Place(PlaceKind.Append, 0f, new CallbackTween(0f, Require(callback)));

    /// <summary>Adds a callback to run as the part added before it starts.</summary>
    public TweenSequence JoinCallback(Action callback) => Place(PlaceKind.Join, 0f, new CallbackTween(0f, Require(callback)));

    /// <summary>Adds a callback to run at a time from the sequence's start.</summary>
    public TweenSequence InsertCallback(float time, Action callback) => Place(PlaceKind.Insert, time, new CallbackTween(0f, Require(callback)));

    internal override bool SupportsLoopType(LoopType loopType) => loopType == LoopType.Restart;

    private static Action Require(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return callback;
    }

    private void ThrowIfBegun()
    {
        if (HasBegun || !IsActive)
        {
            throw new InvalidOperationException("a sequence cannot change once it has begun");
        }
    }

    private static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private TweenSequence Place(PlaceKind kind, float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfBegun();
        if (tween == this || tween._parent is not null || tween.HasBegun || !tween.IsActive)
        {
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can be added to a sequence");
        }
        if (tween._loops < 0 || tween._speedBased)
        {
            throw new InvalidOperationException("a tween inside a sequence needs a fixed length: no endless loops, no speed");
        }
        for (var ancestor = _parent; ancestor is not null; ancestor = ancestor._parent)
        {
            if (ancestor == tween)
            {
                throw new InvalidOperationException("a sequence cannot hold one of its own owners");
            }
        }
        // from now on the sequence steps it; the world's list drops it at its next update
        tween._parent = this;
        tween._sequenceConsumed = 0f;
        tween._paused = false;
        _children.Add(tween);
        _placements.Add(new Placement(kind, NonNegative(time), tween));
        return this;
    }

    internal override float LengthInSequence()
    {
        if (!HasBegun)
        {
            Layout();
        }
        return base.LengthInSequence();
    }

    private void Layout()
    {
        float end = 0f;
        float lastStart = 0f;
        for (int i = 0; i < _placements.Count; i++)
        {
            var placement = _placements[i];
            if (placement.Tween is null)
            {
                lastStart = end;
                end += placement.Time;
                continue;
            }
            float start = placement.Kind switch
            {
                PlaceKind.Append => end,
                PlaceKind.Join => lastStart,
                _ => placement.Time,
            };
            placement.Tween._sequenceStart = start;
            lastStart = start;
            end = MathF.Max(end, start + placement.Tween.LengthInSequence());
        }
        _duration = end;
    }

    private protected override void OnBegin()
    {
        Layout();
        // parts are stepped in time order; an insertion sort keeps equal starts in the order they were added
        for (int i = 1; i < _children.Count; i++)
        {
            var child = _children[i];
            int j = i - 1;
            while (j >= 0 && _children[j]._sequenceStart > child._sequenceStart)
            {
                _children[j + 1] = _children[j];
                j--;
            }
            _children[j + 1] = child;
        }
    }

    private protected override void Evaluate(int loop, float time)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.IsActive || time + TIME_EPSILON < child._sequenceStart)
            {
                continue;
            }
            float local = time - child._sequenceStart;
            if (local >= child.TotalLength - TIME_EPSILON)
            {
                child.Step(0f, toEnd: true);
            }
            else
            {
                float delta = MathF.Max(0f, local - child._sequenceConsumed);
                child._sequenceConsumed = local;
                child.Step(delta);
            }
            if (!IsActive)
            {
                return;
            }
        }
    }

    private protected override void RestartLoop() => RewindValues();

    private protected override void RewindValues()
    {
        // backwards, so that where two parts drive one value the earliest one's start is what shows
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Rewind();
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Kill();
        }
    }

    /// <summary>Kills, without completing, the parts (also in nested sequences) whose target is the given object.</summary>
    internal int KillChildrenOfTarget(object target)
    {
        int killed = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.IsActive)
            {
                continue;
            }
            if (ReferenceEquals(child._target, target))
            {
                child.Kill();
                killed++;
            }
            else if (child is TweenSequence nested)
            {
                killed += nested.KillChildrenOfTarget(target);
            }
        }
        return killed;
    }
}
