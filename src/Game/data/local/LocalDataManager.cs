using Runtime.Common.Singleton;
using Runtime.Definition;
using Runtime.Gameplay.Manager;

namespace Runtime.Manager.Data;

/// <summary>
/// The one way the game reads and changes the player's saved data. Every change marks the records for the save loop,
/// which writes what changed within 500 ms; coin, booster and pack changes are also raised on the event hub of the
/// game scene, when there is one. The order is always: change, raise, save.
/// </summary>
public sealed partial class LocalDataManager : PersistentMonoSingleton<LocalDataManager>
{
    private bool _showPopupStarterKit = true;

    protected override bool WantsFrameCalls => false;

    /// <summary>The player-data service; its first use loads the saves and starts the save loop.</summary>
    public PlayerDataService PlayerService => PlayerDataService.Instance;

    private PlayerBasicInfoData BasicInfo => PlayerService.Player.BasicInfo;

    private PlayerSettingData Setting => PlayerService.Player.Setting;

    private PlayerQuest Quest => PlayerService.Player.Quest;

    /// <summary>Marks all four records for the next save pass.</summary>
    public void Save() => PlayerService.Save();

    // A listener that throws must not keep the change from being saved.
    private void RaiseAndSave(Action<GameEventDispatcher> raise)
    {
        try
        {
            if (GameDirector.EventDispatcher is { } hub)
            {
                raise(hub);
            }
        }
        finally
        {
            Save();
        }
    }

    private void RaiseGameActionAndSave(GameActionType action) => RaiseAndSave(hub => hub.GameActionProceeded?.Invoke(action));

    // Counts stop at the ends of the 32-bit range instead of wrapping round.
    private static int SaturatingAdd(int count, long amount) => (int)Math.Clamp(count + amount, int.MinValue, int.MaxValue);

    #region Level

    /// <summary>The stored level (1-based, no upper bound).</summary>
    public int RealCurrentLevel => BasicInfo.CurrentLevel < 2 ? 1 : BasicInfo.CurrentLevel;

    /// <summary>
    /// The level that picks table data: the stored level, folded back into levels 2 to 120 above 120. A stored level
    /// below 2 (a damaged or hand-edited save) counts as 1, as the level is stored.
    /// </summary>
    public int DataCurrentLevel => FoldLevel(RealCurrentLevel);

    /// <summary>
    /// Folds a level above <see cref="Constant.CURRENT_LOOP_LEVEL"/> back into the table: after 120 the levels run
    /// 2 to 120 again, a cycle of 119; level 1 never returns.
    /// </summary>
    public static int FoldLevel(int level)
    {
        while (level > Constant.CURRENT_LOOP_LEVEL)
        {
            level = ((level - 1) % Constant.CURRENT_LOOP_LEVEL) + ((level - 1) / Constant.CURRENT_LOOP_LEVEL) + 1;
        }
        return level;
    }

    /// <summary>Stores the level; anything below 2 is stored as 1, and anything above <see cref="Constant.MAX_LEVEL"/> as that level.</summary>
    public void SetCurrentLevel(int level)
    {
        BasicInfo.CurrentLevel = StoredLevel(level);
        Save();
    }

    /// <summary>
    /// A level is won: the next level is stored and the level's coins are owed to the player until
    /// <see cref="ClaimLevelWonCoins"/> takes them, both in one change, so the save that advances the level also
    /// keeps the coins. Coins still owed when the game ends are paid at its next start.
    /// </summary>
    public void StoreLevelWon(int nextLevel, int rewardCoins)
    {
        BasicInfo.CurrentLevel = StoredLevel(nextLevel);
        BasicInfo.PendingLevelWonCoins = SaturatingAdd(BasicInfo.PendingLevelWonCoins, Math.Max(0, rewardCoins));
        Save();
    }

    /// <summary>Coins of won levels not claimed yet.</summary>
    public int PendingLevelWonCoins => BasicInfo.PendingLevelWonCoins;

