using Runtime.Common.Singleton;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Time;
using Runtime.Manager.Toast;

namespace Runtime.Manager.Quest;

/// <summary>
/// The live daily and weekly quests, built from the quest tables over the player's saved records. Each group runs for
/// a rolling period from its last reset (a day, a week); a start-up after the period resets the group. Reports of
/// gameplay reach every quest of their kind; a completed quest shows its notice and adds its stars to its group.
/// </summary>
public class QuestManager : PersistentMonoSingleton<QuestManager>, IUserQuestDataInitializer
{
    private readonly List<IQuest> _weeklyQuests = new();
    private readonly List<IQuest> _dailyQuests = new();
    private LocalizationSystem? _localeSource;

    protected override bool WantsFrameCalls => false;

    /// <summary>The live daily quests, in table-row order.</summary>
    public IReadOnlyList<IQuest> DailyQuestList => _dailyQuests;

    /// <summary>The live weekly quests, in table-row order.</summary>
    public IReadOnlyList<IQuest> WeeklyQuestList => _weeklyQuests;

    /// <summary>Records the instance and makes it the one that rebuilds the quests after a reset of the saved records.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(s_instance, this))
        {
            PlayerQuest.QuestInitializer = this;
        }
    }

    /// <summary>Lets go of the reset seam and the locale change.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(PlayerQuest.QuestInitializer, this))
        {
            PlayerQuest.QuestInitializer = null;
        }
        if (_localeSource is not null)
        {
            _localeSource.SelectedLocaleChanged -= ChangedLocaleEvent;
            _localeSource = null;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// The start-up step: resets each group whose period is over (more than 86400 s for the daily group, 604800 s for
    /// the weekly one, since its start, or a start after now), builds both live lists and follows the selected locale
    /// from now on. Both tables must be loaded.
    /// </summary>
    public virtual void InitQuestDatas()
    {
        // a missing table must fail before a reset has emptied the player's records
        RequireTable(DataManager.Config.DailyQuestsInfo, Constant.ADDRESSABLE_DAILY_QUEST_DATA);
        RequireTable(DataManager.Config.WeeklyQuestsInfo, Constant.ADDRESSABLE_WEEKLY_QUEST_DATA);
        PlayerQuest.QuestInitializer = this;

        long now = TimeManager.NowInSeconds;
        LocalDataManager local = DataManager.Local;
        PlayerData player = local.PlayerService.Player;
        if (LocalDataManager.HasPeriodEnded(local.DailyQuestStartTime, Constant.TIME_OF_A_DAY_IN_SECONDS, now))
        {
            player.ResetNewDay(TimeManager.ConverToDateTime(now));
        }
        else
        {
            InitUserDailyQuestData();
        }
        if (LocalDataManager.HasPeriodEnded(local.WeeklyQuestStartTime, Constant.TIME_OF_A_WEEK_IN_SECONDS, now))
        {
            player.ResetNewWeek(TimeManager.ConverToDateTime(now));
        }
        else
        {
            InitUserWeeklyQuestData();
        }

        SubscribeLocaleChanges(LocalizationSystem.Current);
    }

    /// <summary>Rebuilds the live daily quests from the daily table, first making the saved records follow its rows.</summary>
    public void InitUserDailyQuestData() =>
        RebuildGroup(_dailyQuests, RequireTable(DataManager.Config.DailyQuestsInfo, Constant.ADDRESSABLE_DAILY_QUEST_DATA), DataManager.Local.SyncDailyQuest);

    /// <summary>Rebuilds the live weekly quests from the weekly table, first making the saved records follow its rows.</summary>
    public void InitUserWeeklyQuestData() =>
        RebuildGroup(_weeklyQuests, RequireTable(DataManager.Config.WeeklyQuestsInfo, Constant.ADDRESSABLE_WEEKLY_QUEST_DATA), DataManager.Local.SyncWeeklyQuest);

    /// <summary>Hands a gameplay report to every daily quest of its kind, then to every weekly one.</summary>
    public void HandleQuestChanged(QuestActionType questType, long value)
    {
        Report(_dailyQuests, questType, value);
        Report(_weeklyQuests, questType, value);
    }

    /// <summary>Shows the notice of a completed quest (when the scene has a toast layer) and adds its stars to the group of its list.</summary>
    public void HandleQuestCompleted(IQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ToastManager.Instance?.ShowQuestCompletedToast(quest);
        if (_dailyQuests.Contains(quest))
        {
            DataManager.Local.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, quest.RewardStarAmount);
        }
        else if (_weeklyQuests.Contains(quest))
        {
            DataManager.Local.AddMilestoneCurrentValue(GroupQuestType.WeeklyQuest, quest.RewardStarAmount);
        }
    }

    /// <summary>Re-formats every quest's description in the newly selected language.</summary>
    public void ChangedLocaleEvent(Locale? locale)
    {
        foreach (IQuest quest in _dailyQuests)
        {
            quest.SyncLocaleInfo();
        }
        foreach (IQuest quest in _weeklyQuests)
        {
            quest.SyncLocaleInfo();
        }
    }

    private void SubscribeLocaleChanges(LocalizationSystem system)
    {
        // a second start-up step, or a system loaded since, must not leave two subscriptions behind
        if (_localeSource is not null)
        {
            _localeSource.SelectedLocaleChanged -= ChangedLocaleEvent;
        }
        _localeSource = system;
        system.SelectedLocaleChanged += ChangedLocaleEvent;
    }

    private static void RebuildGroup(List<IQuest> live, QuestDataScriptableObject table, Action<IEnumerable<QuestConfigItem>> sync)
    {
        live.Clear();
        sync(table.items);
        foreach (QuestConfigItem row in table.items)
        {
            QuestModel? model = QuestModelFactory.GetQuestModel(row.questType, new QuestConfigData(row));
            IQuest? quest = QuestFactory.GetQuest(row.questType);
            if (model is null || quest is null)
            {
                // a row of no known kind keeps its saved record but has no live quest
                continue;
            }
            quest.Init(model);
            live.Add(quest);
        }
    }

    private static void Report(List<IQuest> quests, QuestActionType questType, long value)
    {
        foreach (IQuest quest in quests)
        {
            if (quest.QuestType == questType)
            {
                quest.UpdateQuestChanged(questType, value);
            }
        }
    }

    private static QuestDataScriptableObject RequireTable(QuestDataScriptableObject? table, string key) =>
        table ?? throw new InvalidOperationException($"the quest table '{key}' is not loaded yet");
}
