using System.Text.Json.Serialization;

namespace Runtime.Manager.Data;

/// <summary>The saved progress of one quest.</summary>
public sealed class UserQuestData
{
    /// <summary>The quest's id in its table row.</summary>
    [JsonPropertyName("0")]
    public int id;

    /// <summary>Progress so far.</summary>
    [JsonPropertyName("1")]
    public long value;

    /// <summary>Progress needed, copied from the table row.</summary>
    [JsonPropertyName("2")]
    public long required;

    [JsonPropertyName("3")]
    public bool hasClaimed;

    [JsonPropertyName("4")]
    public bool hasCompleted;

    /// <summary>A record with every value zero or false.</summary>
    public UserQuestData()
    {
    }

    /// <summary>A record of a quest with no progress yet.</summary>
    public UserQuestData(int id, long required)
    {
        this.id = id;
        this.required = required;
    }

    /// <summary>Progress as a share of what is needed.</summary>
    [JsonIgnore]
    public float Rate => value / (float)required;
}

/// <summary>The saved claim state of one milestone reward.</summary>
public sealed class UserQuestMilestoneData
{
    [JsonPropertyName("0")]
    public int id;

    [JsonPropertyName("1")]
    public bool hasClaimed;

    /// <summary>A record of milestone 0, not claimed.</summary>
    public UserQuestMilestoneData()
    {
    }

    /// <summary>A record of a milestone, not claimed.</summary>
    public UserQuestMilestoneData(int id)
    {
        this.id = id;
    }
}
