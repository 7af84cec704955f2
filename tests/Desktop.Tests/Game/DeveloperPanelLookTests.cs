/*
 * Runs the game once in a real window, opens the developer panel through the hidden button and the
 * password, and checks what was recorded on the way. Render in the fixture does all the driving
 * and stores flags, window titles, screen rectangles and two screenshots; the tests only read
 * these. xUnit shares one fixture instance among the tests of the class, so the order of steps
 * inside Render matters while the order of the tests does not. The rectangles tell the tests which
 * screenshot pixels to sample, so each is read while its page is laid out.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.DevTools;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the whole game in a real window, taps the hidden button until the password prompt comes up, enters the
/// password and screenshots the developer window on two pages, Cheat Level and Mechanic (copies in
/// debug-cheat-level.png and debug-mechanic.png in the preview folder).
/// </summary>
public sealed class DeveloperPanelLookFixture : WindowFixture
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    public DeveloperPanelLookFixture() : base("curbside-debug-", "drawing the developer panel")
    {
    }

    public PngPixels CheatLevelShot { get; private set; } = null!;

    public PngPixels MechanicShot { get; private set; } = null!;

    public bool PromptCameUp { get; private set; }

    public bool PanelOpened { get; private set; }

    /// <summary>
    /// Filled in the order the window shows them: the title on opening, then one after each
    /// ShowPage. The first test compares the whole sequence, so a new page visit in Render changes
    /// its expected list.
    /// </summary>
    public List<string> Titles { get; } = new();

    /// <summary>Screen rectangles of the pieces checked, read from the laid-out window.</summary>
    public Dictionary<string, Rect> Places { get; } = new();

    /// <summary>
    /// The content's vertical offset after the jump to the end of the page; above zero only if
    /// there was something to scroll.
    /// </summary>
    public float MechanicScrolled { get; private set; }

    protected internal override void Render()
    {
        // Engine statics and loaded fonts outlive a single window, so both are cleared before a
        // new world is built.
        EngineStatics.ResetAll();
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            // Declared inside the try, so the host is disposed on leaving that block, before the
            // finally disposes the world it draws.
            using var host = new RaylibHost(world, "Curbside developer panel", WIDTH, HEIGHT);
            GameInWindow.StartToFirstLevel(world, host);
            host.Run(maxFrames: 10);
            var manager = world.FindFirstObjectByType<DebugManager>()!;
            // the hidden button must be what takes a tap on the level plate
            var point = manager.HiddenButton!.RectTransform.ScreenPosition;
            // Looked up by screen position rather than taken from the manager, so something else
            // covering the button would receive the clicks and the prompt would not come up.
            var hidden = UiSystem.FindSelectableAt(world, point);
            // The bound is inclusive, so this makes CHEAT_TOUCHES_COUNT + 1 clicks, with a frame
            // run after each for the game to react.
            for (int tap = 0; tap <= DebugManager.CHEAT_TOUCHES_COUNT; tap++)
            {
                hidden?.OnPointerClick(new PointerEventData());
                host.Run(maxFrames: 1);
            }
            PromptCameUp = manager.IsPasswordPromptShown;
            // Taken from the current settings, so changing the configured password does not break
            // the test.
            manager.PasswordField!.Text = GameSettings.Current.Debug.Password;
            manager.OnClickOkPassswordButton();
            host.Run(maxFrames: 2);
            PanelOpened = manager.IsPanelShown;
            var window = manager.Window!;
            Titles.Add(window.Title);

            window.ShowPage(window.Pages.Single(p => p.Title == "Cheat Level"));
            host.Run(maxFrames: 3);
            Titles.Add(window.Title);
            // Found by object name, and First throws if there is none: renaming these objects in
            // the window breaks Render. The card's rectangle is read here once and reused for the
            // Mechanic page.
            Places["card"] = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Card").RectTransform.ScreenRect;
            Places["bar"] = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "TitleBar").RectTransform.ScreenRect;
            Places["level"] = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Field__level").RectTransform.ScreenRect;
            Places["next"] = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Operation_NextLevel").RectTransform.ScreenRect;
            string first = Path.Combine(Folder, "cheat-level.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: first).ScreenshotWritten);
            PreviewFile.Keep(first, "debug-cheat-level.png");
            CheatLevelShot = PngPixels.Load(first);

            window.ShowPage(window.Pages.Single(p => p.Title == "Mechanic"));
            host.Run(maxFrames: 3);
            Titles.Add(window.Title);
            // A vertical position of 0 is the end of the page. The frames that follow let the
            // layout settle before the offset and the last button's rectangle are read.
            window.Scroll.NormalizedPosition = new Vector2(0f, 0f);
            host.Run(maxFrames: 3);
            MechanicScrolled = window.Scroll.Content!.AnchoredPosition.Y;
            Places["sort"] = window.GameObject.GetComponentsInChildren<Image>().First(i => i.GameObject.Name == "Operation_SetSortNumber").RectTransform.ScreenRect;
            string second = Path.Combine(Folder, "mechanic.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: second).ScreenshotWritten);
            PreviewFile.Keep(second, "debug-mechanic.png");
            MechanicShot = PngPixels.Load(second);
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }
}

public sealed class DeveloperPanelLookTests : IClassFixture<DeveloperPanelLookFixture>
{
    private readonly DeveloperPanelLookFixture _shots;

    public DeveloperPanelLookTests(DeveloperPanelLookFixture shots)
    {
        _shots = shots;
        // xUnit builds a new instance of this class for each test, so this runs ahead of every one
        // of them.
        shots.Require();
    }

    /// <summary>
    /// Compares a screenshot's byte channels with a theme colour's 0 to 1 channels scaled by 255,
    /// ignoring alpha. With the default tolerance a channel of 0.5 (127.5) accepts bytes 106 to
    /// 149.
    /// </summary>
    private static bool Near(RlColor a, Color b, int tolerance = 22) =>
        Math.Abs(a.R - b.R * 255f) < tolerance && Math.Abs(a.G - b.G * 255f) < tolerance && Math.Abs(a.B - b.B * 255f) < tolerance;

    private static (int X, int Y) Centre(Rect r) => ((int)(r.X + r.Width * 0.5f), (int)(r.Y + r.Height * 0.5f));

    [Fact]
    public void TheHiddenButtonAndThePasswordOpenTheWindowOnItsListOfPages()
    {
        Assert.True(_shots.PromptCameUp);
        Assert.True(_shots.PanelOpened);
        Assert.Equal([DeveloperWindow.LIST_TITLE, "Cheat Level", "Mechanic"], _shots.Titles);
    }

    [Fact]
    public void ThePagesAreDrawnInTheKitsLookOverTheDimmedBoard()
    {
        var shot = _shots.CheatLevelShot;
        var bar = _shots.Places["bar"];
        Assert.True(Near(shot.At((int)(bar.X + bar.Width * 0.5f), (int)(bar.Y + 8)), Runtime.UI.Kit.UiTheme.TitleBar), "the title bar is blue");
        // Sampled 12 pixels in from the left edge at half height, to hit the plate and not the
        // row's contents.
        var (rowX, rowY) = ((int)(_shots.Places["level"].X + 12), Centre(_shots.Places["level"]).Y);
        Assert.True(Near(shot.At(rowX, rowY), Runtime.UI.Kit.UiTheme.Row), $"the field row's plate: {PngPixels.Describe(shot.At(rowX, rowY))}");
        var next = _shots.Places["next"];
        Assert.True(Near(shot.At((int)(next.X + 30), Centre(next).Y), Runtime.UI.Kit.UiTheme.Primary), "an operation is a green button");
        // beside the card the board shows through the dark backdrop
        var outside = shot.At(6, DeveloperPanelLookFixture.HEIGHT / 2);
        // The limit is 420 for the three channels together, an average below 140 each.
        Assert.True(outside.R + outside.G + outside.B < 3 * 140, $"the backdrop dims the board: {PngPixels.Describe(outside)}");
    }

    [Fact]
    public void TheLongMechanicPageScrollsToItsLastButton()
    {
        Assert.True(_shots.MechanicScrolled > 0f, "the Mechanic page is longer than the window and scrolls");
        var sort = _shots.Places["sort"];
        var card = _shots.Places["card"];
        // Screen y grows downwards, so the button's bottom edge must have the smaller value.
        Assert.True(sort.Y + sort.Height < card.Y + card.Height, "the last button is inside the card once scrolled down");
        Assert.True(Near(_shots.MechanicShot.At((int)(sort.X + 30), Centre(sort).Y), Runtime.UI.Kit.UiTheme.Primary), "the last button is drawn");
    }
}
