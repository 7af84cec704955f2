namespace Curbside.Engine;

/// <summary>
/// The ears of the scene: sounds played "at the listener" hang under its object. Its volume is the device's master
/// volume, shared by every listener of the world.
/// </summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The master volume of the current world's audio device, 0..1.</summary>
    public static float Volume
    {
        get => World.CurrentOrNull?.GetAudioDevice().MasterVolume ?? 1f;
        set
        {
            var world = World.CurrentOrNull;
            if (world is not null)
            {
                world.GetAudioDevice().MasterVolume = Math.Clamp(value, 0f, 1f);
            }
        }
    }
}
