using System.Globalization;
using Runtime.Definition;
using Runtime.Encryption;

namespace Runtime.Config;

/// <summary>The per-level difficulty progression that drives passenger colours.</summary>
public sealed class LevelDifficultyConfig : BaseConfig<LevelDifficultyConfigItem>
{
    /// <summary>
    /// Decodes every colour step of every row once, so that a bad record stops the table's load with a clear message
    /// instead of failing in the middle of a level.
    /// </summary>
    public void Validate(string tableName)
    {
        foreach (LevelDifficultyConfigItem item in items ?? [])
        {
            foreach (ProgressColorCodeData step in item.pccData ?? [])
            {
                step.GetDecryptedColorCodes(item.levelIndex, tableName);
            }
        }
    }
}

/// <summary>The difficulty steps of one level.</summary>
public struct LevelDifficultyConfigItem
{
    public int levelIndex;
    public ProgressColorCodeData[] pccData;
    public ProgressGroupCountData[] pgcData;
}

/// <summary>A colour step: from which progress on which passenger colour codes are used; all scrambled.</summary>
public struct ProgressColorCodeData
{
    public int lppValue;
    public string ccsValue;

    /// <summary>The progress percentage from which this step applies.</summary>
    public readonly int GetDecryptedLPPValue(int levelIndex) => IntegerEncryptor.Decode(lppValue, levelIndex);

    /// <summary>
    /// The step's colour codes, decoded in the order of the text, duplicates kept. Fails with a
    /// <see cref="ConfigDataException"/> naming <paramref name="tableName"/> and the level when a piece is empty or
    /// not a number, or a code decodes outside the eight colours.
    /// </summary>
    public readonly List<int> GetDecryptedColorCodes(int levelIndex, string tableName)
    {
        string text = ccsValue ?? string.Empty;
        string[] pieces = text.Split(',');
        var codes = new List<int>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            if (string.IsNullOrWhiteSpace(piece))
            {
                throw new ConfigDataException(tableName, levelIndex,
                    $"colour code {i + 1} of \"{text}\" is empty (two adjacent commas, a trailing comma or no codes at all)");
            }
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored))
            {
                throw new ConfigDataException(tableName, levelIndex,
                    $"colour code {i + 1} of \"{text}\" is not a 32-bit whole number: \"{piece.Trim()}\"");
            }
            int code = IntegerEncryptor.Decode(stored, levelIndex);
            if (code < (int)EntityColorType.A || code > (int)EntityColorType.H)
            {
                throw new ConfigDataException(tableName, levelIndex,
                    $"colour code {i + 1} of \"{text}\" decodes to {code}, outside {(int)EntityColorType.A}..{(int)EntityColorType.H}");
            }
            codes.Add(code);
        }
        return codes;
    }
}

/// <summary>A group-count step: from which progress on how many same-colour passengers may come in a row; scrambled.</summary>
public struct ProgressGroupCountData
{
    public int lppValue;
    public int gcValue;

    /// <summary>The progress percentage from which this step applies.</summary>
    public readonly int GetDecryptedLPPValue(int levelIndex) => IntegerEncryptor.Decode(lppValue, levelIndex);

    /// <summary>The step's largest number of same-colour groups.</summary>
    public readonly int GetDecryptedGCValue(int levelIndex) => IntegerEncryptor.Decode(gcValue, levelIndex);
}
