using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Director;
using Runtime;
using Runtime.Common;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Pool;
using Runtime.Manager.Toast;

namespace Curbside.Game.Tests.Gameplay.Entities;

/// <summary>
/// A level manager that loads no level when the level starts, and counts boardings only once a test has set up a
/// level's passengers (a board with hand-placed passengers has no level total to count down).
/// </summary>
public sealed class StandingLevelManager : LevelManager
{
    public bool CountsBoardings { get; set; }

    public override void HandleLevelStarted() { }

    public override void HandlePassengerLeftQueue(Vector3 lastPassengerInQueuePosition)
    {
        if (CountsBoardings)
        {
            base.HandlePassengerLeftQueue(lastPassengerInQueuePosition);
        }
    }
}

/// <summary>A VIP manager whose booster a test can arm.</summary>
public sealed class ArmableVipManager : VipCleanBoosterManager
{
    public void Arm(bool armed) => IsUsingVipSlot = armed;
}

/// <summary>
/// The game scene's board with a director over the real level, entities and slot managers: the shipped board, its
/// points, the shipped colour table, the pooled templates and a toast layer. Vehicles and passengers come from the pools
/// through the entities manager, as in play.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Journal Journal = new();
    public readonly BoardRig Board;
    public readonly GameDirector Director;
    public readonly LevelManager Level;
    public readonly LevelLoader Loader;
    public readonly EntitiesManager Entities;
    public readonly BusStopSlotManager Slots;
    public readonly ArmableVipManager Vip;

    public readonly List<CarEntity> Picked = new();
    public readonly List<CarEntity> Destroyed = new();
    public readonly List<CarEntity> MovedOutOfBelt = new();
    public readonly List<CarEntity> PickedOnVip = new();

    public BoardFixture(bool loadsLevels = false, int seed = 1)
    {
        Host = new HeadlessHost(seed);
        GameSettings.ResetCurrent();
        ConfigAssets.Register(Host.World);
        Host.RunUntilComplete(ConfigDataManager.Instance.LoadEntityColorDataConfigAsync(CancellationToken.None));
        GameScene.RegisterTemplates(Host.World);
        ToastTemplates.Register(Host.World);
        ToastManager.CreateLayer();
        Board = BoardBuilder.Build(BoardLayout.Default, null).GetComponent<BoardRig>()!;

        GameDirector.Services = new RecordingServices(Journal);
        var root = new GameObject("GameDirector");
        root.SetActive(false);
        Loader = root.AddComponent<LevelLoader>();
        Loader.LevelScenaryForwardOffset = Board.Layout.LevelForwardOffset;
        Loader.SetQueuePoints(Board.QueuePoints);
        // most board tests place their own vehicles; only level tests let the level start load a level
        Level = loadsLevels ? root.AddComponent<LevelManager>() : root.AddComponent<StandingLevelManager>();
        Level.SetReferences(Loader, Board.Points);
        Entities = root.AddComponent<EntitiesManager>();
        Slots = root.AddComponent<BusStopSlotManager>();
        Vip = root.AddComponent<ArmableVipManager>();
        Director = root.AddComponent<GameDirector>();
        Director.SetManagers(root.AddComponent<GameDataLoader>(), Level, Entities, root.AddComponent<ObjectPickerManager>(), Slots, Vip,
            root.AddComponent<PassengerEmojiController>());
        root.SetActive(true);

        Hub.CarPickedUpAndMoved += Picked.Add;
        Hub.CarDestroyed += Destroyed.Add;
        Hub.CarMovedOutOfConveyorBelt += MovedOutOfBelt.Add;
        Hub.CarPickedUpOnVipClean += PickedOnVip.Add;
        Host.Step();
    }

    public GameEventDispatcher Hub => GameDirector.EventDispatcher!;

    /// <summary>Boardings count down the loader's level from now on.</summary>
    public void CountBoardings() => ((StandingLevelManager)Level).CountsBoardings = true;

    public LevelPointsController Points => Board.Points;

    public CancellationToken Flow => Director.GameFlowCancellationToken;

    public static string CarKey(VehicleType type) => Constant.GetVehicleEntityId(type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string PASSENGER_KEY = "2001";

    public static CarModelData Parked(Vector3 position, float yaw = 0f, int colorCode = 0, VehicleType type = VehicleType.FourSeat, bool hidden = false) =>
        new(1, colorCode, type, position, new Vector3(0f, yaw, 0f), Vector3.One, hidden, isNotFromAnyVehicleTool: true, isFromConveyorBelt: false, isFromGarage: false, associatedToolGUID: 0);

    public static CarModelData OnBelt(int colorCode = 0, int beltGuid = 7) =>
        new(1, colorCode, VehicleType.FourSeat, Vector3.Zero, Vector3.Zero, Vector3.One, false, isNotFromAnyVehicleTool: false, isFromConveyorBelt: true, isFromGarage: false, associatedToolGUID: beltGuid);

    public static CarModelData InGarage(int colorCode = 0) =>
        new(1, colorCode, VehicleType.FourSeat, Vector3.Zero, Vector3.Zero, Vector3.One, false, isNotFromAnyVehicleTool: false, isFromConveyorBelt: false, isFromGarage: true, associatedToolGUID: 3);

    /// <summary>A vehicle from its pool, as the level loader creates one.</summary>
    public CarEntity Car(CarModelData data, Vector3? spawn = null, bool tutorial = false)
    {
        int id = Constant.GetVehicleEntityId(data.vehicleType);
        var task = tutorial
            ? Entities.CreateTutorialCarEntityAsync(id, spawn ?? data.parkingLocalPosition, data, Flow)
            : Entities.CreateCarEntityAsync(id, spawn ?? data.parkingLocalPosition, data, Flow);
        return Host.RunUntilComplete(task);
    }

    /// <summary>A parked vehicle at a place, facing a yaw (0 faces +z, towards the slots).</summary>
    public CarEntity ParkedCar(float x, float z, float yaw = 0f, int colorCode = 0, VehicleType type = VehicleType.FourSeat, bool hidden = false) =>
        Car(Parked(new Vector3(x, 0f, z), yaw, colorCode, type, hidden));

    /// <summary>A belt vehicle placed and turned as its belt would.</summary>
    public CarEntity BeltCar(float x, float z, int colorCode = 0)
    {
        var car = Car(OnBelt(colorCode), new Vector3(x, 0f, z));
        car.Transform.Rotation = Quaternion.Identity;
        return car;
    }

    /// <summary>A passenger from its pool; without way points it stands in line at once.</summary>
    public PassengerEntity Passenger(Vector3 standing, int colorCode = 0, List<Vector3>? wayPoints = null, Vector3? spawn = null, Vector3? direction = null)
    {
        var data = new PassengerModelData(colorCode, wayPoints, standing, direction ?? new Vector3(1f, 0f, 0f));
        return Host.RunUntilComplete(Entities.CreatePassengerEntityAsync(Constant.GetPassengerEntityId(), spawn ?? standing, data, Flow));
    }

    /// <summary>A vehicle standing on a slot as if it had driven there, with some seats already handed out.</summary>
    public CarEntity CarOnSlot(int index, int colorCode, int seatsTaken = 0, bool marked = false, VehicleType type = VehicleType.FourSeat)
    {
        var car = ParkedCar(index * 3f - 9f, -8f, colorCode: colorCode, type: type);
        if (marked)
        {
            car.OwnerModel.SetIgnoredFromCalculation();
        }
        var slot = Slots.BusStopSlotsDictionary[index];
        slot.PrePopulateSlotData();
        car.OwnerModel.SetArrivedBusStopSlotStatus(true);
        slot.PopulateSlotDataWithCarData(colorCode, car);
        for (int i = 0; i < seatsTaken; i++)
        {
            slot.MatchWithPassenger(out _);
        }
        return car;
    }

    /// <summary>Passengers standing in line, front first, in the given colours.</summary>
    public List<PassengerEntity> Line(params int[] colorCodes) =>
        colorCodes.Select((code, i) => Passenger(new Vector3(-2f - i * 0.8f, 0f, 12f), code)).ToList();

    /// <summary>Takes every open slot from the offer, as vehicles on their way would.</summary>
    public void ReserveEveryOpenSlot()
    {
        foreach (var slot in Slots.BusStopSlotsDictionary.Values.Where(s => s.IsUnlocked))
        {
            slot.PrePopulateSlotData();
        }
    }

    /// <summary>
    /// Runs until a vehicle sent off stands on its slot and the slot manager's boarding loop, which found nobody in
    /// line, is over: passengers made after this board only when a test sends them.
    /// </summary>
    public void RunUntilSlotHolds(CarEntity car) =>
        Host.RunUntil(() => Slots.BusStopSlotsDictionary.Values.Any(s => s.SlotCarEntity == car) && Slots.HasCompletedProcessingBusStopOperation,
            300, "the vehicle standing on its slot");

    /// <summary>The texts of the toasts showing now.</summary>
    public List<string> ShownToasts() =>
        Host.World.FindObjectsByType<Toast>().Select(t => t._displayText?.Text ?? string.Empty).ToList();

    public int Idle(string key) => PoolManager.Instance.IdleCount(key);

    public void Dispose()
    {
        Host.Dispose();
        GameSettings.ResetCurrent();
    }
}

