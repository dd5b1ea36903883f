using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The game's colours. Screens take their colours from here so they belong to one game; a shade a screen
/// needs of its own is made from one of these (see <see cref="ArtColor"/>). Type sizes, corner radii, motion and the
/// shading rules are in <see cref="TypeSizes"/>, <see cref="Radii"/>, <see cref="Motion"/> and <see cref="Look"/>.</summary>
public static class Palette
{
    public static readonly Color Accent = Color.FromHex("#EB8533");
    public static readonly Color PrimaryButton = Color.FromHex("#4FC3A1");
    public static readonly Color PrimaryButtonPressed = Color.FromHex("#3AA587");
    public static readonly Color SecondaryButton = Color.FromHex("#7A8CF0");
    public static readonly Color Warning = Color.FromHex("#F06F6F");
    public static readonly Color Coins = Color.FromHex("#FFC93C");
    public static readonly Color CoinsOutline = Color.FromHex("#E09B00");
    public static readonly Color Gems = Color.FromHex("#7FD8FF");
    public static readonly Color GemsOutline = Color.FromHex("#3A9BD6");
    public static readonly Color Energy = Color.FromHex("#A78BFA");
    public static readonly Color EnergyOutline = Color.FromHex("#6D4FD8");
    public static readonly Color Fullness = Color.FromHex("#FF9F5A");
    public static readonly Color Cleanliness = Color.FromHex("#5AC8FA");
    public static readonly Color Happiness = Color.FromHex("#FF7BAC");
    public static readonly Color TextOnLight = Color.FromHex("#3D3550");
    public static readonly Color TextOnDark = Color.FromHex("#FFFFFF");

    /// <summary>The white of the panels.</summary>
    public static readonly Color PanelWhite = Color.FromHex("#FFFFFF");

    /// <summary>A panel's face: white at the panel's opacity laid over a room darkened by the blocker, flattened into
    /// one opaque colour. A translucent face let strong colours behind it (the baby, the high chair, the room's
    /// furniture) read through as ghosts; this one looks the same and hides what is behind it.</summary>
    public static readonly Color Panel = ArtColor.Mix(ArtColor.Mix(PanelWhite, new Color(0, 0, 0, 1), Look.BlockerAlpha), PanelWhite, Look.PanelAlpha);
    public static readonly Color PageBackground = Color.FromHex("#2B2438");

    // ---- shades the screens share, made from the colours above ----------------------------------------------------

    /// <summary>The darkening blocker behind a popup.</summary>
    public static readonly Color Blocker = new(0, 0, 0, Look.BlockerAlpha);

    /// <summary>The face of a chip or a choice that is not picked: the secondary button, pale.</summary>
    public static readonly Color Chip = ArtColor.Pale(SecondaryButton, 0.13f);

    /// <summary>The face of something switched off, or a placeholder where a picture is still to come.</summary>
    public static readonly Color Inactive = TextOnLight.Lighten(0.6f);

    /// <summary>The muted lilac of the quiet parts of a screen, half way between the text and the energy colour;
    /// its pale tints fill tracks, rows and dividers.</summary>
    public static readonly Color Lilac = ArtColor.Mix(TextOnLight, Energy, 0.65f);

    /// <summary>The track under a progress or need bar.</summary>
    public static readonly Color Track = ArtColor.Pale(Lilac, 0.16f);

    /// <summary>The warm off-white face of an item tile.</summary>
    public static readonly Color TileFace = Accent.Lighten(0.41f);
}
