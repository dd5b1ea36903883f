using System.Numerics;

namespace Pimbolo.Babies.Tasks;

/// <summary>Where the parts of the goal progress flyout stand and how big they are, in canvas units at the portrait
/// reference resolution. A part is given by its anchors (shares of the panel from its bottom left), its centre's
/// offset from them and its size past them.</summary>
public static class GoalToastLayout
{
    /// <summary>The panel hangs from the top middle of the screen: its centre above the screen while away, below the
    /// top while shown.</summary>
    public static readonly Vector2 PanelSize = new(880, 200);
    public static readonly Vector2 OffScreen = new(0, 260);
    public static readonly Vector2 OnScreen = new(0, -170);

    /// <summary>How much the panel's corners round more than a panel's usually do.</summary>
    public const float Roundness = 2;

    /// <summary>The goal's round badge at the panel's left, lighter than the need's colour, its icon inside.</summary>
    public static readonly Vector2 BadgeAnchor = new(0, 0.5f);
    public static readonly Vector2 BadgeOffset = new(96, 0);
    public static readonly Vector2 BadgeSize = new(128, 128);
    public const float BadgeLighten = 0.22f;
    public static readonly Vector2 IconSize = new(96, 96);

    public static readonly (Vector2 Min, Vector2 Max) TitleAnchors = (new(0, 0.5f), new(1, 1));
    public static readonly Vector2 TitleOffset = new(20, -10);
    public static readonly Vector2 TitleSize = new(-340, -30);
    public static readonly (Vector2 Min, Vector2 Max) CountAnchors = (new(1, 0.5f), new(1, 1));
    public static readonly Vector2 CountOffset = new(-90, -10);
    public static readonly Vector2 CountSize = new(140, -30);
    public static readonly (Vector2 Min, Vector2 Max) TrackAnchors = (Vector2.Zero, new(1, 0.5f));
    public static readonly Vector2 TrackOffset = new(40, 10);
    public static readonly Vector2 TrackSize = new(-300, -50);
    public const float TrackRadius = 18;
}
