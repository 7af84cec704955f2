using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay.Manager;

/// <summary>A bus-stop slot on the board: its index and the two points of its axis.</summary>
public sealed class BusStopSlotPoint
{
    private const float MIN_AXIS_LENGTH = 0.00001f;

    /// <summary>0 to 6 for the bus-stop slots; the VIP slot carries its own value.</summary>
    public int slotIndex;

    /// <summary>Where a vehicle enters the slot.</summary>
    public Transform? slotStartPointTransform;

    /// <summary>The far end of the slot.</summary>
    public Transform? slotEndPointTransform;

    /// <summary>The start point's world position, read now.</summary>
    public Vector3 SlotStartPoint => slotStartPointTransform?.Position ?? Vector3.Zero;

    /// <summary>The end point's world position, read now.</summary>
    public Vector3 SlotEndPoint => slotEndPointTransform?.Position ?? Vector3.Zero;

    /// <summary>Half-way between the start and the end.</summary>
    public Vector3 SlotCenterPosition => (SlotStartPoint + SlotEndPoint) / 2f;

    /// <summary>The unit direction from start to end; zero when the two points (nearly) coincide.</summary>
    public Vector3 SlotDirection
    {
        get
        {
            var axis = SlotEndPoint - SlotStartPoint;
            float length = axis.Length();
            return length <= MIN_AXIS_LENGTH ? Vector3.Zero : axis / length;
        }
    }
}

/// <summary>
/// The board's reference points — the parking rectangle, the bus-stop slots, the VIP slot, where leaving vehicles vanish
/// and where passengers start their walk — and the way-point routes built from them. The board lies in the x/z plane; the
/// rectangle's top edge (largest z) faces the row of slots.
/// </summary>
public class LevelPointsController : Component
{
    private Transform? _carParkingAreaTopLeftPointTransform;
    private Transform? _carParkingAreaTopRightPointTransform;
    private Transform? _carParkingAreaBottomLeftPointTransform;
    private Transform? _carParkingAreaBottomRightPointTransform;
    private Transform? _carLeavingEndPointTransform;
    private BusStopSlotPoint _busStopVipSlotPoint = new();
    private BusStopSlotPoint[] _busStopSlotPoints = System.Array.Empty<BusStopSlotPoint>();
    private Transform? _passengerFirstMoveToBusPointTransform;

    protected override bool WantsFrameCalls => false;

    /// <summary>The top-left corner (TL).</summary>
    public Vector3 CarParkingAreaTopLeftPoint { get; set; }

    /// <summary>The top-right corner (TR).</summary>
    public Vector3 CarParkingAreaTopRightPoint { get; set; }

    /// <summary>The bottom-right corner (BR).</summary>
    public Vector3 CarParkingAreaBottomRightPoint { get; set; }

    /// <summary>The bottom-left corner (BL).</summary>
    public Vector3 CarParkingAreaBottomLeftPoint { get; set; }

    /// <summary>Where leaving vehicles end (E).</summary>
    public Vector3 CarLeavingEndPoint { get; set; }

    /// <summary>The first point of a passenger's walk to a vehicle (F).</summary>
    public Vector3 PassengerFirstMoveToBusPoint { get; set; }

    /// <summary>The VIP slot.</summary>
    public BusStopSlotPoint VipSlotPoint => _busStopVipSlotPoint;

    /// <summary>The bus-stop slots as the scene set them.</summary>
    public IReadOnlyList<BusStopSlotPoint> BusStopSlotPoints => _busStopSlotPoints;

    /// <summary>Places the board's reference transforms (the scene's set-up).</summary>
    public void SetPoints(Transform topLeft, Transform topRight, Transform bottomLeft, Transform bottomRight, Transform leavingEnd,
        BusStopSlotPoint vipSlot, BusStopSlotPoint[] slots, Transform passengerFirstMoveToBus)
    {
        _carParkingAreaTopLeftPointTransform = topLeft;
        _carParkingAreaTopRightPointTransform = topRight;
        _carParkingAreaBottomLeftPointTransform = bottomLeft;
        _carParkingAreaBottomRightPointTransform = bottomRight;
        _carLeavingEndPointTransform = leavingEnd;
        _busStopVipSlotPoint = vipSlot;
        _busStopSlotPoints = slots;
        _passengerFirstMoveToBusPointTransform = passengerFirstMoveToBus;
    }

    /// <summary>Reads the corners, the leaving end and the passengers' first point once.</summary>
    public void Initialize(CancellationToken cancellationToken)
    {
        CarParkingAreaTopLeftPoint = PositionOf(_carParkingAreaTopLeftPointTransform);
        CarParkingAreaTopRightPoint = PositionOf(_carParkingAreaTopRightPointTransform);
        CarParkingAreaBottomRightPoint = PositionOf(_carParkingAreaBottomRightPointTransform);
        CarParkingAreaBottomLeftPoint = PositionOf(_carParkingAreaBottomLeftPointTransform);
        CarLeavingEndPoint = PositionOf(_carLeavingEndPointTransform);
        PassengerFirstMoveToBusPoint = PositionOf(_passengerFirstMoveToBusPointTransform);
    }

