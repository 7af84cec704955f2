using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Common;

namespace Runtime.Services.Ads;

/// <summary>
/// The ad mediation SDK of the desktop game: advertisements a player can see but that come from nowhere. A start
/// completes on the next frame; a load succeeds after a short real-time delay (or fails, when the settings or a test
/// say so); an interstitial or rewarded advertisement is a full-screen placeholder window that stops the game's time
/// while it is up, as the phone's advertisement screen pauses the game; the banner is a strip at the bottom.
/// </summary>
public sealed class LocalAdMediationSdk : IAdMediationSdk
{
    /// <summary>The network every placeholder advertisement comes from.</summary>
    public const string NETWORK_NAME = "Placeholder";

    /// <summary>The network placement every placeholder advertisement reports.</summary>
    public const string NETWORK_PLACEMENT = "placeholder";

    /// <summary>The made-up revenue of an interstitial impression, in US dollars.</summary>
    public const double INTERSTITIAL_REVENUE = 0.0025;

    /// <summary>The made-up revenue of a rewarded impression, in US dollars.</summary>
    public const double REWARDED_REVENUE = 0.012;

    /// <summary>The made-up revenue of a banner impression, in US dollars.</summary>
    public const double BANNER_REVENUE = 0.0004;

    /// <summary>The error of a load that the settings or a test made fail.</summary>
    public static readonly AdErrorInfo NoFill = new("No fill", "the placeholder network has no advertisement");

    private readonly World _world;
    private readonly Slot _interstitial = new("INTER", INTERSTITIAL_REVENUE);
    private readonly Slot _rewarded = new("REWARDED", REWARDED_REVENUE);
    private readonly Slot _banner = new("BANNER", BANNER_REVENUE);
    private readonly Dictionary<string, string> _bannerParameters = new(StringComparer.Ordinal);
    private string? _bannerUnit;
    private bool _bannerWanted;
    private PlaceholderBanner? _bannerStrip;
    private float _timeScaleBeforeShow = 1f;

    /// <summary>An SDK drawing in a world, timed by the ads settings.</summary>
    public LocalAdMediationSdk(World world, AdsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        _world = world;
        LoadSeconds = settings.PlaceholderLoadSeconds;
        CountdownSeconds = settings.PlaceholderCountdownSeconds;
        FailLoads = settings.PlaceholderLoadsFail;
    }

