/*
 * Paints one gender choice onto whichever of four optional parts are set, deriving the tile, icon
 * and glyph colours from a single base colour.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Look;

namespace Pimbolo.Babies.Creation;

/// <summary>Shows a gender entry on a gender toggle: the tile in its colour, a round icon and its title.</summary>
public sealed class GenderToggleView : Behaviour, IGenderToggleView
{
    public ShapeGraphic? Face { get; set; }

    public ShapeGraphic? Icon { get; set; }

    public Label? Title { get; set; }

    public Label? Glyph { get; set; }

    public void Show(PixBabyGender? entry)
    {
        // A null entry stands for the surprise choice, which has its own colour here and its own
        // title, glyph and icon shape below.
        var colour = entry?.Colour ?? BabyGenders.SurpriseColour;
        if (Face != null)
        {
            Face.Shape = ShapeGraphic.Soft(colour, CreationLayout.Pickers.GenderFaceRoundness, outline: true);
        }
        if (Icon != null)
        {
            var light = ArtColor.Lighten(colour, 0.35f);
            // Surprise gets a rounded rectangle filling the icon; a real gender gets a circle
            // sized by the shorter side, so 80 by 60 gives 60.
            Icon.Shape = entry == null
                ? (art, w, h) => art.RoundedRect(w, h, Radii.Soft(w, h), ShapeStyle.Soft(light, outline: false))
                : (art, w, h) => art.Circle(Math.Min(w, h), ShapeStyle.Soft(light, outline: false));
        }
        if (Title != null)
        {
            Title.Text = entry?.Title ?? "Surprise";
        }
        if (Glyph != null)
        {
            Glyph.Text = entry?.Glyph ?? "?";
            Glyph.Color = ArtColor.Darken(colour, 0.25f);
        }
    }
}
