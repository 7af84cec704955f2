using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The root of the game scene: owns the seven managers, creates the event hub, routes its events to the managers,
/// runs every level change through the fake reload and records each level's result.
/// </summary>
public partial class GameDirector : MonoSingleton<GameDirector>
{
    /// <summary>The scene loaded afresh when a level change fails.</summary>
    public const string GAME_SCENE_NAME = "GameScene";

    private static IGameDirectorServices? s_services;

    private List<BaseManager> _managers = new();
    private CancellationTokenSource? _flowCancellationTokenSource;

    static GameDirector()
    {
        EngineStatics.RegisterReset(static () =>
        {
            LevelStartTime = 0f;
            IsGameEnded = false;
            HasAllowLevelInteraction = false;
            EventDispatcher = null;
            s_services = null;
        });
    }

    /// <summary>Game time, in seconds, at which the current level started.</summary>
    public static float LevelStartTime { get; set; }

    /// <summary>True once the current level is decided; taps are ignored meanwhile.</summary>
    public static bool IsGameEnded { get; set; }

    /// <summary>Taps are accepted only while this is true.</summary>
    public static bool HasAllowLevelInteraction { get; set; }

    /// <summary>The event hub of the current game scene.</summary>
    public static GameEventDispatcher? EventDispatcher { get; private set; }

    /// <summary>The services the director calls; the game installs them at start-up.</summary>
    public static IGameDirectorServices Services
    {
        get => s_services ?? throw new InvalidOperationException("the game director's services are not installed");
        set => s_services = value;
    }

    /// <summary>The entities manager of the scene's director.</summary>
    public static EntitiesManager? EntitiesManager => Instance?.EntitiesManagerRef;

    /// <summary>The bus-stop slot manager of the scene's director.</summary>
    public static BusStopSlotManager? BusStopSlotManager => Instance?.BusStopSlotManagerRef;

    /// <summary>The level manager of the scene's director.</summary>
    public static LevelManager? LevelManager => Instance?.LevelManagerRef;

    /// <summary>The VIP clean booster manager of the scene's director.</summary>
    public static VipCleanBoosterManager? VipCleanBoosterManager => Instance?.VipCleanBoosterManagerRef;

    /// <summary>True while the VIP clean booster is armed or running.</summary>
    public static bool IsUsingVipSlot => Instance?.VipCleanBoosterManagerRef?.IsUsingVipSlot ?? false;

    /// <summary>
    /// True once this scene's first level has started. It starts while the scene is still being built, so windows
    /// made after it read this to set themselves up for the level that runs.
    /// </summary>
    public bool HasStartedLevel { get; private set; }

    /// <summary>The first manager (scene reference).</summary>
    public GameDataLoader? GameDataLoaderRef { get; set; }

    /// <summary>The level manager (scene reference).</summary>
    public LevelManager? LevelManagerRef { get; set; }

    /// <summary>The entities manager (scene reference).</summary>
    public EntitiesManager? EntitiesManagerRef { get; set; }

    /// <summary>The tap picker (scene reference).</summary>
    public ObjectPickerManager? ObjectPickerManagerRef { get; set; }

    /// <summary>The bus-stop slot manager (scene reference).</summary>
    public BusStopSlotManager? BusStopSlotManagerRef { get; set; }

    /// <summary>The VIP clean booster manager (scene reference).</summary>
    public VipCleanBoosterManager? VipCleanBoosterManagerRef { get; set; }

    /// <summary>The passenger emoji controller (scene reference).</summary>
    public PassengerEmojiController? CharacterEmojiControllerRef { get; set; }

    /// <summary>The managers in the order every call walks them.</summary>
    public IReadOnlyList<BaseManager> Managers => _managers;

    /// <summary>The token of the current level's game flow.</summary>
    public CancellationToken GameFlowCancellationToken => _flowCancellationTokenSource?.Token ?? new CancellationToken(true);

