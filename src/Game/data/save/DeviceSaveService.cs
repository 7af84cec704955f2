using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Tool.Hash;

namespace Runtime.Manager.Data;

/// <summary>
/// Writes records of one type to their save file when they are flagged and their JSON text differs from the last
/// text written.
/// </summary>
public sealed class DeviceSaveService<T> where T : PlayerBaseData
{
    private readonly SaveFolder _folder;
    private bool _isFailing;

    /// <summary>A writer for a collection, writing to the save folder.</summary>
    public DeviceSaveService(string collectionName, SaveFolder folder)
    {
        CollectionName = collectionName;
        _folder = folder;
    }

    /// <summary>The collection of the records.</summary>
    public string CollectionName { get; }

    /// <summary>Set when the record is to be saved at the next pass.</summary>
    public bool IsNeedSave { get; set; }

    /// <summary>SHA-256 of the JSON text last written by this writer; null until the first write.</summary>
    public string? Hash { get; private set; }

    /// <summary>
    /// Writes the record when flagged and changed. A failed write is logged and leaves the flag and the last hash
    /// as they were, so that the next pass tries again.
    /// </summary>
    public void Save(T record, string fileName)
    {
        if (!IsNeedSave)
        {
            return;
        }
        string json = PlayerRecordJson.Serialize(record);
        string hash = Singleton.Of<HashService>().Hash(json);
        if (hash != Hash)
        {
            try
            {
                SaveToDevice(json, fileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_isFailing)
                {
                    Log.Error($"<color=red>the save file {fileName} cannot be written ({e.Message}); trying again at every pass</color>");
                    _isFailing = true;
                }
                return;
            }
            Hash = hash;
            if (_isFailing)
            {
                Log.Info($"<color=green>the save file {fileName} is written again</color>");
                _isFailing = false;
            }
        }
        IsNeedSave = false;
    }

    /// <summary>Encrypts the JSON text and writes it as the whole file, atomically.</summary>
    public void SaveToDevice(string json, string fileName) => _folder.Write(fileName, json);
}
