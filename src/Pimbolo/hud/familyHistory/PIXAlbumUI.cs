using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;

namespace Pimbolo.Hud.FamilyHistory;

/// <summary>The album card of the baby being created: its face and name over the card's background. While no baby
/// with a look is being created the card stays as it is.</summary>
public sealed class PIXAlbumUI : Behaviour
{
    public Label? babyNameTxt;
    public PixBabySkeleton? babyIcon;

    /// <summary>The rays behind the baby; the card's look, not written here.</summary>
    public SceneObject? rays;

    public SceneObject? bg;

    /// <summary>Shows the baby of the creation flow, when it has a look.</summary>
    public void SetupBaby()
    {
        var baby = PIXBabyCreationController.Of(Host)?.Baby;
        if (baby == null || !HasLook(baby.AppearanceData))
        {
            return;
        }
        bg?.SetActive(true);
        babyIcon?.Appearance.SetUpBabySkin(baby.AppearanceData.Appearance, null);
        if (babyNameTxt != null)
        {
            babyNameTxt.Text = baby.BabyName;
        }
    }

    private static bool HasLook(Babies.PIXBabyAppearanceData look) =>
        !string.IsNullOrEmpty(look.Race) || !string.IsNullOrEmpty(look.BodySkinName) || !string.IsNullOrEmpty(look.FaceSkinName);
}