    /// <summary>Places the seven managers on the director, in the scene's set-up, before the director wakes.</summary>
    public void SetManagers(GameDataLoader gameDataLoader, LevelManager levelManager, EntitiesManager entitiesManager,
        ObjectPickerManager objectPickerManager, BusStopSlotManager busStopSlotManager,
        VipCleanBoosterManager vipCleanBoosterManager, PassengerEmojiController characterEmojiController)
    {
        GameDataLoaderRef = gameDataLoader;
        LevelManagerRef = levelManager;
        EntitiesManagerRef = entitiesManager;
        ObjectPickerManagerRef = objectPickerManager;
        BusStopSlotManagerRef = busStopSlotManager;
        VipCleanBoosterManagerRef = vipCleanBoosterManager;
        CharacterEmojiControllerRef = characterEmojiController;
    }

    // The director's creation replaces the base's: it records itself first, and a second director is not removed.
    protected override void Awake()
    {
        RecordInstance();
        _managers = new List<BaseManager>();
        _flowCancellationTokenSource = new CancellationTokenSource();
        AddManagersToList();
        RegisterEvents();
        InitializeManagers();
        PostInitializeManagers();
        Services.RegisterMiddleSceneAppeared(this, OnMiddleSceneAppeared);
        Services.RegisterAfterSceneAppeared(this, OnAfterSceneAppeared);
    }

    protected override void OnDestroy()
    {
        DisposeManagers();
        base.OnDestroy();
    }

    /// <summary>Collects the seven managers in their fixed order.</summary>
    public void AddManagersToList()
    {
        BaseManager?[] ordered =
        {
            GameDataLoaderRef, LevelManagerRef, EntitiesManagerRef, ObjectPickerManagerRef,
            BusStopSlotManagerRef, VipCleanBoosterManagerRef, CharacterEmojiControllerRef,
        };
        foreach (var manager in ordered)
        {
            if (manager is null)
            {
                throw new InvalidOperationException("the game director needs all seven managers set before it wakes");
            }
            _managers.Add(manager);
        }
    }

    /// <summary>Creates the hub of this scene and listens to it.</summary>
    public void RegisterEvents()
    {
        var hub = new GameEventDispatcher();
        EventDispatcher = hub;
        hub.CarPickedUpAndMoved += OnCarPickedUpAndMoved;
        hub.CarPickedUpOnVipClean += OnCarPickedUpOnVipClean;
        hub.CarPlacedOnVipSlot += OnCarPlacedOnVipSlot;
        hub.CarMovedOutOfConveyorBelt += OnCarMovedOutOfConveyorBelt;
        hub.CarDestroyed += OnCarDestroyed;
        hub.GameEnded += OnGameEnded;
        hub.PassengerLeftQueue += OnPassengerLeftQueue;
        hub.BoosterTriggered += OnBoosterTriggered;
        hub.GameActionProceeded += OnGameActionProceeded;
        hub.QuestUpdated += OnQuestUpdated;
    }

    /// <summary>Clears the level flags and initialises every manager with the flow token.</summary>
    public void InitializeManagers()
    {
        IsGameEnded = false;
        HasAllowLevelInteraction = false;
        var token = GameFlowCancellationToken;
        foreach (var manager in _managers)
        {
            manager.Initialize(token);
        }
    }

    /// <summary>Starts loading the colour table (which then starts the first level).</summary>
    public void PostInitializeManagers()
    {
        GameDataLoaderRef!.LoadConfigAsync().Forget("loading the colour table");
    }

    /// <summary>Takes the level down and cancels its game flow.</summary>
    public void DisposeManagers()
    {
        foreach (var manager in _managers)
        {
            manager.HandleLevelDisposed();
        }
        if (_flowCancellationTokenSource is not null)
        {
            _flowCancellationTokenSource.Cancel();
            _flowCancellationTokenSource.Dispose();
            _flowCancellationTokenSource = null;
        }
    }

    /// <summary>Gives every manager a new flow for the next level.</summary>
    public void ReinitializeManagersByLevelLoad()
    {
        _flowCancellationTokenSource = new CancellationTokenSource();
        IsGameEnded = false;
        HasAllowLevelInteraction = false;
        var token = _flowCancellationTokenSource.Token;
        foreach (var manager in _managers)
        {
            manager.ReinitializeByLevelLoad(token);
        }
    }

