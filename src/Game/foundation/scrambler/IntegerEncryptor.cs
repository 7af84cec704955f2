using Runtime.Common;

namespace Runtime.Encryption;

/// <summary>
/// Scrambles the integers of the level tables, keyed by a per-call multiplier (the level index), so that one
/// stored number means different things on different levels. All arithmetic wraps in 32 bits.
/// </summary>
public static class IntegerEncryptor
{
    /// <summary>The multiplying key, from the settings.</summary>
    public static int SecretKey => GameSettings.Current.Scrambler.SecretKey;

    /// <summary>The offset key, from the settings.</summary>
    public static int OffsetValue => GameSettings.Current.Scrambler.OffsetValue;

    /// <summary>The stored form of <paramref name="value"/> for the given multiplier.</summary>
    public static int Encode(int value, int secretKeyMultiplier)
    {
        ScramblerSettings keys = GameSettings.Current.Scrambler;
        int m = unchecked(secretKeyMultiplier * keys.SecretKey);
        return m ^ unchecked(value + m - keys.OffsetValue);
    }

    /// <summary>The value of the stored <paramref name="encodedValue"/> for the given multiplier.</summary>
    public static int Decode(int encodedValue, int secretKeyMultiplier)
    {
        ScramblerSettings keys = GameSettings.Current.Scrambler;
        int m = unchecked(secretKeyMultiplier * keys.SecretKey);
        return unchecked(keys.OffsetValue + (encodedValue ^ m) - m);
    }
}
