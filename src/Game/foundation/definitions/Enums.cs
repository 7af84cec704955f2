namespace Runtime.Definition;

/// <summary>Vehicle size by its number of seats.</summary>
public enum VehicleType
{
    FourSeat = 0,
    SixSeat = 1,
    TenSeat = 2,
}

/// <summary>Abstract colour code of vehicles and passengers; a per-level palette maps it to a drawn colour.</summary>
public enum EntityColorType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    F = 5,
    G = 6,
    H = 7,
}

/// <summary>Kind of a board entity model.</summary>
public enum EntityType
{
    Car = 0,
    Passenger = 1,
}

/// <summary>The three boosters; <see cref="Refresh"/> is the shuffle.</summary>
public enum BoosterType
{
    Refresh = 0,
    Sort = 1,
    VipClean = 2,
}

/// <summary>Kind of a reward or cost.</summary>
public enum ResourceType
{
    Coin = 0,
    Booster = 1,
    DailyQuestExp = 2,
    WeeklyQuestExp = 3,
}

/// <summary>What a quest counts.</summary>
public enum QuestActionType
{
    All = 0,
    SortPassengers = 1,
    UnlockSlots = 2,
    PassLevels = 3,
    UseShuffle = 4,
    UseSort = 5,
    UseVIP = 6,
    UseRevival = 7,
}

/// <summary>Quest group.</summary>
public enum GroupQuestType
{
    DailyQuest = 0,
    WeeklyQuest = 1,
    All = 2,
}

/// <summary>Kind of a quest-data update.</summary>
public enum DataUpdatedType
{
    DailyQuest = 0,
    WeeklyQuest = 1,
}

/// <summary>Game actions raised through the gameplay event hub.</summary>
public enum GameActionType
{
    LevelContextLoadingStarted = 0,
    LevelContextLoadingCompleted = 1,
    LevelStarted = 2,
    LevelEnded = 3,
    LevelContinued = 4,
    LevelReplayed = 5,
    LevelNext = 6,
    AdsBannerChanged = 7,
    RemoveAdsPackBought = 8,
    StartedKitPackTriggered = 9,
    StartedKitPackBought = 10,
    IAPUserSwitched = 11,
    ReplayLevelAfterLoss = 12,
}

/// <summary>Game state changes carried by the game-state message.</summary>
public enum GameStateEventType
{
    LevelLoaded = 0,
    LevelStarted = 1,
    LevelWon = 2,
    LevelLost = 3,
    LevelRevived = 4,
    LevelGaveUp = 5,
    BackKeyPressed = 6,
    GameFlowStopped = 7,
}

/// <summary>Tag of a button.</summary>
public enum ButtonType
{
    Other = 0,
    TapToPlay = 1,
    BuyCoin = 2,
}

/// <summary>Tag of the place a button sits in.</summary>
public enum ButtonSourceType
{
    Other = 0,
    MainMenu = 1,
}
