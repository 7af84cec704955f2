/*
 * Checks the shipped board layout as data, as seen through a camera set up from it, and as input
 * that must be refused once damaged. No board is built: PortraitCamera makes a bare camera from
 * the layout's position, angles and field-of-view rule, and points are projected onto the host's
 * 540 by 960 screen. The refusal tests parse the shipped JSON, break one thing and expect an
 * InvalidDataException with a telling phrase, so they rely on that file being valid and keeping
 * its property names.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Board;

public class BoardLayoutTests : IDisposable
{
    /// <summary>
    /// A share of the screen kept free at each edge: on 540 by 960, points must fall within 16.2 to
    /// 523.8 across and 28.8 to 931.2 down.
    /// </summary>
    private const float SCREEN_MARGIN = 0.03f;

    private readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));
    /// <summary>
    /// Loaded by path instead of taken from the shared Default, so each test reads the file itself.
    /// </summary>
    private readonly BoardLayout _layout = BoardLayout.Load(BoardLayout.DefaultPath);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The field of view depends on the host's screen size, so the pose and angle match what the
    /// layout gives for that screen.
    /// </summary>
    private Camera PortraitCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = _layout.Camera.Position;
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(_layout.Camera.EulerAngles);
        camera.FieldOfView = _layout.Camera.FieldOfViewFor(_host.World.ScreenSize);
        return camera;
    }

    /// <summary>
    /// Names travel with the points so that a failure says which one is out of view. The vehicles'
    /// leaving end is left out because it has to be off screen.
    /// </summary>
    private IEnumerable<(string Name, Vector3 Point)> BoardPoints()
    {
        var a = _layout.ParkingArea;
        yield return ("top-left corner", a.TopLeft);
        yield return ("top-right corner", a.TopRight);
        yield return ("bottom-left corner", a.BottomLeft);
        yield return ("bottom-right corner", a.BottomRight);
        foreach (var slot in _layout.Slots.Append(_layout.VipSlot))
        {
            yield return ($"slot {slot.Index} start", slot.Start);
            yield return ($"slot {slot.Index} end", slot.End);
        }
        for (int i = 0; i < _layout.QueuePoints.Count; i++)
        {
            yield return ($"queue point P{i + 1}", _layout.QueuePoints[i]);
        }
        yield return ("passengers' first point", _layout.PassengerFirstMoveToBusPoint);
    }

    [Fact]
    public void Shipped_layout_has_seven_slots_a_vip_slot_four_queue_points_and_the_games_layers()
    {
        Assert.Equal(7, _layout.Slots.Count);
        Assert.Equal(Enumerable.Range(0, 7), _layout.Slots.Select(s => s.Index));
        Assert.Equal(-1, _layout.VipSlot.Index);
        Assert.Equal(4, _layout.QueuePoints.Count);
        Assert.Equal(Constant.OBJECT_LAYER_VEHICLE, _layout.Layers.Vehicle);
        Assert.Equal(Constant.OBJECT_LAYER_WALL_COLLISION, _layout.Layers.Wall);
        Assert.All(_layout.Walls, w => Assert.Equal(Constant.OBJECT_LAYER_WALL_COLLISION, w.Layer));
        // Default must hand back one shared instance on each read, not parse again.
        Assert.Same(BoardLayout.Default, BoardLayout.Default);
    }

    [Fact]
    public void Every_point_of_the_rectangle_the_slots_and_the_queue_is_in_view_on_a_portrait_screen()
    {
        var camera = PortraitCamera();
        Assert.Equal(26.991f, camera.FieldOfView, 2);
        foreach (var (name, point) in BoardPoints())
        {
            var screen = camera.WorldToScreenPoint(point);
            // Depth is checked first, since a point behind the camera could still project to
            // coordinates inside the screen.
            Assert.True(screen.Z > camera.NearClip, $"{name} is behind the camera");
            Assert.InRange(screen.X, 540 * SCREEN_MARGIN, 540 * (1 - SCREEN_MARGIN));
            Assert.InRange(screen.Y, 960 * SCREEN_MARGIN, 960 * (1 - SCREEN_MARGIN));
        }
    }

    [Fact]
    public void Board_sits_at_the_camera_distance_the_field_of_view_rule_fits_its_width_for()
    {
        var camera = PortraitCamera();
        var centre = _layout.ParkingArea.Center;
        float depth = camera.WorldToScreenPoint(centre).Z;
        // The distance that the field-of-view rule works with and the real depth of the
        // rectangle's centre may differ by 15 percent at most; beyond that the fitted width would
        // no longer suit the board.
        Assert.InRange(depth, _layout.Camera.DistanceFromCamera * 0.85f, _layout.Camera.DistanceFromCamera * 1.15f);
        // the leaving end is off screen, so leaving vehicles drive out of sight
        float endX = camera.WorldToScreenPoint(_layout.CarLeavingEndPoint).X;
        // Leaving by either side will do; only the horizontal position is tested.
        Assert.True(endX < 0f || endX > 540f, $"the leaving end shows at x = {endX}");
    }

    [Fact]
    public void Slots_run_left_to_right_above_the_rectangle_and_their_axes_reach_its_top_edge()
    {
        var a = _layout.ParkingArea;
        for (int i = 0; i < _layout.Slots.Count; i++)
        {
            var slot = _layout.Slots[i];
            if (i > 0)
            {
                Assert.True(slot.Center.X > _layout.Slots[i - 1].Center.X, $"slot {i} is not right of slot {i - 1}");
            }
            // Larger z is farther up the board, so a slot's end is its road side and its start the
            // kerb side.
            Assert.True(slot.End.Z > a.TopLeft.Z && slot.Start.Z > slot.End.Z, $"slot {i} does not stand above the rectangle, kerb end last");
            // A vehicle drives straight up into a slot, so the slot's x has to lie within the
            // width of the rectangle's top edge.
            Assert.InRange(slot.End.X, a.TopLeft.X, a.TopRight.X);
        }
        Assert.InRange(_layout.VipSlot.End.X, a.TopLeft.X, a.TopRight.X);
        // the passengers' walk runs along the kerb side of every slot
        Assert.True(_layout.PassengerFirstMoveToBusPoint.Z > _layout.Slots.Max(s => s.Start.Z));
        // With the checks above this fixes the order by rising z: top edge, slot ends, slot
        // starts, the passengers' first point, then the queue.
        Assert.True(_layout.QueuePoints.All(p => p.Z > _layout.PassengerFirstMoveToBusPoint.Z));
    }

    // a sort recolours up to its count of passengers at the front of the queue: the line must be able to hold them
    [Fact]
    public void Queue_holds_a_full_sort()
    {
        var points = _layout.QueuePoints;
        // The count is not stored in the layout; it follows from the four points, so moving one of
        // them can shorten the line.
        int positions = PassengerQueueLayout.Build(points[0], points[1], points[2], points[3]).StandingPositions.Count;
        Assert.True(positions >= Constant.PASSENGER_SORT_MAX_COUNT, $"the queue holds only {positions} passengers");
    }

    /// <summary>
    /// Each row holds a name, an edit to the parsed layout and a phrase the error must contain.
    /// Removing element 6 of the seven slots leaves six, for example, hence "6 bus-stop slots". The
    /// phrases pin the wording of the messages, so a reworded message needs its row changed too.
    /// </summary>
    public static TheoryData<string, Func<JsonNode, JsonNode>, string> Broken => new()
    {
        { "six slots", n => { n["slots"]!.AsArray().RemoveAt(6); return n; }, "6 bus-stop slots" },
        { "slot out of order", n => { n["slots"]![2]!["index"] = 5; return n; }, "slot 2 carries the index 5" },
        { "tilted rectangle", n => { n["parkingArea"]!["topRight"] = new JsonArray(10.5, 0, 9); return n; }, "not axis-aligned" },
        { "vehicles on another layer", n => { n["layers"]!["vehicle"] = 3; return n; }, "vehicle layer is 3" },
        { "wall off the wall layer", n => { n["walls"]![0]!["layer"] = 0; return n; }, "is on layer 0" },
        { "three queue points", n => { n["queuePoints"]!.AsArray().RemoveAt(0); return n; }, "3 queue points" },
        { "no camera", n => { n.AsObject().Remove("camera"); return n; }, "not a readable board layout" },
        { "a point of two numbers", n => { n["carLeavingEndPoint"] = new JsonArray(1, 2); return n; }, "three numbers" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_layouts_are_refused_with_the_reason(string what, Func<JsonNode, JsonNode> breakIt, string reason)
    {
        // Parsed afresh for each case, because the edits change the node in place.
        var node = JsonNode.Parse(File.ReadAllText(BoardLayout.DefaultPath))!;
        var error = Assert.Throws<InvalidDataException>(() => BoardLayout.Parse(breakIt(node).ToJsonString(), what));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Missing_file_is_named()
    {
        // A missing file must raise the same exception type as a broken one, so a caller needs to
        // catch only that.
        var error = Assert.Throws<InvalidDataException>(() => BoardLayout.Load("/nowhere/board.json"));
        Assert.Contains("/nowhere/board.json", error.Message);
    }

    [Theory]
    [InlineData(1080, 1920, 26.991f)]
    [InlineData(1080, 2400, 33.398f)]
    [InlineData(1200, 1920, 29.377f)]
    [InlineData(1536, 2048, 25.408f)]
    public void Field_of_view_fits_the_target_width_to_the_screen(int width, int height, float degrees)
    {
        // The angle is vertical. In the first two rows tan(half angle) × width / height comes to
        // 0.135, so a taller screen gets a larger angle to show the same width. The last two come
        // to about 0.164 and 0.169, so a wider shape is given more width and not simply a smaller
        // angle.
        Assert.Equal(degrees, _layout.Camera.FieldOfViewFor(new Vector2(width, height)), 3);
    }
}
