using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Turns a transform (world or local rotation). Towards a rotation it takes the shortest way; a relative turn given
/// in Euler degrees turns by exactly those degrees, so it can spin a whole turn or more.
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _toRotation;
    private readonly Vector3? _toEuler;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _startEuler;
    private Vector3 _endEuler;
    private bool _byEuler;

    public RotateTween(Transform transform, Quaternion to, float duration, bool local) : base(duration)
    {
        _transform = transform;
        _toRotation = Quaternion.Normalize(to);
        _local = local;
        _target = transform;
    }

    public RotateTween(Transform transform, Vector3 toEulerDegrees, float duration, bool local)
        : this(transform, MathUtil.FromEulerDegrees(toEulerDegrees), duration, local)
    {
        _toEuler = toEulerDegrees;
    }

    internal override bool SupportsRelative => true;

    private protected override void OnBegin()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        _byEuler = _relative && _toEuler.HasValue;
        if (_byEuler)
        {
            _startEuler = MathUtil.ToEulerDegrees(_start);
            _endEuler = _startEuler + _toEuler!.Value;
            return;
        }
        // relative to a rotation: turn by it in the object's own frame
        _end = _relative ? Quaternion.Normalize(_start * _toRotation) : _toRotation;
        if (Quaternion.Dot(_start, _end) < 0f)
        {
            // q and -q are the same rotation; pick the sign that turns the short way
            _end = Quaternion.Negate(_end);
        }
    }

    private protected override void Apply(float eased, int cycle, bool backward)
    {
        Quaternion rotation;
        if (_byEuler)
        {
            rotation = MathUtil.FromEulerDegrees(_startEuler + (_endEuler - _startEuler) * (cycle + eased));
        }
        else
        {
            var from = cycle == 0 ? _start : Turned(cycle);
            var to = cycle == 0 ? _end : Turned(cycle + 1);
            rotation = Quaternion.Slerp(from, to, eased);
        }
        if (_local)
        {
            _transform.LocalRotation = rotation;
        }
        else
        {
            _transform.Rotation = rotation;
        }
    }

    /// <summary>The start turned by the loop's change the given number of times (incremental loops).</summary>
    private Quaternion Turned(int times)
    {
        var step = Quaternion.Normalize(Quaternion.Inverse(_start) * _end);
        float w = Math.Clamp(step.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        var axis = new Vector3(step.X, step.Y, step.Z);
        if (axis.LengthSquared() < 1e-12f)
        {
            return _start;
        }
        return Quaternion.Normalize(_start * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * times));
    }

    private protected override bool DrivenObjectGone() => _transform.IsDestroyed;
}
