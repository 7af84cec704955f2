using System.Numerics;
using Curbside.Engine;

namespace Runtime.Encryption;

/// <summary>
/// Developer self-test of the vector scrambler over the settings' keys: random vectors must come back within a
/// small distance. Reports only through warnings.
/// </summary>
public sealed class Vector3EncryptorCheck
{
    private const string SEPARATOR = "-----------------------------------------";

    private readonly IRandomSource _random;
    private readonly int _checkTimes;
    private readonly float _maxFloatNumber;
    private readonly float _acceptableDeviationThreshold;

    /// <summary>Checks <paramref name="checkTimes"/> random vectors with components in [-<paramref name="maxFloatNumber"/>, +<paramref name="maxFloatNumber"/>].</summary>
    public Vector3EncryptorCheck(IRandomSource random, int checkTimes = 10, float maxFloatNumber = 10000f,
        float acceptableDeviationThreshold = 0.01f)
    {
        _random = random;
        _checkTimes = checkTimes;
        _maxFloatNumber = maxFloatNumber;
        _acceptableDeviationThreshold = acceptableDeviationThreshold;
    }

    /// <summary>Runs the check, writing each finding through <paramref name="logWarning"/>.</summary>
    public void RunCheck(Action<string> logWarning)
    {
        for (int i = 0; i < _checkTimes; i++)
        {
            var original = new Vector3(RandomComponent(), RandomComponent(), RandomComponent());
            Vector3 encoded = Vector3Encryptor.Encode(original);
            Vector3 decoded = Vector3Encryptor.Decode(encoded);
            logWarning($"Original Vector: {original}");
            logWarning($"Encoded Vector: {encoded}");
            logWarning($"Decoded Vector: {decoded}");
            if (Vector3.Distance(decoded, original) > _acceptableDeviationThreshold)
            {
                logWarning("Can not accept this encryption!");
            }
            logWarning(SEPARATOR);
        }
    }

    private float RandomComponent() => _random.Range(-_maxFloatNumber, _maxFloatNumber);
}
