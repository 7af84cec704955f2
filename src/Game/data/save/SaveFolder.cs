using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Storage;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Encryption;

namespace Runtime.Manager.Data;

/// <summary>
/// The "/Save/" folder of the data folder and its files: paths kept inside the data folder, encrypted atomic
/// writes, reads that fall back to the raw text, and unreadable files moved aside rather than written over.
/// </summary>
public sealed class SaveFolder
{
    /// <summary>Ending of the name a save file that could not be read is kept under; it does not match "*.qd".</summary>
    public const string UNREADABLE_SUFFIX = ".unreadable";

    /// <summary>The pattern every save file matches.</summary>
    public const string SAVE_FILE_PATTERN = "*.qd";

    private readonly string _dataFolder;
    // kept for the writes of the save loop
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private SaveCipher? _cipher;

    /// <summary>The save folder of a data folder, with its files reached through the store and encrypted with the keys.</summary>
    public SaveFolder(IFileStore files, string dataFolder, SaveSettings keys)
    {
        Files = files ?? throw new ArgumentNullException(nameof(files));
        _dataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        Keys = keys ?? throw new ArgumentNullException(nameof(keys));
        FolderPath = DataFolder.Resolve(_dataFolder, Constant.DATA_SAVED_FOLDER);
    }

    /// <summary>The file access in use.</summary>
    public IFileStore Files { get; }

    /// <summary>The key and IV of the files.</summary>
    public SaveSettings Keys { get; }

    /// <summary>The full path of the folder.</summary>
    public string FolderPath { get; }

    /// <summary>The full path of the save file of a record's file name.</summary>
    public string PathOf(string fileName) =>
        DataFolder.Resolve(_dataFolder, string.Format(CultureInfo.InvariantCulture, Constant.DATA_SAVE_PATH_FORMAT, fileName));

    /// <summary>True when the save file of the name exists.</summary>
    public bool Exists(string fileName) => Files.Exists(PathOf(fileName));

    /// <summary>Makes the folder when it is missing.</summary>
    public void EnsureFolder() => Files.CreateDirectory(FolderPath);

    private void TryEnsureFolder()
    {
        try
        {
            EnsureFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>the save folder {FolderPath} cannot be made: {e.Message}</color>");
        }
    }

    /// <summary>
    /// The plain text of a save file: decrypted, or the raw text when it does not decrypt (a plain JSON file, or a
    /// damaged one). A missing file gives the empty text and makes sure the folder exists; a file that cannot be
    /// read at all is logged and gives the empty text.
    /// </summary>
    public string ReadText(string path)
    {
        TryReadText(path, out string text);
        return text;
    }

    /// <summary>
    /// Reads a save file as <see cref="ReadText"/> does, and tells a file that could not be read at this moment (held
    /// by another program, a permission error: false, logged) from one that was read, whatever it held (true).
    /// </summary>
    public bool TryReadText(string path, out string text)
    {
        string raw;
        try
        {
            if (!Files.Exists(path))
            {
                // a missing file holds nothing to lose, even when its folder cannot be made
                text = string.Empty;
                TryEnsureFolder();
                return true;
            }
            raw = Files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>the save file {path} cannot be read: {e.Message}</color>");
            text = string.Empty;
            return false;
        }
        text = RijndaelCryptoAlgorithm.TryDecrypt(raw, Keys, out string plain) ? plain : raw;
        return true;
    }

    /// <summary>Every save file directly in the folder; empty (and logged) when the folder cannot be listed.</summary>
    public IReadOnlyList<string> ListSaveFiles()
    {
        try
        {
            EnsureFolder();
            return Files.ListFiles(FolderPath, SAVE_FILE_PATTERN);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>the save folder {FolderPath} cannot be listed: {e.Message}</color>");
            return Array.Empty<string>();
        }
    }

    /// <summary>Encrypts the JSON text and writes it as the whole file, through a temporary file moved over the old one.</summary>
    /// <exception cref="IOException">The file could not be written; the old file is left as it was.</exception>
    public void Write(string fileName, string json)
    {
        Files.WriteAllTextAtomic(PathOf(fileName), RijndaelCryptoAlgorithm.Encrypt(json, Keys));
    }

    /// <summary>
    /// Encrypts UTF-8 JSON text and writes it as the whole file, as <see cref="Write(string, string)"/> does; the
    /// cipher, its buffers and the file's path are kept from one write to the next, so the save loop's writes make
    /// next to no garbage.
    /// </summary>
    /// <exception cref="IOException">The file could not be written; the old file is left as it was.</exception>
    public void Write(string fileName, ReadOnlySpan<byte> utf8Json)
    {
        var text = (_cipher ??= new SaveCipher(Keys)).EncryptToBase64(utf8Json);
        if (!_paths.TryGetValue(fileName, out string? path))
        {
            path = PathOf(fileName);
            _paths[fileName] = path;
        }
        Files.WriteAllBytesAtomic(path, text);
    }

    /// <summary>True when the save file exists and holds more than white space (or cannot be read to tell).</summary>
    public bool HasContent(string fileName)
    {
        string path = PathOf(fileName);
        try
        {
            return Files.Exists(path) && !string.IsNullOrWhiteSpace(Files.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Renames the save file of the name to a free name ending in <see cref="UNREADABLE_SUFFIX"/>, so that a fresh
    /// record written in its place does not destroy it; logs the new name. Null when it cannot be moved: the caller
    /// then must not write over it.
    /// </summary>
    public string? KeepAside(string fileName)
    {
        string path = PathOf(fileName);
        try
        {
            string aside = AsideFile.FreeName(Files, path, UNREADABLE_SUFFIX);
            Files.Move(path, aside);
            Log.Warning($"<color=red>the save file {path} cannot be read; it is kept as {aside} and a fresh record takes its place</color>");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"<color=red>the unreadable save file {path} cannot be moved aside: {e.Message}</color>");
            return null;
        }
    }
}
