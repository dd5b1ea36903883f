/*
 * Exercises the panel around the items: the type header, the group it resizes, the tile selection,
 * the backdrop and the sliding of the whole panel. A type tap fires hooks at once and starts a
 * timed resize, and completion hooks follow when the resize ends. Tests therefore run the host for
 * a set time between an action and its checks. The hooks write to one shared event list, which
 * shows their order.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class InventoryPanelTests : IDisposable
{
    private readonly BarFixture bar = new();
    private readonly List<string> events = [];

    public void Dispose() => bar.Dispose();

    /// <summary>
    /// Reads the height that the header's expand and collapse animate; 0 means collapsed.
    /// </summary>
    private float GroupHeight => bar.Group.RectTransform.SizeDelta.Y;

    /// <summary>Sets the header up with food and soap whose hooks write to <see cref="events"/>.</summary>
    private List<PIXBabyInventoryTypeData> TwoTypes()
    {
        var types = new List<PIXBabyInventoryTypeData> { bar.Food, bar.Types[PIXInventoryType.Soap] };
        // A known target makes the resize measurable: between 1 and 299 on the way, exactly 300 at
        // the end.
        bar.Types[PIXInventoryType.Soap].ItemsScreenHeight = 300;
        foreach (var t in types)
        {
            var name = t.DisplayName;
            t.BeforeShowAction = () => events.Add("before show " + name);
            t.AfterShowAction = () => events.Add("after show " + name);
            t.BeforeHideAction = () => events.Add("before hide " + name);
            t.AfterHideAction = () => events.Add("after hide " + name);
        }
        // The selection callback writes to the same list as the hooks, so its place among them can
        // be checked.
        bar.Header.Setup(types, t => events.Add("selected " + t.DisplayName));
        return types;
    }

    /// <summary>
    /// The pool may also hold buttons that are off, and its order need not be the order in the
    /// hierarchy, so the list is filtered and sorted by sibling index.
    /// </summary>
    private List<PIXInventoryTypeIconBtn> ShownTypeButtons() =>
        [.. bar.Header.typeBtnPool!.allItems.Where(b => b.SceneObject.ActiveSelf).OrderBy(b => b.SceneObject.SiblingIndex)];

    [Fact]
    public void The_header_shows_one_button_per_type_and_a_tap_expands_the_group_to_the_types_height()
    {
        TwoTypes();
        var buttons = ShownTypeButtons();
        Assert.Equal(["FOOD", "SOAP"], buttons.Select(b => b.captionTxt!.Text));
        Assert.All(buttons, b => Assert.NotNull(b.iconImg!.Sprite));
        Assert.All(buttons, b => Assert.False(b.notificationIcon!.ActiveSelf));
        Assert.False(bar.Header.selectedTypeBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0, GroupHeight);

        buttons[1].btn!.Press();
        Assert.True(bar.Header.IsExpanded);
        // Both entries arrive inside the press, before any frame has run; the after-show hook has
        // to wait for the resize.
        Assert.Equal(["before show SOAP", "selected SOAP"], events);
        bar.Host.RunFor(0.1);
        // A height strictly between the ends proves that the group grows over time instead of
        // jumping.
        Assert.InRange(GroupHeight, 1, 299);
        bar.Host.RunFor(0.2);

        Assert.Equal(300, GroupHeight);
        Assert.Equal("after show SOAP", events[^1]);
        Assert.False(bar.Header.typeButtonsRoot!.SceneObject.ActiveSelf);
        Assert.True(bar.Header.selectedTypeBtn.SceneObject.ActiveSelf);
        Assert.Equal("SOAP", bar.Header.selectedTypeTxt!.Text);
    }

    [Fact]
    public void Going_back_collapses_the_group_and_brings_the_type_buttons_back_once_it_has_shrunk()
    {
        var types = TwoTypes();
        bar.Header.OnTypeBtnClicked(types[0]);
        bar.Host.RunFor(0.3);
        // Gives the category group content, so that its disappearance after the collapse means
        // something.
        bar.Bar.InventoryItemCategoryGroup!.Setup([("Fruit", "Fruit", null)], 0);
        // Drops the entries from showing the type, leaving only those of the way back.
        events.Clear();
        var done = 0;

        bar.Header.BackToOption(animate: true, () => done++);
        Assert.Equal(["before hide FOOD"], events);
        // The header counts as expanded until the group has finished shrinking, so code that reads
        // the flag during the animation still sees true.
        Assert.True(bar.Header.IsExpanded);
        bar.Host.RunFor(0.3);

        Assert.Equal(0, GroupHeight);
        Assert.Equal(1, done);
        Assert.Equal(["before hide FOOD", "after hide FOOD"], events);
        Assert.False(bar.Header.IsExpanded);
        Assert.True(bar.Header.typeButtonsRoot!.SceneObject.ActiveSelf);
        Assert.False(bar.Header.selectedTypeBtn!.SceneObject.ActiveSelf);
        Assert.False(bar.Bar.InventoryItemCategoryGroup.SceneObject.ActiveSelf);
        // The chosen type stays known.
        Assert.Same(types[0], bar.Header.currentSelectedTypeData);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_locked_header_refuses_the_tap_on_its_title_but_going_back_directly_still_works(bool locked, bool tapGoesBack)
    {
        var types = TwoTypes();
        bar.Header.OnTypeBtnClicked(types[0]);
        bar.Host.RunFor(0.3);
        if (locked)
        {
            bar.Header.DisableBackToOption();
        }
        // Locking also hides the arrow beside the title, so the title no longer looks like a way
        // back.
        Assert.Equal(!locked, bar.Header.selectedTypeArrow!.ActiveSelf);

        bar.Header.selectedTypeBtn!.Press();
        bar.Host.RunFor(0.3);
        Assert.Equal(!tapGoesBack, bar.Header.IsExpanded);

        // In the locked case this call does the collapsing, at once and without a frame. In the
        // unlocked case the tap has already collapsed the header, and a second call must leave it
        // at height 0.
        bar.Header.BackToOption(animate: false, onBackComplete: null);
        Assert.False(bar.Header.IsExpanded);
        Assert.Equal(0, GroupHeight);
    }

    [Fact]
    public void Two_type_taps_during_one_resize_run_the_after_show_hook_of_the_second_type_for_both()
    {
        var types = TwoTypes();

        bar.Header.OnTypeBtnClicked(types[0]);
        // Short enough that the first resize is still running when the second type is tapped.
        bar.Host.RunFor(0.05);
        bar.Header.OnTypeBtnClicked(types[1]);
        bar.Host.RunFor(0.4);

        // Both completions still arrive, but by then the selected type is soap, so its hook runs
        // twice and the food hook not at all.
        Assert.Equal(2, events.Count(e => e == "after show SOAP"));
        Assert.DoesNotContain("after show FOOD", events);
        Assert.Equal(300, GroupHeight);
    }

    [Fact]
    public void The_header_takes_the_height_from_the_inventory_managers_own_record_of_the_type()
    {
        var manager = new SceneObject(bar.Host, "Inventory").AddComponent<PIXInventoryManager>();
        manager.GetInventoryTypeData(PIXInventoryType.Food)!.ItemsScreenHeight = 420;
        var copy = bar.Food;
        // The record passed to Setup says 100 and the manager's own says 420, so the final height
        // reveals which one the header used.
        copy.ItemsScreenHeight = 100;
        bar.Header.inventoryManager = manager;
        bar.Header.Setup([copy], null);

        bar.Header.OnTypeBtnClicked(copy);
        bar.Host.RunFor(0.3);

        Assert.Equal(420, GroupHeight);
    }

    [Fact]
    public void SetScrollRectGroup_switches_on_the_registered_group_and_every_group_off_for_an_unregistered_type()
    {
        Assert.Same(bar.Group, bar.Bar.CurrentInventoryScrollRecGroup);

        // No group is registered for this type, so the call returns null, switches the purchase
        // group off and leaves no current group.
        Assert.Null(bar.Bar.SetScrollRectGroup(PIXInventoryGroupType.ActivityItem));
        Assert.False(bar.Group.SceneObject.ActiveSelf);
        Assert.Null(bar.Bar.CurrentInventoryScrollRecGroup);
        var done = 0;
        // With no group to resize the completion still comes.
        bar.Bar.ResizeInventoryItemGroupHeight(100, animate: true, () => done++);
        Assert.Equal(1, done);

        Assert.Same(bar.Group, bar.Bar.SetScrollRectGroup(PIXInventoryGroupType.PurchaseItem));
        Assert.True(bar.Group.SceneObject.ActiveSelf);
        // Without animation the height and the completion both come inside the call, so no frames
        // are run before checking.
        bar.Bar.ResizeInventoryItemGroupHeight(250, animate: false, () => done++);
        Assert.Equal(250, GroupHeight);
        Assert.Equal(2, done);
    }

    [Fact]
    public void The_selection_outline_follows_the_clicked_tile_and_none_clears_it()
    {
        var tiles = bar.FillFood([BarFixture.Item("a", 1), BarFixture.Item("b", 1)]);
        bool Outlined(int i) => tiles[i].itemSelectedOutline!.SceneObject.ActiveSelf;

        bar.Bar.OnInventoryItemClicked(tiles[0]);
        Assert.Equal((true, false), (Outlined(0), Outlined(1)));
        // A second click on the same tile keeps the outline; selecting is not a toggle.
        bar.Bar.OnInventoryItemClicked(tiles[0]);
        Assert.True(Outlined(0));
        bar.Bar.OnInventoryItemClicked(tiles[1]);
        Assert.Equal((false, true), (Outlined(0), Outlined(1)));
        bar.Bar.OnInventoryItemClicked(null);
        Assert.Equal((false, false), (Outlined(0), Outlined(1)));
        Assert.Null(bar.Bar.selectedInventoryItem);
    }

    [Fact]
    public void The_backdrop_fades_in_only_from_clear_and_hides_at_once_with_its_blockers()
    {
        var closes = 0;
        void Close() => closes++;
        var backdrop = bar.Bar.backBG!;

        bar.Bar.ShowBG(Close);
        bar.Host.RunFor(0.1);
        // Sampled while the fade is under way, to compare with the full alpha reached later.
        var midway = backdrop.Color.A;
        // This second call falls in the middle of the fade and must not set it back: 0.25 s after
        // the first call the alpha has to be at its full value.
        bar.Bar.ShowBG(Close);
        bar.Host.RunFor(0.15);

        Assert.InRange(midway, 0.05f, 0.75f);
        Assert.Equal(PIXInventoryUIController.BackdropAlpha, backdrop.Color.A, 3);
        Assert.True(backdrop.Enabled && bar.Bar.invBlocker!.Enabled && bar.Bar.machineBtnBlocker!.Enabled);
        bar.Bar.backBGButton!.Press();
        // Each ShowBG adds the listener again, so one press after two calls closes twice.
        Assert.Equal(2, closes);

        bar.Bar.HideBG(Close);
        // The or-chain is false only when the backdrop and both blockers are off, and no frame
        // runs in between, so hiding has no fade.
        Assert.False(backdrop.Enabled || bar.Bar.invBlocker.Enabled || bar.Bar.machineBtnBlocker.Enabled);
        bar.Bar.backBGButton.Press();
        // One of the two listeners is gone.
        Assert.Equal(3, closes);
    }

    [Fact]
    public void Hide_slides_the_panel_down_and_switches_it_off_and_Show_brings_it_back_visible_all_the_way()
    {
        var panel = bar.Bar.inventoryUIContainerTransform!;

        bar.Bar.Hide();
        bar.Host.RunFor(0.3);
        Assert.Equal(PIXInventoryUIController.HiddenY, panel.AnchoredPosition.Y, 2);
        // The panel is switched off once it has slid down, so Show has to switch it on again
        // before it can slide back.
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, bar.Bar.inventoryUIContainerCG!.Alpha, 3);

        bar.Bar.Show();
        // Checked before any frame: the panel must be active from the start of the slide to be
        // seen moving.
        Assert.True(panel.SceneObject.ActiveSelf);
        bar.Host.RunFor(0.3);
        Assert.Equal(0, panel.AnchoredPosition.Y, 2);
        Assert.Equal(1, bar.Bar.inventoryUIContainerCG.Alpha, 3);

        bar.Bar.HideInventoryItemUI();
        Assert.False(bar.Bar.InventoryUIGroup!.ActiveSelf);
        bar.Bar.ShowInventoryItemUI();
        Assert.True(bar.Bar.InventoryUIGroup.ActiveSelf);
        bar.Bar.HideSlotsMachineBtn();
        Assert.False(bar.Bar.SlotMachineButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_stacks_the_header_above_the_group_as_it_grows_and_the_item_area_grows_with_it()
    {
        var types = TwoTypes();
        var header = bar.Header.GetComponent<RectTransform>()!;
        // One frame lets the layout run, so the collapsed values are real positions to measure
        // growth from.
        bar.Host.RunFrames(1);
        var collapsedTop = header.AnchoredPosition.Y;
        var collapsedArea = bar.Bar.GetInventoryUIGroupSize().Y;

        bar.Header.OnTypeBtnClicked(types[1]);
        bar.Host.RunFor(0.3);

        // The header rises by the group's 300 plus a further 14, and the item area below grows by
        // the same 314.
        Assert.Equal(collapsedTop + 300 + 14, header.AnchoredPosition.Y, 1);
        Assert.Equal(collapsedArea + 300 + 14, bar.Bar.GetInventoryUIGroupSize().Y, 1);
        Assert.Equal(1080 - 32, bar.Bar.GetInventoryUIGroupSize().X, 1);
    }
}
