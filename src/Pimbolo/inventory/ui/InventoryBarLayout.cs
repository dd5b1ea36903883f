using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.Inventory.UI;

/// <summary>
/// Where the parts of the inventory bar stand and how big they are, in canvas units at the portrait reference
/// resolution, and the shades the bar makes from the palette. A part placed with an anchor has its centre at its
/// offset from that point of its parent (0,0 the bottom left, 1,1 the top right).
/// </summary>
public static class InventoryBarLayout
{
    public const float CanvasWidth = 1080;

    /// <summary>The cream under the area an item is dropped from.</summary>
    public static readonly Color DropArea = ArtColor.Pale(Palette.Fullness, 0.24f);

    /// <summary>The thin line between two containers.</summary>
    public static readonly Color Divider = ArtColor.Pale(Palette.Lilac, 0.23f);

    /// <summary>The panel: the status row under the item area.</summary>
    public static class Panel
    {
        public const float StatusRowHeight = 150;
        public const float HeaderHeight = 140;
        public const float TabsHeight = 96;
        public const float ItemAreaRadius = 40;
        public static readonly Vector2 PlaySize = new(300, 116);
        public static readonly Vector2 PlayAnchor = new(1, 0.5f);
        public static readonly Vector2 PlayOffset = new(-170, 0);
    }

    /// <summary>The needs display's slot at the left of the status row.</summary>
    public static class Needs
    {
        public static readonly Vector2 Anchor = new(0, 0.5f);
        public static readonly Vector2 Offset = new(300, 0);
        public static readonly Vector2 Size = new(560, 120);
        public const float Radius = 36;
    }

    /// <summary>The header over the tabs: the type buttons, or the chosen type with its arrow and a back button.</summary>
    public static class Header
    {
        public const float ButtonSpacing = 24;
        public static readonly Vector2 SelectedSize = new(520, 104);
        public static readonly Vector2 ArrowAnchor = new(1, 0.5f);
        public static readonly Vector2 ArrowOffset = new(-50, 0);
        public static readonly Vector2 ArrowSize = new(60, 60);
        public static readonly Vector2 BackSize = new(104, 104);
        public static readonly Vector2 BackAnchor = new(0, 0.5f);
        public static readonly Vector2 BackOffset = new(80, 0);
    }

    /// <summary>A header type button: the type's icon over its name, and a notification dot at the top right.</summary>
    public static class TypeButton
    {
        public static readonly Vector2 Size = new(200, 124);
        public static readonly Vector2 IconAnchor = new(0.5f, 1);
        public static readonly Vector2 IconOffset = new(0, -48);
        public static readonly Vector2 IconSize = new(76, 76);
        public static readonly Vector2 CaptionAnchor = new(0.5f, 0);
        public static readonly Vector2 CaptionOffset = new(0, 24);
        public static readonly Vector2 CaptionSize = new(190, 36);
        public static readonly Vector2 DotOffset = new(-14, -14);
        public static readonly Vector2 DotSize = new(32, 32);
        public const float DotRadius = 16;
    }

    /// <summary>The owned items' scroll group: its rows, the drop area and the milestones' title.</summary>
    public static class ItemGroup
    {
        public const float RowSpacing = 12;
        public const float DropRadius = 30;
        public const float MilestoneHeight = 60;
    }

    /// <summary>A tile: its face, icon, badges and buttons.</summary>
    public static class Tile
    {
        public const float Size = 180;

        /// <summary>The icon sizes of the tile's status table are for a tile this wide; smaller tiles scale them.</summary>
        public const float IconSizeBase = 250;
        public static readonly Vector2 IconSize = new(220, 220);
        public static readonly Vector2 OutlineGrowth = new(16, 16);
        public const float OutlineRadius = 42;
        public const float FaceRadius = 36;
        public static readonly Vector2 CounterOffset = new(-30, 30);
        public static readonly Vector2 CounterSize = new(60, 60);
        public static readonly Vector2 NewOffset = new(44, -22);
        public static readonly Vector2 NewSize = new(80, 38);
        public static readonly Vector2 MarkOffset = new(-26, -26);
        public static readonly Vector2 MarkSize = new(52, 52);
        public static readonly Vector2 CornerButtonSize = new(52, 52);
        public static readonly Vector2 CornerButtonOffset = new(30, 30);
        public static readonly Vector2 TimerSize = new(150, 44);
        public static readonly Vector2 TimerAnchor = new(0.5f, 0);
        public static readonly Vector2 TimerOffset = new(0, 24);
    }

    /// <summary>A row container: the store button at its start, then a row of tiles scrolling sideways.</summary>
    public static class Row
    {
        public const float Height = 200;
        public const float StoreWidth = 150;
        public const float StoreHeight = 170;
        public const float StoreMargin = 16;
        public const float PlusFontSize = 72;
        public static readonly Vector2 CaptionOffset = new(0, 26);
        public const float CaptionHeight = 34;
        public const float ViewGap = 24;
        public static readonly RectOffset Padding = new(12, 12, 10, 10);
    }

    /// <summary>A grid container: tiles in rows as wide as the bar.</summary>
    public static class Grid
    {
        public static readonly Vector2 Spacing = new(18, 18);
        public static readonly RectOffset Padding = new(16, 16, 10, 10);
    }

    /// <summary>The divider between containers.</summary>
    public static class DividerLine
    {
        public const float Height = 6;
        public const float Radius = 3;
    }

    /// <summary>The category tabs: white pills in a row that scrolls sideways.</summary>
    public static class Tabs
    {
        public const float Width = 230;
        public const float Height = 84;
        public const float Spacing = 14;
        public static readonly RectOffset Padding = new(20, 20, 0, 0);
    }
}
