using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Common.Resource;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// The templates of the quests window and the task-complete modal, built from the UI kit. The quests window has one
/// row per live quest of each group and one reward point per milestone of the group's milestone table, spread evenly
/// along its star bar; the table also gives the stars of the advertisement button.
/// </summary>
public static class QuestWindowTemplates
{
    /// <summary>Width of the quests window's card.</summary>
    public const float QUESTS_WIDTH = 960f;

    /// <summary>Height of the quests window's card.</summary>
    public const float QUESTS_HEIGHT = 1720f;

    /// <summary>Size of one quest row.</summary>
    public static readonly Vector2 RowSize = new(880f, 190f);

    // the texts of these windows
    internal const string QUESTS = "Quests";
    internal const string DAILY = "Daily";
    internal const string WEEKLY = "Weekly";
    internal const string ENDS_IN = "Ends in {0}";
    internal const string TASK_COMPLETE = "Task Complete";
    internal const string CLAIM_X2 = "Claim x2";

    private const float HALF = QUESTS_HEIGHT * 0.5f;
    private const float TABS_Y = HALF - UiTheme.TITLE_BAR_HEIGHT - 80f;
    private const float COUNTDOWN_Y = TABS_Y - 100f;
    private const float MILESTONE_Y = COUNTDOWN_Y - 200f;
    private const float MILESTONE_HEIGHT = 280f;
    private const float LIST_TOP = MILESTONE_Y - MILESTONE_HEIGHT * 0.5f - 20f;
    private const float LIST_BOTTOM = -HALF + 30f;
    private const float BAR_LEFT = -300f;
    private const float BAR_WIDTH = 540f;
    private const float GIFT_SIDE = 96f;

