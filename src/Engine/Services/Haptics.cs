namespace Curbside.Engine.Services;

/// <summary>Short vibrations of the device, switched on and off by the player's setting.</summary>
public interface IHaptics
{
    /// <summary>Whether vibrations are played.</summary>
    bool Enabled { get; set; }

    /// <summary>A short vibration (ignored while disabled).</summary>
    void Vibrate(HapticStrength strength);
}

/// <summary>How strong a vibration is.</summary>
public enum HapticStrength
{
    /// <summary>A short, light tap.</summary>
    Light = 0,
    /// <summary>A firmer tap.</summary>
    Medium = 1,
    /// <summary>The strongest buzz.</summary>
    Heavy = 2,
}

/// <summary>
/// The desktop has nothing to vibrate: vibrations are counted (and logged at debug level) so that the setting and the
/// calls can be seen working.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    /// <inheritdoc />
    public bool Enabled { get; set; } = true;

    /// <summary>Vibrations played while enabled.</summary>
    public int PlayedCount { get; private set; }

    /// <inheritdoc />
    public void Vibrate(HapticStrength strength)
    {
        if (!Enabled)
        {
            return;
        }
        PlayedCount++;
        Log.Debug($"vibration ({strength})");
    }
}

/// <summary>Finds the world's haptics, installing the local one when none is set.</summary>
public static class HapticsExtensions
{
    /// <summary>The world's haptics.</summary>
    public static IHaptics GetHaptics(this World world)
    {
        var haptics = world.Services.Get<IHaptics>();
        if (haptics is null)
        {
            haptics = new LocalHaptics();
            world.Services.Set(haptics);
        }
        return haptics;
    }
}
