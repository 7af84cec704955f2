namespace Curbside.Engine;

/// <summary>Ray casts against the running world's colliders.</summary>
public static class Physics
{
    /// <summary>The nearest hit along the ray within the distance on the mask's layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING) =>
        World.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray within the distance on the mask's layers, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING) =>
        World.Current.Physics.RaycastAll(ray, maxDistance, layerMask);

    /// <summary>The nearest hits into a buffer, nearest first; returns their count and allocates nothing.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.EVERYTHING) =>
        World.Current.Physics.RaycastNonAlloc(ray, results, maxDistance, layerMask);
}
