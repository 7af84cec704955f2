using System.Text.Json.Serialization;
using Runtime.Definition;

namespace Runtime.Manager.Data;

/// <summary>The settings record: the three switches and the chosen language.</summary>
public sealed class PlayerSettingData : PlayerBaseData
{
    /// <summary>The file name of the record.</summary>
    public const string FILE_NAME = Constant.PLAYER_SETTINGS_FILE_NAME;

    [JsonPropertyName("1")]
    public bool isMusicEnabled = true;

    [JsonPropertyName("2")]
    public bool isSFXEnabled = true;

    /// <summary>The locale's name; empty until the player picks one.</summary>
    [JsonPropertyName("3")]
    public string selectedLanguage = string.Empty;

    [JsonPropertyName("4")]
    public bool isVirationEnabled = true;
}
