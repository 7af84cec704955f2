using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Extensions;
using Runtime.Manager.Data;
using Runtime.Manager.Pool;
using Runtime.Services.RemoteConfig;

namespace Runtime.Gameplay.Manager;

/// <summary>A level's data that cannot be played as it stands (a tool that is not on the board, a colour the game does not have).</summary>
public sealed class LevelDataException : Exception
{
    /// <summary>The fault, naming the data level.</summary>
    public LevelDataException(int level, string problem)
        : base($"level {level.ToString(CultureInfo.InvariantCulture)} cannot be played: {problem}")
    {
        Level = level;
    }

    /// <summary>The data level.</summary>
    public int Level { get; }
}

/// <summary>
/// Builds a level on the board and takes it down again: picks the level's layout and difficulty, places its context
/// (garages and belts), creates the free-standing vehicles, runs the first blocking checks, counts the passengers,
/// lets the player in after a fixed delay and walks the passengers into line. Every wait carries the level's token.
/// </summary>
public partial class LevelLoader : Component
{
    /// <summary>Data levels from this value + 1 on count belt vehicles only while their belt has a way out.</summary>
    public const int CONVEYOR_BELT_NEW_LOGIC_START_LEVEL = 70;

    private const float CHECK_AHEAD_COLLISIONS_DELAY = 0.2f;

    private EntityColorType[] _createEntityRandomColorTypesPalette = System.Array.Empty<EntityColorType>();
    private float _levelScenaryForwardOffset;
    private int _conveyorBeltNewLogicStartLevel = CONVEYOR_BELT_NEW_LOGIC_START_LEVEL;
    private Text3D? _totalLeftPassengersCountText;
    private float _passengersCountUpdatedVisualDelay = 0.5f;
    private float _passengersCountUpdatedVisualDuration = 1.0f;
    private GameObject? vehicleParkingAreaContextLevelGameObject;
    private bool _skipsLoadWaits;

    protected override bool WantsFrameCalls => false;

    /// <summary>The palette: entry i is the colour of code i.</summary>
    public IReadOnlyList<EntityColorType> EntityColorTypesPalette => _createEntityRandomColorTypesPalette;

    /// <summary>How far along +z the whole level is shifted.</summary>
    public float LevelScenaryForwardOffset
    {
        get => _levelScenaryForwardOffset;
        set => _levelScenaryForwardOffset = value;
    }

    /// <summary>The last data level of the old belt rule.</summary>
    public int ConveyorBeltNewLogicStartLevel
    {
        get => _conveyorBeltNewLogicStartLevel;
        set => _conveyorBeltNewLogicStartLevel = value;
    }

    /// <summary>The count label's wait before counting up, and the count-up's length, in seconds of real time.</summary>
    public (float Delay, float Duration) PassengersCountUpdatedVisual
    {
        get => (_passengersCountUpdatedVisualDelay, _passengersCountUpdatedVisualDuration);
        set => (_passengersCountUpdatedVisualDelay, _passengersCountUpdatedVisualDuration) = value;
    }

    /// <summary>
    /// When set, a level load runs its steps back to back: no pause before the first checks, between passengers or
    /// before the count-up, and taps are allowed as soon as the level stands (for timing the load itself).
    /// </summary>
    public bool SkipsLoadWaits
    {
        get => _skipsLoadWaits;
        set => _skipsLoadWaits = value;
    }

    /// <summary>
    /// The data level the next load builds in place of the player's, once; set when the player's level cannot be
    /// loaded, so that another level is played instead of a dead board. The saved progress is not changed.
    /// </summary>
    public int? LevelOverride { get; set; }

    /// <summary>The data level the next load builds.</summary>
    public int LevelToLoad => LevelOverride ?? DataManager.Local.DataCurrentLevel;

    /// <summary>The label showing the passengers left, or null.</summary>
    public Text3D? TotalLeftPassengersCountText
    {
        get => _totalLeftPassengersCountText;
        set => _totalLeftPassengersCountText = value;
    }

    /// <summary>The level's context object, while one is held.</summary>
    public GameObject? VehicleParkingAreaContextLevelGameObject => vehicleParkingAreaContextLevelGameObject;

