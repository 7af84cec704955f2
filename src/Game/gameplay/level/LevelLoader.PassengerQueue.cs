using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>The queue's standing positions, front first, and where its three lines break.</summary>
public sealed record PassengerQueueLayout(
    IReadOnlyList<Vector3> StandingPositions,
    int BreakLineIndex,
    int BreakLineIndex2,
    Vector3 FirstLineLookAtDirection,
    Vector3 SecondLineLookAtDirection,
    Vector3 ThirdLineLookAtDirection)
{
    private const float FRONT_LINE_START_OFFSET = 0.2f;
    private const float MIN_DIRECTION_LENGTH = 1e-5f;

    /// <summary>
    /// Lays the queue along P3→P4 (front), P2→P3 (middle, the turn) and P1→P2 (back). The front line holds its
    /// positions 0.8 apart from 0.2 before P4; from its last position the queue winds on round the turn and out along
    /// the back line, each position 0.8 in a straight line from the one ahead of it, so the figures at the turn stand
    /// as far apart as on a straight run. The back line ends at most 0.4 beyond P1.
    /// </summary>
    public static PassengerQueueLayout Build(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        float spacing = Constant.PASSENGER_STANDING_DISTANCE_BETWEEN;
        var u = Unit(p2 - p1);
        var v = Unit(p4 - p3);

        var positions = new List<Vector3>();
        int n = (int)MathF.Floor(Vector3.Distance(p4, p3) / spacing);
        for (int k = 0; k < n; k++)
        {
            positions.Add(p4 - v * (FRONT_LINE_START_OFFSET + spacing * k));
        }

        // the rest of the way, walked from the front line's end: from P3 round the turn to P2, then from P2 past P1 as
        // far as the back line reaches. Where the back and front lines run side by side (a U), the turn bows out
        // beyond the corners by half its height, so the figures in it stand clear of the two rows' ends.
        float backReach = Vector3.Distance(p2, p1) + Constant.PASSENGER_STANDING_BREAK_LINE_OFFSET;
        var bow = (p2 + p3) * 0.5f + (u - v) * (Vector3.Distance(p2, p3) * 0.25f);
        var way = new QueueWay(p3, bow, p2, u == Vector3.Zero ? p2 : p2 - u * backReach);
        float middleLength = way.LengthTo(2);
        float? along = n > 0 ? 0f : FRONT_LINE_START_OFFSET;
        var current = n > 0 ? positions[^1] : way.At(along.Value);
        bool first = n == 0;
        int middleEnd = -1;
        while (along is { } at && at < way.Length)
        {
            if (!first)
            {
                along = way.NextAtDistance(current, at, spacing);
                if (along is not { } next || next >= way.Length)
                {
                    break;
                }
                at = next;
                current = way.At(at);
            }
            first = false;
            if (at > middleLength && middleEnd < 0)
            {
                middleEnd = positions.Count;
            }
            positions.Add(current);
        }
        if (middleEnd < 0)
        {
            middleEnd = positions.Count;
        }
        return new PassengerQueueLayout(positions, middleEnd, n, u, Unit(p3 - p2), v);
    }

    /// <summary>The direction a passenger on a position faces: along its line.</summary>
    public Vector3 DirectionAt(int index) =>
        index < BreakLineIndex2 ? ThirdLineLookAtDirection
        : index < BreakLineIndex ? SecondLineLookAtDirection
        : FirstLineLookAtDirection;

    /// <summary>The walk from P1 to a position: round the corners it lies beyond, then onto the position.</summary>
    public List<Vector3> WalkInWayPoints(int index, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var wayPoints = new List<Vector3>(4) { p1 };
        if (index < BreakLineIndex)
        {
            wayPoints.Add(p2);
            if (index < BreakLineIndex2)
            {
                wayPoints.Add(p3);
            }
        }
        wayPoints.Add(StandingPositions[index]);
        return wayPoints;
    }

    private static Vector3 Unit(Vector3 vector)
    {
        float length = vector.Length();
        return length <= MIN_DIRECTION_LENGTH ? Vector3.Zero : vector / length;
    }
}

/// <summary>
/// The queue's way behind its front line: a broken line through a few points, measured by the distance walked along
/// it from its first point.
/// </summary>
internal sealed class QueueWay
{
    private readonly Vector3[] _points;
    private readonly float[] _starts;

