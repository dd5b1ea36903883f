/*
 * Holds the tree that PIXInventoryActivityGroup.Setup walks, which fills rows from a node's
 * children and overwrites parentItemData and OnClickToNext on those with children of their own.
 */
using Engine.Rendering;

namespace Pimbolo.Inventory.UI;

/// <summary>One node of the activity list tree: a title row or an activity, with the nodes below it.</summary>
public sealed class PIXInventoryActivityData
{
    public Sprite? Icon { get; set; }

    public string Description { get; set; } = string.Empty;

    public Func<bool>? EnableFunc { get; set; }

    public Action? OnClick { get; set; }

    public Action? OnClickToNext { get; set; }

    public Action? OnBack { get; set; }

    public List<PIXInventoryActivityData> data { get; set; } = [];

    /// <summary>
    /// While null, showing this node hides the header's back button and titles it with
    /// IntialTitleName.
    /// </summary>
    public PIXInventoryActivityData? parentItemData { get; set; }

    public bool IsTitle { get; set; }

    public PIXActivitySelectItem.PIXActivitySelectItemStatus ItemStatus { get; set; }

    public Func<string>? FlexibleNameFunc { get; set; }

    public string FixedTitleName { get; set; } = string.Empty;

    public string TitleName => FlexibleNameFunc != null ? FlexibleNameFunc() : FixedTitleName;

    /// <summary>
    /// Evaluated on every read, but a slot reads it once per Setup, so a later change stays unseen
    /// until then.
    /// </summary>
    public bool Enabled => EnableFunc == null || EnableFunc();
}
