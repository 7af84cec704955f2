using Curbside.Engine;
using Runtime.Common;

namespace Runtime.Services.Store;

/// <summary>
/// The store of the desktop game, which takes no money: a purchase shows the "Purchase" confirmation with the pack's
/// name, contents and price text (from the settings), and Buy completes it. Cancel, Esc or the close button cancel
/// it. When the settings (or a test) say so, every Buy fails instead, so the failure paths can be tried by hand.
/// </summary>
public sealed class LocalPurchaseStore : IPurchaseStore
{
    /// <summary>The error of a purchase the settings made fail.</summary>
    public const string FAILED_ERROR = "the placeholder store was told to fail purchases";

    /// <summary>The error of a purchase asked for while another waits for its answer.</summary>
    public const string BUSY_ERROR = "another purchase is waiting for its answer";

    private readonly World _world;
    private readonly PurchaseSettings _settings;

    /// <summary>A store drawing its confirmation in a world, with the price texts and switch of the settings.</summary>
    public LocalPurchaseStore(World world, PurchaseSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        _world = world;
        _settings = settings;
        FailPurchases = settings.PlaceholderPurchasesFail;
    }

    /// <summary>When set, Buy fails with <see cref="FAILED_ERROR"/>.</summary>
    public bool FailPurchases { get; set; }

    /// <summary>The confirmation on screen, or null.</summary>
    public PlaceholderPurchaseWindow? ShowingWindow { get; private set; }

    /// <inheritdoc />
    public bool IsPurchasing => ShowingWindow is { IsAlive: true };

    /// <inheritdoc />
    public void Purchase(PurchaseRequest request, Action<PurchaseResult> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        if (IsPurchasing)
        {
            done(new PurchaseResult(PurchaseOutcome.Failed, BUSY_ERROR));
            return;
        }
        var gameObject = _world.Assets.GetTemplate(ServicesAssets.PLACEHOLDER_PURCHASE).Instantiate();
        gameObject.DontDestroyOnLoad();
        var window = gameObject.GetComponent<PlaceholderPurchaseWindow>()
            ?? throw new InvalidOperationException($"the template '{ServicesAssets.PLACEHOLDER_PURCHASE}' has no PlaceholderPurchaseWindow");
        ShowingWindow = window;
        Log.Info($"purchase of '{request.ProductId}' asked for");
        window.Begin(request, _settings.PriceText(request.ProductId), buy =>
        {
            if (ReferenceEquals(ShowingWindow, window))
            {
                ShowingWindow = null;
            }
            GameObject.Destroy(window.GameObject);
            var result = !buy ? PurchaseResult.Cancelled
                : FailPurchases ? new PurchaseResult(PurchaseOutcome.Failed, FAILED_ERROR)
                : PurchaseResult.Purchased;
            Log.Info($"purchase of '{request.ProductId}': {result.Outcome}");
            done(result);
        });
    }
}
