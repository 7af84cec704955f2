/*
 * Supplies the table names and entry keys that callers pass to LocalizationUtils, which hands them
 * to the current LocalizationSystem. A key is looked up in the selected locale's table, then in
 * the English one, and is itself shown when neither has it. A constant's value is therefore both
 * an address in the string files and the last-resort text on screen. Quest kinds are turned into
 * keys by a switch, and the resulting text is read from the same table as the general ones.
 */
using Runtime.Definition;

namespace Runtime.Localization;

/// <summary>The names of the two string tables.</summary>
public static class LocalizeTable
{
    /// <summary>
    /// Loading a locale fails with a StringTableException when its file lacks this table or has it
    /// empty, so a new value here must be matched in every locale's file. The same holds for the
    /// other table.
    /// </summary>
    public const string GENERAL = "General";
    public const string LANGUAGE = "Language";
}

/// <summary>The keys of the "General" table that code uses; each key is also its English wording.</summary>
public static class LocalizeKeys
{
    /// <summary>
    /// Keys are compared ordinally: a change of case or spacing in a value misses the entry in
    /// every locale, and the key's own wording appears instead.
    /// </summary>
    public const string LEVEL = "Level";
    public const string QUEUE = "Queue";
    public const string PARKING_FULL_SLOTS = "Parking Full Slots";
    public const string NOT_ENOUGH_COINS = "Not Enough Coins";
    public const string NO_CARS_TO_SORT = "No Cars To Sort";
    public const string WAIT_FOR_PASSENGERS_COMPLETED_ACTION = "Wait For Bus Stop Completed Operation";
    public const string NOTHING_TO_SHUFFLE = "Nothing To Shuffle";
    public const string HELICOPTER_ALREADY_IN_USE = "Helicopter Already In Use";
    public const string NO_CARS_TO_LIFT = "No Cars To Lift";
    public const string ADD_COINS = "Add Coins";
    public const string SELECT_CAR_TO_VIP_SLOT = "Select Car to Vip Slots";
    public const string COMING_SOON = "Coming Soon";
    public const string BOOSTER_SORT = "Sort";
    public const string BOOSTER_SHUFFLE = "Shuffle";
    public const string BOOSTER_VIP_SLOT = "Vip Slot";
    public const string CLAIM = "Claim";
    public const string SALE = "Sale";
    public const string COINS = "Coins";
    public const string PROGRESS_NOT_SAVED = "Progress Not Saved";
    public const string LEVEL_NOT_LOADED = "Level Not Loaded";
    public const string LEVEL_NOT_LOADED_PLAYING_ANOTHER = "Level Not Loaded Playing Another";

    // the stand-in services (advertisement, banner, consent question) and the start-up failure panel
    public const string ADVERTISEMENT = "Advertisement";
    public const string AD_LEARN_MORE = "Learn more";
    public const string AD_SKIP = "Skip";
    public const string AD_TAG = "Ad";
    public const string AD_PLACEHOLDER_NOTE = "placeholder";
    public const string AD_FORMAT_REWARDED = "Rewarded video";
    public const string AD_FORMAT_INTERSTITIAL = "Interstitial";
    public const string AD_REWARD_HINT = "Watch to the end to earn your reward";
    public const string AD_REWARD_EARNED = "Reward earned!";
    public const string AD_REWARD_FAILED_TO_LOAD = "Failed to load Reward Ad!";
    public const string NO_INTERNET = "No internet connection!";
    public const string CONSENT_TITLE = "Your privacy";
    public const string CONSENT_QUESTION = "Consent Question";
    public const string CONSENT_ALLOW = "Allow";
    public const string CONSENT_DECLINE = "Do not allow";
    public const string STARTUP_FAILED = "The game could not start";
    /// <summary>
    /// The placeholder is filled only when an argument is passed; without one the text is returned
    /// unformatted, braces included. Before the tables are loaded the key itself is formatted, so
    /// this still gives a readable line.
    /// </summary>
    public const string STARTUP_FAILED_STEP = "Start-up step: {0}";
    public const string STARTUP_NO_LOG_FILE = "No log file is open.";
    public const string STARTUP_LOG_FILE = "Log file: {0}";

    /// <summary>
    /// With the argument 20 this key's wording becomes "Sort 20 passengers". A translation that
    /// asks for {1} when one argument is given fails to format, so the English text is shown and a
    /// warning is logged once for that entry.
    /// </summary>
    public const string QUEST_SORT_PASSENGERS = "Sort {0} passengers";
    public const string QUEST_UNLOCK_SLOTS = "Unlock {0} slots";
    public const string QUEST_PASS_LEVELS = "Pass {0} levels";
    public const string QUEST_USE_SHUFFLE = "Use Shuffle {0} times";
    public const string QUEST_USE_SORT = "Use Sort {0} times";
    public const string QUEST_USE_VIP = "Use VIP {0} times";
    public const string QUEST_USE_REVIVAL = "Use Revival {0} times";

    /// <summary>The description key of a quest kind; the empty text for <see cref="QuestActionType.All"/> and unknown kinds.</summary>
    public static string GetQuestKey(QuestActionType questType) => questType switch
    {
        QuestActionType.SortPassengers => QUEST_SORT_PASSENGERS,
        QuestActionType.UnlockSlots => QUEST_UNLOCK_SLOTS,
        QuestActionType.PassLevels => QUEST_PASS_LEVELS,
        QuestActionType.UseShuffle => QUEST_USE_SHUFFLE,
        QuestActionType.UseSort => QUEST_USE_SORT,
        QuestActionType.UseVIP => QUEST_USE_VIP,
        QuestActionType.UseRevival => QUEST_USE_REVIVAL,
        _ => string.Empty,
    };
}
