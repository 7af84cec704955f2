using System.Text.Json.Serialization;

namespace Runtime.Manager.Data;

/// <summary>Base of the four saved player records.</summary>
public abstract class PlayerBaseData
{
    /// <summary>The player's account id; the game never sets one, so it is saved as null.</summary>
    [JsonPropertyName("0")]
    public string? PlayerId { get; set; }

    /// <summary>A new day has begun; nothing in the base.</summary>
    public virtual void ResetDaily(DateTime dateTime)
    {
    }

    /// <summary>A new week has begun; nothing in the base.</summary>
    public virtual void ResetWeekly(DateTime dateTime)
    {
    }

    /// <summary>
    /// False when the JSON held values of the right kinds that the game still cannot use (a list with empty
    /// elements); such a record is treated like one that cannot be read.
    /// </summary>
    internal virtual bool IsUsable => true;
}

/// <summary>The device record: which device the saves belong to.</summary>
public sealed class PlayerAuthenticationData : PlayerBaseData
{
    /// <summary>The file name of the record.</summary>
    public const string FILE_NAME = Definition.Constant.PLAYER_AUTH_FILE_NAME;

    /// <summary>The device's identifier (a random one kept by the device, not a hardware identifier).</summary>
    [JsonPropertyName("1")]
    public string DeviceId { get; set; } = DeviceIdentity.GetDeviceUniqueIdentifier();

    /// <summary>The device's model name.</summary>
    [JsonPropertyName("2")]
    public string DeviceModel { get; set; } = DeviceIdentity.GetDeviceModel();

    /// <summary>Start of the last daily reset given to this record.</summary>
    [JsonPropertyName("3")]
    [JsonConverter(typeof(PlayerDateTimeConverter))]
    public DateTime LoginTime { get; set; } = Definition.Constant.JAN1St1970;

    /// <summary>Start of the last weekly reset given to this record.</summary>
    [JsonPropertyName("4")]
    [JsonConverter(typeof(PlayerDateTimeConverter))]
    public DateTime WeekTime { get; set; } = Definition.Constant.JAN1St1970;

    /// <inheritdoc />
    public override void ResetDaily(DateTime dateTime) => LoginTime = dateTime;

    /// <inheritdoc />
    public override void ResetWeekly(DateTime dateTime) => WeekTime = dateTime;
}
