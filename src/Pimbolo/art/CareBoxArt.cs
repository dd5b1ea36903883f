using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>
/// The seven care boxes, drawn by code: a plain kraft box at level 1 that grows in worth level by level (colour,
/// ribbon, patterns, gold trims, gems and sparkles) up to the golden box of level 7. Each box is four small pictures
/// (<see cref="CareBoxAssets"/>) drawn once per host and kept; the same level gives the same pixels on every run.
/// </summary>
public sealed class CareBoxArt
{
    /// <summary>The levels that have a box of their own.</summary>
    public const int Levels = 7;

    /// <summary>The side of each picture, in pixels.</summary>
    public const int Size = 200;

    /// <summary>Where the glow sits above the box's centre, in canvas units.</summary>
    public const float GlowOffsetY = 24;

    private readonly object gate = new();
    private readonly CareBoxAssets?[] boxes = new CareBoxAssets?[Levels];

    /// <summary>How many pictures were drawn.</summary>
    public int Rasterisations { get; private set; }

    public static CareBoxArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<CareBoxArt>();
    }

    /// <summary>The box of care package level <paramref name="level"/>, kept within 1 and <see cref="Levels"/>.</summary>
    public static CareBoxAssets ForLevel(GameHost host, int level) => ForHost(host).Get(level);

    /// <summary>The box list of every level, entry 0 for level 1.</summary>
    public static PIXCareBoxConfig Config(GameHost host)
    {
        var art = ForHost(host);
        var config = new PIXCareBoxConfig();
        for (var level = 1; level <= Levels; level++)
        {
            config.AllCareBoxs.Add(art.Get(level));
        }
        return config;
    }

    /// <summary>The premultiplied RGBA pixels of one picture of a box, rows top down.</summary>
    public static byte[] Render(int level, CareBoxPart part, int size = Size) => CareBoxPainter.Paint(Math.Clamp(level, 1, Levels), part, size);

    public CareBoxAssets Get(int level)
    {
        level = Math.Clamp(level, 1, Levels);
        lock (gate)
        {
            if (boxes[level - 1] is { } hit)
            {
                return hit;
            }
            var assets = new CareBoxAssets
            {
                box = Picture(level, CareBoxPart.Closed),
                top = Picture(level, CareBoxPart.Lid),
                back = Picture(level, CareBoxPart.Open),
                mask = Picture(level, CareBoxPart.Glow),
                offsetY = GlowOffsetY,
            };
            boxes[level - 1] = assets;
            return assets;
        }
    }

    private Sprite Picture(int level, CareBoxPart part)
    {
        var name = "carebox/" + level + "/" + part.ToString().ToLowerInvariant();
        Rasterisations++;
        // Every box is made when the care box manager starts, long before most are shown: they wait packed.
        return new Sprite(name, new PixelTexture(name, Size, Size, PackedPixels.Pack(CareBoxPainter.Paint(level, part, Size)), releasePixelsAfterUpload: true));
    }
}

/// <summary>The pictures of a care box.</summary>
public enum CareBoxPart
{
    Closed,
    Lid,
    Open,
    Glow,
}
