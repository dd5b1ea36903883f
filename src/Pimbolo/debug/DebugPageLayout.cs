using System.Numerics;
using Engine.Rendering;

namespace Pimbolo.Debug;

/// <summary>
/// Where the parts of the smaller debug pages stand and how big they are, in canvas units at the portrait reference
/// resolution, one table a page. An area is a (min, max) pair of shares of its parent's rectangle from its bottom
/// left; a block is a rectangle from the page's top left.
/// </summary>
public static class DebugPageLayout
{
    /// <summary>The size of the buttons that open one page from another.</summary>
    public static readonly Vector2 OpenButton = new(420, 120);

    /// <summary>The inventory bar's page: a kitchen corner behind the bar.</summary>
    public static class InventoryBarPage
    {
        public const float TitleTop = 40;
        public const float TitleHeight = 120;
        public const float HintTop = 160;
        public const float HintHeight = 60;
        public const float HintInset = -80;
        public const float HintAlpha = 0.75f;
        public const float FurnitureRadius = 18;
        public const float FloorShare = 0.34f;
        public const float RailShare = 0.35f;
        public static readonly (Vector2 Min, Vector2 Max) Window = (new(0.16f, 0.6f), new(0.52f, 0.84f));
        public static readonly (Vector2 Min, Vector2 Max) Sky = (new(0.05f, 0.06f), new(0.95f, 0.94f));
        public static readonly (Vector2 Min, Vector2 Max) WindowBar = (new(0.49f, 0.06f), new(0.51f, 0.94f));
        public static readonly (Vector2 Min, Vector2 Max) Counter = (new(0.6f, 0.35f), new(1.02f, 0.5f));
        public static readonly (Vector2 Min, Vector2 Max) CounterTop = (new(-0.02f, 0.86f), new(1, 1.04f));
        public static readonly (Vector2 Min, Vector2 Max) HighChair = (new(0.08f, 0.35f), new(0.3f, 0.54f));
        public static readonly (Vector2 Min, Vector2 Max) Tray = (new(-0.1f, 0.66f), new(1.1f, 0.76f));
    }

    /// <summary>The babies' page: a cream room with a window, the babies standing two to a row.</summary>
    public static class BabiesPage
    {
        public static readonly RectF Wall = new(0, 0, 1080, 1920);
        public static readonly RectF WallBand = new(0, 0, 1080, 260);
        public static readonly RectF WindowFrame = new(660, 60, 320, 240);
        public static readonly RectF Window = new(676, 76, 288, 208);
        public static readonly RectF WindowBar = new(812, 76, 16, 208);
        public static readonly RectF Rail = new(0, 1600, 1080, 18);
        public static readonly RectF Floor = new(0, 1618, 1080, 302);
        public const int PerRow = 2;
        public const float FirstX = 270;
        public const float ColumnStep = 540;
        public const float FirstFeet = 700;
        public const float RowStep = 560;
        public static readonly Vector2 Shadow = new(300, 44);

        /// <summary>A baby's view: its box, standing on its feet.</summary>
        public static readonly Vector2 Baby = new(420, 480);
    }

    /// <summary>The inventory store's page: a dressing room, the type buttons along its foot.</summary>
    public static class InventoryStorePage
    {
        public static readonly Vector2 TypeButton = new(230, 110);
        public const float FirstTypeX = 160;
        public const float TypeStep = 253;
        public const float TypeY = 90;
        public const float UpperWallShare = 0.45f;
        public const float FloorShare = 0.22f;
        public static readonly (Vector2 Min, Vector2 Max) Rail = (new(0, 0.445f), new(1, 0.46f));
        public const int Boards = 6;
        public const float BoardWidth = 0.004f;
        public static readonly (Vector2 Min, Vector2 Max) Wardrobe = (new(0.04f, 0.22f), new(0.26f, 0.78f));
        public static readonly (Vector2 Min, Vector2 Max) WardrobeDoor = (new(0.06f, 0.25f), new(0.24f, 0.75f));
        public static readonly (Vector2 Min, Vector2 Max) MirrorFrame = (new(0.76f, 0.40f), new(0.96f, 0.80f));
        public static readonly (Vector2 Min, Vector2 Max) Mirror = (new(0.78f, 0.42f), new(0.94f, 0.78f));
    }

    /// <summary>The profile pages: a lilac room, the open button at its foot.</summary>
    public static class ProfilePage
    {
        public const float FloorShare = 0.26f;
        public const float RailShare = 0.275f;

        /// <summary>The open button's centre over the bottom middle of the screen.</summary>
        public static readonly Vector2 OpenPosition = new(0, 90);
    }

    /// <summary>The popups' page: a cream room with a window.</summary>
    public static class PopupsPage
    {
        public const float FloorShare = 0.28f;
        public const float SkirtingShare = 0.295f;
        public static readonly (Vector2 Min, Vector2 Max) Window = (new(0.3f, 0.66f), new(0.7f, 0.9f));
        public static readonly (Vector2 Min, Vector2 Max) Sky = (new(0.04f, 0.06f), new(0.96f, 0.94f));
        public static readonly (Vector2 Min, Vector2 Max) WindowBar = (new(0.49f, 0.06f), new(0.51f, 0.94f));
    }

    /// <summary>The game store's entry on the gallery's popups page: a header over two buttons.</summary>
    public static class GameStoreEntry
    {
        public const float Top = 1160;
        public static readonly RectF Header = new(50, Top, 900, 60);
        public static readonly RectF Open = new(50, Top + 80, 420, 120);
        public static readonly RectF Test = new(530, Top + 80, 420, 120);
    }
}
