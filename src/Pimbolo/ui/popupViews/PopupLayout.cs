namespace Pimbolo.UI.PopupViews;

/// <summary>The sizes and spacings of the standard popups, in canvas units at the portrait reference resolution: a
/// centred panel that grows with its content, its lines and buttons stacked from the top, and a round close button
/// half over its top right corner.</summary>
public static class PopupLayout
{
    public const float PanelWidth = 900;

    /// <summary>The panel's height before its content sizes it.</summary>
    public const float PanelStartHeight = 600;
    public const float Padding = 56;
    public const float Spacing = 32;
    public const float LineSpacing = 12;
    public const float ButtonWidth = 320;
    public const float ButtonHeight = 120;
    public const float ButtonSpacing = 32;
    public const float CloseSize = 96;
    public const float CloseGlyphSize = 60;
}
