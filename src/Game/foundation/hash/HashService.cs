using System.Security.Cryptography;
using System.Text;

namespace Runtime.Tool.Hash;

/// <summary>The digest kinds the hash service can compute.</summary>
public enum HashType
{
    MD5 = 0,
    SHA_256 = 1,
    SHA_512 = 2,
}

/// <summary>Text digests, by which the save loop tells whether a record changed.</summary>
public class HashService
{
    public const string STRING_FORMAT = "x2";

    /// <summary>The SHA-256 digest of the text's UTF-8 bytes, as lower-case hexadecimal.</summary>
    public string Hash(string text) => Hash(HashType.SHA_256, text);

    /// <summary>The digest of the given kind of the text's UTF-8 bytes, as lower-case hexadecimal.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The kind is none of the known ones.</exception>
    public string Hash(HashType hashType, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using HashAlgorithm algorithm = CreateHashAlgorithm(hashType)
            ?? throw new ArgumentOutOfRangeException(nameof(hashType), hashType, "no digest of this kind");
        byte[] digest = algorithm.ComputeHash(Encoding.UTF8.GetBytes(text));
        var builder = new StringBuilder(digest.Length * 2);
        foreach (byte b in digest)
        {
            builder.Append(b.ToString(STRING_FORMAT));
        }
        return builder.ToString();
    }

    /// <summary>The digest algorithm of the kind, or null for an unknown kind.</summary>
    public HashAlgorithm? CreateHashAlgorithm(HashType hashType)
    {
        return hashType switch
        {
            HashType.MD5 => MD5.Create(),
            HashType.SHA_256 => SHA256.Create(),
            HashType.SHA_512 => SHA512.Create(),
            _ => null,
        };
    }
}
