using System.Numerics;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>One vehicle of the level data, as the level loader hands it to the board, a garage or a belt.</summary>
public readonly struct CarModelData
{
    public readonly int uid;
    public readonly int colorCode;
    public readonly VehicleType vehicleType;
    public readonly Vector3 parkingLocalPosition;
    public readonly Vector3 parkingLocalRotation;
    public readonly Vector3 parkingLocalScale;
    public readonly bool isParkingHidden;
    public readonly bool isNotFromAnyVehicleTool;
    public readonly bool isFromConveyorBelt;
    public readonly bool isFromGarage;
    public readonly int associatedToolGUID;

    /// <summary>A vehicle record; positions are relative to the level, the rotation in Euler degrees.</summary>
    public CarModelData(int uid, int colorCode, VehicleType vehicleType, Vector3 parkingLocalPosition, Vector3 parkingLocalRotation,
        Vector3 parkingLocalScale, bool isParkingHidden, bool isNotFromAnyVehicleTool, bool isFromConveyorBelt, bool isFromGarage,
        int associatedToolGUID)
    {
        this.uid = uid;
        this.colorCode = colorCode;
        this.vehicleType = vehicleType;
        this.parkingLocalPosition = parkingLocalPosition;
        this.parkingLocalRotation = parkingLocalRotation;
        this.parkingLocalScale = parkingLocalScale;
        this.isParkingHidden = isParkingHidden;
        this.isNotFromAnyVehicleTool = isNotFromAnyVehicleTool;
        this.isFromConveyorBelt = isFromConveyorBelt;
        this.isFromGarage = isFromGarage;
        this.associatedToolGUID = associatedToolGUID;
    }
}

/// <summary>A blocking hit: where, from which direction, how far along the ray, and which way the looking vehicle faced.</summary>
public readonly struct RammedInfo
{
    private const float MIN_DIRECTION_LENGTH = 1e-5f;

    public readonly Vector3 rammedPosition;
    public readonly Vector3 rammedDirection;
    public readonly float rammedDistance;
    public readonly Vector3 rammedTargetTransformDirection;

    /// <summary>A hit record.</summary>
    public RammedInfo(Vector3 rammedPosition, Vector3 rammedDirection, float rammedDistance, Vector3 rammedTargetTransformDirection)
    {
        this.rammedPosition = rammedPosition;
        this.rammedDirection = rammedDirection;
        this.rammedDistance = rammedDistance;
        this.rammedTargetTransformDirection = rammedTargetTransformDirection;
    }

    /// <summary>The record of a ray hit: the direction is the unit vector from the ray's origin to the hit point.</summary>
    public static RammedInfo FromHit(Vector3 origin, Vector3 hitPoint, float distance, Vector3 lookingForward)
    {
        var offset = hitPoint - origin;
        float length = offset.Length();
        var direction = length <= MIN_DIRECTION_LENGTH ? Vector3.Zero : offset / length;
        return new RammedInfo(hitPoint, direction, distance, lookingForward);
    }
}

/// <summary>The logical state of a vehicle: its data, its seats, its speeds, where it comes from and its routes.</summary>
public class CarModel : EntityModel<CarModelData>
{
    /// <inheritdoc />
    public override EntityType EntityType => EntityType.Car;

    public int Uid { get; set; }
    public int ColorCode { get; set; }
    public VehicleType VehicleType { get; set; }
    public Vector3 ParkingLocalPosition { get; set; }
    public Vector3 ParkingLocalRotation { get; set; }
    public Vector3 ParkingLocalScale { get; set; }
    public bool IsParkingHidden { get; set; }
    public bool IsNotFromAnyVehicleTool { get; set; }
    public int NumberOfSeats { get; set; }
    public int CurrentAvailableSeats { get; set; }
    public float MoveToBusStopMoveSpeed { get; set; }
    public float LeaveBusStopMoveSpeed { get; set; }
    public float MovementRotateSpeed { get; set; }
    public bool IsFromGarage { get; set; }
    public bool IsOutOfGarage { get; set; }
    public bool IsFromConveyorBelt { get; set; }
    public bool IsBelongedConveyorBeltHasWayOut { get; set; }
    public int AssociatedToolGUID { get; set; }
    public bool HasArrivedBusStopSlot { get; set; }
    public bool HasFilledFullPassengers { get; set; }
    public bool IsFromAndOnConveyorBelt { get; set; }
    public bool IsIgnoredFromCalculation { get; set; }
    public List<Vector3>? LeaveBusStopWayPoints { get; set; }
    public List<Vector3>? MoveToBusStopWayPoints { get; set; }

