using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo;

/// <summary>The current baby's level as the inventory reads it for its reward picks.</summary>
internal sealed class CurrentBabyLevelLink : Profile.ICurrentBabyLevel
{
    public int? Level => Babies.PIXBabyManager.Instance?.CurrentBaby?.BabyLevel;
}

/// <summary>Registers what the inventory reaches of the babies through the profile's small interfaces.</summary>
internal static class InventoryServiceLinks
{
    public static void Register(GameHost host) => host.Root().Register<Profile.ICurrentBabyLevel>(new CurrentBabyLevelLink());
}
