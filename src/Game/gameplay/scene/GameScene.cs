using Curbside.Engine;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Toast;

namespace Runtime;

/// <summary>Builds the game scene and registers the templates its pools lend.</summary>
public static class GameScene
{
    /// <summary>
    /// Registers the board's pooled templates: the vehicles (and their tutorial variants) and the passenger, each with
    /// the entity that drives it, and the bump effect.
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
    }

    /// <summary>Creates the game scene's objects: the board with its camera and light, the sound and the toast layer.</summary>
    public static BoardRig Build()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var board = BoardBuilder.Build(BoardLayout.Default, null);
        AudioAssets.CreateSceneAudio(null, new PlayerAudioSettings());
        ToastManager.CreateLayer();
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"the game scene is built in {watch.ElapsedMilliseconds} ms, {sinceStart.TotalMilliseconds:0} ms after the process started");
        return board.GetComponent<BoardRig>()!;
    }
}
