/*
 * Tests loading and validation of the settings file and the lifetime of the static current
 * settings. Most cases take the shipped JSON, change one key and parse the result, so the reported
 * key must be the changed one. Errors arrive as a SettingsException that carries the file path
 * and, where one key is to blame, its dotted name. Because GameSettings.Current is shared static
 * state, it is reset around each test.
 */
using System.Text.Json.Nodes;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Definition;

namespace Curbside.Game.Tests.Foundation.Settings;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Only a label for error messages: the text is handed to Parse directly, and no test creates
    /// this file.
    /// </summary>
    private const string FILE = "/tmp/test-settings.json";

    public GameSettingsTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    /// <summary>
    /// Parses the file anew on each call, so a test can change its copy without affecting another.
    /// </summary>
    private static JsonObject ShippedJson() =>
        JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();

    private static SettingsException ParseFails(JsonObject json) =>
        Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), FILE));

    [Fact]
    public void ShippedFileLoadsWithTheGamesProductIdentifiers()
    {
        GameSettings settings = GameSettings.Load(GameSettings.DefaultPath);
        Assert.Equal(new StoreSettings(
            "wharvo_coin_pack_160", "wharvo_coin_pack_600", "wharvo_coin_pack_1250", "wharvo_coin_pack_2700",
            "wharvo_coin_pack_5400", "wharvo_coin_pack_10350", "wharvo_remove_ads_pack", "wharvo_started_kit",
            "wharvo_epic_booster_pack"), settings.Store);
        // Constant takes its identifiers from GameSettings.Current, not from the settings loaded
        // above; both come from the shipped file here.
        Assert.Equal("wharvo_coin_pack_10350", Constant.PACK_COIN_NEW_6);
        Assert.Equal("wharvo_epic_booster_pack", Constant.PACK_EPIC_BOOSTER);
    }

    [Fact]
    public void ShippedFileHoldsTheAdKeyAndUnitsAndNamingTheSectionShowsNeither()
    {
        AdsSettings ads = GameSettings.Load(GameSettings.DefaultPath).Ads;
        Assert.Equal(86, ads.MaxSdkKey.Length);
        Assert.StartsWith("Kq3Zr8_", ads.MaxSdkKey, StringComparison.Ordinal);
        Assert.Equal(("c1f05b9d72e4a836", "7b2e91d4f60a58ce", "e3a47c20d95b1f6d"), (ads.InterstitialAdUnitId, ads.RewardedAdUnitId, ads.BannerAdUnitId));
        Assert.False(ads.PlaceholderLoadsFail);
        // The section's text form must not reveal the key or the units, since it could end up in a
        // log or a failure message.
        Assert.DoesNotContain(ads.MaxSdkKey, ads.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(ads.BannerAdUnitId, ads.ToString(), StringComparison.Ordinal);
        // Settings built from two sections alone have no ads section, and reading it throws
        // instead of giving null.
        Assert.Throws<SettingsException>(() => new GameSettings(GameSettings.Current.Scrambler, GameSettings.Current.Store).Ads);
    }

    [Fact]
    public void ParseReadsEveryScramblerKey()
    {
        JsonObject json = ShippedJson();
        // Covers a negative key, the largest int, and whole numbers such as -2 and 3 where a float
        // is wanted.
        json["scrambler"] = new JsonObject
        {
            ["SecretKey"] = -7, ["OffsetValue"] = 2147483647, ["KeyX"] = 1.5, ["KeyY"] = -2, ["KeyZ"] = 0.25, ["TOTAL"] = 3,
        };
        GameSettings settings = GameSettings.Parse(json.ToJsonString(), FILE);
        Assert.Equal(new ScramblerSettings(-7, int.MaxValue, 1.5f, -2f, 0.25f, 3f), settings.Scrambler);
    }

    [Theory]
    [InlineData("scrambler", "SecretKey")]
    [InlineData("scrambler", "OffsetValue")]
    [InlineData("scrambler", "KeyX")]
    [InlineData("scrambler", "TOTAL")]
    [InlineData("store", "PACK_COIN_NEW_1")]
    [InlineData("store", "PACK_EPIC_BOOSTER")]
    [InlineData("ads", "MaxSdkKey")]
    [InlineData("ads", "BannerAdUnitId")]
    [InlineData("ads", "PlaceholderLoadsFail")]
    public void MissingKeyIsNamedWithItsFile(string section, string key)
    {
        JsonObject json = ShippedJson();
        // The other keys stay valid, so the removed one is the only possible cause of the error.
        json[section]!.AsObject().Remove(key);
        SettingsException error = ParseFails(json);
        Assert.Equal($"{section}.{key}", error.Key);
        Assert.Equal(FILE, error.FilePath);
        // The full message is compared, so a change of its wording has to be made here too.
        Assert.Equal($"Settings file '{FILE}': key '{section}.{key}' is missing", error.Message);
    }

    [Fact]
    public void MissingSectionIsNamed()
    {
        JsonObject json = ShippedJson();
        json.Remove("scrambler");
        Assert.Equal("scrambler", ParseFails(json).Key);
    }

    /// <summary>
    /// The axis keys divide when a vector is decoded and TOTAL divides when it is encoded, so a
    /// zero in either place would make the result infinite or NaN.
    /// </summary>
    [Theory]
    [InlineData("KeyX")]
    [InlineData("KeyY")]
    [InlineData("KeyZ")]
    [InlineData("TOTAL")]
    public void ZeroVectorKeyIsRefused(string key)
    {
        JsonObject json = ShippedJson();
        json["scrambler"]![key] = 0.0;
        SettingsException error = ParseFails(json);
        Assert.Equal($"scrambler.{key}", error.Key);
        Assert.EndsWith("must not be 0", error.Message);
    }

    /// <summary>
    /// The numbers sit just outside what each key accepts: 4294967296 is 2^32, which would become 0
    /// if cut to 32 bits, and 1e60 is beyond the float range. One ad unit has 15 characters instead
    /// of 16, and the other has 16 but ends in g, which is no hex digit. Numbers and booleans
    /// written as text are refused, not converted.
    /// </summary>
    public static TheoryData<string, string, JsonNode?> WrongValues() => new()
    {
        { "scrambler", "SecretKey", JsonValue.Create("12") },
        { "scrambler", "SecretKey", JsonValue.Create(1.5) },
        { "scrambler", "OffsetValue", JsonValue.Create(4294967296L) },
        { "scrambler", "KeyY", JsonValue.Create("2.5") },
        { "scrambler", "KeyZ", JsonNode.Parse("1e60") },
        { "scrambler", "TOTAL", null },
        { "store", "PACK_REMOVE_ADS", JsonValue.Create("  ") },
        { "store", "PACK_STARTED_KIT", JsonValue.Create(5) },
        { "ads", "MaxSdkKey", JsonValue.Create("two words") },
        { "ads", "InterstitialAdUnitId", JsonValue.Create("c1f05b9d72e4a83") },
        { "ads", "RewardedAdUnitId", JsonValue.Create("7b2e91d4f60a58cg") },
        { "ads", "PlaceholderLoadSeconds", JsonValue.Create(-1) },
        { "ads", "PlaceholderLoadsFail", JsonValue.Create("false") },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void ValueOfTheWrongKindIsNamed(string section, string key, JsonNode? value)
    {
        JsonObject json = ShippedJson();
        // A null value keeps the key in the file with a JSON null, which is a different case from
        // the removed key above.
        json[section]![key] = value;
        Assert.Equal($"{section}.{key}", ParseFails(json).Key);
    }

    /// <summary>
    /// Covers no text, JSON that breaks off, and valid JSON whose root is an array instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"scrambler\": ")]
    [InlineData("[1, 2]")]
    public void UnreadableTextFailsNamingTheFile(string text)
    {
        var error = Assert.Throws<SettingsException>(() => GameSettings.Parse(text, FILE));
        // The failure concerns the document as a whole, so there is no key to name.
        Assert.Null(error.Key);
        Assert.StartsWith($"Settings file '{FILE}': ", error.Message);
    }

    [Fact]
    public void MissingFileFailsNamingIt()
    {
        // The random directory name makes sure that the path does not exist.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-dir-{Guid.NewGuid():N}", GameSettings.FILE_NAME);
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load(path));
        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void CurrentLoadsTheShippedFileUntilReplacedAndAgainAfterReset()
    {
        Assert.Equal("wharvo_coin_pack_160", GameSettings.Current.Store.PackCoinNew1);
        using (new SettingsScope(new ScramblerSettings(1, 2, 3f, 4f, 5f, 6f)))
        {
            // The scope is given scrambler keys only, so this short identifier comes from the
            // store section that the fixture fills in. It also shows that Constant looks up the
            // current settings on each read.
            Assert.Equal("c1", Constant.PACK_COIN_NEW_1);
            Assert.Equal(2, Runtime.Encryption.IntegerEncryptor.OffsetValue);
        }
        // Disposing the scope brings the shipped identifiers back without an explicit reset here.
        Assert.Equal("wharvo_coin_pack_160", Constant.PACK_COIN_NEW_1);
    }
}
