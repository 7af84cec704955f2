namespace Curbside.Engine;

/// <summary>The world's colliders and its ray casts.</summary>
public sealed partial class PhysicsWorld
{
    // in registration order, which is also the order hits at equal distances come back in
    private readonly List<Collider> _colliders = new();
    private RaycastHit[] _scratch = Array.Empty<RaycastHit>();

    internal PhysicsWorld()
    {
    }

    /// <summary>How many colliders take part in ray casts now.</summary>
    public int ColliderCount => _colliders.Count;

    internal void Register(Collider collider)
    {
        if (!collider._inPhysics)
        {
            collider._inPhysics = true;
            _colliders.Add(collider);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (collider._inPhysics)
        {
            collider._inPhysics = false;
            _colliders.Remove(collider);
        }
    }

    /// <summary>The nearest hit along the ray within the distance on the mask's layers (ties: the earlier collider).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING)
    {
        hit = default;
        if (!(maxDistance >= 0))
        {
            return false;
        }
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (IsCandidate(collider, layerMask)
                && collider.IntersectRay(ray, maxDistance, out float distance, out var normal)
                && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray within the distance on the mask's layers, nearest first (ties: registration order).</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING)
    {
        int possible = _colliders.Count;
        if (_scratch.Length < possible)
        {
            _scratch = new RaycastHit[Math.Max(possible, _scratch.Length * 2)];
        }
        int count = Collect(ray, maxDistance, layerMask, _scratch, possible);
        if (count == 0)
        {
            return Array.Empty<RaycastHit>();
        }
        var hits = new RaycastHit[count];
        Array.Copy(_scratch, hits, count);
        // the scratch buffer must not keep destroyed objects reachable
        Array.Clear(_scratch, 0, count);
        return hits;
    }

    /// <summary>
    /// Fills the buffer with the nearest hits (at most its length), nearest first, and returns their count; entries past
    /// the count are left as they were. Allocates nothing.
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Collect(ray, maxDistance, layerMask, results, results.Length);
    }

    private static bool IsCandidate(Collider collider, int layerMask) =>
        LayerMask.Contains(layerMask, collider.GameObject.Layer) && collider.IsActiveAndEnabled;

    /// <summary>Keeps the nearest hits sorted in the buffer by insertion; an equal distance goes after the ones already in.</summary>
    private int Collect(in Ray ray, float maxDistance, int layerMask, RaycastHit[] buffer, int capacity)
    {
        if (capacity <= 0 || !(maxDistance >= 0))
        {
            return 0;
        }
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!IsCandidate(collider, layerMask) || !collider.IntersectRay(ray, maxDistance, out float distance, out var normal))
            {
                continue;
            }
            if (count == capacity)
            {
                if (distance >= buffer[count - 1].Distance)
                {
                    continue;
                }
                count--;
            }
            int at = count;
            while (at > 0 && buffer[at - 1].Distance > distance)
            {
                buffer[at] = buffer[at - 1];
                at--;
            }
            buffer[at] = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            count++;
        }
        return count;
    }
}
