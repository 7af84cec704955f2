namespace Runtime.Encryption;

/// <summary>
/// Developer self-test of the integer scrambler over the settings' keys: every value of a range must come back,
/// and no two values may share a stored form. Reports only through warnings.
/// </summary>
public sealed class IntegerEncryptorCheck
{
    private readonly int _maxLevel;
    private readonly int _maxIntegerNumber;

    /// <summary>Checks multipliers 1 to <paramref name="maxLevel"/> over values -<paramref name="maxIntegerNumber"/> to +<paramref name="maxIntegerNumber"/>.</summary>
    public IntegerEncryptorCheck(int maxLevel = 1, int maxIntegerNumber = 10000)
    {
        _maxLevel = maxLevel;
        _maxIntegerNumber = maxIntegerNumber;
    }

    /// <summary>Runs the check, writing each finding through <paramref name="logWarning"/>.</summary>
    public void RunCheck(Action<string> logWarning)
    {
        for (int level = 1; level <= _maxLevel; level++)
        {
            for (int value = -_maxIntegerNumber; value <= _maxIntegerNumber; value++)
            {
                if (IntegerEncryptor.Decode(IntegerEncryptor.Encode(value, level), level) != value)
                {
                    logWarning("Encryption is wrong");
                }
            }
        }

        var seen = new HashSet<int>();
        bool hasCollision = false;
        for (int value = -_maxIntegerNumber; value <= _maxIntegerNumber; value++)
        {
            int encoded = IntegerEncryptor.Encode(value, _maxLevel);
            if (!seen.Add(encoded))
            {
                hasCollision = true;
                logWarning($"Collision found: Encode({value}) = {encoded}");
            }
        }
        if (!hasCollision)
        {
            logWarning("No collisions found.");
        }
    }
}
