/*
 * Checks the hash service against known digests, its default algorithm and its answer to an
 * unknown kind. The expected texts also fix the encoding (UTF-8) and the output form (lower-case
 * hex), both of which stored or exchanged hashes depend on.
 */
using Runtime.Common.Singleton;
using Runtime.Tool.Hash;

namespace Curbside.Game.Tests.Foundation.Hash;

public class HashServiceTests
{
    /// <summary>
    /// Singleton.Of hands out a shared instance, so the tests must not leave state behind in it.
    /// </summary>
    private readonly HashService _hash = Singleton.Of<HashService>();

    [Theory]
    [InlineData(HashType.SHA_256, "", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData(HashType.SHA_256, "abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData(HashType.MD5, "abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData(HashType.SHA_512, "abc",
        "ddaf35a193617abacc417349ae20413112e6fa4e89a97ea20a9eeee64b55d39a2192992a274fc1a836ba3c23a3feebbd454d4423643ce80e2a9ac94fa54ca49f")]
    // é is two UTF-8 bytes and € three, not one 16-bit unit each
    [InlineData(HashType.MD5, "é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    [InlineData(HashType.SHA_256, "€", "c4cc90ed3d26f12d4b08a75140970a7904035c31cbb4515a83f19b9003c00d1d")]
    public void DigestsTheUtf8BytesAsLowerCaseHex(HashType type, string text, string expected)
    {
        Assert.Equal(expected, _hash.Hash(type, text));
    }

    [Fact]
    public void DefaultIsSha256()
    {
        Assert.Equal(_hash.Hash(HashType.SHA_256, "{\"0\":1}"), _hash.Hash("{\"0\":1}"));
    }

    [Fact]
    public void UnknownKindHasNoAlgorithm()
    {
        // The factory reports an unknown kind with null, while Hash turns the same kind into an
        // exception instead of returning a digest.
        Assert.Null(_hash.CreateHashAlgorithm((HashType)3));
        Assert.Throws<ArgumentOutOfRangeException>(() => _hash.Hash((HashType)3, "abc"));
    }
}
