using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Pimbolo.Debug;

/// <summary>
/// Where the widget gallery's parts stand and how big they are, in canvas units at the portrait reference resolution.
/// Rectangles are in top-left coordinates (x right, y down) from their parent's top left, as the gallery lays them
/// out: the page's rectangles from the page's top left, a widget's parts from the widget's.
/// </summary>
public static class GalleryLayout
{
    public static readonly RectF Screen = new(0, 0, 1080, 1920);
    public const float FloorTop = 1500;
    public const float RailHeight = 16;
    public static readonly RectF Title = new(0, 50, 1080, 90);
    public static readonly RectF Page = new(40, 300, 1000, 1570);

    /// <summary>A page's own rectangle inside the page panel.</summary>
    public static readonly RectF PageArea = new(0, 0, 1000, 1570);

    /// <summary>The tab bar over the pages: the tabs share its width, a gap between each two.</summary>
    public static readonly RectF Tabs = new(40, 170, 1000, 100);
    public const float TabGap = 16;
    public const float TabRadius = 30;

    /// <summary>A page's headers stand at its left, each at its own height.</summary>
    public const float HeaderX = 50;
    public const float HeaderWidth = 900;
    public const float HeaderHeight = 60;

    /// <summary>The note at the foot of each page.</summary>
    public static readonly RectF Note = new(50, 1440, 900, 60);

    /// <summary>How strong a note's text is.</summary>
    public const float NoteAlpha = 0.7f;

    public static class Controls
    {
        public const float ButtonsHeader = 50;
        public static readonly RectF Play = new(50, 120, 280, 120);
        public static readonly RectF Pressed = new(360, 120, 280, 120);
        public static readonly RectF Locked = new(670, 120, 280, 120);
        public static readonly RectF Shop = new(50, 270, 280, 120);
        public static readonly RectF Close = new(360, 270, 280, 120);
        public static readonly RectF Coins = new(670, 270, 280, 120);
        public const float TogglesHeader = 450;
        public static readonly Vector2 Music = new(50, 530);
        public static readonly Vector2 Sounds = new(360, 530);
        public static readonly Vector2 Hints = new(670, 530);
        public const float SliderHeader = 660;
        public static readonly Vector2 Volume = new(50, 740);
        public const float FieldHeader = 870;
        public static readonly RectF Name = new(50, 950, 900, 110);
        public const float WindowHeader = 1110;
        public static readonly RectF OpenWindow = new(50, 1190, 420, 120);
        public static readonly Vector2 OpenInventoryBar = new(530, 1190);
    }

    public static class Grids
    {
        public const float SwipeHeader = 50;
        public const float ViewWidth = 900;
        public const float Slot = 220;
        public static readonly RectF SwipeView = new(50, 120, ViewWidth, 260);
        public const int SwatchDisc = 170;
        public static readonly RectF SwipeCaption = new(50, 390, ViewWidth, 50);
        public const float FlowHeader = 490;
        public static readonly RectF NameGrid = new(50, 560, ViewWidth, 560);
        public const float RowSpacing = 18;
        public const float ChipSpacing = 16;
        public static readonly Vector2 Chip = new(160, 76);
        public const float ChipRadius = 36;
    }

    public static class Effects
    {
        public const float RaysHeader = 50;
        public static readonly RectF BubbleDrift = new(100, 160, 800, 500);
        public static readonly RectF RayBurst = new(250, 110, 500, 500);
        public static readonly RectF Coin = new(420, 280, 160, 160);
        public const int CoinDisc = 160;
        public const float SingleRaysHeader = 650;
        public const int SingleRays = 5;
        public static readonly RectF Ray = new(440, 760, 120, 300);

        /// <summary>Where the rays turn about (their bottom middle), from the page's top left, y up.</summary>
        public static readonly Vector2 RayFoot = new(500, -1060);
        public const float RayTurn = 22;
        public static readonly RectF Gift = new(430, 1000, 140, 120);
        public const float GiftRadius = 26;
        public static readonly RectF RibbonDown = new(56, 0, 28, 120);
        public static readonly RectF RibbonAcross = new(0, 46, 140, 28);
        public const float RibbonRadius = 6;
        public static readonly RectF BowLeft = new(30, -34, 44, 44);
        public static readonly RectF BowRight = new(66, -34, 44, 44);
        public const int BowDisc = 44;
    }

    public static class Popups
    {
        public const float Header = 50;
        public static readonly RectF About = new(50, 130, 900, 220);
        public static readonly RectF Show = new(290, 400, 420, 130);
        public const float FirstStep = 620;
        public const float StepPitch = 170;
        public const float StepX = 50;
        public static readonly Vector2 Step = new(900, 140);
        public const float StepRadius = 30;
        public static readonly RectF Badge = new(30, 25, 90, 90);
        public const int BadgeDisc = 90;
        public static readonly RectF Number = new(0, 0, 90, 90);
        public static readonly RectF StepTitle = new(150, 20, 720, 56);
        public static readonly RectF StepQueue = new(150, 74, 720, 46);
        public static readonly RectF InventoryStore = new(290, 1250, 420, 130);
    }

    public static class Sounds
    {
        public const float Header = 50;
        public static readonly RectF View = new(30, 120, 940, 1420);
        public static readonly RectF Content = new(0, 0, 940, 100);

        /// <summary>The content hangs from the view's top middle.</summary>
        public static readonly Vector2 ContentTop = new(470, 0);
        public const float ButtonWidth = 445;
        public const float ButtonHeight = 96;
        public static readonly Vector2 ButtonSpacing = new(20, 20);
        public static readonly RectOffset Padding = new(10, 10, 10, 10);
        public const int Columns = 2;

        /// <summary>The room a button's caption leaves free of its width.</summary>
        public const float CaptionMargin = 32;
    }

    public static class Window
    {
        public const float ShadeAlpha = 0.55f;
        public static readonly RectF Panel = new(140, 620, 800, 620);

        /// <summary>How much the window's corners round more than a panel's.</summary>
        public const float Roundness = 1.5f;
        public const float GrowFrom = 0.6f;

        /// <summary>How much longer the panel's arrival takes than the shade's fade.</summary>
        public const float ArriveLonger = 0.1f;
        public static readonly RectF Title = new(0, 60, 800, 80);
        public static readonly RectF Body = new(80, 170, 640, 200);
        public static readonly RectF Close = new(200, 440, 400, 120);
    }

    /// <summary>The parts of the gallery's own widgets.</summary>
    public static class Widgets
    {
        public const int BubbleDisc = 64;
        public const float BubbleRing = 6;
        public const float BubbleFill = 0.3f;
        public static readonly Vector2 Switch = new(280, 80);
        public static readonly RectF SwitchTrack = new(0, 8, 120, 64);
        public const float SwitchTrackRadius = 32;
        public static readonly RectF SwitchKnob = new(30, 4, 56, 56);
        public const int SwitchKnobDisc = 52;
        public static readonly RectF SwitchCaption = new(140, 0, 140, 80);
        public static readonly Vector2 Slider = new(700, 80);
        public static readonly RectF SliderTrack = new(30, 26, 640, 28);
        public const float SliderTrackRadius = 14;
        public static readonly RectF SliderFill = new(0, 0, 640, 28);
        public static readonly RectF SliderHandle = new(0, 0, 64, 64);
        public const int SliderHandleDisc = 60;

        /// <summary>The slider's value label, right of the slider.</summary>
        public const float SliderValueX = 720;
        public static readonly Vector2 SliderValue = new(180, 80);
        public const float FieldRadius = 28;
        public const float FieldInset = 36;
        public const float PlaceholderAlpha = 0.45f;
    }
}
