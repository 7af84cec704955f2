namespace Runtime.Services;

/// <summary>One advertisement impression's revenue as the attribution SDK takes it.</summary>
/// <param name="Source">Which mediation reported it ("applovin_max_sdk").</param>
/// <param name="Revenue">The revenue.</param>
/// <param name="Currency">Its currency ("USD").</param>
/// <param name="NetworkName">The ad network that served the impression.</param>
/// <param name="AdUnitIdentifier">The ad unit of the impression.</param>
/// <param name="Placement">The placement of the impression.</param>
public sealed record AdRevenueReport(string Source, double Revenue, string Currency, string NetworkName, string AdUnitIdentifier, string Placement);

/// <summary>
/// What the advertisement manager hands to attribution: every rewarded payout to the reward counter, and every
/// impression's revenue to the attribution SDK. Installed in the world's services by the attribution side; without
/// it the manager reports nothing there.
/// </summary>
public interface IAdAttribution
{
    /// <summary>Counts one rewarded payout (and sends its milestone event when the count has one).</summary>
    void CountRewardAds();

    /// <summary>Reports an impression's revenue.</summary>
    void TrackAdRevenue(AdRevenueReport revenue);
}
