/*
 * Checks the notices that the toast manager shows: how they are queued on screen, how they make
 * room for each other, and how finished ones are kept idle and used again. Toast templates are
 * registered in a headless world, then the manager's layer is made, and each test shows notices
 * and advances the host's time to a known point of their life. What is on screen is found by
 * searching the world for toasts, while the manager is asked how many idle ones it holds of each
 * visual type. Text and quest notices have separate positions and separate idle stocks.
 */
using Runtime;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Fixtures;
using Runtime.Definition;
using Runtime.Manager.Quest;
using Runtime.Manager.Toast;

namespace Curbside.Game.Tests.Data.Toast;

public class ToastManagerTests : IDisposable
{
    /// <summary>
    /// The whole life of a toast: its way in, its hold and its fade. Advancing by this and a little
    /// more leaves it finished and idle.
    /// </summary>
    private const float TOAST_SECONDS = Runtime.Manager.Toast.Toast.APPEAR_DURATION + Runtime.Manager.Toast.Toast.HOLD_DURATION + Runtime.Manager.Toast.Toast.FADE_DURATION;

    private readonly HeadlessHost _host = new();
    private readonly ToastManager _manager;

    public ToastManagerTests()
    {
        // The templates have to be in the world before a notice is shown, or its load fails, as
        // the test of the failed load shows.
        ToastTemplates.Register(_host.World);
        _manager = ToastManager.CreateLayer();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A quest toast is also a Toast, so the exact type is compared. Otherwise a search for text
    /// notices could return quest notices too. Finished toasts drop out of the result while they
    /// wait idle.
    /// </summary>
    private List<Runtime.Manager.Toast.Toast> Showing<T>() where T : Runtime.Manager.Toast.Toast =>
        _host.World.FindObjectsByType<T>().Cast<Runtime.Manager.Toast.Toast>().Where(t => t.GetType() == typeof(T)).ToList();

    [Fact]
    public void ThreeQuickNoticesMakeThreeToastsThatAreReusedAfterTheyEnd()
    {
        _manager.ShowTextToast("one");
        _manager.ShowTextToast("two");
        _manager.ShowTextToast("three");
        _host.Step(2);
        var first = Showing<Runtime.Manager.Toast.Toast>();
        Assert.Equal(["one", "two", "three"], first.Select(t => t._displayText!.Text));
        // the newest draws on top
        Assert.Equal(2, first[2].Transform.GetSiblingIndex());

        _host.Advance(TOAST_SECONDS + 0.1);
        // The three are gone from the screen but not lost: the idle count below still has them.
        Assert.Empty(Showing<Runtime.Manager.Toast.Toast>());
        Assert.Equal(3, _manager.IdleCount(ToastVisualType.Text));

        _manager.ShowTextToast("four");
        _manager.ShowTextToast("five");
        _manager.ShowTextToast("six");
        _host.Step();
        var second = Showing<Runtime.Manager.Toast.Toast>();
        // The same three toasts in the same order, not new ones that look alike. The idle count of
        // 0 below confirms that all three were taken out again.
        Assert.Equal(first, second);
        Assert.Equal(["four", "five", "six"], second.Select(t => t._displayText!.Text));
        Assert.Equal(0, _manager.IdleCount(ToastVisualType.Text));
        Assert.Same(_manager.TextPositionTransform, second[0].Transform.Parent);
    }

    [Fact]
    public void NoticesShownTogetherStandOneAboveAnotherAndALongOneGrowsToHoldItsLines()
    {
        // a pack's grant: a notice every half second, each shown for two
        _manager.ShowTextToast("+500 Coins");
        _host.Advance(0.5);
        _manager.ShowTextToast("Shuffle + 2");
        _host.Advance(0.5);
        _manager.ShowTextToast("A much longer notice that cannot stay on one line or even on two lines of the plate, so the plate grows");
        // The last notice has just pushed the others away, so their rectangles are read only once
        // that move has ended.
        _host.Advance(Runtime.Manager.Toast.Toast.MAKE_ROOM_DURATION + 0.1);
        var shown = Showing<Runtime.Manager.Toast.Toast>();
        var plates = shown.Select(static t => t.GameObject.GetComponent<RectTransform>()!.ScreenRect).ToList();

        // the newest at the position, each earlier one wholly above the one after it
        var position = _manager.TextPositionTransform!.GetComponent<RectTransform>()!.ScreenRect;
        // Centres are compared because the plate has grown: its upper edge moves with its height,
        // while its middle stays at the position.
        Assert.Equal(position.Y + position.Height * 0.5f, plates[2].Y + plates[2].Height * 0.5f, 1);
        // Y grows downwards, so a plate lies wholly above the next when its lower edge is less
        // than the other's upper edge.
        Assert.True(plates[0].Max.Y < plates[1].Y && plates[1].Max.Y < plates[2].Y, string.Join(" ", plates));
        Assert.True(plates[2].Height > plates[1].Height * 1.3f, $"the long notice's plate {plates[2]} did not grow");
        Assert.True(shown[2]._displayText!.GetLayout().Lines.Count >= 3);
        // The letters keep their size: the plate grew to hold the lines and the text was not
        // shrunk to fit.
        Assert.Equal(50f, shown[2]._displayText!.GetLayout().FontSize);

        // once they are gone the next notice stands at the position again, at the plate's own height
        _host.Advance(TOAST_SECONDS);
        _manager.ShowTextToast("Sort + 2");
        _host.Advance(Runtime.Manager.Toast.Toast.APPEAR_DURATION + 0.1);
        var again = Assert.Single(Showing<Runtime.Manager.Toast.Toast>()).GameObject.GetComponent<RectTransform>()!;
        // A toast used again may have been pushed up or stretched in its earlier life, so both its
        // offset and its height have to be put back.
        Assert.Equal(0f, again.AnchoredPosition.Y);
        Assert.Equal(150f, again.SizeDelta.Y);
    }

    [Fact]
    public void QuestNoticesShownTogetherMakeRoomDownwards()
    {
        _manager.ShowQuestCompletedToast(new FinishedQuest { Info = "Pass 5 levels", Required = 5, Icon = VectorIcon.Trophy });
        _manager.ShowQuestCompletedToast(new FinishedQuest { Info = "Use Sort 2 times", Required = 2, Icon = VectorIcon.Sort });
        _host.Advance(Runtime.Manager.Toast.Toast.MAKE_ROOM_DURATION + 0.1);
        var plates = Showing<ToastQuestCompleted>().Select(static t => t.GameObject.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // The other way round from text notices: the newest, at index 1, stands above and the
        // earlier one has moved down.
        Assert.True(plates[1].Max.Y < plates[0].Y, string.Join(" ", plates));
    }

    [Fact]
    public void AReusedToastShowsAtFullOpacityThoughItsAnimationFadedIt()
    {
        _manager.ShowTextToast("first");
        _host.Step(2);
        var toast = Assert.Single(Showing<Runtime.Manager.Toast.Toast>());
        // The group is held across both lives of the toast, so its opacity can be read while the
        // toast is idle.
        var group = toast.GameObject.GetComponent<CanvasGroup>()!;
        _host.Advance(TOAST_SECONDS + 0.1);
        // The fade leaves the toast nearly invisible. Shown again without a reset, it would be on
        // screen and unseen.
        Assert.True(group.Alpha < 0.01f);

        _manager.ShowTextToast("again");
        _host.Step();
        Assert.Same(toast, Assert.Single(Showing<Runtime.Manager.Toast.Toast>()));
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void AQuestToastShowsTheQuestAndIsReusedOnlyForQuestNotices()
    {
        var quest = new FinishedQuest { Info = "Pass 5 levels", Required = 5, Icon = VectorIcon.Trophy };
        _manager.ShowQuestCompletedToast(quest);
        _host.Step(2);
        var shown = (ToastQuestCompleted)Assert.Single(Showing<ToastQuestCompleted>());
        Assert.Equal("Pass 5 levels", shown._displayText!.Text);
        // Built from Required alone, 5 on both sides, since the test quest carries no progress
        // value.
        Assert.Equal("5/5", shown._progressText!.Text);
        Assert.Equal(VectorIcon.Trophy, shown._questIcon!.Icon);
        Assert.Same(_manager.QuestCompletePositionTransform, shown.Transform.Parent);

        _host.Advance(TOAST_SECONDS + 0.1);
        Assert.Equal(1, _manager.IdleCount(ToastVisualType.QuestComplete));
        _manager.ShowTextToast("a text");
        _host.Step(2);
        // An idle toast was at hand, but it is of the quest kind, so the text notice must not take
        // it. The idle count below stays at 1 for the same reason.
        Assert.NotSame(shown, Assert.Single(Showing<Runtime.Manager.Toast.Toast>()));
        Assert.Equal(1, _manager.IdleCount(ToastVisualType.QuestComplete));

        _manager.ShowQuestCompletedToast(quest);
        _host.Step();
        Assert.Same(shown, Assert.Single(Showing<ToastQuestCompleted>()));
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(443, 960)]
    public void AToastIsNoWiderThanThePortraitLayoutAndKeepsItsTextInside(int width, int height)
    {
        _host.World.ScreenSize = new System.Numerics.Vector2(width, height);
        _manager.ShowTextToast("A rather long notice that has to wrap onto a second line to fit inside its plate");
        _host.Advance(Runtime.Manager.Toast.Toast.APPEAR_DURATION + 0.2);
        var toast = Assert.Single(Showing<Runtime.Manager.Toast.Toast>());
        var plate = toast.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var text = toast._displayText!.RectTransform.ScreenRect;

        // the 1080 x 1920 layout fitted whole into the window, as the game's windows are
        float portraitWidth = 1080f * MathF.Min(width / 1080f, height / 1920f);
        // The lower bound keeps a plate from passing by collapsing to nearly nothing, and the half
        // pixel above allows for rounding.
        Assert.InRange(plate.Width, portraitWidth * 0.5f, portraitWidth + 0.5f);
        Assert.True(text.X >= plate.X && text.Y >= plate.Y && text.Max.X <= plate.Max.X && text.Max.Y <= plate.Max.Y, $"text {text} outside plate {plate}");
        Assert.True(toast._displayText.WordWrap);
    }

    [Fact]
    public void ARewardNoticeShowsNothing()
    {
        // The load is run to its end, so finding nothing afterwards means that no toast was made
        // and not that one is still on its way.
        _host.RunUntilComplete(_manager.LoadToastAsync(new ToastContent { stringContent = "reward" }, ToastVisualType.Reward));
        Assert.Empty(_host.World.FindObjectsByType<Runtime.Manager.Toast.Toast>());
    }

    [Fact]
    public void AFailedTemplateLoadIsLoggedAndTheNextNoticeTriesAgain()
    {
        // A host of its own, because the one from the constructor already has the templates and
        // the load has to fail here.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var manager = ToastManager.CreateLayer();
        manager.ShowTextToast("lost");
        host.Step(2);
        Assert.Contains(log.At(LogLevel.Error), e => e.Contains("toast_text"));
        Assert.Empty(host.World.FindObjectsByType<Runtime.Manager.Toast.Toast>());

        ToastTemplates.Register(host.World);
        // The same manager is used after the templates arrive, so the failed load must not have
        // been remembered as the answer. The lost notice is not shown late: only this one is
        // found.
        manager.ShowTextToast("shown");
        host.Step(2);
        Assert.Equal("shown", Assert.Single(host.World.FindObjectsByType<Runtime.Manager.Toast.Toast>())._displayText!.Text);
    }

    /// <summary>
    /// A quest with just the values a toast reads, completed from the start. The methods that would
    /// change a quest throw instead of doing nothing, so a toast that called one would not go
    /// unnoticed.
    /// </summary>
    private sealed class FinishedQuest : IQuest
    {
        public bool HasCompleted { get; set; } = true;

        public QuestActionType QuestType { get; set; } = QuestActionType.PassLevels;

        public int QuestId { get; set; } = 1;

        public string Info { get; set; } = string.Empty;

        public int RewardStarAmount { get; set; } = 10;

        public long Required { get; set; }

        /// <summary>
        /// Null unless a test sets it.
        /// </summary>
        public VectorIcon? Icon { get; set; }

        public void Init(QuestModel model) => throw new InvalidOperationException("a toast only reads its quest");

        public void UpdateQuestChanged(QuestActionType questType, long value) => throw new InvalidOperationException("a toast only reads its quest");

        public void Complete() => throw new InvalidOperationException("a toast only reads its quest");

        public void Refresh() => throw new InvalidOperationException("a toast only reads its quest");

        public void SyncLocaleInfo() => throw new InvalidOperationException("a toast only reads its quest");
    }
}
