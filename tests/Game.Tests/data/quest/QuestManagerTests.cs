/*
 * Plays the quest system with small hand-made daily and weekly tables and checks two things side
 * by side: the stored records, which hold values, requirements, flags and stars, and the live
 * quests that the manager builds from the tables. A test starts the game through the fixture,
 * sends reports of player actions, then reads both sides. Tests of a later start call Restart on
 * the fixture, move its clock or change the tables, and start again, so the second start meets the
 * records of the first. The test object owns one fixture and disposes it when the test ends.
 */
using Runtime.Config;
using Runtime.Definition;
using Runtime.Localization;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.Manager.Time;
using static Curbside.Game.Tests.Data.Quests.QuestFixture;

namespace Curbside.Game.Tests.Data.Quests;

public sealed class QuestManagerTests : IDisposable
{
    private const GroupQuestType DAILY = GroupQuestType.DailyQuest;
    private const GroupQuestType WEEKLY = GroupQuestType.WeeklyQuest;

    private readonly QuestFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Evaluated at each use rather than kept in a field, so a test that restarts the game asks the
    /// fixture again instead of holding on to an earlier manager.
    /// </summary>
    private static LocalDataManager Local => QuestFixture.Local;

    private static PlayerData Player => QuestFixture.Player;

    /// <summary>
    /// The three star amounts differ, so a total tells which quest paid: 7 can only be row 1 alone.
    /// The parameter changes the requirement of row 1, which lets a second start meet a changed
    /// table.
    /// </summary>
    private static QuestConfigItem[] DailyRows(long passLevels = 10) =>
    [
        Row(1, DAILY, QuestActionType.PassLevels, passLevels, stars: 7),
        Row(2, DAILY, QuestActionType.SortPassengers, 50, stars: 5),
        Row(3, DAILY, QuestActionType.UseShuffle, 2, stars: 3),
    ];

    /// <summary>
    /// Shares two kinds with the daily table but in the opposite order: passing levels is id 1
    /// there and id 2 here. A step sent to the wrong group, or matched by id instead of kind,
    /// therefore shows up in the values.
    /// </summary>
    private static QuestConfigItem[] WeeklyRows() =>
    [
        Row(1, WEEKLY, QuestActionType.SortPassengers, 500, stars: 20),
        Row(2, WEEKLY, QuestActionType.PassLevels, 40, stars: 30),
    ];

    private void StartGame(long passLevels = 10) => _game.Start(DailyRows(passLevels), WeeklyRows());

    /// <summary>
    /// The requirement is 10. A stored 8 plus 1 gives 9, which stays open and pays nothing; 8 plus
    /// 2 meets it exactly; 8 plus 5 would be 13 but is stored as 10.
    /// </summary>
    [Theory]
    // stored value, report, completed
    [InlineData(8, 1, false)]
    [InlineData(8, 2, true)]
    [InlineData(8, 5, true)]
    [InlineData(0, 10, true)]
    public void AQuestCompletesWhenAReportBringsItToItsRequirement(long stored, long report, bool completes)
    {
        StartGame();
        // Set after the start, when the live quest exists already. The expected sums hold only if
        // the quest counts on from the record and not from a value it took when it was built.
        Local.SetQuestValue(DAILY, 1, stored);

        Report(QuestActionType.PassLevels, report);

        IQuest quest = Manager.DailyQuestList[0];
        Assert.Equal(completes ? 10 : stored + report, Record(DAILY, 1).value);
        Assert.Equal(completes, quest.HasCompleted);
        Assert.Equal(completes, Record(DAILY, 1).hasCompleted);
        Assert.Equal(completes ? 7 : 0, Local.DailyQuestMilestoneValue);
    }

