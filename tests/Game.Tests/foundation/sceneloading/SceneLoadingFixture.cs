/*
 * Prepares the world that the scene loading tests share as a setup. It registers each named scene
 * with a builder that counts its runs, loads Start, and then collects error messages from the log.
 * Tests call BuildManager before they use the screens, and must dispose the fixture so that its
 * log listener goes away with the host.
 */
using Curbside.Engine;
using Runtime.SceneLoading;

namespace Curbside.Game.Tests.Foundation.SceneLoading;

/// <summary>A headless world with a few named scenes, a built scene manager and a log of what happened.</summary>
public sealed class SceneLoadingFixture : IDisposable
{
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _logListener;

    public SceneLoadingFixture(params string[] sceneNames)
    {
        // Start is put in front so that there is an active scene to leave.
        foreach (var name in sceneNames.Prepend("Start"))
        {
            // Set to 0 up front, so a test can read the count of a scene that was never built.
            Builds[name] = 0;
            World.Scenes.Register(name, _ =>
            {
                Builds[name]++;
                new GameObject(name + "-root");
            });
        }
        World.Scenes.LoadNow("Start");
        _logListener = (level, message) => { if (level >= LogLevel.Error) Errors.Add(message); };
        Log.AddListener(_logListener);
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public Dictionary<string, int> Builds { get; } = new();
    public List<string> Errors { get; } = new();
    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>The process's manager with short screen timings; entries as given or the game's defaults.</summary>
    public SceneManager BuildManager(params SceneLoadingInfo[] entries)
    {
        var manager = SceneManager.Build(entries.Length == 0 ? null : entries);
        manager.SceneLoaderScreen!.StartLoadSceneDelay = 0.1f;
        var fake = manager.SceneFakeLoaderScreen!;
        fake.FadeTransitionedDuration = 0.2f;
        // Equal bounds leave one possible length, which makes the midpoint predictable.
        fake.FakeProgressMinDuration = 0.5f;
        fake.FakeProgressMaxDuration = 0.5f;
        return manager;
    }

    public static SceneLoadingInfo Entry(string prefix, string description = "", float fadeInDelay = 0f, float fadeInSpeed = 0f) => new()
    {
        sceneStartNameFormat = prefix,
        description = description,
        fadeInDelay = fadeInDelay,
        fadeInSpeed = fadeInSpeed,
    };

    public void Dispose()
    {
        Log.RemoveListener(_logListener);
        Host.Dispose();
    }
}
