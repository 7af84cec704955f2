namespace Runtime.Services;

/// <summary>
/// What the level flow hands to attribution: the finish of the levels that carry an attribution event. Installed in
/// the world's services by the attribution side; without it nothing is reported there.
/// </summary>
public interface ILevelAttribution
{
    /// <summary>Reports that a level was won.</summary>
    void TrackLevelFinish(int level);
}
