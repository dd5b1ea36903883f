using System.Numerics;

namespace Pimbolo.Babies.Creation;

/// <summary>
/// Where the parts of the baby-creation scene stand and how big they are, in canvas units at the portrait reference
/// resolution. A position is a part's centre from its parent's centre unless it says otherwise; shares are of the
/// parent's rectangle from its bottom left.
/// </summary>
public static class CreationLayout
{
    /// <summary>The nursery room under every page: wall, floor, rail and its furniture, as shares of the screen.</summary>
    public static class Room
    {
        public const float FloorShare = 0.3f;
        public const float RailHeight = 18;
        public static readonly Vector2 WindowMin = new(0.64f, 0.74f);
        public static readonly Vector2 WindowMax = new(0.92f, 0.92f);
        public static readonly Vector2 WindowBarMin = new(0.775f, 0.74f);
        public static readonly Vector2 WindowBarMax = new(0.785f, 0.92f);
        public static readonly Vector2 CribMin = new(0.04f, 0.74f);
        public static readonly Vector2 CribMax = new(0.3f, 0.86f);
        public const int CribBars = 4;
        public const float CribBarLeft = 0.07f;
        public const float CribBarStep = 0.065f;
        public const float CribBarWidth = 0.012f;
        public const float CribBarBottom = 0.755f;
        public const float CribBarTop = 0.845f;
        public static readonly Vector2 RugMin = new(0.2f, 0.06f);
        public static readonly Vector2 RugMax = new(0.8f, 0.16f);

        /// <summary>The share of a small part's shorter side its corners round by.</summary>
        public const float BarRoundness = 0.5f;
    }

    /// <summary>The introduction: the stork with its bundle and the hint to tap on.</summary>
    public static class Introduction
    {
        public static readonly Vector2 StorkPosition = new(0, -200);
        public static readonly Vector2 StorkSize = new(520, 520);
        public static readonly Vector2 StorkAnchor = new(0.5f, 0.58f);
        public static readonly Vector2 HintMin = new(0, 0.5f);
        public static readonly Vector2 HintMax = new(1, 0.56f);

        /// <summary>The stork's parts, as shares of its box.</summary>
        public static readonly (Vector2 Min, Vector2 Max) WingBack = (new(0.52f, 0.56f), new(0.95f, 0.8f));
        public static readonly (Vector2 Min, Vector2 Max) Body = (new(0.25f, 0.46f), new(0.8f, 0.74f));
        public static readonly (Vector2 Min, Vector2 Max) Neck = (new(0.22f, 0.62f), new(0.34f, 0.9f));
        public static readonly (Vector2 Min, Vector2 Max) Head = (new(0.14f, 0.82f), new(0.36f, 0.98f));
        public static readonly (Vector2 Min, Vector2 Max) Beak = (new(0.0f, 0.86f), new(0.18f, 0.9f));
        public static readonly (Vector2 Min, Vector2 Max) Eye = (new(0.2f, 0.9f), new(0.24f, 0.94f));
        public static readonly (Vector2 Min, Vector2 Max) Wing = (new(0.4f, 0.52f), new(0.78f, 0.68f));
        public static readonly (Vector2 Min, Vector2 Max) Leg = (new(0.5f, 0.3f), new(0.53f, 0.47f));
        public static readonly (Vector2 Min, Vector2 Max) Strap = (new(0.07f, 0.5f), new(0.1f, 0.86f));
        public static readonly (Vector2 Min, Vector2 Max) Bundle = (new(0.0f, 0.22f), new(0.3f, 0.52f));
        public static readonly (Vector2 Min, Vector2 Max) BundleFace = (new(0.08f, 0.32f), new(0.22f, 0.44f));
    }

    /// <summary>The nursery page: the title bar, the six babies, and the buttons around them.</summary>
    public static class Nursery
    {
        public static readonly Vector2 TopBarSize = new(700, 150);
        public static readonly Vector2 TitleOffset = new(0, -20);
        public static readonly Vector2 GridPosition = new(0, 120);
        public static readonly Vector2 GridSize = new(1020, 1000);
        public const int TilesPerRow = 3;
        public const float TileStep = 340;
        public const float UpperRowY = 230;
        public const float LowerRowY = -260;
        public static readonly Vector2 TileSize = new(320, 440);
        public static readonly Vector2 ShadowMin = new(0.12f, 0.02f);
        public static readonly Vector2 ShadowMax = new(0.88f, 0.12f);
        public const float ShadowAlpha = 0.14f;

        /// <summary>Where the baby's feet stand on its tile, as a share of the tile.</summary>
        public static readonly Vector2 Feet = new(0.5f, 0.07f);
        public static readonly Vector2 LoadMoreSize = new(520, 130);
        public const float LoadMoreBottom = 140;
        public static readonly Vector2 BackSize = new(150, 130);

        /// <summary>The back button's centre from the screen's top left.</summary>
        public static readonly Vector2 BackPosition = new(110, -95);
    }

    /// <summary>The panel under the nursery with the chosen baby's name and gender and the choose button.</summary>
    public static class SelectPanel
    {
        public static readonly Vector2 Size = new(1000, 470);
        public static readonly Vector2 BodyPosition = new(0, 20);
        public static readonly Vector2 BodySize = new(1000, 430);
        /// <summary>The rows start right of the arrow, so the arrow never covers the name's first letters.</summary>
        public static readonly Vector2 NameRowPosition = new(70, 130);
        public static readonly Vector2 NameRowSize = new(800, 110);
        public static readonly Vector2 GenderRowPosition = new(70, 10);
        public static readonly Vector2 GenderRowSize = new(800, 100);
        public static readonly Vector2 EditSize = new(200, 96);
        public static readonly Vector2 EditPosition = new(290, 0);
        public static readonly Vector2 ArrowSize = new(110, 110);
        public static readonly Vector2 ArrowPosition = new(-420, 130);
        public static readonly Vector2 SelectSize = new(560, 120);
        public static readonly Vector2 SelectPosition = new(0, -135);

