using System.Collections.ObjectModel;
using System.Numerics;
using Curbside.Engine;
using Runtime.Common;
using Runtime.Manager.Toast;

namespace Runtime.Definition;

/// <summary>The game's fixed values and a few look-ups shared by every subsystem.</summary>
public static class Constant
{
    public const string IDLE_FLOAT_ANIMATION_NAME = "Float";

    // Configuration table asset keys.
    public const string ADDRESSABLE_ENTITY_COLOR_DATA = "Runtime.Data.EntityColorData";
    public const string ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_DATA = "Runtime.Data.VehicleParkingAreaLevelData";
    public const string ADDRESSABLE_DAILY_QUEST_DATA = "Runtime.Data.DailyQuestData";
    public const string ADDRESSABLE_WEEKLY_QUEST_DATA = "Runtime.Data.WeeklyQuestData";
    public const string ADDRESSABLE_LEVEL_DIFFICULTY_DATA = "Runtime.Data.LevelDifficultyData";
    public const string ADDRESSABLE_LEVEL_DIFFICULTY_DATA_120 = "Runtime.Data.LevelDifficultyConfig120";
    public const string ADDRESSABLE_CONTEXT_LEVEL_CONFIG_FORMAT = "Runtime.Config.Level{0}";
    public const string ADDRESSABLE_VEHICLE_PARKING_ARENA_LEVEL_MANUAL_SET_DATA_FORMAT = "Runtime.Data.VehicleParkingAreaLevelManualSet{0}Data";
    public const string ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1 = "Runtime.Data.LevelDifficultyData_1";

    // Player data collections and save files.
    public const string PLAYER_AUTHENTICATION_COLLECTION = "player_authentication";
    public const string PLAYER_BASIC_INFO_COLLECTION = "player_basic_info";
    public const string PLAYER_SETTING_COLLECTION = "player_setting";
    public const string PLAYER_QUEST_COLLECTION = "player_quest";
    public const string DATA_SAVED_FOLDER = "/Save/";
    public const string DATA_SAVE_PATH_FORMAT = "/Save/{0}.qd";
    public const string RECOVERY_PLAYER_BASIC_INFO_FILE_NAME = "save_recovery";
    public const string PLAYER_SETTINGS_FILE_NAME = "player_settings";
    public const string PLAYER_QUEST_FILE_NAME = "player_quests";
    public const string PLAYER_AUTH_FILE_NAME = "player_auth";

    // Service and tool timing.
    public const int USER_RESEGMENT_DAYS_COUNT = 7;
    public const float USER_SEGMENTATION_ADJUST_CHECK_DURATION = 60.0f;
    public const float USER_SEGMENTATION_ADJUST_CHECK_DELAY = 5.0f;
    public const float AUTO_PLAY_FORCE_CLOSE_MODALS_DELAY = 5.0f;

    // Level progression and prompts.
    public const int CURRENT_LOOP_LEVEL = 120;
    /// <summary>The highest level a player can be on; winning it keeps the player there.</summary>
    public const int MAX_LEVEL = 1_000_000;
    public const int AB_TEST_REDESIGN_LEVEL = 30;
    public const int TUTORIAL_LEVEL = 1;
    public const int REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW = 5;
    public const int REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_STARTED_KIT_SHOW = 6;
    public const int RATE_US_LEVEL = 4;
    public const int RATE_US_REPEAT_RATE = 5;
    public const int RATE_GOOD_MARK_THRESHOLD = 4;
    public const int REQUIRED_NUMBER_OF_TIMES_LEVEL_CHANGE_SHOW_PACK_POPUP_FIRST_TIME = 6;
    public const int REQUIRED_NUMBER_OF_TIMES_LEVEL_CHANGE_SHOW_PACK_POPUP_SUBSEQUENT_TIMES = 22;

    // Time, saving and geometry.
    public const int TIME_SAVE_DATA = 500;
    public const float LOAD_GAME_SCENE_DURATION = 0.5f;
    public const float COORDINATE_AXES_OFFSET_DEGREES = 90.0f;
    public const int TIME_OF_A_DAY_IN_SECONDS = 86400;
    public const int TIME_OF_A_WEEK_IN_SECONDS = 604800;
    public const int TIME_SAVE_DATA_IN_MILLISECONDS = 500;

