/*
 * Shows one name as a toggle and keeps its colours in step with the toggle's state. Setup fills in
 * the name, joins the data's toggle group and sizes the rect from the measured text; Start hooks
 * up the repainting.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Grids;

namespace Pimbolo.Debug;

/// <summary>A name chip of the flowing grid: a rounded toggle as wide as its name.</summary>
public sealed class GalleryChip : VarietyHeightGridItem
{
    public Label? Caption { get; set; }

    public Graphic? Background { get; set; }

    public Toggle? Toggle { get; set; }

    public int Padding { get; set; }

    public static readonly Color Normal = Palette.Chip;

    public static readonly Color Chosen = Palette.SecondaryButton;

    protected override void Start()
    {
        Toggle?.OnValueChanged.AddListener(Show);
        // Adding the listener paints nothing by itself, so the present state is painted here;
        // without a toggle the chip looks unchosen.
        Show(Toggle?.IsOn ?? false);
    }

    private void Show(bool on)
    {
        if (Background is { IsAlive: true } bg)
        {
            bg.Color = on ? Chosen : Normal;
        }
        if (Caption is { IsAlive: true } caption)
        {
            caption.Color = on ? Palette.TextOnDark : Palette.TextOnLight;
        }
    }

    public override void Setup(VarietyHeightGridItemData data)
    {
        Name = "Chip " + data.Name;
        if (Caption != null)
        {
            Caption.Text = data.Name;
        }
        if (Toggle != null)
        {
            Toggle.Group = data.ToggleGroup;
        }
        // Fits only a caption drawn small and bold: a name measuring 101.3 gives 165.3, rounded up
        // to 166.
        var width = Host.TextMeasurer.Measure(data.Name, TypeSizes.Small, bold: true).X + 64;
        var rect = GetOrAddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(MathF.Ceiling(width), 76);
    }
}
