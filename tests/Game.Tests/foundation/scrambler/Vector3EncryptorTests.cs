/*
 * Tests the vector scrambling, which multiplies each axis by its own key and divides by a common
 * divisor, and the self-check that judges whether a key set is usable. The keys come from the
 * static current GameSettings, so each test starts and ends with a reset, and a SettingsScope
 * supplies special keys in between.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Foundation.Scrambler;

public class Vector3EncryptorTests : IDisposable
{
    public Vector3EncryptorTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    [Fact]
    public void EachAxisUsesItsOwnKeyOverTheCommonDivisor()
    {
        // The last argument is the divisor: 4 * 2 / 16 = 0.5, 4 * 4 / 16 = 1 and 4 * -8 / 16 = -2.
        using var scope = new SettingsScope(new ScramblerSettings(1, 0, 2f, 4f, -8f, 16f));
        Assert.Equal(new Vector3(0.5f, 1f, -2f), Vector3Encryptor.Encode(new Vector3(4f, 4f, 4f)));
        Assert.Equal(new Vector3(4f, 4f, 4f), Vector3Encryptor.Decode(new Vector3(0.5f, 1f, -2f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -2.25f, 3.75f)]
    [InlineData(-12.3f, 0.001f, 90f)]
    [InlineData(359.9f, -180f, 45f)]
    public void DecodeOfEncodeIsTheVectorUpToRounding(float x, float y, float z)
    {
        var authored = new Vector3(x, y, z);
        Vector3 decoded = Vector3Encryptor.Decode(Vector3Encryptor.Encode(authored));
        // Float multiplication and division round, so the distance is bounded instead of asking
        // for equality.
        Assert.True(Vector3.Distance(authored, decoded) < 1e-4f, $"{authored} came back as {decoded}");
    }

    [Fact]
    public void SelfCheckAcceptsTheShippedKeys()
    {
        var warnings = new List<string>();
        new Vector3EncryptorCheck(new SeededRandom(11), checkTimes: 50).RunCheck(warnings.Add);
        // Each round reports four lines, the original vector first and the dashes last, hence
        // indexes 0 and 3 below.
        Assert.Equal(50 * 4, warnings.Count);
        Assert.DoesNotContain("Can not accept this encryption!", warnings);
        Assert.StartsWith("Original Vector: ", warnings[0]);
        Assert.Equal("-----------------------------------------", warnings[3]);
    }

    [Fact]
    public void SelfCheckRejectsKeysThatLoseTheVector()
    {
        // A tiny axis key over a huge divisor pushes the stored component to zero, so it cannot come back.
        using var scope = new SettingsScope(new ScramblerSettings(1, 0, 1e-30f, 1f, 1f, 1e30f));
        var warnings = new List<string>();
        new Vector3EncryptorCheck(new SeededRandom(11), checkTimes: 3).RunCheck(warnings.Add);
        Assert.Equal(3, warnings.Count(w => w == "Can not accept this encryption!"));
    }
}
