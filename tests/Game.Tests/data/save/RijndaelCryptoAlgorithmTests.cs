/*
 * Pins down how save texts are encrypted and how the key settings behind that are checked.
 * ShippedKeys loads the real settings file, and the tests run RijndaelCryptoAlgorithm and
 * SaveCipher with those keys. The settings tests instead alter a JSON copy from ShippedJson and
 * hand it to GameSettings.Parse. GameSettings holds shared current settings, so they are reset
 * before and after each test to keep one test's settings from reaching the next.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Runtime.Common;
using Runtime.Encryption;

namespace Curbside.Game.Tests.Data.Save;

public sealed class RijndaelCryptoAlgorithmTests : IDisposable
{
    private const string FILE = "/tmp/test-settings.json";

    public RijndaelCryptoAlgorithmTests() => GameSettings.ResetCurrent();

    public void Dispose() => GameSettings.ResetCurrent();

    private static SaveSettings ShippedKeys => GameSettings.Load(GameSettings.DefaultPath).Save;

    [Fact]
    public void ShippedKeysGiveTheKnownCipherText()
    {
        // Both directions are held to a fixed text, because a round trip alone would still pass if
        // encryption and decryption changed together.
        Assert.Equal("O5D3awp6qywEowl+etM8lw==", RijndaelCryptoAlgorithm.Encrypt("{\"2\":300}", ShippedKeys));
        Assert.Equal("{\"2\":300}", RijndaelCryptoAlgorithm.Decrypt("O5D3awp6qywEowl+etM8lw==", ShippedKeys));
        Assert.Equal(Convert.FromHexString("5b91fe0a7c32d8e4a6107f3bc9d2e845"), ShippedKeys.IV.ToArray());
    }

    [Fact]
    public void EqualTextsEncryptEquallyAndAnyTextRoundTrips()
    {
        const string text = "{\"3\":\"español, 中文, emoji 🚗\",\"0\":null}";
        string first = RijndaelCryptoAlgorithm.Encrypt(text, ShippedKeys);

        Assert.Equal(first, RijndaelCryptoAlgorithm.Encrypt(text, ShippedKeys));
        Assert.DoesNotContain('\n', first);
        Assert.Equal(text, RijndaelCryptoAlgorithm.Decrypt(first, ShippedKeys));
    }

    public static TheoryData<string, Type> UndecryptableTexts()
    {
        // These 25 bytes pad to 32, which make 44 Base64 characters. Cutting six leaves 38, not a
        // multiple of four, so the Base64 decoder refuses the text before any decryption starts.
        string valid = RijndaelCryptoAlgorithm.Encrypt("{\"1\":5,\"2\":6,\"3\":7,\"4\":8}", ShippedKeys);
        // A wrong key can by chance leave bytes that look like valid padding. Keys and text are
        // fixed here, so the outcome is the same on every run until the shipped keys change.
        var otherKeys = new SaveSettings(new byte[32], new byte[16]);
        return new()
        {
            { "", typeof(CryptographicException) },
            { "{\"1\":true}", typeof(FormatException) },
            { valid[..^6], typeof(FormatException) },                                   // truncated Base64
            { Convert.ToBase64String(new byte[20]), typeof(CryptographicException) },   // not whole blocks
            { RijndaelCryptoAlgorithm.Encrypt("{\"1\":5}", otherKeys), typeof(CryptographicException) }, // padding
        };
    }

    [Theory]
    [MemberData(nameof(UndecryptableTexts))]
    public void DecryptFailsRatherThanGivingAnEmptyText(string cipherText, Type error)
    {
        Assert.Throws(error, () => RijndaelCryptoAlgorithm.Decrypt(cipherText, ShippedKeys));
        // TryDecrypt turns the same failures into false and still sets its out value, to an empty
        // text and not null.
        Assert.False(RijndaelCryptoAlgorithm.TryDecrypt(cipherText, ShippedKeys, out string plain));
        Assert.Equal(string.Empty, plain);
    }

    /// <summary>
    /// The 43 Base64 characters before the "=" carry 258 bits, two more than 32 bytes need, so two
    /// different texts can stand for the same key.
    /// </summary>
    [Fact]
    public void TheKeyTextDecodesToThirtyTwoBytesIgnoringItsSpareBits()
    {
        JsonObject json = ShippedJson();
        byte[] shipped = ShippedKeys.Key.ToArray();
        // "N" and "M" differ only in the two bits that do not fit into the 32 bytes
        json["save"]!["Key"] = "Tq8mWz2kVn5xRb7cLs4dHf9gJp3yMe6uKa1wZo0iPrM=";

        Assert.Equal(32, shipped.Length);
        Assert.Equal(shipped, GameSettings.Parse(json.ToJsonString(), FILE).Save.Key.ToArray());
    }

    /// <summary>
    /// The bad keys cover an absent entry, an empty text, text that is not Base64, and valid Base64
    /// that is too short or too long. The bad IVs are two digits short, or of full length with one
    /// character that is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("Key", null, "is missing")]
    [InlineData("Key", "", "must be a non-empty text")]
    [InlineData("Key", "not base64 at all!", "must be Base64 text of 32 bytes (an AES-256 key)")]
    [InlineData("Key", "AAAAAAAAAAAAAAAAAAAAAA==", "must be Base64 text of 32 bytes (an AES-256 key)")]
    [InlineData("Key", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA==", "must be Base64 text of 32 bytes (an AES-256 key)")]
    [InlineData("IV", null, "is missing")]
    [InlineData("IV", "5b91fe0a7c32d8e4a6107f3bc9d2e8", "must be 32 hexadecimal digits (16 bytes, one AES block)")]
    [InlineData("IV", "5b91fe0a7c32d8e4a6107f3bc9d2e84g", "must be 32 hexadecimal digits (16 bytes, one AES block)")]
    public void ABadKeyOrIvStopsStartUpNamingIt(string key, string? value, string problem)
    {
        JsonObject json = ShippedJson();
        var section = json["save"]!.AsObject();
        if (value is null)
        {
            // Null stands for an absent entry. Assigning it would leave the key in place with a
            // JSON null, which is a different case.
            section.Remove(key);
        }
        else
        {
            section[key] = value;
        }

        var error = Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), FILE));

        Assert.Equal($"save.{key}", error.Key);
        Assert.Equal($"Settings file '{FILE}': key 'save.{key}' {problem}", error.Message);
    }

    [Fact]
    public void AMissingSaveSectionStopsStartUp()
    {
        JsonObject json = ShippedJson();
        json.Remove("save");

        Assert.Equal("save", Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), FILE)).Key);
    }

    /// <summary>
    /// Parses the file anew on each call, so a test may change its copy freely.
    /// </summary>
    private static JsonObject ShippedJson() => JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();

    /// <summary>
    /// One SaveCipher takes all the texts in turn, so anything left over from one would spoil the
    /// next, and the last text must again give what the first gave. Each result is compared before
    /// the next call, so nothing here shows whether an earlier result outlives a later one.
    /// </summary>
    [Fact]
    public void TheKeptCipherGivesEveryTextOfARunTheTextAFreshEncryptionGives()
    {
        using var cipher = new SaveCipher(ShippedKeys);
        // lengths around the block size, and a text repeated after others, through one cipher in turn
        var texts = new[] { "{\"2\":300}", "", "x", new string('a', 15), new string('b', 16), new string('c', 17), "{\"3\":\"中文 🚗\"}", "{\"2\":300}" };
        foreach (string text in texts)
        {
            var written = cipher.EncryptToBase64(System.Text.Encoding.UTF8.GetBytes(text));
            Assert.Equal(RijndaelCryptoAlgorithm.Encrypt(text, ShippedKeys), System.Text.Encoding.ASCII.GetString(written));
        }
    }
}
