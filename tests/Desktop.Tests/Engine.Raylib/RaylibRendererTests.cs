/*
 * Checks the 3D and UI drawing of the raylib renderer by reading pixels out of a real screenshot.
 * RenderedSceneFixture.Render builds the scene, runs the host, and stores the picture, the UI
 * rectangles and a table of named screen points; RaylibRendererTests only reads these. Expected
 * colours come from the same constants the scene is built with, so changing a constant moves both
 * sides together. Point names are plain strings shared between Mark in the fixture and AssertAt or
 * Pixel in the tests, and must agree. Room between objects on screen matters, because a new object
 * that covers a marked point breaks another test.
 */
using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Engine.Raylib;

/// <summary>
/// Draws one fixture scene through the real window (under Xvfb) and keeps its screenshot and the screen points the
/// camera gives for the places checked. Everything that touches the window runs here, on one thread, because the
/// OpenGL context belongs to the thread that opened it.
/// </summary>
public sealed class RenderedSceneFixture : WindowFixture
{
    /// <summary>
    /// The canvas is created with this same size, so one canvas unit is one screen pixel and the UI
    /// tests can compare rectangles with the sizes set below.
    /// </summary>
    public const int WIDTH = 480;
    public const int HEIGHT = 640;
    public const int RESIZED_WIDTH = 400;
    public const int RESIZED_HEIGHT = 500;
    public const float AMBIENT = 0.4f;
    /// <summary>
    /// The bar is 3 units long in all. Its marked point lies at 0.8 of the half length, 1.2 units
    /// from the centre, so it stays well inside the end.
    /// </summary>
    public const float BAR_HALF_LENGTH = 1.5f;
    public const float BAR_TURN_DEGREES = 30f;

    public static readonly Color Background = new(0.2f, 0.3f, 0.4f);
    public static readonly Vector3 BarCentre = new(0f, 0f, 4f);
    public static readonly Vector3 LitBoxCentre = new(-2.5f, 0f, -2.5f);
    public static readonly Vector3 SeeThroughCentre = new(2.5f, 0f, 2.5f);
    public static readonly Vector3 InactiveCentre = new(3.5f, 0f, 5f);
    public static readonly Vector3 DisabledCentre = new(-3.5f, 0f, 5f);
    public static readonly Vector3 FloorCentre = new(1.8f, -0.5f, -3.5f);
    public static readonly Color FloorColor = new(0.8f, 0.8f, 0.8f);
    public const float SHADOW_OPACITY = 0.6f;
    /// <summary>
    /// The floor tile reaches 0.9 from its middle, so the point checked beside the shadow, at 0.6 +
    /// 0.2 = 0.8, is still on the floor.
    /// </summary>
    public const float SHADOW_RADIUS = 0.6f;
    public static readonly Vector3 MovedFrom = new(-1.2f, 0f, 2.2f);
    public static readonly Vector3 MovedTo = new(1.2f, 0f, 1.5f);
    public static readonly Color MovedColor = new(0.5f, 0f, 1f);
    public static readonly Vector3 RepaintedCentre = new(-1.2f, 0f, -1.2f);
    public static readonly Color RepaintedColor = new(0.6f, 0.2f, 0.1f);

    public RenderedSceneFixture() : base("curbside-render-", "drawing the fixture scene")
    {
    }

    /// <summary>
    /// Null until Render has loaded the screenshot, so a test must pass the fixture's Require check
    /// before it reads this.
    /// </summary>
    public PngPixels Shot { get; private set; } = null!;

    public (int Width, int Height) ScreenSize { get; private set; }

    /// <summary>The world's screen size a few frames after the window was resized.</summary>
    public (int Width, int Height) ResizedScreenSize { get; private set; }

    /// <summary>
    /// Screen positions in pixels of the 480 by 640 window, taken before it is resized. Keys are
    /// the names given to Mark.
    /// </summary>
    public Dictionary<string, Vector2> Points { get; } = new();

    public static readonly Color PanelColor = new(1f, 0.5f, 0f);

