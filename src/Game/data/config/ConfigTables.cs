using Runtime.Config;

namespace Runtime.Data;

/// <summary>The level layouts; entry i is level i + 1.</summary>
public class VehicleParkingAreaLevelDataScriptableObject
{
    public List<VehicleParkingAreaLevelData> levels = new();
}

/// <summary>A set of hand-made layouts; entry i is level i + 2.</summary>
public class VehicleParkingAreaLevelManualDataScriptableObject
{
    public List<VehicleParkingAreaLevelManualData> levels = new();
    public int updatedLevelFromFileIndex;
}

/// <summary>The rows of a daily or weekly quest table, in display order.</summary>
public class QuestDataScriptableObject
{
    public List<QuestConfigItem> items = new();
}

/// <summary>The colours of vehicles and passengers.</summary>
public class EntityColorDataScriptableObject
{
    public CarEntityColorData carEntityColorData = new();
    public PassengerEntityColorData passengerEntityColorData = new();
}
