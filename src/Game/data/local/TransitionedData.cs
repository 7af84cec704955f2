namespace Runtime.Manager.Data;

/// <summary>Flags that live across scene loads for the rest of the process and are never saved.</summary>
public sealed class TransitionedData
{
    /// <summary>A rewarded advertisement paid out during this level; the result windows then skip their interstitial.</summary>
    public bool HasWatchedRewardAds { get; set; }

    /// <summary>The hand-made layout set has been loaded; it is loaded once per process.</summary>
    public bool HasLoadedVehicleLevelLayoutManualData { get; set; }

    /// <summary>An interstitial just closed, so the main screen may offer the remove-ads pack.</summary>
    public bool HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup { get; set; }

    /// <summary>Clears every flag.</summary>
    internal void Clear()
    {
        HasWatchedRewardAds = false;
        HasLoadedVehicleLevelLayoutManualData = false;
        HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup = false;
    }
}
