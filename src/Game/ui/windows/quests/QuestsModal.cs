using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.Manager.Time;
using Runtime.Utilities;

namespace Runtime.UI;

/// <summary>
/// The quests window: a daily and a weekly tab, each with its quest rows, its star bar and the countdown to the
/// group's reset. While open it follows quest progress, the chosen language and both countdowns; a countdown that
/// runs out resets its group, shows the new period and counts down again.
/// </summary>
public sealed class QuestsModal : Modal<ModalData>
{
    internal UITabsManager? _tabsManager;
    internal PerfectButton? _closeButton;
    internal GameObject? _dailyQuestItemsParent;
    internal QuestModalMilestone? _dailyMilestoneItem;
    internal TimeRemainElement? _dailyTimeRemainingItem;
    internal GameObject? _weeklyQuestItemsParent;
    internal QuestModalMilestone? _weeklyMilestoneItem;
    internal TimeRemainElement? _weeklyTimeRemainingItem;
    private QuestModalItem[] _dailyQuestItems = [];
    private QuestModalItem[] _weeklyQuestItems = [];
    private GameEventDispatcher? _questEvents;
    private LocalizationSystem? _localeSource;

    /// <summary>The daily rows, in the order of their objects.</summary>
    public IReadOnlyList<QuestModalItem> DailyQuestItems => _dailyQuestItems;

    /// <summary>The weekly rows, in the order of their objects.</summary>
    public IReadOnlyList<QuestModalItem> WeeklyQuestItems => _weeklyQuestItems;

    /// <summary>The tab strip (tab 0 daily, tab 1 weekly).</summary>
    public UITabsManager? TabsManager => _tabsManager;

    /// <summary>The daily star bar.</summary>
    public QuestModalMilestone? DailyMilestone => _dailyMilestoneItem;

    /// <summary>The weekly star bar.</summary>
    public QuestModalMilestone? WeeklyMilestone => _weeklyMilestoneItem;

    /// <summary>The daily reset countdown.</summary>
    public TimeRemainElement? DailyTimeRemaining => _dailyTimeRemainingItem;

