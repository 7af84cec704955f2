using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Toast;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Runtime;

/// <summary>Builds the game scene and registers the templates its pools lend.</summary>
public static class GameScene
{
    private static bool s_built;

    static GameScene()
    {
        EngineStatics.RegisterReset(static () => s_built = false);
    }

    /// <summary>
    /// Registers the board's pooled templates: the vehicles (and their tutorial variants) and the passenger, each with
    /// the entity that drives it, the bump effect, the garage and the belt with theirs, the helicopter and the emoji bubbles.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        foreach (VehicleType type in Enum.GetValues<VehicleType>())
        {
            foreach (bool tutorial in new[] { false, true })
            {
                var vehicleType = type;
                bool isTutorial = tutorial;
                world.Assets.RegisterTemplate(VehicleVisuals.TemplateKey(type, tutorial), parent => BoardEntityTemplates.BuildVehicle(vehicleType, isTutorial, parent));
            }
        }
        world.Assets.RegisterTemplate(PassengerVisuals.TemplateKey, BoardEntityTemplates.BuildPassenger);
        world.Assets.RegisterTemplate(Constant.GetVehicleRammedEffectKey(), EffectVisuals.BuildRammedEffect);
        world.Assets.RegisterTemplate(Constant.GetGarageKey(), BoardEntityTemplates.BuildGarage);
        world.Assets.RegisterTemplate(Constant.GetConveyorBeltKey(), BoardEntityTemplates.BuildConveyorBelt);
        world.Assets.RegisterTemplate(Constant.GetHelicopterKey(), HelicopterVisuals.Build);
        EmojiVisuals.Register(world);
    }

    /// <summary>
    /// Creates the game scene's objects: the board with its camera and light, the sound, the input blocker, the game
    /// director over its seven managers with the padlocks of the locked slots and the VIP booster's looks, the windows layer with the game's navigator, the touch effects and the toast layer.
    /// </summary>
    public static BoardRig Build()
    {
        long started = WallClock.Timestamp();
        var board = BoardBuilder.Build(BoardLayout.Default, null);
        var rig = board.GetComponent<BoardRig>()!;
        AudioAssets.CreateSceneAudio(null, new PlayerAudioSettings());
        BoosterSceneParts.BuildInputBlocker();
        var director = BuildDirector(rig);
        // the navigator listens to the director's hub, so it comes after the director
        GameSceneWindows.Build();
        TouchEffectController.Create();
        ToastManager.CreateLayer();
        new GameObject("ScreenshotCapture").AddComponent<DevTools.ScreenshotCapture>();
        DevTools.DebugManager.Build(director.BusStopSlotManagerRef);
        if (!s_built)
        {
            s_built = true;
            Manager.GameInitializer.ReturnStartUpGarbage("the first game scene");
        }
        var sinceStart = WallClock.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Log.Info($"the game scene is built in {WallClock.Since(started).TotalMilliseconds:0} ms, {sinceStart.TotalMilliseconds:0} ms after the process started");
        return rig;
    }

    /// <summary>The director and its managers on one object, wired before it wakes.</summary>
    public static GameDirector BuildDirector(BoardRig rig)
    {
        var root = new GameObject("GameDirector");
        root.SetActive(false);
        var loader = root.AddComponent<LevelLoader>();
        // levels are laid out in their own space; the board says where along z that space sits in its rectangle
        loader.LevelScenaryForwardOffset = rig.Layout.LevelForwardOffset;
        loader.SetQueuePoints(rig.QueuePoints);
        loader.TotalLeftPassengersCountText = BuildPassengersCountLabel(rig);
        var level = root.AddComponent<LevelManager>();
        level.SetReferences(loader, rig.Points);
        var entities = root.AddComponent<EntitiesManager>();
        var picker = root.AddComponent<ObjectPickerManager>();
        var slots = root.AddComponent<BusStopSlotManager>();
        slots.SetAdsUnlockerBusStopSlots(BoosterSceneParts.BuildPadlocks(rig));
        var vip = root.AddComponent<VipCleanBoosterManager>();
        var (supportedPanel, warningPanel) = BoosterSceneParts.BuildVipPanels();
        var (idleVipSlot, litVipSlot) = BoosterSceneParts.BuildVipSlotLooks(rig);
        vip.SetSceneObjects(supportedPanel, warningPanel, idleVipSlot, litVipSlot);
        // while the helicopter is in use the main screen hides its settings and booster buttons
        vip.OnVipCleanBoosterStartedEvent = () => root.World.FindFirstObjectByType<MainScreen>()?.OnVipCleanBoosterStarted();
        vip.OnVipCleanBoosterEndedEvent = () => root.World.FindFirstObjectByType<MainScreen>()?.OnVipCleanBoosterEnded();
        var emoji = root.AddComponent<PassengerEmojiController>();
        var director = root.AddComponent<GameDirector>();
        director.SetManagers(root.AddComponent<GameDataLoader>(), level, entities, picker, slots, vip, emoji);
        GameDirector.Services = new GameDirectorServices(root.World, OpenModal);
        root.SetActive(true);
        return director;
    }

    // the passengers-left count stands on the pavement beside the head of the queue, on the side the rest of the line
    // lies (inside its bend), clear of every figure and of the walk to the bus stop
    private static Text3D BuildPassengersCountLabel(BoardRig rig)
    {
        var front = rig.QueuePoints[3].Position;
        var ahead = front - rig.QueuePoints[2].Position;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : Vector3.UnitX;
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        if (Vector3.Dot(side, rig.QueuePoints[1].Position - front) < 0f)
        {
            side = -side;
        }
        var label = new GameObject("PassengersCountLabel", rig.Transform);
        label.Transform.Position = front + side * 1.8f - ahead * 1.0f + new Vector3(0f, 0.5f, 0f);
        var text = label.AddComponent<Text3D>();
        text.Text = "0";
        text.Size = 1.1f;
        text.Color = Color.White;
        text.OutlineColor = Color.Black;
        return text;
    }

    private static void OpenModal(string modalKey)
    {
        if (ScreenNavigator.Instance is not { } navigator)
        {
            Log.Warning($"no navigator is there to open '{modalKey}'");
            return;
        }
        navigator.LoadModal(new WindowOption(modalKey), null).Forget($"opening {modalKey}");
    }
}
