/*
 * Runs GoogleMobileAdsConsentController against the fixture's scripted consent SDK and against the
 * desktop's LocalConsentSdk, and counts how often the ad SDKs are started as a result. The
 * scripted answers or replacement services have to be in place before the controller component is
 * added, since the frames stepped afterwards act on them. StartAds makes an InitializeSdk call of
 * its own, so a start caused by consent shows as a second one.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Services;
using Runtime.Services.Consent;

namespace Curbside.Game.Tests.Services.Consent;

public sealed class ConsentTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Either error still leads to one more InitializeSdk but leaves mobile ads unstarted; a
    /// refusal without an error leads to neither.
    /// </summary>
    [Theory]
    [InlineData("the update fails", true, false, false, 1, 0)]
    [InlineData("the form fails", false, true, false, 1, 0)]
    [InlineData("consent given", false, false, true, 1, 1)]
    [InlineData("consent refused", false, false, false, 0, 0)]
    public void TheConsentOutcomeDecidesWhetherTheFlowStartsTheAdSdk(string situation, bool updateFails, bool formFails,
        bool canRequestAds, int startsFromConsent, int mobileAdsStarts)
    {
        _f.Consent.UpdateError = updateFails ? new ConsentError(3, "offline") : null;
        _f.Consent.FormError = formFails ? new ConsentError(4, "form") : null;
        _f.Consent.CanRequestAds = canRequestAds;
        _f.StartAds(completeSdkStart: false);

        new GameObject("Consent").AddComponent<GoogleMobileAdsConsentController>();
        _f.Host.Step();

        // the advertisement manager's own start is the first
        Assert.True(1 + startsFromConsent == _f.Sdk.CountOf("InitializeSdk"), situation);
        Assert.Equal(mobileAdsStarts, _f.MobileAds.InitializeCount);
        // A failed update ends the flow before the form is requested, so the second call is
        // missing from the record.
        Assert.Equal(updateFails ? ["RequestConsentInfoUpdate"] : ["RequestConsentInfoUpdate", "LoadAndShowConsentFormIfRequired"], _f.Consent.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDesktopAsksOnceAndKeepsTheAnswer(bool allow)
    {
        var consent = new LocalConsentSdk(_f.World);
        _f.World.Services.Set<IConsentSdk>(consent);
        _f.World.Services.Set<IMobileAdsSdk>(new LocalMobileAdsSdk(_f.World));
        ServicesAssets.Register(_f.World);
        _f.StartAds(completeSdkStart: false);
        new GameObject("Consent").AddComponent<GoogleMobileAdsConsentController>();

        _f.Host.RunUntil(() => consent.ShowingDialog is not null, 10, "the consent dialog");
        var dialog = consent.ShowingDialog!;
        var button = allow ? dialog.AllowButton : dialog.DeclineButton;
        _f.Host.Tap(button.RectTransform.ScreenRect.Center);
        _f.Host.Step(3);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(allow, consent.CanRequestAds);
        // Allowing gives 2, the start from StartAds plus the one after consent; declining leaves
        // only the first.
        Assert.Equal(allow ? 2 : 1, _f.Sdk.CountOf("InitializeSdk"));
        // the answer is on disk, so the next start asks nothing
        var stored = new Curbside.Engine.Storage.Preferences(_f.World.Preferences.FilePath, _f.World.Files);
        Assert.Equal(allow ? LocalConsentSdk.OBTAINED : LocalConsentSdk.DENIED, stored.GetString(LocalConsentSdk.PREFERENCE_KEY));
        var later = new LocalConsentSdk(_f.World);
        // Starts out non-null so that the null check below proves the callback ran without an
        // error, not merely that nothing happened.
        ConsentError? dismissed = new(0, "not yet");
        later.RequestConsentInfoUpdate(_ => later.LoadAndShowConsentFormIfRequired(e => dismissed = e));
        _f.Host.Step(3);
        Assert.Null(dismissed);
        Assert.Null(later.ShowingDialog);
        Assert.False(later.IsFormRequired);
    }
}
