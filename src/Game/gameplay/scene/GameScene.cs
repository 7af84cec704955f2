using Curbside.Engine;
using Runtime.Audio;
using Runtime.Manager.Toast;

namespace Runtime;

/// <summary>Builds the game scene: the sound, the toast layer and the camera.</summary>
public static class GameScene
{
    /// <summary>Creates the game scene's objects.</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0f, 20f, -10f);
        camera.Transform.LookAt(System.Numerics.Vector3.Zero);
        AudioAssets.CreateSceneAudio(null, new PlayerAudioSettings());
        ToastManager.CreateLayer();
    }
}
