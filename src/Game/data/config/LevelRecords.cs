using System.Numerics;
using Runtime.Definition;
using Runtime.Encryption;

namespace Runtime.Data;

/// <summary>One parked vehicle of a level layout; its colour, position and rotation are stored scrambled.</summary>
public struct VehicleParkingData
{
    public int vehicleUid;
    public VehicleType vehicleType;
    public Vector3 localScale;
    public bool isHideCar;
    public int collectToolGUID;
    public int colorTypeValue;
    public Vector3 localPosValue;
    public Vector3 localRotValue;

    /// <summary>The vehicle's position in the level's space.</summary>
    public readonly Vector3 DecryptedLocalPosition => Vector3Encryptor.Decode(localPosValue);

    /// <summary>The vehicle's rotation as Euler angles.</summary>
    public readonly Vector3 DecryptedLocalRotation => Vector3Encryptor.Decode(localRotValue);

    /// <summary>True when a garage releases the vehicle.</summary>
    public readonly bool IsFromGarage => Constant.VEHICLE_HANDLING_GARAGE_GUIDS.Contains(collectToolGUID);

    /// <summary>True when a conveyor belt carries the vehicle.</summary>
    public readonly bool IsFromConveyorBelt => Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS.Contains(collectToolGUID);

    /// <summary>True when the vehicle stands on the board by itself.</summary>
    public readonly bool IsNotFromAnyVehicleTool => !IsFromGarage && !IsFromConveyorBelt;

    /// <summary>The vehicle's colour, decoded with the level it belongs to (the data level).</summary>
    public readonly EntityColorType GetDecryptedColorType(int levelIndex) => (EntityColorType)IntegerEncryptor.Decode(colorTypeValue, levelIndex);
}

/// <summary>The layout of one level: the key of its context and its vehicles.</summary>
public class VehicleParkingAreaLevelData
{
    public string contextLevelId = string.Empty;
    public List<VehicleParkingData> vehicles = new();

    /// <summary>An empty layout (the table reader fills it).</summary>
    public VehicleParkingAreaLevelData()
    {
    }

    /// <summary>A layout of a context and its vehicles.</summary>
    public VehicleParkingAreaLevelData(string contextLevelId, List<VehicleParkingData> vehicles)
    {
        this.contextLevelId = contextLevelId;
        this.vehicles = vehicles;
    }
}

/// <summary>A hand-made layout: vehicles plus the places of its garages and conveyor belts.</summary>
public class VehicleParkingAreaLevelManualData
{
    public string contextLevelId = string.Empty;
    public List<VehicleParkingData> vehicles;
    public List<CollectionToolLocationData> garageLocationsData;
    public List<CollectionToolLocationData> conveyorBeltLocationsData;

    /// <summary>A layout with no vehicles, garages or belts yet.</summary>
    public VehicleParkingAreaLevelManualData()
    {
        vehicles = new List<VehicleParkingData>();
        garageLocationsData = new List<CollectionToolLocationData>();
        conveyorBeltLocationsData = new List<CollectionToolLocationData>();
    }
}

/// <summary>Where a garage or conveyor belt of a hand-made layout stands, by its tool id.</summary>
public struct CollectionToolLocationData
{
    public int guid;
    public Vector3 position;
    public Vector3 rotation;

    /// <summary>A location of a tool id, position and Euler rotation.</summary>
    public CollectionToolLocationData(int guid, Vector3 position, Vector3 rotation)
    {
        this.guid = guid;
        this.position = position;
        this.rotation = rotation;
    }
}

/// <summary>A garage or belt and how many vehicles it handles.</summary>
public struct VehicleHandlingToolData
{
    public int toolGUID;
    public int numberOfVehicles;

    /// <summary>The tool id and its vehicle count.</summary>
    public VehicleHandlingToolData(int toolGUID, int numberOfVehicles)
    {
        this.toolGUID = toolGUID;
        this.numberOfVehicles = numberOfVehicles;
    }
}