    /// <summary>The screen rectangle of the UI panel (x, y, width, height in pixels, y down).</summary>
    public Curbside.Engine.UI.Rect PanelRect { get; private set; }

    public static readonly Color MaskedColor = new(0f, 0.9f, 0.3f);

    public const float ICON_SIZE = 70f;
    public static readonly Color IconPlateColor = new(0.1f, 0.1f, 0.1f);
    public static readonly Color IconColor = new(1f, 0.9f, 0.1f);

    /// <summary>Icons whose filled area is known: a dot, a five-pointed star, a square and a triangle given anticlockwise.</summary>
    public static readonly IconArt[] TestIcons =
    [
        new IconArt("dot").Circle(0f, 0f, 0.9f),
        new IconArt("star").Star(0f, 0f, 0.9f, 0.4f, 5),
        new IconArt("square").Rect(-0.6f, -0.6f, 1.2f, 1.2f),
        new IconArt("triangle").Polygon(IconInk.Main, -0.8f, 0.8f, 0.8f, 0.8f, 0f, -0.8f),
    ];

    /// <summary>The area of each test icon in icon units (its square is 2 across).</summary>
    public static readonly float[] TestIconAreas =
    [
        MathF.PI * 0.81f,
        5f * 0.9f * 0.4f * MathF.Sin(MathF.PI / 5f),
        1.44f,
        0.5f * 1.6f * 1.6f,
    ];

    /// <summary>The screen rectangles of the icons' plates.</summary>
    public List<Curbside.Engine.UI.Rect> IconRects { get; } = new();

    /// <summary>The screen rectangle of the masked viewport.</summary>
    public Curbside.Engine.UI.Rect ViewportRect { get; private set; }

    /// <summary>The screen rectangle of the label on the panel.</summary>
    public Curbside.Engine.UI.Rect LabelRect { get; private set; }

