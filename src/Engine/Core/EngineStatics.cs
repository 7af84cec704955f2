namespace Curbside.Engine;

/// <summary>
/// Statics that live for the whole process in the game (single instances, event hubs, handler lists) register a
/// reset here, so that each test and each fresh world starts clean.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Adds an action that puts some static state back to its start value.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
