using System.Numerics;

namespace Runtime.Gameplay;

/// <summary>Something on the board a tap can pick: a vehicle, or the padlock of a locked slot.</summary>
public interface IPickable
{
    /// <summary>True for a vehicle that came onto the board on a conveyor belt.</summary>
    bool IsFromConveyorBelt { get; }

    /// <summary>True once the object has been taken (it no longer blocks anything).</summary>
    bool HasBeenPickedUp { get; }

    /// <summary>Where the object stands now.</summary>
    Vector3 Position { get; }

    /// <summary>The tap.</summary>
    void GetPicked(CancellationToken cancellationToken);

    /// <summary>Another vehicle bumped into this one.</summary>
    void GetRammed(RammedInfo rammedInfo);
}

/// <summary>Something that looks ahead for what blocks its way: a vehicle or a garage.</summary>
public interface ICollidable
{
    /// <summary>The vehicle ahead, or null.</summary>
    IPickable? AheadPickableCollider { get; }

    /// <summary>Where the vehicle ahead was hit.</summary>
    RammedInfo AheadPickableColliderRammedInfo { get; }

    /// <summary>The garage ahead, or null.</summary>
    IVehicleSpawnable? AheadVehicleSpawnableCollider { get; }

    /// <summary>Where the garage ahead was hit.</summary>
    RammedInfo AheadVehicleSpawnableColliderRammedInfo { get; }

    /// <summary>True while the way is blocked by an unpicked vehicle, or a garage showing one.</summary>
    bool IsBeingCollidable { get; }

    /// <summary>The first look ahead once the board is built.</summary>
    void InitializeCheckAheadCollision();

    /// <summary>Looks again after something was picked.</summary>
    void RecheckAheadCollision();
}

/// <summary>A source of vehicles on the board (a garage): it shows one vehicle at its mouth at a time.</summary>
public interface IVehicleSpawnable
{
    /// <summary>True while vehicles are left inside.</summary>
    bool CanSpawnMore { get; }

    /// <summary>The vehicle standing in front of the source, or null.</summary>
    IPickable? DisplayedPickableVehicle { get; }

    /// <summary>True while a vehicle stands in front of the source.</summary>
    bool HasDisplayedPickableVehicle => DisplayedPickableVehicle is not null;

    /// <summary>Releases the next vehicle.</summary>
    void PopNewVihicle();
}