    /// <summary>Registers the two templates.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterTemplate(Constant.MODAL_QUESTS, BuildQuestsModal);
        world.Assets.RegisterTemplate(Constant.MODAL_TASK_COMPLETE, BuildTaskCompleteModal);
    }

    /// <summary>
    /// The quests window: the title with its close button, the Daily and Weekly tabs, and for each a page with the
    /// countdown to the reset, the star bar and the scrolling list of the group's quests. A tap on the card outside
    /// its buttons closes the open gift panel.
    /// </summary>
    public static GameObject BuildQuestsModal(Transform? parent)
    {
        var panel = GameWindowTemplates.Card(Constant.MODAL_QUESTS, parent, QUESTS_HEIGHT, QUESTS, QUESTS_WIDTH);
        var modal = panel.Card.GameObject.AddComponent<QuestsModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        var tap = panel.Card.GameObject.AddComponent<Button>();
        tap.PressedScale = 1f;
        tap.PressedTint = Color.White;
        tap.OnClick.AddListener(() => modal.OnPointerClickAsync().Forget("closing the gift panels"));

        var tabs = Ui.CreateElement("Tabs", panel.Transform, new Vector2(QUESTS_WIDTH - 80f, 100f));
        UiKit.At(tabs, 0f, TABS_Y);
        var tabSize = new Vector2(410f, 100f);
        UiKit.At(UiKit.Tab("DailyTab", tabs.Transform, DAILY, tabSize), -215f, 0f);
        UiKit.At(UiKit.Tab("WeeklyTab", tabs.Transform, WEEKLY, tabSize), 215f, 0f);
        var pages = Ui.CreateElement("Pages", panel.Transform);
        pages.StretchToParent();
        var manager = panel.Card.GameObject.AddComponent<UITabsManager>();
        manager._tabsParent = tabs.GameObject;
        manager._tablayoutsParent = pages.GameObject;
        modal._tabsManager = manager;

        var config = DataManager.Config;
        var quests = QuestManager.Instance;
        var daily = Page(pages.Transform, GroupQuestType.DailyQuest, quests.DailyQuestList, config.DailyQuestMilestonesInfo);
        (modal._dailyQuestItemsParent, modal._dailyMilestoneItem, modal._dailyTimeRemainingItem) = daily;
        var weekly = Page(pages.Transform, GroupQuestType.WeeklyQuest, quests.WeeklyQuestList, config.WeeklyQuestMilestonesInfo);
        (modal._weeklyQuestItemsParent, modal._weeklyMilestoneItem, modal._weeklyTimeRemainingItem) = weekly;
        // the strip shows the first tab's page; the other page waits hidden for its tab
        weekly.Milestone.Transform.Parent!.GameObject.SetActive(false);
        return panel.Card.GameObject;
    }

    /// <summary>The task-complete modal: the gift, one line per booster (shuffle, sort, helicopter), "Claim" and "Claim x2".</summary>
    public static GameObject BuildTaskCompleteModal(Transform? parent)
    {
        var panel = GameWindowTemplates.Card(Constant.MODAL_TASK_COMPLETE, parent, 1000f, TASK_COMPLETE);
        var modal = panel.Card.GameObject.AddComponent<TaskCompleteModal>();
        UiKit.At(UiKit.IconPlate("Emblem", panel.Transform, VectorIcon.Gift, UiTheme.Accent, 200f, UiTheme.Danger), 0f, 230f);

        var lines = Ui.CreateElement("Rewards", panel.Transform, new Vector2(GameWindowTemplates.CARD_WIDTH - 80f, 200f));
        UiKit.At(lines, 0f, -20f);
        var row = lines.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = Alignment.MiddleCenter;
        modal._shuffleBoosterDisplayText = RewardLine(lines.Transform, BoosterType.Refresh);
        modal._sortBoosterDisplayText = RewardLine(lines.Transform, BoosterType.Sort);
        modal._vipBoosterDisplayText = RewardLine(lines.Transform, BoosterType.VipClean);

        var claim = UiKit.PrimaryButton("Claim", panel.Transform, Runtime.Localization.LocalizeKeys.CLAIM, GameWindowTemplates.MainButtonSize);
        UiKit.At(claim.Plate, 0f, -240f);
        modal._claimButton = claim.Button;
        var x2 = UiKit.AdvertisementButton("ClaimX2", panel.Transform, CLAIM_X2, GameWindowTemplates.MainButtonSize);
        UiKit.At(x2.Plate, 0f, -400f);
        modal._claimx2Button = x2.Button;
        return panel.Card.GameObject;
    }

    /// <summary>
    /// Spreads reward points evenly along a bar that ends at the last requirement: the point i of n sits at
    /// (i + 1) / n of it, rounded down.
    /// </summary>
    public static int EvenPosition(int index, int count, int maxValue) =>
        count <= 0 ? 0 : (int)((long)maxValue * (index + 1) / count);

    /// <summary>The boosters of a milestone's rewards as offer lines; other kinds of rewards are left out.</summary>
    public static BoosterOfferData[] BoosterRewards(QuestMilestoneConfigItem milestone)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        return (milestone.rewards ?? [])
            .Where(static r => r.resourceType == ResourceType.Booster)
            .Select(static r => new BoosterOfferData((BoosterType)r.resourceId, (int)Math.Min(r.resourceNumber, int.MaxValue)))
            .ToArray();
    }

    // one group's page: the countdown, the star bar and the list of its quests
    private static (GameObject Rows, QuestModalMilestone Milestone, TimeRemainElement Countdown) Page(Transform pages, GroupQuestType group,
        IReadOnlyList<IQuest> quests, QuestMilestoneConfig? milestones)
    {
        var page = Ui.CreateElement(group.ToString(), pages);
        page.StretchToParent();
        page.GameObject.AddComponent<UITabLayout>();

        var countdown = Countdown(page.Transform);
        var milestone = MilestoneBar(page.Transform, group, milestones
            ?? throw new InvalidOperationException($"the {group} milestone table is not loaded"));

        var list = UiKit.ScrollList("Quests", page.Transform, new Vector2(QUESTS_WIDTH - 40f, LIST_TOP - LIST_BOTTOM), 20f);
        UiKit.At(list.View, 0f, (LIST_TOP + LIST_BOTTOM) * 0.5f);
        foreach (var quest in quests)
        {
            QuestRow(list.Content.Transform, group, quest);
        }
        return (list.Content.GameObject, milestone, countdown);
    }

    // a pill with the clock and "Ends in ..." that the countdown writes
    private static TimeRemainElement Countdown(Transform page)
    {
        var pill = UiKit.At(UiKit.Plate("Countdown", page, UiTheme.BarPlate, new Vector2(600f, 80f), 40f), 0f, COUNTDOWN_Y);
        UiKit.At(UiKit.Icon("Clock", pill.Transform, VectorIcon.Clock, 60f, Color.White, 0.9f), -255f, 0f);
        var text = UiKit.At(UiKit.Text("Time", pill.Transform, string.Empty, UiTheme.SMALL_FONT, new Vector2(480f, 64f), Color.White, bold: true), 30f, 0f);
        var element = text.GameObject.AddComponent<TimeRemainElement>();
        element._formatKey = ENDS_IN;
        element._timeRemainText = text;
        return element;
    }

    // the star bar: the stars earned on a big star, the bar with its reward points, and the advertisement button
    private static QuestModalMilestone MilestoneBar(Transform page, GroupQuestType group, QuestMilestoneConfig table)
    {
        var plate = UiKit.At(UiKit.Plate("Milestones", page, UiTheme.Row, new Vector2(QUESTS_WIDTH - 60f, MILESTONE_HEIGHT), UiTheme.ROW_RADIUS), 0f, MILESTONE_Y);
        var milestone = plate.GameObject.AddComponent<QuestModalMilestone>();
        milestone._groupQuestType = group;
        milestone._watchAdsStarsReward = table.watchAdsStarsReward;

        var star = UiKit.At(UiKit.Icon("Stars", plate.Transform, VectorIcon.Star, 140f, UiTheme.Accent), -375f, 10f);
        milestone._currentValueDisplay = UiKit.At(UiKit.Text("Value", star.Transform, "0", UiTheme.SMALL_FONT, new Vector2(80f, 50f), UiTheme.DarkText, bold: true), 0f, -4f);

        const float barY = -20f;
        var bar = UiKit.ProgressBar("Bar", plate.Transform, new Vector2(BAR_WIDTH, 40f), UiTheme.Accent);
        UiKit.At(bar, BAR_LEFT + BAR_WIDTH * 0.5f, barY);
        milestone._milestoneProgressBar = bar;

        var points = Ui.CreateElement("Rewards", plate.Transform, new Vector2(BAR_WIDTH, 10f));
        UiKit.At(points, BAR_LEFT + BAR_WIDTH * 0.5f, barY);
        milestone._milestoneRewardItemsParent = points.GameObject;
        var items = table.items ?? [];
        int maxValue = items.Length > 0 ? items[^1].required : 0;
        for (int i = 0; i < items.Length; i++)
        {
            int position = EvenPosition(i, items.Length, maxValue);
            float x = -BAR_WIDTH * 0.5f + BAR_WIDTH * (maxValue > 0 ? (float)position / maxValue : 1f);
            RewardPoint(points.Transform, group, items[i], position, x);
        }

        var ad = UiKit.At(Ui.CreateImage("WatchAd", plate.Transform, UiTheme.Advertisement, new Vector2(150f, 170f), 36f), 360f, 0f);
        ad.ShadowColor = new Color(0f, 0f, 0f, 0.22f);
        milestone._watchAdStarRewardButton = ad.GameObject.AddComponent<PerfectButton>();
        UiKit.At(UiKit.Icon("Star", ad.Transform, VectorIcon.Star, 80f, Color.White), 0f, 28f);
        UiKit.At(UiKit.Text("Amount", ad.Transform, "+" + table.watchAdsStarsReward.ToString(CultureInfo.InvariantCulture), UiTheme.BUTTON_FONT,
            new Vector2(130f, 60f), Color.White, bold: true), 0f, -45f);
        UiKit.At(UiKit.IconPlate("Ad", ad.Transform, VectorIcon.Play, UiTheme.Danger, 56f, Color.White, iconScale: 0.5f), 62f, 72f);
        return milestone;
    }

    // one reward point: the gift (a button) or the claimed check on the bar, its stars under it, its boosters above
    private static void RewardPoint(Transform points, GroupQuestType group, QuestMilestoneConfigItem row, int position, float x)
    {
        var root = UiKit.At(Ui.CreateElement("Milestone " + row.id.ToString(CultureInfo.InvariantCulture), points, new Vector2(GIFT_SIDE, GIFT_SIDE)), x, 0f);
        var item = root.GameObject.AddComponent<MilestoneRewardItem>();
        item._id = row.id;
        item._requiredStarAmount = row.required;
        item._progressBarPosition = position;
        item._groupQuestType = group;
        item._boosterRewards = BoosterRewards(row);

        // the halo behind a gift that can be taken
        var glow = UiKit.Plate("ReadyGlow", root.Transform, UiTheme.Accent with { A = 0.45f },
            new Vector2(GIFT_SIDE + 44f, GIFT_SIDE + 44f), (GIFT_SIDE + 44f) * 0.5f);
        glow.GameObject.SetActive(false);
        item._readyGlow = glow;
        var active = UiKit.IconPlate("Gift", root.Transform, VectorIcon.Gift, UiTheme.Panel, GIFT_SIDE, UiTheme.Danger, iconScale: 0.6f);
        // the gift is a button
        active.RaycastTarget = true;
        item._giftPlate = active;
        active.OutlineColor = UiTheme.Accent;
        active.OutlineWidth = 6f;
        item._activeGameObject = active.GameObject;
        item._activeIconButton = active.GameObject.AddComponent<PerfectButton>();
        var done = UiKit.IconPlate("Claimed", root.Transform, VectorIcon.Check, UiTheme.Primary, GIFT_SIDE, Color.White, iconScale: 0.55f);
        item._inactiveGameObject = done.GameObject;
        item._requiredStarAmountText = UiKit.At(UiKit.Text("Required", root.Transform, string.Empty, UiTheme.SMALL_FONT, new Vector2(110f, 50f),
            UiTheme.DarkText, bold: true), 0f, -GIFT_SIDE * 0.5f - 34f);

        // the panel above the gift lists the boosters, each with its amount
        var rewards = item._boosterRewards;
        float cell = 110f;
        var info = UiKit.At(UiKit.Plate("GiftInfo", root.Transform, UiTheme.BarPlate, new Vector2(cell * Math.Max(rewards.Length, 1) + 30f, 140f), UiTheme.TAG_RADIUS),
            0f, GIFT_SIDE * 0.5f + 85f);
        item._giftInfoGameObject = info.GameObject;
        var texts = new Label?[rewards.Length];
        for (int i = 0; i < rewards.Length; i++)
        {
            float cx = (i - (rewards.Length - 1) * 0.5f) * cell;
            UiKit.At(UiKit.Icon("Booster", info.Transform, GameWindowTemplates.BoosterIcon(rewards[i].boosterType), 76f, Color.White, 0.9f), cx, 22f);
            texts[i] = UiKit.At(UiKit.Text("Amount", info.Transform, string.Empty, UiTheme.SMALL_FONT, new Vector2(cell - 10f, 46f), Color.White, bold: true), cx, -42f);
        }
        item._boosterRewardTexts = texts;
        info.GameObject.SetActive(false);
    }

    // one quest row: icon, description, the bar with "done/required", and the stars (or the check once done)
    private static void QuestRow(Transform rows, GroupQuestType group, IQuest quest)
    {
        var plate = UiKit.Plate("Quest " + quest.QuestId.ToString(CultureInfo.InvariantCulture), rows, UiTheme.Row, RowSize, UiTheme.ROW_RADIUS);
        var item = plate.GameObject.AddComponent<QuestModalItem>();
        item._id = quest.QuestId;
        item._groupQuestType = group;

        var icon = UiKit.At(UiKit.Plate("Icon", plate.Transform, UiTheme.TitleBar, new Vector2(120f, 120f), 36f), -RowSize.X * 0.5f + 80f, 0f);
        // white reads on the blue plate for every quest icon, the faces' own features included
        icon.IconColor = Color.White;
        item._questIconDisplay = icon;

        const float middle = -50f;
        const float width = 480f;
        // a long description takes two lines above the bar before it shrinks
        var description = UiKit.At(UiKit.Text("Description", plate.Transform, string.Empty, UiTheme.BODY_FONT - 6f, new Vector2(width, 100f), UiTheme.DarkText, bold: true),
            middle, 36f);
        description.Alignment = Alignment.MiddleLeft;
        item._questDescriptionText = description;
        var bar = UiKit.ProgressBar("Progress", plate.Transform, new Vector2(width, 44f), UiTheme.Progress);
        UiKit.At(bar, middle, -52f);
        item._progressBarSlider = bar;
        item._progressBarText = UiKit.Text("Amount", bar.Transform, string.Empty, UiTheme.SMALL_FONT - 4f, new Vector2(width - 40f, 40f), UiTheme.DarkText, bold: true);

        var reward = UiKit.At(UiKit.Plate("Reward", plate.Transform, UiTheme.Panel, new Vector2(160f, 90f), 45f), RowSize.X * 0.5f - 110f, 0f);
        UiKit.At(UiKit.Icon("Star", reward.Transform, VectorIcon.Star, 64f, UiTheme.Accent), -38f, 2f);
        item._rewardAmountText = UiKit.At(UiKit.Text("Stars", reward.Transform, string.Empty, UiTheme.BUTTON_FONT - 8f, new Vector2(70f, 64f), UiTheme.DarkText, bold: true), 34f, 0f);
        item._rewardAmountGameObject = reward.GameObject;
        var check = UiKit.At(UiKit.IconPlate("Done", plate.Transform, VectorIcon.Check, UiTheme.Primary, 96f, Color.White, iconScale: 0.55f), RowSize.X * 0.5f - 110f, 0f);
        check.GameObject.SetActive(false);
        item._checkMarkGameObject = check.GameObject;
    }

    // one booster's line in the task-complete modal: its picture and the amount under it
    private static Label RewardLine(Transform lines, BoosterType boosterType)
    {
        var tile = UiKit.Plate(boosterType.ToString(), lines, UiTheme.Row, new Vector2(220f, 200f), UiTheme.ROW_RADIUS);
        UiKit.At(UiKit.Icon("Picture", tile.Transform, GameWindowTemplates.BoosterIcon(boosterType), 110f, UiTheme.TitleBar), 0f, 25f);
        return UiKit.At(UiKit.Text("Amount", tile.Transform, string.Empty, UiTheme.BUTTON_FONT, new Vector2(180f, 64f), UiTheme.DarkText, bold: true), 0f, -60f);
    }
}
