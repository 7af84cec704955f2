using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Board;

public class BoardBuilderTests : IDisposable
{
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
        points.Initialize(CancellationToken.None);

        Assert.Equal(_layout.ParkingArea.TopLeft, points.CarParkingAreaTopLeftPoint);
        Assert.Equal(_layout.ParkingArea.TopRight, points.CarParkingAreaTopRightPoint);
        Assert.Equal(_layout.ParkingArea.BottomLeft, points.CarParkingAreaBottomLeftPoint);
        Assert.Equal(_layout.ParkingArea.BottomRight, points.CarParkingAreaBottomRightPoint);
        Assert.Equal(_layout.CarLeavingEndPoint, points.CarLeavingEndPoint);
        Assert.Equal(_layout.PassengerFirstMoveToBusPoint, points.PassengerFirstMoveToBusPoint);
        Assert.Equal(_layout.Slots.Select(s => (s.Index, s.Start, s.End)), points.BusStopSlotPoints.Select(s => (s.slotIndex, s.SlotStartPoint, s.SlotEndPoint)));
        Assert.Equal((-1, _layout.VipSlot.Start, _layout.VipSlot.End), (points.VipSlotPoint.slotIndex, points.VipSlotPoint.SlotStartPoint, points.VipSlotPoint.SlotEndPoint));
        Assert.Equal(_layout.QueuePoints, _board.QueuePoints.Select(t => t.Position));
    }

    [Fact]
    public void A_vehicle_leaving_through_the_top_drives_straight_into_its_slot_and_faces_the_kerb()
    {
        var points = _board.Points;
        points.Initialize(CancellationToken.None);
        var slot = _layout.Slots[2];

        var route = points.GetCarMoveToBusStopWayPoints(new Vector3(slot.End.X, 0f, 0f), Vector3.UnitZ, slot.Index);

        Assert.Equal(new[] { new Vector3(slot.End.X, 0f, 0f), new Vector3(slot.End.X, 0f, _layout.ParkingArea.TopLeft.Z), new Vector3(slot.End.X, 0f, _layout.ParkingArea.TopLeft.Z), slot.Center }, route);
        var leave = points.GetCarLeaveBusStopWayPoints(slot.Center, -Vector3.UnitZ, slot.Index)!;
        Assert.Equal(_layout.CarLeavingEndPoint, leave[^1]);
    }

    [Fact]
    public void Walls_close_the_rectangle_left_right_and_below_and_leave_the_top_open()
    {
        var a = _layout.ParkingArea;
        int mask = Constant.OBJECT_LAYER_MASK_WALL_COLLISION;
        const float reach = 4f;
        const float roadHalfWidth = 1.5f;
        Assert.All(_board.Walls, w => Assert.Equal(Constant.OBJECT_LAYER_WALL_COLLISION, w.GameObject.Layer));
        // from points all along each closed side, outward at vehicle height, a wall is met just past the lane
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            float z = a.BottomLeft.Z + (a.TopLeft.Z - a.BottomLeft.Z) * t;
            float x = a.TopLeft.X + (a.TopRight.X - a.TopLeft.X) * t;
            // the left side stays open where the road to the leaving end runs off along the top lane
            bool road = z > a.TopLeft.Z - roadHalfWidth;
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
        Assert.Same(_board.Camera, Camera.Main);
        Assert.Equal(_layout.Camera.Position, _board.Camera.Transform.Position);
        Assert.Equal(_layout.Camera.FieldOfViewFor(new Vector2(540, 960)), _board.Camera.FieldOfView);
        Assert.Equal(_layout.Light.Ambient, _board.Light.Ambient);
        Assert.True(_board.Light.Transform.Forward.Y < -0.5f, "the light does not come from above");
        Assert.Equal(7, _board.SlotPads.Length);
        Assert.NotNull(_board.VipPad);
    }
}
