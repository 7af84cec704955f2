using Curbside.Engine;
using Runtime.Audio;
using Runtime.Common;
using Runtime.Data;
using Runtime.Localization;
using Runtime.Manager;
using Runtime.Manager.Toast;
using Runtime.SceneLoading;
using Runtime.UI;

namespace Runtime;

/// <summary>What the game gives the host: its scenes, templates and content, and the scene it starts at.</summary>
public static class GameEntry
{
    /// <summary>The first scene: the start-up sequence behind the loading panel.</summary>
    public const string START_SCENE_NAME = "StartScene";

    /// <summary>Registers the game's scenes and assets in a world and returns the name of the first scene.</summary>
    public static string Configure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ConfigAssets.Register(world);
        LocalizationAssets.Register(world);
        ToastTemplates.Register(world);
        AudioAssets.Register(world);
        GameScene.RegisterTemplates(world);
        world.Scenes.Register(START_SCENE_NAME, _ => BuildStartScene());
        world.Scenes.Register(GameInitializer.GAME_SCENE_NAME, _ => GameScene.Build());
        return START_SCENE_NAME;
    }

    /// <summary>The first scene: a camera, the scene manager, the loading panel and the start-up sequence.</summary>
    public static GameInitializer BuildStartScene()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = LoadingScreens.SKY_COLOR;
        SceneManager.Build();
        var canvas = LoadingScreens.CreateOverlayCanvas("StartCanvas", null, InitializerLoadingPanel.CANVAS_SORT_ORDER);
        var panel = InitializerLoadingPanel.Build(canvas.Transform);

        // the sequence starts when its object wakes, so it is wired first, while still inactive
        var holder = new GameObject("GameInitializer");
        holder.SetActive(false);
        var initializer = holder.AddComponent<GameInitializer>();
        initializer.InitializerLoadingPanel = panel;
        initializer.Failed += (step, error) => StartupErrorPanel.Show(step, error, Log.FilePath);
        holder.SetActive(true);
        return initializer;
    }
}
