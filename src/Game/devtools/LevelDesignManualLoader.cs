using Curbside.Engine;
using Runtime.Data;

namespace Runtime.DevTools;

/// <summary>A level designer's note on a scene: which levels to bring in from design files, and the layouts made of them.</summary>
public class LevelDesignManualLoader : Component
{
    public int[] levelIndexes = System.Array.Empty<int>();
    public List<VehicleParkingAreaLevelData> results = new();

    protected override bool WantsFrameCalls => false;
}