    /// <summary>Starts a level change: the level ends and the fake reload covers the board.</summary>
    public void LoadLevel()
    {
        EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.LevelEnded);
        Services.ReloadFakeScene();
    }

    /// <summary>The middle of the fake reload: rebuild the level.</summary>
    public void OnMiddleSceneAppeared()
    {
        if (IsDestroyed)
        {
            return;
        }
        RunReloadLevelStartedAsync().Forget("reloading the level");
    }

    /// <summary>Disposes the level, waits a frame, re-initialises, waits a frame and starts the next level; a failure loads the game scene afresh.</summary>
    public async Task RunReloadLevelStartedAsync()
    {
        try
        {
            DisposeManagers();
            await World.Scheduler.NextFrame();
            ReinitializeManagersByLevelLoad();
            await World.Scheduler.NextFrame();
            EventDispatcher?.GameActionProceeded?.Invoke(GameActionType.LevelStarted);
        }
        // a change cut short because the game is closing ends here; the forgotten task takes the cancellation quietly
        catch (Exception e) when (!e.IsCancellation())
        {
            Log.Exception(e, "<color=red>the level change failed; loading the game scene afresh</color>");
            Services.LoadScene(GAME_SCENE_NAME);
        }
    }

    /// <summary>The scene has appeared: managers react, then a pack may be offered.</summary>
    public void OnAfterSceneAppeared()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var manager in _managers)
        {
            manager.HandleLevelAppeared();
        }
        var services = Services;
        if (!services.CanShowPopUp || (services.HasBoughtRemoveAds && services.HasBoughtStartedKitPack))
        {
            return;
        }
        string modal = services.HasBoughtRemoveAds ? "prefab_modal_started_kit"
            : services.HasBoughtStartedKitPack ? "prefab_modal_remove_ads"
            : services.ShowPopupStarterKit ? "prefab_modal_started_kit"
            : "prefab_modal_remove_ads";
        services.OpenModal(modal);
        services.ResetWinLoseStreak();
    }

    /// <summary>Routes a free tap: the slots reserve first, then the level re-checks.</summary>
    public void OnCarPickedUpAndMoved(CarEntity carEntity)
    {
        BusStopSlotManagerRef!.HandleCarPickedUpAndMoved(carEntity);
        LevelManagerRef!.HandleCarPickedUpAndMoved(carEntity);
    }

    /// <summary>Routes a VIP pick.</summary>
    public void OnCarPickedUpOnVipClean(CarEntity carEntity)
    {
        LevelManagerRef!.HandleCarPickedUpAndMoved(carEntity);
        VipCleanBoosterManagerRef!.HandleCarPickedOnVipClean(carEntity);
    }

    /// <summary>Routes a vehicle set down on the VIP slot.</summary>
    public void OnCarPlacedOnVipSlot(CarEntity carEntity) => BusStopSlotManagerRef!.HandleCarPlacedOnVipSlot(carEntity);

    /// <summary>Routes a vehicle that left its belt.</summary>
    public void OnCarMovedOutOfConveyorBelt(CarEntity carEntity) => EntitiesManagerRef!.HandleCarMovedOutOfConveyorBelt(carEntity);

    /// <summary>Routes a vehicle that left the board.</summary>
    public void OnCarDestroyed(CarEntity carEntity) => EntitiesManagerRef!.HandleCarDestroyed(carEntity);

    /// <summary>Routes a boarding.</summary>
    public void OnPassengerLeftQueue(Vector3 lastPassengerInQueuePosition) => LevelManagerRef!.HandlePassengerLeftQueue(lastPassengerInQueuePosition);

    /// <summary>
    /// Routes a booster to the manager that runs it. The booster was already paid for (from the stock, with coins or
    /// an advertisement), so one that did nothing, because the level is decided or the board gave it nothing to do,
    /// goes back into the player's stock.
    /// </summary>
    public void OnBoosterTriggered(BoosterType boosterType)
    {
        if (boosterType is not (BoosterType.Refresh or BoosterType.Sort or BoosterType.VipClean))
        {
            return;
        }
        bool acted = !IsGameEnded && boosterType switch
        {
            BoosterType.Refresh => BusStopSlotManagerRef!.TryShuffleCars(),
            BoosterType.Sort => BusStopSlotManagerRef!.TrySortPassengers(),
            _ => VipCleanBoosterManagerRef!.TryArmVipClean(),
        };
        if (!acted)
        {
            Log.Info($"the {boosterType} booster did nothing and goes back into the stock");
            Services.GiveBackBooster(boosterType);
        }
    }

    /// <summary>
    /// Whether a belt vehicle could leave its belt now: nothing ahead of it, not even a wall (the auto-play bot asks
    /// before it taps one).
    /// </summary>
    public bool CheckCarOnConveyorBeltCanMove(CarEntity carEntity)
    {
        carEntity.RuntimeCheckAheadCollision();
        var (isHit, _) = carEntity.RunCheckAheadWallCollision();
        return !isHit && !carEntity.IsBeingCollidable;
    }

    /// <summary>Hands quest progress to the quests.</summary>
    public void OnQuestUpdated(QuestActionType questType, long value) => Services.HandleQuestChanged(questType, value);

    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);

    private float GameTime => (float)World.Clock.Time;

    /// <summary>The level flow: start, revive, replay, next.</summary>
    public void OnGameActionProceeded(GameActionType levelActionType)
    {
        var services = Services;
        switch (levelActionType)
        {
            case GameActionType.LevelStarted:
                services.SendLevelTrack(new LevelTrackEvent(null, "_start", "_start", LevelText(services.RealCurrentLevel), null));
                LevelStartTime = GameTime;
                HasStartedLevel = true;
                services.SetHasWatchedRewardAds(false);
                foreach (var manager in _managers)
                {
                    manager.HandleLevelStarted();
                }
                break;
            case GameActionType.LevelContinued:
                Revive();
                break;
            case GameActionType.LevelReplayed:
                services.UpdateNumberOfTimesLostLevel(false);
                LoadLevel();
                break;
            case GameActionType.ReplayLevelAfterLoss:
                services.UpdateNumberOfTimesLostLevel(true);
                LoadLevel();
                break;
            case GameActionType.LevelNext:
                EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.PassLevels, 1);
                services.UpdateNumberOfTimesWinLevel();
                LoadLevel();
                break;
        }
    }

    private void Revive()
    {
        var services = Services;
        string duration = (GameTime - LevelStartTime).ToString(CultureInfo.InvariantCulture);
        services.SendLevelTrack(new LevelTrackEvent(null, "_action", "_revive", LevelText(services.RealCurrentLevel), duration));
        IsGameEnded = false;
        BusStopSlotManagerRef!.HandleLevelContinued();
    }

    /// <summary>Records the level's result, then lets the interface show it.</summary>
    public void OnGameEnded(bool isWin)
    {
        // a level is decided once: a second end (a double win, a loss after a win) is ignored until a revive or level change
        if (IsGameEnded)
        {
            Log.Warning($"a second game end ({(isWin ? "win" : "loss")}) of the same level was ignored");
            return;
        }
        var services = Services;
        if (_isInAutoPlayMode)
        {
            if (!isWin)
            {
                Revive();
                return;
            }
            services.StoreLevelWon(services.RealCurrentLevel + 1);
        }
        else if (isWin)
        {
            int level = services.RealCurrentLevel;
            services.SendLevelTrack(new LevelTrackEvent("_win", "_end", "_end", LevelText(level), null));
            if (level >= 20 && level <= 30)
            {
                services.LogLevelFinishEvent(level - 19);
                services.TrackAttributionLevelFinish(level);
            }
            services.StoreLevelWon(level + 1);
        }
        else
        {
            services.PlaySoundEffect("sfx_lose_game");
        }
        IsGameEnded = true;
        EventDispatcher?.GameResultDisplayed?.Invoke(isWin);
    }
}
