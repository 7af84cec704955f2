namespace Runtime.Manager.Data;

/// <summary>The four player records in memory.</summary>
public sealed class PlayerData
{
    /// <summary>The device record.</summary>
    public PlayerAuthenticationData Authentication { get; private set; } = null!;

    /// <summary>The progress record.</summary>
    public PlayerBasicInfoData BasicInfo { get; private set; } = null!;

    /// <summary>The settings record.</summary>
    public PlayerSettingData Setting { get; private set; } = null!;

    /// <summary>The quest record.</summary>
    public PlayerQuest Quest { get; private set; } = null!;

    /// <summary>Holds the device record.</summary>
    public void SetAuth(PlayerAuthenticationData data) => Authentication = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>Holds the progress record.</summary>
    public void SetBasicInfo(PlayerBasicInfoData data) => BasicInfo = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>Holds the settings record.</summary>
    public void SetSetting(PlayerSettingData data) => Setting = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>Holds the quest record.</summary>
    public void SetQuest(PlayerQuest data) => Quest = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>A new day: the quest record resets its daily group.</summary>
    public void ResetNewDay(DateTime dateTime) => Quest.ResetDaily(dateTime);

    /// <summary>A new week: the quest record resets its weekly group.</summary>
    public void ResetNewWeek(DateTime dateTime) => Quest.ResetWeekly(dateTime);
}
