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

    // a line measured from transforms in floats is a hair off its true length: 1.6 may come out as 1.6000001 and would
    // then hold a third place 0.8 apart. Lengths within this of a whole number of places count as that number.
    private const float LENGTH_TOLERANCE = 1e-4f;

    /// <summary>
    /// Lays the queue along three lines, places 0.8 apart: the front line from 0.2 before P4 towards P3, as many
    /// places as fit whole; the middle line from 0.4 after P2 towards P3 and the back line from 0.4 before P2 towards
    /// P1, one place for every 0.8 of the line begun, so the last may stand up to 0.4 past the line's far point. The
    /// positions run front first: the front line, the middle line from its P3 end to its P2 end, then the back line.
    /// The two places either side of a corner stand closer than 0.8 unless the lines meet straight; the board's
    /// points keep its corners shallow enough for the figures there to stand clear of each other.
    /// </summary>
    public static PassengerQueueLayout Build(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        float spacing = Constant.PASSENGER_STANDING_DISTANCE_BETWEEN;
        float cornerOffset = Constant.PASSENGER_STANDING_BREAK_LINE_OFFSET;

        var u = Unit(p2 - p1);
        var back = LineFromCorner(p2, -u, Vector3.Distance(p2, p1), cornerOffset, spacing);
        var w = Unit(p2 - p3);
        var middle = LineFromCorner(p2, -w, Vector3.Distance(p2, p3), cornerOffset, spacing);
        middle.Reverse();

        var v = Unit(p4 - p3);
        int n = (int)MathF.Floor(Vector3.Distance(p4, p3) / spacing + LENGTH_TOLERANCE);
        var positions = new List<Vector3>(n + middle.Count + back.Count);
        for (int k = 0; k < n; k++)
        {
            positions.Add(p4 - v * (FRONT_LINE_START_OFFSET + spacing * k));
        }
        positions.AddRange(middle);
        positions.AddRange(back);
        return new PassengerQueueLayout(positions, n + middle.Count, n, u, Unit(p3 - p2), v);
    }

    // the places from a corner along a direction: offset, offset + spacing, ... while spacing × k is short of the length
    private static List<Vector3> LineFromCorner(Vector3 corner, Vector3 direction, float length, float offset, float spacing)
    {
        var line = new List<Vector3>();
        for (int k = 0; spacing * k < length - LENGTH_TOLERANCE; k++)
        {
            line.Add(corner + direction * (offset + spacing * k));
        }
        return line;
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
