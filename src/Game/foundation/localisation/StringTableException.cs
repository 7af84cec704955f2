namespace Runtime.Localization;

/// <summary>A string-table file or the locale list could not be loaded: missing, not valid JSON, or not the expected shape.</summary>
public sealed class StringTableException : Exception
{
    /// <summary>The asset key of the file.</summary>
    public string AssetKey { get; }

    /// <summary>The file, relative to the content folder.</summary>
    public string FileName { get; }

    /// <summary>Reports what is wrong with the file of <paramref name="assetKey"/>.</summary>
    public StringTableException(string assetKey, string fileName, string problem, Exception? inner = null)
        : base($"String table '{assetKey}' ({fileName}): {problem}", inner)
    {
        AssetKey = assetKey;
        FileName = fileName;
    }
}
