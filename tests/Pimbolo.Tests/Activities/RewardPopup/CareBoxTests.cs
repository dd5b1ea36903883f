/*
 * Checks the care boxes from their generated pictures up to the view that shows them, and the
 * parser for reward counts. The picture tests compare sprites and raw pixels between levels. The
 * list tests look up a box by a level that starts at 1 and is held within the entries there are.
 * The view test builds a chest by hand and takes it through Setup, Open and Close, in that order,
 * since Open and Close swap between pictures that Setup was given.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;

namespace Pimbolo.Tests.Activities.RewardPopup;

/// <summary>The care boxes' pictures and lists, the box view's two states, and the reward counts written as text.</summary>
public sealed class CareBoxTests
{
    [Fact]
    public void Seven_boxes_each_their_own_pictures_and_levels_outside_are_kept_in_range()
    {
        using var host = new GameHost();
        var config = CareBoxArt.Config(host);
        Assert.Equal(CareBoxArt.Levels, config.AllCareBoxs.Count);
        Assert.All(config.AllCareBoxs, b =>
        {
            Assert.NotNull(b.box);
            Assert.NotNull(b.top);
            Assert.NotNull(b.back);
            Assert.NotNull(b.mask);
        });
        Assert.Equal(CareBoxArt.Levels, config.AllCareBoxs.Select(b => b.box).Distinct().Count());
        // Levels below 1 give the first box and levels above 7 the seventh. Level 3 is list index
        // 2.
        Assert.Same(CareBoxArt.ForLevel(host, 1), CareBoxArt.ForLevel(host, 0));
        Assert.Same(CareBoxArt.ForLevel(host, 7), CareBoxArt.ForLevel(host, 99));
        Assert.Same(config.AllCareBoxs[2], CareBoxArt.ForLevel(host, 3));
    }

    [Fact]
    public void The_pictures_are_the_same_on_every_run_and_differ_between_levels_and_parts()
    {
        var closed = Enumerable.Range(1, CareBoxArt.Levels).Select(l => CareBoxArt.Render(l, CareBoxPart.Closed, 64)).ToList();
        // Index 4 holds level 5, rendered a second time here and compared byte by byte.
        Assert.Equal(closed[4], CareBoxArt.Render(5, CareBoxPart.Closed, 64));
        for (var a = 0; a < closed.Count; a++)
        {
            // At least one byte must be set, so a blank picture does not pass as a picture.
            Assert.Contains(closed[a], b => b != 0);
            for (var b = a + 1; b < closed.Count; b++)
            {
                Assert.False(closed[a].AsSpan().SequenceEqual(closed[b]), "levels " + (a + 1) + " and " + (b + 1) + " look the same");
            }
        }
        Assert.False(CareBoxArt.Render(2, CareBoxPart.Open, 64).AsSpan().SequenceEqual(CareBoxArt.Render(2, CareBoxPart.Closed, 64)));
    }

    /// <summary>
    /// The expected value is a list index, not a level: with three entries, level 7 is held to the
    /// last one, index 2, and level -2 to index 0. An empty list gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, null)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 7, 2)]
    [InlineData(3, -2, 0)]
    public void A_box_list_shorter_than_the_levels_gives_its_last_box(int entries, int level, int? expected)
    {
        using var host = new GameHost();
        var config = new PIXCareBoxConfig();
        for (var i = 0; i < entries; i++)
        {
            config.AllCareBoxs.Add(CareBoxArt.ForLevel(host, i + 1));
        }
        Assert.Same(expected is { } e ? config.AllCareBoxs[e] : null, config.ForLevel(level));
    }

    [Fact]
    public void The_box_view_shows_the_closed_box_then_the_open_base_with_its_glow()
    {
        using var canvas = new CanvasHost(assets: false);
        var obj = canvas.Rect("Chest", System.Numerics.Vector2.Zero, new(200, 200)).SceneObject;
        var view = obj.AddComponent<PIXCareBoxUI>();
        view.box = new SceneObject("Box", obj).AddComponent<Image>();
        view.top = new SceneObject("Lid", obj).AddComponent<Image>();
        view.boxTop = view.top.SceneObject;
        // The glow starts at a height of 5, so the position check after Setup shows that Setup
        // moved it to the art's own offset.
        view.mask = canvas.Rect("Glow", new(0, 5), new(50, 50), obj).SceneObject.AddComponent<Image>();
        // The mask image and the glow are one object: Setup gives it its picture, and switching
        // the glow on or off shows or hides that picture.
        view.glow = view.mask.SceneObject;
        var art = CareBoxArt.ForLevel(canvas.Host, 4);

        view.Setup(art);
        Assert.Same(art.box, view.box.Sprite);
        Assert.Same(art.top, view.top.Sprite);
        Assert.Same(art.mask, view.mask.Sprite);
        Assert.False(view.glow.ActiveSelf);
        Assert.False(view.boxTop.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0, art.offsetY), view.glow.GetComponent<RectTransform>()!.AnchoredPosition);

        // Opening without the lid still swaps the box for its back picture and lights the glow;
        // the flag decides just the lid.
        view.Open(showTopPiece: false);
        Assert.Same(art.back, view.box.Sprite);
        Assert.True(view.glow.ActiveSelf);
        Assert.False(view.boxTop.ActiveSelf);
        view.Open(showTopPiece: true);
        Assert.True(view.boxTop.ActiveSelf);
        view.Close();
        Assert.Same(art.box, view.box.Sprite);
        Assert.False(view.glow.ActiveSelf);
    }

    /// <summary>
    /// Spaces around the number are accepted, and so are values from 0 to 1000000. A sign, a
    /// fraction, trailing words or a number too big for an int give null.
    /// </summary>
    [Theory]
    [InlineData("10", 10)]
    [InlineData("3", 3)]
    [InlineData(" 25 ", 25)]
    [InlineData("0", 0)]
    [InlineData("1000000", 1000000)]
    [InlineData("1000001", null)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("-3", null)]
    [InlineData("1.5", null)]
    [InlineData("2 boxes", null)]
    [InlineData("99999999999", null)]
    public void A_reward_count_is_the_whole_number_of_its_text(string? text, int? expected)
    {
        using var canvas = new CanvasHost(assets: false);
        Assert.Equal(expected, RewardCountText.Parse(canvas.Host, text, "test"));
        // A rejected text logs exactly one warning and an accepted one, 0 included, logs none.
        Assert.Equal(expected == null ? 1 : 0, canvas.Capture.Warnings.Count());
    }
}
