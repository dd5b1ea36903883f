/*
 * Checks the pictures that RoomArt paints and the sprite tables the rooms look them up in. The
 * static Render methods return raw pixels with four bytes each, while RoomArt.ForHost gives a
 * host's own art, which keeps finished sprites and counts how many it painted. Tests of that cache
 * compare object identity and the counters; tests of the pictures compare bytes.
 * PIXUISpriteManager is tested on a bare canvas, where a failed lookup shows up in the captured
 * errors.
 */
using Engine.Core;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms;

/// <summary>The rooms' pictures: drawn the same on every run, backgrounds that fill the screen with a calm picture,
/// pieces that stand free, and the kitchen's sprites of bowls, foods and drinks.</summary>
public sealed class RoomArtTests
{
    /// <summary>
    /// Built from the enum, so a new backdrop is tested without a change here.
    /// </summary>
    public static TheoryData<RoomBackdrop> Backdrops => new(Enum.GetValues<RoomBackdrop>());

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_background_is_opaque_varied_and_the_same_on_every_run(RoomBackdrop room)
    {
        var pixels = RoomArt.RenderBackdrop(room);

        Assert.Equal(RoomArt.BackdropWidth * RoomArt.BackdropHeight * 4, pixels.Length);
        // Paints a second time and compares the bytes, so any randomness that is not fixed would
        // fail here.
        Assert.Equal(pixels, RoomArt.RenderBackdrop(room));
        var colours = new HashSet<int>();
        // Samples every 97th pixel. The step is a multiple of four, so i stays on a pixel's first
        // byte and i + 3 is its alpha.
        for (var i = 0; i < pixels.Length; i += 4 * 97)
        {
            Assert.Equal(255, pixels[i + 3]);
            // Packs three channels into one number so that the set counts distinct colours: 1, 2,
            // 3 becomes 65536 + 512 + 3 = 66051.
            colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        }
        Assert.True(colours.Count > 40, room + " has only " + colours.Count + " colours");
    }

    [Fact]
    public void Hosts_that_share_room_pixels_paint_each_picture_once_and_draw_it_as_a_host_of_their_own_on_their_own_pixels()
    {
        var shared = new RoomPixels();
        using var first = new GameHost();
        using var second = new GameHost();
        // Both hosts are given the shared store before their art is first asked for.
        RoomArt.SharePixels(first, shared);
        RoomArt.SharePixels(second, shared);

        var a = (PixelTexture)RoomArt.ForHost(first).Backdrop(RoomBackdrop.Kitchen).Texture;
        var b = (PixelTexture)RoomArt.ForHost(second).Backdrop(RoomBackdrop.Kitchen).Texture;

        // Both hosts have asked for the kitchen by now, and a count of one shows the second used
        // the first one's painting.
        Assert.Equal(1, shared.Count);
        Assert.Equal(RoomArt.RenderBackdrop(RoomBackdrop.Kitchen), a.Pixels);
        Assert.Equal(a.Pixels, b.Pixels);
        // The contents are equal but the arrays are separate, so a change to one host's pixels
        // cannot show in the other's.
        Assert.NotSame(a.Pixels, b.Pixels);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_background_painted_ahead_is_the_one_its_room_shows_and_is_painted_once()
    {
        using var host = new GameHost();
        var art = RoomArt.ForHost(host);

        // The kitchen is named twice but is queued once, which leaves two pictures waiting.
        art.PaintAhead([RoomBackdrop.Kitchen, RoomBackdrop.BathTub, RoomBackdrop.Kitchen]);
        Assert.Equal(2, art.PaintingAhead);
        // Asking for the kitchen takes it off the waiting list, so only the bath tub is left
        // below.
        var kitchen = art.Backdrop(RoomBackdrop.Kitchen);
        // A picture already handed out is not queued again; the counts below would be higher if it
        // were.
        art.PaintAhead([RoomBackdrop.Kitchen]);

        Assert.Equal(1, art.PaintingAhead);
        Assert.Equal(1, art.Rasterisations);
        Assert.Same(kitchen, art.Backdrop(RoomBackdrop.Kitchen));
        Assert.Equal(RoomArt.RenderBackdrop(RoomBackdrop.Kitchen), ((PixelTexture)kitchen.Texture).Pixels);
        // Reading the property twice must give one texture, not a new one for each read.
        Assert.Same(kitchen.Texture, kitchen.Texture);
        Assert.Equal(new RectF(0, 0, RoomArt.BackdropWidth, RoomArt.BackdropHeight), kitchen.Rect);
    }

    [Fact]
    public void Opening_a_room_paints_the_other_rooms_backgrounds_ahead()
    {
        using var t = new Support.GameTestHost();
        Pimbolo.Rooms.RoomScenes.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(Pimbolo.Rooms.RoomScenes.SceneName(PIXRoomType.Kitchen), LoadSceneMode.Single);
        t.Host.RunFrames(2);

        var art = RoomArt.ForHost(t.Host);
        // One less than the number of backdrops, because the open room's own is not among those
        // waiting.
        Assert.Equal(Enum.GetValues<RoomBackdrop>().Length - 1, art.PaintingAhead);
        // The kitchen's own was asked for, not painted ahead.
        art.PaintAhead([RoomBackdrop.Kitchen]);
        Assert.Equal(Enum.GetValues<RoomBackdrop>().Length - 1, art.PaintingAhead);
    }

    [Fact]
    public void The_backgrounds_differ_from_room_to_room()
    {
        // Hashes stand in for the pixel arrays, which Distinct would compare by reference and so
        // always find different.
        var all = Enum.GetValues<RoomBackdrop>().Select(r => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(RoomArt.RenderBackdrop(r)))).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    public static TheoryData<RoomPiece> Pieces => new(Enum.GetValues<RoomPiece>());

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_stands_free_on_a_clear_corner_and_is_drawn_somewhere(RoomPiece piece)
    {
        var pixels = RoomArt.RenderPiece(new RoomPieceRequest(piece), 120, 90);

        // Byte 3 is the alpha of the first pixel, the corner that must be clear.
        Assert.Equal(0, pixels[3]);
        // Looks for at least one nearly solid pixel, so an empty picture fails.
        Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[(i * 4) + 3] > 200);
    }

