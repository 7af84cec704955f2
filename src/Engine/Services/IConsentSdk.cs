namespace Curbside.Engine.Services;

/// <summary>Why a consent step failed.</summary>
public sealed record ConsentError(int Code, string Message);

/// <summary>
/// The user-consent SDK: an update of the consent information, the consent form shown only when it is required,
/// and whether advertisements may be requested. Callbacks come on the main loop; a null error means success.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Updates the consent information with default request parameters.</summary>
    void RequestConsentInfoUpdate(Action<ConsentError?> onUpdated);

    /// <summary>Loads and shows the consent form when one is required; the callback runs when it is dismissed or was not needed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed);

    /// <summary>Whether the consent given allows requesting advertisements.</summary>
    bool CanRequestAds { get; }
}

/// <summary>The mobile ads SDK beneath the mediation: only its start is used.</summary>
public interface IMobileAdsSdk
{
    /// <summary>Starts the SDK; the callback runs when it has started.</summary>
    void Initialize(Action onInitialized);
}
