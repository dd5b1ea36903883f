/*
 * Feeds lists of textured quads to BatchPlanner and checks how it groups them. Plan adds the quads
 * in arrival order, notes the batch each one lands in and works out when each would be drawn if
 * the batches were drawn one after another. The rule under test is that a quad may move back into
 * an earlier batch only if no quad that it overlaps ends up drawn after it. Meet is the tests' own
 * statement of what overlapping means.
 */
using Engine.MonoGame;
using Microsoft.Xna.Framework;

namespace Pimbolo.Tests.Desktop;

public class BatchPlannerTests
{
    /// <summary>
    /// A plain class, so two textures are equal only if they are the same object; the name serves
    /// failure messages.
    /// </summary>
    private sealed class Tex(string name)
    {
        public override string ToString() => name;
    }

    private static readonly Tex Cards = new("cards");
    private static readonly Tex Glyphs = new("glyphs");
    private static readonly Tex Icons = new("icons");

    /// <summary>
    /// Holds a box by its two corners, not by corner and size.
    /// </summary>
    private readonly record struct Placed(Tex Texture, Rectangle? Clip, float X0, float Y0, float X1, float Y1);

    // The batch each quad lands in, and the order the quads are drawn in (by batch, then in arrival order).
    private static (int[] Batch, int[] DrawnAt, BatchPlanner<Tex> Planner) Plan(IReadOnlyList<Placed> quads)
    {
        var planner = new BatchPlanner<Tex>();
        var batch = quads.Select(q => planner.Add(q.Texture, q.Clip, q.X0, q.Y0, q.X1, q.Y1)).ToArray();
        var order = Enumerable.Range(0, quads.Count).OrderBy(i => batch[i]).ThenBy(i => i).ToArray();
        var drawnAt = new int[quads.Count];
        for (var rank = 0; rank < order.Length; rank++)
        {
            // Turns the order around: order gives the quad at each rank, drawnAt gives the rank of
            // each quad.
            drawnAt[order[rank]] = rank;
        }
        return (batch, drawnAt, planner);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge still meet. A NaN corner makes
    /// its comparisons false and so never rules a meeting out.
    /// </summary>
    private static bool Meet(Placed a, Placed b) => !(a.X0 > b.X1 || b.X0 > a.X1 || a.Y0 > b.Y1 || b.Y0 > a.Y1);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Quads_that_meet_are_drawn_in_the_order_they_came_and_every_batch_holds_one_texture_and_clip(int seed)
    {
        // A fixed seed for each case makes a failing layout repeatable.
        var random = new Random(seed);
        Tex[] textures = [Cards, Glyphs, Icons];
        Rectangle?[] clips = [null, new Rectangle(0, 0, 500, 500)];
        var quads = Enumerable.Range(0, 600).Select(_ =>
        {
            var x = random.Next(0, 1000);
            var y = random.Next(0, 1000);
            return new Placed(textures[random.Next(3)], clips[random.Next(2)], x, y, x + random.Next(1, 120), y + random.Next(1, 120));
        }).ToList();

        var (batch, drawnAt, planner) = Plan(quads);

        for (var i = 0; i < quads.Count; i++)
        {
            Assert.Same(quads[i].Texture, planner.TextureOf(batch[i]));
            Assert.Equal(quads[i].Clip, planner.ClipOf(batch[i]));
            for (var j = i + 1; j < quads.Count; j++)
            {
                if (Meet(quads[i], quads[j]))
                {
                    Assert.True(drawnAt[i] < drawnAt[j], "quad " + j + " meets quad " + i + " but was drawn before it");
                }
            }
        }
        // Each quad is counted in one batch, so none is lost or added twice.
        Assert.Equal(quads.Count, Enumerable.Range(0, planner.Count).Sum(planner.QuadsOf));
        // Giving each quad its own batch would pass the checks above, so this demands real
        // merging: fewer than 300 batches for 600 quads.
        Assert.True(planner.Count < quads.Count / 2, planner.Count + " batches for " + quads.Count + " quads");
    }

    [Fact]
    public void A_grid_of_cards_with_icons_and_labels_on_them_draws_in_one_batch_a_texture()
    {
        var quads = new List<Placed>();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                float x = column * 300, y = row * 400;
                quads.Add(new Placed(Cards, null, x, y, x + 280, y + 380));
                quads.Add(new Placed(Icons, null, x + 40, y + 40, x + 240, y + 240));
                quads.Add(new Placed(Glyphs, null, x + 60, y + 260, x + 220, y + 290));
                // The button starts at y + 300, below the icon, which ends at y + 240, and the
                // first label, which ends at y + 290. It meets neither, so it may move back past
                // them into the cards' batch.
                quads.Add(new Placed(Cards, null, x + 20, y + 300, x + 260, y + 360));
                quads.Add(new Placed(Glyphs, null, x + 60, y + 310, x + 220, y + 340));
            }
        }

        var (batch, _, planner) = Plan(quads);

        // Sixty quads need just three batches because the cards lie 20 apart and never meet a
        // neighbour.
        Assert.Equal(3, planner.Count);
        Assert.Equal([Cards, Icons, Glyphs], Enumerable.Range(0, 3).Select(planner.TextureOf));
        // Every card's button is drawn under its label, in the cards' batch ahead of the labels.
        Assert.All(Enumerable.Range(0, 12), card => Assert.Equal(0, batch[(card * 5) + 3]));
    }

    [Theory]
    // A label over a card, then a second card over the label: three batches, nothing moves.
    [InlineData(50f, 3)]
    // The second card lies beside the label: it joins the first card's batch.
    [InlineData(400f, 2)]
    // Touching edges count as meeting.
    [InlineData(200f, 3)]
    public void A_quad_joins_an_earlier_batch_only_past_batches_it_does_not_meet(float secondCardX, int batches)
    {
        // In height the second card always covers the label, 100 to 120 within 100 to 400, so its
        // x alone decides. The label ends at x 200: a card starting there touches it, one at 400
        // is clear.
        Placed[] quads =
        [
            new(Cards, null, 0, 0, 300, 300),
            new(Glyphs, null, 100, 100, 200, 120),
            new(Cards, null, secondCardX, 100, secondCardX + 300, 400),
        ];

        var (_, _, planner) = Plan(quads);

        Assert.Equal(batches, planner.Count);
    }

    [Fact]
    public void Quads_under_different_clips_or_with_a_broken_box_keep_their_own_batches()
    {
        Placed[] quads =
        [
            new(Cards, null, 0, 0, 10, 10),
            new(Glyphs, null, 500, 500, 510, 510),
            new(Cards, new Rectangle(0, 0, 50, 50), 20, 20, 30, 30),
            new(Glyphs, null, float.NaN, 0, 10, 10),
            new(Cards, null, 700, 700, 710, 710),
        ];

        // Quad 3 has the texture and clip of batch 1 but still gets its own batch, since a box
        // with NaN counts as meeting the batch that lies between.
        var (batch, _, planner) = Plan(quads);

        // The clipped card cannot share the unclipped card's batch; the NaN label stops the last card from moving back.
        Assert.Equal([0, 1, 2, 3, 4], batch);
        Assert.Equal(5, planner.Count);
        planner.Clear();
        Assert.Equal(0, planner.Count);
    }
}
