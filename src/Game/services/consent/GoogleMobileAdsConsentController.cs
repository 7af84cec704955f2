using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Services.Ads;

namespace Runtime.Services.Consent;

/// <summary>
/// Asks for the player's consent when the game starts, shows the consent form when one is required, and then starts
/// the ad SDK through the advertisement manager. An error on the way still starts it; a refusal does not.
/// </summary>
public sealed class GoogleMobileAdsConsentController : Component
{
    private IConsentSdk? _consent;
    private IMobileAdsSdk? _mobileAds;

    protected override void Start()
    {
        _consent = World.Services.Get<IConsentSdk>();
        if (_consent is null)
        {
            _consent = new LocalConsentSdk(World);
            World.Services.Set(_consent);
        }
        _mobileAds = World.Services.Get<IMobileAdsSdk>();
        if (_mobileAds is null)
        {
            _mobileAds = new LocalMobileAdsSdk(World);
            World.Services.Set(_mobileAds);
        }
        _consent.RequestConsentInfoUpdate(OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Log.Warning($"the consent information could not be updated ({error.Message}); starting the ads anyway");
            StartAdSdk();
            return;
        }
        _consent!.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
    }

    private void OnConsentFormDismissed(ConsentError? error)
    {
        if (error is not null)
        {
            Log.Warning($"the consent form failed ({error.Message}); starting the ads anyway");
            StartAdSdk();
            return;
        }
        if (_consent!.CanRequestAds)
        {
            _mobileAds!.Initialize(StartAdSdk);
        }
    }

    private static void StartAdSdk()
    {
        if (AdsManager.instance is { IsAlive: true } ads)
        {
            ads.InitMaxSDK();
            return;
        }
        Log.Warning("no advertisement manager to start the ad SDK");
    }
}
