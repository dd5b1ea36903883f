using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>What an item icon shows.</summary>
public enum ItemIconKind
{
    FoodBowl,
    MilkBottle,
    Soap,
    Toy,
    Top,
    Bottom,
    FullBody,
    Jacket,
    Footwear,
    Headwear,
    Eyewear,
    Coin,
    Gem,
    Energy,
    Sticker,

    /// <summary>The slot machine's big win: a pile of three coins.</summary>
    CoinPile,

    /// <summary>The slot machine's good moment: a photo card with a heart.</summary>
    HappyPhoto,

    /// <summary>The slot machine's bad moment: a rain cloud.</summary>
    RainCloud,

    /// <summary>The slot machine's jackpot: a briefcase with a star.</summary>
    Briefcase,
}

/// <summary>One item icon as asked for: its kind, the item's key (which picks colour and variant when nothing else
/// does), the item's own colour when it has one, and a hint naming its shape (a garment's template, a toy's name);
/// a hint that names no known shape is ignored.</summary>
public readonly record struct ItemIconRequest(ItemIconKind Kind, string Key, Color? Colour = null, string? ShapeHint = null);

/// <summary>
/// The icons of the inventory's items, drawn by code: foods as a bowl in the food's colour, the milk bottle with a
/// teat and a level line, soaps as rounded bars with bubbles, toys as a duck, ball, blocks, rattle or teddy, and
/// clothes as flat garments in the item's colour. The key picks colour and variant deterministically, so a new table
/// row gets an icon without new code. Each icon is rasterised once per size into a texture of its own and handed
/// out as a sprite that stays valid for as long as its holder keeps it; the cache of recent icons is bounded.
/// </summary>
public sealed class ItemIcons
{
    public const int MinSize = 96;
    public const int MaxSize = 256;
    public const int DefaultSize = 160;

    /// <summary>How many icons are remembered before the ones asked for longest ago are forgotten.</summary>
    public const int MaxCached = 256;

    private readonly object gate = new();
    private readonly Dictionary<(ItemIconRequest Request, int Size), (Sprite Sprite, long LastUse)> cache = [];
    private long tick;

    // Stands in for an icon's texture in the sprite's constructor; never drawn.
    private readonly PixelTexture standIn = new("icon/painting", 1, 1, new byte[4]);

    /// <summary>The icon cache of <paramref name="host"/>; it lives as long as the host.</summary>
    public static ItemIcons ForHost(GameHost host) => host.State<ItemIcons>();

    /// <summary>How many times an icon was rasterised.</summary>
    public int Rasterisations { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return cache.Count;
            }
        }
    }

    /// <summary>The icon's sprite at <paramref name="size"/> pixels square (kept between <see cref="MinSize"/> and
    /// <see cref="MaxSize"/>); the same request gives the same sprite while it is cached.</summary>
    public Sprite Get(ItemIconRequest request, int size = DefaultSize)
    {
        size = Math.Clamp(size, MinSize, MaxSize);
        request = request with { Key = request.Key ?? string.Empty };
        lock (gate)
        {
            if (cache.TryGetValue((request, size), out var hit))
            {
                cache[(request, size)] = (hit.Sprite, ++tick);
                return hit.Sprite;
            }
            if (cache.Count >= MaxCached)
            {
                // Holders keep their sprites; a forgotten icon is only drawn again when next asked for.
                foreach (var stale in cache.OrderBy(e => e.Value.LastUse).Take(MaxCached / 4).Select(e => e.Key).ToList())
                {
                    cache.Remove(stale);
                }
            }
            var name = "icon/" + request.Kind + "/" + request.Key + "/" + size;
            // Painted on a worker while the frame is built; the texture is made when the icon is first drawn.
            var painting = PaintedSprite.Paint(() => Render(request, size));
            var sprite = new PaintedSprite(name, size, size, painting, standIn);
            cache[(request, size)] = (sprite, ++tick);
            Rasterisations++;
            return sprite;
        }
    }

    /// <summary>Draws the icon: premultiplied RGBA, <paramref name="size"/> pixels square, rows top down; the same
    /// bytes for the same request on every run.</summary>
    public static byte[] Render(ItemIconRequest request, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 1024);
        return ItemIconPainter.Paint(request, size);
    }

    /// <summary>The colour an item without one of its own gets from its key.</summary>
    public static Color ColourFor(string key) => ItemPalette[Pick(key, ItemPalette.Length, 0)];

    /// <summary>The item's colour: its own when given, else the one its key picks.</summary>
    public static Color ColourOf(ItemIconRequest request) => request.Colour is { A: > 0 } c ? c with { A = 1 } : ColourFor(request.Key);

    /// <summary>A stable choice among <paramref name="count"/> by key; <paramref name="salt"/> makes independent
    /// choices from one key.</summary>
    public static int Pick(string? key, int count, int salt)
    {
        if (count <= 1)
        {
            return 0;
        }
        var hash = 2166136261u ^ (uint)salt;
        foreach (var ch in key ?? string.Empty)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        hash ^= hash >> 15;
        hash *= 0x2C1B3C6Du;
        hash ^= hash >> 12;
        return (int)(hash % (uint)count);
    }

    /// <summary>Friendly item colours for keys without a colour of their own: the palette's bright ones and a few
    /// of the items' own.</summary>
    internal static readonly Color[] ItemPalette =
    [
        ItemColours.Rose, ItemColours.Tangerine, ItemColours.Lemon, ItemColours.Lime,
        Palette.PrimaryButton, Palette.Cleanliness, Palette.SecondaryButton, Palette.Energy,
        Palette.Warning, ItemColours.Cinnamon, ItemColours.Teal, ItemColours.Orchid,
    ];

    private static class ItemColours
    {
        public static readonly Color Rose = Color.FromHex("#FF8FAB");
        public static readonly Color Tangerine = Color.FromHex("#FFB347");
        public static readonly Color Lemon = Color.FromHex("#FFD23F");
        public static readonly Color Lime = Color.FromHex("#8AC926");
        public static readonly Color Cinnamon = Color.FromHex("#C08552");
        public static readonly Color Teal = Color.FromHex("#2EC4B6");
        public static readonly Color Orchid = Color.FromHex("#D65DB1");
    }
}
