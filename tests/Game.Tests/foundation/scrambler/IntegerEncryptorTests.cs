/*
 * Tests the integer scrambling by round trips, by a hand-worked key set and by the self-check's
 * report. Encode and Decode take their keys from the static current GameSettings, so these are
 * reset before and after each test. A test that needs known keys swaps them in with a
 * SettingsScope, which must be disposed before the shipped keys apply again.
 */
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Foundation.Scrambler;

public class IntegerEncryptorTests : IDisposable
{
    /// <summary>
    /// The int bounds are included because the arithmetic can wrap, and the round trip has to hold
    /// even then.
    /// </summary>
    private static readonly int[] _values = [int.MinValue, int.MinValue + 1, -1, 0, 1, 7, int.MaxValue - 1, int.MaxValue];
    private static readonly int[] _multipliers = [0, 1, -1, 3, 120, 1_000_003, int.MaxValue, int.MinValue];

    public static TheoryData<int, int> ValuesAndMultipliers()
    {
        var data = new TheoryData<int, int>();
        foreach (int value in _values)
        {
            foreach (int multiplier in _multipliers)
            {
                data.Add(value, multiplier);
            }
        }
        return data;
    }

    // The shipped keys, as the game decodes its tables.
    public IntegerEncryptorTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    [Theory]
    [MemberData(nameof(ValuesAndMultipliers))]
    public void DecodeOfEncodeGivesTheValueBack(int value, int multiplier)
    {
        Assert.Equal(value, IntegerEncryptor.Decode(IntegerEncryptor.Encode(value, multiplier), multiplier));
    }

    [Fact]
    public void EncodeFollowsTheKeysByHand()
    {
        using var scope = new SettingsScope(new ScramblerSettings(3, 10, 1f, 1f, 1f, 1f));
        // M = 2 * 3 = 6; 6 ^ (5 + 6 - 10) = 6 ^ 1 = 7
        Assert.Equal(7, IntegerEncryptor.Encode(5, 2));
        // 7 ^ 6 = 1, then 1 - 6 + 10 = 5: the steps of Encode undone in reverse order with the
        // same M.
        Assert.Equal(5, IntegerEncryptor.Decode(7, 2));
        // M = -6: -6 ^ (5 - 6 - 10) = -6 ^ -11
        Assert.Equal(-6 ^ -11, IntegerEncryptor.Encode(5, -2));
    }

    /// <summary>
    /// With multiplier 0 the product M is 0, and neither adding nor xoring 0 changes anything, so
    /// value - offset remains.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(int.MinValue)]
    public void MultiplierZeroOnlyShiftsByTheOffset(int value)
    {
        int offset = IntegerEncryptor.OffsetValue;
        Assert.Equal(unchecked(value - offset), IntegerEncryptor.Encode(value, 0));
        Assert.Equal(unchecked(value + offset), IntegerEncryptor.Decode(value, 0));
    }

    [Fact]
    public void OneStoredValueDecodesDifferentlyOnLevelsThreeAndFour()
    {
        int stored = IntegerEncryptor.Encode(5, 3);
        Assert.Equal(5, IntegerEncryptor.Decode(stored, 3));
        // Decode cannot tell that the multiplier is wrong: it returns another number instead of
        // failing.
        Assert.NotEqual(5, IntegerEncryptor.Decode(stored, 4));
    }

    [Fact]
    public void SelfCheckFindsNoFaultWithTheShippedKeys()
    {
        var warnings = new List<string>();
        new IntegerEncryptorCheck(maxLevel: 3, maxIntegerNumber: 2000).RunCheck(warnings.Add);
        Assert.Equal(["No collisions found."], warnings);
    }
}