    private static int StoredLevel(int level) => level < 2 ? 1 : Math.Min(level, Constant.MAX_LEVEL);

    #endregion

    #region Coins

    /// <summary>The coin count.</summary>
    public int CurrentCoins => BasicInfo.CurrentCoins;

    /// <summary>True when the coins cover the amount.</summary>
    public bool IsEnoughCoins(int required) => BasicInfo.CurrentCoins >= required;

    /// <summary>Adds coins (stopping at the largest count rather than wrapping).</summary>
    public void AddCurrentCoins(int amount)
    {
        BasicInfo.CurrentCoins = SaturatingAdd(BasicInfo.CurrentCoins, amount);
        RaiseAndSave(hub => hub.ResourceUpdated?.Invoke(ResourceType.Coin, amount, true));
    }

    /// <summary>
    /// The claim of a won level's coins: added as <see cref="AddCurrentCoins"/> adds them, and taken off what the win
    /// left owed in the same change, so they are paid once whether the game ends before or after the claim's save.
    /// </summary>
    public void ClaimLevelWonCoins(int amount)
    {
        BasicInfo.CurrentCoins = SaturatingAdd(BasicInfo.CurrentCoins, amount);
        BasicInfo.PendingLevelWonCoins = Math.Max(0, BasicInfo.PendingLevelWonCoins - Math.Max(0, amount));
        RaiseAndSave(hub => hub.ResourceUpdated?.Invoke(ResourceType.Coin, amount, true));
    }

    /// <summary>Takes coins away; there is no floor, so callers test <see cref="IsEnoughCoins"/> first.</summary>
    public void DeductCurrentCoins(int amount)
    {
        BasicInfo.CurrentCoins = SaturatingAdd(BasicInfo.CurrentCoins, -(long)amount);
        RaiseAndSave(hub => hub.ResourceUpdated?.Invoke(ResourceType.Coin, amount, false));
    }

    #endregion

    #region Boosters

    /// <summary>The sort booster stock.</summary>
    public int CurrentSortBoosters => BasicInfo.CurrentSortBoosters;

    /// <summary>The shuffle booster stock.</summary>
    public int CurrentShuffleBoosters => BasicInfo.CurrentShuffleBoosters;

    /// <summary>The VIP clean booster stock.</summary>
    public int CurrentVipCleanBoosters => BasicInfo.CurrentVipCleanBoosters;

    /// <summary>The stock of a booster; 0 for an unknown type.</summary>
    public int GetBoosters(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Refresh => BasicInfo.CurrentShuffleBoosters,
        BoosterType.Sort => BasicInfo.CurrentSortBoosters,
        BoosterType.VipClean => BasicInfo.CurrentVipCleanBoosters,
        _ => 0,
    };

    /// <summary>True when the stock covers the amount; false for an unknown type.</summary>
    public bool IsEnoughBoosters(BoosterType boosterType, int required) => IsKnownBooster(boosterType) && GetBoosters(boosterType) >= required;

    /// <summary>Adds to a stock (stopping at the largest count); an unknown type changes nothing but is still raised and saved.</summary>
    public void AddBooster(BoosterType boosterType, int amount)
    {
        ChangeBoosters(boosterType, amount);
        RaiseAndSave(hub => hub.ResourceUpdated?.Invoke(ResourceType.Booster, amount, true));
    }

    /// <summary>Takes from a stock with no floor (callers test first); an unknown type changes nothing but is still raised and saved.</summary>
    public void DeductBoosters(BoosterType boosterType, int amount)
    {
        ChangeBoosters(boosterType, -(long)amount);
        RaiseAndSave(hub => hub.ResourceUpdated?.Invoke(ResourceType.Booster, amount, false));
    }

    private static bool IsKnownBooster(BoosterType boosterType) =>
        boosterType is BoosterType.Refresh or BoosterType.Sort or BoosterType.VipClean;