    protected internal override void Render()
    {
        // The objects below are created without naming a world, so static engine state is cleared
        // first and again in the finally block, to keep this scene apart from those of other
        // tests.
        EngineStatics.ResetAll();
        // The world starts at 100 by 100, unlike the window, so finding the window's size in it
        // later shows that the host passed that size on.
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(100, 100) });
        try
        {
            // The host is disposed on leaving the try block, before the finally block disposes the
            // world it draws.
            using var host = new RaylibHost(world, "Curbside renderer test", WIDTH, HEIGHT);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.BackgroundColor = Background;
            // The camera looks towards +z and down, so it sees the -z faces and the tops of the
            // boxes.
            camera.Transform.Position = new Vector3(0f, 6f, -10f);
            camera.Transform.LookAt(Vector3.Zero);

            // cameras of lower depth, or switched off, do not draw
            var lower = new GameObject("Lower camera").AddComponent<Camera>();
            lower.Depth = -1f;
            // Black here and yellow on the disabled camera differ clearly from Background, so a
            // wrongly chosen camera shows in the corner pixels.
            lower.BackgroundColor = Color.Black;
            var disabled = new GameObject("Disabled camera").AddComponent<Camera>();
            disabled.Depth = 5f;
            disabled.BackgroundColor = Color.Yellow;
            disabled.Enabled = false;

            // the light travels along +z, away from the camera: faces turned to the camera are fully lit, tops only by ambient
            var light = new GameObject("Light").AddComponent<DirectionalLight>();
            light.Ambient = AMBIENT;
            light.Transform.Forward = Vector3.UnitZ;

            AddBox("red", new Vector3(-2.5f, 0f, 1.5f), Color.Red, unlit: true);
            AddBox("green", Vector3.Zero, Color.Green, unlit: true);
            AddBox("blue", new Vector3(2.5f, 0f, -1.5f), Color.Blue, unlit: true);
            AddBox("lit", LitBoxCentre, Color.White, unlit: false);
            AddBox("see-through", SeeThroughCentre, Color.White.WithAlpha(0.5f), unlit: true);

            var bar = AddBox("bar", BarCentre, new Color(1f, 0f, 1f), unlit: true);
            // Replaces the unit cube from AddBox with a long thin bar, whose direction on screen
            // shows which way it was turned.
            bar.Mesh = Mesh.Box(new Vector3(BAR_HALF_LENGTH * 2f, 0.4f, 0.4f));
            bar.Transform.Rotation = MathUtil.FromEulerDegrees(0f, BAR_TURN_DEGREES, 0f);

            var sphereHolder = new GameObject("sphere holder");
            sphereHolder.Transform.Position = new Vector3(-1.2f, 0f, -4f);
            // The parent's scale of 2 turns the radius 0.25 into 0.5 and the offset 0.6 into 1.2,
            // so the drawn sphere lies clear of its object's origin and the two marked points show
            // different things.
            sphereHolder.Transform.LocalScale = new Vector3(2f);
            var sphere = new GameObject("sphere", sphereHolder.Transform).AddComponent<MeshRenderer>();
            sphere.Mesh = Mesh.Sphere(0.25f);
            sphere.Material = new Material(new Color(0f, 1f, 1f)) { Unlit = true };
            sphere.LocalOffset = new Vector3(0f, 0.6f, 0f);

            // a pale floor tile with a round soft shadow on its middle
            var floor = new GameObject("floor").AddComponent<MeshRenderer>();
            floor.Transform.Position = FloorCentre;
            floor.Mesh = Mesh.Quad(1.8f, 1.8f);
            floor.Material = new Material(FloorColor) { Unlit = true };
            var shadow = new GameObject("shadow caster").AddComponent<BlobShadow>();
            // The caster hangs 2 units above the floor and has no mesh, so the shadow must be
            // placed by GroundHeight and nothing hides it.
            shadow.Transform.Position = FloorCentre + new Vector3(0f, 2f, 0f);
            shadow.GroundHeight = FloorCentre.Y;
            shadow.Size = new Vector2(SHADOW_RADIUS * 2f);
            shadow.Softness = 1f;
            shadow.Opacity = SHADOW_OPACITY;

            // Yellow does not occur in the background, so either of these two boxes would be
            // noticed at once if it were drawn.
            AddBox("inactive", InactiveCentre, Color.Yellow, unlit: true).GameObject.SetActive(false);
            AddBox("disabled", DisabledCentre, Color.Yellow, unlit: true).Enabled = false;

            // a UI panel with a label, drawn over the 3D pass
            var canvas = Curbside.Engine.UI.Ui.CreateCanvas("Canvas", 0, new Vector2(WIDTH, HEIGHT));
            var panel = Curbside.Engine.UI.Ui.CreateImage("Panel", canvas.Transform, PanelColor, new Vector2(320f, 90f), 12f);
            panel.RectTransform.SetAnchorPreset(Curbside.Engine.UI.AnchorPreset.TopCenter, setPivot: true);
            panel.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
            var label = Curbside.Engine.UI.Ui.CreateLabel("Title", panel.Transform, "CURBSIDE", 56f, new Vector2(300f, 80f));
            label.Color = Color.White;
            label.Bold = true;
            label.Alignment = Curbside.Engine.UI.Alignment.MiddleCenter;

            // a masked viewport at the bottom left, 120x60 pixels, with a picture three times its height inside
            var viewport = Curbside.Engine.UI.Ui.CreateImage("Viewport", canvas.Transform, Color.Clear, new Vector2(120f, 60f));
            viewport.RectTransform.SetAnchorPreset(Curbside.Engine.UI.AnchorPreset.BottomLeft, setPivot: true);
            viewport.RectTransform.AnchoredPosition = new Vector2(20f, 20f);
            viewport.GameObject.AddComponent<Curbside.Engine.UI.RectMask>();
            Curbside.Engine.UI.Ui.CreateImage("Masked", viewport.Transform, MaskedColor, new Vector2(100f, 180f));
            ViewportRect = viewport.RectTransform.ScreenRect;

            // round and pointed icon shapes in a row along the bottom, drawn as fans on plates of their own
            for (int i = 0; i < TestIcons.Length; i++)
            {
                var plate = Curbside.Engine.UI.Ui.CreateImage(TestIcons[i].Name, canvas.Transform, IconPlateColor, new Vector2(ICON_SIZE, ICON_SIZE));
                plate.RectTransform.SetAnchorPreset(Curbside.Engine.UI.AnchorPreset.BottomRight, setPivot: true);
                // Plates are 76 pixels apart, counted from the right. The 4 pixel margin leaves
                // the corner pixel (477, 637) free for the background test, and the fourth plate
                // starts at x = 178, right of the masked viewport, which ends at 140.
                plate.RectTransform.AnchoredPosition = new Vector2(-4f - i * (ICON_SIZE + 6f), 4f);
                plate.Icon = TestIcons[i];
                plate.IconColor = IconColor;
                // At scale 1 the icon's square, 2 units across, fills the plate, so one icon unit
                // is 35 pixels; the area test relies on this.
                plate.IconScale = 1f;
                IconRects.Add(plate.RectTransform.ScreenRect);
            }

            // drawn a couple of frames in one place and paint, then moved and repainted: the renderer keeps what it
            // worked out for shapes that stand still, and must not show them where they were
            var moved = AddBox("moved", MovedFrom, MovedColor, unlit: true);
            var repainted = AddBox("repainted", RepaintedCentre, Color.Yellow, unlit: true);
            host.Run(maxFrames: 2);
            moved.Transform.Position = MovedTo;
            // The colour changes on the same Material object, so a renderer that only compared
            // references would miss it.
            repainted.Material.Color = RepaintedColor;

            string file = Path.Combine(Folder, "frame.png");
            var result = host.Run(maxFrames: 3, screenshotPath: file);
            Assert.True(result.ScreenshotWritten, "the screenshot of the last frame was not written");
            // Read before the window is resized below, as this is the size the screenshot is
            // compared with.
            ScreenSize = ((int)world.ScreenSize.X, (int)world.ScreenSize.Y);

            // Stores where the camera puts a world point. The depth is dropped, so a mark does not
            // tell whether something nearer covers the point.
            void Mark(string name, Vector3 worldPoint)
            {
                var p = camera.WorldToScreenPoint(worldPoint);
                Points[name] = new Vector2(p.X, p.Y);
            }

            Mark("red", new Vector3(-2.5f, 0f, 1.5f));
            Mark("green", Vector3.Zero);
            Mark("blue", new Vector3(2.5f, 0f, -1.5f));
            // The middle of the face turned to the camera, half a unit from the centre of the unit
            // cube; the next mark is the middle of its top face.
            Mark("lit front", LitBoxCentre + new Vector3(0f, 0f, -0.5f));
            Mark("lit top", LitBoxCentre + new Vector3(0f, 0.5f, 0f));
            Mark("see-through", SeeThroughCentre);
            // a point near the bar's +x end; the mirror image is where it would be if the turn went the wrong way
            var barEnd = bar.Transform.TransformPoint(new Vector3(BAR_HALF_LENGTH * 0.8f, 0f, 0f));
            Mark("bar end", barEnd);
            Mark("bar end mirrored", BarCentre + Reflect(barEnd - BarCentre));
            Mark("sphere", sphere.Transform.TransformPoint(sphere.LocalOffset));
            Mark("sphere without offset", sphere.Transform.Position);
            Mark("moved from", MovedFrom);
            Mark("moved to", MovedTo);
            Mark("repainted", RepaintedCentre);
            Mark("shadow middle", FloorCentre);
            // At 0.45 of the 0.6 radius the shadow must be partly faded, neither at its darkest
            // nor gone.
            Mark("shadow rim", FloorCentre + new Vector3(SHADOW_RADIUS * 0.75f, 0f, 0f));
            Mark("beside the shadow", FloorCentre + new Vector3(SHADOW_RADIUS + 0.2f, 0f, 0f));
            Mark("inactive", InactiveCentre);
            Mark("disabled", DisabledCentre);
            PanelRect = panel.RectTransform.ScreenRect;
            LabelRect = label.RectTransform.ScreenRect;
            Shot = PngPixels.Load(file);

            // Resizing comes last, because the marks, rectangles and screenshot all belong to the
            // first window size. Five more frames give the new size time to reach the world.
            Raylib_cs.Raylib.SetWindowSize(RESIZED_WIDTH, RESIZED_HEIGHT);
            host.Run(maxFrames: 5);
            ResizedScreenSize = ((int)world.ScreenSize.X, (int)world.ScreenSize.Y);
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    /// <summary>
    /// Turning a bar that lies along x by the opposite angle about y keeps x and flips z, so this
    /// gives the end of a wrongly turned bar.
    /// </summary>
    private static Vector3 Reflect(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Adds a unit cube with a Material of its own, so repainting one box leaves the others alone.
    /// The renderer is returned for callers that go on to change or disable it.
    /// </summary>
    private static MeshRenderer AddBox(string name, Vector3 position, Color color, bool unlit)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = Mesh.Box(Vector3.One);
        renderer.Material = new Material(color) { Unlit = unlit };
        return renderer;
    }
}

