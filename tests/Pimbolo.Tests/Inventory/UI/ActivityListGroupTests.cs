/*
 * Drives the activity list through a tree of nodes and checks its rows, header title and back
 * button. The constructor wires a list by hand under the canvas of a BarFixture, with rows from
 * ActivityRowKit and the fixture's header, so each test starts on a fresh host. Tests build a tree
 * with Node and hand its root to Setup. The walking test then calls a node's OnClickToNext and
 * presses the back button, running the host after each move before it reads the rows.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class ActivityListGroupTests : IDisposable
{
    private readonly BarFixture bar = new();
    private readonly PIXInventoryActivityGroup list;
    private readonly List<string> events = [];

    public ActivityListGroupTests()
    {
        var row = ActivityRowKit.Register(bar.Host, "test.ActivityRow");
        var obj = new SceneObject("Activities", bar.Canvas);
        // Kept inactive while its fields are filled, so the list only becomes active once its
        // template, header and sprites are in place.
        obj.SetActive(false);
        list = obj.AddComponent<PIXInventoryActivityGroup>();
        list.itemContent = new SceneObject("Rows", obj).AddComponent<RectTransform>();
        list.activityItemContainerTemplate = row;
        list.header = bar.Header;
        list.IntialTitleName = "ACTIVITIES";
        list.darkBgSprite = new Sprite("dark", new RenderTexture("dark", 4, 4));
        list.brightBgSprite = new Sprite("bright", new RenderTexture("bright", 4, 4));
        obj.SetActive(true);
    }

    public void Dispose() => bar.Dispose();

    private static PIXInventoryActivityData Node(string name, params PIXInventoryActivityData[] children) =>
        new() { FixedTitleName = name, data = [.. children] };

    [Fact]
    public void The_list_walks_down_into_a_node_and_back_up_with_the_header_back_button_leaving_spare_rows_empty()
    {
        var songs = Node("Songs", Node("Lullaby"));
        songs.OnBack = () => events.Add("back from songs");
        var root = Node("Root", Node("Read"), songs, Node("Dance"));

        list.Setup(root, animate: false, isForward: true, "ignored");
        Assert.Equal(["Read", "Songs", "Dance"], list.itemContainers.Select(r => r.Node!.TitleName));
        // Backgrounds alternate by row index from dark: rows 0 and 2 are dark, row 1 is bright.
        Assert.Equal(["dark", "bright", "dark"], list.itemContainers.Select(r => r.item1!.bGImg!.Sprite!.Name));
        Assert.False(bar.Header.backButton!.SceneObject.ActiveSelf);
        Assert.Equal("ACTIVITIES", bar.Header.selectedTypeTxt!.Text);
        // Read has no children, so Setup gives it no next step; songs has one and gets the step
        // called below.
        Assert.Null(root.data[0].OnClickToNext);

        songs.OnClickToNext!();
        bar.Host.RunFor(0.3);
        // The three rows made for root stay: Lullaby takes row 0, and rows 1 and 2 hold a null
        // node.
        Assert.Equal(3, list.itemContainers.Count);
        Assert.Equal("Lullaby", list.itemContainers[0].Node!.TitleName);
        Assert.Null(list.itemContainers[1].Node);
        Assert.Null(list.itemContainers[2].Node);
        Assert.True(bar.Header.backButton.SceneObject.ActiveSelf);
        Assert.Equal("Songs", bar.Header.selectedTypeTxt.Text);
        Assert.Same(root, songs.parentItemData);

        bar.Header.backButton.Press();
        bar.Host.RunFor(0.3);
        // Going back runs the OnBack of the node being left, once.
        Assert.Equal(["back from songs"], events);
        Assert.Equal(["Read", "Songs", "Dance"], list.itemContainers.Select(r => r.Node!.TitleName));
        Assert.False(bar.Header.backButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_title_node_shows_as_a_half_height_row_and_the_node_texts_come_from_their_functions()
    {
        var flexible = "first";
        var enabled = false;
        var root = Node("Root",
            new PIXInventoryActivityData { IsTitle = true, Description = "Morning" },
            new PIXInventoryActivityData { FlexibleNameFunc = () => flexible, FixedTitleName = "fixed", EnableFunc = () => enabled });

        list.Setup(root, animate: false, isForward: true, string.Empty);
        // Changed after Setup, so reading "second" shows that TitleName calls the function on each
        // read and prefers it to FixedTitleName.
        flexible = "second";

        Assert.Equal(PIXActivityItemContainer.RowHeight / 2, list.itemContainers[0].RectTransform.SizeDelta.Y);
        Assert.Equal("Morning", list.itemContainers[0].categoryTxt!.Text);
        Assert.Equal("second", root.data[1].TitleName);
        Assert.False(root.data[1].Enabled);
        // A node without an EnableFunc counts as enabled.
        Assert.True(root.data[0].Enabled);
    }
}
