namespace Runtime.Manager.Data;

/// <summary>What loading gave for one record.</summary>
public sealed class DataLoadResult<T> where T : PlayerBaseData
{
    /// <summary>An empty result for a collection.</summary>
    public DataLoadResult(string collectionName)
    {
        CollectionName = collectionName;
    }

    /// <summary>The collection the record belongs to.</summary>
    public string CollectionName { get; }

    /// <summary>The record read from the device, or null.</summary>
    public T? SnapshotFromDevice { get; set; }

    /// <summary>True when the record's file exists with content that gave no record.</summary>
    public bool IsDeviceFileUnreadable { get; set; }

    /// <summary>
    /// True when the record's file is there but could not be read at all (held by another program, a permission
    /// error): what it holds is unknown, so it must not be written over in this run.
    /// </summary>
    public bool IsDeviceFileUnreachable { get; set; }

    /// <summary>The loaded record, or null when there is none.</summary>
    public T? GetSnapshot() => SnapshotFromDevice;
}
