using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>
/// The slot machine's six reel symbols (a pile of coins, a coin, a happy photo, a rain cloud, a bolt and the
/// jackpot's briefcase), drawn as item icons side by side into one small sheet, so that a whole reel window of
/// symbols draws from one texture. The sheet is drawn once per host.
/// </summary>
public sealed class SlotSymbolArt
{
    public const int Size = 128;

    /// <summary>The symbols in sheet order: big coin, small coin, good moment, bad moment, energy, jackpot.</summary>
    public static readonly IReadOnlyList<ItemIconRequest> Requests =
    [
        new(ItemIconKind.CoinPile, "slot.big_coin"),
        new(ItemIconKind.Coin, "slot.small_coin"),
        new(ItemIconKind.HappyPhoto, "slot.good"),
        new(ItemIconKind.RainCloud, "slot.bad"),
        new(ItemIconKind.Energy, "slot.energy"),
        new(ItemIconKind.Briefcase, "slot.jackpot"),
    ];

    private readonly object gate = new();
    private Sprite[]? sprites;

    public static SlotSymbolArt ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<SlotSymbolArt>();
    }

    /// <summary>The symbol at <paramref name="index"/> of <see cref="Requests"/>.</summary>
    public Sprite Get(int index)
    {
        lock (gate)
        {
            sprites ??= Draw();
            return sprites[Math.Clamp(index, 0, sprites.Length - 1)];
        }
    }

    private static Sprite[] Draw()
    {
        var count = Requests.Count;
        var width = Size * count;
        var sheet = new byte[width * Size * 4];
        for (var i = 0; i < count; i++)
        {
            var icon = ItemIcons.Render(Requests[i], Size);
            for (var row = 0; row < Size; row++)
            {
                Buffer.BlockCopy(icon, row * Size * 4, sheet, ((row * width) + (i * Size)) * 4, Size * 4);
            }
        }
        var texture = new PixelTexture("slot symbols", width, Size, sheet, releasePixelsAfterUpload: true);
        var result = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = new Sprite("slot symbol " + Requests[i].Kind, texture, new RectF(i * Size, 0, Size, Size));
        }
        return result;
    }
}
