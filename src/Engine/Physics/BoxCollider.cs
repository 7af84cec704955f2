using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A box collider: a centre and a size in the object's local space, turned and scaled with the object (its world
/// rotation and lossy scale).
/// </summary>
public sealed class BoxCollider : Collider
{
    // below this a direction component counts as parallel to the slab
    private const float PARALLEL_EPSILON = 1e-9f;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's size in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box's centre in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            WorldFrame(out var center, out _, out _);
            return center;
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            WorldFrame(out var center, out var rotation, out var half);
            var extents = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation))
                + Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation))
                + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));
            return new Bounds(center, extents * 2f);
        }
    }

    /// <summary>The box in world terms: its centre, its rotation and its half extents along its own axes.</summary>
    private void WorldFrame(out Vector3 center, out Quaternion rotation, out Vector3 half)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        rotation = transform.Rotation;
        center = transform.Position + Vector3.Transform(Center * scale, rotation);
        half = Vector3.Abs(Size * scale) * 0.5f;
    }

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        WorldFrame(out var center, out var rotation, out var half);

        // Work in the box's frame with the scale folded into the half extents rather than divided out of the ray:
        // the same slabs, the parameter along the ray stays the world distance, and a flat box needs no special case.
        var inverse = Quaternion.Conjugate(rotation);
        var origin = Vector3.Transform(ray.Origin - center, inverse);
        var direction = Vector3.Transform(ray.Direction, inverse);

        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        if (!Slab(origin.X, direction.X, half.X, 0, ref enter, ref exit, ref enterAxis, ref enterSign)
            || !Slab(origin.Y, direction.Y, half.Y, 1, ref enter, ref exit, ref enterAxis, ref enterSign)
            || !Slab(origin.Z, direction.Z, half.Z, 2, ref enter, ref exit, ref enterAxis, ref enterSign))
        {
            return false;
        }
        // enter < 0 means the ray starts inside the box, which does not count as a hit
        if (enterAxis < 0 || enter < 0 || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        var localNormal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0, 0),
            1 => new Vector3(0, enterSign, 0),
            _ => new Vector3(0, 0, enterSign),
        };
        normal = Vector3.Transform(localNormal, rotation);
        return true;
    }

    private static bool Slab(float origin, float direction, float half, int axis, ref float enter, ref float exit, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(direction) < PARALLEL_EPSILON)
        {
            return origin >= -half && origin <= half;
        }
        float inv = 1f / direction;
        float near = (-half - origin) * inv;
        float far = (half - origin) * inv;
        if (near > far)
        {
            (near, far) = (far, near);
        }
        if (near > enter)
        {
            enter = near;
            enterAxis = axis;
            // the ray enters through the face it travels towards: the negative face when moving along +axis
            enterSign = direction > 0 ? -1f : 1f;
        }
        if (far < exit)
        {
            exit = far;
        }
        return enter <= exit;
    }
}
