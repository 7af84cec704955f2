namespace Runtime.Services.Attribution;

/// <summary>An attribution SDK that keeps what it was sent, for tests.</summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    /// <summary>The events, in the order sent.</summary>
    public List<AttributionEvent> Events { get; } = new();

    /// <summary>The revenue reports, in the order sent.</summary>
    public List<AdRevenueReport> Revenues { get; } = new();

    /// <summary>The tokens of the events, in the order sent.</summary>
    public IEnumerable<string> Tokens => Events.Select(e => e.Token);

    /// <inheritdoc />
    public void TrackEvent(AttributionEvent attributionEvent) => Events.Add(attributionEvent);

    /// <inheritdoc />
    public void TrackAdRevenue(AdRevenueReport revenue) => Revenues.Add(revenue);
}