public sealed class RaylibRendererTests : IClassFixture<RenderedSceneFixture>
{
    /// <summary>
    /// Largest accepted colour difference, in steps of the 0 to 255 range.
    /// </summary>
    private const int TOLERANCE = 8;

    private readonly RenderedSceneFixture _scene;

    /// <summary>
    /// xUnit builds this class anew for each test but shares one fixture among them. Both
    /// requirements are checked before a test can touch the scene's results.
    /// </summary>
    public RaylibRendererTests(RenderedSceneFixture scene)
    {
        DisplayRequirement.Require();
        scene.Require();
        _scene = scene;
    }

    [Fact]
    public void Screenshot_and_screen_size_are_the_window_size()
    {
        Assert.Equal((RenderedSceneFixture.WIDTH, RenderedSceneFixture.HEIGHT), _scene.ScreenSize);
        Assert.Equal((RenderedSceneFixture.WIDTH, RenderedSceneFixture.HEIGHT), (_scene.Shot.Width, _scene.Shot.Height));
    }

    [Fact]
    public void Ui_panel_and_its_label_draw_over_the_scene_where_their_rects_say()
    {
        var panel = _scene.PanelRect;
        var label = _scene.LabelRect;
        Assert.Equal(320f, panel.Width, 1f);
        Assert.Equal(16f, panel.Y, 1f);
        // Half of 480 is 240, so a panel 320 wide must run from x = 80 to 400.
        Assert.Equal(RenderedSceneFixture.WIDTH / 2f, panel.X + panel.Width / 2f, 1f);
        var orange = RaylibSpace.ToRaylib(RenderedSceneFixture.PanelColor);
        // the label is centred, so the panel's own colour shows at its left end
        _scene.Shot.AssertColor((int)(panel.X + 12), (int)(panel.Y + panel.Height / 2), orange, TOLERANCE, "panel left end");
        _scene.Shot.AssertColor((int)(panel.X + panel.Width - 12), (int)(panel.Y + panel.Height / 2), orange, TOLERANCE, "panel right end");
        // the letters: white pixels inside the label's box, none of them outside the panel
        int white = 0;
        for (int y = (int)label.Y; y < (int)(label.Y + label.Height); y++)
        {
            for (int x = (int)label.X; x < (int)(label.X + label.Width); x++)
            {
                var c = _scene.Shot.At(x, y);
                if (c.R > 240 && c.G > 240 && c.B > 240)
                {
                    white++;
                }
            }
        }
        // The lower limit shows that letters were drawn; the upper one, 60% of the 300 by 80 box
        // or 14400 pixels, rules out a solid white block in their place.
        Assert.InRange(white, 400, (int)(label.Width * label.Height * 0.6f));
        var background = RaylibSpace.ToRaylib(RenderedSceneFixture.Background);
        _scene.Shot.AssertColor((int)(panel.X - 6), (int)(panel.Y + panel.Height / 2), background, TOLERANCE, "just left of the panel");
    }

