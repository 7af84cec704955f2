using System.Numerics;

namespace Curbside.Engine;

/// <summary>Where a ray met a collider. The default value (no hit) has no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The world point where the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>The outward unit normal of the face the ray entered through.</summary>
    public Vector3 Normal { get; }

    /// <summary>World distance from the ray's origin to the point.</summary>
    public float Distance { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The first component of a type on the collider's object or up its parents (the hit's owner).</summary>
    public T? GetComponentInParent<T>() where T : class => Collider.GetComponentInParent<T>();

    /// <inheritdoc />
    public override string ToString() => $"{Collider?.Name ?? "nothing"} at {Distance:0.###}";
}
