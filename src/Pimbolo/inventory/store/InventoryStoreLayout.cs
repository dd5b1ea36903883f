using System.Numerics;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Inventory.Store;

/// <summary>
/// Where the parts of the inventory store's popups stand and how big they are, in canvas units at the portrait
/// reference resolution, and the shades they make from the palette. A box is a part's rectangle from its parent's
/// top left corner (x, y down, width, height).
/// </summary>
public static class InventoryStoreLayout
{
    /// <summary>The lilac-white face of a slot and of a gift tile.</summary>
    public static readonly Color SlotFill = ArtColor.Pale(Palette.EnergyOutline, 0.07f);

    /// <summary>The size of the arrow glyphs (page, back, previous and next item) and of the close cross.</summary>
    public const float GlyphSize = 60;

    /// <summary>The round close button, half over the panel's top right corner: its offset from the right edge, its
    /// top and its side.</summary>
    public const float CloseFromRight = 72;
    public const float CloseTop = -24;
    public const float CloseSide = 96;

    /// <summary>The buttons' ordinary size in a popup.</summary>
    public static readonly Vector2 ButtonSize = new(400, 130);

    /// <summary>The store itself: the balance counters over the panel, its title, tabs, the grid of slots and the
    /// page buttons.</summary>
    public static class Store
    {
        public const int Columns = 3;
        public const int Rows = 2;
        public const float PanelWidth = 980;
        public const float PanelHeight = 1560;
        public static readonly RectF Panel = new(50, 220, PanelWidth, PanelHeight);
        public static readonly RectF Title = new(0, 36, PanelWidth, 90);
        public static readonly RectF Tabs = new(40, 150, 900, 96);
        public static readonly RectF Items = new(40, 260, 900, 1080);
        public static readonly Vector2 SlotSize = new(266, 430);
        public static readonly Vector2 SlotSpacing = new(45, 70);
        public const float GridTopPadding = 20;
        public static readonly RectF PreviousPage = new(250, 1400, 120, 110);
        public static readonly RectF PageText = new(380, 1400, 220, 110);
        public static readonly RectF NextPage = new(610, 1400, 120, 110);
        public const float CoinsCounterX = 60;
        public const float GemsCounterX = 400;
    }

    /// <summary>A balance counter over the store's panel: a white pill with the currency, the number and an add sign.</summary>
    public static class Counter
    {
        public const float Top = 80;
        public static readonly Vector2 Size = new(310, 100);
        public static readonly RectF Icon = new(16, 14, 72, 72);
        public static readonly RectF Value = new(96, 0, 150, 100);
        public static readonly RectF Add = new(240, 22, 56, 56);
    }

    /// <summary>A slot of the grid: the item's icon with its shadow, name, count, the lock and the "new" tag.</summary>
    public static class Slot
    {
        public static readonly RectF Icon = new(28, 40, 210, 210);
        public const float IconShadowAlpha = 0.12f;
        public static readonly Vector2 IconShadowOffset = new(0, -6);
        public static readonly RectF Name = new(10, 280, 246, 60);
        public static readonly RectF Price = new(43, 338, 180, 48);
        public static readonly RectF PriceIcon = new(0, 4, 40, 40);
        public static readonly RectF PriceCost = new(46, 0, 134, 48);
        public static readonly RectF Have = new(10, 386, 246, 40);
        public static readonly RectF Lock = new(190, 14, 60, 70);
        public static readonly RectF Shackle = new(12, 0, 36, 44);
        public static readonly RectF LockBody = new(0, 26, 60, 44);
        public static readonly RectF New = new(12, 14, 90, 40);
    }

    /// <summary>The tip shown by a locked slot: a dark bubble with an arrow.</summary>
    public static class LockerTip
    {
        public static readonly Vector2 Size = new(10, 10);
        public static readonly Vector2 ArrowSize = new(44, 44);
        public static readonly Vector2 ArrowPosition = new(0, 40);
        public const float ArrowRotation = 45;
        public static readonly Vector2 BodySize = new(380, 140);
        public static readonly Vector2 BodyPosition = new(100, 120);
        public static readonly RectF Title = new(20, 14, 340, 60);
        public static readonly RectF Hint = new(20, 76, 340, 48);
    }