    private void ChangeBoosters(BoosterType boosterType, long amount)
    {
        switch (boosterType)
        {
            case BoosterType.Refresh:
                BasicInfo.CurrentShuffleBoosters = SaturatingAdd(BasicInfo.CurrentShuffleBoosters, amount);
                break;
            case BoosterType.Sort:
                BasicInfo.CurrentSortBoosters = SaturatingAdd(BasicInfo.CurrentSortBoosters, amount);
                break;
            case BoosterType.VipClean:
                BasicInfo.CurrentVipCleanBoosters = SaturatingAdd(BasicInfo.CurrentVipCleanBoosters, amount);
                break;
        }
    }

    #endregion

    #region Rate us

    /// <summary>True once the player has rated.</summary>
    public bool HasRatedUs => BasicInfo.HasRatedUs;

    /// <summary>How often the player rated bad.</summary>
    public int NumberOfTimesRatedBad => BasicInfo.NumberOfTimesRatedBad;

    /// <summary>The rate-us prompt may show: not rated, or rated bad fewer than twice.</summary>
    public bool CanShowRateUs => BasicInfo.CanShowRateUs;

    /// <summary>A good rating: the prompt never shows again.</summary>
    public void ApplyRateUsGood()
    {
        BasicInfo.HasRatedUs = true;
        BasicInfo.NumberOfTimesRatedBad = 2;
        Save();
    }

    /// <summary>A bad rating, counted.</summary>
    public void ApplyRateUsBad()
    {
        BasicInfo.HasRatedUs = true;
        BasicInfo.NumberOfTimesRatedBad++;
        Save();
    }

    #endregion

    #region Wins, losses and the pack offer

    /// <summary>The count of losses, never above 5.</summary>
    public int NumberOfTimesLostLevel => BasicInfo.NumberOfTimesLostLevel;

    /// <summary>Level changes since the last pack offer.</summary>
    public int CurrentWinOrLoseStreak => BasicInfo.CurrentWinOrLoseStreak;

    /// <summary>Counts a replay: a replay after a loss also counts as a level change; the loss count stops at 5.</summary>
    public void UpdateNumberOfTimesLostLevel(bool isLostLevel)
    {
        if (isLostLevel)
        {
            BasicInfo.CurrentWinOrLoseStreak++;
        }
        BasicInfo.NumberOfTimesLostLevel = Math.Min(BasicInfo.NumberOfTimesLostLevel + 1, Constant.REQUIRED_NUMBER_OF_TIMES_LOST_LEVEL_ADS_SHOW);
        Save();
    }

    /// <summary>Counts the start of the next level as a level change.</summary>
    public void UpdateNumberOfTimesWinLevel()
    {
        BasicInfo.CurrentWinOrLoseStreak++;
        Save();
    }

    /// <summary>
    /// A pack offer may open: the first when the count reaches 5, each later one when it has climbed from 6 (where
    /// an offer leaves it) to 22.
    /// </summary>
    public bool CanShowPopUp =>
        BasicInfo.CurrentWinOrLoseStreak >= Constant.REQUIRED_NUMBER_OF_TIMES_LEVEL_CHANGE_SHOW_PACK_POPUP_SUBSEQUENT_TIMES
        || BasicInfo.CurrentWinOrLoseStreak == Constant.REQUIRED_NUMBER_OF_TIMES_LEVEL_CHANGE_SHOW_PACK_POPUP_FIRST_TIME - 1;

    /// <summary>After an offer: the count goes to 6 (so the first-offer count is never met again) and the other pack is offered next.</summary>
    public void ResetWinLoseStreak()
    {
        BasicInfo.CurrentWinOrLoseStreak = Constant.REQUIRED_NUMBER_OF_TIMES_LEVEL_CHANGE_SHOW_PACK_POPUP_FIRST_TIME;
        _showPopupStarterKit = !_showPopupStarterKit;
        Save();
    }

    /// <summary>True while the next offer is the starter kit, false while it is the remove-ads pack; not saved.</summary>
    public bool ShowStarterKitPopup => _showPopupStarterKit;

    #endregion

    #region Advertisement and pack flags

