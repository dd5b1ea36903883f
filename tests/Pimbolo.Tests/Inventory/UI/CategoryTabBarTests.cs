/*
 * Checks the category tab bar: which tabs Setup makes, which actions run, and how a later Setup
 * reuses the tabs. The constructor builds the bar with InventoryBarLook on a canvas. Entries gives
 * each key an action that adds the key to ran, so ran lists the fired actions in order. Tests call
 * Setup, often clear ran to drop the default tab's action, then act and compare ran with the
 * toggles.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class CategoryTabBarTests : IDisposable
{
    private readonly GameHost host = new(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory });
    private readonly PIXInventoryItemCategoryGroup bar;
    private readonly List<string> ran = [];

    public CategoryTabBarTests()
    {
        var root = new SceneObject(host, "Canvas");
        root.AddComponent<Canvas>();
        bar = InventoryBarLook.CategoryBar(root, "Tabs", new Vector2(1000, 100));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The key "Top" gives the caption "TOP", so a check can tell a tab's label from its key.
    /// </summary>
    private List<(string, string, Action?)> Entries(params string[] keys) =>
        [.. keys.Select(k => (k, k.ToUpperInvariant(), (Action?)(() => ran.Add(k))))];

    private PIXInventoryCategoryItem Tab(int i) => bar.categoryItems[i];

    private bool[] OnStates() => [.. bar.categoryItems.Select(t => t.categoryItem!.IsOn)];

    [Theory]
    [InlineData(0, "Top")]
    [InlineData(2, "Jacket")]
    public void Setup_makes_one_tab_per_entry_and_runs_only_the_default_tabs_action(int defaultIndex, string expected)
    {
        bar.Setup(Entries("Top", "Bottom", "Jacket"), defaultIndex);

        Assert.Equal(["Top", "Bottom", "Jacket"], bar.categoryItems.Select(t => t.CategoryKey));
        Assert.Equal("BOTTOM", Tab(1).nameTxt!.Text);
        Assert.Equal([expected], ran);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == defaultIndex), OnStates());
        Assert.Equal(Tab(defaultIndex), bar.SelectedItem);
        Assert.Equal(Tab(defaultIndex).txtOnColor, Tab(defaultIndex).nameTxt!.Color);
        // The next tab, wrapping round, is one that is off: tab 1 for default 0, tab 0 for default
        // 2.
        Assert.Equal(Tab((defaultIndex + 1) % 3).txtOffColor, Tab((defaultIndex + 1) % 3).nameTxt!.Color);
        // The tabs are laid out in a row inside the bar's own scroll content.
        Assert.All(bar.categoryItems, t => Assert.Same(bar.categoryItemParent!.SceneObject, t.SceneObject.Parent));
        Assert.True(Tab(1).GetComponent<RectTransform>()!.AnchoredPosition.X > Tab(0).GetComponent<RectTransform>()!.AnchoredPosition.X);
    }

    [Fact]
    public void Choosing_another_tab_runs_its_action_and_turns_the_previous_one_off()
    {
        bar.Setup(Entries("Top", "Bottom", "Jacket"), 0);
        ran.Clear();

        // Setting the toggle stands in for a tap, as the tab's action follows the toggle's change.
        Tab(2).categoryItem!.IsOn = true;
        // The group keeps one tab on: turning the chosen one off again is refused.
        Tab(2).categoryItem!.IsOn = false;

        // One entry only: neither the first tab going off nor the refused switch-off runs an
        // action.
        Assert.Equal(["Jacket"], ran);
        Assert.Equal([false, false, true], OnStates());
        Assert.Equal(Tab(0).txtOffColor, Tab(0).nameTxt!.Color);
    }

    [Fact]
    public void A_second_setup_reuses_the_tabs_switches_the_spare_ones_off_and_never_runs_an_earlier_action()
    {
        // Starting on tab 2 makes tab 1, the next default, a real change, and leaves the tab that
        // is on as the spare one.
        bar.Setup(Entries("Top", "Bottom", "Jacket"), 2);
        var first = bar.categoryItems.ToList();
        ran.Clear();

        bar.Setup(Entries("Food", "Drinks"), 1);

        // The same three tab objects stay in the list, although two entries need only two.
        Assert.Equal(first, bar.categoryItems);
        Assert.Equal([true, true, false], bar.categoryItems.Select(t => t.SceneObject.ActiveSelf));
        // A spare tab keeps its old key, so the list's keys alone do not tell which tabs are in
        // use.
        Assert.Equal(["Food", "Drinks", "Jacket"], bar.categoryItems.Select(t => t.CategoryKey));
        // The default tab was off, so its new action runs once; nothing of the first set-up ran.
        Assert.Equal(["Drinks"], ran);

        ran.Clear();
        bar.Setup(Entries("Soap", "Shampoo"), 1);
        // Already on: turning it on again changes nothing, so no action runs.
        Assert.Empty(ran);
        // The selection carries the new key even though no action ran, so callers cannot count on
        // Setup to run the default action.
        Assert.Equal("Shampoo", bar.SelectedItem!.CategoryKey);
    }

    [Fact]
    public void ShowCategory_runs_the_matching_tabs_action_without_moving_the_toggles_and_Hide_switches_the_bar_off()
    {
        bar.Setup(Entries("Top", "Bottom", "Jacket"), 0);
        ran.Clear();

        bar.ShowCategory("Bottom");
        // A key that no tab has runs nothing.
        bar.ShowCategory("Nowhere");

        Assert.Equal(["Bottom"], ran);
        Assert.Equal([true, false, false], OnStates());

        bar.Hide();
        Assert.False(bar.SceneObject.ActiveSelf);
        // Setup switches a hidden bar back on, so no separate show call is needed.
        bar.Setup(Entries("Top"), 0);
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bar_without_a_template_warns_and_shows_no_tabs()
    {
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        bar.categoryItemTemplate = null;

        bar.Setup(Entries("Top", "Bottom"), 0);

        Assert.Empty(bar.categoryItems);
        // Two entries but one warning: it is given per Setup, not per tab.
        Assert.Single(log.Warnings);
    }
}
