/*
 * Plays through one game session in a window once, and lets all the tests judge the pictures it
 * leaves. The fixture's Render drives the game step by step, saving a screenshot at each stage and
 * noting in Places where the pieces stood. The tests never touch the game: they look up a
 * rectangle in Places, pick a pixel from the matching screenshot and compare it with a UiTheme
 * colour. A rectangle therefore only makes sense with a shot taken while its piece stood there,
 * which is why Render mixes reading rectangles with taking shots in a fixed order.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Manager.Quest;
using Runtime.UI;
using Runtime.UI.Kit;
using Runtime.UI.Navigation;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the whole game in a real window with some daily progress, opens the quests window and screenshots its daily
/// tab (with a gift's panel open), its weekly tab, and the task-complete modal over it (copies in
/// quests-daily.png, quests-weekly.png and task-complete.png in the preview folder).
/// </summary>
public sealed class QuestsWindowLookFixture : WindowFixture
{
    /// <summary>
    /// The world's screen and the window both take this size, so a ScreenRect coordinate can be
    /// used directly as a pixel position in a screenshot.
    /// </summary>
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    public QuestsWindowLookFixture() : base("curbside-quests-", "drawing the quests window")
    {
    }

    /// <summary>
    /// This and the next two shots stay null until Render reaches the matching Shot call.
    /// </summary>
    public PngPixels Daily { get; private set; } = null!;

    public PngPixels Weekly { get; private set; } = null!;

    public PngPixels TaskComplete { get; private set; } = null!;

    /// <summary>Screen rectangles of the pieces checked, read from the laid-out window.</summary>
    public Dictionary<string, Rect> Places { get; } = new();

    protected internal override void Render()
    {
        // Engine state and fonts are static and outlive a window, so whatever an earlier fixture
        // left is dropped before the new world is built.
        EngineStatics.ResetAll();
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside quests", WIDTH, HEIGHT);
            GameInWindow.StartToFirstLevel(world, host);
            QuestManager.Instance.HandleQuestChanged(QuestActionType.UseShuffle, 1);
            // The daily bar's fill comes from this value: it has to carry the bar past a tenth of
            // its width, where the test samples it.
            DataManager.Local.AddMilestoneCurrentValue(GroupQuestType.DailyQuest, 12);
            var navigator = ScreenNavigator.Instance!;
            var opening = navigator.LoadModal(new WindowOption(Constant.MODAL_QUESTS), null);
            // The modal loads while frames run, so frames are run one at a time until it is ready.
            // The limit of 300 keeps a load that never completes from hanging the test run.
            for (int i = 0; i < 300 && !opening.IsCompleted; i++)
            {
                host.Run(maxFrames: 1);
            }
            var modal = world.FindFirstObjectByType<QuestsModal>()!;
            // The gift's panel is opened before the rectangles are read and the shot is taken,
            // with frames run in between so that both show the open panel.
            modal.DailyMilestone!.MilestoneRewardItems[1].ToggleInfoGiftPanel(true);
            host.Run(maxFrames: 20);
            var tabs = modal.TabsManager!.Tabs;
            Places["daily tab"] = tabs[0].GetComponent<RectTransform>()!.ScreenRect;
            Places["weekly tab"] = tabs[1].GetComponent<RectTransform>()!.ScreenRect;
            Places["card"] = modal.RectTransform.ScreenRect;
            // Climbs two parents up from the first row to the box that cuts the list. Adding or
            // removing a level in that hierarchy would make this measure another object.
            Places["daily list"] = modal.DailyQuestItems[0].Transform.Parent!.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            Places["daily bar"] = Named(modal.DailyMilestone, "Bar");
            Places["gift info"] = Named(modal.DailyMilestone.MilestoneRewardItems[1], "GiftInfo");
            Daily = Shot(host, "daily", "quests-daily.png");

            // The daily rectangles and shot are finished by now, because from here on the window
            // shows the weekly tab. The weekly bar is measured only after the switch, once its tab
            // has been laid out on screen.
            modal.TabsManager.SwitchTab(1);
            host.Run(maxFrames: 10);
            Places["weekly bar"] = Named(modal.WeeklyMilestone!, "Bar");
            Weekly = Shot(host, "weekly", "quests-weekly.png");

            // Just two boosters are handed over, and the test relies on it: it expects bare card
            // between their two lines. The quests window is still open underneath.
            var claim = navigator.LoadModal(new WindowOption(Constant.MODAL_TASK_COMPLETE),
                new TaskCompleteModalData([new BoosterOfferData(BoosterType.Sort, 2), new BoosterOfferData(BoosterType.Refresh, 1)]));
            for (int i = 0; i < 300 && !claim.IsCompleted; i++)
            {
                host.Run(maxFrames: 1);
            }
            host.Run(maxFrames: 20);
            var task = world.FindFirstObjectByType<TaskCompleteModal>()!;
            Places["task card"] = task.RectTransform.ScreenRect;
            Places["sort line"] = Named(task, "Sort");
            TaskComplete = Shot(host, "task", "task-complete.png");
        }
        finally
        {
            // The host is declared inside the try block, so its window has already been closed
            // when the world is disposed here, also after a failure.
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    // the screen rectangle of the first object of a name under a piece
    private static Rect Named(Component under, string name) =>
        under.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name).ScreenRect;

    /// <summary>
    /// Saves under the fixture's own folder, hands the file to PreviewFile under the preview name,
    /// and loads the pixels from the folder's file. The assert comes first so that a missing
    /// screenshot is reported as such and not as a file error.
    /// </summary>
    private PngPixels Shot(RaylibHost host, string name, string preview)
    {
        string path = Path.Combine(Folder, name + ".png");
        Assert.True(host.Run(maxFrames: 2, screenshotPath: path).ScreenshotWritten);
        PreviewFile.Keep(path, preview);
        return PngPixels.Load(path);
    }
}

public sealed class QuestsWindowLookTests : IClassFixture<QuestsWindowLookFixture>
{
    private readonly QuestsWindowLookFixture _shots;

    /// <summary>
    /// xUnit builds this class anew for each test but shares one fixture, so the session is
    /// rendered once while Require runs before every test.
    /// </summary>
    public QuestsWindowLookTests(QuestsWindowLookFixture shots)
    {
        _shots = shots;
        shots.Require();
    }

    /// <summary>
    /// Scales the theme colour from 0..1 to 0..255 and compares each channel by itself, ignoring
    /// alpha. The limit is exclusive: with a theme value of 0.5 (127.5) and tolerance 24, a byte of
    /// 151 passes (23.5 off) and 152 fails (24.5 off).
    /// </summary>
    private static bool Near(RlColor a, Color b, int tolerance = 24) =>
        Math.Abs(a.R - b.R * 255f) < tolerance && Math.Abs(a.G - b.G * 255f) < tolerance && Math.Abs(a.B - b.B * 255f) < tolerance;

    // a point a little inside the left end of a rectangle, half way down
    private static RlColor LeftOf(PngPixels shot, Rect r, float inset = 12f) => shot.At((int)(r.X + inset), (int)(r.Y + r.Height * 0.5f));

    /// <summary>
    /// Both tabs are sampled in both shots, so a highlight that stays on one tab, or shows on both,
    /// fails at least one of the four checks.
    /// </summary>
    [Fact]
    public void EachTabDrawsItselfSelectedAndTheOtherOneNot()
    {
        var (daily, weekly) = (_shots.Places["daily tab"], _shots.Places["weekly tab"]);
        Assert.True(Near(LeftOf(_shots.Daily, daily, 30f), UiTheme.TitleBar), PngPixels.Describe(LeftOf(_shots.Daily, daily, 30f)));
        Assert.True(Near(LeftOf(_shots.Daily, weekly, 30f), UiTheme.Secondary), PngPixels.Describe(LeftOf(_shots.Daily, weekly, 30f)));
        Assert.True(Near(LeftOf(_shots.Weekly, daily, 30f), UiTheme.Secondary), PngPixels.Describe(LeftOf(_shots.Weekly, daily, 30f)));
        Assert.True(Near(LeftOf(_shots.Weekly, weekly, 30f), UiTheme.TitleBar), PngPixels.Describe(LeftOf(_shots.Weekly, weekly, 30f)));
    }

    [Fact]
    public void TheDailyStarsFillTheirBarAndTheWeeklyBarStaysEmpty()
    {
        // a tenth along the bar, left of the first gift: the daily stars reach past it, no weekly star does
        var daily = _shots.Places["daily bar"];
        var filled = _shots.Daily.At((int)(daily.X + daily.Width * 0.1f), (int)(daily.Y + daily.Height * 0.5f));
        Assert.True(Near(filled, UiTheme.Accent), PngPixels.Describe(filled));
        var weekly = _shots.Places["weekly bar"];
        var empty = _shots.Weekly.At((int)(weekly.X + weekly.Width * 0.1f), (int)(weekly.Y + weekly.Height * 0.5f));
        Assert.True(Near(empty, UiTheme.ProgressTrack), PngPixels.Describe(empty));
        // The gift's panel was opened before the daily shot. Its plate is matched with a tolerance
        // of 60 instead of the usual 24.
        var info = _shots.Places["gift info"];
        Assert.True(Near(LeftOf(_shots.Daily, info, 6f), UiTheme.BarPlate, 60), PngPixels.Describe(LeftOf(_shots.Daily, info, 6f)));
    }

    [Fact]
    public void TheQuestListIsCutAtTheBottomOfItsBoxInsideTheCard()
    {
        var list = _shots.Places["daily list"];
        var card = _shots.Places["card"];
        // Y grows downwards, so Y + Height is the bottom edge. This check also makes sure there is
        // a gap to sample below: with the list ending at 800 and the card at 860, y becomes 800 +
        // 60 * 0.5 = 830. A row drawn past the box would cover that point.
        Assert.True(list.Y + list.Height < card.Y + card.Height, "the list reaches out of the card");
        // between the list's box and the card's edge the card shows, though more rows follow below
        int y = (int)(list.Y + list.Height + (card.Y + card.Height - list.Y - list.Height) * 0.5f);
        var below = _shots.Daily.At((int)(list.X + list.Width * 0.5f), y);
        Assert.True(Near(below, UiTheme.Panel), PngPixels.Describe(below));
    }

    [Fact]
    public void TheTaskCompleteModalShowsOnlyTheBoostersGiven()
    {
        var sort = _shots.Places["sort line"];
        Assert.True(Near(LeftOf(_shots.TaskComplete, sort), UiTheme.Row), PngPixels.Describe(LeftOf(_shots.TaskComplete, sort)));
        // two lines sit either side of the card's middle; a third (the helicopter) would fill it
        var card = _shots.Places["task card"];
        // Takes x from the card's centre and y from the sort line's centre, so the point lies
        // level with the lines but between them.
        var middle = _shots.TaskComplete.At((int)(card.X + card.Width * 0.5f), (int)(sort.Y + sort.Height * 0.5f));
        Assert.True(Near(middle, UiTheme.Panel), PngPixels.Describe(middle));
    }
}
