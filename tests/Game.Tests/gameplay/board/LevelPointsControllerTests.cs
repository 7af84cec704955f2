using System.Numerics;
using Curbside.Engine;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Board;

public class LevelPointsControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LevelPointsController _points;

    // rectangle TL (0,0,10) TR (10,0,10) BR (10,0,0) BL (0,0,0); slot 0 straight above x = 3, slot 1 slanted so that its
    // axis meets the top edge's z outside the rectangle, the VIP slot above x = 8; the leaving end far up
    public LevelPointsControllerTests()
    {
        Transform At(float x, float y, float z)
        {
            var t = new GameObject("point").Transform;
            t.Position = new Vector3(x, y, z);
            return t;
        }
        BusStopSlotPoint Slot(int index, Vector3 start, Vector3 end) => new()
        {
            slotIndex = index,
            slotStartPointTransform = At(start.X, start.Y, start.Z),
            slotEndPointTransform = At(end.X, end.Y, end.Z),
        };
        _points = new GameObject("points").AddComponent<LevelPointsController>();
        _points.SetPoints(At(0, 0, 10), At(10, 0, 10), At(0, 0, 0), At(10, 0, 0), At(5, 0, 40),
            Slot(-1, new Vector3(8, 0, 16), new Vector3(8, 0, 14)),
            new[] { Slot(0, new Vector3(3, 0, 16), new Vector3(3, 0, 14)), Slot(1, new Vector3(20, 0, 16), new Vector3(22, 0, 14)) },
            At(1, 0, 12));
        _points.Initialize(CancellationToken.None);
    }

    public void Dispose() => _host.Dispose();

    private static readonly Vector3 SlotZeroCrossing = new(3, 0, 10);
    private static readonly Vector3 SlotZeroCentre = new(3, 0, 15);

    public static TheoryData<Vector3, Vector3, Vector3[]> Routes => new()
    {
        // facing +z: straight through the top edge
        { new(4, 0, 5), new(0, 0, 1), new Vector3[] { new(4, 0, 5), new(4, 0, 10) } },
        // facing -z: out of the bottom, left of the middle turns left, at or right of it turns right
        { new(4, 0, 5), new(0, 0, -1), new Vector3[] { new(4, 0, 5), new(4, 0, 0), new(0, 0, 0), new(0, 0, 10) } },
        { new(6, 0, 5), new(0, 0, -1), new Vector3[] { new(6, 0, 5), new(6, 0, 0), new(10, 0, 0), new(10, 0, 10) } },
        { new(5, 0, 5), new(0, 0, -1), new Vector3[] { new(5, 0, 5), new(5, 0, 0), new(10, 0, 0), new(10, 0, 10) } },
        // facing ±x
        { new(4, 0, 5), new(1, 0, 0), new Vector3[] { new(4, 0, 5), new(10, 0, 5), new(10, 0, 10) } },
        { new(4, 0, 5), new(-1, 0, 0), new Vector3[] { new(4, 0, 5), new(0, 0, 5), new(0, 0, 10) } },
        // a diagonal reaching the top and the right edge at the same t keeps the top
        { new(5, 0, 5), new(1, 0, 1), new Vector3[] { new(5, 0, 5), new(10, 0, 10) } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void RouteLeavesThroughTheNearestEdgeAheadThenApproachesTheSlot(Vector3 position, Vector3 direction, Vector3[] exit)
    {
        var route = _points.GetCarMoveToBusStopWayPoints(position, direction, 0);
        Assert.Equal(exit.Concat(new[] { SlotZeroCrossing, SlotZeroCentre }), route);
    }

    [Fact]
    public void ASlotWhoseAxisMissesTheTopEdgeIsApproachedByItsEndPointAndNoFreeSlotMeansNoApproach()
    {
        var toSlanted = _points.GetCarMoveToBusStopWayPoints(new Vector3(4, 0, 5), Vector3.UnitZ, 1);
        Assert.Equal(new Vector3[] { new(4, 0, 5), new(4, 0, 10), new(22, 0, 14), new(21, 0, 15) }, toSlanted);
        Assert.Equal(new Vector3[] { new(4, 0, 5), new(4, 0, 10) }, _points.GetCarMoveToBusStopWayPoints(new Vector3(4, 0, 5), Vector3.UnitZ, -1));
        // no edge ahead (outside the rectangle, facing away): only the approach
        Assert.Equal(new[] { SlotZeroCrossing, SlotZeroCentre }, _points.GetCarMoveToBusStopWayPoints(new Vector3(4, 0, 20), Vector3.UnitZ, 0));
    }

    [Fact]
    public void LeavingRoutesCrossTheTopEdgeWhereTheSlotAxisDoesAndUnknownSlotsHaveNone()
    {
        var start = new Vector3(3, 0, 15);
        Assert.Equal(new Vector3[] { start, SlotZeroCrossing, new(5, 0, 40) }, _points.GetCarLeaveBusStopWayPoints(start, Vector3.UnitZ, 0));
        Assert.Equal(new Vector3[] { start, new(5, 0, 40) }, _points.GetCarLeaveBusStopWayPoints(start, Vector3.UnitZ, 1));
        Assert.Equal(new Vector3[] { start, new(8, 0, 10), new(5, 0, 40) }, _points.GetCarLeaveBusStopWayPoints(start, Vector3.UnitZ, -1));
        Assert.Null(_points.GetCarLeaveBusStopWayPoints(start, Vector3.UnitZ, 5));
    }

    [Fact]
    public void PassengersWalkToTheBoardingLineThenAlongItToTheirSeat()
    {
        var seat = new Vector3(3.4f, 0.5f, 15.2f);
        Assert.Equal(new[] { new Vector3(-2, 0, 12), new Vector3(1, 0, 12), new Vector3(3.4f, 0, 12), seat },
            _points.GetPassengerMoveToCarWayPoints(new Vector3(-2, 0, 12), seat));
    }
}
