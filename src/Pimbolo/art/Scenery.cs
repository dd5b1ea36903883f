using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>
/// The colours of the scenery built from flat blocks rather than painted (those rooms are <see cref="RoomArt"/>'s):
/// the stand-in rooms, the curtain between rooms, the lobby, the nursery of the baby's creation with its stork and
/// certificate, and the backdrops of the debug pages. Backgrounds stay calm and a step less saturated than what the
/// player touches; each colour is named for what it paints, one small table a place.
/// </summary>
public static class Scenery
{
    /// <summary>The cream room behind the lobby and most debug pages.</summary>
    public static class Cream
    {
        public static readonly Color WallTop = Color.FromHex("#F6E7D8");
        public static readonly Color WallBottom = Color.FromHex("#EBD5C3");
        public static readonly Color WallBand = Color.FromHex("#EED9C6");
        public static readonly Color Rail = Color.FromHex("#D9B99F");
        public static readonly Color FloorTop = Color.FromHex("#D8BFA6");
        public static readonly Color FloorBottom = Color.FromHex("#C9A98B");
        public static readonly Color WindowFrame = Color.FromHex("#E2C3A6");
        public static readonly Color Window = Color.FromHex("#CFE8F6");
        public static readonly Color Sky = Color.FromHex("#BFE6F7");
        public static readonly Color SkyLight = Color.FromHex("#E3F4FB");
        public static readonly Color Boards = Color.FromHex("#E3C7AE");
        public static readonly Color Skirting = Color.FromHex("#D4B393");
    }

    /// <summary>The kitchen corner behind the inventory bar's page: a counter and a high chair.</summary>
    public static class Kitchenette
    {
        public static readonly Color Counter = Color.FromHex("#E9D2BC");
        public static readonly Color CounterTop = Color.FromHex("#F4E4D4");
        public static readonly Color HighChair = Color.FromHex("#F2C6A8");
        public static readonly Color Tray = Color.FromHex("#EFB792");
    }

    /// <summary>The lilac room behind the profile pages.</summary>
    public static class Lilac
    {
        public static readonly Color Wall = Color.FromHex("#EFE6F6");
        public static readonly Color Floor = Color.FromHex("#D9C8E6");
        public static readonly Color Rail = Color.FromHex("#C7B2D8");
    }

    /// <summary>The dressing room behind the inventory store's pages: a wardrobe and a mirror.</summary>
    public static class Boutique
    {
        public static readonly Color UpperWall = Color.FromHex("#EFE4F2");
        public static readonly Color LowerWall = Color.FromHex("#E2D3E8");
        public static readonly Color Rail = Color.FromHex("#CDB8D6");
        public static readonly Color Floor = Color.FromHex("#D9C2A8");
        public static readonly Color Board = Color.FromHex("#CDB396");
        public static readonly Color Wood = Color.FromHex("#D8BFA6");
        public static readonly Color WardrobeDoor = Color.FromHex("#E6D1BB");
        public static readonly Color Mirror = Color.FromHex("#DDEFF7");
    }

    /// <summary>The play room as the lobby and its stand-in show it: the cream wall over a warm wooden floor.</summary>
    public static class PlayRoom
    {
        public static readonly Color WallTop = Cream.WallTop;
        public static readonly Color WallBottom = Cream.WallBottom;
        public static readonly Color FloorTop = Color.FromHex("#C9A27E");
        public static readonly Color FloorBottom = Color.FromHex("#B68C67");
        public static readonly Color Rug = Color.FromHex("#E8B9A8");
        public static readonly Color Toybox = Color.FromHex("#D9C1A8");
        public static readonly Color Window = Color.FromHex("#CFE6F2");

        /// <summary>The soft shade around the play room's carpet.</summary>
        public static readonly Color CarpetShade = Color.FromHex("#5A3A2E");
    }

    /// <summary>The other stand-in rooms, until each room's own screen fills its scene.</summary>
    public static class Kitchen
    {
        public static readonly Color WallTop = Color.FromHex("#E3F1E6");
        public static readonly Color WallBottom = Color.FromHex("#CFE5D5");
        public static readonly Color FloorTop = Color.FromHex("#D9C2A3");
        public static readonly Color FloorBottom = Color.FromHex("#C7AD8B");
        public static readonly Color Counter = Color.FromHex("#BFD3C4");
        public static readonly Color HighChair = Color.FromHex("#E3C7A0");
        public static readonly Color Cupboard = Color.FromHex("#C9DBCD");
    }

    public static class Bath
    {
        public static readonly Color WallTop = Color.FromHex("#DDEFF7");
        public static readonly Color WallBottom = Color.FromHex("#C7E3F0");
        public static readonly Color FloorTop = Color.FromHex("#B9D2DE");
        public static readonly Color FloorBottom = Color.FromHex("#A5C1CF");
        public static readonly Color Tub = Color.FromHex("#F1F6F8");
        public static readonly Color Mirror = Color.FromHex("#D3E7F0");

        /// <summary>The rubber duck floating in the bath.</summary>
        public static readonly Color Duck = Color.FromHex("#FFD166");

