using Curbside.Engine;
using Runtime.Audio;
using Runtime.Common;
using Runtime.Data;
using Runtime.Localization;
using Runtime.Manager;
using Runtime.Manager.Toast;
using Runtime.SceneLoading;
using Runtime.Services;
using Runtime.UI;
using Runtime.UI.Kit;

namespace Runtime;

/// <summary>What the game gives the host: its scenes, templates and content, and the scene it starts at.</summary>
public static class GameEntry
{
    /// <summary>The first scene: the start-up sequence behind the loading panel.</summary>
    public const string START_SCENE_NAME = "StartScene";

    private static GameStartOptions s_options = new();

    static GameEntry()
    {
        EngineStatics.RegisterReset(static () => s_options = new GameStartOptions());
    }

    /// <summary>Registers the game's scenes and assets in a world and returns the name of the first scene.</summary>
    public static string Configure(World world) => Configure(world, new GameStartOptions());

    /// <summary>Registers the game's scenes and assets with developer options and returns the name of the first scene.</summary>
    public static string Configure(World world, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        s_options = options;
        world.Clock.TimeScale = options.TimeScale;
        ConfigAssets.Register(world);
        LocalizationAssets.Register(world);
        ToastTemplates.Register(world);
        AudioAssets.Register(world);
        GameScene.RegisterTemplates(world);
        GameWindowTemplates.Register(world);
        ShopWindowTemplates.Register(world);
        SettingsWindowTemplates.Register(world);
        QuestWindowTemplates.Register(world);
        world.Scenes.Register(START_SCENE_NAME, _ => BuildStartScene());
        bool levelSet = false;
        world.Scenes.Register(GameInitializer.GAME_SCENE_NAME, _ =>
        {
            // the start level is set once, before the first game scene's director starts its level
            if (s_options.StartLevel is { } level && !levelSet)
            {
                levelSet = true;
                Manager.Data.DataManager.Local.SetCurrentLevel(level);
            }
            GameScene.Build();
            if (s_options.AutoPlay)
            {
                Gameplay.Manager.GameDirector.Instance?.AutoPlay();
            }
        });
        return START_SCENE_NAME;
    }

    /// <summary>True when the start-up stopped on its failure panel: the run ends as a failed one, however it is closed.</summary>
    public static bool StartupFailed(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindFirstObjectByType<StartupErrorPanel>(includeInactive: true) is not null;
    }

    /// <summary>
    /// The first scene: a camera, the persistent services (advertising, remote switches, analytics, consent), the scene
    /// manager, the loading panel and the start-up sequence. Services that cannot start (a bad settings file) stop the
    /// start-up on screen, before any save file is touched.
    /// </summary>
    public static GameInitializer? BuildStartScene()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = LoadingScreens.SKY_COLOR;
        try
        {
            ServicesRoot.Build(camera.World);
        }
        catch (Exception e)
        {
            Log.Exception(e, "<color=red>the services could not start</color>");
            StartupErrorPanel.Show("services", e, Log.FilePath);
            return null;
        }
        var sceneManager = SceneManager.Build(s_options.FastStart ? FastLoadingInfos() : null);
        var canvas = UiKit.RootCanvas("StartCanvas", InitializerLoadingPanel.CANVAS_SORT_ORDER, null);
        var panel = InitializerLoadingPanel.Build(canvas.Transform);
        if (s_options.FastStart)
        {
            SkipWaits(sceneManager, panel);
        }

        // the sequence starts when its object wakes, so it is wired first, while still inactive
        var holder = new GameObject("GameInitializer");
        holder.SetActive(false);
        var initializer = holder.AddComponent<GameInitializer>();
        initializer.InitializerLoadingPanel = panel;
        initializer.Failed += (step, error) => StartupErrorPanel.Show(step, error, Log.FilePath);
        holder.SetActive(true);
        return initializer;
    }

    private static List<SceneLoadingInfo> FastLoadingInfos()
    {
        var entries = SceneManager.CreateDefaultLoadingInfos();
        foreach (var entry in entries)
        {
            entry.sceneLoadingMinTime = 0f;
            entry.fadeInDelay = 0f;
            entry.fadeInSpeed = 0f;
        }
        return entries;
    }

    // the developer's fast start: no fades and no fake progress, only the work itself
    private static void SkipWaits(SceneManager sceneManager, InitializerLoadingPanel panel)
    {
        panel.FakeProgressMinDuration = 0f;
        panel.FakeProgressMaxDuration = 0f;
        panel.DisappearFadeOutDuration = 0f;
        if (sceneManager.SceneLoaderScreen is { } loader)
        {
            loader.StartLoadSceneDelay = 0f;
            loader.SceneFirstLoadFadeInSpeed = 0f;
        }
        if (sceneManager.SceneFakeLoaderScreen is { } fake)
        {
            fake.FadeTransitionedDuration = 0f;
            fake.FakeProgressMinDuration = 0f;
            fake.FakeProgressMaxDuration = 0f;
        }
    }
}

/// <summary>Developer options of a run.</summary>
public sealed class GameStartOptions
{
    /// <summary>Skip the loading screens' fades and fake progress.</summary>
    public bool FastStart { get; init; }

    /// <summary>The level the first game scene starts at; null for the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The auto-play bot plays every game scene from its start.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The game clock's speed.</summary>
    public float TimeScale { get; init; } = 1f;
}
