/*
 * Tests the drawn icons of inventory items, from the shipped tables to finished pixels. The tables
 * are parsed through the test host, PIXInventoryIcons.RequestFor turns a type, category and item
 * into a request, and ItemIcons.Render turns that into bytes, four to a pixel. Some tests measure
 * or hash those bytes, others go through a host's icon cache and count its rasterisations. xUnit
 * makes a new instance, and with it a new host, for each test case, so those counts start from
 * zero. The last test lays the icons out on one sheet and checks it after a trip through PNG.
 */
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Inventory;
using SkiaSharp;

namespace Pimbolo.Tests.Art;

public sealed class ItemIconTests : IDisposable
{
    private readonly GameTestHost h = new();

    public void Dispose() => h.Dispose();

    private List<(PIXInventoryType Type, string Category, PIXBabyInventory Item)> ShippedItems()
    {
        var types = PIXEconTables.EmptyTypes();
        PIXEconTables.ParseAll(h.Host, types);
        // Flattens type, category and item into one list. The category key is kept beside the item
        // because RequestFor needs it as well as the type.
        return [.. from t in types from c in t.Value.PIXBabyInventoryCategories.Values from i in c.InventoryList select (t.Key, c.CategoryKey, i)];
    }

    /// <summary>Share of pixels that are visible, and how many distinct colours the visible ones have.</summary>
    private static (double Covered, int Colours) Measure(byte[] rgba)
    {
        var covered = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] > 200)
            {
                covered++;
                // Keeps the top four bits of each channel and packs them into twelve, so near
                // shades count as one colour: (0x4F, 0xC3, 0xA1) becomes 0xAC4.
                colours.Add((rgba[i] >> 4) | (rgba[i + 1] >> 4 << 4) | (rgba[i + 2] >> 4 << 8));
            }
        }
        // An empty array gives 0.0 / 0, which is NaN and fails the callers' range checks.
        return ((double)covered / (rgba.Length / 4), colours.Count);
    }

    [Fact]
    public void Every_shipped_item_has_a_drawn_icon_of_its_own_that_is_the_same_on_every_run()
    {
        var items = ShippedItems();
        // Without this floor an empty table would let the loop below pass without checking
        // anything.
        Assert.True(items.Count >= 50);
        var seen = new Dictionary<string, string>();
        foreach (var (type, category, item) in items)
        {
            var request = PIXInventoryIcons.RequestFor(type, category, item);
            Assert.NotNull(request);
            var pixels = ItemIcons.Render(request.Value, 96);
            var (covered, colours) = Measure(pixels);
            // At 96 by 96 there are 9216 pixels, so between 738 and 7833 of them have to be
            // visible.
            Assert.True(covered is > 0.08 and < 0.85, item.ItemKey + " covers " + covered.ToString("P0", System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(colours >= 6, item.ItemKey + " is nearly flat: " + colours + " colours");
            Assert.Equal(pixels, ItemIcons.Render(request.Value, 96));
            // The hash stands in for the 36,864 bytes of a picture as dictionary key, and the
            // stored item key lets a failure name both items.
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels));
            Assert.False(seen.TryGetValue(digest, out var twin), item.ItemKey + " looks exactly like " + twin);
            seen[digest] = item.ItemKey;
        }
    }

    [Fact]
    public void The_milk_bottle_and_the_dishes_are_told_apart_and_other_types_get_no_icon()
    {
        var milk = new PIXBabyInventory { ItemKey = "food_001", IconColour = "#FFF8E7" };
        var porridge = new PIXBabyInventory { ItemKey = "food_002", IconColour = "not a colour" };
        Assert.Equal(ItemIconKind.MilkBottle, PIXInventoryIcons.RequestFor(PIXInventoryType.Food, "Drinks", milk)!.Value.Kind);
        var bowl = PIXInventoryIcons.RequestFor(PIXInventoryType.Food, "Meals", porridge)!.Value;
        // The unreadable colour string comes out as a null colour and does not cost the item its
        // icon.
        Assert.Equal((ItemIconKind.FoodBowl, (Color?)null), (bowl.Kind, bowl.Colour));
        Assert.Null(PIXInventoryIcons.RequestFor(PIXInventoryType.Clothe, "Socks", new PIXBabyClothesInventory { ItemKey = "x_001" }));
        // The same item got a bowl as Food above, so here it is the type that rules the icon out.
        Assert.Null(PIXInventoryIcons.RequestFor(PIXInventoryType.Lullaby, "Songs", porridge));
    }

    [Fact]
    public void An_icon_table_draws_each_icon_when_first_read()
    {
        var types = PIXEconTables.EmptyTypes();
        PIXEconTables.ParseAll(h.Host, types);
        var icons = ItemIcons.ForHost(h.Host);

        var jackets = PIXInventoryIcons.BuildIconConfig(h.Host, types[PIXInventoryType.Clothe], "Jacket");
        var foods = PIXInventoryIcons.BuildIconConfig(h.Host, types[PIXInventoryType.Food]);

        Assert.Equal(["jacket_001", "jacket_002", "jacket_003", "jacket_004", "jacket_005"], jackets.IconConfig.Select(e => e.Key));
        Assert.Equal(11, foods.IconConfig.Count);
        // Building both tables must draw nothing. The first read of an entry's Icon draws that one
        // picture and the second read returns the same sprite, so the count ends at 1.
        Assert.Equal(0, icons.Rasterisations);
        var sprite = jackets.IconConfig[1].Icon;
        Assert.NotNull(sprite);
        Assert.Same(sprite, jackets.IconConfig[1].Icon);
        Assert.Equal(1, icons.Rasterisations);
    }

    [Theory]
    [InlineData(ItemIconKind.Toy, "Rubber Duck", "Bouncy Ball")]
    [InlineData(ItemIconKind.Top, "TeeShirt", "Tank")]
    [InlineData(ItemIconKind.Headwear, "Crown", "Bow")]
    [InlineData(ItemIconKind.Eyewear, "Round", "HeartGlasses")]
    public void A_shape_hint_picks_the_silhouette_and_the_key_alone_picks_one_too(ItemIconKind kind, string hintA, string hintB)
    {
        // Kind, key and colour are the same in both requests, so only the hint can make the pixels
        // differ.
        var a = ItemIcons.Render(new ItemIconRequest(kind, "item_001", Palette.Accent, hintA), 96);
        var b = ItemIcons.Render(new ItemIconRequest(kind, "item_001", Palette.Accent, hintB), 96);
        Assert.NotEqual(a, b);
        var plain = ItemIcons.Render(new ItemIconRequest(kind, "new_row_042"), 96);
        Assert.True(Measure(plain).Covered > 0.12);
        // A hint that names no known shape has to give the same picture as no hint, leaving the
        // choice to the key.
        Assert.Equal(plain, ItemIcons.Render(new ItemIconRequest(kind, "new_row_042", null, "no known shape"), 96));
    }

    [Fact]
    public void Sprites_are_cached_per_request_and_size_within_bounds()
    {
        var icons = ItemIcons.ForHost(h.Host);
        var request = new ItemIconRequest(ItemIconKind.Soap, "soap_001", Palette.Cleanliness);
        var first = icons.Get(request, 300);
        // Both 300 and 256 end at MaxSize, so they share one sprite. The size is brought within
        // bounds before it tells cached sprites apart.
        Assert.Same(first, icons.Get(request, 256));
        Assert.Equal(ItemIcons.MaxSize, first.Texture.Width);
        Assert.Equal(ItemIcons.MinSize, icons.Get(request, 10).Texture.Height);
        // Three requests have been made, but the first two shared a picture.
        Assert.Equal(2, icons.Rasterisations);
        // Asks for ten more different icons than the cache may hold, so it has to drop some.
        for (var i = 0; i < ItemIcons.MaxCached + 10; i++)
        {
            icons.Get(new ItemIconRequest(ItemIconKind.Top, "top_" + i), ItemIcons.MinSize);
        }
        Assert.InRange(icons.Count, 1, ItemIcons.MaxCached);
        // A sprite already handed out keeps its pixels, whether or not the cache still holds it.
        Assert.NotNull(((PixelTexture)first.Texture).Pixels);
    }

    /// <summary>The review sheet holds every shipped icon in its own cell, drawn over the sheet's background, and
    /// reads back from its PNG as drawn. With PIMBOLO_ICON_SHEET set to a file name the sheet is also written there,
    /// to look at (PIMBOLO_ICON_SHEET_SIZE picks the icon size).</summary>
    [Fact]
    public void Icon_sheet_holds_every_shipped_icon_in_its_own_cell_and_can_be_written_for_review()
    {
        var path = Environment.GetEnvironmentVariable("PIMBOLO_ICON_SHEET");
        // An unset or non-numeric size falls back to DefaultSize, and a number outside the bounds
        // is clamped.
        var size = int.TryParse(Environment.GetEnvironmentVariable("PIMBOLO_ICON_SHEET_SIZE"), out var asked) ? Math.Clamp(asked, ItemIcons.MinSize, ItemIcons.MaxSize) : ItemIcons.DefaultSize;
        const int perRow = 8;
        var background = new SKColor(0xF3, 0xEE, 0xF8);
        var items = ShippedItems();
        // Rounds up to whole rows: 50 items give 57 / 8 = 7 rows, which is 56 cells with 6 left
        // empty.
        var rows = (items.Count + perRow - 1) / perRow;
        using var sheet = new SKBitmap(new SKImageInfo(perRow * size, rows * size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(background);
            for (var i = 0; i < items.Count; i++)
            {
                var (type, category, item) = items[i];
                var pixels = ItemIcons.Render(PIXInventoryIcons.RequestFor(type, category, item)!.Value, size);
                using var icon = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
                // Marshal.Copy does not know the size of its destination, so the array has to be
                // exactly size * size * 4 bytes, rows without padding.
                System.Runtime.InteropServices.Marshal.Copy(pixels, 0, icon.GetPixels(), pixels.Length);
                using var image = SKImage.FromBitmap(icon);
                // Cells fill from left to right, then down: item 10 goes to column 2 of row 1.
                canvas.DrawImage(image, i % perRow * size, i / perRow * size, new SKSamplingOptions(SKFilterMode.Linear));
            }
        }

        using var png = new MemoryStream();
        Assert.True(sheet.Encode(png, SKEncodedImageFormat.Png, 100), "the sheet did not encode");
        using var read = SKBitmap.Decode(png.ToArray());
        Assert.Equal((perRow * size, rows * size), (read.Width, read.Height));
        var cells = new HashSet<string>();
        for (var i = 0; i < rows * perRow; i++)
        {
            // The share of a cell's pixels that differ from the background: an icon's cover, or none for the
            // empty cells after the last icon.
            var (x0, y0) = (i % perRow * size, i / perRow * size);
            var drawn = 0;
            var cell = new List<byte>();
            for (var y = y0; y < y0 + size; y++)
            {
                for (var x = x0; x < x0 + size; x++)
                {
                    var c = read.GetPixel(x, y);
                    // The three differences are added, so a small shift still counts as
                    // background: (0xF0, 0xE0, 0xF0) differs by 3 + 14 + 8 = 25 and is just enough
                    // to count as drawn.
                    if (Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue) > 24)
                    {
                        drawn++;
                    }
                    cell.Add(c.Red);
                    cell.Add(c.Green);
                    cell.Add(c.Blue);
                }
            }
            var share = drawn / (double)(size * size);
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(cell.ToArray()));
            if (i < items.Count)
            {
                Assert.True(share > 0.05, items[i].Item.ItemKey + "'s cell is nearly empty: " + share.ToString("P0", System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(cells.Add(digest), items[i].Item.ItemKey + "'s cell looks like another one");
            }
            else
            {
                Assert.Equal(0, drawn);
            }
        }

        // Reached only when the checks above have passed, so a sheet that fails them is not
        // written.
        if (!string.IsNullOrEmpty(path))
        {
            File.WriteAllBytes(path, png.ToArray());
        }
    }
}
