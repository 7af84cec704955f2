/*
 * Checks how the task-complete modal shows and grants boosters, plainly or doubled by an
 * advertisement. Each test opens the modal with a reward list, and with a milestone when one is to
 * be marked, then presses a claim button and compares booster counts with a snapshot taken before.
 * Boosters are added as soon as the claim succeeds, while the notices and the closing follow over
 * later frames, so the tests step time between those checks.
 */
using Runtime.Definition;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Modals;

public sealed class TaskCompleteModalTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Two different boosters, so that there are two notices and a delay between them to measure.
    /// BoosterType.Refresh is the one players see as Shuffle.
    /// </summary>
    private static readonly BoosterOfferData[] SortTwoShuffleOne = [new(BoosterType.Sort, 2), new(BoosterType.Refresh, 1)];

    /// <summary>
    /// With no group the claim marks no milestone, and the id is then of no interest.
    /// </summary>
    private TaskCompleteModal Open(BoosterOfferData[] rewards, GroupQuestType? group = null, int id = 0) =>
        _f.Open<TaskCompleteModal>(Constant.MODAL_TASK_COMPLETE, new TaskCompleteModalData(rewards) { MilestoneGroup = group, MilestoneId = id });

    /// <summary>
    /// Tests compare against this snapshot instead of fixed numbers, because a new player may
    /// already own boosters.
    /// </summary>
    private (int Sort, int Shuffle, int Vip) Boosters() =>
        (_f.Data.GetBoosters(BoosterType.Sort), _f.Data.GetBoosters(BoosterType.Refresh), _f.Data.GetBoosters(BoosterType.VipClean));

    [Fact]
    public void EachBoosterGivenShowsItsAmountAndOneNotGivenHidesItsLine()
    {
        // VipClean is listed with amount 0 and Shuffle is not listed at all. Both cases must hide
        // the line.
        var modal = Open([new(BoosterType.Sort, 3), new(BoosterType.VipClean, 0)]);
        Assert.Equal("x3", modal._sortBoosterDisplayText!.Text);
        Assert.True(modal._sortBoosterDisplayText.Transform.Parent!.GameObject.ActiveSelf);
        // The text's parent is the whole line, so the icon goes with the text.
        Assert.False(modal._shuffleBoosterDisplayText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(modal._vipBoosterDisplayText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClaimX2OfSortTwoAndShuffleOneAddsFourAndTwoWithNoticesHalfASecondApartThenCloses()
    {
        var (sort, shuffle, vip) = Boosters();
        var modal = Open(SortTwoShuffleOne);
        // The advertisement has to be ready before the press, or the button grants nothing.
        _f.RewardedReady();
        _f.Press(modal._claimx2Button!);
        var record = Assert.Single(_f.Events("iap_track"), e => e["action_name"] == "_click_button_ad_reward");
        Assert.Equal(("_action", "_task_complete", "_x2_reward", ""), (record["action_type"], record["placement"], record["type_shop"], record["product_id"]));
        // The press has been tracked but the boosters wait for the advertisement's reward.
        Assert.Equal((sort, shuffle), (Boosters().Sort, Boosters().Shuffle));

        // timeline: the reward arrives, the Sort notice at once, the Shuffle notice 0.5 s later, then the close
        var info = new Curbside.Engine.Services.AdInfo(GameFixture.RewardUnit, "REWARDED", "AppLovin", "np-1", "placement-1", 0.01);
        // The callbacks are raised one by one instead of through WatchRewarded, so the frames can
        // be counted from the claim on.
        _f.Sdk.Rewarded.RaiseReceivedReward(GameFixture.RewardUnit, new Curbside.Engine.Services.AdReward("coins", 1), info);
        _f.Sdk.Rewarded.RaiseHidden(GameFixture.RewardUnit, info);
        _f.Host.RunUntil(() => modal.HasClaimed, 600, "the doubled claim");
        // Each amount is doubled: 2 * 2 = 4 Sort and 1 * 2 = 2 Shuffle, with Vip untouched.
        Assert.Equal((sort + 4, shuffle + 2, vip), Boosters());
        Assert.Equal(2, modal.RewardMultiplier);
        _f.Host.RunUntil(() => _f.Toasts.Count == 1, 60, "the first notice");
        Assert.Equal(["Sort + 4"], _f.Toasts);
        // 0.4 s after the first notice is still too early for the second. The next 0.2 s bring the
        // total to 0.6 s, past the half second.
        _f.Advance(0.4f);
        Assert.Single(_f.Toasts);
        _f.Advance(0.2f);
        Assert.Equal(["Sort + 4", "Shuffle + 2"], _f.Toasts);
        // The modal outlives the last notice for a while, and is gone 0.6 s later.
        Assert.Contains(Constant.MODAL_TASK_COMPLETE, _f.OpenModals);
        _f.Advance(0.6f);
        Assert.Empty(_f.OpenModals);
    }

    [Fact]
    public void ASecondPressDuringTheNoticesGrantsNothingMore()
    {
        var (sort, shuffle, vip) = Boosters();
        var modal = Open(SortTwoShuffleOne);
        _f.Press(modal._claimButton!);
        // The modal is still open while its notices run, so a second press can reach it and must
        // be ignored.
        _f.Press(modal._claimButton!);
        _f.RewardedReady();
        // The doubled claim is tried with an advertisement ready, so that the earlier claim is
        // what stops it.
        _f.Press(modal._claimx2Button!);
        _f.WatchRewarded();

        Assert.Equal((sort + 2, shuffle + 1, vip), Boosters());
        // No click event means that the press was refused before any advertisement was asked for.
        Assert.Empty(_f.Events("iap_track"));
        _f.Advance(1f);
        Assert.Empty(_f.OpenModals);
    }

    [Fact]
    public void WithoutAReadyAdvertisementClaimX2GrantsNothingAndThePlainClaimStillWorks()
    {
        var (sort, shuffle, _) = Boosters();
        var modal = Open(SortTwoShuffleOne);
        // RewardedReady was not called, so there is no advertisement to show. The failed attempt
        // must not use up the claim.
        _f.Press(modal._claimx2Button!);
        _f.Advance(0.5f);
        Assert.Equal((sort, shuffle), (Boosters().Sort, Boosters().Shuffle));
        Assert.Equal([Constant.MODAL_TASK_COMPLETE], _f.OpenModals);

        _f.Press(modal._claimButton!);
        Assert.Equal((sort + 2, shuffle + 1), (Boosters().Sort, Boosters().Shuffle));
    }

    [Fact]
    public void AMilestoneIsStoredWithItsBoostersAndASecondModalForItGrantsNothing()
    {
        var (sort, shuffle, _) = Boosters();
        var first = Open(SortTwoShuffleOne, GroupQuestType.WeeklyQuest, 3);
        Assert.False(_f.Data.GetQuestMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 3));
        _f.Press(first._claimButton!);
        // The milestone is stored in the same press as the boosters, before a frame passes, so
        // closing the modal during the notices cannot separate them.
        Assert.True(_f.Data.GetQuestMilestoneHasClaimed(GroupQuestType.WeeklyQuest, 3));
        _f.Advance(1.5f);

        // This is a new modal with no memory of the first, so the stored milestone is what must
        // stop a second grant.
        var second = Open(SortTwoShuffleOne, GroupQuestType.WeeklyQuest, 3);
        _f.Press(second._claimButton!);
        _f.Advance(0.5f);

        Assert.Equal((sort + 2, shuffle + 1), (Boosters().Sort, Boosters().Shuffle));
        // A refused claim has no notices to wait for, yet the modal still closes.
        Assert.Empty(_f.OpenModals);
    }
}