    /// <summary>The player skips advertisements.</summary>
    public bool HasSkipAds => BasicInfo.HasSkipAds;

    /// <summary>Sets the skip-advertisements flag.</summary>
    public void ApplySkipAds()
    {
        BasicInfo.HasSkipAds = true;
        Save();
    }

    /// <summary>The remove-ads pack is owned.</summary>
    public bool HasBoughtRemoveAds => BasicInfo.HasBoughtRemoveAds;

    /// <summary>Records the remove-ads purchase.</summary>
    public void SetUpHasBoughtRemoveAds()
    {
        BasicInfo.HasBoughtRemoveAds = true;
        RaiseGameActionAndSave(GameActionType.RemoveAdsPackBought);
    }

    /// <summary>The remove-ads offer followed the first interstitial already.</summary>
    public bool HasShownRemoveAdsPopupOnFirstInterstitial => BasicInfo.HasShownRemoveAdsPopupOnFirstInterstitial;

    /// <summary>Records that the remove-ads offer followed the first interstitial.</summary>
    public void SetUpHasShownRemoveAdsPopupOnFirstInterstitial()
    {
        BasicInfo.HasShownRemoveAdsPopupOnFirstInterstitial = true;
        Save();
    }

    /// <summary>The starter kit has been offered once.</summary>
    public bool HasShownStartedKitPackOnce => BasicInfo.HasShownStartedKitPackOnce;

    /// <summary>Records that the starter kit has been offered.</summary>
    public void SetUpHasShownStartedKitPackOnce()
    {
        BasicInfo.HasShownStartedKitPackOnce = true;
        RaiseGameActionAndSave(GameActionType.StartedKitPackTriggered);
    }

    /// <summary>The starter kit is owned.</summary>
    public bool HasBoughtStartedKitPack => BasicInfo.HasBoughtStartedKitPack;

    /// <summary>Records the starter-kit purchase.</summary>
    public void SetUpHasBoughtStartedKitPack()
    {
        BasicInfo.HasBoughtStartedKitPack = true;
        RaiseGameActionAndSave(GameActionType.StartedKitPackBought);
    }

    /// <summary>The coin bundle is owned.</summary>
    public bool HasBoughtCoinBundle => BasicInfo.HasBoughtCoinBundle;

    /// <summary>Records the coin-bundle purchase; raised as a starter-kit purchase, which is what the screens listen for.</summary>
    public void SetUpHasBoughtCoinBundlePack()
    {
        BasicInfo.HasBoughtCoinBundle = true;
        RaiseGameActionAndSave(GameActionType.StartedKitPackBought);
    }

    /// <summary>Sets or clears all three one-time packs at once (debug panel).</summary>
    public void SetUpHasBoughtOneTimePacks(bool value)
    {
        BasicInfo.HasBoughtStartedKitPack = value;
        BasicInfo.HasBoughtRemoveAds = value;
        BasicInfo.HasBoughtCoinBundle = value;
        RaiseGameActionAndSave(GameActionType.IAPUserSwitched);
    }

    #endregion

    #region Paying-user state

    /// <summary>Every player is treated as a paying user; the stored flag is not consulted.</summary>
    public bool IsIAPUser => true;

    /// <summary>Stores the paying-user flag.</summary>
    public void SetUpIAPUserStatus(bool value)
    {
        BasicInfo.IsIAPUser = value;
        RaiseGameActionAndSave(GameActionType.IAPUserSwitched);
    }

    /// <summary>The player has been segmented once.</summary>
    public bool HasSegmentedByAdjustOnce => BasicInfo.HasSegmentedByAdjustOnce;

    /// <summary>Records the first segmentation, today, with no purchase.</summary>
    public void SetUpHasSegmentedByAdjustOnce()
    {
        BasicInfo.HasSegmentedByAdjustOnce = true;
        BasicInfo.LastUserSegmentedDate = PlayerCalendar.TodayMidnight;
        BasicInfo.LatestPurchasedIAPDate = Constant.JAN1St1970;
        Save();
    }

