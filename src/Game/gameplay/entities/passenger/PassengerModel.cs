using System.Numerics;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>A passenger as the level loader creates it: its colour, its walk into line (or none) and its place in line.</summary>
public readonly struct PassengerModelData
{
    public readonly int colorCode;
    public readonly List<Vector3>? spawnedWayPoints;
    public readonly Vector3 standingPosition;
    public readonly Vector3 standingDirection;

    /// <summary>A passenger record; without way points the passenger is placed straight into line.</summary>
    public PassengerModelData(int colorCode, List<Vector3>? spawnedWayPoints, Vector3 standingPosition, Vector3 standingDirection)
    {
        this.colorCode = colorCode;
        this.spawnedWayPoints = spawnedWayPoints;
        this.standingPosition = standingPosition;
        this.standingDirection = standingDirection;
    }
}

/// <summary>The logical state of a passenger: colour, walk, place in line, speeds and the boosters' mark.</summary>
public class PassengerModel : EntityModel<PassengerModelData>
{
    /// <inheritdoc />
    public override EntityType EntityType => EntityType.Passenger;

    public int ColorCode { get; set; }
    public List<Vector3>? SpawnedWayPoints { get; set; }
    public Vector3 StandingPosition { get; set; }
    public Vector3 StandingDirection { get; set; }
    public float MoveToLineAfterSpawnedMoveSpeed { get; set; }
    public float MoveToCarMoveSpeed { get; set; }
    public float MovementRotateSpeed { get; set; }

    /// <summary>True once Sort or the VIP car has given the passenger the colour of a promised seat.</summary>
    public bool IsIgnoredFromCalculation { get; set; }

    /// <summary>Copies the record (the way-point list itself, not a copy) and sets the speeds; clears the mark.</summary>
    public override void Initialize(uint entityUId, int entityId, PassengerModelData modelData)
    {
        base.Initialize(entityUId, entityId, modelData);
        ColorCode = modelData.colorCode;
        SpawnedWayPoints = modelData.spawnedWayPoints;
        StandingPosition = modelData.standingPosition;
        StandingDirection = modelData.standingDirection;
        MoveToLineAfterSpawnedMoveSpeed = Constant.PASSENGER_MOVE_TO_LINE_AFTER_SPAWNED_MOVE_SPEED;
        MoveToCarMoveSpeed = Constant.PASSENGER_MOVE_TO_CAR_MOVE_SPEED;
        MovementRotateSpeed = Constant.PASSENGER_MOVEMENT_ROTATE_SPEED;
        IsIgnoredFromCalculation = false;
    }

    /// <summary>Recolours the passenger's data.</summary>
    public void SetColorCode(int colorCode) => ColorCode = colorCode;

    /// <summary>Moves the passenger's place in line.</summary>
    public void SetStandingPosition(Vector3 standingPosition) => StandingPosition = standingPosition;

    /// <summary>Marks the passenger as recoloured for a promised seat.</summary>
    public void SetIgnoredFromCalculation() => IsIgnoredFromCalculation = true;
}
