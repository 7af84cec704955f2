namespace Runtime.Config;

/// <summary>A configuration record holds a value the game cannot use; names the table and the level at fault.</summary>
public sealed class ConfigDataException : Exception
{
    /// <summary>The table (asset key) the record came from.</summary>
    public string TableName { get; }

    /// <summary>The level the record belongs to.</summary>
    public int LevelIndex { get; }

    /// <summary>Reports <paramref name="problem"/> in the record of <paramref name="levelIndex"/> of <paramref name="tableName"/>.</summary>
    public ConfigDataException(string tableName, int levelIndex, string problem, Exception? inner = null)
        : base($"Table '{tableName}', level {levelIndex}: {problem}", inner)
    {
        TableName = tableName;
        LevelIndex = levelIndex;
    }
}
