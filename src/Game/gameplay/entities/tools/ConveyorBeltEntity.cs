using Runtime.Gameplay.Manager;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>
/// A board tool that carries a row of vehicles around in a loop. Here: its id, its vehicle map and the end of its move
/// loop; the build, the loop itself and the exit checks live with the rest of the belt.
/// </summary>
public partial class ConveyorBeltEntity : DisposableEntity
{
    private int _guid;
    private bool _isCreatedAtRuntime;
    private bool _hasTerminatedConveyorBeltMovementProcess;

    protected override bool WantsFrameCalls => false;

    /// <summary>The belt's id, matched by the level data's tool id.</summary>
    public int GUID => _guid;

    /// <summary>True once the move loop has been stopped for good.</summary>
    public bool HasTerminatedConveyorBeltMovementProcess => _hasTerminatedConveyorBeltMovementProcess;

    /// <summary>A belt taken from the pool takes its id here and goes back to the pool on dispose.</summary>
    public void SetGUIDAtRuntime(int guid)
    {
        _guid = guid;
        _isCreatedAtRuntime = true;
    }

    /// <summary>A vehicle left some belt: this one stops moving once it carries none.</summary>
    public void HandleUpdateAfterCarMoveOutOfConveyorBelt()
    {
        // the belt's vehicles are the map it registered with the entities manager under its id
        var belts = GameDirector.EntitiesManager?.OnConveyorBeltCarEntitiesDictionary;
        if (belts is null || !belts.TryGetValue(_guid, out var conveyed) || conveyed.Count == 0)
        {
            TerminateOperation();
        }
    }

    /// <summary>Stops the move loop for good.</summary>
    public void TerminateOperation()
    {
        _hasTerminatedConveyorBeltMovementProcess = true;
    }

    /// <summary>Takes the belt off the level: a belt from the pool goes back to it, and its loop stops. Its vehicles belong to the entities manager.</summary>
    public override void Dispose()
    {
        if (_isCreatedAtRuntime)
        {
            PoolManager.Instance.Return(GameObject);
        }
        _isCreatedAtRuntime = false;
        TerminateOperation();
    }
}
