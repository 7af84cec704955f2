using System.Text.Json.Serialization;
using Runtime.Definition;

namespace Runtime.Manager.Data;

/// <summary>The progress record: level, coins, boosters, offers, rate-us, login streak and paying-user state.</summary>
public sealed class PlayerBasicInfoData : PlayerBaseData
{
    /// <summary>The file name of the record.</summary>
    public const string FILE_NAME = Constant.RECOVERY_PLAYER_BASIC_INFO_FILE_NAME;

    [JsonPropertyName("1")]
    public int CurrentLevel { get; set; } = 1;

    [JsonPropertyName("2")]
    public int CurrentCoins { get; set; }

    [JsonPropertyName("3")]
    public bool HasSkipAds { get; set; }

    [JsonPropertyName("4")]
    public bool HasRatedUs { get; set; }

    [JsonPropertyName("5")]
    public int NumberOfTimesRatedBad { get; set; }

    [JsonPropertyName("6")]
    public int NumberOfTimesLostLevel { get; set; }

    [JsonPropertyName("7")]
    [JsonConverter(typeof(PlayerDateTimeConverter))]
    public DateTime LastLoginDate { get; set; } = Constant.JAN1St1970;

    [JsonPropertyName("8")]
    public int LoginStreak { get; set; }

    [JsonPropertyName("9")]
    public bool HasBoughtRemoveAds { get; set; }

    [JsonPropertyName("10")]
    public bool HasShownRemoveAdsPopupOnFirstInterstitial { get; set; }

    [JsonPropertyName("11")]
    public int CurrentSortBoosters { get; set; }

    [JsonPropertyName("12")]
    public int CurrentShuffleBoosters { get; set; }

    [JsonPropertyName("13")]
    public int CurrentVipCleanBoosters { get; set; }

    [JsonPropertyName("14")]
    public bool HasShownStartedKitPackOnce { get; set; }

    [JsonPropertyName("15")]
    public bool HasBoughtStartedKitPack { get; set; }

    [JsonPropertyName("16")]
    public bool HasSegmentedByAdjustOnce { get; set; }

    [JsonPropertyName("17")]
    public bool IsIAPUser { get; set; }

    [JsonPropertyName("18")]
    [JsonConverter(typeof(PlayerDateTimeConverter))]
    public DateTime LastUserSegmentedDate { get; set; } = Constant.JAN1St1970;

    [JsonPropertyName("19")]
    [JsonConverter(typeof(PlayerDateTimeConverter))]
    public DateTime LatestPurchasedIAPDate { get; set; } = Constant.JAN1St1970;

    /// <summary>Level changes since the last pack offer.</summary>
    [JsonPropertyName("KRV-1")]
    public int CurrentWinOrLoseStreak { get; set; }

    [JsonPropertyName("KRV-2")]
    public bool HasBoughtCoinBundle { get; set; }

    /// <summary>
    /// Coins of won levels not claimed yet: stored with the level advance at the win and taken off by the claim in the
    /// same save, so a game that ends between the two still owes them, and pays them at its next start.
    /// </summary>
    [JsonPropertyName("KRV-3")]
    public int PendingLevelWonCoins { get; set; }

    /// <summary>The rate-us prompt may show: not rated yet, or rated bad fewer than twice.</summary>
    [JsonIgnore]
    public bool CanShowRateUs => !HasRatedUs || NumberOfTimesRatedBad < 2;

    /// <summary>
    /// Brings the counts a damaged or hand-edited save may hold out of range back into it: coins, booster stocks and
    /// unclaimed coins at least 0, the level within 1 to <see cref="Constant.MAX_LEVEL"/>. Every other member is kept.
    /// Returns one line per member that was changed, naming it.
    /// </summary>
    public List<string> BringIntoRange()
    {
        var changed = new List<string>();
        CurrentLevel = InRange(CurrentLevel, 1, Constant.MAX_LEVEL, nameof(CurrentLevel), changed);
        CurrentCoins = InRange(CurrentCoins, 0, int.MaxValue, nameof(CurrentCoins), changed);
        CurrentSortBoosters = InRange(CurrentSortBoosters, 0, int.MaxValue, nameof(CurrentSortBoosters), changed);
        CurrentShuffleBoosters = InRange(CurrentShuffleBoosters, 0, int.MaxValue, nameof(CurrentShuffleBoosters), changed);
        CurrentVipCleanBoosters = InRange(CurrentVipCleanBoosters, 0, int.MaxValue, nameof(CurrentVipCleanBoosters), changed);
        PendingLevelWonCoins = InRange(PendingLevelWonCoins, 0, int.MaxValue, nameof(PendingLevelWonCoins), changed);
        return changed;
    }

    private static int InRange(int value, int min, int max, string member, List<string> changed)
    {
        int kept = Math.Clamp(value, min, max);
        if (kept != value)
        {
            string bound = max == int.MaxValue ? $"below {min}" : $"outside {min} to {max}";
            changed.Add($"the saved {member} {value} is {bound}; it is taken as {kept}");
        }
        return kept;
    }

    /// <summary>
    /// Pays the coins of won levels that were never claimed (the game ended between the win and the claim): they are
    /// added to the coins and the debt is cleared, in this one change. Returns the coins paid, 0 when none were owed.
    /// </summary>
    public int PayPendingLevelWonCoins()
    {
        int owed = PendingLevelWonCoins;
        if (owed <= 0)
        {
            return 0;
        }
        CurrentCoins = (int)Math.Min((long)CurrentCoins + owed, int.MaxValue);
        PendingLevelWonCoins = 0;
        return owed;
    }

    /// <summary>
    /// What survives of the player's progress in a folder whose progress file is gone: a fresh record that takes the
    /// largest level, coin and booster counts of every record found, and either purchase of no advertisements.
    /// </summary>
    public static PlayerBasicInfoData MergeRecovered(IEnumerable<PlayerBasicInfoData> found)
    {
        var merged = new PlayerBasicInfoData();
        foreach (var record in found)
        {
            merged.CurrentLevel = Math.Max(merged.CurrentLevel, record.CurrentLevel);
            merged.CurrentCoins = Math.Max(merged.CurrentCoins, record.CurrentCoins);
            merged.CurrentShuffleBoosters = Math.Max(merged.CurrentShuffleBoosters, record.CurrentShuffleBoosters);
            merged.CurrentSortBoosters = Math.Max(merged.CurrentSortBoosters, record.CurrentSortBoosters);
            merged.CurrentVipCleanBoosters = Math.Max(merged.CurrentVipCleanBoosters, record.CurrentVipCleanBoosters);
            merged.HasSkipAds |= record.HasSkipAds;
            merged.HasBoughtRemoveAds |= record.HasBoughtRemoveAds;
        }
        return merged;
    }
}
