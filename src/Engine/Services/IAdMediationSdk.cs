using System.Globalization;

namespace Curbside.Engine.Services;

/// <summary>One shown or loaded advertisement as the mediation SDK describes it.</summary>
/// <param name="AdUnitIdentifier">The ad unit it was loaded for.</param>
/// <param name="AdFormat">The SDK's name of the format ("INTER", "REWARDED", "BANNER").</param>
/// <param name="NetworkName">The ad network that served it.</param>
/// <param name="NetworkPlacement">The network's own placement identifier.</param>
/// <param name="Placement">The placement the game passed when showing it (empty when none).</param>
/// <param name="Revenue">What the impression earned, in US dollars; negative when unknown.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, string Placement, double Revenue);

/// <summary>Why a load or a display failed.</summary>
/// <param name="Message">The mediation SDK's message.</param>
/// <param name="MediatedNetworkErrorMessage">The message of the network the SDK asked.</param>
public sealed record AdErrorInfo(string Message, string MediatedNetworkErrorMessage)
{
    /// <summary>The text form of the error, both messages.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} (network: {1})", Message, MediatedNetworkErrorMessage);
}

/// <summary>What a rewarded advertisement pays out.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Centred along the bottom edge.</summary>
    BottomCenter = 0,
    /// <summary>Centred along the top edge.</summary>
    TopCenter = 1,
}

/// <summary>
/// The callbacks of one advertisement format. The SDK raises them on the main loop; a banner raises only loaded, load
/// failed, clicked and revenue paid, and only a rewarded advertisement raises received reward.
/// </summary>
public sealed class AdFormatEvents
{
    /// <summary>An advertisement finished loading.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load failed.</summary>
    public event Action<string, AdErrorInfo>? LoadFailed;

    /// <summary>An advertisement came on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>An advertisement could not be shown.</summary>
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;

    /// <summary>The player clicked the advertisement.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The advertisement left the screen.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>An impression earned revenue.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>A rewarded advertisement was watched far enough to pay out.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    /// <summary>How many handlers listen to the loaded callback (each listener subscribes every callback it uses).</summary>
    public int LoadedListenerCount => Loaded?.GetInvocationList().Length ?? 0;

    /// <summary>Raises <see cref="Loaded"/>.</summary>
    public void RaiseLoaded(string adUnitId, AdInfo info) => Loaded?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="LoadFailed"/>.</summary>
    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => LoadFailed?.Invoke(adUnitId, error);

    /// <summary>Raises <see cref="Displayed"/>.</summary>
    public void RaiseDisplayed(string adUnitId, AdInfo info) => Displayed?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="DisplayFailed"/>.</summary>
    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info) => DisplayFailed?.Invoke(adUnitId, error, info);

    /// <summary>Raises <see cref="Clicked"/>.</summary>
    public void RaiseClicked(string adUnitId, AdInfo info) => Clicked?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="Hidden"/>.</summary>
    public void RaiseHidden(string adUnitId, AdInfo info) => Hidden?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="RevenuePaid"/>.</summary>
    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => RevenuePaid?.Invoke(adUnitId, info);

    /// <summary>Raises <see cref="ReceivedReward"/>.</summary>
    public void RaiseReceivedReward(string adUnitId, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(adUnitId, reward, info);
}

/// <summary>
/// The ad mediation SDK: a key and a start with its initialised callback, and per format loads, readiness, display
/// and callbacks; the banner is created at a screen position and shown or hidden.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Raised when a start has finished; a later start raises it again.</summary>
    event Action? Initialized;

    /// <summary>Whether a start has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>The interstitial callbacks.</summary>
    AdFormatEvents Interstitial { get; }

    /// <summary>The rewarded callbacks.</summary>
    AdFormatEvents Rewarded { get; }

    /// <summary>The banner callbacks.</summary>
    AdFormatEvents Banner { get; }

    /// <summary>Sets the key the SDK starts with.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="Initialized"/> follows.</summary>
    void InitializeSdk();

    /// <summary>Asks for an interstitial of an ad unit.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>Whether an interstitial of the ad unit is loaded.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial of an ad unit.</summary>
    void ShowInterstitial(string adUnitId, string? placement = null);

    /// <summary>Asks for a rewarded advertisement of an ad unit.</summary>
    void LoadRewardedAd(string adUnitId);

    /// <summary>Whether a rewarded advertisement of the ad unit is loaded.</summary>
    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded advertisement of an ad unit.</summary>
    void ShowRewardedAd(string adUnitId, string? placement = null);

    /// <summary>Creates (or re-creates) the banner of an ad unit at a position and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Sets an extra parameter of a banner.</summary>
    void SetBannerExtraParameter(string adUnitId, string key, string value);

    /// <summary>Shows the banner of an ad unit.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner of an ad unit.</summary>
    void HideBanner(string adUnitId);
}
