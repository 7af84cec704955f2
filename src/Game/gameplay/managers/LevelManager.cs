using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The one place the rest of the game reaches the level: it answers the vehicles', passengers' and managers' route and
/// colour questions from the board geometry and the level loader.
/// </summary>
public class LevelManager : BaseManager
{
    private LevelLoader? _levelLoader;
    private LevelPointsController? _levelPointsController;

    /// <summary>The level loader (scene reference).</summary>
    public LevelLoader? LevelLoader => _levelLoader;

    /// <summary>The board geometry (scene reference).</summary>
    public LevelPointsController? LevelPointsController => _levelPointsController;

    /// <summary>Places the loader and the board geometry (the scene's set-up, before the director wakes).</summary>
    public void SetReferences(LevelLoader? levelLoader, LevelPointsController? levelPointsController)
    {
        _levelLoader = levelLoader;
        _levelPointsController = levelPointsController;
    }

    /// <summary>Initialises the loader, then the board geometry.</summary>
    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        _levelLoader?.Initialize(cancellationToken);
        _levelPointsController?.Initialize(cancellationToken);
    }

    /// <summary>How many levels in a row may fail to load before the game stops trying others.</summary>
    public const int MAX_FALLBACK_LOADS = 5;

    private int _failedLoadsInARow;

    /// <summary>Starts loading the level under the game flow's token, without waiting for it.</summary>
    public override void HandleLevelStarted()
    {
        base.HandleLevelStarted();
        LoadLevelOrFallBackAsync(GameFlowCancellationToken).Forget("loading the level");
    }

    /// <summary>
    /// Loads the level. One that cannot be loaded is logged, the player is told, and the level below it (above it for
    /// the first) is played instead, for this play only: the saved level stays.
    /// </summary>
    private async Task LoadLevelOrFallBackAsync(CancellationToken cancellationToken)
    {
        var loader = Loader;
        int level = loader.LevelToLoad;
        try
        {
            await loader.LoadLevel(cancellationToken);
            _failedLoadsInARow = 0;
            return;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"<color=red>level {level} cannot be loaded</color>");
        }
        _failedLoadsInARow++;
        bool fallBack = _failedLoadsInARow < MAX_FALLBACK_LOADS && GameDirector.Instance is not null;
        Runtime.Manager.Toast.ToastManager.Instance?.ShowTextToast(Runtime.Localization.LocalizationUtils.GetGeneralLocalized(
            fallBack ? Runtime.Localization.LocalizeKeys.LEVEL_NOT_LOADED_PLAYING_ANOTHER : Runtime.Localization.LocalizeKeys.LEVEL_NOT_LOADED));
        if (!fallBack)
        {
            return;
        }
        loader.LevelOverride = level > 1 ? level - 1 : level + 1;
        await GameDirector.Instance!.RunReloadLevelStartedAsync();
    }

    /// <summary>The level has appeared: the first look ahead at once.</summary>
    public override void HandleLevelAppeared()
    {
        base.HandleLevelAppeared();
        _levelLoader?.HandleOnSceneAppeared(GameFlowCancellationToken);
    }

    /// <summary>Takes the level's context down.</summary>
    public override void HandleLevelDisposed()
    {
        base.HandleLevelDisposed();
        _levelLoader?.DiposeLevel();
    }

    /// <summary>
    /// A vehicle was sent away: unless it came off a belt, every garage, every belt and every vehicle not yet at a
    /// slot looks ahead again, as what blocked it may have gone.
    /// </summary>
    private readonly List<CarEntity> _recheckedCars = new(128);
    private bool _recheckingCars;

    public override void HandleCarPickedUpAndMoved(CarEntity pickedUpCarEntity)
    {
        base.HandleCarPickedUpAndMoved(pickedUpCarEntity);
        if (pickedUpCarEntity.OwnerModel.IsFromConveyorBelt || GameDirector.EntitiesManager is not { } entities)
        {
            return;
        }
        foreach (var garage in entities.GarageEntities ?? System.Array.Empty<GarageEntity>())
        {
            garage.RecheckAheadCollision();
        }
        foreach (var belt in entities.ConveyorBeltEntities ?? System.Array.Empty<ConveyorBeltEntity>())
        {
            belt.RecheckAheadCollision();
        }
        // a copy, as a recheck may change the list; the copy is kept for the next tap (a tap handled inside a
        // recheck makes its own)
        var cars = _recheckingCars ? new List<CarEntity>(entities.CarEntities) : _recheckedCars;
        if (!_recheckingCars)
        {
            cars.Clear();
            cars.AddRange(entities.CarEntities);
        }
        bool outer = !_recheckingCars;
        _recheckingCars = true;
        try
        {
            foreach (var carEntity in cars)
            {
                if (!carEntity.OwnerModel.HasArrivedBusStopSlot)
                {
                    carEntity.RecheckAheadCollision();
                }
            }
        }
        finally
        {
            if (outer)
            {
                _recheckingCars = false;
            }
        }
    }

    /// <summary>Counts a passenger that left the queue: the level is won when none is left, else the next one joins the tail.</summary>
    public override void HandlePassengerLeftQueue(Vector3 lastPassengerInQueuePosition)
    {
        var loader = Loader;
        loader.UpdateOnPassengerLeftQueue();
        if (loader.CurrentTotalLeftPassengers <= 0)
        {
            GameDirector.EventDispatcher?.GameEnded?.Invoke(true);
            return;
        }
        if (loader.HasPassengersLeftToCreate)
        {
            loader.CreateNewPassengerInQueue(lastPassengerInQueuePosition, GameFlowCancellationToken).Forget("creating a passenger at the tail");
        }
    }

    private LevelLoader Loader =>
        _levelLoader ?? throw new InvalidOperationException("the level manager has no level loader");

    private LevelPointsController Points =>
        _levelPointsController ?? throw new InvalidOperationException("the level manager has no board geometry");

    /// <summary>The VIP slot point.</summary>
    public BusStopSlotPoint VipSlotPoint => Points.VipSlotPoint;

    /// <summary>The route of a vehicle out of the parking area to the lowest free open slot (none when no slot is free).</summary>
    public List<Vector3> GetCarMoveToBusStopWayPoints(Vector3 carPosition, Vector3 carDirection) =>
        Points.GetCarMoveToBusStopWayPoints(carPosition, carDirection, GameDirector.BusStopSlotManager?.AvailableBusStopSlotIndex ?? -1);

    /// <summary>The same route written into the vehicle's own list.</summary>
    public void FillCarMoveToBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, List<Vector3> route) =>
        Points.FillCarMoveToBusStopWayPoints(carPosition, carDirection, GameDirector.BusStopSlotManager?.AvailableBusStopSlotIndex ?? -1, route);

    /// <summary>The route of a full vehicle from its slot (−1: the VIP slot) off the board; null for a slot the board does not have.</summary>
    public List<Vector3>? GetCarLeaveBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int pickUpPassengersBusStopSlotIndex) =>
        Points.GetCarLeaveBusStopWayPoints(carPosition, carDirection, pickUpPassengersBusStopSlotIndex);

    /// <summary>The same route written into the vehicle's own list; false for a slot that does not exist.</summary>
    public bool FillCarLeaveBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int pickUpPassengersBusStopSlotIndex, List<Vector3> route) =>
        Points.FillCarLeaveBusStopWayPoints(carPosition, carDirection, pickUpPassengersBusStopSlotIndex, route);

    /// <summary>A passenger's walk from the line to a seat.</summary>
    public List<Vector3> GetPassengerMoveToCarWayPoints(Vector3 passengerPosition, Vector3 attachedSeatPosition) =>
        Points.GetPassengerMoveToCarWayPoints(passengerPosition, attachedSeatPosition);

    /// <summary>The same way points written into the caller's span.</summary>
    public void GetPassengerMoveToCarWayPoints(Vector3 passengerPosition, Vector3 attachedSeatPosition, Span<Vector3> route) =>
        Points.GetPassengerMoveToCarWayPoints(passengerPosition, attachedSeatPosition, route);

    /// <summary>The colour a code has in this level's palette.</summary>
    public EntityColorType GetEntityColorType(int colorCode) => Loader.GetEntityColorType(colorCode);

    /// <summary>A colour for a waiting passenger being recoloured, counted over the given queue.</summary>
    public int GetPassengerRecalculatedColorCode(Queue<PassengerEntity> presentPassengerEntitiesQueue) =>
        Loader.GetPassengerRecalculatedColorCode(presentPassengerEntitiesQueue);
}
