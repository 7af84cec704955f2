namespace Curbside.Engine;

/// <summary>
/// Statics that live for the whole process in the game (single instances, event hubs, handler lists, settings and
/// clocks) register a reset here, so that each test and each fresh world starts clean. A headless host runs the
/// resets when it is built and when it is disposed; a game test checks that a game start leaves no writable static
/// of the engine or the game set once its host is gone.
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
