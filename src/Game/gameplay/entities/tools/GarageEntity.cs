using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>
/// A board tool holding a hidden row of vehicles that it releases one at a time out of its mouth. Here: its id and its
/// lifecycle on the level; the build, the look ahead and the release live with the rest of the garage.
/// </summary>
public partial class GarageEntity : DisposableEntity
{
    private int _guid;
    private bool _isCreatedAtRuntime;

    protected override bool WantsFrameCalls => false;

    /// <summary>The garage's id, matched by the level data's tool id.</summary>
    public int GUID => _guid;

    /// <summary>A garage taken from the pool takes its id here and goes back to the pool on dispose.</summary>
    public void SetGUIDAtRuntime(int guid)
    {
        _guid = guid;
        _isCreatedAtRuntime = true;
    }

    /// <summary>Takes the garage off the level: a garage from the pool goes back to it. Its vehicles belong to the entities manager.</summary>
    public override void Dispose()
    {
        if (_isCreatedAtRuntime)
        {
            PoolManager.Instance.Return(GameObject);
        }
        _isCreatedAtRuntime = false;
    }
}
