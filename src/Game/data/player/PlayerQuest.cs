using System.Text.Json.Serialization;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Manager.Data;

/// <summary>What builds a quest group's records afresh after its period was reset (the quest manager).</summary>
public interface IUserQuestDataInitializer
{
    /// <summary>Builds the daily quest records from the daily table.</summary>
    void InitUserDailyQuestData();

    /// <summary>Builds the weekly quest records from the weekly table.</summary>
    void InitUserWeeklyQuestData();
}

/// <summary>The quest record: the daily and weekly quests, their milestones, stars and period starts.</summary>
public sealed class PlayerQuest : PlayerBaseData
{
    /// <summary>The file name of the record.</summary>
    public const string FILE_NAME = Constant.PLAYER_QUEST_FILE_NAME;

    static PlayerQuest()
    {
        EngineStatics.RegisterReset(static () => QuestInitializer = null);
    }

    /// <summary>Who rebuilds the quest records after a reset; the quest manager installs itself here.</summary>
    public static IUserQuestDataInitializer? QuestInitializer { get; set; }

    [JsonPropertyName("1")]
    public List<UserQuestData> dailyQuests = new();

    [JsonPropertyName("2")]
    public List<UserQuestData> weeklyQuests = new();

    [JsonPropertyName("3")]
    public List<UserQuestMilestoneData> dailyQuestMilestones = new();

    [JsonPropertyName("4")]
    public List<UserQuestMilestoneData> weeklyQuestMilestones = new();

    /// <summary>Stars earned in the daily group.</summary>
    [JsonPropertyName("5")]
    public int dailyQuestMilestoneValue;

    /// <summary>Stars earned in the weekly group.</summary>
    [JsonPropertyName("6")]
    public int weeklyQuestMilestoneValue;

    /// <summary>Start of the daily period, in game-clock seconds.</summary>
    [JsonPropertyName("7")]
    public long dailyQuestStartTime;

    /// <summary>Start of the weekly period, in game-clock seconds.</summary>
    [JsonPropertyName("8")]
    public long weeklyQuestStartTime;

    /// <summary>Empties the daily group and has the quest manager build it again; the date is not used.</summary>
    public override void ResetDaily(DateTime dateTime)
    {
        DataManager.Local.ResetDailyQuest();
        QuestInitializer?.InitUserDailyQuestData();
    }

    /// <summary>Empties the weekly group and has the quest manager build it again; the date is not used.</summary>
    public override void ResetWeekly(DateTime dateTime)
    {
        DataManager.Local.ResetWeeklyQuest();
        QuestInitializer?.InitUserWeeklyQuestData();
    }

    // A JSON null inside a list reads as a missing element, which every quest reader would trip over.
    internal override bool IsUsable =>
        !dailyQuests.Contains(null!) && !weeklyQuests.Contains(null!)
        && !dailyQuestMilestones.Contains(null!) && !weeklyQuestMilestones.Contains(null!);
}
