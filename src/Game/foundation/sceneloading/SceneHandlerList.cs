using System.Runtime.ExceptionServices;
using Curbside.Engine;

namespace Runtime.SceneLoading;

/// <summary>
/// Handlers without arguments that the scene manager runs at one moment of a scene change, in registration order.
/// A handler may be bound to an owner: once the owner is destroyed the handler never runs again and is dropped, so a
/// game director of a scene that was replaced is not called back.
/// </summary>
public sealed class SceneHandlerList
{
    private readonly List<(Component? Owner, Action Handler)> _entries = new();

    /// <summary>How many handlers would run now (those of destroyed owners are not counted).</summary>
    public int Count
    {
        get
        {
            Prune();
            return _entries.Count;
        }
    }

    /// <summary>Appends a handler bound to no owner: it runs for as long as the game runs.</summary>
    public void Add(Action handler) => Append(null, handler);

    /// <summary>Appends a handler that runs only while its owner exists.</summary>
    public void Add(Component owner, Action handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Append(owner, handler);
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>
    /// Runs every live handler in order. A handler that throws does not keep the later ones from running; once all
    /// have run, the failure is thrown on (several failures as one aggregate).
    /// </summary>
    public void Invoke() => Run(Snapshot());

    /// <summary>Empties the list and then runs what it held, so handlers added meanwhile wait for the next time.</summary>
    public void InvokeOnce()
    {
        var handlers = Snapshot();
        _entries.Clear();
        Run(handlers);
    }

    private void Append(Component? owner, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _entries.Add((owner, handler));
    }

    private (Component? Owner, Action Handler)[] Snapshot()
    {
        Prune();
        return _entries.ToArray();
    }

    private void Prune() => _entries.RemoveAll(static entry => entry.Owner is { IsDestroyed: true });

    private static void Run((Component? Owner, Action Handler)[] handlers)
    {
        List<Exception>? errors = null;
        foreach (var (owner, handler) in handlers)
        {
            // an earlier handler of this run may have destroyed a later one's owner
            if (owner is { IsDestroyed: true })
            {
                continue;
            }
            try
            {
                handler();
            }
            catch (Exception e)
            {
                (errors ??= new List<Exception>()).Add(e);
            }
        }
        if (errors is null)
        {
            return;
        }
        if (errors.Count == 1)
        {
            ExceptionDispatchInfo.Throw(errors[0]);
        }
        throw new AggregateException("several scene handlers failed", errors);
    }
}
