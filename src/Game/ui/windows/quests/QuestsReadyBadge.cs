using Curbside.Engine;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// The badge on the quests button, shown while a daily or weekly gift has its stars and waits to be taken. It looks
/// at the stored stars and claims a few times a second in real time, whatever changed them (a finished quest, the
/// advertisement's stars, a claim, a new day), and reads them without making garbage.
/// </summary>
public sealed class QuestsReadyBadge : Component
{
    /// <summary>Seconds of real time between two looks.</summary>
    public const float CHECK_INTERVAL = 0.25f;

    internal GameObject? _badge;
    private double _nextCheck;

    /// <summary>Whether the badge shows.</summary>
    public bool IsShown => _badge is { ActiveSelf: true };

    protected override void OnEnable()
    {
        _nextCheck = 0;
        Refresh();
    }

    protected override void Update()
    {
        if (World.Clock.UnscaledTime >= _nextCheck)
        {
            Refresh();
        }
    }

    /// <summary>Shows the badge when a gift waits, hides it otherwise.</summary>
    public void Refresh()
    {
        _nextCheck = World.Clock.UnscaledTime + CHECK_INTERVAL;
        bool ready = AnyGiftReady();
        if (_badge is not null && _badge.ActiveSelf != ready)
        {
            _badge.SetActive(ready);
        }
    }

    /// <summary>True when a milestone of the daily or weekly table has its stars and is not yet claimed.</summary>
    public static bool AnyGiftReady()
    {
        var config = DataManager.Config;
        return GroupReady(GroupQuestType.DailyQuest, config.DailyQuestMilestonesInfo)
            || GroupReady(GroupQuestType.WeeklyQuest, config.WeeklyQuestMilestonesInfo);
    }

    private static bool GroupReady(GroupQuestType group, QuestMilestoneConfig? table)
    {
        if (table?.items is not { } items)
        {
            return false;
        }
        var (records, stars) = DataManager.Local.GetQuestMilestoneData(group);
        foreach (var item in items)
        {
            if (item.required <= stars && !Claimed(records, item.id))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Claimed(List<UserQuestMilestoneData>? records, int id)
    {
        if (records is null)
        {
            return false;
        }
        foreach (var record in records)
        {
            if (record.id == id)
            {
                return record.hasClaimed;
            }
        }
        return false;
    }
}
