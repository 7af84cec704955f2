using System.Security.Cryptography;
using System.Text;
using Runtime.Common;

namespace Runtime.Encryption;

/// <summary>
/// The save-file cipher: UTF-8 text under AES-256 in CBC mode with PKCS#7 padding, written as Base64. The key and IV
/// come from the save section of the settings; the fixed IV makes equal texts encrypt to equal files.
/// </summary>
public static class RijndaelCryptoAlgorithm
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The Base64 cipher text of the plain text, with the keys in use.</summary>
    public static string Encrypt(string plainText) => Encrypt(plainText, GameSettings.Current.Save);

    /// <summary>The plain text of the Base64 cipher text, with the keys in use.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The length is not whole blocks, or the padding is wrong.</exception>
    public static string Decrypt(string cipherText) => Decrypt(cipherText, GameSettings.Current.Save);

    /// <summary>The Base64 cipher text of the plain text under the given keys.</summary>
    public static string Encrypt(string plainText, SaveSettings keys)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(keys);
        using Aes aes = CreateAes(keys);
        byte[] cipher = aes.EncryptCbc(s_utf8.GetBytes(plainText), keys.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The Base64 cipher text of UTF-8 text, as ASCII bytes in <paramref name="base64"/> (its length returned): the same
    /// text <see cref="Encrypt(string, SaveSettings)"/> gives. The AES object (from <see cref="CreateAes"/>) and both
    /// buffers are the caller's to keep, and the buffers grow when short, so that repeated saves make no garbage.
    /// </summary>
    public static int EncryptToBase64(ReadOnlySpan<byte> plainUtf8, SaveSettings keys, Aes aes, ref byte[] cipher, ref byte[] base64)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(aes);
        int cipherLength = aes.GetCiphertextLengthCbc(plainUtf8.Length, PaddingMode.PKCS7);
        if (cipher.Length < cipherLength)
        {
            cipher = new byte[Math.Max(cipherLength, cipher.Length * 2)];
        }
        int encrypted = aes.EncryptCbc(plainUtf8, keys.IV, cipher, PaddingMode.PKCS7);
        int base64Length = System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(encrypted);
        if (base64.Length < base64Length)
        {
            base64 = new byte[Math.Max(base64Length, base64.Length * 2)];
        }
        System.Buffers.Text.Base64.EncodeToUtf8(cipher.AsSpan(0, encrypted), base64, out _, out int written);
        return written;
    }

    /// <summary>The plain text of the Base64 cipher text under the given keys.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The length is not whole blocks, or the padding is wrong.</exception>
    public static string Decrypt(string cipherText, SaveSettings keys)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(keys);
        byte[] cipher = Convert.FromBase64String(cipherText);
        using Aes aes = CreateAes(keys);
        byte[] plain = aes.DecryptCbc(cipher, keys.IV, PaddingMode.PKCS7);
        return s_utf8.GetString(plain);
    }

    /// <summary>Decrypts without throwing: false when the text is not Base64, not whole blocks, or badly padded.</summary>
    public static bool TryDecrypt(string cipherText, SaveSettings keys, out string plainText)
    {
        try
        {
            plainText = Decrypt(cipherText, keys);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            plainText = string.Empty;
            return false;
        }
    }

    /// <summary>An AES object with the keys' key, for <see cref="EncryptToBase64"/>.</summary>
    public static Aes CreateAes(SaveSettings keys)
    {
        Aes aes = Aes.Create();
        aes.Key = keys.Key.ToArray();
        return aes;
    }
}
