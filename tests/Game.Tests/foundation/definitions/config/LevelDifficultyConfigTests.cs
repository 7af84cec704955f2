/*
 * Checks how level difficulty rows are decoded from their scrambled text and how faults in them
 * are reported. Stored encodes colour codes with a level number and Step wraps the text in a row,
 * so a test can decode it again with the same or another level. Decoding must use the level the
 * text was encoded with; a bad text raises a ConfigDataException that carries the table and level.
 * The same error comes out of Validate, which goes through a whole table. Game settings are
 * shared, so they are reset around each test.
 */
using System.Globalization;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Config;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Foundation.Definitions.Config;

public class LevelDifficultyConfigTests : IDisposable
{
    private const string TABLE = "Runtime.Data.LevelDifficultyData";

    public LevelDifficultyConfigTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    /// <summary>
    /// Builds the text form of a table cell: each code is encoded with the level as its key, and
    /// the numbers are joined by commas in the order given. The invariant culture keeps the sign
    /// and digits the same on every machine.
    /// </summary>
    private static string Stored(int level, params int[] codes) =>
        string.Join(",", codes.Select(c => IntegerEncryptor.Encode(c, level).ToString(CultureInfo.InvariantCulture)));

    private static ProgressColorCodeData Step(string ccsValue) => new() { lppValue = 0, ccsValue = ccsValue };