    /// <summary>The once-per-scene set-up: the colour choice's lists, the queue's standing positions and the palette.</summary>
    public void Initialize(CancellationToken cancellationToken)
    {
        _justJumpedInProgressColorCodes = new List<int>();
        _currentPassengersDisplayedColorCodes = new List<int>();
        _currentGroupCountProbabilities = new List<float>();
        _currentProgressPassengerColorCodesFromDocument = new List<int>();
        InitPassengerStandingPositions();
        InitEntityColorTypesPalette();
    }

    /// <summary>The eight colours in order, shuffled.</summary>
    public void InitEntityColorTypesPalette()
    {
        _createEntityRandomColorTypesPalette = Enum.GetValues<EntityColorType>();
        _createEntityRandomColorTypesPalette.Shuffle(World.Random);
    }

    /// <summary>Shuffles the palette again (each level load).</summary>
    public void ShuffleEntityColorTypesPalette() => _createEntityRandomColorTypesPalette.Shuffle(World.Random);

    /// <summary>The colour of a code 0 to 7.</summary>
    public EntityColorType GetEntityColorType(int colorCode) => _createEntityRandomColorTypesPalette[colorCode];

    private static bool UsesHandMadeLayouts(int level) =>
        level >= 2 && level <= Constant.AB_TEST_REDESIGN_LEVEL && RemoteConfigControl.instance is { IsTestNewLevelsEnabled: true };

    /// <summary>
    /// Loads the data level of the player's progress: tables, palette, context, vehicles, tools, the first checks,
    /// the delayed interaction, the count label and the passengers. A failure or a cancellation ends the load there.
    /// </summary>
    private async Task WarmEmojiPoolsAsync(CancellationToken cancellationToken)
    {
        var pools = PoolManager.Instance;
        foreach (string key in Constant.PassengerEmojiKeys)
        {
            if (!pools.HasPool(key) && World.Assets.HasTemplate(key))
            {
                pools.Return(await pools.Get(key, cancellationToken, isActive: false, initialPoolSize: 1));
            }
        }
    }

    public async Task LoadLevel(CancellationToken cancellationToken)
    {
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.LevelContextLoadingStarted);
        GameDirector.HasAllowLevelInteraction = false;
        // the play's sounds and the passengers' bubbles are made with the level, not at their first use in the
        // middle of it
        Runtime.Audio.AudioController.Instance?.LoadSoundEffects();
        await WarmEmojiPoolsAsync(cancellationToken);
        int level = LevelToLoad;
        LevelOverride = null;
        _currentLevel = level;
        string contextLevelId = string.Format(CultureInfo.InvariantCulture, "Level{0}", level);
        var config = DataManager.Config;
        var layout = config.GetVehicleParkingAreaLevelData(level - 1)
            ?? throw new LevelDataException(level, "the layout table has no entry for it");
        var entities = RequireEntities();
        var difficulty = config.GetLevelDifficultyItemInfo(level);
        var vehicles = layout.vehicles;
        if (UsesHandMadeLayouts(level))
        {
            difficulty = HandMadeDifficulty(config, level);
            if (!DataManager.Transitioned.HasLoadedVehicleLevelLayoutManualData)
            {
                DataManager.Transitioned.HasLoadedVehicleLevelLayoutManualData = true;
                await config.LoadVehicleParkingAreaLevelManualDataConfig(1, cancellationToken);
            }
            vehicles = (config.GetVehicleParkingAreaLevelManualData(level)
                ?? throw new LevelDataException(level, "the hand-made layout set has no entry for it")).vehicles;
        }
        ValidateColors(level, vehicles);
        SetColorChoiceContext(level, difficulty, level - 1 >= _conveyorBeltNewLogicStartLevel, entities.CarEntities, entities.PassengerEntitiesQueue);
        InitLevelProgressData();
        ShuffleEntityColorTypesPalette();

