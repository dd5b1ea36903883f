using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The game's colours. Screens take their colours from here so they belong to one game.</summary>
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
    public static readonly Color Panel = Color.FromHex("#FFFFFF").WithAlpha(0.92f);
    public static readonly Color PageBackground = Color.FromHex("#2B2438");

    /// <summary>Panel corner radius at the reference resolution.</summary>
    public const float PanelRadius = 24;

    /// <summary>Type sizes at the reference resolution.</summary>
    public const float TitleSize = 64;
    public const float HeaderSize = 44;
    public const float BodySize = 34;
    public const float SmallSize = 26;
}
