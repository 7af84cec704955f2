namespace Runtime.Services.Attribution;

/// <summary>Which of the attribution network's servers the SDK reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>
/// The attribution SDK's object in the scene, when a build carries one: the app token it starts with and the
/// environment it reports to. The desktop game reports to a local file and has none; the developer panel looks it up.
/// </summary>
public interface IAttributionSdkObject
{
    /// <summary>The app token the SDK starts with.</summary>
    string AppToken { get; }

    /// <summary>The environment the SDK reports to.</summary>
    AttributionEnvironment Environment { get; set; }
}
