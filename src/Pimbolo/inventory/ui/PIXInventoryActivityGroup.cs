using Engine.Core;
using Engine.Rendering;

namespace Pimbolo.Inventory.UI;

/// <summary>The activity list group: one row per child of the shown node, walking down into a node with children
/// and back up with the header's back button.</summary>
public sealed class PIXInventoryActivityGroup : PIXInventoryScrollRecGroup
{
    public Sprite? darkBgSprite;

    public Sprite? brightBgSprite;

    public Template? activityItemContainerTemplate;

    public readonly List<PIXActivityItemContainer> itemContainers = [];

    public string IntialTitleName = string.Empty;

    /// <summary>The header whose back button and title the list drives; the panel's header when none is set.</summary>
    public PIXInventoryHeader? header;

    /// <summary>Shows the children of <paramref name="node"/>: as many rows as there are children or rows made so
    /// far, the spare ones empty, backgrounds alternating dark and bright.</summary>
    public void Setup(PIXInventoryActivityData node, bool animate, bool isForward, string titleName)
    {
        ArgumentNullException.ThrowIfNull(node);
        var n = Math.Max(node.data.Count, itemContainers.Count);
        for (var i = 0; i < n; i++)
        {
            var row = i < itemContainers.Count ? itemContainers[i] : Create();
            if (row == null)
            {
                Log.Warning("PIXInventoryActivityGroup: no row template, the list shows " + i + " of " + node.data.Count + " rows.", this);
                break;
            }
            if (i < node.data.Count)
            {
                var child = node.data[i];
                if (child.data.Count > 0)
                {
                    child.parentItemData = node;
                    child.OnClickToNext = () => Setup(child, animate: true, isForward: true, child.TitleName);
                }
                row.SetUpItem(empty: false, animate, isForward, child);
            }
            else
            {
                row.SetUpItem(empty: true, animate, isForward, null);
            }
            row.SetItemsbg(i % 2 == 0 ? darkBgSprite : brightBgSprite);
        }
        var head = header ?? GetComponentInParent<PIXInventoryUIController>(includeInactive: true)?.inventoryHeader;
        if (node.parentItemData is { } parent)
        {
            head?.SetBackBtnCall(() =>
            {
                node.OnBack?.Invoke();
                Setup(parent, animate, isForward: false, parent.TitleName);
            });
            head?.SetSelectedTypeTxt(titleName);
        }
        else
        {
            head?.SetBackBtnCall(null);
            head?.SetSelectedTypeTxt(IntialTitleName);
        }
        RebuildUI();
    }

    private PIXActivityItemContainer? Create()
    {
        if (activityItemContainerTemplate == null || itemContent == null)
        {
            return null;
        }
        var obj = EngineObject.Instantiate(activityItemContainerTemplate, itemContent.SceneObject);
        var row = obj.GetComponent<PIXActivityItemContainer>() ?? obj.AddComponent<PIXActivityItemContainer>();
        itemContainers.Add(row);
        return row;
    }
}
