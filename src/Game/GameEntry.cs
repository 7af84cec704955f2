using Curbside.Engine;

namespace Runtime;

/// <summary>What the game gives the host: its scenes, templates and content, and the scene it starts at.</summary>
public static class GameEntry
{
    /// <summary>Registers the game's scenes and assets in a world and returns the name of the first scene, if any.</summary>
    public static string? Configure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return null;
    }
}
