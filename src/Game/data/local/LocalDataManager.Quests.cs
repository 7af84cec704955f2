using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Time;

namespace Runtime.Manager.Data;

/// <summary>The quest store: the saved quests and milestones of the daily and weekly groups.</summary>
public sealed partial class LocalDataManager
{
    /// <summary>The daily quest records themselves.</summary>
    public List<UserQuestData> DailyQuests => Quest.dailyQuests;

    /// <summary>The weekly quest records themselves.</summary>
    public List<UserQuestData> WeeklyQuests => Quest.weeklyQuests;

    /// <summary>The daily milestone records.</summary>
    public List<UserQuestMilestoneData> DailyQuestMilestones => Quest.dailyQuestMilestones;

    /// <summary>The weekly milestone records.</summary>
    public List<UserQuestMilestoneData> WeeklyQuestMilestones => Quest.weeklyQuestMilestones;

    /// <summary>Stars earned in the daily group.</summary>
    public int DailyQuestMilestoneValue => Quest.dailyQuestMilestoneValue;

    /// <summary>Stars earned in the weekly group.</summary>
    public int WeeklyQuestMilestoneValue => Quest.weeklyQuestMilestoneValue;

    /// <summary>Start of the daily period, in game-clock seconds.</summary>
    public long DailyQuestStartTime => Quest.dailyQuestStartTime;

    /// <summary>Start of the weekly period, in game-clock seconds.</summary>
    public long WeeklyQuestStartTime => Quest.weeklyQuestStartTime;

