using System.Buffers;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The looks ahead that vehicles, garages and belts share: the nearest hit along one ray that counts, leaving out the
/// one who looks, and the choice among the three parallel rays of a look.
/// </summary>
internal static class AheadRay
{
    // the hits a look ahead takes room for at first
    private const int MIN_HITS = 64;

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
        // every hit, nearest first, in a pooled buffer grown until it holds them all: a look ahead makes no array
        var hits = ArrayPool<RaycastHit>.Shared.Rent(MIN_HITS);
        int count;
        while ((count = world.Physics.RaycastNonAlloc(ray, hits, length, layerMask)) == hits.Length)
        {
            int larger = hits.Length * 2;
            ArrayPool<RaycastHit>.Shared.Return(hits, clearArray: true);
            hits = ArrayPool<RaycastHit>.Shared.Rent(larger);
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                var hit = hits[i];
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
        }
        finally
        {
            // the pool must not keep the hit objects reachable
            ArrayPool<RaycastHit>.Shared.Return(hits, clearArray: true);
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