    [Fact]
    public void ACompletedQuestShowsOneNoticeGrantsItsStarsOnceAndStopsCounting()
    {
        StartGame();
        Local.SetQuestValue(DAILY, 1, 8);

        Report(QuestActionType.PassLevels, 5);
        // The daily quest is already complete, so this report must leave its value at 10 and its
        // stars at 7, not 14. The weekly quest needs 40 and still counts it.
        Report(QuestActionType.PassLevels, 5);
        _game.Host.Step(2);

        Assert.Equal(10, Record(DAILY, 1).value);
        Assert.Equal(7, Local.DailyQuestMilestoneValue);
        var toast = Assert.Single(_game.QuestToasts());
        Assert.Equal("Pass 10 levels", toast._displayText!.Text);
        // the weekly quest of the same kind took both reports and gave no stars
        Assert.Equal(10, Record(WEEKLY, 2).value);
        Assert.Equal(0, Local.WeeklyQuestMilestoneValue);
        // steps posted: daily and weekly for the first report, only weekly for the second
        Assert.Equal(Enumerable.Repeat(QuestActionType.PassLevels, 3), _game.PostedUpdates);
    }

    [Fact]
    public void AReportAdvancesTheQuestsOfItsKindInBothGroupsAndNoOthers()
    {
        StartGame();
        Report(QuestActionType.SortPassengers, 4);

        Assert.Equal([0L, 4L, 0L], Local.DailyQuests.Select(q => q.value));
        Assert.Equal([4L, 0L], Local.WeeklyQuests.Select(q => q.value));
        Assert.Equal([QuestActionType.SortPassengers, QuestActionType.SortPassengers], _game.PostedUpdates);

        // No row in either table has this kind, so no step is posted and the count stays at the
        // two of the report before.
        Report(QuestActionType.UseVIP, 1);
        Assert.Equal(2, _game.PostedUpdates.Count);

        // a level report completing a quest in each group grants each group its own quest's stars
        Report(QuestActionType.PassLevels, 40);
        Assert.True(Manager.DailyQuestList[0].HasCompleted);
        Assert.True(Manager.WeeklyQuestList[1].HasCompleted);
        // One report of 40 passes the daily requirement of 10 and exactly meets the weekly one of
        // 40, so 7 stars go to the daily total and 30 to the weekly one.
        Assert.Equal((7, 30), (Local.DailyQuestMilestoneValue, Local.WeeklyQuestMilestoneValue));
    }

    [Fact]
    public void AHuntQuestNeverAdvancesAndALoginQuestStepsWhenSetUpWithoutProgress()
    {
        StartGame();
        var hunt = new HuntQuest();
        // The quest is set up by hand, outside the manager's lists, but its row has the id of a
        // daily record that the start made. The assertions read that record to see that a report
        // of 5 against a requirement of 2 changes nothing.
        hunt.Init(new HuntQuestModel(new QuestConfigData(Row(3, DAILY, QuestActionType.UseShuffle, 2))));
        hunt.UpdateQuestChanged(QuestActionType.UseShuffle, 5);
        Assert.Equal(0, Record(DAILY, 3).value);
        Assert.False(hunt.HasCompleted);
        Assert.Empty(_game.PostedUpdates);

        var login = new LoginQuest();
        login.Init(new LoginQuestModel(new QuestConfigData(Row(2, DAILY, QuestActionType.SortPassengers, 60))));
        // Setting up the quest posts a step without any report being sent. The value stays 0,
        // while the record's requirement changes from the 50 of the table to the 60 of this row.
        Assert.Equal([QuestActionType.SortPassengers], _game.PostedUpdates);
        Assert.Equal((0L, 60L), (Record(DAILY, 2).value, Record(DAILY, 2).required));

        // With progress of 1 in the record, a second set-up posts nothing, so the list still holds
        // the one step from before.
        Local.SetQuestValue(DAILY, 2, 1);
        new LoginQuest().Init(new LoginQuestModel(new QuestConfigData(Row(2, DAILY, QuestActionType.SortPassengers, 60))));
        Assert.Single(_game.PostedUpdates);
    }

