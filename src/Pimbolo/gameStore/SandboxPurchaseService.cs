namespace Pimbolo.GameStore;

/// <summary>A test service that approves every purchase at once, for tests, the debug tools and runs started with
/// <see cref="PurchaseServices.SandboxArgument"/>. Its packs are labelled "(test)". It is never on by default.</summary>
public sealed class SandboxPurchaseService : IPurchaseService
{
    public const string Label = "(test)";

    public bool CanTakePayments => true;

    public bool NeedsConnection => false;

    public string? PriceLabel => Label;

    /// <summary>How many purchases it approved.</summary>
    public int Approvals { get; private set; }

    public void Purchase(PurchaseModel pack, Action<PurchaseResult> onResult)
    {
        Approvals++;
        onResult?.Invoke(new PurchaseResult(PurchaseOutcome.Approved));
    }
}