        await CreateVehicleParkingAreaContextLevelAsync(contextLevelId, cancellationToken);
        ValidateTools(level, vehicles, entities);
        await CreateVehiclesAsync(vehicles, cancellationToken);
        await LoadVehicleHandlingToolsAsync(vehicles, cancellationToken);
        await RunCheckAheadCollisionsForObjectsAsync(cancellationToken);
        RunDelayToAllowLevelInteractionAsync(cancellationToken).Forget("allowing the level's taps");
        InitTotalLeftPassengersCountText(vehicles, cancellationToken);
        await CreatePassengersAsync(cancellationToken);
    }

    private static LevelDifficultyConfigItem HandMadeDifficulty(ConfigDataManager config, int level)
    {
        var table = config.LevelsDifficultyInfo_1 ?? throw new InvalidOperationException("the hand-made levels' difficulty table is not loaded yet");
        foreach (var item in table.items)
        {
            if (item.levelIndex == level)
            {
                return item;
            }
        }
        throw new ConfigDataException(Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1, level, "the table has no difficulty item for this level");
    }

    private static void ValidateColors(int level, List<VehicleParkingData> vehicles)
    {
        foreach (var record in vehicles)
        {
            int code = (int)record.GetDecryptedColorType(level);
            if (code < (int)EntityColorType.A || code > (int)EntityColorType.H)
            {
                throw new LevelDataException(level, $"vehicle {record.vehicleUid.ToString(CultureInfo.InvariantCulture)} has colour code {code.ToString(CultureInfo.InvariantCulture)}, outside 0..7");
            }
        }
    }

    // A vehicle promised to a garage or belt the level does not have is not created, but its seats still count, so
    // its passengers wait for a vehicle that never comes: the level designer is told.
    private static void ValidateTools(int level, List<VehicleParkingData> vehicles, EntitiesManager entities)
    {
        foreach (var record in vehicles)
        {
            bool found = record.IsFromGarage
                ? entities.GarageEntities?.Any(g => g.GUID == record.collectToolGUID) ?? false
                : !record.IsFromConveyorBelt || (entities.ConveyorBeltEntities?.Any(b => b.GUID == record.collectToolGUID) ?? false);
            if (!found)
            {
                string tool = record.IsFromGarage ? "garage" : "conveyor belt";
                Log.Warning($"level {level.ToString(CultureInfo.InvariantCulture)}: vehicle {record.vehicleUid.ToString(CultureInfo.InvariantCulture)} belongs to {tool} {record.collectToolGUID.ToString(CultureInfo.InvariantCulture)}, which the level does not have; it is not created, and its seats still count");
            }
        }
    }

    /// <summary>
    /// Places the level's context: for hand-made layouts the garages and belts one by one at their locations; else the
    /// context object "Level{L}" from its pool, whose component hands its tools to the entities manager. A level with
    /// no context template has no tools.
    /// </summary>
    public async Task CreateVehicleParkingAreaContextLevelAsync(string contextLevelId, CancellationToken cancellationToken)
    {
        var entities = RequireEntities();
        var forward = Vector3.UnitZ * _levelScenaryForwardOffset;
        if (UsesHandMadeLayouts(_currentLevel))
        {
            var manual = DataManager.Config.GetVehicleParkingAreaLevelManualData(_currentLevel)
                ?? throw new LevelDataException(_currentLevel, "the hand-made layout set has no entry for it");
            if (manual.garageLocationsData is { Count: > 0 } garageLocations)
            {
                var garages = new GarageEntity[garageLocations.Count];
                for (int i = 0; i < garages.Length; i++)
                {
                    var location = garageLocations[i];
                    garages[i] = await entities.CreateGarageEntityAsync(location.position + forward, location.rotation, cancellationToken);
                    garages[i].SetGUIDAtRuntime(location.guid);
                }
                entities.PopulateGarageEntities(garages);
            }
            if (manual.conveyorBeltLocationsData is { Count: > 0 } beltLocations)
            {
                var belts = new ConveyorBeltEntity[beltLocations.Count];
                for (int i = 0; i < belts.Length; i++)
                {
                    var location = beltLocations[i];
                    belts[i] = await entities.CreateConveyorBeltEntityAsync(location.position + forward, location.rotation, cancellationToken);
                    belts[i].SetGUIDAtRuntime(location.guid);
                }
                entities.PopulateConveyorBeltEntities(belts);
            }
            return;
        }
        // a level context kept as data becomes its pool's template the first time the level is played
        if (!World.Assets.HasTemplate(contextLevelId) && await DataManager.Config.LoadLevelContextAsync(_currentLevel, cancellationToken) is { } contextData)
        {
            LevelContextTemplate.Register(World.Assets, contextLevelId, contextData);
        }
        if (!World.Assets.HasTemplate(contextLevelId))
        {
            entities.PopulateGarageEntities(null);
            entities.PopulateConveyorBeltEntities(null);
            return;
        }
        var context = await PoolManager.Instance.Get(contextLevelId, cancellationToken, isActive: true, initialPoolSize: 1);
        vehicleParkingAreaContextLevelGameObject = context;
        context.Transform.Position = forward;
        var component = context.GetComponent<VehicleParkingAreaContextLevel>()
            ?? throw new InvalidOperationException($"the level context '{contextLevelId}' has no {nameof(VehicleParkingAreaContextLevel)}");
        component.Initilize();
    }

    /// <summary>The model of a vehicle record, at its parking place shifted with the level.</summary>
    public CarModelData BuildCarModelData(VehicleParkingData record)
    {
        var position = record.DecryptedLocalPosition + Vector3.UnitZ * _levelScenaryForwardOffset;
        return new CarModelData(record.vehicleUid, (int)record.GetDecryptedColorType(_currentLevel), record.vehicleType, position,
            record.DecryptedLocalRotation, record.localScale, record.isHideCar, record.IsNotFromAnyVehicleTool,
            record.IsFromConveyorBelt, record.IsFromGarage, record.collectToolGUID);
    }

    /// <summary>
    /// Creates the vehicles that stand on their own (tutorial vehicles on level 1) and counts the seats of every
    /// vehicle of the layout, in garages and on belts too, as the level's passengers.
    /// </summary>
    public async Task CreateVehiclesAsync(List<VehicleParkingData> vehicles, CancellationToken cancellationToken)
    {
        var entities = RequireEntities();
        int total = 0;
        foreach (var record in vehicles)
        {
            if (record.IsNotFromAnyVehicleTool)
            {
                var data = BuildCarModelData(record);
                int id = Constant.GetVehicleEntityId(record.vehicleType);
                if (_currentLevel == Constant.TUTORIAL_LEVEL)
                {
                    await entities.CreateTutorialCarEntityAsync(id, data.parkingLocalPosition, data, cancellationToken);
                }
                else
                {
                    await entities.CreateCarEntityAsync(id, data.parkingLocalPosition, data, cancellationToken);
                }
            }
            total += Constant.GetCarNumberOfSeats(record.vehicleType);
        }
        SetTotalPassengersCount(total);
    }

    /// <summary>Per tool id, in record order, the models of the vehicles the records put in garages (or on belts), to fill each tool with.</summary>
    public Dictionary<int, List<CarModelData>> GroupToolCarModelsData(List<VehicleParkingData> vehicles, bool conveyorBelts)
    {
        var grouped = new Dictionary<int, List<CarModelData>>();
        foreach (var record in vehicles)
        {
            if (conveyorBelts ? record.IsFromConveyorBelt : record.IsFromGarage)
            {
                if (!grouped.TryGetValue(record.collectToolGUID, out var list))
                {
                    grouped[record.collectToolGUID] = list = new List<CarModelData>();
                }
                list.Add(BuildCarModelData(record));
            }
        }
        return grouped;
    }

    /// <summary>Fills each garage, then each belt, whose id some records name with those records' vehicles, in record order.</summary>
    public async Task LoadVehicleHandlingToolsAsync(List<VehicleParkingData> vehicles, CancellationToken cancellationToken)
    {
        var entities = RequireEntities();
        if (entities.GarageEntities is { } garages)
        {
            var grouped = GroupToolCarModelsData(vehicles, conveyorBelts: false);
            foreach (var garage in garages)
            {
                if (grouped.TryGetValue(garage.GUID, out var models))
                {
                    await garage.BuildAsync(new GarageEntityData(models), cancellationToken);
                }
            }
        }
        if (entities.ConveyorBeltEntities is { } belts)
        {
            var grouped = GroupToolCarModelsData(vehicles, conveyorBelts: true);
            foreach (var belt in belts)
            {
                if (grouped.TryGetValue(belt.GUID, out var models))
                {
                    await belt.BuildAsync(new ConveyorBeltEntityData(models), cancellationToken);
                }
            }
        }
    }

    /// <summary>After 0.2 s of real time, the first look ahead of every vehicle, garage and belt.</summary>
    public async Task RunCheckAheadCollisionsForObjectsAsync(CancellationToken cancellationToken)
    {
        await LoadWait(CHECK_AHEAD_COLLISIONS_DELAY, cancellationToken);
        RunCheckAheadCollisions();
    }

    /// <summary>The level has appeared: the first look ahead at once.</summary>
    public void HandleOnSceneAppeared(CancellationToken cancellationToken)
    {
        if (!cancellationToken.IsCancellationRequested)
        {
            RunCheckAheadCollisions();
        }
    }

    private static void RunCheckAheadCollisions()
    {
        var entities = GameDirector.EntitiesManager;
        if (entities is null)
        {
            return;
        }
        foreach (var carEntity in entities.CarEntities.ToArray())
        {
            carEntity.InitializeCheckAheadCollision();
        }
        foreach (var garage in entities.GarageEntities ?? System.Array.Empty<GarageEntity>())
        {
            garage.InitializeCheckAheadCollision();
        }
        foreach (var belt in entities.ConveyorBeltEntities ?? System.Array.Empty<ConveyorBeltEntity>())
        {
            belt.InitializeCheckAheadCollision();
        }
    }

    /// <summary>After 2 s of real time: the tutorial hand, then taps are allowed and the level counts as loaded.</summary>
    public async Task RunDelayToAllowLevelInteractionAsync(CancellationToken cancellationToken)
    {
        await LoadWait(Constant.ALLOW_GAME_LEVEL_INTERACTION_DELAY, cancellationToken);
        UpdateTutorialContext();
        GameDirector.HasAllowLevelInteraction = true;
        GameDirector.EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.LevelContextLoadingCompleted);
    }

    /// <summary>On level 1, one tutorial vehicle of the front passenger's colour, chosen at random, shows its hand.</summary>
    public void UpdateTutorialContext()
    {
        if (_currentLevel != Constant.TUTORIAL_LEVEL || GameDirector.EntitiesManager is not { } entities)
        {
            return;
        }
        if (!entities.PassengerEntitiesQueue.TryPeek(out var front))
        {
            return;
        }
        var matching = entities.CarEntities.OfType<CarTutEntity>().Where(c => c.OwnerModel.ColorCode == front.OwnerModel.ColorCode).ToList();
        // no tutorial vehicle of the front colour: no hand rather than a hand on a wrong vehicle
        if (matching.Count > 0)
        {
            matching.GetRandomFromList(World.Random).UpdateTutorialStatus(true);
        }
    }

    /// <summary>Takes the level's context object back to its pool; the label shows 0.</summary>
    public void DiposeLevel()
    {
        if (vehicleParkingAreaContextLevelGameObject is not null)
        {
            PoolManager.Instance.Return(vehicleParkingAreaContextLevelGameObject);
            vehicleParkingAreaContextLevelGameObject = null;
        }
        SetCountLabel(0);
    }

    /// <summary>
    /// The label shows 0, then after the delay counts up to the level's seats over the duration, in real time. The
    /// count-up belongs to the level's token: a level change stops it before it writes into the next level.
    /// </summary>
    public void InitTotalLeftPassengersCountText(List<VehicleParkingData> vehicles, CancellationToken cancellationToken)
    {
        int total = vehicles.Sum(v => Constant.GetCarNumberOfSeats(v.vehicleType));
        SetCountLabel(0);
        RunCountUpAsync(total, cancellationToken).Forget("counting up the passengers label");
    }

    private async Task RunCountUpAsync(int total, CancellationToken cancellationToken)
    {
        await LoadWait(_passengersCountUpdatedVisualDelay, cancellationToken);
        double start = World.Clock.UnscaledTime;
        float duration = _skipsLoadWaits ? 0f : _passengersCountUpdatedVisualDuration;
        while (true)
        {
            float t = duration <= 0f ? 1f : Math.Clamp((float)(World.Clock.UnscaledTime - start) / duration, 0f, 1f);
            SetCountLabel((int)(total * t));
            if (t >= 1f)
            {
                return;
            }
            await World.Scheduler.NextFrame(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
        }
    }

    // a wait of the load in real time, or none while the load skips its waits
    private ValueTask LoadWait(float seconds, CancellationToken cancellationToken)
    {
        if (!_skipsLoadWaits)
        {
            return World.Scheduler.Delay(seconds, unscaled: true, cancellationToken);
        }
        cancellationToken.ThrowIfCancellationRequested();
        return ValueTask.CompletedTask;
    }

    /// <summary>The label shows the passengers left.</summary>
    public void UpdateTotalLeftPassengersCountText() => SetCountLabel(_currentTotalLeftPassengers);

    private void SetCountLabel(int value)
    {
        if (_totalLeftPassengersCountText is not null)
        {
            _totalLeftPassengersCountText.Text = Runtime.Extensions.CountText.Of(value);
        }
    }
}
