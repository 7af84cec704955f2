using System.Numerics;

namespace Runtime.Data;

/// <summary>
/// The context of a level (file "config/contexts/Level{L}.json", key "Level{L}"): the garages and conveyor belts
/// standing on its board, each by tool id, position and Euler rotation relative to the context.
/// </summary>
public sealed class LevelContextData
{
    public List<CollectionToolLocationData> garages = new();
    public List<LevelContextConveyorBeltData> conveyorBelts = new();
}

/// <summary>A conveyor belt of a level context and which of its second and third exit points it watches.</summary>
public struct LevelContextConveyorBeltData
{
    public int guid;
    public Vector3 position;
    public Vector3 rotation;
    public bool useSecondPointCheck;
    public bool useThirdPointCheck;
}
