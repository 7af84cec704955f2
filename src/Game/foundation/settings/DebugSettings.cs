namespace Runtime.Common;

/// <summary>
/// The password of the hidden developer panel. Empty means the panel cannot be opened at all (a build for players).
/// The password is never written to the log; <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class DebugSettings
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "debug";

    /// <summary>Settings with a password (empty: the panel stays shut).</summary>
    public DebugSettings(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        Password = password;
    }

    /// <summary>The password the developer panel's prompt accepts; compared with the trimmed entry.</summary>
    public string Password { get; }

    /// <summary>True when a password is set, so the panel can be opened.</summary>
    public bool IsPanelEnabled => Password.Length > 0;

    /// <summary>
    /// Reads and checks the section: "Password" is a text, empty or without white space at its ends (the prompt
    /// trims what is typed, so such a password could never be entered).
    /// </summary>
    public static DebugSettings Read(SettingsSection section)
    {
        string password = section.RequireTextOrEmpty("Password");
        if (password.Trim().Length != password.Length)
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.Password", "must not begin or end with white space");
        }
        return new DebugSettings(password);
    }

    /// <summary>Names the section without its password.</summary>
    public override string ToString() => IsPanelEnabled ? "debug settings (panel password set)" : "debug settings (panel off)";
}
