namespace Curbside.Engine.Services;

/// <summary>
/// An ad mediation SDK for tests: it records every call, starts only when told to, and serves what the test makes
/// ready; the test raises the callbacks through the format events.
/// </summary>
public sealed class RecordingAdMediationSdk : IAdMediationSdk
{
    private readonly HashSet<string> _readyInterstitials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readyRewarded = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public event Action? Initialized;

    /// <summary>Every call, in order, as "Operation" or "Operation:argument,argument".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The key last set.</summary>
    public string? SdkKey { get; private set; }

    /// <inheritdoc />
    public bool IsInitialized { get; set; }

    /// <summary>Whether the banner is on screen (created and shown, not hidden since).</summary>
    public bool IsBannerVisible { get; private set; }

    /// <inheritdoc />
    public AdFormatEvents Interstitial { get; } = new();

    /// <inheritdoc />
    public AdFormatEvents Rewarded { get; } = new();

    /// <inheritdoc />
    public AdFormatEvents Banner { get; } = new();

    /// <summary>Marks the SDK started and raises <see cref="Initialized"/>.</summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>Makes an interstitial of the ad unit ready or not.</summary>
    public void SetInterstitialReady(string adUnitId, bool ready) => SetReady(_readyInterstitials, adUnitId, ready);

    /// <summary>Makes a rewarded advertisement of the ad unit ready or not.</summary>
    public void SetRewardedReady(string adUnitId, bool ready) => SetReady(_readyRewarded, adUnitId, ready);

    /// <summary>How many calls of an operation were made.</summary>
    public int CountOf(string operation) => Calls.Count(c => c == operation || c.StartsWith(operation + ":", StringComparison.Ordinal));

    /// <inheritdoc />
    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add(nameof(SetSdkKey));
    }

    /// <inheritdoc />
    public void InitializeSdk() => Calls.Add(nameof(InitializeSdk));

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => Calls.Add($"{nameof(LoadInterstitial)}:{adUnitId}");

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => _readyInterstitials.Contains(adUnitId);

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId, string? placement = null)
    {
        Calls.Add($"{nameof(ShowInterstitial)}:{adUnitId},{placement}");
        _readyInterstitials.Remove(adUnitId);
    }

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) => Calls.Add($"{nameof(LoadRewardedAd)}:{adUnitId}");

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => _readyRewarded.Contains(adUnitId);

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId, string? placement = null)
    {
        Calls.Add($"{nameof(ShowRewardedAd)}:{adUnitId},{placement}");
        _readyRewarded.Remove(adUnitId);
    }

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"{nameof(CreateBanner)}:{adUnitId},{position}");

    /// <inheritdoc />
    public void SetBannerExtraParameter(string adUnitId, string key, string value) =>
        Calls.Add($"{nameof(SetBannerExtraParameter)}:{adUnitId},{key},{value}");

    /// <inheritdoc />
    public void ShowBanner(string adUnitId)
    {
        Calls.Add($"{nameof(ShowBanner)}:{adUnitId}");
        IsBannerVisible = true;
    }

    /// <inheritdoc />
    public void HideBanner(string adUnitId)
    {
        Calls.Add($"{nameof(HideBanner)}:{adUnitId}");
        IsBannerVisible = false;
    }

    private static void SetReady(HashSet<string> set, string adUnitId, bool ready)
    {
        if (ready)
        {
            set.Add(adUnitId);
        }
        else
        {
            set.Remove(adUnitId);
        }
    }
}
