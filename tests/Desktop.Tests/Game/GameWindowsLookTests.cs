/*
 * Runs the game once in a real window, photographs the main screen over the first level, then
 * forces a loss and photographs the continue modal. Render in the fixture gathers the screenshots
 * and the rectangles of the pieces of interest, and the tests sample pixels inside those
 * rectangles. The main screen has to be captured before the loss, because its screenshot is also
 * the bright reference that the dimmed board behind the modal is measured against. The tests share
 * the one fixture and change nothing in it.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.UI;
using Runtime.UI.Kit;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the whole game in a real window, screenshots the main screen over the first level, then loses the level
/// and screenshots the continue modal (copies main-screen.png and continue.png in the preview folder).
/// </summary>
public sealed class GameWindowsLookFixture : WindowFixture
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    public GameWindowsLookFixture() : base("curbside-windows-", "drawing the main screen and the continue modal")
    {
    }

    public PngPixels MainScreenShot { get; private set; } = null!;

    public PngPixels ContinueShot { get; private set; } = null!;

    /// <summary>Screen rectangles of the pieces checked, read from the laid-out windows.</summary>
    public Dictionary<string, Rect> Places { get; } = new();

    /// <summary>
    /// Stays false if the modal has not appeared within the frame limit in Render.
    /// </summary>
    public bool ContinueOpened { get; private set; }

    protected internal override void Render()
    {
        // Clears engine state and fonts left by an earlier window before this world is created.
        EngineStatics.ResetAll();
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside windows", WIDTH, HEIGHT);
            GameInWindow.StartToFirstLevel(world, host);
            host.Run(maxFrames: 30);
            Places["level"] = world.FindObjectsByType<Label>().First(l => l.GameObject.Name == "LevelText").RectTransform.ScreenRect;
            // Filtered by type and by being active in the hierarchy, so the rectangle belongs to a
            // tile that can be on screen.
            Places["booster"] = world.FindObjectsByType<MainScreenBoosterButton>()
                .First(b => b.BoosterType == BoosterType.Refresh && b.GameObject.ActiveInHierarchy).GetComponent<RectTransform>()!.ScreenRect;
            string first = Path.Combine(Folder, "main.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: first).ScreenshotWritten);
            PreviewFile.Keep(first, "main-screen.png");
            MainScreenShot = PngPixels.Load(first);

            // Raises the game's own end event with false, a loss, instead of playing the level
            // until it fails.
            GameDirector.EventDispatcher!.GameEnded!.Invoke(false);
            // Steps one frame at a time and stops as soon as the navigator reports the modal, for
            // at most 400 frames, so a modal that does not open cannot hang the run.
            for (int i = 0; i < 400 && !ContinueOpened; i++)
            {
                host.Run(maxFrames: 1);
                ContinueOpened = ScreenNavigator.Instance!.IsShowingModal(Constant.MODAL_CONTINUE);
            }
            // The navigator can report the modal before it has settled, so more frames run before
            // its rectangles and the screenshot are taken.
            host.Run(maxFrames: 40);
            var modal = world.FindFirstObjectByType<ContinueModal>()!;
            Places["card"] = modal.RectTransform.ScreenRect;
            Places["price"] = modal.GameObject.GetComponentsInChildren<Label>().First(l => l.GameObject.Name == "Amount").RectTransform.ScreenRect;
            string second = Path.Combine(Folder, "continue.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: second).ScreenshotWritten);
            PreviewFile.Keep(second, "continue.png");
            ContinueShot = PngPixels.Load(second);
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }
}

public sealed class GameWindowsLookTests : IClassFixture<GameWindowsLookFixture>
{
    private readonly GameWindowsLookFixture _shots;

    public GameWindowsLookTests(GameWindowsLookFixture shots)
    {
        _shots = shots;
        shots.Require();
    }

    /// <summary>
    /// Channel by channel, with b scaled from 0..1 to 0..255 and alpha ignored; a difference of
    /// exactly the tolerance already fails.
    /// </summary>
    private static bool Near(RlColor a, Color b, int tolerance = 22) =>
        Math.Abs(a.R - b.R * 255f) < tolerance && Math.Abs(a.G - b.G * 255f) < tolerance && Math.Abs(a.B - b.B * 255f) < tolerance;

    /// <summary>
    /// A rough brightness from 0 (black) to 765 (white).
    /// </summary>
    private static int Sum(RlColor c) => c.R + c.G + c.B;

    // how many different colours a rectangle of the screenshot holds (text draws several shades)
    private static int CountDistinct(PngPixels shot, Rect r)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        // Steps by two both ways, so about a quarter of the pixels are read: a 10 by 10 rectangle
        // gives 25 samples. An empty rectangle gives a count of 0.
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y += 2)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x += 2)
            {
                var c = shot.At(x, y);
                seen.Add((c.R, c.G, c.B));
            }
        }
        return seen.Count;
    }

    // top-left-origin screen rectangles: a point a little inside the left edge, half way down
    private static (int X, int Y) InsideLeft(Rect r) => ((int)(r.X + 6), (int)(r.Y + r.Height * 0.5f));

    [Fact]
    public void TheMainScreenDrawsItsLevelLabelAndBoosterTilesOverTheBoard()
    {
        var shot = _shots.MainScreenShot;
        var booster = _shots.Places["booster"];
        // Near the lower left corner, 10 pixels in and 14 up from the bottom edge, to meet the
        // tile's plain surface and not its icon.
        var tile = shot.At((int)(booster.X + 10), (int)(booster.Y + booster.Height - 14));
        Assert.True(Near(tile, UiTheme.Panel), $"the booster tile shows {PngPixels.Describe(tile)}");
        var level = _shots.Places["level"];
        // inside the level plate, left of its text and clear of its light rim: the dark solid plate over the trees
        var plate = shot.At((int)level.X + 4, (int)(level.Y + level.Height * 0.5f));
        Assert.True(Sum(plate) < 300, $"the level plate shows {PngPixels.Describe(plate)}");
        // A flat plate with one other flat colour gives only 2; a third shade is what the text's
        // smoothed edges add.
        Assert.True(CountDistinct(shot, level) > 2, "the level label draws no text");
    }

    [Fact]
    public void ALostLevelShowsTheContinueModalWithItsPriceOverADimmedBoard()
    {
        Assert.True(_shots.ContinueOpened);
        var shot = _shots.ContinueShot;
        var card = _shots.Places["card"];
        var (x, y) = InsideLeft(card);
        // InsideLeft is already 6 pixels in, so this samples 26 pixels from the card's left edge.
        Assert.True(Near(shot.At(x + 20, y), UiTheme.Panel), $"the card shows {PngPixels.Describe(shot.At(x + 20, y))}");
        var titleBar = shot.At((int)(card.X + card.Width * 0.3f), (int)(card.Y + 30));
        Assert.True(Near(titleBar, UiTheme.TitleBar), $"the title bar shows {PngPixels.Describe(titleBar)}");
        Assert.True(CountDistinct(shot, _shots.Places["price"]) > 2, "the price draws no text");
        // outside the card the board is dimmed: darker than the same place on the main screen
        var before = _shots.MainScreenShot.At(8, (int)(card.Y + card.Height * 0.5f));
        var after = shot.At(8, (int)(card.Y + card.Height * 0.5f));
        // Both samples come from the same pixel, 8 from the window's left edge. A sum of 300
        // before must fall below about 210; a black pixel before could not pass, since 0 is not
        // less than 0.
        Assert.True(Sum(after) < Sum(before) * 0.7f, $"the backdrop leaves {PngPixels.Describe(after)} (was {PngPixels.Describe(before)})");
    }
}