    /// <summary>Records a purchase today: a segmented paying user.</summary>
    public void UpdateLatestIAPPurchasedDate()
    {
        DateTime today = PlayerCalendar.TodayMidnight;
        BasicInfo.IsIAPUser = true;
        BasicInfo.HasSegmentedByAdjustOnce = true;
        BasicInfo.LatestPurchasedIAPDate = today;
        BasicInfo.LastUserSegmentedDate = today;
        Save();
    }

    /// <summary>Every 7 days after the first segmentation: a paying user is one who bought within the last 8 days.</summary>
    public void CheckUserSegmentation()
    {
        if (!BasicInfo.HasSegmentedByAdjustOnce)
        {
            return;
        }
        DateOnly today = PlayerCalendar.Today;
        if (PlayerCalendar.DaysBetween(BasicInfo.LastUserSegmentedDate, today) < Constant.USER_RESEGMENT_DAYS_COUNT)
        {
            return;
        }
        BasicInfo.LastUserSegmentedDate = PlayerCalendar.Midnight(today);
        BasicInfo.IsIAPUser = PlayerCalendar.DaysBetween(BasicInfo.LatestPurchasedIAPDate, today) < Constant.USER_RESEGMENT_DAYS_COUNT + 1;
        Save();
    }

    #endregion

    #region Login

    /// <summary>The days in a row the player has come back.</summary>
    public int LoginStreak => BasicInfo.LoginStreak;

    /// <summary>The date of the last counted login.</summary>
    public DateTime LastLoginDate => BasicInfo.LastLoginDate;

    /// <summary>
    /// Counts today's login once: the streak grows when the last login was yesterday and starts again at 1 after a
    /// gap. A second call on the same day, or a clock set back, changes nothing. Days are calendar dates.
    /// </summary>
    public void CheckLogin()
    {
        DateOnly today = PlayerCalendar.Today;
        DateOnly last = PlayerCalendar.DateOf(BasicInfo.LastLoginDate);
        if (today <= last)
        {
            return;
        }
        BasicInfo.LoginStreak = last == today.AddDays(-1) ? BasicInfo.LoginStreak + 1 : 1;
        BasicInfo.LastLoginDate = PlayerCalendar.Midnight(today);
        Save();
    }

    /// <summary>Makes the last login yesterday (debug panel).</summary>
    public void SetCurrentLoginDate()
    {
        BasicInfo.LastLoginDate = PlayerCalendar.Midnight(PlayerCalendar.Today.AddDays(-1));
        Save();
    }

    /// <summary>Sets the streak so that the next day's login makes it the given one (debug panel).</summary>
    public void SetCurrentLoginStreak(int streak)
    {
        BasicInfo.LoginStreak = streak - 1;
        Save();
    }

    #endregion

    #region Settings

    /// <summary>The music switch.</summary>
    public bool IsMusicEnabled => Setting.isMusicEnabled;

    /// <summary>The sound-effects switch.</summary>
    public bool IsSFXEnabled => Setting.isSFXEnabled;

    /// <summary>The vibration switch.</summary>
    public bool IsVirationEnabled => Setting.isVirationEnabled;

    /// <summary>The chosen locale's name; empty until the player picks one.</summary>
    public string SelectedLanguage => Setting.selectedLanguage;

    /// <summary>Stores the music switch.</summary>
    public void ChangeMusicStatus(bool isEnabled)
    {
        Setting.isMusicEnabled = isEnabled;
        Save();
    }

    /// <summary>Stores the sound-effects switch.</summary>
    public void ChangeSoundStatus(bool isEnabled)
    {
        Setting.isSFXEnabled = isEnabled;
        Save();
    }

    /// <summary>Stores the vibration switch.</summary>
    public void ChangeVibrationStatus(bool isEnabled)
    {
        Setting.isVirationEnabled = isEnabled;
        Save();
    }

    /// <summary>Stores the chosen locale's name.</summary>
    public void SetSelectedLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        Setting.selectedLanguage = language;
        Save();
    }

    #endregion
}
