using Curbside.Engine;
using Curbside.Engine.Services;

namespace Runtime.Services.Consent;

/// <summary>
/// The consent SDK of the desktop game: the question is asked once, in a dialog, and the answer is kept in the
/// stored preferences; later starts find it there and ask nothing. Advertisements may be requested only with consent.
/// </summary>
public sealed class LocalConsentSdk : IConsentSdk
{
    /// <summary>The preferences key of the answer.</summary>
    public const string PREFERENCE_KEY = "ads_consent";

    /// <summary>The stored answer that gives consent.</summary>
    public const string OBTAINED = "obtained";

    /// <summary>The stored answer that refuses it.</summary>
    public const string DENIED = "denied";

    private readonly World _world;
    private bool _updated;

    /// <summary>A consent SDK keeping its answer in a world's preferences.</summary>
    public LocalConsentSdk(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The stored answer: <see cref="OBTAINED"/>, <see cref="DENIED"/> or empty before the question.</summary>
    public string StoredAnswer => _world.Preferences.GetString(PREFERENCE_KEY);

    /// <summary>Whether the question still has to be asked.</summary>
    public bool IsFormRequired => StoredAnswer is not (OBTAINED or DENIED);

    /// <summary>The dialog on screen, or null.</summary>
    public ConsentDialog? ShowingDialog { get; private set; }

    /// <inheritdoc />
    public bool CanRequestAds => StoredAnswer == OBTAINED;

    /// <inheritdoc />
    public void RequestConsentInfoUpdate(Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        NextFrame(() =>
        {
            _updated = true;
            onUpdated(null);
        });
    }

    /// <inheritdoc />
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!_updated)
        {
            NextFrame(() => onDismissed(new ConsentError(1, "the consent information has not been updated")));
            return;
        }
        if (!IsFormRequired)
        {
            NextFrame(() => onDismissed(null));
            return;
        }
        if (ShowingDialog is { IsAlive: true })
        {
            NextFrame(() => onDismissed(new ConsentError(2, "the consent form is already showing")));
            return;
        }
        var gameObject = _world.Assets.GetTemplate(ServicesAssets.CONSENT_DIALOG).Instantiate();
        gameObject.DontDestroyOnLoad();
        var dialog = gameObject.GetComponent<ConsentDialog>()
            ?? throw new InvalidOperationException($"the template '{ServicesAssets.CONSENT_DIALOG}' has no ConsentDialog");
        ShowingDialog = dialog;
        dialog.Begin(allowed =>
        {
            _world.Preferences.SetString(PREFERENCE_KEY, allowed ? OBTAINED : DENIED);
            _world.Preferences.Save();
            ShowingDialog = null;
            GameObject.Destroy(dialog.GameObject);
            onDismissed(null);
        });
    }

    private void NextFrame(Action step) => NextFrameAsync(step).Forget("a consent step");

    private async Task NextFrameAsync(Action step)
    {
        await _world.Scheduler.NextFrame(CancellationToken.None);
        step();
    }
}

/// <summary>The mobile ads SDK of the desktop game: it has nothing to start, and reports so on the next frame.</summary>
public sealed class LocalMobileAdsSdk : IMobileAdsSdk
{
    private readonly World _world;

    /// <summary>A mobile ads SDK of a world.</summary>
    public LocalMobileAdsSdk(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <inheritdoc />
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        InitializeAsync(onInitialized).Forget("starting the mobile ads SDK");
    }

    private async Task InitializeAsync(Action onInitialized)
    {
        await _world.Scheduler.NextFrame(CancellationToken.None);
        onInitialized();
    }
}
