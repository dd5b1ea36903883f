using System.Numerics;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>
/// Where the parts of the profile screens stand and how big they are, in canvas units at the portrait reference
/// resolution, and the shades they make from the palette: the profile editor with its pages, the genetic page's
/// steps and pickers, and the genetic creation's gender page and hint. A position is a part's centre from its
/// anchor (its parent's centre unless it says otherwise).
/// </summary>
public static class ProfileLayout
{
    /// <summary>The pale lilac behind the profile pages.</summary>
    public static readonly Color Backdrop = Palette.EnergyOutline.Lighten(0.38f);

    /// <summary>The quiet face of a value row.</summary>
    public static readonly Color RowFace = ArtColor.Pale(Palette.Lilac, 0.1f);

    /// <summary>The disc an avatar shows before one is chosen.</summary>
    public static readonly Color NoAvatar = ArtColor.Pale(Palette.Lilac, 0.29f);

    /// <summary>How strong a caption over a value is.</summary>
    public const float CaptionAlpha = 0.65f;

    /// <summary>How strong a hint under a heading is.</summary>
    public const float HintAlpha = 0.7f;

    /// <summary>The top centre of a parent, where titles and headings hang from.</summary>
    public static readonly Vector2 TopAnchor = new(0.5f, 1);

    /// <summary>The profile editor: the main panel and a page per value over it.</summary>
    public static class Editor
    {
        public const float PanelWidth = 900;
        public const float PanelHeight = 1180;
        public const float PageWidth = 960;
        public const float PageHeight = 1500;
        public const float AvatarSide = 300;
        public const float EditSide = 96;

        /// <summary>Where back and next sit on a page: mirrored about the page's middle.</summary>
        public static readonly Vector2 BackPosition = new(-240, -PageHeight / 2 + 120);
        public static readonly Vector2 NextPosition = new(240, -PageHeight / 2 + 120);
        public static readonly Vector2 PageButtonSize = new(340, 120);

        public static readonly Vector2 TitlePosition = new(0, -90);
        public static readonly Vector2 TitleSize = new(PanelWidth - 120, 90);
        public static readonly Vector2 PageTitleSize = new(PageWidth - 120, 90);
        public static readonly Vector2 AvatarPosition = new(0, 230);

        /// <summary>How much smaller than its ring an avatar's picture is.</summary>
        public const float AvatarRing = 24;
        public static readonly Vector2 AvatarEditPosition = new(AvatarSide / 2 - 40, -AvatarSide / 2 + 40);
        public const float NameRowY = -20;
        public const float PronounRowY = -230;
        public static readonly Vector2 ConfirmPosition = new(0, -PanelHeight / 2 + 110);
        public static readonly Vector2 ConfirmSize = new(360, 120);

        /// <summary>A value row: its caption above the value, both left of the row's edit button.</summary>
        public static readonly Vector2 RowSize = new(PanelWidth - 120, 170);
        public static readonly Vector2 RowCaptionPosition = new(-60, -36);
        public static readonly Vector2 RowCaptionSize = new(PanelWidth - 320, 40);
        public static readonly Vector2 RowValuePosition = new(-60, -20);
        public static readonly Vector2 RowValueSize = new(PanelWidth - 320, 70);
        public static readonly Vector2 RowEditPosition = new((PanelWidth - 120) / 2 - 80, 0);

        /// <summary>The pages' grids: as wide as the page less its margins.</summary>
        public static readonly Vector2 TallGridSize = new(PageWidth - 100, PageHeight - 420);
        public static readonly Vector2 TallGridPosition = new(0, 20);
        public static readonly Vector2 FieldSize = new(760, 130);
        public static readonly Vector2 FieldPosition = new(0, 440);
        public static readonly Vector2 TipPosition = new(0, 320);
        public static readonly Vector2 TipSize = new(820, 60);
        public static readonly Vector2 NameGridSize = new(PageWidth - 100, 600);
        public static readonly Vector2 NameGridPosition = new(0, -60);

        /// <summary>An avatar tile: how much smaller than its ring the picture is, and its check mark at the top
        /// right.</summary>
        public const float TileRing = 16;
        public static readonly Vector2 TileCheckPosition = new(-22, -22);
        public static readonly Vector2 TileCheckSize = new(56, 56);
        public const float TileCheckDot = 52;
    }

