namespace Runtime.Services.Store;

/// <summary>What the player is asked to buy: the pack's product identifier, its name and the lines of its contents.</summary>
public sealed record PurchaseRequest(string ProductId, string Title, IReadOnlyList<string> Contents);

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid for: the pack is to be granted.</summary>
    Purchased = 0,

    /// <summary>The player said no, or closed the confirmation.</summary>
    Cancelled = 1,

    /// <summary>The store could not take the payment; the error says why.</summary>
    Failed = 2,
}

/// <summary>The end of a purchase, with the store's error when it failed.</summary>
public sealed record PurchaseResult(PurchaseOutcome Outcome, string? Error = null)
{
    /// <summary>A purchase that went through.</summary>
    public static readonly PurchaseResult Purchased = new(PurchaseOutcome.Purchased);

    /// <summary>A purchase the player cancelled.</summary>
    public static readonly PurchaseResult Cancelled = new(PurchaseOutcome.Cancelled, "cancelled by the player");
}

/// <summary>The platform's store: it takes the payment for a pack and says how the purchase ended.</summary>
public interface IPurchaseStore
{
    /// <summary>True while a purchase waits for its answer.</summary>
    bool IsPurchasing { get; }

    /// <summary>
    /// Asks to buy a pack; <paramref name="done"/> runs exactly once with the result. While another purchase waits
    /// for its answer the request fails at once.
    /// </summary>
    void Purchase(PurchaseRequest request, Action<PurchaseResult> done);
}