    // Pools and board.
    public const int VEHICLES_PRE_CREATED_POOL_SIZE = 30;
    public const int PASSENGERS_PRE_CREATED_POOL_SIZE = 70;
    public const float GARAGE_ROTATION_OFFSET = 45.0f;
    public const int RAMMED_EFFECT_INITIAL_POOL_SIZE = 10;
    public const int PASSENGER_EMOJI_DISPLAY_MAX_INDEX = 18;
    public const int PASSENGER_SORT_MAX_COUNT = 30;
    public const int BUS_STOP_SLOTS_MAX_COUNT = 7;
    public const int VEHICLE_COLOR_RATE_THRESHOLD = 5;
    public const float OBJECT_MOVEMENT_STOP_TOLERANCE = 0.1f;
    public const int BOOSTER_SHUFFLE_RANDOM_CAR_COLORS_TIMES = 7;
    public const float BOOSTER_SHUFFLE_RANDOM_CAR_COLORS_DELAY = 0.25f;
    public const float ALLOW_GAME_LEVEL_INTERACTION_DELAY = 2.0f;

    // Vehicle motion and collision checks.
    public const float COLLIDABLE_AHEAD_RAMMED_POINT_HEIGHT_OFFSET = 0.5f;
    public const float COLLIDABLE_AHEAD_CHECKING_DELAY = 0.2f;
    public const float COLLIDABLE_AHEAD_CHECKING_DISTANCE = 25.0f;
    public const float GARAGE_COLLIDABLE_AHEAD_CHECKING_DISTANCE = 3.5f;
    public const float CAR_MOVE_TO_BUS_SCALE_MAX_DURATION = 0.25f;
    public const float CAR_DISPLAY_SEAT_END_MOVE_WAY_POINT_OFFSET = 3.0f;
    public const float CAR_DEFAULT_SCALE = 0.85f;
    public const float CAR_MOVE_TO_BUS_STOP_SCALE = 1.1f;
    public const float CAR_MOVE_TO_BUS_STOP_MOVE_SPEED = 30.0f;
    public const float CAR_LEAVE_BUS_STOP_MOVE_SPEED = 30.0f;
    public const float CAR_MOVEMENT_ROTATE_SPEED = 30.0f;
    public const float CAR_LEAVE_BUS_STOP_DELAY = 0.5f;
    public const float CAR_MOVE_OUT_OF_GARAGE_DURATION = 0.25f;
    public const float CAR_MOVE_ON_CONVEYOR_BELT_MOVE_SPEED = 5.0f;
    public const float CAR_MOVE_TO_RAMMED_POINT_DURATION = 0.125f;
    public const float CAR_RAMMED_EFFECT_POINT_OFFSET = 0.3f;
    public const float CAR_ROTATE_TRAMMED_PARALLEL_DIRECTION_THRESHOLD = 0.9f;
    public const float CAR_ROTATE_TRAMMED_DURATION = 0.15f;
    public const float CAR_ROTATE_TRAMMED_DEGREES = 4.0f;

    // Passenger animation and motion.
    public const string PASSENGER_IDLE_ANIMATON_NAME = "Idle";
    public const string PASSENGER_MOVE_ANIMATON_NAME = "Move";
    public const string PASSENGER_SIT_ANIMATON_NAME = "Sit";
    public const float PASSENGER_IDLE_ANIMATON_SPEED = 1.0f;
    public const float PASSENGER_IDLE_ANIMATON_SPEED_OFFSET = 0.2f;
    public const float PASSENGER_QUICK_MOVE_ANIMATON_SPEED = 3.0f;
    public const float PASSENGER_MOVE_ANIMATON_SPEED = 10.5f;
    public const float PASSENGERS_CREATED_NEXT_EACH_MAX_COUNT = 8.0f;
    public const float PASSENGER_WAIT_TO_CREATE_NEXT_DELAY = 0.1f;
    public const float PASSENGER_MOVEMENT_ROTATE_SPEED = 30.0f;
    public const float PASSENGER_MOVE_TO_CAR_MOVE_SPEED = 15.0f;
    public const float PASSENGER_MOVE_TO_LINE_AFTER_SPAWNED_MOVE_SPEED = 10.0f;
    public const float PASSENGER_MOVE_FORWARD_IN_LINE_MOVE_SPEED = 15.0f;
    public const float PASSENGER_STANDING_BREAK_LINE_OFFSET = 0.4f;
    public const float PASSENGER_STANDING_DISTANCE_BETWEEN = 0.8f;
    public const float PASSENGER_SEAT_IN_CAR_FLASH_DURATION = 0.15f;
    public const float PASSENGER_MOVE_FORWARD_IN_LINE_DURATION = 0.1f;
    public const float PROCESS_PASENGER_MOVE_TO_CAR_ACTION_BETWEEN_DELAY = 0.1f;

    // Conveyor belts.
    public const float VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_DISTANCE_BETWEEN = 1.5f;
    public const float VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_MOVE_SPEED = 2.0f;