    /// <summary>The genetic page: a top bar, a panel a step, and back and next under them.</summary>
    public static class GeneticPage
    {
        public const float PanelWidth = 960;
        public const float PanelHeight = 1240;
        public static readonly Vector2 BackPosition = new(-240, 150);
        public static readonly Vector2 NextPosition = new(240, 150);
        public static readonly Vector2 ButtonSize = new(340, 120);
        public static readonly Vector2 BottomAnchor = new(0.5f, 0);
        public static readonly Vector2 TopBarPosition = new(0, -110);
        public static readonly Vector2 TopBarSize = new(1000, 140);
        public const float TopBarRadius = 48;
        public static readonly Vector2 StepPosition = new(0, 20);
        public static readonly Vector2 HeadingPosition = new(0, -80);
        public static readonly Vector2 HeadingSize = new(PanelWidth - 100, 70);
        public static readonly Vector2 TabsPosition = new(0, -210);
        public static readonly Vector2 TabsSize = new(PanelWidth - 100, Pickers.TabSize + 20);
        public const float TabSpacing = 36;
        public const float PickerWidth = PanelWidth - 80;
        public static readonly Vector2 ColourPickerPosition = new(0, 90);
        public static readonly Vector2 StylePickerPosition = new(0, -260);
        public static readonly Vector2 FieldSize = new(760, 130);
        public static readonly Vector2 FieldPosition = new(0, 380);
        public static readonly Vector2 TipPosition = new(0, 270);
        public static readonly Vector2 TipSize = new(820, 60);
        public static readonly Vector2 NameGridSize = new(PanelWidth - 100, 640);
        public static readonly Vector2 NameGridPosition = new(0, -120);
        public static readonly Vector2 HintPosition = new(0, -150);
        public static readonly Vector2 HintSize = new(PanelWidth - 100, 50);
        public static readonly Vector2 PronounGridSize = new(PanelWidth - 100, 800);
        public static readonly Vector2 PronounGridPosition = new(0, -100);
        public static readonly Vector2 WordsPosition = new(0, -180);
        public static readonly Vector2 WordsSize = new(900, 90);
        public static readonly Vector2 BirdPosition = new(0, 120);
        public static readonly Vector2 BirdSize = new(240, 200);

        /// <summary>The little bird's parts: centre and size in the bird's box, and how round each is.</summary>
        public static readonly (Vector2 Position, Vector2 Size) BirdBundle = (new(0, -70), new(90, 80));
        public static readonly (Vector2 Position, Vector2 Size) BirdBody = (new(0, 10), new(170, 130));
        public static readonly (Vector2 Position, Vector2 Size) BirdWing = (new(-20, 30), new(110, 70));
        public static readonly (Vector2 Position, Vector2 Size) BirdBeak = (new(95, 20), new(44, 28));
        public static readonly (Vector2 Position, Vector2 Size) BirdEye = (new(50, 40), new(20, 20));
        public const float BundleRoundness = 0.45f;
        public const float BirdRoundness = 0.5f;

        /// <summary>The sizes of the tab icons: the skin disc and the hair oval.</summary>
        public const int SkinTabIcon = 64;
        public static readonly (int Width, int Height) HairTabIcon = (70, 48);
    }

    /// <summary>The genetic page's pickers: colour swatches, style tiles, tabs and pronoun chips.</summary>
    public static class Pickers
    {
        /// <summary>The width of one carousel slot; the carousel's view is one slot wide, so the chosen swatch sits
        /// in its middle and its neighbours show on both sides.</summary>
        public const float SwatchSlot = 150;
        public const float SwatchSize = 110;

        /// <summary>How much taller than its slot a swatch is, for the room under it.</summary>
        public const float SwatchFoot = 40;
        public const float StyleSize = 150;
        public const float StyleIconShare = 0.62f;
        public static readonly Vector2 StyleCheckPosition = new(-14, -14);
        public static readonly Vector2 StyleCheckSize = new(52, 52);
        public const float StyleCheckDot = 48;
        public const float TabSize = 110;
        public const float TabIconShare = 0.6f;
        public const float ChipHeight = 76;
        public const float ChipWidth = 200;
        public const float ChipSpacing = 16;

        /// <summary>A colour picker: its title over the swatch carousel, the side swatches smaller and fainter.</summary>
        public const float ColourPickerFoot = 110;
        public static readonly Vector2 ColourTitlePosition = new(0, -30);
        public const float ColourTitleHeight = 60;
        public static readonly Vector2 SwatchViewPosition = new(0, -30);
        public const float SideSwatchSize = 0.7f;
        public const float SideSwatchAlpha = 0.8f;

        /// <summary>A style picker: its tiles in a row.</summary>
        public const float StylePickerFoot = 20;
        public const float StyleSpacing = 28;

        /// <summary>The head shapes offered when nothing else is given.</summary>
        public const int RoundHead = 96;
        public static readonly (int Width, int Height) WideHead = (110, 80);
        public static readonly (int Width, int Height) TallHead = (76, 110);
        public const int SquareHead = 96;
    }

    /// <summary>The genetic creation's parts over the nursery: the "Like Me" button and its hint.</summary>
    public static class GeneticCreation
    {
        public const float HintShadeAlpha = 0.55f;
        public static readonly Vector2 BubblePosition = new(-330, -380);
        public static readonly Vector2 BubbleSize = new(560, 130);
        public const float BubbleRadius = 40;
        public static readonly Vector2 AddPosition = new(-130, -240);
        public static readonly Vector2 AddSize = new(200, 120);
    }
}