    /// <summary>
    /// The records for the table's rows, in row order: each row's saved record when there is one, else a new one
    /// with the row's id and requirement. Saved records of no row are dropped.
    /// </summary>
    public static List<UserQuestData> GetSyncedQuestsData(IEnumerable<QuestConfigItem> rows, IEnumerable<UserQuestData> saved)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(saved);
        List<UserQuestData> savedList = saved.ToList();
        var synced = new List<UserQuestData>();
        foreach (QuestConfigItem row in rows)
        {
            synced.Add(savedList.Find(q => q.id == row.id) ?? new UserQuestData(row.id, row.required));
        }
        return synced;
    }

    /// <summary>Makes the daily records follow the daily table.</summary>
    public void SyncDailyQuest(IEnumerable<QuestConfigItem> rows)
    {
        Quest.dailyQuests = GetSyncedQuestsData(rows, Quest.dailyQuests);
        Save();
    }

    /// <summary>Makes the weekly records follow the weekly table.</summary>
    public void SyncWeeklyQuest(IEnumerable<QuestConfigItem> rows)
    {
        Quest.weeklyQuests = GetSyncedQuestsData(rows, Quest.weeklyQuests);
        Save();
    }

    /// <summary>Replaces the daily milestone records.</summary>
    public void SetDailyQuestMilestones(List<UserQuestMilestoneData> milestones)
    {
        Quest.dailyQuestMilestones = milestones ?? throw new ArgumentNullException(nameof(milestones));
        Save();
    }

    /// <summary>Replaces the weekly milestone records.</summary>
    public void SetWeeklyQuestMilestones(List<UserQuestMilestoneData> milestones)
    {
        Quest.weeklyQuestMilestones = milestones ?? throw new ArgumentNullException(nameof(milestones));
        Save();
    }

    /// <summary>
    /// A quest's progress (0 when it has no record). The requirement given is stored in the record, to reach the
    /// file with the next save.
    /// </summary>
    public long GetQuestValue(GroupQuestType group, int questId, long required)
    {
        if (FindQuest(group, questId) is not { } quest)
        {
            return 0;
        }
        quest.required = required;
        return quest.value;
    }

    /// <summary>Stores a quest's progress; nothing when it has no record.</summary>
    public void SetQuestValue(GroupQuestType group, int questId, long value)
    {
        if (FindQuest(group, questId) is { } quest)
        {
            quest.value = value;
            Save();
        }
    }

    /// <summary>True when the quest is completed; false when it has no record.</summary>
    public bool GetQuestHasCompleted(GroupQuestType group, int questId) => FindQuest(group, questId)?.hasCompleted ?? false;

    /// <summary>Marks the quest completed; nothing when it has no record.</summary>
    public void SetQuestHasCompleted(GroupQuestType group, int questId)
    {
        if (FindQuest(group, questId) is { } quest)
        {
            quest.hasCompleted = true;
            Save();
        }
    }

    /// <summary>True when the quest's reward is claimed; false when it has no record.</summary>
    public bool GetQuestHasClaimed(GroupQuestType group, int questId) => FindQuest(group, questId)?.hasClaimed ?? false;

    /// <summary>Marks the quest's reward claimed; nothing when it has no record.</summary>
    public void SetQuestHasClaimed(GroupQuestType group, int questId)
    {
        if (FindQuest(group, questId) is { } quest)
        {
            quest.hasClaimed = true;
            Save();
        }
    }

    /// <summary>True when every daily quest's reward is claimed (also when there are none).</summary>
    public bool IsCompleteAllDailyQuest => Quest.dailyQuests.TrueForAll(q => q.hasClaimed);

    /// <summary>True when every weekly quest's reward is claimed (also when there are none).</summary>
    public bool IsCompleteAllWeeklyQuest => Quest.weeklyQuests.TrueForAll(q => q.hasClaimed);

    /// <summary>A group's milestone records and stars; (null, 0) for another group.</summary>
    public (List<UserQuestMilestoneData>? Milestones, int Value) GetQuestMilestoneData(GroupQuestType group) => group switch
    {
        GroupQuestType.DailyQuest => (Quest.dailyQuestMilestones, Quest.dailyQuestMilestoneValue),
        GroupQuestType.WeeklyQuest => (Quest.weeklyQuestMilestones, Quest.weeklyQuestMilestoneValue),
        _ => (null, 0),
    };

    /// <summary>True when the milestone's reward is claimed; false when it has no record.</summary>
    public bool GetQuestMilestoneHasClaimed(GroupQuestType group, int milestoneId) =>
        GetQuestMilestoneData(group).Milestones?.Find(m => m.id == milestoneId)?.hasClaimed ?? false;

    /// <summary>Marks a milestone's reward claimed, adding its record when it has none.</summary>
    public void SetMilestoneHasClaimed(GroupQuestType group, int milestoneId)
    {
        if (GetQuestMilestoneData(group).Milestones is not { } milestones)
        {
            return;
        }
        if (milestones.Find(m => m.id == milestoneId) is { } milestone)
        {
            milestone.hasClaimed = true;
        }
        else
        {
            milestones.Add(new UserQuestMilestoneData(milestoneId) { hasClaimed = true });
        }
        Save();
    }

    /// <summary>Adds stars to a group (no cap).</summary>
    public void AddMilestoneCurrentValue(GroupQuestType group, int amount)
    {
        switch (group)
        {
            case GroupQuestType.DailyQuest:
                Quest.dailyQuestMilestoneValue += amount;
                break;
            case GroupQuestType.WeeklyQuest:
                Quest.weeklyQuestMilestoneValue += amount;
                break;
            default:
                return;
        }
        Save();
    }

    /// <summary>Starts a new daily period now, with no quests, milestones or stars.</summary>
    public void ResetDailyQuest()
    {
        Quest.dailyQuests.Clear();
        Quest.dailyQuestMilestones.Clear();
        Quest.dailyQuestMilestoneValue = 0;
        Quest.dailyQuestStartTime = TimeManager.NowInSeconds;
        Save();
    }

    /// <summary>Starts a new weekly period now, with no quests, milestones or stars.</summary>
    public void ResetWeeklyQuest()
    {
        Quest.weeklyQuests.Clear();
        Quest.weeklyQuestMilestones.Clear();
        Quest.weeklyQuestMilestoneValue = 0;
        Quest.weeklyQuestStartTime = TimeManager.NowInSeconds;
        Save();
    }

    /// <summary>
    /// Seconds left of the daily period: a whole day before it has started, negative once it is over, 0 when it
    /// begins after now.
    /// </summary>
    public long GetDailyQuestRemainingTime() => RemainingTime(Quest.dailyQuestStartTime, Constant.TIME_OF_A_DAY_IN_SECONDS);

    /// <summary>
    /// Seconds left of the weekly period: a whole week before it has started, negative once it is over, 0 when it
    /// begins after now.
    /// </summary>
    public long GetWeeklyQuestRemainingTime() => RemainingTime(Quest.weeklyQuestStartTime, Constant.TIME_OF_A_WEEK_IN_SECONDS);

    /// <summary>Moves the daily period so that it ends in the given seconds (debug panel).</summary>
    public void SetDailyQuestRemainingTime(long seconds)
    {
        Quest.dailyQuestStartTime = seconds + TimeManager.NowInSeconds - Constant.TIME_OF_A_DAY_IN_SECONDS;
        Save();
    }

    /// <summary>Moves the weekly period so that it ends in the given seconds (debug panel).</summary>
    public void SetWeeklyQuestRemainingTime(long seconds)
    {
        Quest.weeklyQuestStartTime = seconds + TimeManager.NowInSeconds - Constant.TIME_OF_A_WEEK_IN_SECONDS;
        Save();
    }

    /// <summary>
    /// Whether a period that began at the start time is over now: more than its length has passed, or it begins after
    /// now (a clock set forward and then put back would otherwise hold it for years).
    /// </summary>
    public static bool HasPeriodEnded(long startTime, long period, long now) =>
        startTime > now || startTime < now - period;

    private static long RemainingTime(long startTime, long period)
    {
        long now = TimeManager.NowInSeconds;
        if (startTime == 0)
        {
            return period;
        }
        return startTime > now ? 0 : startTime + period - now;
    }

    private List<UserQuestData>? QuestsOf(GroupQuestType group) => group switch
    {
        GroupQuestType.DailyQuest => Quest.dailyQuests,
        GroupQuestType.WeeklyQuest => Quest.weeklyQuests,
        _ => null,
    };

    // a plain loop: a predicate capturing the id would be made at every quest update of play
    private UserQuestData? FindQuest(GroupQuestType group, int questId)
    {
        if (QuestsOf(group) is not { } quests)
        {
            return null;
        }
        for (int i = 0; i < quests.Count; i++)
        {
            if (quests[i].id == questId)
            {
                return quests[i];
            }
        }
        return null;
    }
}
