/*
 * Tests how PIXBabyClotheManager reads its template table and how long it keeps released clothes
 * in its cache. The cache tests take a clothe with GetClotheAttachment, give it back with
 * DetachAttachment, and then sweep, either directly or through the periodic check. Time comes from
 * a fake clock that moves only when a test sets it, so the 120-second limits are checked to the
 * exact second without waiting.
 */
using Pimbolo.Babies.Look;
using Pimbolo.Profile;

namespace Pimbolo.Tests.Babies.Look;

public sealed class ClotheManagerTests
{
    private const string Header = "category,template,slot,attachment,sprite";

    private sealed class FakeClock
    {
        public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// The lambda reads the clock on every call, so moving clock.Now forward also moves time for a
    /// manager that already exists.
    /// </summary>
    private static PIXBabyClotheManager Manager(string table, FakeClock clock) => new(table, null, () => clock.Now);

    /// <summary>
    /// The cache is keyed by template name, then clothe id, so clothes made with the default
    /// template share one inner table: Cache["tshirt"]["shirt_1"].
    /// </summary>
    private static BabyClothesSkeletonData Clothe(string id, string template = "tshirt") =>
        new() { ClotheID = id, TemplateName = template, ClothesTemplateConfig = new PIXBabyClothesSkeletonTemplateConfig { TemplateName = template } };

    /// <summary>
    /// Both line endings must give the same result; with "\r\n" a carriage return kept in the last
    /// cell would spoil the sprite names.
    /// </summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void The_table_reads_categories_templates_and_attachments_line_by_line(string lineEnd)
    {
        string[] lines =
        [
            Header,
            ",,stray,before_any,x",
            "Top,,,,",
            "tshirt,TEMPLATE/tshirt,body_outfit,body_outfit,shirt_body",
            ",,arm_L_outfit,arm_L_outfit,",
            "Bottom,,,,",
            ",,late,follows_category,",
            "pants,TEMPLATE/pants,,,",
            ",,leg_L_outfit,leg_L_outfit,pants_leg",
            "pants,OTHER/base,,,",
            ",,leg_R_outfit,leg_R_outfit,pants_leg",
            "broken,line",
            string.Empty,
        ];
        var manager = Manager(string.Join(lineEnd, lines), new FakeClock());
        var shirt = manager.GetClothesSkeletonTemplateConfig("Top", "tshirt")!;
        Assert.Equal("TEMPLATE/tshirt", shirt.SkinName);
        // Attachments after a category line but before its first template go to the previous template; an empty
        // sprite cell takes the attachment name, and a carriage return leaves no blank behind.
        Assert.Equal(
            [new("body_outfit", "body_outfit", "shirt_body"), new("arm_L_outfit", "arm_L_outfit", "arm_L_outfit"), new("late", "follows_category", "follows_category")],
            shirt.ElementConfigs);
        // "pants" appears twice under Bottom. The second line keeps the first skin name,
        // TEMPLATE/pants, yet the attachment after it joins the same template, so both leg slots
        // are expected in table order.
        var pants = manager.GetClothesSkeletonTemplateConfig("Bottom", "pants")!;
        Assert.Equal("TEMPLATE/pants", pants.SkinName);
        Assert.Equal(["leg_L_outfit", "leg_R_outfit"], pants.ElementConfigs.Select(c => c.Slot));
        // Templates are found only under their own category, and an unknown category yields null
        // instead of throwing.
        Assert.Null(manager.GetClothesSkeletonTemplateConfig("Top", "pants"));
        Assert.Null(manager.GetClothesSkeletonTemplateConfig("Hats", "tshirt"));
        // Sorted because dictionary key order is not promised. The two-cell line and the empty
        // last line must not add a category.
        Assert.Equal(["Bottom", "Top"], manager.Templates.Keys.Order());
    }

