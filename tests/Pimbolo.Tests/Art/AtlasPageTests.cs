/*
 * Drives an AtlasPage through taking and giving back places and checks the slots it hands out. The
 * seeded random run compares each new slot with the list of live ones, then empties the page; the
 * other tests pin down reuse of freed space and the one-picture limit of a solo page.
 */
using Pimbolo.Art;

namespace Pimbolo.Tests.Art;

public sealed class AtlasPageTests
{
    /// <summary>
    /// The comparisons are strict, so slots that only share an edge pass: one that ends at X 40 and
    /// one that starts there do not overlap.
    /// </summary>
    private static bool Overlap(AtlasSlot a, AtlasSlot b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Places_taken_and_given_back_at_random_never_overlap_and_stay_on_the_page(int seed)
    {
        const int Size = 256;
        var page = new AtlasPage(1, Size, Size, solo: false);
        var random = new Random(seed);
        var live = new List<AtlasSlot>();
        for (var step = 0; step < 3000; step++)
        {
            // About one step in three frees a slot, so takes outnumber frees, the page crowds, and
            // refusals are met as well.
            if (live.Count > 0 && random.Next(3) == 0)
            {
                var i = random.Next(live.Count);
                page.Free(live[i]);
                live.RemoveAt(i);
                continue;
            }
            var w = random.Next(3, 70);
            var h = random.Next(3, 70);
            if (!page.TryAllocate(w, h, out var slot))
            {
                continue;
            }
            Assert.Equal((w, h), (slot.Width, slot.Height));
            Assert.InRange(slot.X, 0, Size - w);
            Assert.InRange(slot.Y, 0, Size - h);
            foreach (var other in live)
            {
                Assert.False(Overlap(slot, other), $"{slot} overlaps {other} at step {step}");
            }
            live.Add(slot);
            Assert.Equal(live.Count, page.Count);
        }

        // Everything given back leaves the whole page free again.
        foreach (var slot in live)
        {
            page.Free(slot);
        }
        Assert.Equal(0, page.Count);
        Assert.True(page.TryAllocate(Size, Size, out var whole));
        // One slot can cover the page only if the freed pieces have joined up again.
        Assert.Equal(new AtlasSlot(0, 0, Size, Size), whole);
    }

    [Fact]
    public void A_freed_place_is_taken_again_by_a_picture_that_fits_in_it()
    {
        var page = new AtlasPage(1, 128, 128, solo: false);
        Assert.True(page.TryAllocate(40, 20, out var a));
        Assert.True(page.TryAllocate(40, 20, out var b));
        // The three widths fill the page exactly, 40 + 40 + 48 = 128, so the 70-wide picture below
        // cannot fit beside them.
        Assert.True(page.TryAllocate(48, 20, out _));

        page.Free(a);
        page.Free(b);
        // The two neighbours merged into one run, wide enough for a picture wider than either.
        Assert.True(page.TryAllocate(70, 18, out var c));
        Assert.Equal((0, 0), (c.X, c.Y));
    }

    [Fact]
    public void A_solo_page_holds_one_picture()
    {
        var page = new AtlasPage(1, 900, 400, solo: true);
        Assert.True(page.TryAllocate(900, 400, out _));
        Assert.False(page.TryAllocate(10, 10, out _));
    }
}
