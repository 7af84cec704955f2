using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class EdgeSmoothingTests : IDisposable
{
    // a guard against a hung game, not a measure of speed
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-smoothing-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero) (0x0000C0DE)), SwiftShader driver)", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    // a translating driver over a software one is still drawn on the processor
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    // a card whose driver compiles its shaders with LLVM is no software renderer
    [InlineData("AMD Radeon RX 6700 XT (navi22, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("virgl (NVIDIA GeForce GTX 1080)", false)]
    [InlineData("Apple M1", false)]
    public void Software_rasterisers_are_told_from_graphics_cards_by_their_name(string renderer, bool software)
    {
        Assert.Equal(software, GraphicsDriver.IsSoftwareRasteriser(renderer));
    }

    [Theory]
    [InlineData(EdgeSmoothing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(EdgeSmoothing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    // a driver that does not say what it is gets no smoothing it may not afford
    [InlineData(EdgeSmoothing.Auto, null, false)]
    [InlineData(EdgeSmoothing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(EdgeSmoothing.On, null, true)]
    [InlineData(EdgeSmoothing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Edges_are_smoothed_as_asked_or_on_a_graphics_card(EdgeSmoothing asked, string? renderer, bool smoothed)
    {
        Assert.Equal(smoothed, GraphicsDriver.SmoothsEdges(asked, renderer));
    }

    [Fact]
    public void A_smoothed_frame_blends_its_edges_and_otherwise_matches_the_sharp_one()
    {
        DisplayRequirement.Require();
        var smooth = Shot("on");
        var sharp = Shot("off");

        Assert.Equal((sharp.Width, sharp.Height), (smooth.Width, smooth.Height));
        // the vehicles, figures, ropes and round buttons get pixels part-way between the colours either side of
        // their outlines; the sharp frame has those only where the text and the shading make them
        int blended = BlendedEdgePixels(smooth);
        int stepped = BlendedEdgePixels(sharp);
        Assert.True(blended > stepped * 3 / 2, $"the smoothed frame has {blended} blended edge pixels, the sharp one {stepped}");
        // the same board otherwise (the figures walking into line and the floating bodies move a little between the
        // runs): a black, unresolved or upside-down frame is far off
        double difference = MeanDifference(smooth, sharp);
        Assert.True(difference < 0.02, $"the smoothed and sharp frames differ by {difference:0.000} on average");
    }

    private PngPixels Shot(string antialias)
    {
        string folder = Path.Combine(_folder, antialias);
        Directory.CreateDirectory(folder);
        // the player answered the one-time consent question on an earlier run, so no dialog covers the board
        File.WriteAllText(Path.Combine(folder, "preferences.json"),
            $"{{\"{Runtime.Services.Consent.LocalConsentSdk.PREFERENCE_KEY}\": \"{Runtime.Services.Consent.LocalConsentSdk.OBTAINED}\"}}");
        string shot = Path.Combine(folder, "board.png");
        var run = ChildProcess.Exec(Path.Combine(AppContext.BaseDirectory, "curbside.dll"),
            ["--antialias=" + antialias, "--fast-start", "--seed=3", "--level=5", "--frames=150", "--screenshot", shot, "--data-dir", folder],
            new Dictionary<string, string?>(), s_timeout);
        Assert.True(run.ExitCode == 0, run.Describe());
        string log = File.ReadAllText(Path.Combine(folder, DesktopApp.LOG_FILE_NAME));
        Assert.Contains(antialias == "on" ? "edges are smoothed with" : "edges are not smoothed (Off)", log);
        return PngPixels.Load(shot);
    }

    // pixels between two clearly different neighbours (left and right) whose colour lies part-way between theirs
    private static int BlendedEdgePixels(PngPixels image)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 1; x < image.Width - 1; x++)
            {
                var left = image.At(x - 1, y);
                var right = image.At(x + 1, y);
                int across = Distance(left, right);
                if (across < 90)
                {
                    continue;
                }
                var middle = image.At(x, y);
                int fromLeft = Distance(middle, left);
                int fromRight = Distance(middle, right);
                if (fromLeft * 4 >= across && fromRight * 4 >= across && (fromLeft + fromRight) * 5 <= across * 6)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static int Distance(RlColor a, RlColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    // the mean difference of the colour channels, 0 to 1
    private static double MeanDifference(PngPixels a, PngPixels b)
    {
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                sum += Distance(a.At(x, y), b.At(x, y));
            }
        }
        return sum / (3.0 * 255.0 * a.Width * a.Height);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_folder))
            {
                Directory.Delete(_folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}

/// <summary>
/// A window drawn with smoothed edges, made larger after its first frames: a background, a 3D box and a UI panel in
/// the top-right corner, shot before and after. Also kept as smoothed-resize.png in the preview folder for a look by eye.
/// </summary>
public sealed class SmoothedResizeFixture : WindowFixture
{
    public const int WIDTH = 360;
    public const int HEIGHT = 480;
    public const int GROWN_WIDTH = 600;
    public const int GROWN_HEIGHT = 800;
    public const float PANEL_SIZE = 80f;
    public const float PANEL_MARGIN = 10f;
    public const string PREVIEW_NAME = "smoothed-resize.png";

    public static readonly Color Background = new(0.2f, 0.3f, 0.4f);
    public static readonly Color BoxColor = new(1f, 0.8f, 0f);
    public static readonly Color PanelColor = new(0.9f, 0.1f, 0.5f);

    public SmoothedResizeFixture() : base("curbside-smoothed-resize-", "drawing a smoothed window before and after a resize")
    {
    }

    public bool Smoothed { get; private set; }

    public bool StillSmoothed { get; private set; }

    public PngPixels Before { get; private set; } = null!;

    public PngPixels After { get; private set; } = null!;

    /// <summary>Where the box's middle lies on the grown window.</summary>
    public Vector2 BoxPoint { get; private set; }

    /// <summary>The panel's screen rectangle on the grown window.</summary>
    public Curbside.Engine.UI.Rect PanelRect { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside smoothed resize", WIDTH, HEIGHT, EdgeSmoothing.On);
            Smoothed = host.SmoothsEdges;
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.BackgroundColor = Background;
            camera.Transform.Position = new Vector3(0f, 6f, -10f);
            camera.Transform.LookAt(Vector3.Zero);
            var box = new GameObject("box").AddComponent<MeshRenderer>();
            box.Mesh = Mesh.Box(new Vector3(2f));
            box.Material = new Material(BoxColor) { Unlit = true };
            var canvas = Curbside.Engine.UI.Ui.CreateCanvas("Canvas", 0, new Vector2(WIDTH, HEIGHT));
            var panel = Curbside.Engine.UI.Ui.CreateImage("Panel", canvas.Transform, PanelColor, new Vector2(PANEL_SIZE, PANEL_SIZE));
            panel.RectTransform.SetAnchorPreset(Curbside.Engine.UI.AnchorPreset.TopRight, setPivot: true);
            panel.RectTransform.AnchoredPosition = new Vector2(-PANEL_MARGIN, -PANEL_MARGIN);

            string before = Path.Combine(Folder, "before.png");
            host.Run(maxFrames: 3, screenshotPath: before);
            Raylib_cs.Raylib.SetWindowSize(GROWN_WIDTH, GROWN_HEIGHT);
            string after = Path.Combine(Folder, "after.png");
            host.Run(maxFrames: 5, screenshotPath: after);
            StillSmoothed = host.SmoothsEdges;
            var p = camera.WorldToScreenPoint(Vector3.Zero);
            BoxPoint = new Vector2(p.X, p.Y);
            PanelRect = panel.RectTransform.ScreenRect;
            Before = PngPixels.Load(before);
            After = PngPixels.Load(after);
            PreviewFile.Keep(after, PREVIEW_NAME);
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }
}

public sealed class SmoothedResizeTests : IClassFixture<SmoothedResizeFixture>
{
    private const int TOLERANCE = 8;

    private readonly SmoothedResizeFixture _window;

    public SmoothedResizeTests(SmoothedResizeFixture window)
    {
        DisplayRequirement.Require();
        window.Require();
        _window = window;
    }

    [Fact]
    public void A_grown_window_is_drawn_whole_through_a_framebuffer_of_its_new_size()
    {
        Assert.True(_window.Smoothed, "the window asked for smoothed edges did not get them");
        Assert.True(_window.StillSmoothed, "smoothing was given up after the resize");
        Assert.Equal((SmoothedResizeFixture.WIDTH, SmoothedResizeFixture.HEIGHT), (_window.Before.Width, _window.Before.Height));
        var shot = _window.After;
        Assert.Equal((SmoothedResizeFixture.GROWN_WIDTH, SmoothedResizeFixture.GROWN_HEIGHT), (shot.Width, shot.Height));
        // all four corners are cleared, the far ones too, which a framebuffer left at the old size cannot reach
        var background = RaylibSpace.ToRaylib(SmoothedResizeFixture.Background);
        int w = shot.Width;
        int h = shot.Height;
        foreach (var (x, y) in new[] { (2, 2), (2, h - 3), (w / 2, 2), (w - 3, h - 3) })
        {
            shot.AssertColor(x, y, background, TOLERANCE, $"background at ({x}, {y})");
        }
        // the panel keeps to the top-right corner and the box to the middle, the right way up
        var panel = _window.PanelRect;
        Assert.True(panel.X + panel.Width > w - SmoothedResizeFixture.PANEL_SIZE && panel.Y < SmoothedResizeFixture.PANEL_SIZE,
            $"the panel is not in the grown window's top-right corner: {panel}");
        shot.AssertColor((int)(panel.X + panel.Width / 2), (int)(panel.Y + panel.Height / 2), RaylibSpace.ToRaylib(SmoothedResizeFixture.PanelColor), TOLERANCE, "panel in the top-right corner");
        var box = _window.BoxPoint;
        shot.AssertColor((int)box.X, (int)box.Y, RaylibSpace.ToRaylib(SmoothedResizeFixture.BoxColor), TOLERANCE, "box in the middle");
    }
}
