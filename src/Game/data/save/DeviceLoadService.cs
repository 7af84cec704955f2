using System.Text.Json;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Manager.Data;

/// <summary>Reads records of one type from the save files.</summary>
public sealed class DeviceLoadService<T> where T : PlayerBaseData
{
    private readonly SaveFolder _folder;

    /// <summary>A loader for a collection, reading from the save folder.</summary>
    public DeviceLoadService(string collectionName, SaveFolder folder)
    {
        CollectionName = collectionName;
        _folder = folder;
    }

    /// <summary>The collection of the records.</summary>
    public string CollectionName { get; }

    /// <summary>The plain text of the file of the name (decrypted, or raw when it does not decrypt); empty when missing.</summary>
    public string LoadFromDevice(string fileName) => _folder.ReadText(_folder.PathOf(fileName));

    /// <summary>The record in the file of the name, or null when the file is missing, empty or unreadable.</summary>
    public T? Load(string fileName) => Load(fileName, out _);

    /// <summary>
    /// The record in the file of the name, or null; <paramref name="couldNotRead"/> is set when the file is there but
    /// could not be read at this moment, which says nothing of what it holds.
    /// </summary>
    public T? Load(string fileName, out bool couldNotRead)
    {
        couldNotRead = !_folder.TryReadText(_folder.PathOf(fileName), out string text);
        return couldNotRead ? null : Read(text, fileName, LogLevel.Warning);
    }

    /// <summary>The progress file's plain text.</summary>
    public string LoadRecoverySaveFileFromDevice() => LoadFromDevice(Constant.RECOVERY_PLAYER_BASIC_INFO_FILE_NAME);

    /// <summary>The record in the progress file, or null.</summary>
    public T? LoadRecoverySaveFile() => Load(Constant.RECOVERY_PLAYER_BASIC_INFO_FILE_NAME);

    /// <summary>The plain texts of every save file directly in the save folder.</summary>
    public List<string> LoadFromDeviceRecoveryMode()
    {
        var texts = new List<string>();
        foreach (string path in _folder.ListSaveFiles())
        {
            // a file listed a moment ago may be gone; the read then gives nothing
            texts.Add(_folder.ReadText(path));
        }
        return texts;
    }

    /// <summary>Every save file that reads as a record of this type, in listing order; the others are logged and skipped.</summary>
    public List<T> LoadRecoveryMode()
    {
        var records = new List<T>();
        foreach (string text in LoadFromDeviceRecoveryMode())
        {
            // the other records' files are expected to fail here, so their failures are only noted
            if (Read(text, "a save file of the folder", LogLevel.Info) is { } record)
            {
                records.Add(record);
            }
        }
        return records;
    }

    private static T? Read(string text, string source, LogLevel failureLevel)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        try
        {
            return PlayerRecordJson.Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            // the position only: the text itself is the player's record and stays out of the log
            Log.Write(failureLevel, $"{source} is not a readable {typeof(T).Name} (JSON fault at {e.Path ?? "$"}, line {e.LineNumber}, byte {e.BytePositionInLine})");
            return null;
        }
    }
}
