using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Curbside.Engine;

namespace Runtime.Manager.Data;

/// <summary>
/// Who this device is to the save files: a random identifier made on first start and kept in the stored
/// preferences (no hardware identifier is read), and the operating system's description as the model name.
/// Neither is ever written to the log.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>The preferences key of the device identifier.</summary>
    public const string DEVICE_ID_PREFERENCE_KEY = "device_unique_identifier";

    /// <summary>
    /// The stored device identifier, made and stored the first time it is asked for. Without a running world there
    /// is nowhere to keep it, and each call gives a fresh one.
    /// </summary>
    public static string GetDeviceUniqueIdentifier()
    {
        var preferences = World.CurrentOrNull?.Preferences;
        if (preferences is null)
        {
            return NewIdentifier();
        }
        string stored = preferences.GetString(DEVICE_ID_PREFERENCE_KEY);
        if (IsUsable(stored))
        {
            return stored;
        }
        string made = NewIdentifier();
        preferences.SetString(DEVICE_ID_PREFERENCE_KEY, made);
        preferences.Save();
        return made;
    }

    /// <summary>
    /// Stores the identifier of a loaded device record as the device's, when the preferences hold another and the
    /// record's is one at all (not blank, no control characters).
    /// </summary>
    public static void Adopt(string deviceId)
    {
        var preferences = World.CurrentOrNull?.Preferences;
        if (preferences is null || !IsUsable(deviceId) || preferences.GetString(DEVICE_ID_PREFERENCE_KEY) == deviceId)
        {
            return;
        }
        preferences.SetString(DEVICE_ID_PREFERENCE_KEY, deviceId);
        preferences.Save();
    }

    /// <summary>The device model: the operating system's description.</summary>
    public static string GetDeviceModel() => RuntimeInformation.OSDescription;

    // a hand-edited or damaged record must not put an empty or unprintable identifier in place of a good one
    private static bool IsUsable(string? deviceId) =>
        !string.IsNullOrWhiteSpace(deviceId) && !deviceId.Any(char.IsControl);

    private static string NewIdentifier() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
