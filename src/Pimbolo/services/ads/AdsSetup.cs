using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Ads;

/// <summary>Registers the ads' services of the desktop: the local mediation service and bidder, the emulator
/// check, and the pause intent the session tracking reports.</summary>
public static class AdsSetup
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Root();
        root.Register<IAdsMediation>(new LocalAdsMediation(host));
        root.Register<IHeaderBidding>(new LocalHeaderBidding(host));
        root.Register<IEmulatorCheck>(new DesktopEmulatorCheck());
        root.Register<IPauseIntent>(new TrackedPauseIntent(host));
    }
}