    private static Vector3 PositionOf(Transform? transform) => transform?.Position ?? Vector3.Zero;

    /// <summary>Where the ray crosses the top edge: its t, or −1 when it misses the edge or runs parallel to it.</summary>
    public float CalculateOnEdgeFromTopLeftToTopRightPosition(Vector3 carPosition, Vector3 carDirection, out Vector3 closestIntersection) =>
        CrossEdge(carPosition, carDirection, CarParkingAreaTopLeftPoint, runsAlongX: true, CarParkingAreaTopLeftPoint.X, CarParkingAreaTopRightPoint.X,
            out closestIntersection);

    /// <summary>Where the ray crosses the right edge: its t, or −1.</summary>
    public float CalculateOnEdgeFromTopRightToBottomRightPosition(Vector3 carPosition, Vector3 carDirection, out Vector3 closestIntersection) =>
        CrossEdge(carPosition, carDirection, CarParkingAreaTopRightPoint, runsAlongX: false, CarParkingAreaBottomRightPoint.Z, CarParkingAreaTopRightPoint.Z,
            out closestIntersection);

    /// <summary>Where the ray crosses the bottom edge: its t, or −1.</summary>
    public float CalculateOnEdgeFromBottomRightToBottomLeftPosition(Vector3 carPosition, Vector3 carDirection, out Vector3 closestIntersection) =>
        CrossEdge(carPosition, carDirection, CarParkingAreaBottomRightPoint, runsAlongX: true, CarParkingAreaBottomLeftPoint.X, CarParkingAreaBottomRightPoint.X,
            out closestIntersection);

    /// <summary>Where the ray crosses the left edge: its t, or −1.</summary>
    public float CalculateOnEdgeFromBottomLeftToTopLeftPosition(Vector3 carPosition, Vector3 carDirection, out Vector3 closestIntersection) =>
        CrossEdge(carPosition, carDirection, CarParkingAreaTopLeftPoint, runsAlongX: false, CarParkingAreaBottomLeftPoint.Z, CarParkingAreaTopLeftPoint.Z,
            out closestIntersection);

    /// <summary>
    /// Where a ray crosses one edge of the rectangle: an edge along x lies at the corner's z and spans x from
    /// <paramref name="from"/> to <paramref name="to"/>; an edge along z lies at the corner's x and spans z. The
    /// crossing takes the corner's height. Its t, or −1 when the ray runs parallel to the edge or passes beside it.
    /// </summary>
    private static float CrossEdge(Vector3 position, Vector3 direction, Vector3 corner, bool runsAlongX, float from, float to, out Vector3 crossing)
    {
        crossing = Vector3.Zero;
        float towards = runsAlongX ? direction.Z : direction.X;
        if (towards == 0f)
        {
            return -1f;
        }
        float t = (runsAlongX ? corner.Z - position.Z : corner.X - position.X) / towards;
        float along = runsAlongX ? position.X + direction.X * t : position.Z + direction.Z * t;
        if (along < from || along > to)
        {
            return -1f;
        }
        crossing = runsAlongX ? new Vector3(along, corner.Y, corner.Z) : new Vector3(corner.X, corner.Y, along);
        return t;
    }

    private BusStopSlotPoint? FindSlot(int index)
    {
        foreach (var slot in _busStopSlotPoints)
        {
            if (slot.slotIndex == index)
            {
                return slot;
            }
        }
        return null;
    }

    /// <summary>The x at which a slot's axis reaches the top edge's z.</summary>
    private float CrossingX(BusStopSlotPoint slot)
    {
        var end = slot.SlotEndPoint;
        var u = slot.SlotDirection;
        return end.X + u.X * ((CarParkingAreaTopRightPoint.Z - end.Z) / u.Z);
    }

    private bool CrossesTopEdge(float x) => !float.IsNaN(x) && CarParkingAreaTopLeftPoint.X <= x && x <= CarParkingAreaTopRightPoint.X;

    /// <summary>Appends the approach to a slot: the crossing of its axis with the top edge (or its end point), then its centre.</summary>
    public void PopulateCarMoveToBusStopWayPointsAtArrivedSlot(List<Vector3> wayPoints, int busStopSlotArrivedIndex)
    {
        var slot = FindSlot(busStopSlotArrivedIndex);
        if (slot is null)
        {
            return;
        }
        float x = CrossingX(slot);
        var tr = CarParkingAreaTopRightPoint;
        wayPoints.Add(CrossesTopEdge(x) ? new Vector3(x, tr.Y, tr.Z) : slot.SlotEndPoint);
        wayPoints.Add(slot.SlotCenterPosition);
    }

