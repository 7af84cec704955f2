using System.Numerics;
using System.Text.Json.Serialization;
using Runtime.Definition;

namespace Runtime.DevTools;

/// <summary>
/// One level's layout as a level designer edits it, in plain numbers: the parked vehicles, the garages with their
/// vehicle lists and the conveyor belts with theirs. Saved as "Level_{index}.json".
/// </summary>
public class LevelDesignData
{
    public int levelIndex;
    public List<LevelDesignVehicleData> vehiclesData = new();
    public List<LevelDesignGarageData> garagesData = new();
    public List<LevelDesignConveyorBeltData> conveyorBeltsData = new();

    /// <summary>An empty design (the file reader fills it).</summary>
    public LevelDesignData()
    {
    }

    /// <summary>A design of a level from its parked vehicles, garages and belts.</summary>
    public LevelDesignData(int levelIndex, List<LevelDesignVehicleData> vehiclesParkingData, List<LevelDesignGarageData> garagesData,
        List<LevelDesignConveyorBeltData> conveyorBeltsData)
    {
        this.levelIndex = levelIndex;
        vehiclesData = vehiclesParkingData;
        this.garagesData = garagesData;
        this.conveyorBeltsData = conveyorBeltsData;
    }
}

/// <summary>A parked vehicle of a design.</summary>
public struct LevelDesignVehicleData
{
    public int vehicleUid;
    public VehicleType vehicleType;
    public bool isHideCar;
    public int colorTypeValue;
    public float localPosValueX;
    public float localPosValueY;
    public float localPosValueZ;
    public float localRotValueX;
    public float localRotValueY;
    public float localRotValueZ;

    /// <summary>A vehicle of a size, hidden or not, of a colour code, at a local position with a local Euler rotation; its id is -1 until one is given.</summary>
    public LevelDesignVehicleData(VehicleType vehicleType, bool isHideCar, int colorTypeValue, float localPosValueX, float localPosValueY, float localPosValueZ,
        float localRotValueX, float localRotValueY, float localRotValueZ)
    {
        vehicleUid = -1;
        this.vehicleType = vehicleType;
        this.isHideCar = isHideCar;
        this.colorTypeValue = colorTypeValue;
        this.localPosValueX = localPosValueX;
        this.localPosValueY = localPosValueY;
        this.localPosValueZ = localPosValueZ;
        this.localRotValueX = localRotValueX;
        this.localRotValueY = localRotValueY;
        this.localRotValueZ = localRotValueZ;
    }

    /// <summary>The local position.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalPosition => new(localPosValueX, localPosValueY, localPosValueZ);

    /// <summary>The local rotation in Euler degrees.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalRotation => new(localRotValueX, localRotValueY, localRotValueZ);
}

/// <summary>A garage of a design and the vehicles it releases, in order.</summary>
public struct LevelDesignGarageData
{
    public int collectToolGUID;
    public float localPosValueX;
    public float localPosValueY;
    public float localPosValueZ;
    public float localRotValueX;
    public float localRotValueY;
    public float localRotValueZ;
    public List<LevelDesignGarageCarData> carsData;

    /// <summary>A garage of a tool id at a local position and Euler rotation with its vehicles.</summary>
    public LevelDesignGarageData(int collectToolGUID, float localPosValueX, float localPosValueY, float localPosValueZ,
        float localRotValueX, float localRotValueY, float localRotValueZ, List<LevelDesignGarageCarData> carsData)
    {
        this.collectToolGUID = collectToolGUID;
        this.localPosValueX = localPosValueX;
        this.localPosValueY = localPosValueY;
        this.localPosValueZ = localPosValueZ;
        this.localRotValueX = localRotValueX;
        this.localRotValueY = localRotValueY;
        this.localRotValueZ = localRotValueZ;
        this.carsData = carsData;
    }

    /// <summary>The local position.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalPosition => new(localPosValueX, localPosValueY, localPosValueZ);

    /// <summary>The local rotation in Euler degrees.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalRotation => new(localRotValueX, localRotValueY, localRotValueZ);
}

/// <summary>A conveyor belt of a design and the vehicles it carries, in order.</summary>
public struct LevelDesignConveyorBeltData
{
    public int collectToolGUID;
    public float localPosValueX;
    public float localPosValueY;
    public float localPosValueZ;
    public float localRotValueX;
    public float localRotValueY;
    public float localRotValueZ;
    public List<LevelDesignConveyorBeltCarData> carsData;

    /// <summary>A belt of a tool id at a local position and Euler rotation with its vehicles.</summary>
    public LevelDesignConveyorBeltData(int collectToolGUID, float localPosValueX, float localPosValueY, float localPosValueZ,
        float localRotValueX, float localRotValueY, float localRotValueZ, List<LevelDesignConveyorBeltCarData> carsData)
    {
        this.collectToolGUID = collectToolGUID;
        this.localPosValueX = localPosValueX;
        this.localPosValueY = localPosValueY;
        this.localPosValueZ = localPosValueZ;
        this.localRotValueX = localRotValueX;
        this.localRotValueY = localRotValueY;
        this.localRotValueZ = localRotValueZ;
        this.carsData = carsData;
    }

    /// <summary>The local position.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalPosition => new(localPosValueX, localPosValueY, localPosValueZ);

    /// <summary>The local rotation in Euler degrees.</summary>
    [JsonIgnore]
    public readonly Vector3 LocalRotation => new(localRotValueX, localRotValueY, localRotValueZ);
}

/// <summary>A vehicle a garage releases: its place in the garage's order, its colour code and its size.</summary>
public struct LevelDesignGarageCarData
{
    public int order;
    public int colorTypeValue;
    public int vehicleTypeValue;

    /// <summary>A garage vehicle of an order, colour code and size number.</summary>
    public LevelDesignGarageCarData(int order, int colorTypeValue, int vehicleTypeValue)
    {
        this.order = order;
        this.colorTypeValue = colorTypeValue;
        this.vehicleTypeValue = vehicleTypeValue;
    }
}

/// <summary>A vehicle a belt carries: its place in the belt's order, its colour code and its size.</summary>
public struct LevelDesignConveyorBeltCarData
{
    public int order;
    public int colorTypeValue;
    public int vehicleTypeValue;

    /// <summary>A belt vehicle of an order, colour code and size number.</summary>
    public LevelDesignConveyorBeltCarData(int order, int colorTypeValue, int vehicleTypeValue)
    {
        this.order = order;
        this.colorTypeValue = colorTypeValue;
        this.vehicleTypeValue = vehicleTypeValue;
    }
}
