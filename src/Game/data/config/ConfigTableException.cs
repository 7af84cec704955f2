namespace Runtime.Data;

/// <summary>A configuration table could not be loaded: its file is missing, is not the table's JSON, or holds bad values.</summary>
public sealed class ConfigTableException : Exception
{
    /// <summary>The table's asset key.</summary>
    public string TableKey { get; }

    /// <summary>The table's file, relative to the content folder (or the key when it has no file).</summary>
    public string FileName { get; }

    /// <summary>Reports what is wrong with the table of <paramref name="tableKey"/> stored in <paramref name="fileName"/>.</summary>
    public ConfigTableException(string tableKey, string fileName, string problem, Exception? inner = null)
        : base($"Table '{tableKey}' ({fileName}): {problem}", inner)
    {
        TableKey = tableKey;
        FileName = fileName;
    }
}
