using Engine.Assets;
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Trackers;

namespace Pimbolo;

/// <summary>What the analytics trackers read of the game above them, as a host answers it.</summary>
internal sealed class TrackedGameFactsLink(GameHost host) : ITrackedGameFacts
{
    // Whether the game ships a company-device list at all; it does not change during a run.
    private readonly Lazy<bool> listPresent = new(() => host.Assets.LoadText(CompanyDevices.AssetName) != null);

    public int? CurrentBabyLevel => PIXBabyManager.Of(host) is { } babies && EngineObject.Exists(babies) ? babies.CurrentBaby?.BabyLevel : null;

    public bool IsLowEndDevice => CompanyDevices.isLowEndDevice(host);

    public bool IsListedCompanyDevice => listPresent.Value && CompanyDevices.IsCompanyDevice(host);
}

/// <summary>Registers the analytics trackers' links into the game.</summary>
public static class TrackerServiceLinks
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Root().Register<ITrackedGameFacts>(new TrackedGameFactsLink(host));
    }
}
