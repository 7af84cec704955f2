using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A shape that ray casts can hit, on its object's layer. It takes part in ray casts while it is enabled and its
/// object is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    internal bool _inPhysics;

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Casts a ray against this collider alone (nothing while it is off or its object inactive).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (IsActiveAndEnabled && maxDistance >= 0 && IntersectRay(ray, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Joins the world's ray casts.</summary>
    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    /// <summary>Leaves the world's ray casts.</summary>
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Leaves the world's ray casts for good.</summary>
    protected internal sealed override void OnDestroy() => World.Physics.Unregister(this);

    /// <summary>
    /// The world distance at which the ray enters the shape, within the maximum, and the outward normal there.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    internal abstract bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal);
}
