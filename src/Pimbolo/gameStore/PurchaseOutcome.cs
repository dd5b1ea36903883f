namespace Pimbolo.GameStore;

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    /// <summary>Paid for: the pack is granted.</summary>
    Approved,

    /// <summary>The player or the provider declined; nothing is granted.</summary>
    Declined,

    /// <summary>This build has no way to take a payment; nothing is granted.</summary>
    Unavailable,

    /// <summary>The provider failed; nothing is granted.</summary>
    Failed,
}

/// <summary>The answer to one purchase.</summary>
public readonly record struct PurchaseResult(PurchaseOutcome Outcome, string? Message = null)
{
    public bool Approved => Outcome == PurchaseOutcome.Approved;
}

/// <summary>
/// Takes the payment for a pack sold for money. The store grants a pack only after an approval from this service;
/// a pack is never handed out for nothing. The host's service is chosen at start-up (<see cref="PurchaseServices"/>).
/// </summary>
public interface IPurchaseService
{
    /// <summary>Whether this service can take payments at all. When it cannot, packs show "not available" instead
    /// of a price, and a tap only explains that.</summary>
    bool CanTakePayments { get; }

    /// <summary>Whether a purchase needs the connectivity check first.</summary>
    bool NeedsConnection { get; }

    /// <summary>Text shown after a pack's price ("(test)" for the sandbox), or null.</summary>
    string? PriceLabel { get; }

    /// <summary>Starts the purchase of <paramref name="pack"/>; <paramref name="onResult"/> is called once, on the
    /// main thread, with the outcome. A service may answer late or never; the store times the call out.</summary>
    void Purchase(PurchaseModel pack, Action<PurchaseResult> onResult);
}

/// <summary>The default service: this build has no payment provider, so every purchase is unavailable.</summary>
public sealed class UnavailablePurchaseService : IPurchaseService
{
    public bool CanTakePayments => false;

    public bool NeedsConnection => false;

    public string? PriceLabel => null;

    public void Purchase(PurchaseModel pack, Action<PurchaseResult> onResult) =>
        onResult?.Invoke(new PurchaseResult(PurchaseOutcome.Unavailable));
}
