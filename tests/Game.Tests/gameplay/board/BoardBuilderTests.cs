/*
 * Builds the default board for each test and compares the resulting scene with the layout it came
 * from. The constructor keeps the BoardRig from the root object, and the tests reach points,
 * ropes, walls, camera and light through it. Points must be initialised before its values are
 * read. Rope checks work on the ground plane with the small geometry helpers, while wall checks
 * cast rays in the host's physics world, so the host has to exist before the board is built.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Board;

public class BoardBuilderTests : IDisposable
{
    /// <summary>
    /// The camera test asks the layout for the field of view at this same size, so the two must
    /// change together.
    /// </summary>
    private readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));
    private readonly BoardLayout _layout = BoardLayout.Default;
    private readonly BoardRig _board;

    public BoardBuilderTests()
    {
        _board = BoardBuilder.Build(_layout, null).GetComponent<BoardRig>()!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Points_controller_reads_the_layouts_points()
    {
        var points = _board.Points;
        // The tests that read these points call this first.
        points.Initialize(CancellationToken.None);

        Assert.Equal(_layout.ParkingArea.TopLeft, points.CarParkingAreaTopLeftPoint);
        Assert.Equal(_layout.ParkingArea.TopRight, points.CarParkingAreaTopRightPoint);
        Assert.Equal(_layout.ParkingArea.BottomLeft, points.CarParkingAreaBottomLeftPoint);
        Assert.Equal(_layout.ParkingArea.BottomRight, points.CarParkingAreaBottomRightPoint);
        Assert.Equal(_layout.CarLeavingEndPoint, points.CarLeavingEndPoint);
        Assert.Equal(_layout.PassengerFirstMoveToBusPoint, points.PassengerFirstMoveToBusPoint);
        // Compared as ordered tuples, so a swapped start and end or a changed slot order fails
        // too.
        Assert.Equal(_layout.Slots.Select(s => (s.Index, s.Start, s.End)), points.BusStopSlotPoints.Select(s => (s.slotIndex, s.SlotStartPoint, s.SlotEndPoint)));
        // The VIP slot carries -1, which keeps it apart from the regular indices that start at 0.
        Assert.Equal((-1, _layout.VipSlot.Start, _layout.VipSlot.End), (points.VipSlotPoint.slotIndex, points.VipSlotPoint.SlotStartPoint, points.VipSlotPoint.SlotEndPoint));
        Assert.Equal(_layout.QueuePoints, _board.QueuePoints.Select(t => t.Position));
    }

    // the ropes of the queue's lane, each as its two ends on the ground
    private List<(Vector3 From, Vector3 To)> QueueRopes()
    {
        var rails = _board.Transform.Find("QueueRails")!;
        return rails.Children.Where(t => t.GameObject.Name == "Rope").Select(t =>
        {
            // The rope's mesh is centred on its transform and runs along local Z, so a mesh 2 long
            // has its ends at local z -1 and 1. Both are taken to world space and then flattened
            // to y = 0.
            float half = t.GameObject.GetComponent<MeshRenderer>()!.Mesh.Size.Z * 0.5f;
            var start = t.TransformPoint(new Vector3(0f, 0f, -half));
            var end = t.TransformPoint(new Vector3(0f, 0f, half));
            return (start with { Y = 0f }, end with { Y = 0f });
        }).ToList();
    }

    // whether two stretches on the ground cross
    private static bool Cross((Vector3 From, Vector3 To) a, (Vector3 From, Vector3 To) b)
    {
        // The sign tells on which side of the line from o to p the point q lies. Two stretches
        // cross when each has its ends on opposite sides of the other. For (0,0) to (2,0) against
        // (1,-1) to (1,1), in x and z, the turns are -2 and 2, then 2 and -2, so both products are
        // -4 and they cross. Merely touching gives 0 and does not count.
        static float Turn(Vector3 o, Vector3 p, Vector3 q) => (p.X - o.X) * (q.Z - o.Z) - (p.Z - o.Z) * (q.X - o.X);
        return Turn(a.From, a.To, b.From) * Turn(a.From, a.To, b.To) < 0f && Turn(b.From, b.To, a.From) * Turn(b.From, b.To, a.To) < 0f;
    }

    /// <summary>
    /// Projects the point onto the segment's line and clamps to its ends. From (0,0,0) to (4,0,0),
    /// the point (6,0,0) gives t = 24 / 16 = 1.5, clamped to 1, so the distance is 2. The segment
    /// must have some length, as its square is the divisor.
    /// </summary>
    private static float DistanceToSegment(Vector3 point, (Vector3 From, Vector3 To) segment)
    {
        var d = segment.To - segment.From;
        float t = Math.Clamp(Vector3.Dot(point - segment.From, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, segment.From + d * t);
    }

    [Fact]
    public void The_queue_lane_ropes_every_figure_in_and_leaves_the_way_ahead_of_its_head_open()
    {
        var ropes = QueueRopes();
        var points = _layout.QueuePoints;
        // The standing places are worked out from the same four points that the board was built
        // from.
        var queue = PassengerQueueLayout.Build(points[0], points[1], points[2], points[3]);

        // a rope runs either side of every place, none through a figure (a figure reaches about 0.37 to each side)
        foreach (var (position, index) in queue.StandingPositions.Select((p, i) => (p with { Y = 0f }, i)))
        {
            var facing = queue.DirectionAt(index);
            // The facing turned a quarter to the right: facing +z gives +x, so side -1 is the
            // figure's left and 1 its right.
            var across = new Vector3(facing.Z, 0f, -facing.X);
            foreach (float side in new[] { -1f, 1f })
            {
                // A rope has to cross this 0.9 long stretch, so one that runs farther out does not
                // count as being beside the place.
                var reach = (position, position + across * side * 0.9f);
                Assert.True(ropes.Any(r => Cross(reach, r)), $"no rope runs beside place {index} on its {(side < 0 ? "left" : "right")}");
            }
            float clear = ropes.Min(r => DistanceToSegment(position, r));
            // The limit leaves 0.08 between a figure's reach of 0.37 and the nearest rope.
            Assert.True(clear > 0.45f, $"a rope runs {clear:0.00} from place {index}");
        }
        // the head walks out of the lane along the front line's way without meeting a rope
        var head = queue.StandingPositions[0] with { Y = 0f };
        var ahead = queue.DirectionAt(0);
        // The way is sampled every 0.1, and the limit of 0.4 below is a little looser than for
        // standing places but still wider than a figure.
        for (float step = 0f; step <= 1.5f; step += 0.1f)
        {
            Assert.True(ropes.Min(r => DistanceToSegment(head + ahead * step, r)) > 0.4f, $"a rope crosses the head's way {step:0.0} ahead");
        }
    }

    [Fact]
    public void A_vehicle_leaving_through_the_top_drives_straight_into_its_slot_and_faces_the_kerb()
    {
        var points = _board.Points;
        points.Initialize(CancellationToken.None);
        var slot = _layout.Slots[2];

        // The vehicle starts on the slot's own x facing +z, so the expected route never moves
        // sideways before the slot.
        var route = points.GetCarMoveToBusStopWayPoints(new Vector3(slot.End.X, 0f, 0f), Vector3.UnitZ, slot.Index);

        // The top-edge point is expected twice: the vehicle meets that edge just where the slot's
        // own line does, and the route keeps both entries.
        Assert.Equal(new[] { new Vector3(slot.End.X, 0f, 0f), new Vector3(slot.End.X, 0f, _layout.ParkingArea.TopLeft.Z), new Vector3(slot.End.X, 0f, _layout.ParkingArea.TopLeft.Z), slot.Center }, route);
        var leave = points.GetCarLeaveBusStopWayPoints(slot.Center, -Vector3.UnitZ, slot.Index)!;
        Assert.Equal(_layout.CarLeavingEndPoint, leave[^1]);
    }

    [Fact]
    public void Walls_close_the_rectangle_left_right_and_below_and_leave_the_top_open()
    {
        var a = _layout.ParkingArea;
        // Rays see the wall layer alone, so other colliders on the board cannot satisfy or spoil a
        // check.
        int mask = Constant.OBJECT_LAYER_MASK_WALL_COLLISION;
        const float reach = 4f;
        const float roadHalfWidth = 1.5f;
        Assert.All(_board.Walls, w => Assert.Equal(Constant.OBJECT_LAYER_WALL_COLLISION, w.GameObject.Layer));
        // from points all along each closed side, outward at vehicle height, a wall is met just past the lane
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            // One t serves all sides: z climbs from the bottom edge to the top for the left and
            // right walls, while x runs from left to right for the bottom one.
            float z = a.BottomLeft.Z + (a.TopLeft.Z - a.BottomLeft.Z) * t;
            float x = a.TopLeft.X + (a.TopRight.X - a.TopLeft.X) * t;
            // the left side stays open where the road to the leaving end runs off along the top lane
            bool road = z > a.TopLeft.Z - roadHalfWidth;
            // The expectation flips with height: within 1.5 of the top edge the ray must meet
            // nothing for 4 units, and farther down it must hit.
            Assert.Equal(!road, _host.World.Physics.Raycast(new Ray(new Vector3(a.TopLeft.X, 0.25f, z), -Vector3.UnitX), out _, reach, mask));
            Assert.True(_host.World.Physics.Raycast(new Ray(new Vector3(a.TopRight.X, 0.25f, z), Vector3.UnitX), out _, reach, mask), $"no wall right of z = {z}");
            Assert.True(_host.World.Physics.Raycast(new Ray(new Vector3(x, 0.25f, a.BottomLeft.Z), -Vector3.UnitZ), out _, reach, mask), $"no wall below x = {x}");
            // a belt vehicle facing the slots must find no wall ahead, or it could never leave
            Assert.False(_host.World.Physics.Raycast(new Ray(new Vector3(x, 0.25f, a.BottomLeft.Z + 0.5f), Vector3.UnitZ), out _, 60f, mask), $"a wall blocks the way up at x = {x}");
        }
        // the road out to the leaving end is open too
        Assert.False(_host.World.Physics.Raycast(new Ray(new Vector3(a.TopLeft.X, 0.25f, a.TopLeft.Z), -Vector3.UnitX), out _, 60f, mask));
    }

    [Fact]
    public void Board_brings_its_camera_and_light_and_the_camera_fits_the_screen()
    {
        // The main camera has to be the very one the board created, not another with equal
        // settings.
        Assert.Same(_board.Camera, Camera.Main);
        Assert.Equal(_layout.Camera.Position, _board.Camera.Transform.Position);
        Assert.Equal(_layout.Camera.FieldOfViewFor(new Vector2(540, 960)), _board.Camera.FieldOfView);
        Assert.Equal(_layout.Light.Ambient, _board.Light.Ambient);
        // A unit direction with Y below -0.5 points more than 30 degrees below the horizontal.
        Assert.True(_board.Light.Transform.Forward.Y < -0.5f, "the light does not come from above");
        Assert.Equal(7, _board.SlotPads.Length);
        Assert.NotNull(_board.VipPad);
    }
}
