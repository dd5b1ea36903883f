using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo;

/// <summary>The current baby's level of a host: the one answer to the question, read by the inventory for its reward
/// picks, by the stores and the package catalogue, and by the currency service for the analytics of gains.</summary>
internal sealed class CurrentBabyLevelLink(GameHost host) : Profile.ICurrentBabyLevel
{
    public int? Level => Babies.PIXBabyManager.Of(host)?.CurrentBaby?.BabyLevel;
}

/// <summary>Registers what the inventory reaches of the babies through the profile's small interfaces.</summary>
internal static class InventoryServiceLinks
{
    public static void Register(GameHost host) => host.Root().Register<Profile.ICurrentBabyLevel>(new CurrentBabyLevelLink(host));
}
