using System.Numerics;
using Engine.Rendering;

namespace Pimbolo.Debug;

/// <summary>Where the debug tools' screens stand, in canvas units at the portrait reference resolution (from the top
/// left), and their draw order over the game.</summary>
public static class DebugLook
{
    /// <summary>The panel's canvas, over the popups and the store.</summary>
    public const int PanelSortOrder = 900;

    /// <summary>The trigger's and the HUD's canvas, over the game but under the panel.</summary>
    public const int OverlaySortOrder = 890;

    public static readonly RectF Panel = new(40, 110, 1000, 1700);
    public const float Inset = 30;
    public const float HeaderHeight = 90;
    public const float GroupHeight = 56;
    public const float RowHeight = 78;
    public const float RowGap = 12;
    public const int ButtonsPerRow = 3;

    /// <summary>The height of the scrolling list of entries, between the header and the speed buttons.</summary>
    public const float ViewportHeight = 1700 - (2 * 30) - 90 - 12 - 78 - 24;
    public static readonly Vector2 CloseButton = new(90, 80);
    public static readonly Vector2 ToolButton = new(200, 80);

    /// <summary>The small trigger button at the top centre of the screen; a double tap on it opens the panel.</summary>
    public static readonly RectF Trigger = new(480, 8, 120, 60);

    /// <summary>How soon a second tap must follow the first to count as a double tap, in seconds.</summary>
    public const double DoubleTapSeconds = 0.4;

    public static readonly RectF MessageArea = new(90, 180, 900, 160);
    public static readonly RectF Hud = new(60, 1180, 960, 620);
    public static readonly RectF DateLabel = new(300, 70, 480, 44);
}