        /// <summary>The sparkles of a clean baby.</summary>
        public static readonly Color Sparkle = Color.FromHex("#FFF3B0");
    }

    public static class Closet
    {
        public static readonly Color WallTop = Color.FromHex("#ECE4F5");
        public static readonly Color WallBottom = Color.FromHex("#DDD1EC");
        public static readonly Color FloorTop = Color.FromHex("#C8B29A");
        public static readonly Color FloorBottom = Color.FromHex("#B59D84");
        public static readonly Color Wardrobe = Color.FromHex("#C9BADB");
        public static readonly Color Mirror = Color.FromHex("#E1E8EF");
    }

    public static class PlayGround
    {
        public static readonly Color WallTop = Color.FromHex("#D8EEF8");
        public static readonly Color WallBottom = Color.FromHex("#C3E4F3");
        public static readonly Color FloorTop = Color.FromHex("#A9D48F");
        public static readonly Color FloorBottom = Color.FromHex("#93C279");
        public static readonly Color Slide = Color.FromHex("#EDB897");
        public static readonly Color Sun = Color.FromHex("#FBE3A3");
        public static readonly Color Bush = Color.FromHex("#92BF80");

        /// <summary>The warm glow behind a reward on the playground.</summary>
        public static readonly Color Glow = Color.FromHex("#FFF6C8");
    }

    public static class Crib
    {
        public static readonly Color WallTop = Color.FromHex("#F7E3EA");
        public static readonly Color WallBottom = Color.FromHex("#EDD0DB");
        public static readonly Color FloorTop = Color.FromHex("#CDB3A4");
        public static readonly Color FloorBottom = Color.FromHex("#BA9E8F");
        public static readonly Color Bed = Color.FromHex("#E3CDC0");
        public static readonly Color Mobile = Color.FromHex("#E7E1F3");
    }

    public static class Store
    {
        public static readonly Color WallTop = Color.FromHex("#FFF1D6");
        public static readonly Color WallBottom = Color.FromHex("#F6E2BC");
        public static readonly Color FloorTop = Color.FromHex("#D8B98F");
        public static readonly Color FloorBottom = Color.FromHex("#C6A47A");
        public static readonly Color Counter = Color.FromHex("#E4CEA6");
    }

    /// <summary>The stand-in of the baby creation's scene.</summary>
    public static class Creation
    {
        public static readonly Color WallTop = Color.FromHex("#F3E6F4");
        public static readonly Color WallBottom = Color.FromHex("#E6D3E8");
        public static readonly Color FloorTop = Color.FromHex("#CDB8C9");
        public static readonly Color FloorBottom = Color.FromHex("#BBA3B7");
    }

    /// <summary>The stage curtain drawn between rooms.</summary>
    public static class Curtain
    {
        public static readonly Color Top = Color.FromHex("#C95B7B");
        public static readonly Color Bottom = Color.FromHex("#A9445F");
        public static readonly Color Fold = Color.FromHex("#B24F6C");
    }

    /// <summary>The nursery where a baby is made: a soft pink wall, a window, a crib and a rug.</summary>
    public static class Nursery
    {
        public static readonly Color WallTop = Color.FromHex("#F7E9F1");
        public static readonly Color WallBottom = Color.FromHex("#EEDCE8");
        public static readonly Color FloorTop = Color.FromHex("#E4CDBF");
        public static readonly Color FloorBottom = Color.FromHex("#D5B9A8");
        public static readonly Color RailTop = Color.FromHex("#E2C8D6");
        public static readonly Color RailBottom = Color.FromHex("#D6B9C9");
        public static readonly Color Window = Color.FromHex("#D6ECF6");
        public static readonly Color WindowBar = Color.FromHex("#F3E3EC");
        public static readonly Color Crib = Color.FromHex("#EAD7E2");
        public static readonly Color CribBar = Color.FromHex("#F7EDF3");
        public static readonly Color Rug = Color.FromHex("#EFD3DF");

        /// <summary>The soft veil over the room while the greeting is up.</summary>
        public static readonly Color Veil = Color.FromHex("#E9D6E6");
    }

    /// <summary>The stork that brings the bundle.</summary>
    public static class Stork
    {
        public static readonly Color WingBack = Color.FromHex("#E8ECF2");
        public static readonly Color Wing = Color.FromHex("#DDE3EC");
        public static readonly Color Strap = Color.FromHex("#F3D3E0");
        public static readonly Color Bundle = Color.FromHex("#FFC7DA");
        public static readonly Color BundleFace = Color.FromHex("#FBE0CF");
    }

    /// <summary>The birth certificate the new parent signs.</summary>
    public static class Certificate
    {
        public static readonly Color Paper = Color.FromHex("#FFF8EC");
        public static readonly Color Border = Color.FromHex("#E7C48D");
        public static readonly Color SignatureLine = Color.FromHex("#D9C1A0");
        public static readonly Color SignButton = Color.FromHex("#FFEFD6");
    }

    /// <summary>The warm light of the reward effects (the rays' inner glow, the ribbon).</summary>
    public static readonly Color RewardGlow = Color.FromHex("#FFF3C4");
}
