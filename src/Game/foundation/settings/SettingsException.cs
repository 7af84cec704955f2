namespace Runtime.Common;

/// <summary>The settings file is missing, unreadable, or has a missing or invalid key; start-up must stop.</summary>
public sealed class SettingsException : Exception
{
    /// <summary>The settings file that failed.</summary>
    public string FilePath { get; }

    /// <summary>The dotted key at fault ("scrambler.KeyX"), or null when the whole file is at fault.</summary>
    public string? Key { get; }

    /// <summary>Reports a fault of one key of the file, or of the whole file when <paramref name="key"/> is null.</summary>
    public SettingsException(string filePath, string? key, string problem, Exception? inner = null)
        : base(key is null
            ? $"Settings file '{filePath}': {problem}"
            : $"Settings file '{filePath}': key '{key}' {problem}", inner)
    {
        FilePath = filePath;
        Key = key;
    }
}