    [Fact]
    public void Round_and_pointed_icon_shapes_fill_their_true_area_with_no_slice_missing()
    {
        var ink = RaylibSpace.ToRaylib(RenderedSceneFixture.IconColor);
        for (int i = 0; i < RenderedSceneFixture.TestIcons.Length; i++)
        {
            var rect = _scene.IconRects[i];
            int filled = 0;
            for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            {
                for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                {
                    if (PngPixels.IsNear(_scene.Shot.At(x, y), ink, TOLERANCE))
                    {
                        filled++;
                    }
                }
            }
            // icon units are half the square's side in pixels; a slice culled for its winding would take a tenth or more
            float unit = RenderedSceneFixture.ICON_SIZE / 2f;
            // Areas grow with the square of the unit: the square icon's 1.44 * 35 * 35 gives 1764
            // pixels, so between about 1693 and 1835 are accepted. The 4% leaves room for edge
            // pixels.
            float expected = RenderedSceneFixture.TestIconAreas[i] * unit * unit;
            Assert.InRange(filled, expected * 0.96f, expected * 1.04f);
            // The middle lies inside all four shapes, so it must show ink whatever the total count
            // says.
            _scene.Shot.AssertColor((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2), ink, TOLERANCE, $"the middle of the {RenderedSceneFixture.TestIcons[i].Name}");
        }
    }