    public QueueWay(params Vector3[] points)
    {
        _points = points;
        _starts = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
        {
            _starts[i] = _starts[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>The way's whole length.</summary>
    public float Length => _starts[^1];

    /// <summary>How far along the way its point of an index lies.</summary>
    public float LengthTo(int pointIndex) => _starts[pointIndex];

    /// <summary>The point a distance along the way (clamped to its ends).</summary>
    public Vector3 At(float along)
    {
        for (int i = 1; i < _points.Length; i++)
        {
            float leg = _starts[i] - _starts[i - 1];
            if (along <= _starts[i] && leg > 0f)
            {
                return Vector3.Lerp(_points[i - 1], _points[i], MathF.Max(0f, along - _starts[i - 1]) / leg);
            }
        }
        return _points[^1];
    }

    /// <summary>
    /// The first distance along the way from <paramref name="along"/> on whose point lies at least a straight distance
    /// from <paramref name="from"/>, or null when the way ends before.
    /// </summary>
    public float? NextAtDistance(Vector3 from, float along, float distance)
    {
        // a position off the way (the front line's end) already that far from the way's point goes on from there
        if (Vector3.Distance(At(along), from) >= distance)
        {
            return along;
        }
        for (int i = 1; i < _points.Length; i++)
        {
            float leg = _starts[i] - _starts[i - 1];
            if (leg <= 0f || along >= _starts[i])
            {
                continue;
            }
            float minT = MathF.Max(0f, (along - _starts[i - 1]) / leg);
            if (Crossing(_points[i - 1], _points[i], from, distance, minT) is { } t && t <= 1f)
            {
                return _starts[i - 1] + t * leg;
            }
        }
        return null;
    }

    // the smallest t beyond minT on the line a + t (b - a) at a distance from a point, or null
    private static float? Crossing(Vector3 a, Vector3 b, Vector3 from, float distance, float minT)
    {
        var d = b - a;
        float dd = d.LengthSquared();
        var f = a - from;
        float half = Vector3.Dot(f, d);
        float c = f.LengthSquared() - distance * distance;
        float disc = half * half - dd * c;
        if (disc < 0f)
        {
            return null;
        }
        float root = MathF.Sqrt(disc);
        float t0 = (-half - root) / dd;
        float t1 = (-half + root) / dd;
        const float EPSILON = 1e-5f;
        if (t0 > minT + EPSILON)
        {
            return t0;
        }
        return t1 > minT + EPSILON ? t1 : null;
    }
}

/// <summary>The passenger queue: its layout, the first passengers walking in, and later passengers joining at the tail.</summary>
public partial class LevelLoader
{
    private Transform? _firstTargetPointTransform;
    private Transform? _secondTargetPointTransform;
    private Transform? _thirdTargetPointTransform;
    private Transform? _fourthTargetPointTransform;
    private PassengerQueueLayout _queueLayout = PassengerQueueLayout.Build(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
    private int _totalPassengersCount;
    private int _currentCreatedPassengersCount;
    private int _currentTotalLeftPassengers;
    private float _levelProgressPercent;

    /// <summary>The queue's layout, computed once per game scene.</summary>
    public PassengerQueueLayout QueueLayout => _queueLayout;

    /// <summary>The queue's standing positions, front first.</summary>
    public IReadOnlyList<Vector3> PassengerStandingPositions => _queueLayout.StandingPositions;

    /// <summary>The level's passengers: the seats of every vehicle of its layout.</summary>
    public int TotalPassengersCount => _totalPassengersCount;

    /// <summary>Passengers of the level created so far; setting it moves the level's progress.</summary>
    public int CurrentCreatedPassengersCount
    {
        get => _currentCreatedPassengersCount;
        private set
        {
            _currentCreatedPassengersCount = value;
            _levelProgressPercent = _totalPassengersCount > 0 ? value / (float)_totalPassengersCount * 100f : 0f;
        }
    }

    /// <summary>Created ÷ total × 100.</summary>
    public float LevelProgressPercent => _levelProgressPercent;

    /// <summary>Passengers that have not yet left the queue; shown on the count label.</summary>
    public int CurrentTotalLeftPassengers => _currentTotalLeftPassengers;

    /// <summary>Sets the level's passenger total; every one of them is still to leave the queue.</summary>
    public void SetTotalPassengersCount(int totalPassengersCount)
    {
        _totalPassengersCount = totalPassengersCount;
        _currentTotalLeftPassengers = totalPassengersCount;
    }

    /// <summary>One passenger fewer is left to leave the queue; the count label shows it.</summary>
    public void UpdateOnPassengerLeftQueue()
    {
        _currentTotalLeftPassengers--;
        UpdateTotalLeftPassengersCountText();
    }

    /// <summary>True while the level still has passengers to create.</summary>
    public bool HasPassengersLeftToCreate => _currentCreatedPassengersCount < _totalPassengersCount;

    /// <summary>Places the queue's reference points P1 to P4 (the scene's set-up, before the director wakes).</summary>
    public void SetQueuePoints(IReadOnlyList<Transform> queuePoints)
    {
        if (queuePoints.Count != 4)
        {
            throw new ArgumentException($"the queue needs four reference points, not {queuePoints.Count}", nameof(queuePoints));
        }
        _firstTargetPointTransform = queuePoints[0];
        _secondTargetPointTransform = queuePoints[1];
        _thirdTargetPointTransform = queuePoints[2];
        _fourthTargetPointTransform = queuePoints[3];
    }

    /// <summary>Computes the standing positions from where P1 to P4 stand now; later moves of the points change nothing.</summary>
    public void InitPassengerStandingPositions()
    {
        _queueLayout = PassengerQueueLayout.Build(P(_firstTargetPointTransform), P(_secondTargetPointTransform),
            P(_thirdTargetPointTransform), P(_fourthTargetPointTransform));
    }

    /// <summary>
    /// Walks the level's first passengers into line, one every 0.1 s, up to one per standing position. Boarding may
    /// already create passengers at the tail meanwhile, so each step re-checks the level's total.
    /// </summary>
    public async Task CreatePassengersAsync(CancellationToken cancellationToken)
    {
        CurrentCreatedPassengersCount = 0;
        var entities = RequireEntities();
        int n = Math.Min(_totalPassengersCount, _queueLayout.StandingPositions.Count);
        var p1 = P(_firstTargetPointTransform);
        var p2 = P(_secondTargetPointTransform);
        var p3 = P(_thirdTargetPointTransform);
        // every route is made now, as the level loads, rather than one by one while the level is already playing
        var routes = new List<Vector3>[n];
        for (int i = 0; i < n; i++)
        {
            routes[i] = _queueLayout.WalkInWayPoints(i, p1, p2, p3);
        }
        for (int i = 0; i < n && HasPassengersLeftToCreate; i++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            CurrentCreatedPassengersCount++;
            var data = new PassengerModelData(GetNewPassengerColorCode(), routes[i],
                _queueLayout.StandingPositions[i], _queueLayout.DirectionAt(i));
            var passenger = await entities.CreatePassengerEntityAsync(Constant.GetPassengerEntityId(), p1, data, cancellationToken);
            passenger.WalkIntoLine(cancellationToken);
            await LoadWait(Constant.PASSENGER_WAIT_TO_CREATE_NEXT_DELAY, cancellationToken);
        }
    }

    /// <summary>
    /// A passenger standing 0.8 behind the last one, facing along the back line, joins the tail without walking in.
    /// Nothing is created once the level's total has been reached.
    /// </summary>
    public async Task CreateNewPassengerInQueue(Vector3 lastPassengerInQueuePosition, CancellationToken cancellationToken)
    {
        if (!HasPassengersLeftToCreate)
        {
            return;
        }
        cancellationToken.ThrowIfCancellationRequested();
        CurrentCreatedPassengersCount++;
        var direction = _queueLayout.FirstLineLookAtDirection;
        var position = lastPassengerInQueuePosition - direction * Constant.PASSENGER_STANDING_DISTANCE_BETWEEN;
        var data = new PassengerModelData(GetNewPassengerColorCode(), null, position, direction);
        await RequireEntities().CreatePassengerEntityAsync(Constant.GetPassengerEntityId(), position, data, cancellationToken);
    }

    private static Vector3 P(Transform? point) => point?.Position ?? Vector3.Zero;

    private static EntitiesManager RequireEntities() =>
        GameDirector.EntitiesManager ?? throw new InvalidOperationException("the level loader creates through the entities manager, and none is running");
}
