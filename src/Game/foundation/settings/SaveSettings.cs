using System.Globalization;

namespace Runtime.Common;

/// <summary>
/// The AES-256 key and IV every save file is encrypted with. Changing either makes every existing save unreadable,
/// so the values must stay those the saves were written with.
/// </summary>
public sealed class SaveSettings
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "save";

    /// <summary>Length of an AES-256 key in bytes.</summary>
    public const int KEY_LENGTH = 32;

    /// <summary>Length of an AES block, and so of the IV, in bytes.</summary>
    public const int IV_LENGTH = 16;

    private readonly byte[] _key;
    private readonly byte[] _iv;

    /// <summary>Keys from raw bytes; the key must be 32 bytes and the IV 16.</summary>
    public SaveSettings(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(iv);
        if (key.Length != KEY_LENGTH)
        {
            throw new ArgumentException($"an AES-256 key is {KEY_LENGTH} bytes, not {key.Length}", nameof(key));
        }
        if (iv.Length != IV_LENGTH)
        {
            throw new ArgumentException($"an AES IV is {IV_LENGTH} bytes, not {iv.Length}", nameof(iv));
        }
        _key = (byte[])key.Clone();
        _iv = (byte[])iv.Clone();
    }

    /// <summary>The 32 key bytes.</summary>
    public ReadOnlySpan<byte> Key => _key;

    /// <summary>The 16 IV bytes.</summary>
    public ReadOnlySpan<byte> IV => _iv;

    /// <summary>
    /// Reads and checks the section: "Key" is Base64 text of 32 bytes, "IV" is 32 hexadecimal digits. Any other value
    /// stops start-up here, before a save file is read or written.
    /// </summary>
    public static SaveSettings Read(SettingsSection section)
    {
        string keyText = section.RequireText("Key");
        byte[] key = new byte[KEY_LENGTH + 3];
        if (!Convert.TryFromBase64String(keyText.Trim(), key, out int keyLength) || keyLength != KEY_LENGTH)
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.Key", $"must be Base64 text of {KEY_LENGTH} bytes (an AES-256 key)");
        }
        string ivText = section.RequireText("IV");
        byte[] iv;
        try
        {
            iv = Convert.FromHexString(ivText.Trim());
        }
        catch (FormatException)
        {
            iv = [];
        }
        if (iv.Length != IV_LENGTH)
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.IV", string.Format(CultureInfo.InvariantCulture,
                "must be {0} hexadecimal digits ({1} bytes, one AES block)", IV_LENGTH * 2, IV_LENGTH));
        }
        return new SaveSettings(key.AsSpan(0, KEY_LENGTH).ToArray(), iv);
    }
}
