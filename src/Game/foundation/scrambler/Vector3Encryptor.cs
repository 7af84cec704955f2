using System.Numerics;
using Runtime.Common;

namespace Runtime.Encryption;

/// <summary>
/// Scrambles the positions and rotations of the level tables, one factor per axis over a common divisor.
/// Decoding gives the authored vector back only up to float rounding.
/// </summary>
public static class Vector3Encryptor
{
    /// <summary>Factor of the x axis, from the settings.</summary>
    public static float KeyX => GameSettings.Current.Scrambler.KeyX;

    /// <summary>Factor of the y axis, from the settings.</summary>
    public static float KeyY => GameSettings.Current.Scrambler.KeyY;

    /// <summary>Factor of the z axis, from the settings.</summary>
    public static float KeyZ => GameSettings.Current.Scrambler.KeyZ;

    /// <summary>The common divisor, from the settings.</summary>
    public static float TOTAL => GameSettings.Current.Scrambler.Total;

    /// <summary>The stored form of a vector.</summary>
    public static Vector3 Encode(Vector3 value)
    {
        ScramblerSettings keys = GameSettings.Current.Scrambler;
        return new Vector3(
            value.X * keys.KeyX / keys.Total,
            value.Y * keys.KeyY / keys.Total,
            value.Z * keys.KeyZ / keys.Total);
    }

    /// <summary>The vector of a stored form.</summary>
    public static Vector3 Decode(Vector3 encodedValue)
    {
        ScramblerSettings keys = GameSettings.Current.Scrambler;
        return new Vector3(
            encodedValue.X * keys.Total / keys.KeyX,
            encodedValue.Y * keys.Total / keys.KeyY,
            encodedValue.Z * keys.Total / keys.KeyZ);
    }
}