/// <summary>A box on the vehicles' layer standing in for something tappable.</summary>
public sealed class FakePickable : Component, IPickable
{
    public bool IsFromConveyorBelt { get; set; }
    public bool HasBeenPickedUp { get; set; }
    public Vector3 Position => Transform.Position;
    public readonly List<RammedInfo> Rammed = new();
    public void GetPicked(CancellationToken cancellationToken) { }
    public void GetRammed(RammedInfo rammedInfo) => Rammed.Add(rammedInfo);

    protected override bool WantsFrameCalls => false;

    public static FakePickable At(Vector3 centre, Vector3 size, string name = "pickable")
    {
        var box = new GameObject(name) { Layer = Constant.OBJECT_LAYER_VEHICLE };
        box.Transform.Position = centre;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return box.AddComponent<FakePickable>();
    }
}

/// <summary>A box on the garages' layer standing in for a garage.</summary>
public sealed class FakeSpawnable : Component, IVehicleSpawnable
{
    public bool CanSpawnMore { get; set; }
    public IPickable? DisplayedPickableVehicle { get; set; }
    public int Pops;
    public void PopNewVihicle() => Pops++;

    protected override bool WantsFrameCalls => false;

    public static FakeSpawnable At(Vector3 centre, Vector3 size)
    {
        var box = new GameObject("garage") { Layer = Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box.AddComponent<FakeSpawnable>();
    }
}
