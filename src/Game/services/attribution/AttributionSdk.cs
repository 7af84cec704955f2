using Curbside.Engine;

namespace Runtime.Services.Attribution;

/// <summary>One attribution event: its six-character token and, optionally, partner parameters (name and text value) in order.</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> _partnerParameters = new();

    /// <summary>An event of the token.</summary>
    public AttributionEvent(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        Token = token;
    }

    /// <summary>The event token.</summary>
    public string Token { get; }

    /// <summary>The partner parameters, in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> PartnerParameters => _partnerParameters;

    /// <summary>Adds a partner parameter.</summary>
    public void AddPartnerParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _partnerParameters.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The token and the parameters, for the log.</summary>
    public override string ToString() =>
        _partnerParameters.Count == 0 ? Token : $"{Token} ({string.Join(", ", _partnerParameters.Select(p => $"{p.Key}={p.Value}"))})";
}

/// <summary>The attribution SDK the game reports its milestones and its advertisement revenue to.</summary>
public interface IAttributionSdk
{
    /// <summary>Sends an event.</summary>
    void TrackEvent(AttributionEvent attributionEvent);

    /// <summary>Sends an impression's revenue.</summary>
    void TrackAdRevenue(AdRevenueReport revenue);
}

/// <summary>
/// The attribution SDK of the desktop game: every event and revenue report becomes one JSON line appended to
/// "attribution.log" in the data folder.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    /// <summary>The file the events go to, in the data folder.</summary>
    public const string FILE_NAME = "attribution.log";

    private readonly JsonLineLog _log;

    /// <summary>An SDK writing to the data folder of a world.</summary>
    public LocalAttributionSdk(World world)
    {
        _log = new JsonLineLog(world, FILE_NAME);
    }

    /// <summary>The file the events go to.</summary>
    public string FilePath => _log.FilePath;

    /// <inheritdoc />
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        _log.Append(writer =>
        {
            writer.WriteString("event_token", attributionEvent.Token);
            writer.WriteStartObject("partner_parameters");
            foreach (var parameter in attributionEvent.PartnerParameters)
            {
                writer.WriteString(parameter.Key, parameter.Value);
            }
            writer.WriteEndObject();
        });
    }

    /// <inheritdoc />
    public void TrackAdRevenue(AdRevenueReport revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        _log.Append(writer =>
        {
            writer.WriteStartObject("ad_revenue");
            writer.WriteString("source", revenue.Source);
            writer.WriteNumber("revenue", revenue.Revenue);
            writer.WriteString("currency", revenue.Currency);
            writer.WriteString("network", revenue.NetworkName);
            writer.WriteString("ad_unit", revenue.AdUnitIdentifier);
            writer.WriteString("placement", revenue.Placement);
            writer.WriteEndObject();
        });
    }
}