    /// <summary>An item's detail page: the look with the preview baby or the item, and the purchase sheet with the
    /// name, the description and one price button or three.</summary>
    public static class Detail
    {
        public static readonly RectF Look = new(30, 140, Store.PanelWidth - 60, 860);
        public static readonly RectF Backdrop = new(0, 0, Store.PanelWidth - 60, 860);
        public static readonly RectF Baby = new(235, 120, 450, 640);
        public static readonly RectF Item = new(310, 200, 300, 300);
        public static readonly Vector2 Owned = new(360, 540);
        public static readonly RectF Back = new(40, 36, 110, 90);
        public static readonly Vector2 SheetSize = new(920, 560);
        public static readonly RectF Name = new(40, 30, 840, 70);
        public static readonly RectF Description = new(60, 110, 800, 130);
        public static readonly RectF PreviousItem = new(40, 300, 110, 110);
        public static readonly RectF NextItem = new(770, 300, 110, 110);
        public static readonly RectF Buy = new(250, 290, 420, 130);
        public const float CostSpacing = 16;
        public const float CostIconSide = 64;
        public static readonly RectF Cost = new(0, 0, 200, 90);
        public static readonly RectF Prices = new(30, 260, 860, 200);
        public const int PriceButtons = 3;
        public const float PriceStep = 295;
        public static readonly Vector2 PriceSize = new(270, 190);
        public static readonly RectF PriceAmount = new(0, 14, 270, 70);
        public static readonly RectF PriceIcon = new(40, 100, 64, 64);
        public static readonly RectF PriceCost = new(110, 90, 140, 84);
    }

    /// <summary>The green card shown after a purchase.</summary>
    public static class Success
    {
        public static readonly RectF Box = new(190, 1080, 600, 300);
        public static readonly RectF Done = new(0, 40, 600, 120);
        public static readonly RectF Thanks = new(0, 170, 600, 80);
    }

    /// <summary>The owned count of an item, with the burst of stars it plays when the count grows.</summary>
    public static class Owned
    {
        public static readonly Vector2 Size = new(200, 80);
        public const int StarCount = 40;
        public static readonly (float Min, float Max) StarLifetime = (0.5f, 0.8f);
        public const float StarRadius = 40;
        public static readonly (float Min, float Max) StarSpeed = (220, 420);
        public const float StarDrag = 2;
        public static readonly (float Min, float Max) StarSize = (12, 20);
        public const float StarEndScale = 0.3f;
        public const float StarFadeFrom = 0.7f;
    }

    /// <summary>The toy info popup: the status window (title, icon, text, give button) and the info window.</summary>
    public static class ToyInfo
    {
        public static readonly Vector2 PanelSize = new(860, 900);
        public static readonly RectF Window = new(0, 0, 860, 900);
        public static readonly RectF Title = new(0, 40, 860, 90);
        public static readonly RectF Icon = new(280, 170, 300, 300);
        public static readonly RectF StatusDescription = new(60, 500, 740, 160);
        public static readonly RectF InfoDescription = new(60, 500, 740, 200);
        public static readonly RectF Donate = new(230, 700, ButtonSize.X, ButtonSize.Y);
        public static readonly Vector2 Owned = new(600, 400);
    }

    /// <summary>The two gift popups: the title, the clothes' tabs, a grid of item tiles, the give button and the
    /// page shown after giving.</summary>
    public static class Gift
    {
        public static readonly Vector2 PanelSize = new(960, 1300);
        public static readonly RectF Title = new(0, 40, 960, 90);
        public static readonly RectF Tabs = new(40, 150, 880, 90);
        public static readonly RectF Items = new(40, 260, 880, 760);
        public static readonly Vector2 TileSize = new(220, 220);
        public static readonly Vector2 TileSpacing = new(20, 20);
        public const int Columns = 4;
        public static readonly RectF Give = new(280, 1100, ButtonSize.X, ButtonSize.Y);
        public static readonly RectF ContinuePage = new(0, 0, 960, 1300);
        public static readonly RectF ContinueItem = new(330, 300, 300, 300);

        /// <summary>A tile: the ring shown while it is picked and the item's icon.</summary>
        public const float TileRing = 8;
        public static readonly RectF TileIcon = new(30, 30, 160, 160);
    }
}
