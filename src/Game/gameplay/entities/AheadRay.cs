using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The looks ahead that vehicles, garages and belts share: the nearest hit along one ray that counts, leaving out the
/// one who looks, and the choice among the three parallel rays of a look.
/// </summary>
internal static class AheadRay
{
    /// <summary>
    /// The nearest hit along a ray that counts and is not part of <paramref name="self"/>. Every hit is weighed by its
    /// own distance (strictly nearer wins, the earlier of equal ones stays), whatever order the physics returned them in.
    /// </summary>
    public static (T? Found, RaycastHit Hit) CastNearest<TSelf, T>(World world, TSelf self, Ray ray, float length, int layerMask, Func<RaycastHit, T?> counts)
        where TSelf : class
        where T : class
    {
        T? found = null;
        RaycastHit nearest = default;
        foreach (var hit in world.Physics.RaycastAll(ray, length, layerMask))
        {
            if (found is not null && hit.Distance >= nearest.Distance)
            {
                continue;
            }
            if (ReferenceEquals(hit.GetComponentInParent<TSelf>(), self) || counts(hit) is not { } counted)
            {
                continue;
            }
            found = counted;
            nearest = hit;
        }
        return (found, nearest);
    }

    /// <summary>Of the three rays' results: the left first; the centre and then the right replace it only when strictly nearer.</summary>
    public static (T? Found, RammedInfo RammedInfo) NearestOfThree<T>((T? Found, RammedInfo RammedInfo) left, (T? Found, RammedInfo RammedInfo) center,
        (T? Found, RammedInfo RammedInfo) right) where T : class
    {
        var best = left;
        if (center.Found is not null && (best.Found is null || center.RammedInfo.rammedDistance < best.RammedInfo.rammedDistance))
        {
            best = center;
        }
        if (right.Found is not null && (best.Found is null || right.RammedInfo.rammedDistance < best.RammedInfo.rammedDistance))
        {
            best = right;
        }
        return best;
    }
}
