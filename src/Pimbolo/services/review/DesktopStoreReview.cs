using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Services.Review;

/// <summary>The review on the desktop: there is no rating sheet, so the flow is always available and its launch
/// opens the game's store page through the URL opener; a page that cannot be opened is the error "StoreNotOpened".</summary>
public sealed class DesktopStoreReview(GameHost host) : IStoreReview
{
    public const string StoreNotOpened = "StoreNotOpened";

    private static readonly object Info = new();

    public Task<StoreReviewAnswer> RequestReviewFlowAsync() => Task.FromResult(new StoreReviewAnswer(Info, null));

    public Task<StoreReviewAnswer> LaunchReviewFlowAsync(object reviewInfo)
    {
        var opened = host.Root().Get<IUrlOpener>()?.Open(OpenableAddresses.MarketUrl(host)) ?? false;
        return Task.FromResult(new StoreReviewAnswer(null, opened ? null : StoreNotOpened));
    }
}
