using System.Collections.Concurrent;
using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The rooms whose backgrounds the art module draws.</summary>
public enum RoomBackdrop
{
    PlayRoom,
    Kitchen,
    BathTub,
    PlayGround,
    Closet,
    Crib,
}

/// <summary>The room pieces drawn apart from the backgrounds: what stands in front of the baby (the high chair's
/// tray, the tub's front), the kitchen's feeding props and the bath's decorations.</summary>
public enum RoomPiece
{
    HighChairTray,
    TubFront,
    ShowerHead,
    Bubble,
    Bottle,
    BowlBack,
    BowlFront,
    Spoon,
    FoodOnSpoon,
    FoodOnDish,
    PicnicBlanket,
    DropHighlight,
}

/// <summary>One piece as asked for: what it is, a variant (the bowl's colour set) and, for food, its colour.</summary>
public readonly record struct RoomPieceRequest(RoomPiece Piece, int Variant = 0, Color? Colour = null);

/// <summary>
/// The rooms' art, drawn by code in the game's calm room style: each background (a two-tone wall with a rail, a floor
/// with a subtle pattern and the two or three pieces of furniture that say what the room is) and the pieces that
/// stand apart from it. Backgrounds are drawn at half the reference resolution and scaled up (they are calm and
/// soft); pieces at the size asked for. Everything is drawn once per host and kept; the same request gives the same
/// sprite and the same pixels on every run. Pictures are painted on workers and become textures when first drawn;
/// the backgrounds of rooms not shown yet can be painted ahead (<see cref="PaintAhead"/>).
/// </summary>
public sealed class RoomArt
{
    /// <summary>Backgrounds are drawn at this size (half the portrait reference resolution) and shown stretched.</summary>
    public const int BackdropWidth = 540;
    public const int BackdropHeight = 960;

    /// <summary>How many bowl colour sets there are.</summary>
    public const int BowlVariants = 4;

    private readonly object gate = new();
    private readonly Dictionary<RoomBackdrop, Sprite> backdrops = [];
    private readonly Dictionary<(RoomPieceRequest Request, int Width, int Height), Sprite> pieces = [];
    private readonly Dictionary<RoomBackdrop, Task<PackedPixels>> ahead = [];

    // Stands in for a picture's texture in the sprite's constructor; never drawn.
    private readonly PixelTexture standIn = new("room/painting", 1, 1, new byte[4]);

    private RoomPixels? sharedPixels;

    public static RoomArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<RoomArt>();
    }

    /// <summary>Has the room art of <paramref name="host"/> take the pixels of its pictures from
    /// <paramref name="pixels"/>, which paints each picture once for every host that shares it (painting is
    /// deterministic, so the pictures are the same; tests share one between all their hosts).</summary>
    public static void SharePixels(GameHost host, RoomPixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var art = ForHost(host);
        lock (art.gate)
        {
            art.sharedPixels = pixels;
        }
    }

    /// <summary>How many pictures were drawn (each at most once).</summary>
    public int Rasterisations { get; private set; }

    /// <summary>The room's background as one sprite of <see cref="BackdropWidth"/> by <see cref="BackdropHeight"/>.</summary>
    public Sprite Backdrop(RoomBackdrop room)
    {
        lock (gate)
        {
            if (backdrops.TryGetValue(room, out var hit))
            {
                return hit;
            }
            var name = "room/" + room;
            if (!ahead.Remove(room, out var painting))
            {
                painting = PaintBackdrop(room);
            }
            var sprite = new PaintedSprite(name, BackdropWidth, BackdropHeight, painting, standIn);
            backdrops[room] = sprite;
            Rasterisations++;
            return sprite;
        }
    }

    /// <summary>A piece at <paramref name="width"/> by <paramref name="height"/> pixels (each kept between 8 and 1024).</summary>
    public Sprite Piece(RoomPieceRequest request, int width, int height)
    {
        width = Math.Clamp(width, 8, 1024);
        height = Math.Clamp(height, 8, 1024);
        lock (gate)
        {
            if (pieces.TryGetValue((request, width, height), out var hit))
            {
                return hit;
            }
            var name = "room-piece/" + request.Piece + "/" + request.Variant + "/" + (request.Colour?.ToHex() ?? "-") + "/" + width + "x" + height;
            var shared = sharedPixels;
            var painting = PaintedSprite.Paint(() => shared?.Piece(request, width, height) ?? RenderPiece(request, width, height));
            var sprite = new PaintedSprite(name, width, height, painting, standIn);
            pieces[(request, width, height)] = sprite;
            Rasterisations++;
            return sprite;
        }
    }

    /// <summary>Starts painting the backgrounds of <paramref name="rooms"/> on workers, so a room shown later finds
    /// its background ready; one already painted or under way is left as it is.</summary>
    public void PaintAhead(IEnumerable<RoomBackdrop> rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        lock (gate)
        {
            foreach (var room in rooms)
            {
                if (!backdrops.ContainsKey(room) && !ahead.ContainsKey(room))
                {
                    ahead[room] = PaintBackdrop(room);
                }
            }
        }
    }

    /// <summary>How many backgrounds are being painted ahead, not yet asked for.</summary>
    public int PaintingAhead
    {
        get
        {
            lock (gate)
            {
                return ahead.Count;
            }
        }
    }

    private Task<PackedPixels> PaintBackdrop(RoomBackdrop room)
    {
        var shared = sharedPixels;
        return PaintedSprite.Paint(() => shared?.Backdrop(room) ?? RenderBackdrop(room));
    }

    /// <summary>The premultiplied RGBA pixels of a background, rows top down.</summary>
    public static byte[] RenderBackdrop(RoomBackdrop room) => RoomArtPainter.PaintBackdrop(room, BackdropWidth, BackdropHeight);

    /// <summary>The premultiplied RGBA pixels of a piece, rows top down.</summary>
    public static byte[] RenderPiece(RoomPieceRequest request, int width, int height) => RoomArtPainter.PaintPiece(request, width, height);
}

/// <summary>Room pictures painted once and shared by every room art given this object (see
/// <see cref="RoomArt.SharePixels"/>). Thread-safe; each host gets its own copy of the pixels, so no texture ever
/// shares its array with another.</summary>
public sealed class RoomPixels
{
    private readonly ConcurrentDictionary<RoomBackdrop, Lazy<byte[]>> backdrops = new();
    private readonly ConcurrentDictionary<(RoomPieceRequest Request, int Width, int Height), Lazy<byte[]>> pieces = new();

    /// <summary>How many pictures are held.</summary>
    public int Count => backdrops.Count + pieces.Count;

    internal byte[] Backdrop(RoomBackdrop room) =>
        (byte[])backdrops.GetOrAdd(room, r => new Lazy<byte[]>(() => RoomArt.RenderBackdrop(r), LazyThreadSafetyMode.ExecutionAndPublication)).Value.Clone();

    internal byte[] Piece(RoomPieceRequest request, int width, int height) =>
        (byte[])pieces.GetOrAdd((request, width, height), k => new Lazy<byte[]>(() => RoomArt.RenderPiece(k.Request, k.Width, k.Height), LazyThreadSafetyMode.ExecutionAndPublication)).Value.Clone();
}
