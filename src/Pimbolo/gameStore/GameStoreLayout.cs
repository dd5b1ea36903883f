using System.Numerics;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.GameStore;

/// <summary>
/// Where the parts of the store scene stand and how big they are, in canvas units at the portrait reference
/// resolution, and the shades the store makes from the palette. A box is a part's rectangle from its parent's top
/// left corner (x, y down, width, height).
/// </summary>
public static class GameStoreLayout
{
    public const float Width = 1080;
    public const float Height = 1920;

    /// <summary>The lilac page behind everything.</summary>
    public static readonly Color Page = ArtColor.Pale(Palette.EnergyOutline, 0.1f);

    /// <summary>The header's violet.</summary>
    public static readonly Color Header = ArtColor.Mix(Palette.Energy, Palette.PrimaryButton, 0.08f).Darken(0.04f);

    /// <summary>The barely tinted face of a pack card.</summary>
    public static readonly Color CardTint = ArtColor.Pale(Palette.Energy, 0.06f);

    /// <summary>The pale band behind a category's title.</summary>
    public static readonly Color CategoryBand = ArtColor.Pale(Palette.Energy, 0.19f);

    /// <summary>The header: the title, the close button and the three balance counters.</summary>
    public static class Top
    {
        public static readonly RectF Box = new(20, 20, Width - 40, 330);
        public const float Radius = 40;
        public static readonly RectF Title = new(40, 24, 700, 100);
        public const float TitleShadowDarken = 0.25f;
        public const float TitleShadowAlpha = 0.6f;
        public static readonly RectF Close = new(Width - 40 - 140, 20, 110, 110);
        public const float CloseGlyphSize = 64;
        public const float CountersTop = 175;
        public const float EnergyX = 30;
        public const float GemsX = 362;
        public const float CoinsX = 694;
    }

    /// <summary>The white panel with the scrolling list of categories.</summary>
    public static class List
    {
        public static readonly RectF Box = new(20, 370, Width - 40, Height - 390);
        public const float Radius = Radii.Panel * 1.5f;
        public const float Inset = 20;
    }

    /// <summary>One category: the band with the currency's picture and the title, the grid and the footer line.</summary>
    public static class Category
    {
        public const float StartHeight = 600;
        public const float BandTop = 10;
        public const float BandHeight = 90;
        public const float BandWidthDelta = -20;
        public const float BandRadius = 28;
        public static readonly RectF Icon = new(14, 5, 80, 80);
        public static readonly RectF Title = new(110, 0, 700, 90);
        public const float ItemsHeight = 800;
        public const float CardSpacing = 15;
        public const float FooterInset = 10;
        public const float FooterAlpha = 0.7f;
    }

    /// <summary>A pack card: the glow and the pile picture, the amount, the price pill and the best-value badge.</summary>
    public static class Card
    {
        public const float Width = 310;
        public const float Height = 360;
        public static readonly Vector2 Size = new(Width, Height);
        public const float RimLighten = 0.15f;
        public const float RimWidth = 4;
        public static readonly Vector2 GlowAt = new(55, 26);
        public const float GlowSide = 200;
        public const float GlowLighten = 0.3f;
        public const float GlowAlpha = 0.35f;
        public static readonly RectF Picture = new(65, 26, 180, 180);
        public static readonly RectF Amount = new(10, 208, Width - 20, 56);
        public const float AmountSize = 42;
        public static readonly RectF Pill = new(25, 272, Width - 50, 70);
        public const float PriceSize = 30;
        public static readonly RectF Badge = new(45, -16, Width - 90, 44);

        /// <summary>A gem-priced card's gem in its pill, and how far the price moves right of it.</summary>
        public static readonly RectF Gem = new(22, 10, 50, 50);
        public const int GemPixels = 64;
        public const float GemPriceShift = 24;
    }

    /// <summary>A balance counter: the white pill, the currency's picture, the number, the add sign and the burst.</summary>
    public static class Counter
    {
        public const float Height = 104;
        public const float Width = 300;
        public static readonly RectF Icon = new(8, 4, 96, 96);
        public const int IconPixels = 128;
        public const float ValueLeft = 104;
        public const float ValueRightRoom = 70;
        public const float ValueSize = 42;
        public const float AddFromRight = 72;
        public const float AddTop = 22;
        public const float AddSide = 60;
        public static readonly RectF Plus = new(0, -3, AddSide, AddSide);
        public const float PlusSize = 46;
        public static readonly (float Min, float Max) BurstLifetime = (0.5f, 0.9f);
        public static readonly (float Min, float Max) BurstSpeed = (380, 760);
        public static readonly (float Min, float Max) BurstSize = (34, 52);
        public const float BurstEndScale = 0.6f;
        public const float BurstSpread = 360;
        public static readonly Vector2 BurstGravity = new(0, -1400);
        public const int BurstPixels = 64;
        public const int BurstCount = 64;
    }

    /// <summary>The collection popup: the heading, the glow and the pack's picture, the amount and the counter.</summary>
    public static class Collection
    {
        public static readonly Vector2 PanelSize = new(760, 640);
        public static readonly RectF Heading = new(0, 30, 760, 80);
        public static readonly Vector2 GlowAt = new(250, 110);
        public const float GlowSide = 260;
        public const float GlowLighten = 0.3f;
        public const float GlowAlpha = 0.45f;
        public static readonly RectF Icon = new(270, 130, 220, 220);
        public static readonly RectF Amount = new(120, 360, 520, 90);
        public static readonly RectF EnergyIcon = new(600, 372, 70, 70);
        public const int EnergyPixels = 96;
        public static readonly Vector2 CounterAt = new(200, 480);
        public const float CounterWidth = 360;
    }
}
