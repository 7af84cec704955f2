using Curbside.Engine;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>
/// An emoji bubble worn by a passenger. Its showing (grow, live, shrink) belongs to the emoji controller's side; the
/// passenger only ever drops a bubble, which goes back to its pool at once and only once.
/// </summary>
public partial class PassengerEmoji : Component, IDisposable
{
    private bool _hasBeenDisposed;

    protected override bool WantsFrameCalls => false;

    /// <summary>True once the bubble has been disposed since it was last shown.</summary>
    public bool HasBeenDisposed => _hasBeenDisposed;

    /// <summary>Drops the bubble at once: its tweens stop and it goes back to its pool, once.</summary>
    public virtual void Dispose()
    {
        if (_hasBeenDisposed)
        {
            return;
        }
        _hasBeenDisposed = true;
        World.Tweens.KillTarget(Transform);
        PoolManager.Instance.Return(GameObject);
    }
}
