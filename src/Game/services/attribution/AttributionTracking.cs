using Curbside.Engine;
using Runtime.Common;

namespace Runtime.Services.Attribution;

/// <summary>Sends attribution events by token to the world's attribution SDK and notes each in the log.</summary>
public static class AttributionTracking
{
    /// <summary>What every sent event's log line starts with.</summary>
    public const string LOG_PREFIX = "attribution event: ";

    /// <summary>The tokens in use: the settings' unless a test set others.</summary>
    public static AttributionSettings Tokens => s_tokens ?? GameSettings.Current.Attribution;

    private static AttributionSettings? s_tokens;

    static AttributionTracking()
    {
        EngineStatics.RegisterReset(static () => s_tokens = null);
    }

    /// <summary>Uses other tokens than the settings' (null: the settings' again).</summary>
    public static void UseTokens(AttributionSettings? tokens) => s_tokens = tokens;

    /// <summary>Sends an event of the token with the partner parameters; nothing is sent without a world or an SDK.</summary>
    public static void Track(string token, params (string Name, string Value)[] partnerParameters)
    {
        var attributionEvent = new AttributionEvent(token);
        foreach (var (name, value) in partnerParameters)
        {
            attributionEvent.AddPartnerParameter(name, value);
        }
        try
        {
            World.CurrentOrNull?.Services.Get<IAttributionSdk>()?.TrackEvent(attributionEvent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a milestone that cannot be written is not worth stopping the game for
            Log.Warning($"the attribution event {attributionEvent} was not sent: {e.Message}");
            return;
        }
        Log.Info(LOG_PREFIX + attributionEvent);
    }
}

/// <summary>The level milestones: a win of levels 20 to 30.</summary>
public static class AdjustEventTracking
{
    /// <summary>Sends the milestone of a won level when it has one; other levels send nothing.</summary>
    public static void TrackAdjustEvent_LevelFinish(int levelFinish)
    {
        if (AttributionTracking.Tokens.LevelWon.TryGetValue(levelFinish, out string? token))
        {
            AttributionTracking.Track(token);
        }
    }
}

/// <summary>What the advertisement manager and the level flow hand to attribution, passed to the counters and the SDK.</summary>
public sealed class AttributionReporter : IAdAttribution, ILevelAttribution
{
    private readonly World _world;

    /// <summary>A reporter for the counters and the SDK of a world.</summary>
    public AttributionReporter(World world)
    {
        _world = world;
    }

    /// <inheritdoc />
    public void CountRewardAds()
    {
        if (TrackingEvent.instance is { IsAlive: true } tracking)
        {
            tracking.CountRewardAds();
        }
        else
        {
            Log.Warning("a reward was not counted for attribution: there is no tracking object");
        }
    }

    /// <inheritdoc />
    public void TrackAdRevenue(AdRevenueReport revenue) => _world.Services.Get<IAttributionSdk>()?.TrackAdRevenue(revenue);

    /// <inheritdoc />
    public void TrackLevelFinish(int level) => AdjustEventTracking.TrackAdjustEvent_LevelFinish(level);
}