    [Theory]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 2, 2 })]
    [InlineData(new[] { 7, 0, 3, 0 })]
    public void ColourCodesDecodeInTextOrderKeepingDuplicates(int[] codes)
    {
        const int level = 12;
        Assert.Equal(codes, Step(Stored(level, codes)).GetDecryptedColorCodes(level, TABLE));
    }

    [Fact]
    public void SpacesAroundANumberAreAllowed()
    {
        const int level = 5;
        string a = IntegerEncryptor.Encode(1, level).ToString(CultureInfo.InvariantCulture);
        string b = IntegerEncryptor.Encode(6, level).ToString(CultureInfo.InvariantCulture);
        // A space, a tab and a trailing space surround the numbers here; the decoder must accept
        // them around a number, though not in place of a comma.
        Assert.Equal([1, 6], Step($" {a} ,\t{b} ").GetDecryptedColorCodes(level, TABLE));
    }

    [Fact]
    public void TheSameTextGivesDifferentCodesOnLevelsThreeAndFour()
    {
        string stored = Stored(3, 1, 2, 3);
        Assert.Equal([1, 2, 3], Step(stored).GetDecryptedColorCodes(3, TABLE));
        // On level 4 the codes come out different, possibly outside the eight colours, which is reported.
        List<int>? onFour;
        // Decoding with the wrong level may give codes in 0..7 or fail the range check, and both
        // are accepted. Null stands for the failure and still differs from the original codes.
        try
        {
            onFour = Step(stored).GetDecryptedColorCodes(4, TABLE);
        }
        catch (ConfigDataException error)
        {
            Assert.Equal(4, error.LevelIndex);
            onFour = null;
        }
        Assert.NotEqual<IEnumerable<int>?>([1, 2, 3], onFour);
    }

    [Fact]
    public void NumbersParseTheSameWhateverTheCurrentCulture()
    {
        const int level = 2;
        CultureInfo previous = CultureInfo.CurrentCulture;
        // Under this culture a minus sign means plus, so a parser using the current culture would
        // read "-95" as 95 and decode a wrong colour.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.PositiveSign = "-";
        // An offset above the codes makes every stored form negative, so the sign matters.
        using var scope = new SettingsScope(new ScramblerSettings(1, 100, 1f, 1f, 1f, 1f));
        string stored = Stored(level, 5);
        Assert.StartsWith("-", stored);
        try
        {
            // The text is encoded before the switch, so only the decoding runs under the odd
            // culture.
            CultureInfo.CurrentCulture = odd;
            Assert.Equal([5], Step(stored).GetDecryptedColorCodes(level, TABLE));
        }
        finally
        {
            // Restored even when an assertion fails, since the thread may go on to run other
            // tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The names in braces stand for encoded numbers, filled in by the test because they depend on
    /// its level. Positions in messages count from 1: "{a},,{b}" has its gap at code 2, and the
    /// comma at the end of "{a},{b}," leaves an empty code 3. The last two rows sit just outside
    /// the allowed range on either side.
    /// </summary>
    public static TheoryData<string, string> BadTexts() => new()
    {
        { "", "is empty" },
        { "   ", "is empty" },
        { "{a},,{b}", "colour code 2 of" },
        { "{a},{b},", "colour code 3 of" },
        { "{a},x", "not a 32-bit whole number: \"x\"" },
        { "{a},1.5", "not a 32-bit whole number" },
        { "99999999999", "not a 32-bit whole number" },
        { "{a} {b}", "not a 32-bit whole number" },
        { "{eight}", "decodes to 8, outside 0..7" },
        { "{a},{minusOne}", "decodes to -1, outside 0..7" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void BadColourTextFailsNamingTableAndLevel(string template, string problem)
    {
        const int level = 9;
        // Replaces the placeholders with numbers encoded for level 9, so that 8 and -1 pass the
        // number parsing and fail only at the range check after decoding.
        string text = template
            .Replace("{a}", Stored(level, 1))
            .Replace("{b}", Stored(level, 2))
            .Replace("{eight}", Stored(level, 8))
            .Replace("{minusOne}", Stored(level, -1));
        var error = Assert.Throws<ConfigDataException>(() => Step(text).GetDecryptedColorCodes(level, TABLE));
        Assert.Equal(TABLE, error.TableName);
        Assert.Equal(level, error.LevelIndex);
        Assert.StartsWith($"Table '{TABLE}', level 9: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void MissingColourTextFailsLikeAnEmptyOne()
    {
        // A default struct has null for its text, which must be reported like an empty one and not
        // end in a null reference.
        var error = Assert.Throws<ConfigDataException>(() => default(ProgressColorCodeData).GetDecryptedColorCodes(1, TABLE));
        Assert.Contains("is empty", error.Message);
    }

    [Fact]
    public void ThresholdsAndGroupCountsDecodeWithTheLevel()
    {
        const int level = 17;
        var colour = new ProgressColorCodeData { lppValue = IntegerEncryptor.Encode(40, level), ccsValue = Stored(level, 0) };
        var group = new ProgressGroupCountData { lppValue = IntegerEncryptor.Encode(60, level), gcValue = IntegerEncryptor.Encode(3, level) };
        Assert.Equal(40, colour.GetDecryptedLPPValue(level));
        Assert.Equal(60, group.GetDecryptedLPPValue(level));
        Assert.Equal(3, group.GetDecryptedGCValue(level));
    }

    [Fact]
    public void ValidateFindsTheBadRowOfATable()
    {
        // Level 1 is good, and so is the first step of level 2; only the trailing comma in its
        // second step is at fault. Validate must therefore look past the first row and the first
        // step, and name level 2.
        var config = new LevelDifficultyConfig
        {
            items =
            [
                new LevelDifficultyConfigItem { levelIndex = 1, pccData = [Step(Stored(1, 0, 1))], pgcData = [] },
                new LevelDifficultyConfigItem { levelIndex = 2, pccData = [Step(Stored(2, 3)), Step(Stored(2, 4) + ",")], pgcData = [] },
            ],
        };
        var error = Assert.Throws<ConfigDataException>(() => config.Validate(Runtime.Definition.Constant.ADDRESSABLE_LEVEL_DIFFICULTY_DATA_1));
        // The error names the table by the asset key handed to Validate.
        Assert.Equal("Runtime.Data.LevelDifficultyData_1", error.TableName);
        Assert.Equal(2, error.LevelIndex);
    }

    [Fact]
    public void ValidateAcceptsAGoodTable()
    {
        var config = new LevelDifficultyConfig
        {
            items = [new LevelDifficultyConfigItem { levelIndex = 3, pccData = [Step(Stored(3, 0, 7))], pgcData = [] }],
        };
        config.Validate(TABLE);
    }

    [Fact]
    public void FirstOnlyConfigGivesTheFirstItemAndRefusesAnEmptyAsset()
    {
        var config = new LevelDifficultyConfig
        {
            items = [new LevelDifficultyConfigItem { levelIndex = 8 }, new LevelDifficultyConfigItem { levelIndex = 9 }],
        };
        // "First" goes by place in the list, not by the lowest level. An empty asset must throw
        // with the config's type name instead of returning null.
        Assert.Equal(8, config.FirstOnlyConfig().levelIndex);
        var error = Assert.Throws<InvalidOperationException>(() => new DailyQuestConfig().FirstOnlyConfig());
        Assert.Contains("DailyQuestConfig", error.Message);
    }
}