    // User-interface container layers.
    public const string SCREEN_CONTAINER_LAYER_NAME = "ScreensContainer";
    public const string MODAL_CONTAINER_LAYER_NAME = "ModalsContainer";
    public const string TOAST_CONTAINER_LAYER_NAME = "ToastsContainer";

    // Modal resource keys.
    public const string MODAL_BOOSTER_REFRESH = "prefab_modal_booster_refresh";
    public const string MODAL_BOOSTER_SORT = "prefab_modal_booster_sort";
    public const string MODAL_BOOSTER_VIP_CLEAN = "prefab_modal_booster_vip_clean";
    public const string MODAL_RESULT_WIN = "prefab_modal_result_win";
    public const string MODAL_RESULT_LOSE = "prefab_modal_result_lose";
    public const string MODAL_CONTINUE = "prefab_modal_continue";
    public const string MODAL_PARKING = "prefab_modal_parking";
    public const string MODAL_SETTINGS = "prefab_modal_settings";
    public const string MODAL_REPLAY = "prefab_modal_replay";
    public const string MODAL_RATE_US = "prefab_modal_rate_us";
    public const string MODAL_RERATE_US = "prefab_modal_rerate_us";
    public const string MODAL_SHOP = "prefab_modal_shop";
    public const string MODAL_REMOVE_ADS = "prefab_modal_remove_ads";
    public const string MODAL_LANGUAGE = "prefab_modal_language";
    public const string MODAL_LEAVE_GAME = "prefab_modal_leave_game";
    public const string MODAL_STARTED_KIT = "prefab_modal_started_kit";
    public const string MODAL_CONTINUE_IAP = "prefab_modal_continue_iap";
    public const string MODAL_QUESTS = "prefab_modal_quests";
    public const string MODAL_TASK_COMPLETE = "prefab_modal_task_complete";

    // Physics layers; their masks are set below.
    public const int OBJECT_LAYER_VEHICLE = 6;
    public const int OBJECT_LAYER_VEHICLE_SPAWNABLE = 9;
    public const int OBJECT_LAYER_WALL_COLLISION = 11;
    public const int OBJECT_LAYER_PICKABLE = 7;
    public const int OBJECT_LAYER_VEHICLE_SELECTION_BOX = 10;

    public const string OBJECT_TAG_POINT = "Point";

    // Store product identifiers live in the settings file with the other identifiers the game ships.
    public static string PACK_COIN_NEW_1 => GameSettings.Current.Store.PackCoinNew1;
    public static string PACK_COIN_NEW_2 => GameSettings.Current.Store.PackCoinNew2;
    public static string PACK_COIN_NEW_3 => GameSettings.Current.Store.PackCoinNew3;
    public static string PACK_COIN_NEW_4 => GameSettings.Current.Store.PackCoinNew4;
    public static string PACK_COIN_NEW_5 => GameSettings.Current.Store.PackCoinNew5;
    public static string PACK_COIN_NEW_6 => GameSettings.Current.Store.PackCoinNew6;
    public static string PACK_REMOVE_ADS => GameSettings.Current.Store.PackRemoveAds;
    public static string PACK_STARTED_KIT => GameSettings.Current.Store.PackStartedKit;
    public static string PACK_EPIC_BOOSTER => GameSettings.Current.Store.PackEpicBooster;

    // Scene, screen and asset keys.
    public const string SCENE_GAME = "GameScene";
    public const string SCREEN_HOME = "prefab_screen_home";
    public const string SPRITE_ATLAS_ICON = "SpriteIconAtlas";
    public const string VFX_LEVEL_COMPLETE_EXPLOSION = "level_complete_explosion_vfx";

    public static readonly Vector3 PASSENGER_NORMAL_LOCAL_SCALE = Vector3.One * 1.4f;
    public static readonly Vector3 PASSENGER_SEAT_LOCAL_SCALE = Vector3.One * 1.2f;