    [Fact]
    public void The_shipped_table_has_a_template_for_every_category()
    {
        var manager = Manager(File.ReadAllText(Path.Combine(GameTestHost.AssetsDirectory, "rigs", "clothes_templates.csv")), new FakeClock());
        foreach (var category in new[] { "FullBody", "Top", "Bottom", "Jacket", "Headwear", "Footwear", "Eyewear" })
        {
            // Indexing fails the test when a category is missing altogether; the asserts below
            // then catch a category without templates and a template without attachments.
            var templates = manager.Templates[category];
            Assert.NotEmpty(templates);
            Assert.All(templates.Values, t => Assert.NotEmpty(t.ElementConfigs));
        }
    }

    [Fact]
    public void Uses_are_counted_and_the_sweep_drops_a_clothe_released_for_120_seconds()
    {
        var clock = new FakeClock();
        var manager = Manager(Header, clock);
        var shirt = Clothe("shirt_1");
        var first = manager.GetClotheAttachment(shirt);
        Assert.Same(first, manager.GetClotheAttachment(shirt));
        Assert.Equal(2, first.Count);
        // DateTime.MaxValue marks an entry in use: no countdown is running.
        Assert.Equal(DateTime.MaxValue, first.StartRemoveCountDownTime);

        // One view ends: still in use, no sweep removes it however late.
        manager.DetachAttachment(shirt);
        clock.Now = clock.Now.AddHours(1);
        manager.CheckAttachments();
        Assert.Equal(1, first.Count);
        Assert.Same(first, manager.Cache["tshirt"]["shirt_1"]);

        // Released and taken again within the period: the same entry, with its countdown cleared.
        manager.DetachAttachment(shirt);
        // The count went 2, 1, 0, and the countdown starts at the release that reaches zero.
        Assert.Equal(clock.Now, first.StartRemoveCountDownTime);
        clock.Now = clock.Now.AddSeconds(60);
        manager.CheckAttachments();
        Assert.Same(first, manager.GetClotheAttachment(shirt));
        Assert.Equal(DateTime.MaxValue, first.StartRemoveCountDownTime);

        // Released for good; releases beyond zero change nothing.
        manager.DetachAttachment(shirt);
        var released = clock.Now;
        manager.DetachAttachment(shirt);
        manager.DetachAttachment(Clothe("never_taken"));
        Assert.Equal(0, first.Count);
        Assert.Equal(released, first.StartRemoveCountDownTime);
        // Tests the boundary: 119 seconds after release the entry survives, at exactly 120 it
        // goes. The template key disappears with its last clothe, so no empty inner table stays
        // behind.
        clock.Now = released.AddSeconds(119);
        manager.CheckAttachments();
        Assert.True(manager.Cache.ContainsKey("tshirt"));
        clock.Now = released.AddSeconds(120);
        manager.CheckAttachments();
        Assert.False(manager.Cache.ContainsKey("tshirt"));
    }

    [Fact]
    public void The_periodic_sweep_runs_at_once_then_every_120_seconds()
    {
        var clock = new FakeClock();
        var manager = Manager(Header, clock);
        var shirt = Clothe("shirt_1");
        manager.GetClotheAttachment(shirt);
        manager.DetachAttachment(shirt);
        manager.SweepIfDue(); // first run: the release is fresh
        clock.Now = clock.Now.AddSeconds(130);
        var other = Clothe("shirt_2");
        manager.GetClotheAttachment(other);
        manager.DetachAttachment(other);
        manager.SweepIfDue(); // second run, 130 s later: shirt_1 goes, shirt_2 stays
        Assert.Equal(["shirt_2"], manager.Cache["tshirt"].Keys);
        clock.Now = clock.Now.AddSeconds(100);
        manager.SweepIfDue(); // not due yet
        Assert.True(manager.Cache["tshirt"].ContainsKey("shirt_2"));
        // This is 120 seconds after the second run, so the sweep is due again, and shirt_2,
        // released at that run, has just reached its own limit.
        clock.Now = clock.Now.AddSeconds(20);
        manager.SweepIfDue();
        Assert.Empty(manager.Cache);
    }
}
