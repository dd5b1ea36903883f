namespace Pimbolo.Services.Ads;

/// <summary>The header-bidding service: asked for a bid of a fixed size for one of its slots before the mediation
/// service loads an ad, so the mediation's auction can take the bid.</summary>
public interface IHeaderBidding
{
    /// <summary>Whether the service reports itself started.</summary>
    bool IsInitialized { get; }

    void Initialize(string appId);

    /// <summary>Tells the service whose auction uses its bids.</summary>
    void UseMediation(string mediationName);

    /// <summary>Test ads and the service's own logging, for the maker's devices.</summary>
    void SetTestMode(bool on);

    /// <summary>Starts a bid request; <paramref name="answer"/> gets the bid or the error, on the main thread.</summary>
    void RequestBid(BidRequest request, Action<BidAnswer> answer);
}
