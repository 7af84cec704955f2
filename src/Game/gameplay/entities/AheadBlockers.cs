namespace Runtime.Gameplay;

/// <summary>
/// What blocks the way ahead of a vehicle or a garage's mouth: the nearest vehicle and the nearest garage found by
/// the last looks, each with where it was hit. The owner casts the rays; this keeps the findings and says which of
/// them no longer block.
/// </summary>
internal sealed class AheadBlockers
{
    /// <summary>The vehicle ahead, or null.</summary>
    public IPickable? Pickable { get; private set; }

    /// <summary>Where the vehicle ahead was hit.</summary>
    public RammedInfo PickableRammedInfo { get; private set; }

    /// <summary>The garage ahead, or null.</summary>
    public IVehicleSpawnable? Spawnable { get; private set; }

    /// <summary>Where the garage ahead was hit.</summary>
    public RammedInfo SpawnableRammedInfo { get; private set; }

    /// <summary>True while an unpicked vehicle, or a garage showing one, stands ahead.</summary>
    public bool IsBlocking =>
        (Pickable is not null && !Pickable.HasBeenPickedUp)
        || (Spawnable?.DisplayedPickableVehicle is { HasBeenPickedUp: false });

    /// <summary>Forgets both blockers.</summary>
    public void Clear()
    {
        Pickable = null;
        PickableRammedInfo = default;
        Spawnable = null;
        SpawnableRammedInfo = default;
    }

    /// <summary>Stores the vehicle a look found; keeps what was stored when it found none.</summary>
    public void StorePickable((IPickable? Found, RammedInfo RammedInfo) look)
    {
        if (look.Found is not null)
        {
            Pickable = look.Found;
            PickableRammedInfo = look.RammedInfo;
        }
    }

    /// <summary>Stores the garage a look found; keeps what was stored when it found none.</summary>
    public void StoreSpawnable((IVehicleSpawnable? Found, RammedInfo RammedInfo) look)
    {
        if (look.Found is not null)
        {
            Spawnable = look.Found;
            SpawnableRammedInfo = look.RammedInfo;
        }
    }

    /// <summary>Forgets the vehicle ahead once it has been picked up: true when it did, and the owner should look again.</summary>
    public bool ForgetPickedUpVehicle()
    {
        if (Pickable is not { HasBeenPickedUp: true })
        {
            return false;
        }
        Pickable = null;
        PickableRammedInfo = default;
        return true;
    }

    /// <summary>
    /// Forgets the garage ahead once it has nothing more to release and shows no vehicle still standing: true when it
    /// did, and the owner should look again.
    /// </summary>
    public bool ForgetEmptiedGarage()
    {
        if (Spawnable is not { CanSpawnMore: false } spawnable || spawnable.DisplayedPickableVehicle is not (null or { HasBeenPickedUp: true }))
        {
            return false;
        }
        Spawnable = null;
        SpawnableRammedInfo = default;
        return true;
    }
}
