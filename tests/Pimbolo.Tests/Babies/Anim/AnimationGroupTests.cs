using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies.Anim;
using Pimbolo.Framework.Tables;
using Pimbolo.Tests.Architecture;

namespace Pimbolo.Tests.Babies.Anim;

public sealed class AnimationGroupTests
{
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
    public void Each_fault_is_one_warning_with_its_line_and_an_unknown_group_is_kept()
    {
        var host = new GameHost();
        var log = new CaptureLogSink();
        host.Log.AddSink(log);

        var groups = BabyAnimationGroups.Parse("names\nsitLoved\tloved\nsitFlying\tfly\n\tstray_name\nsitTickles\nsitLoved\tagain", host.Log);

        Assert.Equal(["sitLoved", "sitFlying", "sitTickles"], groups.Keys);
        Assert.Equal(["again"], groups["sitLoved"]);
        Assert.Equal(
            [
                "Animation groups line 1: the header does not start with \"group\"",
                "Animation groups line 3: the line names the unknown group \"sitFlying\"",
                "Animation groups line 4: the line names animations without a group and is skipped",
                "Animation groups line 5: the group \"sitTickles\" names no animation",
                "Animation groups line 6: the group \"sitLoved\" comes again and replaces the earlier line",
            ],
            log.Warnings.Select(w => w.Message));

        log.Clear();
        Assert.Empty(BabyAnimationGroups.Parse(null, host.Log));
        Assert.Equal("Animation groups line 1: the table is empty; no group plays", Assert.Single(log.Warnings).Message);
    }

    [Fact]
    public void The_shipped_table_names_every_group_the_game_asks_for()
    {
        var text = File.ReadAllText(Path.Combine(GameSource.GameFolder, "assets", PIXBabyAnimationManager.TableAsset));
        var faults = TableLog.Recording("groups");
        var groups = BabyAnimationGroups.Check(text, faults);

        Assert.Equal(0, faults.Count);
        Assert.All(BabyAnimationGroups.Known, g => Assert.NotEmpty(groups[g]));
        Assert.All(groups.Keys, g => Assert.Contains(g, BabyAnimationGroups.Known));
    }
}
