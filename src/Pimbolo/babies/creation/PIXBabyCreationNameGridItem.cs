using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.Creation;

/// <summary>A name chip of a suggestion grid: a rounded chip whose label takes the selected colour while its toggle
/// is on. A hidden copy of the label, padded with two blanks on each side, gives the chip its width.</summary>
public sealed class PIXBabyCreationNameGridItem : ToggledGridItem
{
    public Label? nameTxt;
    public Label? nameSizeTxt;
    public Color defaultColor = Art.Palette.TextOnLight;
    public Color selectedColor = Art.Palette.TextOnDark;

    /// <summary>Room beside the name, on top of the sizing copy's blanks (which a label may not measure).</summary>
    public float SidePadding { get; set; } = 56;

    /// <summary>The chip's height at the reference resolution.</summary>
    public float ItemHeight { get; set; } = 92;

    public override void Setup(VarietyHeightGridItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        OnToggled = (data as PIXBabyCreationNameGridItemData)?.OnToggled;
        if (nameTxt != null)
        {
            nameTxt.Text = data.Name;
        }
        if (nameSizeTxt != null)
        {
            nameSizeTxt.Text = "  " + data.Name + "  ";
            GetOrAddComponent<RectTransform>().SizeDelta = new Vector2(MathF.Max(ItemHeight * 1.6f, MathF.Ceiling(nameSizeTxt.PreferredWidth) + SidePadding), ItemHeight);
        }
        JoinGroup(data.ToggleGroup);
    }

    // The label reads the toggle itself, which is the item's state.
    protected override void ShowOn(bool on)
    {
        if (nameTxt != null && toggle != null)
        {
            nameTxt.Color = toggle.IsOn ? selectedColor : defaultColor;
        }
    }
}