    /// <summary>No route to a slot yet.</summary>
    public bool IsStillParking => MoveToBusStopWayPoints is null;

    /// <summary>The route to a slot is set.</summary>
    public bool CanMoveToBusStop => MoveToBusStopWayPoints is not null;

    /// <summary>The leaving route is set.</summary>
    public bool CanLeaveBusStop => LeaveBusStopWayPoints is not null;

    /// <summary>Some seats are taken, but not all.</summary>
    public bool HasAtLeastASeatFilled => CurrentAvailableSeats < NumberOfSeats && !HasFilledFullPassengers;

    /// <summary>Copies the record (a parked height of 0), sets the seats of the size, the speeds, and clears every mark and route.</summary>
    public override void Initialize(uint entityUId, int entityId, CarModelData modelData)
    {
        base.Initialize(entityUId, entityId, modelData);
        Uid = modelData.uid;
        ColorCode = modelData.colorCode;
        VehicleType = modelData.vehicleType;
        ParkingLocalPosition = modelData.parkingLocalPosition with { Y = 0f };
        ParkingLocalRotation = modelData.parkingLocalRotation;
        ParkingLocalScale = modelData.parkingLocalScale;
        IsParkingHidden = modelData.isParkingHidden;
        IsNotFromAnyVehicleTool = modelData.isNotFromAnyVehicleTool;
        IsFromConveyorBelt = modelData.isFromConveyorBelt;
        IsFromGarage = modelData.isFromGarage;
        AssociatedToolGUID = modelData.associatedToolGUID;
        NumberOfSeats = CurrentAvailableSeats = Constant.GetCarNumberOfSeats(modelData.vehicleType);
        HasArrivedBusStopSlot = false;
        HasFilledFullPassengers = false;
        IsIgnoredFromCalculation = false;
        IsBelongedConveyorBeltHasWayOut = false;
        IsFromAndOnConveyorBelt = true;
        MoveToBusStopMoveSpeed = Constant.CAR_MOVE_TO_BUS_STOP_MOVE_SPEED;
        LeaveBusStopMoveSpeed = Constant.CAR_LEAVE_BUS_STOP_MOVE_SPEED;
        MovementRotateSpeed = Constant.CAR_MOVEMENT_ROTATE_SPEED;
        IsOutOfGarage = !IsFromGarage;
        LeaveBusStopWayPoints = null;
        MoveToBusStopWayPoints = null;
    }

    /// <summary>Recolours the vehicle's data.</summary>
    public void SetColorCode(int colorCode) => ColorCode = colorCode;

    /// <summary>The vehicle's colour is no longer hidden.</summary>
    public void SetHiddenStatus() => IsParkingHidden = false;

    /// <summary>The garage has let the vehicle out.</summary>
    public void SetOutOfGarageStatus() => IsOutOfGarage = true;

    /// <summary>One seat fewer is free.</summary>
    public void DeductCurrentAvailableSeats() => CurrentAvailableSeats--;

    /// <summary>Marks the vehicle as standing on its slot (or not).</summary>
    public void SetArrivedBusStopSlotStatus(bool status) => HasArrivedBusStopSlot = status;

    /// <summary>Marks every seat as handed out (or not).</summary>
    public void SetFilledFullPassengersStatus(bool status) => HasFilledFullPassengers = status;

    /// <summary>Marks the vehicle as riding its belt undisturbed (or not).</summary>
    public void SetFromAndOnConveyorBeltStatus(bool status) => IsFromAndOnConveyorBelt = status;

    /// <summary>Marks the vehicle's belt as having a way out (or not).</summary>
    public void SetBelongedConveyorBeltHasWayOutStatus(bool status) => IsBelongedConveyorBeltHasWayOut = status;

    /// <summary>Marks the free seats as already promised to recoloured passengers.</summary>
    public void SetIgnoredFromCalculation() => IsIgnoredFromCalculation = true;
}
