using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>One swatch of the colour carousel; its alpha is the swatch image's alpha.</summary>
public sealed class PIXGeneticAppearanceColorPickerItem : GridSwipeItem
{
    public Image? colorImg;

    public override float Alpha
    {
        get => colorImg?.Color.A ?? 0;
        set
        {
            if (colorImg != null)
            {
                colorImg.Color = colorImg.Color.WithAlpha(value);
            }
        }
    }

    /// <summary>Tints the swatch with <paramref name="colour"/>, keeping the swatch's current alpha.</summary>
    public void Setup(Color colour)
    {
        if (colorImg != null)
        {
            colorImg.Color = colour.WithAlpha(colorImg.Color.A);
        }
    }

    /// <summary>The canvas group that hides a padding item; added when missing.</summary>
    public CanvasGroup Group => GetOrAddComponent<CanvasGroup>();
}
