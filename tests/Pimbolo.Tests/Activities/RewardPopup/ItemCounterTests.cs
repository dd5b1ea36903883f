/*
 * Drives the reward item counter frame by frame and reads back its text and scale. Setup gives the
 * start number, and Play writes the end number at once and then counts from the start over the
 * following frames. The Texts helper records that count as a list of distinct steps. The pulse
 * tests move a tagged area onto the counter or call the pulse directly, and two tests measure
 * allocations to show that the count and the pulse are reused.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Activities.RewardPopup;

namespace Pimbolo.Tests.Activities.RewardPopup;

/// <summary>The item counter: its count-up, an unlock's hidden number, and its pulse when a reward particle touches it.</summary>
public sealed class ItemCounterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the canvas and the counter
    /// are not shared between tests.
    /// </summary>
    private readonly CanvasHost canvas = new(assets: false);
    private readonly PIXInventoryItemCurrencyViewDisplay counter;

    public ItemCounterTests()
    {
        var rt = canvas.Rect("Counter", Vector2.Zero, new Vector2(200, 80));
        counter = rt.SceneObject.AddComponent<PIXInventoryItemCurrencyViewDisplay>();
        counter.iconImg = canvas.Rect("Icon", Vector2.Zero, new Vector2(40, 40), rt.SceneObject).SceneObject.AddComponent<Image>();
        counter.coutTxt = canvas.Rect("Count", Vector2.Zero, new Vector2(120, 60), rt.SceneObject).SceneObject.AddComponent<Label>();
        canvas.Host.RunFrames(1);
    }

    public void Dispose() => canvas.Dispose();

    /// <summary>
    /// Runs about 60 frames per second asked for and adds a text when it differs from the last one
    /// added. The first reading comes after one frame, so the end number that Play writes at once
    /// is not in the list unless the count reaches it.
    /// </summary>
    private List<string> Texts(double seconds)
    {
        var seen = new List<string>();
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            canvas.Host.RunFrames(1);
            if (seen.Count == 0 || seen[^1] != counter.ShownText)
            {
                seen.Add(counter.ShownText);
            }
        }
        return seen;
    }

    [Fact]
    public void From_seven_to_ten_the_text_reads_the_end_at_once_then_passes_eight_and_nine()
    {
        var icon = new Sprite("gem", PixelTexture.Solid("gem", Color.White));
        counter.Setup(icon, 7, false);
        Assert.Equal("7", counter.ShownText);
        Assert.Same(icon, counter.iconImg!.Sprite);
        counter.Play(10);
        Assert.Equal("10", counter.ShownText);
        var seen = Texts(1);
        Assert.Contains("8", seen);
        Assert.Contains("9", seen);
        Assert.Equal("10", seen[^1]);
        // The sequence must not go down, which also shows that the count starts over from the low
        // end after the early "10".
        Assert.Equal(seen.Select(int.Parse).Order(), seen.Select(int.Parse));
    }

    [Fact]
    public void A_second_count_runs_between_its_own_ends_even_one_cut_short_and_builds_no_new_count()
    {
        counter.Setup(null, 7, false);
        Assert.False(counter.IsCounting, "a counter that was only set up is counting");
        counter.Play(10);
        Assert.True(counter.IsCounting);
        canvas.Host.RunFor(0.1);
        // A new count midway through the first starts from its own start, not from where the first had got to.
        counter.startCount = 100;
        // The measuring starts after the first Play has run, so costs of a first use are not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        counter.Play(104);
        var built = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("104", counter.ShownText);
        Assert.Equal(["100", "101", "102", "103", "104"], Texts(1));
        Assert.False(counter.IsCounting);
        // Only the texts of the two numbers written at once ("100" and "104").
        Assert.InRange(built, 0, 2 * 32);

        counter.startCount = 104;
        // The count also runs downwards when the end lies below the start.
        counter.Play(102);
        Assert.Equal(["104", "103", "102"], Texts(1));
    }

    [Fact]
    public void An_unlock_hides_the_number_and_keeps_the_old_start()
    {
        counter.Setup(null, 7, false);
        counter.Setup(null, 500, true);
        Assert.False(counter.CountShown);
        Assert.Equal(7, counter.startCount);
        Assert.Equal("7", counter.ShownText);
        // The unlock hid the number, so the label is switched on again by hand before the count.
        counter.coutTxt!.SceneObject.SetActive(true);
        counter.Play(9);
        var seen = Texts(1);
        // The count runs from the start kept before the unlock, not from the unlock's 500.
        Assert.Contains("7", seen);
        Assert.Contains("8", seen);
        Assert.All(seen, s => Assert.InRange(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 7, 9));
        Assert.Equal("9", seen[^1]);
    }

    [Fact]
    public void Counts_are_cut_to_whole_numbers()
    {
        // Setup writes the decimal as given; the cut happens in Play, where 4.7 becomes 4 and is
        // not rounded up to 5.
        counter.Setup(null, 2.9m, false);
        Assert.Equal("2.9", counter.ShownText);
        counter.Play(4.7m);
        Assert.Equal("4", counter.ShownText);
        Assert.Equal("4", Texts(1)[^1]);
    }

    [Theory]
    [InlineData(PIXInventoryItemCurrencyViewDisplay.RewardParticlesTag, 1)]
    [InlineData("Toy", 0)]
    [InlineData("", 0)]
    public void Only_a_reward_particle_makes_it_pulse(string tag, int pulses)
    {
        counter.SceneObject.AddComponent<Engine.Triggers.BoxArea2D>().Tag = "Wallet";
        // At 400 the particle lies clear of the counter, whose right edge is at 100. One frame
        // passes there, so the move to the centre makes a new contact.
        var particle = canvas.Area(tag, new Vector2(400, 0), new Vector2(30, 30));
        canvas.Host.RunFrames(1);
        particle.RectTransform.AnchoredPosition = Vector2.Zero;
        canvas.Host.RunFrames(2);
        Assert.Equal(pulses, counter.Pulses);
        canvas.Host.RunFor(0.05);
        // The pulse is caught near its peak rather than exactly on it, hence the wide tolerance;
        // without a pulse the scale has to stay at 1.
        Assert.Equal(pulses == 1 ? PIXInventoryItemCurrencyViewDisplay.PulseScale : 1, counter.GetComponent<RectTransform>()!.LocalScale.X, pulses == 1 ? 0.06 : 0.001);
        canvas.Host.RunFor(0.3);
        Assert.Equal(1, counter.GetComponent<RectTransform>()!.LocalScale.X, 3);
    }

    [Fact]
    public void Every_arrival_plays_the_one_pulse_again_from_its_start_and_builds_nothing_new()
    {
        var rt = counter.GetComponent<RectTransform>()!;
        counter.ShowReceivingVFX();
        canvas.Host.RunFor(0.08);
        var grown = rt.LocalScale.X;
        Assert.True(grown > 1.01f, "the first pulse did not grow the counter");
        // An arrival mid-pulse starts it over: the counter grows again from its own size.
        counter.ShowReceivingVFX();
        canvas.Host.RunFrames(1);
        Assert.True(rt.LocalScale.X < grown, "the second pulse did not start over");
        canvas.Host.RunFor(0.5);
        Assert.Equal(1, rt.LocalScale.X, 3);

        // Two pulses have already run, so a cost of first use does not show up in the zero
        // measured here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            counter.ShowReceivingVFX();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two pulses from above and ten from the loop: a restarted pulse still counts as one.
        Assert.Equal(12, counter.Pulses);
        canvas.Host.RunFor(0.5);
        Assert.Equal(1, rt.LocalScale.X, 3);
    }
}
