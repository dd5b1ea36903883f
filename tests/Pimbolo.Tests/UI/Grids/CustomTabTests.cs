/*
 * Drives a bar of tabs through pointer clicks, direct calls to SetTabSelected and tabs that start
 * highlighted, and checks which tab ends up selected. Bar wires each CustomTabButton to its
 * background, its Button and the CustomTabGroup, and collects what OnTabChanged reports in the
 * changes list. A click passes through the Button and so respects Interactable, while
 * SetTabSelected goes straight to the group. Tabs act on their starting highlight only when a
 * frame runs, so tests that depend on it call RunFrames first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI.Grids;

namespace Pimbolo.Tests.UI.Grids;

public sealed class CustomTabTests : IDisposable
{
    private static readonly Color Normal = Color.FromHex("#7A8CF0");
    private static readonly Color Highlighted = Color.FromHex("#4FC3A1");

    private readonly GameTestHost game = new();
    private readonly List<int> changes = [];

    private GameHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds count tabs of 200 by 100 side by side, tab i starting at i * 200. With the default of
    /// -1 no index matches, so no tab starts highlighted.
    /// </summary>
    private (CustomTabGroup Group, List<CustomTabButton> Tabs) Bar(int count, int highlighted = -1)
    {
        var canvas = GridKit.Canvas(Host);
        var bar = GridKit.Rect(canvas, "bar", new Vector2(0, 1000), new Vector2(count * 200, 100));
        var group = bar.SceneObject.AddComponent<CustomTabGroup>();
        // Listening starts before any tab is added, so a selection made while the tabs start is
        // recorded too.
        group.OnTabChanged.AddListener(changes.Add);
        var tabs = new List<CustomTabButton>();
        for (var i = 0; i < count; i++)
        {
            var rt = GridKit.Rect(bar.SceneObject, "tab" + i, new Vector2(i * 200, 0), new Vector2(200, 100));
            var bg = rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<Button>();
            var tab = rt.SceneObject.AddComponent<CustomTabButton>();
            tab.buttonbg = bg;
            tab.buttonbg_color_normal = Normal;
            tab.buttonbg_color_highlighted = Highlighted;
            // Set before the first frame, because a tab looks at this flag when it starts.
            tab.isHighlighted = i == highlighted;
            group.AddTabButton(tab);
            tabs.Add(tab);
        }
        return (group, tabs);
    }

    /// <summary>
    /// Gives the position of the tab's pivot, which GridKit.Rect puts at the bottom left by
    /// default. Callers add (100, 50), half of the tab's size, to land in the middle.
    /// </summary>
    private static Vector2 CentreOf(CustomTabButton tab) => tab.GetComponent<RectTransform>()!.Position;

    [Fact]
    public void A_click_highlights_the_tab_alone_and_makes_it_unpressable()
    {
        var (group, tabs) = Bar(3);
        // Lets the tabs start before the pointer reaches them.
        Host.RunFrames(1);

        Host.Pointer().Click(CentreOf(tabs[1]) + new Vector2(100, 50));

        Assert.Equal(1, group.selectedTabIndex);
        Assert.Equal([1], changes);
        Assert.Equal([false, true, false], tabs.Select(t => t.isHighlighted));
        Assert.Equal(Highlighted, tabs[1].buttonbg!.Color);
        Assert.Equal(Normal, tabs[0].buttonbg!.Color);
        Assert.False(tabs[1].button!.Interactable);
        Assert.True(tabs[2].button!.Interactable);

        // A second click on the selected tab finds it not interactable.
        Host.Pointer().Click(CentreOf(tabs[1]) + new Vector2(100, 50));
        Assert.Equal([1], changes);
    }

    /// <summary>
    /// Unlike a click, a call from code is not stopped by the selected tab's disabled button, so
    /// listeners must expect the same index twice in a row.
    /// </summary>
    [Fact]
    public void Selecting_the_selected_tab_from_code_reports_it_again()
    {
        var (group, _) = Bar(2);

        group.SetTabSelected(0);
        group.SetTabSelected(0);

        Assert.Equal([0, 0], changes);
    }

    [Fact]
    public void A_tab_that_starts_highlighted_is_selected_when_it_starts()
    {
        var (group, tabs) = Bar(3, highlighted: 2);

        Host.RunFrames(1);

        Assert.Equal(2, group.selectedTabIndex);
        Assert.Equal([2], changes);
        Assert.False(tabs[2].button!.Interactable);
    }

    /// <summary>
    /// Selecting another tab passes over inactive ones, so two tabs can have isHighlighted set at
    /// once. The group's selection, not the flag, tells which one is current.
    /// </summary>
    [Fact]
    public void A_switched_off_tab_keeps_its_old_look_when_another_is_selected()
    {
        var (group, tabs) = Bar(3);
        group.SetTabSelected(0);
        tabs[0].SceneObject.SetActive(false);

        group.SetTabSelected(1);

        Assert.True(tabs[0].isHighlighted);
        Assert.Equal(Highlighted, tabs[0].buttonbg!.Color);
        Assert.True(tabs[1].isHighlighted);
    }

    /// <summary>
    /// Before any selection the index is -1, yet passing -1 does not clear a selection: it is
    /// refused with a warning just as 5 is, which makes two warnings for two calls.
    /// </summary>
    [Fact]
    public void An_index_outside_the_bar_is_logged_and_changes_nothing()
    {
        var (group, _) = Bar(2);

        group.SetTabSelected(5);
        group.SetTabSelected(-1);

        Assert.Equal(-1, group.selectedTabIndex);
        Assert.Empty(changes);
        Assert.Equal(2, game.Capture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no tab at index", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tab_without_a_button_or_without_a_group_logs_its_error_and_stays_inert()
    {
        var canvas = GridKit.Canvas(Host);
        var bare = new SceneObject("bare", canvas).AddComponent<CustomTabButton>();
        var lonely = new SceneObject("lonely", canvas);
        lonely.AddComponent<Button>();
        var orphan = lonely.AddComponent<CustomTabButton>();
        // A highlighted tab would normally select itself on starting, so silence from the listener
        // shows that the missing group stopped it.
        orphan.isHighlighted = true;
        var heard = 0;
        orphan.OnTabSelected.AddListener(_ => heard++);

        Host.RunFrames(1);

        var errors = game.Capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains("CustomTabButton error: No Button found on bare.", errors);
        Assert.Contains("CustomTabButton error: No CustomTabGroup assigned or found in parent canvas for lonely.", errors);
        Assert.Null(bare.button);
        Assert.Equal(0, heard);
    }
}
