using Runtime.Definition;

namespace Runtime.Common.Resource;

/// <summary>One reward or cost entry: what kind, which one (for example which booster) and how many.</summary>
public struct ResourceData
{
    public ResourceType resourceType;
    public int resourceId;
    public long resourceNumber;

    /// <summary>Creates the entry from its kind, id and amount.</summary>
    public ResourceData(ResourceType resourceType, int resourceId, long resourceNumber)
    {
        this.resourceType = resourceType;
        this.resourceId = resourceId;
        this.resourceNumber = resourceNumber;
    }
}

/// <summary>Column tags of resource entries in tabular sources.</summary>
public class ResourceDataTag
{
    public const string RESOURCE_TYPE_TAG = "";
    public const string RESOURCE_ID_TAG = "";
    public const string RESOURCE_NUMBER_TAG = "";
}
