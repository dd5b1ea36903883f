using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>The pictures of the briefcase mini-game, drawn by code and kept per host: the closed case, the open
/// case with its lid up, the diaper of the penalty, the soft glow behind a prize and the confetti. Each is small
/// (at most <see cref="MaxSide"/> pixels a side) and drawn once, when first asked for; the same name gives the same
/// pixels on every run.</summary>
public sealed class JackpotArt
{
    public const int MaxSide = 256;

    public const string ClosedCaseName = "jackpot/case_closed";
    public const string OpenCaseName = "jackpot/case_open";
    public const string DiaperName = "jackpot/diaper";
    public const string GlowName = "jackpot/glow";
    public const string TableName = "jackpot/table";

    /// <summary>The sizes the pictures are drawn at, in pixels.</summary>
    public static readonly (int W, int H) CaseSize = (240, 200);
    public static readonly (int W, int H) OpenCaseSize = (240, 256);
    public static readonly (int W, int H) DiaperSize = (200, 160);
    public static readonly (int W, int H) GlowSize = (256, 256);

    private readonly object gate = new();
    private readonly Dictionary<string, Sprite> drawn = new(StringComparer.Ordinal);

    public static JackpotArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<JackpotArt>();
    }

    /// <summary>How many pictures were drawn (each at most once).</summary>
    public int Rasterisations { get; private set; }

    public Sprite ClosedCase => Get(ClosedCaseName, CaseSize, JackpotArtPainter.ClosedCase);

    public Sprite OpenCase => Get(OpenCaseName, OpenCaseSize, JackpotArtPainter.OpenCase);

    public Sprite Diaper => Get(DiaperName, DiaperSize, JackpotArtPainter.Diaper);

    public Sprite Glow => Get(GlowName, GlowSize, JackpotArtPainter.Glow);

    /// <summary>The premultiplied RGBA pixels of the picture <paramref name="name"/>, rows top down; empty for a
    /// name this module does not draw.</summary>
    public static byte[] Render(string name) => name switch
    {
        ClosedCaseName => JackpotArtPainter.ClosedCase(CaseSize.W, CaseSize.H),
        OpenCaseName => JackpotArtPainter.OpenCase(OpenCaseSize.W, OpenCaseSize.H),
        DiaperName => JackpotArtPainter.Diaper(DiaperSize.W, DiaperSize.H),
        GlowName => JackpotArtPainter.Glow(GlowSize.W, GlowSize.H),
        _ => [],
    };

    private Sprite Get(string name, (int W, int H) size, Func<int, int, byte[]> paint)
    {
        lock (gate)
        {
            if (drawn.TryGetValue(name, out var hit))
            {
                return hit;
            }
            var sprite = new Sprite(name, new PixelTexture(name, size.W, size.H, paint(size.W, size.H), releasePixelsAfterUpload: true));
            drawn[name] = sprite;
            Rasterisations++;
            return sprite;
        }
    }
}