    [Fact]
    public void ANewPlayersFirstStartBeginsBothPeriodsNowWithOneRecordPerRow()
    {
        StartGame();
        long now = TimeManager.NowInSeconds;

        Assert.Equal(now, Local.DailyQuestStartTime);
        Assert.Equal(now, Local.WeeklyQuestStartTime);
        Assert.Equal([1, 2, 3], Local.DailyQuests.Select(q => q.id));
        Assert.Equal([1, 2], Local.WeeklyQuests.Select(q => q.id));
        Assert.Equal([QuestActionType.PassLevels, QuestActionType.SortPassengers, QuestActionType.UseShuffle], Manager.DailyQuestList.Select(q => q.QuestType));
        Assert.Equal(["Pass 10 levels", "Sort 50 passengers", "Use Shuffle 2 times"], Manager.DailyQuestList.Select(q => q.Info));
        Assert.Equal([500L, 40L], Manager.WeeklyQuestList.Select(q => q.Required));
    }

    /// <summary>
    /// A period ends only once more than its full length has passed: at exactly 86400 seconds the
    /// day still stands, one second later it is reset. The same edge applies to the week at 604800,
    /// by which time the day is long over.
    /// </summary>
    public static TheoryData<long, bool, bool> Periods() => new()
    {
        // seconds since both periods began, daily reset, weekly reset
        { 86400, false, false },
        { 86401, true, false },
        { 604800, true, false },
        { 604801, true, true },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void AStartAfterAGroupsPeriodResetsOnlyThatGroup(long elapsed, bool dailyReset, bool weeklyReset)
    {
        StartGame();
        long began = TimeManager.NowInSeconds;
        Report(QuestActionType.PassLevels, 10);
        Report(QuestActionType.SortPassengers, 4);
        // Claimed milestones are stored apart from quest values, so each group gets one claim to
        // show that a reset clears these as well, and only in its own group.
        Local.SetMilestoneHasClaimed(DAILY, 1);
        Local.SetMilestoneHasClaimed(WEEKLY, 2);
        // The first game is ended before the clock moves, so the elapsed time is first seen by the
        // second start and that start has to decide on the reset.
        _game.Restart();

        _game.Now = START.AddSeconds(elapsed);
        StartGame();

        long now = TimeManager.NowInSeconds;
        Assert.Equal(dailyReset ? now : began, Local.DailyQuestStartTime);
        Assert.Equal(dailyReset ? (long[])[0, 0, 0] : [10, 4, 0], Local.DailyQuests.Select(q => q.value));
        Assert.Equal(!dailyReset, Record(DAILY, 1).hasCompleted);
        Assert.Equal(!dailyReset, Manager.DailyQuestList[0].HasCompleted);
        Assert.Equal(dailyReset ? 0 : 7, Local.DailyQuestMilestoneValue);
        Assert.Equal(dailyReset ? 0 : 1, Local.DailyQuestMilestones.Count);

        Assert.Equal(weeklyReset ? now : began, Local.WeeklyQuestStartTime);
        Assert.Equal(weeklyReset ? (long[])[0, 0] : [4, 10], Local.WeeklyQuests.Select(q => q.value));
        Assert.Equal(weeklyReset ? 0 : 1, Local.WeeklyQuestMilestones.Count);
    }

    /// <summary>
    /// The stored start times lie five years in the future here, so no period can have run out by
    /// elapsed time. The start must still begin both again, or the finished quest would stay
    /// finished.
    /// </summary>
    [Fact]
    public void AStartAfterTheClockWasPutBackBeginsBothPeriodsAgain()
    {
        // the clock was set five years ahead when the periods began and a daily quest was done there
        _game.Now = START.AddYears(5);
        StartGame();
        Report(QuestActionType.PassLevels, 10);
        Assert.True(Record(DAILY, 1).hasCompleted);
        _game.Restart();

        _game.Now = START;
        StartGame();

        long now = TimeManager.NowInSeconds;
        Assert.Equal((now, now), (Local.DailyQuestStartTime, Local.WeeklyQuestStartTime));
        Assert.False(Manager.DailyQuestList[0].HasCompleted);
        Assert.Equal(0, Local.DailyQuestMilestoneValue);
        // Both countdowns are back at their full length, a day of 86400 and a week of 604800
        // seconds.
        Assert.Equal((86400L, 604800L), (Local.GetDailyQuestRemainingTime(), Local.GetWeeklyQuestRemainingTime()));
    }

    [Fact]
    public void AResetDuringPlayRebuildsOnlyItsOwnGroup()
    {
        StartGame();
        Report(QuestActionType.PassLevels, 10);
        IQuest oldDaily = Manager.DailyQuestList[0];
        IQuest[] weekly = Manager.WeeklyQuestList.ToArray();

        // 90,000 seconds is past the day of 86400 but far short of the week, so the weekly side
        // has no reason to change.
        _game.Now = START.AddSeconds(90_000);
        // what the quests window does when the daily countdown runs out
        Player.ResetNewDay(TimeManager.Time);

        // A new object is needed because a completed quest stops counting; the old one would
        // ignore the reports of the new day.
        Assert.NotSame(oldDaily, Manager.DailyQuestList[0]);
        Assert.False(Manager.DailyQuestList[0].HasCompleted);
        Assert.Equal(TimeManager.NowInSeconds, Local.DailyQuestStartTime);
        Assert.Equal([0L, 0L, 0L], Local.DailyQuests.Select(q => q.value));
        Assert.Equal(weekly, Manager.WeeklyQuestList);
        Assert.Equal(10, Record(WEEKLY, 2).value);

        // the new period's quest counts again and grants its stars again
        Report(QuestActionType.PassLevels, 10);
        Assert.True(Manager.DailyQuestList[0].HasCompleted);
        Assert.Equal(7, Local.DailyQuestMilestoneValue);
    }

    [Fact]
    public void ARequirementRaisedInTheTableReachesTheRecordWithTheNextStep()
    {
        StartGame(passLevels: 10);
        Report(QuestActionType.PassLevels, 9);
        _game.Restart();

        StartGame(passLevels: 12);
        // The start alone leaves the old requirement of 10 in the record, although the text
        // already shows the 12 of the new table.
        Assert.Equal(10, Record(DAILY, 1).required);
        Assert.Equal("Pass 12 levels", Manager.DailyQuestList[0].Info);

        Report(QuestActionType.PassLevels, 1);
        // The step brings the new requirement along: 9 plus 1 is 10, which would have completed
        // the old quest but falls short of 12.
        Assert.Equal((10L, 12L), (Record(DAILY, 1).value, Record(DAILY, 1).required));
        Assert.False(Manager.DailyQuestList[0].HasCompleted);
    }

    [Fact]
    public void SwitchingTheLanguageReformatsEveryQuestWithTheSameAmounts()
    {
        var english = new Locale("en", "English (en)");
        var french = new Locale("fr", "French (fr)");
        // The English table is empty and the French one lacks the shuffle text, so both cases must
        // fall back to the built-in English wording. That is why one quest stays English after the
        // switch to French.
        var system = new LocalizationSystem(
            [english, french],
            new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>
            {
                ["en"] = new Dictionary<string, IReadOnlyDictionary<string, string>> { [LocalizeTable.GENERAL] = new Dictionary<string, string>() },
                ["fr"] = new Dictionary<string, IReadOnlyDictionary<string, string>>
                {
                    [LocalizeTable.GENERAL] = new Dictionary<string, string>
                    {
                        [LocalizeKeys.QUEST_PASS_LEVELS] = "Réussir {0} niveaux",
                        [LocalizeKeys.QUEST_SORT_PASSENGERS] = "Placer {0} passagers",
                    },
                },
            },
            "English");
        // Installed before the game starts, so that the quests are built while this system is the
        // current one.
        LocalizationSystem.Current = system;
        system.SelectedLocale = english;
        StartGame();

        system.SelectedLocale = french;
        Assert.Equal(["Réussir 10 niveaux", "Placer 50 passagers", "Use Shuffle 2 times"], Manager.DailyQuestList.Select(q => q.Info));
        Assert.Equal(["Placer 500 passagers", "Réussir 40 niveaux"], Manager.WeeklyQuestList.Select(q => q.Info));

        system.SelectedLocale = english;
        Assert.Equal("Pass 10 levels", Manager.DailyQuestList[0].Info);
    }

    [Fact]
    public void ARowOfNoKindKeepsARecordButHasNoLiveQuest()
    {
        // Both rows get a record but only the second gets a live quest, so from here on a position
        // in the list no longer matches a position in the records.
        _game.Start([Row(1, DAILY, QuestActionType.All, 5), Row(2, DAILY, QuestActionType.UseSort, 1)], WeeklyRows());

        Assert.Equal([1, 2], Local.DailyQuests.Select(q => q.id));
        Assert.Equal(QuestActionType.UseSort, Assert.Single(Manager.DailyQuestList).QuestType);
        Report(QuestActionType.All, 5);
        Assert.Equal(0, Record(DAILY, 1).value);
    }

    [Fact]
    public void ARowOfNoGroupStoresNothingAndCompletesOnlyOnOneLargeEnoughReport()
    {
        _game.Start([Row(1, GroupQuestType.All, QuestActionType.UseSort, 3, stars: 4)], WeeklyRows());
        IQuest quest = Assert.Single(Manager.DailyQuestList);

        // Two reports of 2 make 4, more than the required 3, yet the quest stays open because
        // nothing is stored between them. Only the single report of 3 further down completes it.
        Report(QuestActionType.UseSort, 2);
        Report(QuestActionType.UseSort, 2);
        Assert.False(quest.HasCompleted);

        Report(QuestActionType.UseSort, 3);
        Assert.True(quest.HasCompleted);
        Assert.False(Record(DAILY, 1).hasCompleted);
        // its stars go to the group of the list that holds it
        Assert.Equal(4, Local.DailyQuestMilestoneValue);
    }

    [Fact]
    public void AMissingTableFailsTheStartUpBeforeAnyRecordIsReset()
    {
        StartGame();
        Report(QuestActionType.SortPassengers, 4);
        _game.Restart();
        // Eight days exceed both periods, so a start that succeeded would reset both groups. The
        // values of 4 that remain show that the failure came first, even for the daily group,
        // whose table is present.
        _game.Now = START.AddDays(8);

        SetTables(DailyRows(), weekly: null);
        var error = Assert.Throws<InvalidOperationException>(() => Manager.InitQuestDatas());
        Assert.Contains(Constant.ADDRESSABLE_WEEKLY_QUEST_DATA, error.Message, StringComparison.Ordinal);
        Assert.Equal(4, Record(DAILY, 2).value);
        Assert.Equal(4, Record(WEEKLY, 1).value);
        Assert.Empty(Manager.DailyQuestList);
    }

    [Fact]
    public void TheShippedTablesBuildAQuestForEveryRow()
    {
        var world = _game.Host.World;
        Runtime.Data.ConfigAssets.Register(world);
        _game.Host.RunUntilComplete(DataManager.Config.InitAsync(CancellationToken.None));

        // Called directly, because the tables have just been loaded from the shipped assets and
        // the fixture's own start takes tables as arguments.
        Manager.InitQuestDatas();

        var daily = DataManager.Config.DailyQuestsInfo!.items;
        var weekly = DataManager.Config.WeeklyQuestsInfo!.items;
        Assert.Equal(daily.Select(r => r.id), Manager.DailyQuestList.Select(q => q.QuestId));
        Assert.Equal(weekly.Select(r => r.id), Manager.WeeklyQuestList.Select(q => q.QuestId));
        // Taken together, the two tables must use each kind at least once, except the value that
        // gives a row no live quest. A newly added kind without a row fails here.
        Assert.Equal(Enum.GetValues<QuestActionType>().Where(t => t != QuestActionType.All),
            daily.Concat(weekly).Select(r => r.questType).Distinct().Order());
        Assert.All(Manager.DailyQuestList.Concat(Manager.WeeklyQuestList), q => Assert.Contains(q.Required.ToString(System.Globalization.CultureInfo.InvariantCulture), q.Info, StringComparison.Ordinal));
    }
}