    // The game clock's epoch and the default of stored dates: the 5th, not the 1st; saved data depends on it.
    public static readonly DateTime JAN1St1970 = new(1970, 1, 5, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Level-editor tool ids of the garages; a vehicle record with one of them comes from a garage.</summary>
    public static readonly IReadOnlyList<int> VEHICLE_HANDLING_GARAGE_GUIDS = new ReadOnlyCollection<int>(
        [-1980273003, -1576988476, -414189062, -10904535, 748610352, 1151894879, 1911409766]);

    /// <summary>Level-editor tool ids of the conveyor belts; a vehicle record with one of them rides a belt.</summary>
    public static readonly IReadOnlyList<int> VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS = new ReadOnlyCollection<int>(
        [-516169241, 1049914700, -2082253182, 646630173]);

    public static readonly int OBJECT_LAYER_MASK_VEHICLE = 1 << OBJECT_LAYER_VEHICLE;
    public static readonly int OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE = 1 << OBJECT_LAYER_VEHICLE_SPAWNABLE;
    public static readonly int OBJECT_LAYER_MASK_WALL_COLLISION = 1 << OBJECT_LAYER_WALL_COLLISION;
    public static readonly int OBJECT_LAYER_MASK_PICKABLE = 1 << OBJECT_LAYER_PICKABLE;
    public static readonly int OBJECT_LAYER_MASK_VEHICLE_SELECTION_BOX = 1 << OBJECT_LAYER_VEHICLE_SELECTION_BOX;

    private const int PASSENGER_ENTITY_ID = 2001;
    private const int UNLOCKED_BUS_STOP_SLOTS_AT_START = 4;

    private static readonly string[] _inQueueEmojiKeys = ["CharacterEmojiAngry", "CharacterEmojiYawn", "CharacterEmojiSleep"];
    private static readonly string[] _seatedEmojiKeys = ["CharacterEmojiLaugh", "CharacterEmojiLove", "CharacterEmojiStar"];

    /// <summary>The entity id of a vehicle size, whose decimal text is its template's pool key; -1 for an unknown size.</summary>
    public static int GetVehicleEntityId(VehicleType vehicleType) => vehicleType switch
    {
        VehicleType.FourSeat => 10014,
        VehicleType.SixSeat => 10016,
        VehicleType.TenSeat => 100110,
        _ => -1,
    };

    /// <summary>The passenger's entity id, whose decimal text is its template's pool key.</summary>
    public static int GetPassengerEntityId() => PASSENGER_ENTITY_ID;

    /// <summary>Seats of a vehicle size; 0 for an unknown size.</summary>
    public static int GetCarNumberOfSeats(VehicleType vehicleType) => vehicleType switch
    {
        VehicleType.FourSeat => 4,
        VehicleType.SixSeat => 6,
        VehicleType.TenSeat => 10,
        _ => 0,
    };

    /// <summary>Whether a bus-stop slot is open when a level starts: the first four are, the rest are locked.</summary>
    public static bool CheckBusStopSlotUnlockedStatus(int slotIndex) => slotIndex < UNLOCKED_BUS_STOP_SLOTS_AT_START;

    /// <summary>The key of a resource: its type times 100 plus its id.</summary>
    public static int GetResourceKey(ResourceType resourceType, int resourceId) => (int)resourceType * 100 + resourceId;

    /// <summary>The template key of a toast kind; the empty text for a kind without a template.</summary>
    public static string GetToastKey(ToastVisualType toastVisualType) => toastVisualType switch
    {
        ToastVisualType.QuestComplete => "toast_quest_completed",
        ToastVisualType.Text => "toast_text",
        _ => string.Empty,
    };

    /// <summary>Pool key of the garage template.</summary>
    public static string GetGarageKey() => "VehicleHandlingGarage";

    /// <summary>Pool key of the conveyor-belt template.</summary>
    public static string GetConveyorBeltKey() => "VehicleHandlingConveyorBelt";

    /// <summary>Pool key of the collision effect.</summary>
    public static string GetVehicleRammedEffectKey() => "vehicle_rammed_effect";

    /// <summary>Pool key of the VIP helicopter.</summary>
    public static string GetHelicopterKey() => "vip_clean_helicopter";

    /// <summary>Pool key of one of the three emojis of a queued (impatient) or seated (happy) passenger, picked at random.</summary>
    /// <summary>Every emoji bubble's key, in line and seated.</summary>
    public static IEnumerable<string> PassengerEmojiKeys => _inQueueEmojiKeys.Concat(_seatedEmojiKeys);

    public static string GetPassengerEmojiKey(bool isInQueue, IRandomSource random)
    {
        string[] keys = isInQueue ? _inQueueEmojiKeys : _seatedEmojiKeys;
        return keys[random.Next(keys.Length)];
    }

    /// <summary>Fixed English text of the toast for a full set of slots.</summary>
    public static string GetFullBusStopSlotToastDescription() => "The parking space is full";

    /// <summary>Fixed English text of the toast for the last free slot.</summary>
    public static string GetOneLeftBusStopSlotToastDescription() => "There is only one parking space now";

    /// <summary>Fixed English text of the toast for a purchase the coins do not cover.</summary>
    public static string GetNotEnoughCoinsToastDescription() => "Not enough coins!";

    /// <summary>Fixed English text of the toast for a rewarded video that did not load.</summary>
    public static string GetFailedToLoadRewardedVideoToastDescription() => "Failed to load rewarded video. Try again later!";

    /// <summary>Fixed English text of the toast for a sort with nothing to sort.</summary>
    public static string GetNoCarsToSortToastDescription() => "There's no car to sort!";
}