    [Fact]
    public void A_mask_cuts_what_lies_below_it_at_its_edges()
    {
        var viewport = _scene.ViewportRect;
        var green = RaylibSpace.ToRaylib(RenderedSceneFixture.MaskedColor);
        int x = (int)(viewport.X + viewport.Width / 2);
        _scene.Shot.AssertColor(x, (int)(viewport.Y + viewport.Height / 2), green, TOLERANCE, "inside the viewport");
        // the picture reaches 60 pixels above and below the viewport, but nothing of it shows there
        foreach (int y in new[] { (int)viewport.Y - 20, (int)(viewport.Y + viewport.Height) + 10 })
        {
            Assert.False(PngPixels.IsNear(_scene.Shot.At(x, y), green, TOLERANCE),
                $"the masked picture shows outside the viewport at ({x}, {y})");
        }
    }

    [Fact]
    public void Screen_size_follows_the_window_when_it_is_resized()
    {
        Assert.Equal((RenderedSceneFixture.RESIZED_WIDTH, RenderedSceneFixture.RESIZED_HEIGHT), _scene.ResizedScreenSize);
    }

    [Fact]
    public void Background_of_the_enabled_camera_of_highest_depth_fills_the_corners()
    {
        var background = RaylibSpace.ToRaylib(RenderedSceneFixture.Background);
        _scene.Shot.AssertColor(2, 2, background, TOLERANCE, "top-left corner");
        // Three pixels in from the far edges, still outside the icon plates.
        _scene.Shot.AssertColor(RenderedSceneFixture.WIDTH - 3, RenderedSceneFixture.HEIGHT - 3, background, TOLERANCE, "bottom-right corner");
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    public void Inactive_objects_and_disabled_renderers_are_not_drawn(string box)
    {
        AssertAt(box, RaylibSpace.ToRaylib(RenderedSceneFixture.Background), TOLERANCE);
    }

    [Theory]
    [InlineData("red", 255, 0, 0)]
    [InlineData("green", 0, 255, 0)]
    [InlineData("blue", 0, 0, 255)]
    public void Unlit_box_shows_its_colour_where_the_camera_puts_its_centre(string box, byte r, byte g, byte b)
    {
        // The marked point is the middle of the box, but the pixel shows a face in front of it. An
        // unlit box has one colour on each face, so it does not matter which face that is.
        AssertAt(box, new RlColor(r, g, b, (byte)255), TOLERANCE);
    }

    [Fact]
    public void Light_travelling_away_from_the_camera_lights_the_front_face_and_leaves_the_top_at_ambient()
    {
        // Light along +z meets the front face head on but only grazes the top, so the white top
        // keeps just the ambient share: 0.4 * 255 = 102.
        byte ambient = Color.ToByte(RenderedSceneFixture.AMBIENT);
        AssertAt("lit front", new RlColor(255, 255, 255, 255), TOLERANCE);
        AssertAt("lit top", new RlColor(ambient, ambient, ambient, (byte)255), TOLERANCE);
    }

    [Fact]
    public void A_shape_moved_or_repainted_after_it_was_drawn_shows_in_its_new_place_and_paint()
    {
        AssertAt("moved to", RaylibSpace.ToRaylib(RenderedSceneFixture.MovedColor), TOLERANCE);
        // The old place must be plain background again, which fails if vertices kept from the
        // first two frames are drawn once more.
        AssertAt("moved from", RaylibSpace.ToRaylib(RenderedSceneFixture.Background), TOLERANCE);
        AssertAt("repainted", RaylibSpace.ToRaylib(RenderedSceneFixture.RepaintedColor), TOLERANCE);
    }

    [Fact]
    public void A_soft_shadow_darkens_the_ground_by_its_opacity_at_its_middle_and_fades_out_to_its_rim()
    {
        var floor = RaylibSpace.ToRaylib(RenderedSceneFixture.FloorColor);
        // Opacity is the share of light taken away: 0.8 * (1 - 0.6) = 0.32, about 82 of 255,
        // against 204 for the bare floor.
        float shaded = RenderedSceneFixture.FloorColor.G * (1f - RenderedSceneFixture.SHADOW_OPACITY);
        var darkest = RaylibSpace.ToRaylib(new Color(shaded, shaded, shaded));
        AssertAt("shadow middle", darkest, TOLERANCE);
        AssertAt("beside the shadow", floor, TOLERANCE);
        var rim = Pixel("shadow rim");
        // The rim must differ from both ends by more than the tolerance, roughly 90 to 196, so a
        // hard-edged shadow fails here.
        Assert.InRange(rim.G, darkest.G + TOLERANCE, floor.G - TOLERANCE);
    }

    [Fact]
    public void See_through_box_blends_half_with_the_background()
    {
        var background = RenderedSceneFixture.Background;
        // Half white over (0.2, 0.3, 0.4) gives (0.6, 0.65, 0.7). If two faces of the box were
        // blended one over the other, white's share would rise to 0.75 and the check would fail.
        var blended = RaylibSpace.ToRaylib(Color.Lerp(background, Color.White, 0.5f));
        AssertAt("see-through", blended, TOLERANCE);
    }

    [Fact]
    public void Turned_bar_lies_where_its_rotation_takes_it_and_not_in_the_mirror_image()
    {
        var magenta = new RlColor(255, 0, 255, 255);
        AssertAt("bar end", magenta, TOLERANCE);
        var mirrored = Pixel("bar end mirrored");
        // Only magenta is ruled out here; what else may show at that point is left open.
        Assert.False(mirrored.R > 200 && mirrored.G < 60 && mirrored.B > 200, $"the bar also shows at its mirror image: {PngPixels.Describe(mirrored)}");
    }

    [Fact]
    public void Mesh_offset_is_scaled_with_its_object_and_moves_the_shape()
    {
        AssertAt("sphere", new RlColor(0, 255, 255, 255), TOLERANCE);
        var atOrigin = Pixel("sphere without offset");
        // The sphere's middle is 1.2 units above this point and its radius is 0.5, so cyan here
        // would mean the offset was ignored.
        Assert.False(atOrigin.R < 60 && atOrigin.G > 200 && atOrigin.B > 200, $"the sphere shows at its object's origin: {PngPixels.Describe(atOrigin)}");
    }

    private RlColor Pixel(string name)
    {
        var p = _scene.Points[name];
        // Marks are fractions of a pixel, so they are rounded to the nearest one. A name that was
        // never marked throws from the dictionary.
        return _scene.Shot.At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>
    /// Passes the mark's name on as the label for the colour check, so a failure can be traced to
    /// its place in the scene.
    /// </summary>
    private void AssertAt(string name, RlColor expected, int tolerance)
    {
        var p = _scene.Points[name];
        _scene.Shot.AssertColor((int)MathF.Round(p.X), (int)MathF.Round(p.Y), expected, tolerance, name);
    }
}
