using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo.Activities.Popups;

/// <summary>Dresses a popup's baby as the player's current baby, in the clothes it wears; with no current baby
/// (a popup staged on its own) in a look drawn from a fixed seed, so the popup never shows an empty skeleton.</summary>
public static class PopupBaby
{
    /// <summary>The seed of the look a popup shows without a current baby.</summary>
    public const int StandInSeed = 7;

    public static void Dress(GameHost host, PixBabySkeletonAppearance? view, BabyAppearance? preview = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (view == null)
        {
            return;
        }
        var appearance = preview ?? PIXBabyManager.Of(host)?.CurrentBaby?.AppearanceData.Appearance
            ?? PIXBabyConfigData.ForRig(BabyRig.ForHost(host).Data, new Random(StandInSeed)).GetRandomeAppearance();
        var clothes = PIXInventoryManager.Of(host)?.GetClothesSet() ?? new BabyClothesSkeletonSet();
        view.SetUpBabySkin(appearance, PixBabySkeletonAppearance.ApplyFullBodyRule(clothes));
    }
}
