using Runtime.Definition;

namespace Runtime.Manager.Data;

/// <summary>The save unit of one record type: its loader, its writer and what loading gave.</summary>
public sealed class PlayerSaveLoadService<T> where T : PlayerBaseData
{
    private readonly string _collectionName;
    private readonly SaveFolder _folder;

    /// <summary>A unit for a collection in the save folder.</summary>
    public PlayerSaveLoadService(string collectionName, SaveFolder folder)
    {
        _collectionName = collectionName;
        _folder = folder;
        DeviceSaveService = new DeviceSaveService<T>(collectionName, folder);
        DeviceLoadService = new DeviceLoadService<T>(collectionName, folder);
        LoadResult = new DataLoadResult<T>(collectionName);
    }

    /// <summary>The collection name.</summary>
    public string CollectionName => _collectionName;

    /// <summary>The writer.</summary>
    public DeviceSaveService<T> DeviceSaveService { get; }

    /// <summary>The loader.</summary>
    public DeviceLoadService<T> DeviceLoadService { get; }

    /// <summary>What loading gave.</summary>
    public DataLoadResult<T> LoadResult { get; }

    /// <summary>Marks the record for the next save pass.</summary>
    public void FlagToSave() => DeviceSaveService.IsNeedSave = true;

    /// <summary>
    /// Loads the record of the file into <see cref="LoadResult"/>. The progress record, when its own file is gone,
    /// is recovered from every save file of the folder instead.
    /// </summary>
    public void LoadFromDevice(string fileName)
    {
        if (typeof(T) == typeof(PlayerBasicInfoData) && !CheckRecoverySaveFileExists())
        {
            var found = DeviceLoadService.LoadRecoveryMode().Cast<PlayerBasicInfoData>();
            LoadResult.SnapshotFromDevice = (T)(PlayerBaseData)PlayerBasicInfoData.MergeRecovered(found);
            return;
        }
        string file = typeof(T) == typeof(PlayerBasicInfoData) ? Constant.RECOVERY_PLAYER_BASIC_INFO_FILE_NAME : fileName;
        LoadResult.SnapshotFromDevice = DeviceLoadService.Load(file, out bool couldNotRead);
        LoadResult.IsDeviceFileUnreachable = couldNotRead;
        LoadResult.IsDeviceFileUnreadable = !couldNotRead && LoadResult.SnapshotFromDevice is null && _folder.HasContent(file);
    }

    /// <summary>
    /// Moves the unreadable file of the record aside before a fresh record is written in its place. When it cannot
    /// be moved, or could not even be read, the file is left as it is: the record's writes are held for this run.
    /// </summary>
    public void KeepUnreadableFileAside(string fileName)
    {
        if (LoadResult.IsDeviceFileUnreachable)
        {
            DeviceSaveService.HoldWrites(fileName, "it could not be read");
        }
        else if (LoadResult.IsDeviceFileUnreadable)
        {
            if (_folder.KeepAside(fileName) is null)
            {
                DeviceSaveService.HoldWrites(fileName, "it cannot be read as a record and cannot be moved aside");
            }
            LoadResult.IsDeviceFileUnreadable = false;
        }
    }

    /// <summary>Writes the record if it is flagged and changed.</summary>
    public void SaveToDevice(T record, string fileName) => DeviceSaveService.Save(record, fileName);

    /// <summary>True when the progress record's own file exists.</summary>
    public bool CheckRecoverySaveFileExists() => _folder.Exists(Constant.RECOVERY_PLAYER_BASIC_INFO_FILE_NAME);
}