    /// <summary>The weekly reset countdown.</summary>
    public TimeRemainElement? WeeklyTimeRemaining => _weeklyTimeRemainingItem;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the tabs, the close button, the rows, the bars, both countdowns and the listeners.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _tabsManager?.Initialize();
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
        SetupQuestsData();
        SetupMilestones();
        SetupTimeRemainings(GroupQuestType.All);
        _questEvents = GameDirector.EventDispatcher;
        if (_questEvents is not null)
        {
            _questEvents.PostQuestUpdated += OnPostQuestUpdated;
        }
        _localeSource = LocalizationSystem.Current;
        _localeSource.SelectedLocaleChanged += ChangedLocaleEvent;
    }

    /// <summary>Lets go of the listeners and both countdowns, then the base's clean-up.</summary>
    public override Task Cleanup()
    {
        Unsubscribe();
        _dailyTimeRemainingItem?.Dispose();
        _weeklyTimeRemainingItem?.Dispose();
        return base.Cleanup();
    }

    protected override void OnDestroy()
    {
        // a window destroyed with its scene never reaches its clean-up
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>Closes with the animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);

    /// <summary>A tap on the window outside its buttons hides the gift panels of the tab shown.</summary>
    public Task OnPointerClickAsync()
    {
        switch (_tabsManager?.CurrentSelectedTabIndex)
        {
            case 0:
                _dailyMilestoneItem?.OnModalClicked();
                break;
            case 1:
                _weeklyMilestoneItem?.OnModalClicked();
                break;
        }
        return Task.CompletedTask;
    }

    /// <summary>Matches every row (inactive ones too) to the live quest and stored record of its id.</summary>
    public void SetupQuestsData()
    {
        SetupQuestsData(GroupQuestType.DailyQuest);
        SetupQuestsData(GroupQuestType.WeeklyQuest);
    }

    /// <summary>Sets up both star bars, daily first.</summary>
    public void SetupMilestones()
    {
        _dailyMilestoneItem?.Initialize();
        _weeklyMilestoneItem?.Initialize();
    }

    /// <summary>Starts the countdown of a group (both for <see cref="GroupQuestType.All"/>) to the end of its period.</summary>
    public void SetupTimeRemainings(GroupQuestType groupQuestType)
    {
        var local = DataManager.Local;
        if (groupQuestType is GroupQuestType.All or GroupQuestType.DailyQuest && _dailyTimeRemainingItem is { } daily)
        {
            daily.Initialize();
            daily.SetTimeRemain(TimeManager.NowInSeconds + local.GetDailyQuestRemainingTime(), TimeFormatType.AutoDetect, OnDailyQuestTimeRemainFinished);
        }
        if (groupQuestType is GroupQuestType.All or GroupQuestType.WeeklyQuest && _weeklyTimeRemainingItem is { } weekly)
        {
            weekly.Initialize();
            weekly.SetTimeRemain(TimeManager.NowInSeconds + local.GetWeeklyQuestRemainingTime(), TimeFormatType.AutoDetect, OnDailyWeeklyTimeRemainFinished);
        }
    }

    /// <summary>Shows a group's stars and every one of its rows again (both groups for <see cref="GroupQuestType.All"/>).</summary>
    public void RefreshQuestData(GroupQuestType groupQuestType)
    {
        if (groupQuestType is GroupQuestType.All or GroupQuestType.DailyQuest)
        {
            _dailyMilestoneItem?.SyncMilestoneData();
            foreach (var item in _dailyQuestItems)
            {
                item.SyncCurrentValue();
            }
        }
        if (groupQuestType is GroupQuestType.All or GroupQuestType.WeeklyQuest)
        {
            _weeklyMilestoneItem?.SyncMilestoneData();
            foreach (var item in _weeklyQuestItems)
            {
                item.SyncCurrentValue();
            }
        }
    }

    /// <summary>A quest stepped on: both bars, and the first daily and first weekly row of that kind, show it.</summary>
    public void OnPostQuestUpdated(QuestActionType questActionType)
    {
        if (questActionType == QuestActionType.All)
        {
            RefreshQuestData(GroupQuestType.All);
            return;
        }
        _dailyMilestoneItem?.SyncMilestoneData();
        _weeklyMilestoneItem?.SyncMilestoneData();
        Array.Find(_dailyQuestItems, item => item.QuestActionType == questActionType)?.SyncCurrentValue();
        Array.Find(_weeklyQuestItems, item => item.QuestActionType == questActionType)?.SyncCurrentValue();
    }

    /// <summary>The language changed: every row writes its description again.</summary>
    public void ChangedLocaleEvent(Locale? locale)
    {
        foreach (var item in _dailyQuestItems)
        {
            item.SyncQuestDescriptionText();
        }
        foreach (var item in _weeklyQuestItems)
        {
            item.SyncQuestDescriptionText();
        }
    }

    /// <summary>The day is over: a new daily period starts, its rows show the new quests, and the countdown starts again.</summary>
    public void OnDailyQuestTimeRemainFinished()
    {
        DataManager.Local.PlayerService.Player.ResetNewDay(TimeManager.Time);
        // the reset built new live quests; the rows follow them so their texts keep up with the language
        SetupQuestsData(GroupQuestType.DailyQuest);
        RefreshQuestData(GroupQuestType.DailyQuest);
        SetupTimeRemainings(GroupQuestType.DailyQuest);
    }

    /// <summary>The week is over: a new weekly period starts, its rows show the new quests, and the countdown starts again.</summary>
    public void OnDailyWeeklyTimeRemainFinished()
    {
        DataManager.Local.PlayerService.Player.ResetNewWeek(TimeManager.Time);
        SetupQuestsData(GroupQuestType.WeeklyQuest);
        RefreshQuestData(GroupQuestType.WeeklyQuest);
        SetupTimeRemainings(GroupQuestType.WeeklyQuest);
    }

    private void SetupQuestsData(GroupQuestType group)
    {
        bool daily = group == GroupQuestType.DailyQuest;
        var parent = daily ? _dailyQuestItemsParent : _weeklyQuestItemsParent;
        var items = parent?.GetComponentsInChildren<QuestModalItem>(includeInactive: true).ToArray() ?? [];
        var manager = QuestManager.Instance;
        var live = daily ? manager.DailyQuestList : manager.WeeklyQuestList;
        var records = daily ? DataManager.Local.DailyQuests : DataManager.Local.WeeklyQuests;
        foreach (var item in items)
        {
            var quest = live.FirstOrDefault(q => q.QuestId == item.ID)
                ?? throw new InvalidOperationException($"the {group} row {item.ID} names no live quest");
            item.Initialize(quest, records.Find(r => r.id == item.ID));
        }
        if (daily)
        {
            _dailyQuestItems = items;
        }
        else
        {
            _weeklyQuestItems = items;
        }
    }

    private void Unsubscribe()
    {
        if (_questEvents is not null)
        {
            _questEvents.PostQuestUpdated -= OnPostQuestUpdated;
            _questEvents = null;
        }
        if (_localeSource is not null)
        {
            _localeSource.SelectedLocaleChanged -= ChangedLocaleEvent;
            _localeSource = null;
        }
    }
}
