/*
 * Tests the currency, reward and sticker pictures in two ways. The theory renders a picture
 * directly, averages its opaque pixels and compares the hue with the currency's palette colour.
 * The other test boots a seeded game and reads the sprites back from the inventory and level
 * managers, which shows that startup handed them over.
 */
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Economy;

namespace Pimbolo.Tests.Art;

/// <summary>The currency, reward and sticker pictures: drawn, told apart by their hue, and handed to the inventory
/// manager and the level manager when the game starts.</summary>
public sealed class RewardIconTests
{
    /// <summary>The mean colour of the opaque pixels, and their share of the square.</summary>
    private static (Color Mean, double Covered) Measure(ItemIconKind kind, string key)
    {
        var rgba = ItemIcons.Render(new ItemIconRequest(kind, key), RewardIcons.LargeSize);
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Only nearly opaque pixels count, so soft edges do not pull the mean away from the
            // picture's own colour.
            if (rgba[i + 3] > 250)
            {
                r += rgba[i];
                g += rgba[i + 1];
                b += rgba[i + 2];
                n++;
            }
        }
        // With no opaque pixel the channels are 0.0 / 0, which is NaN, and the cover is 0, which
        // the caller's range check refuses before it looks at the hue.
        return (new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255), 1), (double)n / (rgba.Length / 4));
    }

    private static float HueDistance(Color a, Color b)
    {
        var d = MathF.Abs(ArtColor.ToHsl(a).H - ArtColor.ToHsl(b).H);
        // Hue is a circle from 0 to 1, so the shorter way round counts: 0.98 and 0.03 differ by
        // 0.95 directly but by 0.05 across the end.
        return MathF.Min(d, 1 - d);
    }

    [Theory]
    [InlineData(ItemIconKind.Coin, "coin")]
    [InlineData(ItemIconKind.Gem, "gem")]
    [InlineData(ItemIconKind.Energy, "energy")]
    public void Each_currency_is_drawn_in_its_own_colour(ItemIconKind kind, string key)
    {
        var own = kind switch { ItemIconKind.Coin => Palette.Coins, ItemIconKind.Gem => Palette.Gems, _ => Palette.Energy };
        var (mean, covered) = Measure(kind, key);
        Assert.InRange(covered, 0.15, 0.85);
        Assert.True(HueDistance(mean, own) < 0.06f, kind + " is drawn in hue " + ArtColor.ToHsl(mean).H + ", not its currency's");
        Assert.Equal(ItemIcons.Render(new ItemIconRequest(kind, key), 96), ItemIcons.Render(new ItemIconRequest(kind, key), 96));
    }

    [Fact]
    public void The_game_assigns_every_currency_reward_and_sticker_icon_and_a_sticker_for_each_level()
    {
        using var game = new SeededGame().BootToCreation();
        var inventory = game.Inventory;
        Sprite?[] small = [inventory.GetCurrencyIcon(CurrencyType.COIN), inventory.GetCurrencyIcon(CurrencyType.GEM), inventory.GetCurrencyIcon(CurrencyType.ENERGY)];
        Sprite?[] large = [inventory.GetRewardCurrencyIcon(CurrencyType.COIN), inventory.GetRewardCurrencyIcon(CurrencyType.GEM), inventory.GetRewardCurrencyIcon(CurrencyType.ENERGY)];
        Sprite?[] all = [.. small, .. large, inventory.GetStickerIcon()];
        Assert.All(all, Assert.NotNull);
        // Three small, three large and one sticker sprite have to be seven different ones, so no
        // getter may fall back to another's picture.
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.All(small, s => Assert.True(s!.Rect.Width < large[0]!.Rect.Width));

        var levels = PIXLevelManager.Of(game.Host)!;
        Assert.Equal(levels.LevelConfigs.Count, levels.stickerIconSet.Count);
        Assert.NotSame(levels.GetLevelSticker(1), levels.GetLevelSticker(2));
        // Levels count from 1, and a level past the last configured one keeps the last sticker.
        Assert.Same(levels.GetLevelSticker(levels.LevelConfigs.Count), levels.GetLevelSticker(levels.LevelConfigs.Count + 5));
        Assert.Empty(game.Capture.Errors);
    }
}