    [Fact]
    public void The_same_request_gives_the_same_sprite_and_food_colours_give_their_own()
    {
        using var host = new GameHost();
        var art = RoomArt.ForHost(host);
        var a = art.Piece(new RoomPieceRequest(RoomPiece.FoodOnDish, 0, Color.FromHex("#C5E384")), 170, 80);

        // An equal request at the same size is answered with the sprite already made, though the
        // request object is new.
        Assert.Same(a, art.Piece(new RoomPieceRequest(RoomPiece.FoodOnDish, 0, Color.FromHex("#C5E384")), 170, 80));
        Assert.NotSame(a, art.Piece(new RoomPieceRequest(RoomPiece.FoodOnDish, 0, Color.FromHex("#E9D8A6")), 170, 80));
        Assert.Same(art.Backdrop(RoomBackdrop.Kitchen), art.Backdrop(RoomBackdrop.Kitchen));
        // Three paintings for six requests: the two food colours and the kitchen's backdrop.
        Assert.Equal(3, art.Rasterisations);
    }

    [Fact]
    public void The_kitchen_sprites_hold_every_bowl_a_dish_for_every_food_and_the_bottle_for_the_milk()
    {
        using var kit = new CanvasHost();
        var sprites = new SceneObject(kit.Host, "Sprites").AddComponent<PIXUISpriteManager>();
        // A fixed seed makes the random bowl below the same on each run.
        sprites.Random = new Random(3);

        Assert.Equal(RoomArt.BowlVariants, sprites.bowlConfig.AllBowls.Count);
        Assert.All(sprites.bowlConfig.AllBowls, b => Assert.True(b.Front != null && b.Back != null && b.Spoon != null));
        // The milk is the only drink, and it must be missing from the dishes; otherwise one item
        // would have two ways to be served.
        var drink = Assert.Single(sprites.foodConfig.drinking);
        Assert.Equal("food_001", drink.itemKey);
        Assert.Same(drink, sprites.ReturnDrinkingUI("food_001"));
        Assert.NotEmpty(sprites.foodConfig.foodOnDish);
        Assert.DoesNotContain(sprites.foodConfig.foodOnDish, d => d.itemKey == "food_001");
        var porridge = sprites.ReturnFoodUI("food_002")!;
        Assert.NotSame(porridge.foodOnSpoon, sprites.ReturnFoodUI("food_003")!.foodOnSpoon);
        Assert.Contains(sprites.ReturnRandomBowl(), sprites.bowlConfig.AllBowls);
        // Checked before the lookups below, because the one for an unknown food logs an error on
        // purpose.
        Assert.Empty(kit.Capture.Errors);

        Assert.Null(sprites.ReturnFoodUI("food_999"));
        // A food served on a dish is not found among the drinks.
        Assert.Null(sprites.ReturnDrinkingUI("food_002"));
        Assert.Contains(kit.Capture.Errors, e => e.Message == "Couldn't find Food UI for food_999");
    }

    [Fact]
    public void Every_room_has_its_own_info_pictures_and_texts_the_closet_and_the_crib_included()
    {
        using var kit = new CanvasHost();
        var sprites = new SceneObject(kit.Host, "Sprites").AddComponent<PIXUISpriteManager>();
        PIXRoomType[] withInfo = [PIXRoomType.PlayRoom, PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet, PIXRoomType.Crib];

        var records = withInfo.Select(sprites.ReturnRoomInfo).ToList();
        Assert.All(records, r =>
        {
            Assert.NotNull(r);
            Assert.NotNull(r.itemSprite);
            Assert.NotNull(r.needsSprite);
            Assert.All(new[] { r.storeText, r.itemText, r.needsText }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        });
        // As many distinct texts as rooms means that no two rooms share one.
        Assert.Equal(withInfo.Length, records.Select(r => r!.itemText).Distinct().Count());
        Assert.Equal(withInfo.Length, records.Select(r => r!.needsSprite).Distinct().Count());
        Assert.Same(sprites.roomInfoConfig.bathroomInfo, sprites.ReturnRoomInfo(PIXRoomType.BathTub));
        // The remaining room types have no info. The lookup answers null for them and, as the last
        // check shows, logs nothing.
        foreach (var other in Enum.GetValues<PIXRoomType>().Except(withInfo))
        {
            Assert.Null(sprites.ReturnRoomInfo(other));
        }
        Assert.Empty(kit.Capture.Errors);
    }
}
