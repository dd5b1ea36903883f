using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Art;

/// <summary>
/// The drawn pictures of what the game hands out: the coin, the gem and the energy bolt, small for prices and counters
/// and large for reward cards, and the stickers of the levels (one colour per level, picked by the level's number).
/// </summary>
public static class RewardIcons
{
    /// <summary>The side of the small currency icons.</summary>
    public const int SmallSize = ItemIcons.MinSize;

    /// <summary>The side of the reward cards' currency icons and of the stickers.</summary>
    public const int LargeSize = ItemIcons.DefaultSize;

    public static Sprite Coin(GameHost host, int size = SmallSize) => Draw(host, ItemIconKind.Coin, "coin", size);

    public static Sprite Gem(GameHost host, int size = SmallSize) => Draw(host, ItemIconKind.Gem, "gem", size);

    public static Sprite Energy(GameHost host, int size = SmallSize) => Draw(host, ItemIconKind.Energy, "energy", size);

    /// <summary>Draws the currency icons, small and large, and the sticker into the host's icon cache (see
    /// <see cref="ItemIcons"/>, which is safe to fill from a worker thread), so that their first use finds them.</summary>
    public static void Warm(GameHost host)
    {
        foreach (var size in new[] { SmallSize, LargeSize })
        {
            Coin(host, size);
            Gem(host, size);
            Energy(host, size);
        }
        Sticker(host);
    }

    /// <summary>The sticker of level rewards in general.</summary>
    public static Sprite Sticker(GameHost host) => Draw(host, ItemIconKind.Sticker, "sticker", LargeSize);

    /// <summary>The sticker of level <paramref name="level"/> (1 or more).</summary>
    public static Sprite LevelSticker(GameHost host, int level) => Draw(host, ItemIconKind.Sticker, "level-" + level, LargeSize);

    /// <summary>The stickers of levels 1 to <paramref name="count"/>, entry n - 1 for level n, each drawn when first read.</summary>
    public static IReadOnlyList<Sprite> LevelStickers(GameHost host, int count) => new Stickers(host, count);

    private static Sprite Draw(GameHost host, ItemIconKind kind, string key, int size)
    {
        ArgumentNullException.ThrowIfNull(host);
        return ItemIcons.ForHost(host).Get(new ItemIconRequest(kind, key), size);
    }

    private sealed class Stickers(GameHost host, int count) : IReadOnlyList<Sprite>
    {
        private readonly Sprite?[] drawn = new Sprite?[Math.Max(0, count)];

        public int Count => drawn.Length;

        public Sprite this[int index] => drawn[index] ??= LevelSticker(host, index + 1);

        public IEnumerator<Sprite> GetEnumerator()
        {
            for (var i = 0; i < drawn.Length; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
