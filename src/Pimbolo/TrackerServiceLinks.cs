using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Trackers;

namespace Pimbolo;

/// <summary>What the analytics trackers read of the game above them, as a host answers it.</summary>
internal sealed class TrackedGameFactsLink(GameHost host) : ITrackedGameFacts
{
    public int? CurrentBabyLevel => PIXBabyManager.Of(host) is { } babies && EngineObject.Exists(babies) ? babies.CurrentBaby?.BabyLevel : null;

    public bool IsLowEndDevice => false;

    public bool IsListedCompanyDevice => CompanyDevices.ListOf(host).deviceIds.Count > 0 && CompanyDevices.IsCompanyDevice(host);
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
