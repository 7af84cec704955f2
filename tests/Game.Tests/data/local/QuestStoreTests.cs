/*
 * Exercises the quest side of LocalDataManager: syncing saved quests to table rows, lookups by
 * group and id, milestones, and the daily and weekly periods. xUnit builds a new instance per
 * test, so each one gets its own save fixture and clock and disposes the fixture afterwards. Tests
 * change the store through Local and read the outcome back from it; some compare the serialized
 * record instead, or run a save pass and look at the JSON on disk. Time moves only when a test
 * assigns _now, which the installed clock reads on each call.
 */
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Time;

namespace Curbside.Game.Tests.Data.Local;

public sealed class QuestStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is up before the fixed
    /// clock goes in. The order matters because a new host starts on the wall clock.
    /// </summary>
    private readonly SaveFixture _save = new();
    private DateTime _now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    // the records' times come from a fixed game clock, never the machine's, so no test depends on when it runs
    public QuestStoreTests() => TimeManager.UseClock(() => _now);

    public void Dispose() => _save.Dispose();

    private static LocalDataManager Local => SaveFixture.Local;

    private static QuestConfigItem Row(int id, long required = 10) => new() { id = id, required = required };

    [Fact]
    public void SyncingFollowsTheTableRowsKeepingSavedProgressAndDroppingTheRest()
    {
        // The saved list holds id 1 twice, and an id 9 that has no row. The first id 1 survives as
        // the same instance, still with its value of 5; the second one and id 9 are dropped. Ids 3
        // and 2 have no saved record, so new ones are built from their rows.
        var kept = new UserQuestData(1, 4) { value = 5 };
        var synced = LocalDataManager.GetSyncedQuestsData([Row(3, 30), Row(1), Row(2, 20)], [kept, new UserQuestData(9, 1), new UserQuestData(1, 7)]);

        Assert.Equal([3, 1, 2], synced.Select(q => q.id));
        Assert.Same(kept, synced[1]);
        Assert.Equal((30L, 0L, false, false), (synced[0].required, synced[0].value, synced[0].hasClaimed, synced[0].hasCompleted));
        Assert.Equal(20, synced[2].required);

        Local.SyncWeeklyQuest([Row(4), Row(5)]);
        Local.SetQuestValue(GroupQuestType.WeeklyQuest, 5, 6);
        // Row 4 is missing from the second table and disappears, row 5 keeps its saved 6, and row
        // 6 starts at 0.
        Local.SyncWeeklyQuest([Row(5), Row(6)]);
        Assert.Equal([(5, 6L), (6, 0L)], Local.WeeklyQuests.Select(q => (q.id, q.value)));
    }

    [Fact]
    public void QuestValuesAndFlagsAreFoundByIdWithinTheirGroup()
    {
        Local.SyncDailyQuest([Row(1, 10), Row(2)]);
        Local.SyncWeeklyQuest([Row(1, 99)]);
        Local.SetQuestValue(GroupQuestType.DailyQuest, 1, 4);

        // The last argument is the requirement as the caller knows it: reading with 12 replaces
        // the stored 10. Both groups hold an id 1, so the weekly value of 0 shows that the daily 4
        // stayed in its own group.
        Assert.Equal(4, Local.GetQuestValue(GroupQuestType.DailyQuest, 1, 12));
        Assert.Equal(12, Local.DailyQuests[0].required);
        Assert.Equal(0, Local.GetQuestValue(GroupQuestType.WeeklyQuest, 1, 99));

        Local.SetQuestHasCompleted(GroupQuestType.DailyQuest, 2);
        Local.SetQuestHasClaimed(GroupQuestType.DailyQuest, 1);
        Assert.True(Local.GetQuestHasCompleted(GroupQuestType.DailyQuest, 2));
        Assert.False(Local.GetQuestHasCompleted(GroupQuestType.WeeklyQuest, 1));
        Assert.True(Local.GetQuestHasClaimed(GroupQuestType.DailyQuest, 1));
        // Claims decide this, not completion. Quest 2 is completed but unclaimed here, so the
        // answer is false; claiming it turns the answer true, although quest 1 was claimed without
        // a call marking it completed.
        Assert.False(Local.IsCompleteAllDailyQuest);
        Local.SetQuestHasClaimed(GroupQuestType.DailyQuest, 2);
        Assert.True(Local.IsCompleteAllDailyQuest);
        Assert.False(Local.IsCompleteAllWeeklyQuest);
    }

    [Fact]
    public void ARequirementChangedByReadingReachesTheFileWithTheNextSave()
    {
        Local.SyncDailyQuest([Row(1, 10)]);
        _save.RunSavePass();

        // Reading with a new requirement changes the record in memory but does not ask for a save,
        // so the pass below leaves 10 in the file. The later milestone change does cause a write,
        // and the 12 goes out with it. Key 2 inside a quest is its requirement.
        Local.GetQuestValue(GroupQuestType.DailyQuest, 1, 12);
        _save.RunSavePass();
        Assert.Contains("\"2\":10", _save.ReadJson("player_quests"), StringComparison.Ordinal);

        Local.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, 1);
        _save.RunSavePass();
        Assert.Contains("\"2\":12", _save.ReadJson("player_quests"), StringComparison.Ordinal);
    }

    [Fact]
    public void AnotherGroupOrAnUnknownIdFindsNothingAndChangesNothing()
    {
        Local.SyncDailyQuest([Row(1)]);
        // The serialized record serves as a snapshot: comparing it afterwards catches a change to
        // any saved member, not just the ones a call was aimed at.
        string before = PlayerRecordJson.Serialize(SaveFixture.Player.Quest);

        Local.SetQuestValue(GroupQuestType.All, 1, 5);
        Local.SetQuestValue(GroupQuestType.DailyQuest, 7, 5);
        Local.SetQuestHasCompleted(GroupQuestType.All, 1);
        // No weekly quest was synced, so id 1 is unknown in this group even though the daily group
        // has it.
        Local.SetQuestHasClaimed(GroupQuestType.WeeklyQuest, 1);
        Local.SetMilestoneHasClaimed(GroupQuestType.All, 1);
        Local.AddMilestoneCurrentValue(GroupQuestType.All, 3);

        Assert.Equal(before, PlayerRecordJson.Serialize(SaveFixture.Player.Quest));
        Assert.Equal(0, Local.GetQuestValue(GroupQuestType.All, 1, 3));
        Assert.False(Local.GetQuestHasClaimed(GroupQuestType.All, 1));
        Assert.False(Local.GetQuestMilestoneHasClaimed(GroupQuestType.All, 1));
        Assert.Equal((null, 0), Local.GetQuestMilestoneData(GroupQuestType.All));
    }

    [Fact]
    public void ClaimingAMilestoneTwiceLeavesOneClaimedRecord()
    {
        Local.SetWeeklyQuestMilestones([new UserQuestMilestoneData(1), new UserQuestMilestoneData(2)]);

        // The daily group has no milestones yet, so the first claim has to create the record for
        // id 3 and the second has to find it again. The weekly claim marks an existing record
        // instead.
        Local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, 3);
        Local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, 3);
        Local.SetMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 2);
        Local.AddMilestoneCurrentValue(GroupQuestType.WeeklyQuest, 4);
        Local.AddMilestoneCurrentValue(GroupQuestType.WeeklyQuest, 3);

        var daily = Assert.Single(Local.DailyQuestMilestones);
        Assert.Equal((3, true), (daily.id, daily.hasClaimed));
        Assert.True(Local.GetQuestMilestoneHasClaimed(GroupQuestType.DailyQuest, 3));
        Assert.False(Local.GetQuestMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 1));
        Assert.True(Local.GetQuestMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 2));
        var (milestones, stars) = Local.GetQuestMilestoneData(GroupQuestType.WeeklyQuest);
        Assert.Same(Local.WeeklyQuestMilestones, milestones);
        Assert.Equal((7, 7), (stars, Local.WeeklyQuestMilestoneValue));
    }

    [Fact]
    public void PeriodsLastADayOrAWeekFromTheirStart()
    {
        Assert.Equal(86400, Local.GetDailyQuestRemainingTime());
        Assert.Equal(604800, Local.GetWeeklyQuestRemainingTime());

        Local.SyncDailyQuest([Row(1)]);
        Local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, 1);
        Local.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, 5);
        Local.ResetDailyQuest();
        Assert.Equal(TimeManager.NowInSeconds, Local.DailyQuestStartTime);
        Assert.Empty(Local.DailyQuests);
        Assert.Empty(Local.DailyQuestMilestones);
        Assert.Equal(0, Local.DailyQuestMilestoneValue);

        // The daily period was just reset, so 25 hours leave 86400 - 90000 = -3600: the remaining
        // time goes negative rather than stopping at zero. The weekly period has not been reset in
        // this test and still reads a full week.
        _now = _now.AddHours(25);
        Assert.Equal(-3600, Local.GetDailyQuestRemainingTime());
        Assert.Equal(604800, Local.GetWeeklyQuestRemainingTime());

        Local.SetDailyQuestRemainingTime(120);
        Local.SetWeeklyQuestRemainingTime(7200);
        Assert.Equal((120L, 7200L), (Local.GetDailyQuestRemainingTime(), Local.GetWeeklyQuestRemainingTime()));
        Local.ResetWeeklyQuest();
        Assert.Equal(604800, Local.GetWeeklyQuestRemainingTime());
    }

    [Fact]
    public void APeriodBegunAfterNowIsOverOnceTheClockIsPutBack()
    {
        // the clock is set five years ahead, the periods start there, and the clock is put right again
        DateTime rightTime = _now;
        _now = _now.AddYears(5);
        Local.ResetDailyQuest();
        Local.ResetWeeklyQuest();
        _now = rightTime;

        Assert.Equal((0L, 0L), (Local.GetDailyQuestRemainingTime(), Local.GetWeeklyQuestRemainingTime()));
    }

    /// <summary>
    /// The end is exclusive: 1000 + 86400 = 87400 is still inside the period and 87401 is past it.
    /// A start equal to now is running, while one second later than now counts as ended. The two
    /// extreme starts guard against overflow, since long.MaxValue plus the period, or 1000 minus
    /// long.MinValue, does not fit in a long.
    /// </summary>
    [Theory]
    // start time, period, now, ended
    [InlineData(1000L, 86400L, 87400L, false)]
    [InlineData(1000L, 86400L, 87401L, true)]
    [InlineData(1000L, 86400L, 1000L, false)]
    [InlineData(1001L, 86400L, 1000L, true)]
    [InlineData(long.MaxValue, 604800L, 1000L, true)]
    [InlineData(long.MinValue, 604800L, 1000L, true)]
    public void APeriodEndsAfterItsLengthOrWhenItBeginsAfterNow(long startTime, long period, long now, bool ended) =>
        Assert.Equal(ended, LocalDataManager.HasPeriodEnded(startTime, period, now));

    [Fact]
    public void ANewDayOrWeekResetsItsGroupAndHasTheQuestsBuiltAgain()
    {
        var initializer = new RecordingInitializer();
        // The initializer is static on PlayerQuest and must be in place before the resets below,
        // which call it after a group is cleared.
        PlayerQuest.QuestInitializer = initializer;
        Local.SyncDailyQuest([Row(1)]);
        Local.SyncWeeklyQuest([Row(2)]);

        SaveFixture.Player.ResetNewDay(TimeManager.Time);
        Assert.Empty(Local.DailyQuests);
        Assert.Single(Local.WeeklyQuests);
        SaveFixture.Player.ResetNewWeek(TimeManager.Time);

        Assert.Empty(Local.WeeklyQuests);
        Assert.Equal(["daily", "weekly"], initializer.Calls);
    }

    private sealed class RecordingInitializer : IUserQuestDataInitializer
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Only notes the call and builds no quests, so the emptied group stays empty for the
        /// assertions.
        /// </summary>
        public void InitUserDailyQuestData() => Calls.Add("daily");

        public void InitUserWeeklyQuestData() => Calls.Add("weekly");
    }
}
