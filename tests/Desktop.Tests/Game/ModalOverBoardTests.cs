/*
 * Draws the board in a real window, opens a hand-built modal over it through the game's navigator,
 * and checks the result pixel by pixel. The fixture takes one screenshot before the modal and one
 * after it, with no other change to the scene between them, so the first serves as the reference
 * for how the backdrop darkens the board. The modal's colours, sizes and positions are constants
 * of the fixture, and the tests turn them from canvas units into pixels to know where to look and
 * what to expect. Changing one of them moves the sampled points too, so check that those still
 * land on the intended piece.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Gameplay;
using Runtime.UI;
using Runtime.UI.Navigation;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Game;

/// <summary>A plain modal for the window test: a plate, a title, a close button and a spark emitter that stays put.</summary>
public sealed class PlainModal : Modal<ModalData>
{
}

/// <summary>
/// Draws the board through a real window, then opens a modal over it through the game's navigator (backdrop, plate,
/// title, close button and a UI particle emitter) and keeps both screenshots (the second also in
/// modal.png in the preview folder for a look by eye).
/// </summary>
public sealed class ModalOverBoardFixture : WindowFixture
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    /// <summary>
    /// One key ties the steps together: the template is registered under it, the navigator loads
    /// it, and the check that the modal is showing asks for it.
    /// </summary>
    public const string KEY = "prefab_modal_settings";
    public const string PREVIEW_NAME = "modal.png";

    public static readonly Color Plate = new(0.96f, 0.91f, 0.8f);
    /// <summary>
    /// Magenta is far from the plate's cream, so a sample cannot take one for the other within the
    /// tests' tolerance of 3.
    /// </summary>
    public static readonly Color Spark = new(1f, 0f, 1f);

    // canvas units on a 1080-wide reference: half a pixel each on a 540-wide window
    public static readonly Vector2 PlateSize = new(760, 640);
    /// <summary>
    /// Measured from the plate's centre with y upwards, so -180 is 90 pixels below the middle of
    /// the window.
    /// </summary>
    public static readonly Vector2 SparkAt = new(0, -180);
    public const float SPARK_SIZE = 90f;

    public ModalOverBoardFixture() : base("curbside-modal-", "drawing the modal over the board")
    {
    }

    public PngPixels Board { get; private set; } = null!;

    public PngPixels WithModal { get; private set; } = null!;

    public bool Opened { get; private set; }

    public Rect TitleRect { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        // fonts loaded for an earlier window belong to its closed context
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside modal", WIDTH, HEIGHT);
            BoardBuilder.Build(BoardLayout.Default, null);
            var navigator = WindowLayer.Build<StartSceneScreenNavigator>();
            Label? title = null;
            // The factory builds the modal when the navigator loads KEY. It also fills the
            // captured title variable, which stays null until then and is read at the end of
            // Render.
            world.Assets.RegisterTemplate(KEY, parent =>
            {
                var plate = Ui.CreateImage(KEY, parent!, Plate, PlateSize, 48f);
                var modal = plate.GameObject.AddComponent<PlainModal>();
                title = Ui.CreateLabel("Title", plate.Transform, "Settings", 72f, new Vector2(600, 110));
                title.RectTransform.AnchoredPosition = new Vector2(0, 230);
                title.Color = new Color(0.2f, 0.16f, 0.12f);
                title.Bold = true;
                var close = Ui.CreateImage("Close", plate.Transform, new Color(0.9f, 0.3f, 0.28f), new Vector2(100, 100), 50f);
                close.RectTransform.AnchoredPosition = new Vector2(330, 270);
                modal.CloseButton = close.GameObject.AddComponent<PerfectButton>();
                var sparkObject = Ui.CreateElement("Sparks", plate.Transform).GameObject;
                // The object is switched off while the emitter is added and set up, so that it
                // first becomes active with its burst, size and colour in place.
                sparkObject.SetActive(false);
                sparkObject.GetComponent<RectTransform>()!.AnchoredPosition = SparkAt;
                var sparks = sparkObject.AddComponent<UiParticleEmitter>();
                sparks.BurstCount = 3;
                // No speed, a 60 second lifetime and no fading keep the sparks at one spot in
                // their full colour until the screenshot.
                sparks.StartSpeed = 0f;
                sparks.StartLifetime = 60f;
                sparks.StartSize = SPARK_SIZE;
                sparks.StartColor = Spark;
                sparks.FadeOut = false;
                sparks.Shape = UiParticleShape.Square;
                sparkObject.SetActive(true);
                return plate.GameObject;
            });

            string before = Path.Combine(Folder, "board.png");
            // Must come before the modal is loaded: this is the undimmed board.
            Assert.True(host.Run(maxFrames: 3, screenshotPath: before).ScreenshotWritten);
            Board = PngPixels.Load(before);

            // Loading needs frames to make progress, so the task is polled while the host runs and
            // not awaited, which would leave nobody to run them. The limit of 300 frames ends the
            // wait if it does not complete.
            var open = navigator.LoadModal(new WindowOption(KEY), null);
            for (int i = 0; i < 300 && !open.IsCompleted; i++)
            {
                host.Run(maxFrames: 1);
            }
            // A load that failed or is still running gives false here without throwing, and the
            // test on Opened reports it.
            Opened = open.IsCompletedSuccessfully && navigator.IsShowingModal(KEY);
            string after = Path.Combine(Folder, "modal.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: after).ScreenshotWritten);
            PreviewFile.Keep(after, PREVIEW_NAME);
            WithModal = PngPixels.Load(after);
            TitleRect = title!.RectTransform.ScreenRect;
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }
}

public sealed class ModalOverBoardTests : IClassFixture<ModalOverBoardFixture>
{
    private const int CENTRE_X = ModalOverBoardFixture.WIDTH / 2;
    private const int CENTRE_Y = ModalOverBoardFixture.HEIGHT / 2;

    private readonly ModalOverBoardFixture _shots;

    public ModalOverBoardTests(ModalOverBoardFixture shots)
    {
        _shots = shots;
    }

    /// <summary>
    /// Rounds each 0 to 1 channel to a byte and makes the colour opaque. The plate's (0.96, 0.91,
    /// 0.8) becomes (245, 232, 204).
    /// </summary>
    private static RlColor Bytes(Color c) => new((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), 255);

    [Fact]
    public void TheModalOpensThroughTheNavigator()
    {
        _shots.Require();
        Assert.True(_shots.Opened);
    }

    [Fact]
    public void ThePlateCoversTheMiddleOfTheBoard()
    {
        _shots.Require();
        // left of the middle: plate only, clear of the title and the sparks
        _shots.WithModal.AssertColor(CENTRE_X - 120, CENTRE_Y, Bytes(ModalOverBoardFixture.Plate), 3, "the plate");
    }

    /// <summary>
    /// Two opposite corners and a point left of the plate. The plate is 380 pixels wide on a 540
    /// pixel window, so it starts at x = 80 and leaves x = 40 uncovered.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(ModalOverBoardFixture.WIDTH - 12, ModalOverBoardFixture.HEIGHT - 12)]
    [InlineData(40, CENTRE_Y)]
    public void TheBackdropDarkensTheBoardAroundTheModal(int x, int y)
    {
        _shots.Require();
        var board = _shots.Board.At(x, y);
        float alpha = ModalContainer.DEFAULT_BACKDROP_ALPHA;
        var dark = ModalBackdrop.BACKDROP_COLOR;
        // Ordinary alpha blending of the backdrop over the board's own pixel. With an alpha of
        // 0.5, a board channel of 200 under a black backdrop would give 100.
        var expected = new RlColor(
            (int)MathF.Round(board.R * (1 - alpha) + dark.R * 255 * alpha),
            (int)MathF.Round(board.G * (1 - alpha) + dark.G * 255 * alpha),
            (int)MathF.Round(board.B * (1 - alpha) + dark.B * 255 * alpha),
            255);
        _shots.WithModal.AssertColor(x, y, expected, 4, "the board under the backdrop");
    }

    [Fact]
    public void TheParticlesOfTheUiEmitterAreDrawnAtItsPlace()
    {
        _shots.Require();
        int x = CENTRE_X + (int)(ModalOverBoardFixture.SparkAt.X * 0.5f);
        // Halving turns canvas units into pixels, and the subtraction flips the axis because
        // screen y grows downwards: 480 - (-90) = 570.
        int y = CENTRE_Y - (int)(ModalOverBoardFixture.SparkAt.Y * 0.5f);
        _shots.WithModal.AssertColor(x, y, Bytes(ModalOverBoardFixture.Spark), 3, "a spark");
        // the square is about SPARK_SIZE canvas units (half as many pixels) across
        int half = (int)(ModalOverBoardFixture.SPARK_SIZE * 0.25f);
        _shots.WithModal.AssertColor(x + half - 3, y, Bytes(ModalOverBoardFixture.Spark), 3, "the spark's right edge");
        _shots.WithModal.AssertColor(x + half + 4, y, Bytes(ModalOverBoardFixture.Plate), 3, "the plate beside the spark");
    }

    [Fact]
    public void TheTitleIsWrittenOnThePlate()
    {
        _shots.Require();
        var rect = _shots.TitleRect;
        var plate = Bytes(ModalOverBoardFixture.Plate);
        int ink = 0;
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var c = _shots.WithModal.At(x, y);
                // Ink is a pixel with less than half the plate's brightness: the plate sums to
                // 681, so the limit is 340. The title's own colour sums to about 123, so its
                // strokes count while the lightest smoothed edges do not.
                if (c.R + c.G + c.B < (plate.R + plate.G + plate.B) / 2)
                {
                    ink++;
                }
            }
        }
        Assert.True(ink > 300, $"only {ink} dark pixels in the title's rectangle {rect}");
    }
}
