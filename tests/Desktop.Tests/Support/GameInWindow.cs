using Curbside.Engine;
using Curbside.Engine.Raylib;
using Runtime;
using Runtime.Gameplay.Manager;
using Runtime.Services.Consent;

namespace Curbside.Desktop.Tests.Support;

/// <summary>Starts the whole game in a window the way a returning player does, up to the first level's taps.</summary>
public static class GameInWindow
{
    /// <summary>Configures the game in the world, skips the loading waits, and runs the window until the level takes taps.</summary>
    public static void StartToFirstLevel(World world, RaylibHost host)
    {
        // the player answered the one-time consent question on an earlier run
        world.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        world.Scenes.LoadNow(GameEntry.Configure(world, new GameStartOptions { FastStart = true }));
        for (int i = 0; i < 1200 && !GameDirector.HasAllowLevelInteraction; i++)
        {
            host.Run(maxFrames: 1);
        }
    }
}
