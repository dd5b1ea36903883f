/*
 * Pins down how the tab-separated animation table becomes a map from group name to animation
 * names, and what is logged on the way. Small inline tables cover the parsing rules and the
 * warnings; the last test holds the table in the game's assets folder to the list of known groups.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies.Anim;
using Pimbolo.Tests.Architecture;

namespace Pimbolo.Tests.Babies.Anim;

public sealed class AnimationGroupTests
{
    /// <summary>
    /// The first line is dropped as a header even when it looks like a group, a repeated group
    /// keeps only its last row, and both line endings work. An expected null means the group is
    /// absent, whereas an empty string means it is present with no names.
    /// </summary>
    [Theory]
    [InlineData("group\tnames\nsitLoved\t  loved_a \t\tloved_b", "sitLoved", "loved_a|loved_b")]
    [InlineData("group\r\nsitLoved\tloved_a\r\nsitTickles\ttickle\r\n", "sitLoved", "loved_a")]
    [InlineData("group\r\nsitLoved\tloved_a\r\nsitTickles\ttickle\r\n", "sitTickles", "tickle")]
    [InlineData("group\n\n\r\nsitLoved\tloved_a\n\n", "sitLoved", "loved_a")]
    [InlineData("group\nsitLoved\tfirst\nsitLoved\tsecond\tthird", "sitLoved", "second|third")]
    [InlineData("sitLoved\tin_header\nsitTickles\ttickle", "sitLoved", null)]
    [InlineData("group\nsitLoved\t \t", "sitLoved", "")]
    public void The_table_gives_each_group_its_trimmed_names(string table, string group, string? expected)
    {
        var groups = BabyAnimationGroups.Parse(table);
        if (expected == null)
        {
            Assert.False(groups.ContainsKey(group));
            return;
        }
        Assert.Equal(expected, string.Join('|', groups[group]));
        Assert.All(groups.Keys, k => Assert.False(string.IsNullOrWhiteSpace(k)));
        Assert.All(groups.Values.SelectMany(v => v), n => Assert.DoesNotContain('\r', n));
    }

    [Fact]
    public void An_unknown_group_is_kept_with_one_warning_and_an_empty_table_warns()
    {
        var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);

        // The last row has a blank group name: it adds no key and no warning, so the single
        // warning belongs to sitFlying.
        var groups = BabyAnimationGroups.Parse("group\nsitLoved\tloved\nsitFlying\tfly\n\tstray_name", host.Log);

        Assert.Equal(["sitLoved", "sitFlying"], groups.Keys);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("sitFlying", warning.Message, StringComparison.Ordinal);

        // The log still holds the earlier warning, so a total of 2 means the null table added
        // exactly one.
        Assert.Empty(BabyAnimationGroups.Parse(null, host.Log));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_table_names_every_group_the_game_asks_for()
    {
        var text = File.ReadAllText(Path.Combine(GameSource.GameFolder, "assets", PIXBabyAnimationManager.TableAsset));
        var groups = BabyAnimationGroups.Parse(text);

        // The two checks together make the table's groups and the known groups the same set, so
        // adding a group to one requires adding it to the other.
        Assert.All(BabyAnimationGroups.Known, g => Assert.NotEmpty(groups[g]));
        Assert.All(groups.Keys, g => Assert.Contains(g, BabyAnimationGroups.Known));
    }
}
