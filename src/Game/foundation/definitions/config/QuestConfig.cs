using Curbside.Engine;
using Runtime.Addressable;
using Runtime.Common.Resource;
using Runtime.Definition;

namespace Runtime.Config;

/// <summary>One row of a daily or weekly quest table.</summary>
public class QuestConfigItem
{
    public int id;
    public VectorIcon? icon;
    public GroupQuestType groupQuestType;
    public QuestActionType questType;
    public long required;
    public int questPoint;
    [CsvColumnFormat(ColumnFormat = "spend_{0}")]
    public ResourceData[] spendResourceData = [];
    [CsvColumnFormat(ColumnFormat = "gain_{0}")]
    public ResourceData[] gainResourceData = [];
}

/// <summary>One milestone of a quest star bar.</summary>
public class QuestMilestoneConfigItem
{
    public int id;
    public int required;
    public bool isBigBox;
    public ResourceData[] rewards = [];
    public bool isBonusByStoryQuest;
}

/// <summary>Daily quest rows.</summary>
public sealed class DailyQuestConfig : BaseConfig<QuestConfigItem>;

/// <summary>Weekly quest rows.</summary>
public sealed class WeeklyQuestConfig : BaseConfig<QuestConfigItem>;

/// <summary>The milestones of one group's star bar and the stars a rewarded advertisement adds to it.</summary>
public abstract class QuestMilestoneConfig : BaseConfig<QuestMilestoneConfigItem>
{
    public int watchAdsStarsReward;
}

/// <summary>Daily quest milestones.</summary>
public sealed class DailyQuestMilestoneConfig : QuestMilestoneConfig;

/// <summary>Weekly quest milestones.</summary>
public sealed class WeeklyQuestMilestoneConfig : QuestMilestoneConfig;
