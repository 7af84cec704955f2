using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Moves a transform along a Catmull-Rom curve from where it stands through world way points, at an even pace along
/// the curve. It can turn the transform to look along the path and call back as it passes each way point.
/// </summary>
public sealed class PathTween : Tween
{
    /// <summary>Samples per curve segment used to measure the path when none is given.</summary>
    public const int DEFAULT_RESOLUTION = 10;

    /// <summary>The look-ahead (a fraction of the path) used when looking along the path with none given.</summary>
    public const float DEFAULT_LOOK_AHEAD = 0.01f;

    private readonly Transform _transform;
    private Vector3[] _waypoints;
    private int _resolution;
    // the curve's points: the start position, then the way points
    private Vector3[] _points;
    // path length up to each sample, resolution samples per segment
    private float[] _sampleLengths;
    // the arrays may be longer than the path, when a reused tween had a longer one
    private int _waypointCount;
    private int _pointCount;
    private int _sampleCount;
    private float _length;
    private Vector3 _loopOffset;
    private bool _lookAlongPath;
    private float _lookAhead = DEFAULT_LOOK_AHEAD;
    private Vector3 _up = Vector3.UnitY;
    private Action<int>? _onWaypoint;
    private int _nextWaypoint;

    internal PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
        {
            throw new ArgumentException("a path needs at least one way point", nameof(waypoints));
        }
        _transform = transform;
        _target = transform;
        _waypoints = System.Array.Empty<Vector3>();
        _points = System.Array.Empty<Vector3>();
        _sampleLengths = System.Array.Empty<float>();
        TakeWaypoints(waypoints, resolution);
    }

    /// <summary>
    /// The tween to run for a path of a transform: the one kept for reuse when it is a path of the same transform,
    /// started again with the new way points (its arrays grow only for a longer path), else a new one.
    /// </summary>
    internal static PathTween Reuse(Tween? reuse, Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count > 0 && reuse is PathTween tween && ReferenceEquals(tween._transform, transform) && tween.TryReset(duration))
        {
            tween._target = transform;
            tween._length = 0f;
            tween._loopOffset = Vector3.Zero;
            tween._lookAlongPath = false;
            tween._lookAhead = DEFAULT_LOOK_AHEAD;
            tween._up = Vector3.UnitY;
            tween._onWaypoint = null;
            tween._nextWaypoint = 0;
            tween.TakeWaypoints(waypoints, resolution);
            return tween;
        }
        return new PathTween(transform, waypoints, duration, resolution);
    }

    private void TakeWaypoints(IReadOnlyList<Vector3> waypoints, int resolution)
    {
        _resolution = Math.Max(1, resolution);
        _waypointCount = waypoints.Count;
        _pointCount = _waypointCount + 1;
        _sampleCount = _waypointCount * _resolution + 1;
        // copied, so that the caller may reuse its list
        if (_waypoints.Length < _waypointCount)
        {
            _waypoints = new Vector3[_waypointCount];
            _points = new Vector3[_pointCount];
        }
        if (_sampleLengths.Length < _sampleCount)
        {
            _sampleLengths = new float[_sampleCount];
        }
        for (int i = 0; i < _waypointCount; i++)
        {
            _waypoints[i] = waypoints[i];
        }
    }

    /// <summary>The whole length of the curve (known once the tween has begun).</summary>
    public float Length => _length;

    internal override bool SupportsSpeedBased => true;

    internal override bool SupportsRelative => true;

    /// <summary>Turns the transform to face along the path, towards the point the given fraction of the path ahead.</summary>
    public PathTween SetLookAlongPath(float lookAhead = DEFAULT_LOOK_AHEAD, Vector3? up = null)
    {
        _lookAlongPath = true;
        _lookAhead = float.IsFinite(lookAhead) && lookAhead > 0f ? Math.Min(lookAhead, 1f) : DEFAULT_LOOK_AHEAD;
        _up = up ?? Vector3.UnitY;
        return this;
    }

    /// <summary>Calls back with the index of each way point as the transform passes it (replaces an earlier one).</summary>
    public PathTween OnWaypoint(Action<int>? callback)
    {
        _onWaypoint = callback;
        return this;
    }

    private protected override void OnBegin()
    {
        var start = _transform.Position;
        _points[0] = start;
        for (int i = 0; i < _waypointCount; i++)
        {
            // relative way points are offsets from where the transform started
            _points[i + 1] = _relative ? start + _waypoints[i] : _waypoints[i];
        }
        _loopOffset = _points[_pointCount - 1] - _points[0];
        float total = 0f;
        var previous = _points[0];
        _sampleLengths[0] = 0f;
        for (int sample = 1; sample < _sampleCount; sample++)
        {
            var point = PointAtParameter((float)sample / _resolution);
            total += Vector3.Distance(previous, point);
            _sampleLengths[sample] = total;
            previous = point;
        }
        _length = total;
    }

    private protected override float MeasureLength() => _length;

    private protected override void RestartLoop() => _nextWaypoint = 0;

    private protected override void RewindValues()
    {
        _nextWaypoint = 0;
        base.RewindValues();
    }

    private protected override void Apply(float eased, int cycle, bool backward)
    {
        float t = Math.Clamp(eased, 0f, 1f);
        float distance = t * _length;
        var offset = _loopOffset * cycle;
        var position = t >= 1f ? _points[_pointCount - 1] : PointAtDistance(distance);
        _transform.Position = position + offset;
        if (_lookAlongPath)
        {
            LookAlong(distance, position);
        }
        if (!backward)
        {
            PassWaypoints(distance, t >= 1f);
        }
    }

    private void LookAlong(float distance, Vector3 position)
    {
        float ahead = _lookAhead * _length;
        var direction = PointAtDistance(Math.Min(distance + ahead, _length)) - position;
        if (direction.LengthSquared() < 1e-12f)
        {
            // at the very end nothing lies ahead: keep the heading the curve arrives with
            direction = position - PointAtDistance(Math.Max(distance - ahead, 0f));
        }
        if (direction.LengthSquared() >= 1e-12f)
        {
            _transform.Rotation = MathUtil.LookRotation(direction, _up);
        }
    }

    private void PassWaypoints(float distance, bool atEnd)
    {
        while (_nextWaypoint < _waypointCount
            && (atEnd || distance >= _sampleLengths[(_nextWaypoint + 1) * _resolution] - 1e-4f))
        {
            int index = _nextWaypoint++;
            if (_onWaypoint is not null)
            {
                try
                {
                    _onWaypoint(index);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "a path way-point callback failed");
                }
            }
            if (!IsActive)
            {
                return;
            }
        }
    }

    /// <summary>The point at a distance along the curve, found through the measured samples.</summary>
    private Vector3 PointAtDistance(float distance)
    {
        if (_length <= 0f)
        {
            return _points[_pointCount - 1];
        }
        int low = 0;
        int high = _sampleCount - 1;
        while (high - low > 1)
        {
            int middle = (low + high) >> 1;
            if (_sampleLengths[middle] <= distance)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        float span = _sampleLengths[high] - _sampleLengths[low];
        float fraction = span > 0f ? Math.Clamp((distance - _sampleLengths[low]) / span, 0f, 1f) : 0f;
        return PointAtParameter((low + fraction) / _resolution);
    }

    /// <summary>The point at a curve parameter: segment index plus the fraction through it.</summary>
    private Vector3 PointAtParameter(float parameter)
    {
        int segments = _pointCount - 1;
        int segment = Math.Clamp((int)parameter, 0, segments - 1);
        float u = Math.Clamp(parameter - segment, 0f, 1f);
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        // beyond the ends the curve leans on mirrored points, so that it leaves and arrives along the end segments
        var p0 = segment > 0 ? _points[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 < _pointCount ? _points[segment + 2] : p2 + (p2 - p1);
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private protected override bool DrivenObjectGone() => _transform.IsDestroyed;
}