    /// <summary>
    /// The route of a vehicle out of the rectangle through the nearest edge ahead (turning towards the top along the
    /// edges), then to the given slot (none when the index is −1).
    /// </summary>
    public List<Vector3> GetCarMoveToBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int availableBusStopSlotIndex)
    {
        var list = new List<Vector3>();
        FillCarMoveToBusStopWayPoints(carPosition, carDirection, availableBusStopSlotIndex, list);
        return list;
    }

    /// <summary>The same route written into the caller's list (cleared first), so that a vehicle can keep one list.</summary>
    public void FillCarMoveToBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int availableBusStopSlotIndex, List<Vector3> list)
    {
        float best = float.MaxValue;
        list.Clear();
        float t = CalculateOnEdgeFromTopLeftToTopRightPosition(carPosition, carDirection, out var hit);
        if (t >= 0f && t < float.MaxValue)
        {
            Route(list, carPosition, hit);
            best = t;
        }
        t = CalculateOnEdgeFromTopRightToBottomRightPosition(carPosition, carDirection, out hit);
        if (t >= 0f && t < best)
        {
            Route(list, carPosition, hit, CarParkingAreaTopRightPoint);
            best = t;
        }
        t = CalculateOnEdgeFromBottomRightToBottomLeftPosition(carPosition, carDirection, out hit);
        if (t >= 0f && t < best)
        {
            bool turnRight = hit.X >= (CarParkingAreaBottomRightPoint.X + CarParkingAreaBottomLeftPoint.X) / 2f;
            if (turnRight)
            {
                Route(list, carPosition, hit, CarParkingAreaBottomRightPoint, CarParkingAreaTopRightPoint);
            }
            else
            {
                Route(list, carPosition, hit, CarParkingAreaBottomLeftPoint, CarParkingAreaTopLeftPoint);
            }
            best = t;
        }
        t = CalculateOnEdgeFromBottomLeftToTopLeftPosition(carPosition, carDirection, out hit);
        if (t >= 0f && t < best)
        {
            Route(list, carPosition, hit, CarParkingAreaTopLeftPoint);
        }
        PopulateCarMoveToBusStopWayPointsAtArrivedSlot(list, availableBusStopSlotIndex);
    }

    private static void Route(List<Vector3> list, params ReadOnlySpan<Vector3> points)
    {
        list.Clear();
        list.AddRange(points);
    }

    /// <summary>The route from a slot over the top edge to the leaving end; the VIP slot for index −1; null for a slot that does not exist.</summary>
    public List<Vector3>? GetCarLeaveBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int pickUpPassengersBusStopSlotIndex)
    {
        var list = new List<Vector3>();
        return FillCarLeaveBusStopWayPoints(carPosition, carDirection, pickUpPassengersBusStopSlotIndex, list) ? list : null;
    }

    /// <summary>The same route written into the caller's list (cleared first); false, the list left empty, for a slot that does not exist.</summary>
    public bool FillCarLeaveBusStopWayPoints(Vector3 carPosition, Vector3 carDirection, int pickUpPassengersBusStopSlotIndex, List<Vector3> list)
    {
        list.Clear();
        var slot = pickUpPassengersBusStopSlotIndex == -1 ? _busStopVipSlotPoint : FindSlot(pickUpPassengersBusStopSlotIndex);
        if (slot is null)
        {
            return false;
        }
        list.Add(carPosition);
        float x = CrossingX(slot);
        if (CrossesTopEdge(x))
        {
            var tr = CarParkingAreaTopRightPoint;
            list.Add(new Vector3(x, tr.Y, tr.Z));
        }
        list.Add(CarLeavingEndPoint);
        return true;
    }

    /// <summary>A passenger's walk: to the first point, along the boarding line to the seat's x, then to the seat.</summary>
    public List<Vector3> GetPassengerMoveToCarWayPoints(Vector3 passengerPosition, Vector3 attachedSeatPosition)
    {
        Span<Vector3> route = stackalloc Vector3[PASSENGER_MOVE_TO_CAR_WAY_POINTS];
        GetPassengerMoveToCarWayPoints(passengerPosition, attachedSeatPosition, route);
        return new List<Vector3>(route.ToArray());
    }

    /// <summary>How many way points a walk to a seat has.</summary>
    public const int PASSENGER_MOVE_TO_CAR_WAY_POINTS = 4;

    /// <summary>The same way points written into the caller's span (of at least <see cref="PASSENGER_MOVE_TO_CAR_WAY_POINTS"/>).</summary>
    public void GetPassengerMoveToCarWayPoints(Vector3 passengerPosition, Vector3 attachedSeatPosition, Span<Vector3> route)
    {
        var f = PassengerFirstMoveToBusPoint;
        route[0] = passengerPosition;
        route[1] = f;
        route[2] = new Vector3(attachedSeatPosition.X, f.Y, f.Z);
        route[3] = attachedSeatPosition;
    }
}
