using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The colours of the people drawn on the profile pages: the player's avatars (skin, hair, the badge behind
/// them) and the hair chips and head shapes of a baby's appearance step. The baby's own skin tones and hair are
/// <see cref="BabyLook"/>'s.</summary>
public static class AvatarColours
{
    public static readonly Color FairSkin = Color.FromHex("#FCE0CF");
    public static readonly Color LightSkin = Color.FromHex("#F2C9A0");
    public static readonly Color TanSkin = Color.FromHex("#D9A27A");
    public static readonly Color BrownSkin = Color.FromHex("#A86F4C");
    public static readonly Color DeepSkin = Color.FromHex("#7A4E33");

    public static readonly Color DarkHair = Color.FromHex("#3B2A22");
    public static readonly Color DarkBrownHair = Color.FromHex("#4A3428");
    public static readonly Color BrownHair = Color.FromHex("#8C5A3C");
    public static readonly Color BlondHair = Color.FromHex("#E5B85C");
    public static readonly Color RedHair = Color.FromHex("#B5523B");
    public static readonly Color BlackHair = Color.FromHex("#2F2A3A");

    /// <summary>A mint badge behind an avatar, beside the palette's colours.</summary>
    public static readonly Color MintBadge = Color.FromHex("#9ADBC5");

    /// <summary>The warm brown of the head shapes a baby's appearance step offers.</summary>
    public static readonly Color HeadShape = Color.FromHex("#8C6A55");
}
