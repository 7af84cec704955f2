namespace Curbside.Engine;

public sealed partial class TweenRunner
{
    /// <summary>The number of tweens the world is running (sequenced tweens count as part of their sequence).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && tween._parent is null)
                {
                    count++;
                }
            }
            return count;
        }
    }

    internal bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Kills, without completing, every tween whose target is the given object, also inside sequences; returns how many.</summary>
    public int KillTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // a kill can run awaiting code that starts new tweens; those are not the ones asked about
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween._parent is not null)
            {
                continue;
            }
            if (ReferenceEquals(tween._target, target))
            {
                tween.Kill();
                killed++;
            }
            else if (tween is TweenSequence sequence)
            {
                killed += sequence.KillChildrenOfTarget(target);
            }
        }
        return killed;
    }

    internal void Add(Tween tween)
    {
        tween._runner = this;
        if (tween._listed)
        {
            // a reused tween whose earlier run has not been cleared from the list yet
            tween._heldForNextPass = _updating;
            return;
        }
        tween._listed = true;
        _tweens.Add(tween);
    }

    internal void PostToMainLoop(Tween tween)
    {
        World.Scheduler.Post(() => tween.Kill());
    }

    partial void UpdateTweens()
    {
        if (_updating)
        {
            return;
        }
        _updating = true;
        float scaled = World.Clock.DeltaTime;
        float unscaled = World.Clock.UnscaledDeltaTime;
        try
        {
            // tweens made by callbacks during this pass join the list's end and first move next frame
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive || tween._parent is not null || tween._heldForNextPass)
                {
                    continue;
                }
                if (tween._paused)
                {
                    // a paused tween of a destroyed object would otherwise hold on to it until played
                    if (tween.SubjectGone())
                    {
                        tween.Kill();
                    }
                    continue;
                }
                try
                {
                    tween.Step(tween._unscaled ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "a tween failed and was stopped");
                    tween.Kill();
                }
            }
        }
        finally
        {
            _updating = false;
            RemoveFinished();
        }
    }

    private void RemoveFinished()
    {
        // compacts in place so that steady frames allocate nothing
        int write = 0;
        int count = _tweens.Count;
        for (int read = 0; read < count; read++)
        {
            var tween = _tweens[read];
            tween._heldForNextPass = false;
            if (tween.IsActive && tween._parent is null)
            {
                _tweens[write++] = tween;
            }
            else
            {
                tween._listed = false;
            }
        }
        if (write < count)
        {
            _tweens.RemoveRange(write, count - write);
        }
    }

    partial void KillAllTweens()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween._parent is null)
            {
                tween.Kill();
            }
        }
        if (!_updating)
        {
            RemoveFinished();
        }
    }
}
