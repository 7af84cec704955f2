using Runtime;
using Curbside.Engine;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.Manager.Time;
using Runtime.Manager.Toast;

namespace Curbside.Game.Tests.Data.Quests;

/// <summary>
/// A game that can be started and restarted on one save folder with quest tables chosen by the test, a settable
/// game clock, a toast layer and a hub that counts the quest updates it hears.
/// </summary>
internal sealed class QuestFixture : IDisposable
{
    /// <summary>A moment well after the game epoch, where the clock starts.</summary>
    public static readonly DateTime START = new(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly SaveFixture _save = new();

    public QuestFixture()
    {
        TimeManager.UseClock(() => Now);
    }

    public DateTime Now { get; set; } = START;

    public HeadlessHost Host => _save.Host;

    public List<QuestActionType> PostedUpdates { get; } = new();

    public static LocalDataManager Local => DataManager.Local;

    public static QuestManager Manager => QuestManager.Instance;

    public static PlayerData Player => SaveFixture.Player;

    public static QuestConfigItem Row(int id, GroupQuestType group, QuestActionType type, long required, int stars = 10) => new()
    {
        id = id,
        icon = VectorIcon.Trophy,
        groupQuestType = group,
        questType = type,
        required = required,
        questPoint = stars,
    };

    /// <summary>
    /// Starts the game's quest step on the given tables: the tables are put in place as loaded (without the table
    /// checks, so a test can hand in rows the shipped tables never hold), then the quests are built.
    /// </summary>
    public void Start(IEnumerable<QuestConfigItem> daily, IEnumerable<QuestConfigItem> weekly)
    {
        SetTables(daily, weekly);
        ToastTemplates.Register(Host.World);
        ToastManager.CreateLayer();
        GameEventDispatcher hub = SaveFixture.InstallHub();
        hub.PostQuestUpdated += PostedUpdates.Add;
        hub.QuestUpdated += Manager.HandleQuestChanged;
        Manager.InitQuestDatas();
    }

    public static void SetTables(IEnumerable<QuestConfigItem>? daily, IEnumerable<QuestConfigItem>? weekly)
    {
        SetTable(nameof(ConfigDataManager.DailyQuestsInfo), daily);
        SetTable(nameof(ConfigDataManager.WeeklyQuestsInfo), weekly);
    }

    /// <summary>Closes the game (its last save pass writes the records) and starts a new process on the same folder.</summary>
    public void Restart()
    {
        _save.Restart();
        // the new host starts on the wall clock, so the test's clock goes in again
        TimeManager.UseClock(() => Now);
        PostedUpdates.Clear();
    }

    /// <summary>Reports gameplay progress as the game scene does.</summary>
    public static void Report(QuestActionType type, long value) => GameDirector.EventDispatcher!.QuestUpdated!.Invoke(type, value);

    public List<ToastQuestCompleted> QuestToasts() =>
        Host.World.FindObjectsByType<ToastQuestCompleted>().ToList();

    public static UserQuestData Record(GroupQuestType group, int id) =>
        (group == GroupQuestType.DailyQuest ? Local.DailyQuests : Local.WeeklyQuests).Single(q => q.id == id);

    public void Dispose() => _save.Dispose();

    private static void SetTable(string property, IEnumerable<QuestConfigItem>? rows)
    {
        QuestDataScriptableObject? table = rows is null ? null : new QuestDataScriptableObject { items = rows.ToList() };
        typeof(ConfigDataManager).GetProperty(property)!.SetValue(DataManager.Config, table);
    }
}