        /// <summary>How much narrower than its row a row's label is, and how far it moves left to make room for the
        /// row's button.</summary>
        public static readonly Vector2 RowLabelInset = new(-240, 0);
        public static readonly Vector2 RowLabelOffset = new(-120, 0);
    }

    /// <summary>The gender panel over the nursery.</summary>
    public static class GenderPanel
    {
        public const float OverlayAlpha = 0.45f;
        public static readonly Vector2 Size = new(1000, 760);
        public static readonly Vector2 HeadingPosition = new(0, 290);
        public static readonly Vector2 HeadingSize = new(900, 100);
        public static readonly Vector2 TogglesPosition = new(0, 90);
        public static readonly Vector2 TogglesSize = new(960, 240);
        public const float ToggleSpacing = 20;
        public static readonly Vector2 ChosenPosition = new(0, -100);
        public static readonly Vector2 ChosenSize = new(900, 80);
        public static readonly Vector2 ConfirmSize = new(420, 120);
        public static readonly Vector2 ConfirmPosition = new(0, -250);
    }

    /// <summary>The name page: a tall panel with the name field, its hint and the suggestions.</summary>
    public static class NamePage
    {
        public static readonly Vector2 PanelPosition = new(0, 60);
        public static readonly Vector2 PanelSize = new(1000, 1500);
        public static readonly Vector2 HeadingPosition = new(0, 620);
        public static readonly Vector2 HeadingSize = new(900, 110);
        public static readonly Vector2 FieldSize = new(760, 140);
        public static readonly Vector2 FieldPosition = new(0, 450);
        public static readonly Vector2 TipPosition = new(0, 330);
        public static readonly Vector2 TipSize = new(900, 70);
        public static readonly Vector2 SuggestionsSize = new(920, 760);
        public static readonly Vector2 SuggestionsPosition = new(0, -110);
        public static readonly Vector2 ButtonSize = new(300, 120);
        public static readonly Vector2 BackPosition = new(-250, -640);
        public static readonly Vector2 NextPosition = new(250, -640);
    }

    /// <summary>The birth certificate card.</summary>
    public static class Certificate
    {
        public const float OverlayAlpha = 0.5f;
        public static readonly Vector2 CardSize = new(940, 1420);

        /// <summary>How much the paper's corners round more than a panel's.</summary>
        public const float PaperRoundness = 1.5f;
        public const float BorderWidth = 6;
        public static readonly Vector2 BorderInset = new(-60, -60);
        public static readonly Vector2 HeadingPosition = new(0, 600);
        public static readonly Vector2 HeadingSize = new(860, 100);
        public static readonly Vector2 BabyPosition = new(0, 40);
        public static readonly Vector2 InfoPosition = new(0, -150);
        public static readonly Vector2 InfoSize = new(820, 240);
        public static readonly Vector2 LinePosition = new(0, -420);
        public static readonly Vector2 LineSize = new(600, 8);
        public static readonly Vector2 SignSize = new(600, 150);
        public static readonly Vector2 SignPosition = new(0, -360);
        public static readonly Vector2 HintSize = new(600, 100);
        public static readonly Vector2 SignaturePosition = new(0, -370);
        public static readonly Vector2 SignatureSize = new(600, 110);
        public static readonly Vector2 CloseSize = new(110, 110);

        /// <summary>The close button's centre from the card's top right.</summary>
        public static readonly Vector2 ClosePosition = new(-40, -40);
    }

    /// <summary>The loading overlay with its count.</summary>
    public static class Loading
    {
        public const float OverlayAlpha = 0.85f;
        public static readonly Vector2 CountSize = new(600, 200);
        public const float CountFontSize = 96;
    }

    /// <summary>The chips and tiles of the pickers.</summary>
    public static class Pickers
    {
        public const float ChipHeight = 92;
        public const float ChipWidth = 200;
        public const float ChipSpacing = 18;
        public const float ChipRoundness = 0.5f;
        public const float AvatarSide = 150;
        public static readonly Vector2 AvatarMin = new(0.08f, 0.08f);
        public static readonly Vector2 AvatarMax = new(0.92f, 0.92f);
        public static readonly Vector2 CheckMin = new(0.62f, 0.62f);
        public const float GenderSide = 220;
        public const float GenderRingRoundness = 0.3f;
        public const float GenderFaceRoundness = 0.24f;
        public static readonly Vector2 GenderFaceInset = new(-24, -24);
        public static readonly Vector2 GenderIconMin = new(0.25f, 0.38f);
        public static readonly Vector2 GenderIconMax = new(0.75f, 0.88f);
        public static readonly Vector2 GenderTitleMin = new(0, 0.04f);
        public static readonly Vector2 GenderTitleMax = new(1, 0.36f);
        public const float FieldRoundness = 0.3f;
        public const float HintAlpha = 0.45f;
    }

    /// <summary>The speech bubble that talks the player through the creation.</summary>
    public static class SpeechBubble
    {
        public static readonly Vector2 Anchor = new(0.5f, 0.17f);
        public static readonly Vector2 Size = new(920, 276);
        public const float GrowFrom = 0.6f;
        public static readonly Vector2 TailAnchor = new(0.18f, 1);
        public static readonly Vector2 TailSize = new(70, 70);
        public static readonly Vector2 TailOffset = new(0, -6);
        public const float TailTurn = 45;
        public const float MaxCornerRadius = 90;
        public static readonly Vector2 TextInset = new(-80, -40);
    }
}
