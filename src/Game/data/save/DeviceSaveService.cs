using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using Curbside.Engine;

namespace Runtime.Manager.Data;

/// <summary>
/// Writes records of one type to their save file when they are flagged and their JSON text differs from the last
/// text written.
/// </summary>
public sealed class DeviceSaveService<T> where T : PlayerBaseData
{
    private readonly SaveFolder _folder;
    private bool _isFailing;
    // the JSON of the last pass, and the digest of the text last written
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private Utf8JsonWriter? _jsonWriter;
    private readonly byte[] _hash = new byte[SHA256.HashSizeInBytes];
    private bool _hasHash;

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

    /// <summary>True while the last write failed; the next pass tries again.</summary>
    public bool IsFailing => _isFailing;

    /// <summary>True when the record's file must not be written in this run (see <see cref="HoldWrites"/>).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>SHA-256 of the JSON text last written by this writer, as lower-case hexadecimal; null until the first write.</summary>
    public string? Hash => _hasHash ? Convert.ToHexStringLower(_hash) : null;

    /// <summary>
    /// Writes the record when flagged and changed. A failed write is logged and leaves the flag and the last hash
    /// as they were, so that the next pass tries again. The JSON goes into the writer's own buffer and is hashed
    /// there, so a pass that finds the record unchanged makes no text.
    /// </summary>
    public void Save(T record, string fileName)
    {
        if (!IsNeedSave || IsHeld)
        {
            return;
        }
        var json = PlayerRecordJson.SerializeToUtf8(record, _json, ref _jsonWriter);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(json, hash);
        if (!_hasHash || !hash.SequenceEqual(_hash))
        {
            try
            {
                _folder.Write(fileName, json);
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
            hash.CopyTo(_hash);
            _hasHash = true;
            if (_isFailing)
            {
                Log.Info($"<color=green>the save file {fileName} is written again</color>");
                _isFailing = false;
            }
        }
        IsNeedSave = false;
    }

    /// <summary>
    /// Stops every write of the record's file for the rest of this run, because the file holds what may be the
    /// player's only copy and could not be read or kept aside; the record lives in memory only. Logged once.
    /// </summary>
    public void HoldWrites(string fileName, string reason)
    {
        if (IsHeld)
        {
            return;
        }
        IsHeld = true;
        Log.Error($"<color=red>the save file {_folder.PathOf(fileName)} is left as it is, since {reason}; this run keeps a fresh record in memory and does not save it</color>");
    }

    /// <summary>Encrypts the JSON text and writes it as the whole file, atomically.</summary>
    public void SaveToDevice(string json, string fileName) => _folder.Write(fileName, json);
}
