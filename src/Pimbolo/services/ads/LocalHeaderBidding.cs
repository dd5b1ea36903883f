using Engine.Core;

namespace Pimbolo.Services.Ads;

/// <summary>The desktop's bidder: no bidding network to reach, so it answers every request at once with a made-up
/// bid (or, as scripted, with an error or not at all) and keeps the requests it was sent.</summary>
public sealed class LocalHeaderBidding(GameHost host) : IHeaderBidding
{
    public enum Answers
    {
        Bid,
        Error,
        Silent,
    }

    /// <summary>How the next requests are answered.</summary>
    public Answers Script { get; set; } = Answers.Bid;

    public List<BidRequest> Requests { get; } = [];

    public bool IsInitialized { get; private set; }

    public string MediationName { get; private set; } = string.Empty;

    public bool TestMode { get; private set; }

    public void Initialize(string appId)
    {
        IsInitialized = !string.IsNullOrEmpty(appId);
        host.Log.Info("Local header bidding: started; bids are made up on this machine.");
    }

    public void UseMediation(string mediationName) => MediationName = mediationName ?? string.Empty;

    public void SetTestMode(bool on) => TestMode = on;

    public void RequestBid(BidRequest request, Action<BidAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(answer);
        Requests.Add(request);
        switch (Script)
        {
            case Answers.Bid:
                answer(new BidAnswer(true, "local-bid:" + request.Width + "x" + request.Height));
                break;
            case Answers.Error:
                answer(new BidAnswer(false, "local-bid-error: no fill"));
                break;
        }
    }
}
