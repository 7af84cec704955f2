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

    private static Aes CreateAes(SaveSettings keys)
    {
        Aes aes = Aes.Create();
        aes.Key = keys.Key.ToArray();
        return aes;
    }
}

/// <summary>
/// The save files' cipher kept from one write to the next: it gives the same Base64 text as
/// <see cref="RijndaelCryptoAlgorithm.Encrypt(string, SaveSettings)"/>, into buffers of its own, so that the save loop's
/// writes make no garbage. One encryptor serves every write: it chains on from the last block it wrote, so each text's
/// first block is first turned by that block and the IV, which makes it encrypt as the start of a fresh run.
/// </summary>
public sealed class SaveCipher : IDisposable
{
    private const int BLOCK = 16;

    private readonly SaveSettings _keys;
    private readonly byte[] _iv;
    private readonly byte[] _chain = new byte[BLOCK];
    private Aes? _aes;
    private ICryptoTransform? _encryptor;
    private byte[] _plain = System.Array.Empty<byte>();
    private byte[] _cipher = System.Array.Empty<byte>();
    private byte[] _base64 = System.Array.Empty<byte>();

    /// <summary>A cipher with the keys.</summary>
    public SaveCipher(SaveSettings keys)
    {
        _keys = keys ?? throw new ArgumentNullException(nameof(keys));
        _iv = keys.IV.ToArray();
    }

    /// <summary>The Base64 cipher text of UTF-8 text, as ASCII bytes valid until the next call.</summary>
    public ReadOnlySpan<byte> EncryptToBase64(ReadOnlySpan<byte> plainUtf8)
    {
        var encryptor = _encryptor ?? Start();
        // PKCS#7: one to sixteen bytes of padding, each holding the padding's length
        int padded = (plainUtf8.Length / BLOCK + 1) * BLOCK;
        Grow(ref _plain, padded);
        Grow(ref _cipher, padded);
        plainUtf8.CopyTo(_plain);
        byte padding = (byte)(padded - plainUtf8.Length);
        _plain.AsSpan(plainUtf8.Length, padding).Fill(padding);
        for (int i = 0; i < BLOCK; i++)
        {
            _plain[i] ^= (byte)(_iv[i] ^ _chain[i]);
        }
        try
        {
            encryptor.TransformBlock(_plain, 0, padded, _cipher, 0);
        }
        catch
        {
            // the chain is lost with the failed run: the next write starts a new encryptor
            Stop();
            throw;
        }
        _cipher.AsSpan(padded - BLOCK, BLOCK).CopyTo(_chain);
        Grow(ref _base64, System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(padded));
        System.Buffers.Text.Base64.EncodeToUtf8(_cipher.AsSpan(0, padded), _base64, out _, out int written);
        return _base64.AsSpan(0, written);
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private ICryptoTransform Start()
    {
        _aes = Aes.Create();
        _aes.Key = _keys.Key.ToArray();
        _aes.Mode = CipherMode.CBC;
        _aes.Padding = PaddingMode.None;
        _encryptor = _aes.CreateEncryptor(_aes.Key, _iv);
        // a fresh encryptor chains on from the IV itself
        _iv.CopyTo(_chain, 0);
        return _encryptor;
    }

    private void Stop()
    {
        _encryptor?.Dispose();
        _aes?.Dispose();
        _encryptor = null;
        _aes = null;
    }

    private static void Grow(ref byte[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        }
    }
}
