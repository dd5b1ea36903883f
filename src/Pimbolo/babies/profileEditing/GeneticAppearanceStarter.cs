using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>Fills the appearance step when the page first starts: a skin and a hair tab, each showing its colours on
/// the carousel, and the head shapes on the style tiles.</summary>
public sealed class GeneticAppearanceStarter : Behaviour
{
    private PIXBabyCreationGeneticPage? page;
    private ToggleGroup? tabs;

    /// <summary>The key of the skin colour and of the hair colour chosen last.</summary>
    public string? SkinKey { get; private set; }

    public string? HairKey { get; private set; }

    public string? StyleKey { get; private set; }

    public void Set(PIXBabyCreationGeneticPage owner, ToggleGroup group)
    {
        page = owner;
        tabs = group;
    }

    protected override void Start()
    {
        if (page?.geneticAppearanceTabToggleItemTemplate is not { } template || page.appearanceTabToggleItemRoot is not { } root)
        {
            return;
        }
        var art = ShapeArt.ForHost(Host);
        var skins = GeneticLook.DefaultColours();
        var skin = EngineObject.Instantiate(template, root).GetComponent<PIXGeneticAppearanceTabToggleItem>()!;
        skin.Setup(art.Circle(ProfileLayout.GeneticPage.SkinTabIcon, ShapeStyle.Soft(skins.Count > 1 ? skins[1].Ting : Color.White)).ToSprite(Host.DrawList, "tab skin"), tabs, () =>
            page.appearanceColorPicker?.Setup("Skin tone", skins, SkinKey ?? (skins.Count > 0 ? skins[0].Key : null), key => SkinKey = key));
        var hair = EngineObject.Instantiate(template, root).GetComponent<PIXGeneticAppearanceTabToggleItem>()!;
        hair.Setup(art.Ellipse(ProfileLayout.GeneticPage.HairTabIcon.Width, ProfileLayout.GeneticPage.HairTabIcon.Height, ShapeStyle.Soft(GeneticPageLook.HairColours[1].Ting)).ToSprite(Host.DrawList, "tab hair"), tabs, () =>
            page.appearanceColorPicker?.Setup("Hair colour", GeneticPageLook.HairColours, HairKey ?? GeneticPageLook.HairColours[0].Key, key => HairKey = key));
        skin.SetToOn();
        page.appearanceStylePicker?.Setup(GeneticLook.DefaultStyles(Host), "round", key => StyleKey = key);
    }
}
