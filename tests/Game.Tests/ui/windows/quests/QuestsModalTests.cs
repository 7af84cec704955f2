/*
 * Checks the quests window against the stored quest data: the daily and weekly rows, the star bars
 * with their reward gifts, the tabs, the daily reset and the advertisement stars. A test changes
 * data through the fixture or QuestManager, opens the window or presses its buttons, lets frames
 * pass with Advance, then compares what is shown with what is stored. Time comes from a static
 * clock that the constructor ties to the fixture's world, so a countdown moves just as far as the
 * frames do. Dispose has to undo that clock after each test.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.Manager.Time;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Modals;

/// <summary>
/// xUnit builds a new instance per test case, so each one starts with its own fixture.
/// </summary>
public sealed class QuestsModalTests : IDisposable
{
    private const long START = 2_000_000_000;
    private readonly GameFixture _f;

    /// <summary>
    /// The clock is set in the callback because it needs the world, which the fixture hands over
    /// while _f is still unassigned. Game time is START plus the world's unscaled seconds, so after
    /// Advance(3) it reads START + 3.
    /// </summary>
    public QuestsModalTests()
    {
        // the game clock follows the host's real time, so the countdowns end when the frames say
        _f = new GameFixture(world => TimeManager.UseClock(() => TimeManager.ConverToDateTime(START).AddSeconds(world.Clock.UnscaledTime)));
    }

    public void Dispose()
    {
        // The clock is static and its lambda holds this test's world, so it must not stay in place
        // for the next test class.
        _f.Dispose();
        TimeManager.UseClock(null);
    }

    private QuestsModal OpenQuests() => _f.Open<QuestsModal>(Constant.MODAL_QUESTS);

    /// <summary>
    /// First throws when no row has the action type, so a missing row fails the test here. With
    /// several rows of that type the first one is taken.
    /// </summary>
    private static QuestModalItem Row(IEnumerable<QuestModalItem> rows, QuestActionType type) => rows.First(r => r.QuestActionType == type);

    private static string Progress(QuestModalItem row) => row._progressBarText!.Text;

    /// <summary>
    /// A finished row swaps its star amount for the check mark. Both halves are tested, so a row
    /// that showed the two together would count as not done.
    /// </summary>
    private static bool Done(QuestModalItem row) => row._checkMarkGameObject!.ActiveSelf && !row._rewardAmountGameObject!.ActiveSelf;

    // a milestone bar of its own, its reward points at (required, position)
    private QuestModalMilestone Bar(params (int Required, int Position)[] points)
    {
        // The bar hangs under a bare canvas rather than the quests window, so the points given are
        // the whole of its scale.
        var root = Ui.CreateElement("Bar", Ui.CreateCanvas("Test canvas").Transform);
        var milestone = root.GameObject.AddComponent<QuestModalMilestone>();
        var parent = Ui.CreateElement("Rewards", root.Transform);
        milestone._milestoneRewardItemsParent = parent.GameObject;
        milestone._groupQuestType = GroupQuestType.DailyQuest;
        milestone._watchAdsStarsReward = 5;
        for (int i = 0; i < points.Length; i++)
        {
            // Ids run from 1 in the order given, and the callers pass points by rising
            // requirement.
            var item = Ui.CreateElement("Point", parent.Transform).GameObject.AddComponent<MilestoneRewardItem>();
            (item._id, item._requiredStarAmount, item._progressBarPosition) = (i + 1, points[i].Required, points[i].Position);
        }
        // Initialize comes last, so the fields and the reward points under the parent are already
        // in place when it runs.
        milestone.Initialize();
        return milestone;
    }

    // the stars of the first daily gift are earned and its gift tapped: the task-complete modal opens over the window
    private (MilestoneRewardItem Point, BoosterOfferData Reward, int Before) TapTheFirstGiftOnceReached()
    {
        // The stored stars are raised by exactly what the first gift requires, which is the lowest
        // value at which it counts as reached.
        var bar = OpenQuests().DailyMilestone!;
        var point = bar.MilestoneRewardItems[0];
        _f.Data.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, point.RequiredStarAmount);
        // Adding stars straight to the data bypasses the quest events, so the bar has to be told
        // to read them again before the tap.
        bar.SyncMilestoneData();
        var reward = point.BoosterRewards[0];
        // The count is read before the tap, so callers can tell a grant made by the claim from
        // what the player already owned. Just the first reward of the gift is followed.
        int before = _f.Data.GetBoosters(reward.boosterType);
        _f.Press(point._activeIconButton!);
        // Half a second of frames lets the task-complete modal open before a caller looks for it.
        _f.Advance(0.5f);
        return (point, reward, before);
    }

    /// <summary>
    /// Between two points the position grows linearly and the fraction is dropped. 10 stars lie
    /// halfway from (5, 10) to (15, 25), so 10 + 5 * 15 / 10 = 17.5 gives 17. 27 stars give 25 + 12
    /// * 15 / 25 = 32.2, so 32. Below the first point the line starts at zero, and beyond the last
    /// one it stays at 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 10)]
    [InlineData(10, 17)]
    [InlineData(27, 32)]
    [InlineData(40, 40)]
    [InlineData(45, 40)]
    public void TheStarBarMapsStarsPiecewiseBetweenItsRewardPoints(int stars, int position)
    {
        var bar = Bar((5, 10), (15, 25), (40, 40));
        // The end of the scale is the requirement of the last point, here 40.
        Assert.Equal(40, bar.MaxValue);
        Assert.Equal(position, bar.GetCustomDisplayValue(stars));
    }

    /// <summary>
    /// With no points there is nothing to map between, so 7 stars must come back as 7 and not fail
    /// on an empty list.
    /// </summary>
    [Fact]
    public void AStarBarWithoutRewardPointsShowsTheStarsAsTheyAre() => Assert.Equal(7, Bar().GetCustomDisplayValue(7));

    [Theory]
    [InlineData(4, "4/8", false)]
    [InlineData(8, "8/8", true)]
    // a requirement lowered in the table below the progress already stored
    [InlineData(9, "8/8", true)]
    public void ARowShowsItsProgressUpToTheRequirementAndTheCheckOnceReached(long stored, string text, bool done)
    {
        var modal = OpenQuests();
        // The row's own id is reused for the made-up quest, so that the stored entry for that id
        // can be found and given to Initialize.
        var row = modal.DailyQuestItems[0];
        var quest = new SortPassengerQuest();
        quest.Init(new SortPassengerQuestModel(new QuestConfigData(new Runtime.Config.QuestConfigItem
        {
            id = row.ID,
            groupQuestType = GroupQuestType.DailyQuest,
            questType = QuestActionType.SortPassengers,
            required = 8,
            questPoint = 3,
        })));
        // The progress is stored before the row is initialised, as if it came from an earlier
        // session.
        _f.Data.SetQuestValue(GroupQuestType.DailyQuest, row.ID, stored);

        row.Initialize(quest, _f.Data.DailyQuests.Find(q => q.id == row.ID));
        row.SyncCurrentValue();

        Assert.Equal((text, done), (Progress(row), Done(row)));
        // 4 of 8 fills half the slider. A stored 9 must fill it to 1, not to 9 / 8, in step with
        // the text that stops at 8/8.
        Assert.Equal(done ? 1f : 0.5f, row._progressBarSlider!.NormalizedValue);
        Assert.Equal("3", row._rewardAmountText!.Text);
    }

    [Fact]
    public void TheWindowFollowsQuestProgressInBothTabsAndItsStars()
    {
        var modal = OpenQuests();
        // Comparing the id sequences checks the order of the rows as well as their number.
        Assert.Equal(QuestManager.Instance.DailyQuestList.Select(q => q.QuestId), modal.DailyQuestItems.Select(r => r.ID));
        Assert.Equal(QuestManager.Instance.WeeklyQuestList.Select(q => q.QuestId), modal.WeeklyQuestItems.Select(r => r.ID));
        var daily = Row(modal.DailyQuestItems, QuestActionType.UseShuffle);
        var weekly = Row(modal.WeeklyQuestItems, QuestActionType.UseShuffle);
        // The requirement is read from the quest itself, so the test keeps working when the quest
        // table is tuned.
        long dailyRequired = daily.QuestData!.Required;
        Assert.Equal(($"0/{dailyRequired}", false), (Progress(daily), Done(daily)));
        Assert.Equal(daily.QuestData.Info, daily._questDescriptionText!.Text);

        // One event per step moves the daily and the weekly quest together, because both listen
        // for the same action type.
        for (int i = 0; i < dailyRequired; i++)
        {
            QuestManager.Instance.HandleQuestChanged(QuestActionType.UseShuffle, 1);
        }

        Assert.Equal(($"{dailyRequired}/{dailyRequired}", true), (Progress(daily), Done(daily)));
        // This holds while the daily requirement is not above the weekly one, since a row stops
        // its text at its own requirement.
        Assert.Equal($"{dailyRequired}/{weekly.QuestData!.Required}", Progress(weekly));
        int stars = daily.QuestData.RewardStarAmount;
        // The stars reach the bar's value and its text without a call to SyncMilestoneData, so the
        // window must follow the quest event itself.
        Assert.Equal((stars, stars.ToString()), (modal.DailyMilestone!.CurrentValue, modal.DailyMilestone._currentValueDisplay!.Text));
        // The same steps moved the weekly quest, but the stars of the daily one must not leak into
        // the weekly bar.
        Assert.Equal(0, modal.WeeklyMilestone!.CurrentValue);
    }

    [Fact]
    public void ALanguageChangeRewritesEveryRowsDescription()
    {
        var modal = OpenQuests();
        var system = Runtime.Localization.LocalizationSystem.Current;
        system.SelectedLocale = system.AvailableLocales.First(l => l.Code == "de");
        // One frame is given for the new locale to reach the rows.
        _f.Host.Step();

        // The row is taken from the weekly page, which is hidden behind the daily tab, so hidden
        // rows must be rewritten too.
        var row = Row(modal.WeeklyQuestItems, QuestActionType.UseShuffle);
        Assert.Equal(Runtime.Localization.LocalizationUtils.GetQuestLocalized(Runtime.Localization.LocalizeKeys.QUEST_USE_SHUFFLE, row.QuestData!.Required),
            row._questDescriptionText!.Text);
        // The expected text comes from the same lookup as the row's, so an English fallback would
        // match on both sides. Ruling out the English word catches that.
        Assert.DoesNotContain("Use", row._questDescriptionText.Text);
    }

    [Fact]
    public void TheTabsShowOnePageAtATimeDailyFirst()
    {
        var modal = OpenQuests();
        var tabs = modal.TabsManager!;
        Assert.Equal(0, tabs.CurrentSelectedTabIndex);
        // ActiveInHierarchy is used because a page can be hidden by switching off one of its
        // parents, which ActiveSelf on the bar would not show.
        Assert.True(modal.DailyMilestone!.GameObject.ActiveInHierarchy);
        Assert.False(modal.WeeklyMilestone!.GameObject.ActiveInHierarchy);

        _f.Press(tabs.Tabs[1].Button!);

        Assert.Equal(1, tabs.CurrentSelectedTabIndex);
        Assert.False(modal.DailyMilestone.GameObject.ActiveInHierarchy);
        Assert.True(modal.WeeklyMilestone.GameObject.ActiveInHierarchy);
        Assert.Equal([false, true], tabs.Tabs.Select(t => t.CurrentlySelected));
    }

    [Fact]
    public void TheEndOfTheDayResetsTheDailyGroupInTheOpenWindowAndCountsDownAgain()
    {
        var local = _f.Data;
        // Progress, weekly stars and a claimed daily gift are set before the window opens, so the
        // reset has something to clear and something it must leave alone.
        QuestManager.Instance.HandleQuestChanged(QuestActionType.UseShuffle, 1);
        local.AddMilestoneCurrentValue(GroupQuestType.WeeklyQuest, 7);
        local.SetMilestoneHasClaimed(GroupQuestType.DailyQuest, 1);
        // The day now ends in 3 seconds. This has to be stored before the window opens and starts
        // its countdown.
        local.SetDailyQuestRemainingTime(3);
        var modal = OpenQuests();
        var row = Row(modal.DailyQuestItems, QuestActionType.UseShuffle);
        Assert.StartsWith("1/", Progress(row));
        // Kept to prove later that the weekly period was not restarted along with the daily one.
        long weeklyStart = local.WeeklyQuestStartTime;

        // the countdown reaches zero after 3 s and calls back a second later
        _f.Advance(4.5f);

        // The new day starts when the callback runs, about 4 s in, so half a second later its age
        // in whole seconds is 0 or 1.
        Assert.InRange(TimeManager.NowInSeconds - local.DailyQuestStartTime, 0, 1);
        Assert.All(local.DailyQuests, q => Assert.Equal((0L, false), (q.value, q.hasCompleted)));
        Assert.Equal(0, local.DailyQuestMilestoneValue);
        Assert.Empty(local.DailyQuestMilestones);
        // The row is looked up again, because the reset may give the rows other quests.
        Assert.StartsWith("0/", Progress(Row(modal.DailyQuestItems, QuestActionType.UseShuffle)));
        // The row must hold the very quest object now in the manager's list. A row left on the old
        // object would miss later progress.
        Assert.Same(QuestManager.Instance.DailyQuestList[0], modal.DailyQuestItems[0].QuestData);
        // Gift 1 was stored as claimed, so its active look proves that the claim was cleared on
        // screen too.
        Assert.True(modal.DailyMilestone!.MilestoneRewardItems[0]._activeGameObject!.ActiveSelf);
        // A fresh day has run for about half a second, so the text reads 23:59:5x. The last digit
        // is left open because it depends on the frame.
        Assert.Contains("23:59:5", modal.DailyTimeRemaining!._timeRemainText!.Text);
        // The weekly start and its 7 stars stand as before, so the daily reset touches its own
        // group alone.
        Assert.Equal((weeklyStart, 7), (local.WeeklyQuestStartTime, local.WeeklyQuestMilestoneValue));

        // re-armed: the next day ends a day later, and the group stays as it is until then
        QuestManager.Instance.HandleQuestChanged(QuestActionType.UseShuffle, 1);
        _f.Advance(3f);
        // A countdown armed with the old end would fire again within these 3 seconds and put the
        // row back to 0.
        Assert.StartsWith("1/", Progress(Row(modal.DailyQuestItems, QuestActionType.UseShuffle)));
    }

    [Fact]
    public void TheAdvertisementButtonAddsItsStarsOnceTheAdvertisementRewards()
    {
        var modal = OpenQuests();
        var bar = modal.DailyMilestone!;
        // Two stars short of the end leaves the button useful while making the reward overshoot. A
        // reward of 5, for instance, would store three more than the bar's end.
        _f.Data.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, bar.MaxValue - 2);
        bar.SyncMilestoneData();
        _f.RewardedReady();

        _f.Press(bar._watchAdStarRewardButton!);
        // The click is tracked at the press, before the advertisement has paid out.
        var record = Assert.Single(_f.Events("iap_track"), e => e["action_name"] == "_click_button_ad_reward");
        Assert.Equal(("_action", "_daily_quest", "_quest_milestone_star", ""), (record["action_type"], record["placement"], record["type_shop"], record["product_id"]));
        // Pressing alone adds no stars. They arrive with WatchRewarded below.
        Assert.Equal(bar.MaxValue - 2, _f.Data.DailyQuestMilestoneValue);
        _f.WatchRewarded();

        // the stars are stored beyond the bar's end; the bar shows its end until the next quest step
        Assert.Equal(bar.MaxValue + bar.WatchAdsStarsReward - 2, _f.Data.DailyQuestMilestoneValue);
        Assert.Equal(bar.MaxValue.ToString(), bar._currentValueDisplay!.Text);
        // This single step must not finish the daily quest, because its stars would then be added
        // to the total expected next.
        QuestManager.Instance.HandleQuestChanged(QuestActionType.UseShuffle, 1);
        Assert.Equal((bar.MaxValue + bar.WatchAdsStarsReward - 2).ToString(), bar._currentValueDisplay.Text);

        // a full bar asks for no advertisement
        _f.Press(bar._watchAdStarRewardButton!);
        // The count of click events is still one, so the second press was turned away before
        // tracking.
        Assert.Single(_f.Events("iap_track"), e => e["action_name"] == "_click_button_ad_reward");
    }

    [Fact]
    public void AnUnreachedGiftTogglesItsPanelAloneAndATapOnTheWindowHidesIt()
    {
        var modal = OpenQuests();
        var points = modal.DailyMilestone!.MilestoneRewardItems;

        _f.Press(points[0]._activeIconButton!);
        Assert.Equal([true, false], points.Take(2).Select(p => p.IsShowingGiftInfo));
        // Opening the second panel closes the first without a separate tap.
        _f.Press(points[1]._activeIconButton!);
        Assert.Equal([false, true], points.Take(2).Select(p => p.IsShowingGiftInfo));
        // The window's root carries a Button of its own, which takes taps that land outside the
        // gifts.
        _f.Press(modal.GameObject.GetComponent<Button>()!);
        Assert.All(points, p => Assert.False(p.IsShowingGiftInfo));
        // The single expected text also fixes the number of lines: one for the first gift's only
        // booster.
        Assert.Equal(["x" + points[0].BoosterRewards[0].amount], points[0]._boosterRewardTexts.Select(t => t!.Text));
        // An unreached gift must not open the task-complete modal.
        Assert.Equal([Constant.MODAL_QUESTS], _f.OpenModals);
    }

    [Fact]
    public void AReachedGiftIsClaimedOnceThroughTheTaskCompleteModal()
    {
        var (point, reward, before) = TapTheFirstGiftOnceReached();
        var task = _f.Modal<TaskCompleteModal>();
        // The gift looks used as soon as it is tapped, while the claim is not stored until the
        // modal's button is pressed. The two states differ on purpose of the flow, so both are
        // checked.
        Assert.True(point._inactiveGameObject!.ActiveSelf);
        Assert.False(_f.Data.GetQuestMilestoneHasClaimed(GroupQuestType.DailyQuest, point.ID));
        _f.Press(task._claimButton!);
        // Long enough for the booster notice to appear and the modal to close itself.
        _f.Advance(1.5f);

        Assert.Equal(before + reward.amount, _f.Data.GetBoosters(reward.boosterType));
        Assert.True(_f.Data.GetQuestMilestoneHasClaimed(GroupQuestType.DailyQuest, point.ID));
        Assert.Equal([Constant.MODAL_QUESTS], _f.OpenModals);
        Assert.True(point.HasClaimed);
        Assert.False(point._activeGameObject!.ActiveSelf);
    }

    [Fact]
    public void AReachedGiftLooksReadyAndTheQuestsButtonShowsABadgeUntilItIsClaimed()
    {
        var badge = _f.Main._questButton!.GetComponent<QuestsReadyBadge>()!;
        // The badge gets time to run its check with no stars stored, so the later change is due to
        // the stars.
        _f.Advance(0.5f);
        Assert.False(badge.IsShown);

        // a finished quest's stars reach the first daily gift while the player is on the board
        var required = DataManager.Config.DailyQuestMilestonesInfo!.items[0].required;
        _f.Data.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, required);
        // The badge looks at the data at intervals, so the wait is one full interval plus a small
        // margin.
        _f.Advance(QuestsReadyBadge.CHECK_INTERVAL + 0.05f);
        Assert.True(badge.IsShown);

        var points = OpenQuests().DailyMilestone!.MilestoneRewardItems;
        Assert.Equal([true, false], points.Take(2).Select(static p => p.IsReady));
        Assert.True(points[0]._readyGlow!.GameObject.ActiveSelf);
        Assert.False(points[1]._readyGlow!.GameObject.ActiveSelf);
        Assert.NotEqual(points[1]._giftPlate!.Color, points[0]._giftPlate!.Color);
        // the ready gift bounces in real time; the one not reached stands still
        _f.Advance(MilestoneRewardItem.READY_BOUNCE_SECONDS * 0.5f);
        // Halfway through a bounce the gift is near its largest. The lower bound of 1.02 shows
        // that it has really grown from 1.
        Assert.InRange(points[0]._activeGameObject!.Transform.LocalScale.X, 1.02f, MilestoneRewardItem.READY_BOUNCE_SCALE);
        Assert.Equal(1f, points[1]._activeGameObject!.Transform.LocalScale.X);

        _f.Press(points[0]._activeIconButton!);
        _f.Advance(0.5f);
        _f.Press(_f.Modal<TaskCompleteModal>()._claimButton!);
        _f.Advance(1.5f);
        Assert.False(points[0].IsReady);
        Assert.False(points[0]._readyGlow!.GameObject.ActiveSelf);
        // The same wait that closes the modal must be enough for the badge to go out.
        Assert.False(badge.IsShown);
    }

    [Fact]
    public void ALossClosingTheTaskCompleteModalBeforeItsClaimKeepsTheMilestoneToClaimLater()
    {
        var (point, reward, before) = TapTheFirstGiftOnceReached();
        Assert.Equal([Constant.MODAL_QUESTS, Constant.MODAL_TASK_COMPLETE], _f.OpenModals);

        // A loss removes both open windows and puts the continue modal in their place, with the
        // gift tapped but not claimed.
        _f.EndLevel(isWin: false);

        Assert.Equal([Constant.MODAL_CONTINUE], _f.OpenModals);
        Assert.False(_f.Data.GetQuestMilestoneHasClaimed(GroupQuestType.DailyQuest, point.ID));
        Assert.Equal(before, _f.Data.GetBoosters(reward.boosterType));
        // The continue modal is cleared first, so the window opened next is built from the stored
        // data.
        _f.Navigator.PopAllModals();
        _f.Advance(0.5f);
        var again = OpenQuests().DailyMilestone!.MilestoneRewardItems[0];
        // The used look from the tap was never stored, so the gift comes back active and can still
        // be claimed.
        Assert.True(again._activeGameObject!.ActiveSelf);
        Assert.False(again.HasClaimed);
    }
}
