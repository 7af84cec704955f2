namespace Curbside.Engine.Services;

/// <summary>A consent SDK for tests: each step answers at once with the error the test set (or success).</summary>
public sealed class RecordingConsentSdk : IConsentSdk
{
    /// <summary>The error the information update reports, or null.</summary>
    public ConsentError? UpdateError { get; set; }

    /// <summary>The error the form reports, or null.</summary>
    public ConsentError? FormError { get; set; }

    /// <inheritdoc />
    public bool CanRequestAds { get; set; }

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <inheritdoc />
    public void RequestConsentInfoUpdate(Action<ConsentError?> onUpdated)
    {
        Calls.Add(nameof(RequestConsentInfoUpdate));
        onUpdated(UpdateError);
    }

    /// <inheritdoc />
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        Calls.Add(nameof(LoadAndShowConsentFormIfRequired));
        onDismissed(FormError);
    }
}

/// <summary>A mobile ads SDK for tests: counts its starts and completes each at once.</summary>
public sealed class RecordingMobileAdsSdk : IMobileAdsSdk
{
    /// <summary>How many starts were asked for.</summary>
    public int InitializeCount { get; private set; }

    /// <inheritdoc />
    public void Initialize(Action onInitialized)
    {
        InitializeCount++;
        onInitialized();
    }
}
