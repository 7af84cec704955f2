using Curbside.Engine;

namespace Runtime.Gameplay.Manager;

/// <summary>One difficulty step of a level context, as the level designers noted it (not read by the game).</summary>
public sealed class VehicleParkingAreaContextLevelDifficultyData
{
    public float percent;
    public int typeCount;
}

/// <summary>The level designers' notes of a level context (not read by the game).</summary>
public sealed class VehicleParkingAreaContextLevelData
{
    public List<VehicleParkingAreaContextLevelDifficultyData> levelDiffs = new();
}

/// <summary>The component of a level's context object: the garages and conveyor belts placed for the level.</summary>
public class VehicleParkingAreaContextLevel : Component
{
    public VehicleParkingAreaContextLevelData info = new();
    private GarageEntity[]? _garageEntities;
    private ConveyorBeltEntity[]? _conveyorBeltEntities;

    protected override bool WantsFrameCalls => false;

    /// <summary>The context's garages as placed.</summary>
    public GarageEntity[]? GarageEntities => _garageEntities;

    /// <summary>The context's belts as placed.</summary>
    public ConveyorBeltEntity[]? ConveyorBeltEntities => _conveyorBeltEntities;

    /// <summary>Places the context's tools (the context object's set-up).</summary>
    public void SetVehicleHandlingTools(GarageEntity[]? garageEntities, ConveyorBeltEntity[]? conveyorBeltEntities)
    {
        _garageEntities = garageEntities;
        _conveyorBeltEntities = conveyorBeltEntities;
    }

    /// <summary>Hands the garages and belts to the entities manager; a missing or empty array is handed on as null.</summary>
    public void Initilize()
    {
        var entitiesManager = GameDirector.EntitiesManager
            ?? throw new InvalidOperationException("a level context hands its tools to the entities manager, and none is running");
        entitiesManager.PopulateGarageEntities(_garageEntities is { Length: > 0 } ? _garageEntities : null);
        entitiesManager.PopulateConveyorBeltEntities(_conveyorBeltEntities is { Length: > 0 } ? _conveyorBeltEntities : null);
    }
}