    /// <inheritdoc />
    public event Action? Initialized;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Real seconds a placeholder advertisement counts down before it can be closed.</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>When set, every load fails with <see cref="NoFill"/>.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Whether a key has been set; the key itself is never shown or logged.</summary>
    public bool HasSdkKey { get; private set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public AdFormatEvents Interstitial => _interstitial.Events;

    /// <inheritdoc />
    public AdFormatEvents Rewarded => _rewarded.Events;

    /// <inheritdoc />
    public AdFormatEvents Banner => _banner.Events;

    /// <summary>The placeholder window on screen, or null.</summary>
    public PlaceholderAdWindow? ShowingWindow { get; private set; }

    /// <summary>The banner strip, when one has been created; it is active while loaded and shown.</summary>
    public PlaceholderBanner? BannerStrip => _bannerStrip is { IsAlive: true } ? _bannerStrip : null;

    /// <summary>The extra parameters set on the banner.</summary>
    public IReadOnlyDictionary<string, string> BannerParameters => _bannerParameters;

    /// <inheritdoc />
    public void SetSdkKey(string sdkKey)
    {
        HasSdkKey = !string.IsNullOrWhiteSpace(sdkKey);
    }

    /// <inheritdoc />
    public void InitializeSdk()
    {
        if (!HasSdkKey)
        {
            Log.Warning("the ad SDK was started without a key");
        }
        After(0, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => _interstitial.IsReady(adUnitId);

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(_interstitial, adUnitId, placement, rewarded: false);

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId);

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => _rewarded.IsReady(adUnitId);

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(_rewarded, adUnitId, placement, rewarded: true);

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (_bannerStrip is { IsAlive: true })
        {
            GameObject.Destroy(_bannerStrip.GameObject);
        }
        _banner.Ready = false;
        _banner.Loading = false;
        _bannerUnit = adUnitId;
        var strip = _world.Assets.GetTemplate(ServicesAssets.PLACEHOLDER_BANNER).Instantiate();
        strip.DontDestroyOnLoad();
        strip.SetActive(false);
        _bannerStrip = strip.GetComponent<PlaceholderBanner>()
            ?? throw new InvalidOperationException($"the template '{ServicesAssets.PLACEHOLDER_BANNER}' has no PlaceholderBanner");
        _bannerStrip.Begin(() => _banner.Events.RaiseClicked(adUnitId, _banner.Info(adUnitId, string.Empty)));
        Load(_banner, adUnitId);
    }

    /// <inheritdoc />
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => _bannerParameters[key] = value;

    /// <inheritdoc />
    public void ShowBanner(string adUnitId)
    {
        _bannerWanted = true;
        RefreshBanner();
    }

    /// <inheritdoc />
    public void HideBanner(string adUnitId)
    {
        _bannerWanted = false;
        RefreshBanner();
    }

    private void RefreshBanner()
    {
        if (_bannerStrip is { IsAlive: true } strip)
        {
            strip.GameObject.SetActive(_bannerWanted && _banner.Ready);
        }
    }

    private void Load(Slot slot, string adUnitId)
    {
        if (slot.Loading || slot.IsReady(adUnitId))
        {
            return;
        }
        slot.Loading = true;
        slot.AdUnit = adUnitId;
        After(LoadSeconds, () =>
        {
            if (!slot.Loading || slot.AdUnit != adUnitId)
            {
                // a banner re-created meanwhile started a load of its own
                return;
            }
            slot.Loading = false;
            if (!IsInitialized || FailLoads)
            {
                slot.Events.RaiseLoadFailed(adUnitId, IsInitialized ? NoFill : new AdErrorInfo("SDK not initialized", "no network was asked"));
                return;
            }
            slot.Ready = true;
            AdInfo info = slot.Info(adUnitId, string.Empty);
            slot.Events.RaiseLoaded(adUnitId, info);
            if (slot == _banner)
            {
                RefreshBanner();
                slot.Events.RaiseRevenuePaid(adUnitId, info);
            }
        });
    }

    private void Show(Slot slot, string adUnitId, string? placement, bool rewarded)
    {
        AdInfo info = slot.Info(adUnitId, placement ?? string.Empty);
        if (!slot.IsReady(adUnitId))
        {
            slot.Events.RaiseDisplayFailed(adUnitId, new AdErrorInfo("Ad not ready", "nothing is loaded for this ad unit"), info);
            return;
        }
        if (ShowingWindow is { IsAlive: true })
        {
            slot.Events.RaiseDisplayFailed(adUnitId, new AdErrorInfo("Another ad is showing", "one advertisement at a time"), info);
            return;
        }
        slot.Ready = false;
        var gameObject = _world.Assets.GetTemplate(ServicesAssets.PLACEHOLDER_ADVERTISEMENT).Instantiate();
        gameObject.DontDestroyOnLoad();
        var window = gameObject.GetComponent<PlaceholderAdWindow>()
            ?? throw new InvalidOperationException($"the template '{ServicesAssets.PLACEHOLDER_ADVERTISEMENT}' has no PlaceholderAdWindow");
        ShowingWindow = window;
        _timeScaleBeforeShow = _world.Clock.TimeScale;
        _world.Clock.TimeScale = 0f;
        window.Begin(rewarded, CountdownSeconds,
            onClicked: () => slot.Events.RaiseClicked(adUnitId, info),
            onClosed: completed => Close(slot, window, adUnitId, info, rewarded && completed));
        slot.Events.RaiseDisplayed(adUnitId, info);
        slot.Events.RaiseRevenuePaid(adUnitId, info);
    }

    private void Close(Slot slot, PlaceholderAdWindow window, string adUnitId, AdInfo info, bool rewardEarned)
    {
        if (ReferenceEquals(ShowingWindow, window))
        {
            ShowingWindow = null;
        }
        GameObject.Destroy(window.GameObject);
        _world.Clock.TimeScale = _timeScaleBeforeShow;
        if (rewardEarned)
        {
            slot.Events.RaiseReceivedReward(adUnitId, new AdReward("reward", 1), info);
        }
        slot.Events.RaiseHidden(adUnitId, info);
    }

    private void After(double seconds, Action step) => AfterAsync(seconds, step).Forget("a placeholder advertisement step");

    private async Task AfterAsync(double seconds, Action step)
    {
        await _world.Scheduler.Delay(seconds, unscaled: true, CancellationToken.None);
        step();
    }

    /// <summary>One format's load state and callbacks.</summary>
    private sealed class Slot(string formatName, double revenue)
    {
        public AdFormatEvents Events { get; } = new();

        public string? AdUnit { get; set; }

        public bool Loading { get; set; }

        public bool Ready { get; set; }

        public bool IsReady(string adUnitId) => Ready && AdUnit == adUnitId;

        public AdInfo Info(string adUnitId, string placement) =>
            new(adUnitId, formatName, NETWORK_NAME, NETWORK_PLACEMENT, placement, revenue);
    }
}
