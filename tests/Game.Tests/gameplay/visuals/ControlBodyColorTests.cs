/*
 * Checks how ControlBodyColor, ControlPassengerColor and FocusCam put colour on a renderer in a
 * headless world. The vehicle body tests share one fixture: a body with arrow, question, seats and
 * roof children and a white material that must come through unpainted. Each test drives the
 * component through UpdateBodyColor and ChangeBodySeatStatus, then reads the result from the
 * renderer's own material and the children's active flags. The second class covers the passenger
 * tint and the focus quad, which has to be stepped by the host before its renderer is read.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Visuals;

public class ControlBodyColorTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.2f, 0.2f);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// White and without "_HSV" or "_Fill", so a colour or property that leaks from a painted body
    /// into the shared material shows up at once.
    /// </summary>
    private readonly Material _shared = new(Color.White);
    private readonly MeshRenderer _body;
    private readonly GameObject _arrow;
    private readonly GameObject _question;
    private readonly GameObject _seats;
    private readonly GameObject _roof;
    private readonly ControlBodyColor _paint;

    public ControlBodyColorTests()
    {
        _body = new GameObject("body").AddComponent<MeshRenderer>();
        _body.Material = _shared;
        _arrow = new GameObject("arrow", _body.Transform);
        _question = new GameObject("question", _body.Transform);
        _seats = new GameObject("seats", _body.Transform);
        _roof = new GameObject("roof", _body.Transform);
        _paint = _body.GameObject.AddComponent<ControlBodyColor>();
        // The component reaches its children through these fields and not by name, so they must be
        // set before the first paint call.
        _paint.bodyArrowObject = _arrow;
        _paint.bodyQuestionObject = _question;
        _paint.seat = _seats;
        _paint.roof = _roof;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Painting_writes_colour_and_shading_into_the_body_alone_and_picks_the_roof_mark(bool showBody)
    {
        _paint.UpdateBodyColor(Red, new Vector3(0.1f, 0.8f, 0.4f), showBody);

        Assert.Equal(Red, _body.Material.GetColor("_Color"));
        // The three shading values fill x, y and z of the vector and w stays 0, while
        // bodyShadowControl keeps the plain three.
        Assert.Equal(new Vector4(0.1f, 0.8f, 0.4f, 0f), _body.Material.GetVector("_HSV"));
        Assert.Equal(Red, _paint.bodyColor);
        Assert.Equal(new Vector3(0.1f, 0.8f, 0.4f), _paint.bodyShadowControl);
        Assert.Equal(Color.White, _shared.Color);
        // Checking that the property is absent is stricter than comparing its value: even a zero
        // written into the shared material would fail here.
        Assert.False(_shared.HasProperty("_HSV"));
        Assert.Equal(showBody, _arrow.ActiveSelf);
        Assert.Equal(!showBody, _question.ActiveSelf);
    }

    [Fact]
    public void Showing_the_seats_opens_the_roof_and_hides_both_marks()
    {
        // Painting with showBody false turns the question mark on first, so that hideOthers has a
        // lit mark to put out.
        _paint.UpdateBodyColor(Red, new Vector3(0f, 1f, 0.5f), showBody: false);

        _paint.ChangeBodySeatStatus(displaySeat: true, hideOthers: true);

        Assert.True(_seats.ActiveSelf);
        // "_Fill" runs opposite to the seats: 0 while they show and the roof object is off, 1 once
        // they are hidden and the roof is back.
        Assert.Equal(0f, _body.Material.GetFloat("_Fill"));
        Assert.False(_roof.ActiveSelf);
        Assert.False(_arrow.ActiveSelf);
        Assert.False(_question.ActiveSelf);
        // the fill joins the paint: the colour stays
        Assert.Equal(Red, _body.Material.GetColor("_Color"));
    }

    [Fact]
    public void Hiding_the_seats_fills_the_roof_and_leaves_the_marks_as_they_are()
    {
        _paint.UpdateBodyColor(Red, new Vector3(0f, 1f, 0.5f), showBody: false);
        // Opens the roof with hideOthers false, so the question mark keeps its own active flag.
        // The second call then has an open roof to close, and the marks must still read arrow off,
        // question on.
        _paint.ChangeBodySeatStatus(true, false);

        _paint.ChangeBodySeatStatus(displaySeat: false, hideOthers: false);

        Assert.False(_seats.ActiveSelf);
        Assert.Equal(1f, _body.Material.GetFloat("_Fill"));
        Assert.True(_roof.ActiveSelf);
        Assert.False(_arrow.ActiveSelf);
        Assert.True(_question.ActiveSelf);
    }

    [Fact]
    public void Re_enabled_body_starts_with_an_empty_block_so_the_old_colour_does_not_come_back()
    {
        _paint.UpdateBodyColor(Red, new Vector3(0f, 1f, 0.5f), true);

        // Going inactive and active again leaves the component with an empty block. The next seat
        // call therefore writes "_Fill" alone, and the colour falls back to the shared white
        // instead of the earlier red.
        _body.GameObject.SetActive(false);
        _body.GameObject.SetActive(true);

        Assert.NotNull(_paint.PropertyBlock);
        Assert.True(_paint.PropertyBlock!.IsEmpty);
        _paint.ChangeBodySeatStatus(false, false);
        Assert.Equal(Color.White, _body.Material.Color);
        Assert.Equal(1f, _body.Material.GetFloat("_Fill"));
    }

    [Fact]
    public void Bodies_sharing_one_material_each_draw_their_own_colour()
    {
        // Only the material is shared; the second body has its own renderer and its own paint
        // component, and so its own block.
        var other = new GameObject("other body").AddComponent<MeshRenderer>();
        other.Material = _shared;
        var otherPaint = other.GameObject.AddComponent<ControlBodyColor>();
        var blue = new Color(0.2f, 0.4f, 0.9f);

        _paint.UpdateBodyColor(Red, new Vector3(0f, 1f, 0.5f), true);
        // Painting the second body comes last, so a colour written to the shared material would
        // turn the first body blue as well.
        otherPaint.UpdateBodyColor(blue, new Vector3(0f, 1f, 0.5f), true);

        Assert.Equal(Red, _body.Material.Color);
        Assert.Equal(blue, other.Material.Color);
        // GetSharedMaterial still returns the common material after painting, while Material
        // returns the painted copy.
        Assert.Same(_shared, _body.GetSharedMaterial());
        Assert.Same(_shared, other.GetSharedMaterial());
        Assert.Equal(Color.White, _shared.Color);
    }

    [Fact]
    public void A_material_given_after_painting_becomes_the_shared_one()
    {
        _paint.UpdateBodyColor(Red, new Vector3(0f, 1f, 0.5f), true);
        var replacement = new Material(Color.Black);
        // A value that only the replacement holds: finding 0.5 later proves that the drawn copy
        // was refilled from the new material and not from the old one.
        replacement.SetFloat("_Gloss", 0.5f);
        _body.Material = replacement;

        // Assigning a material does not touch the block. This call applies the block again over
        // the new base, so red comes from the earlier paint, "_Gloss" from the replacement and
        // "_Fill" from this call.
        _paint.ChangeBodySeatStatus(false, false);

        Assert.Same(replacement, _body.GetSharedMaterial());
        Assert.Equal(0.5f, _body.Material.GetFloat("_Gloss"));
        Assert.Equal(Red, _body.Material.Color);
        Assert.False(replacement.HasProperty("_Fill"));
    }
}

public class PassengerAndFocusTintTests : IDisposable
{
    /// <summary>
    /// The focus test compares projected corners with this size: 539.5 and 959.5 are the right and
    /// bottom edges less half a pixel.
    /// </summary>
    private readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Passenger_tint_writes_all_four_shading_values()
    {
        var renderer = new GameObject("passenger").AddComponent<MeshRenderer>();
        var tint = renderer.GameObject.AddComponent<ControlPassengerColor>();
        var green = new Color(0.2f, 0.8f, 0.3f);

        // The w of -2 must arrive unchanged, unlike the body paint, which takes three values and
        // leaves w at 0.
        tint.UpdateBodyColor(green, new Vector4(0f, 1f, 0.5f, -2f));

        Assert.Equal(green, renderer.Material.Color);
        Assert.Equal(new Vector4(0f, 1f, 0.5f, -2f), renderer.Material.GetVector("_HSV"));
        Assert.Equal(green, tint.bodyColor);
    }

    [Fact]
    public void Focus_pass_covers_the_whole_view_just_past_the_near_clip_in_the_focus_colour()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -5f);
        // Tilted and turned, so a quad placed along world axes instead of the camera's would miss
        // the corners.
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(50f, 20f, 0f);
        camera.FieldOfView = 30f;
        var focus = camera.GameObject.AddComponent<FocusCam>();
        var tint = new Color(0.1f, 0.1f, 0.2f, 0.4f);
        focus.materialFocus = new Material(tint);

        _host.Step();

        var pass = focus.PassRenderer!;
        Assert.True(pass.GameObject.ActiveInHierarchy);
        Assert.Equal(tint, pass.Material.Color);
        Assert.True(pass.Material.Unlit);
        // the quad's corners land at or beyond the screen's corners, in front of the camera
        float halfWidth = pass.Mesh.Size.X * 0.5f;
        float halfDepth = pass.Mesh.Size.Z * 0.5f;
        // Signs for the quad's four corners. A negative sx must land at or left of x = 0 and a
        // positive sz at or above y = 0, since screen y grows downwards; half a pixel of slack
        // absorbs rounding.
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var corner = pass.Transform.TransformPoint(new Vector3(sx * halfWidth, 0f, sz * halfDepth));
            var screen = camera.WorldToScreenPoint(corner);
            // The z of a screen point is the depth in front of the camera. Less than NearClip
            // would be clipped away, and a quad much further out could fall behind scene objects.
            Assert.InRange(screen.Z, camera.NearClip, camera.NearClip + 0.1f);
            Assert.True(sx < 0 ? screen.X <= 0.5f : screen.X >= 539.5f, $"corner x {screen.X}");
            Assert.True(sz > 0 ? screen.Y <= 0.5f : screen.Y >= 959.5f, $"corner y {screen.Y}");
        }
    }

    [Fact]
    public void Focus_pass_draws_nothing_without_a_material_or_with_a_clear_one()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var focus = camera.GameObject.AddComponent<FocusCam>();
        _host.Step();
        Assert.False(focus.PassRenderer!.GameObject.ActiveSelf);

        // A fully clear colour counts the same as no material: the pass object stays off.
        focus.materialFocus = new Material(Color.Clear);
        _host.Step();
        Assert.False(focus.PassRenderer.GameObject.ActiveSelf);

        focus.materialFocus = new Material(Color.Black.WithAlpha(0.5f));
        _host.Step();
        Assert.True(focus.PassRenderer.GameObject.ActiveSelf);
        // No step follows, so switching the component off has to hide the quad at once and not on
        // the next frame.
        focus.Enabled = false;
        Assert.False(focus.PassRenderer.GameObject.ActiveSelf);
    }
}
