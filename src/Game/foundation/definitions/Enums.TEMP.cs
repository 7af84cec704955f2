// Temporary copies of shared definitions so that the foundation utilities compile on their own.
// The full definitions replace this file.
namespace Runtime.Definition
{
    /// <summary>
    /// Refresh is 0, so a default BoosterOfferData means Refresh with an amount of 0, not "no
    /// booster".
    /// </summary>
    public enum BoosterType
    {
        Refresh = 0,
        Sort = 1,
        VipClean = 2,
    }

    /// <summary>
    /// Constant.GetResourceKey multiplies these numbers by 100 and adds the resource id, so Booster
    /// with id 2 gives 102. Ids must stay within 0 to 99 or keys collide: Coin with id 102 also
    /// gives 102.
    /// </summary>
    public enum ResourceType
    {
        Coin = 0,
        Booster = 1,
        DailyQuestExp = 2,
        WeeklyQuestExp = 3,
    }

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

    public static class Constant
    {
        /// <summary>
        /// Midnight UTC on a Monday, so steps of 604800 seconds from here land on Mondays; seconds
        /// counted from here are 345600 (4 days) lower than Unix time.
        /// </summary>
        public static readonly DateTime JAN1St1970 = new(1970, 1, 5, 0, 0, 0, DateTimeKind.Utc);
    }
}
