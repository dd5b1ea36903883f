using Engine.Core;
using Engine.UI;

namespace Pimbolo.Inventory.UI;

/// <summary>Draws the status mark of a tile as a glyph, so the marks need no pictures: a check for worn, "!" for a
/// warning, drops for washing and an arrow for putting away.</summary>
public sealed class PIXInventoryTileLook : Behaviour
{
    public Label? markText;

    private PIXInventoryItem? item;
    private PIXInventoryItem.InventoryItemStatus shown = (PIXInventoryItem.InventoryItemStatus)(-1);

    public static string GlyphOf(PIXInventoryItem.InventoryItemStatus status) => status switch
    {
        PIXInventoryItem.InventoryItemStatus.EQUIP => "\u2713",
        PIXInventoryItem.InventoryItemStatus.WARNING => "!",
        PIXInventoryItem.InventoryItemStatus.WASH => "\u2248",
        PIXInventoryItem.InventoryItemStatus.PUTAWAY => "\u21A9",
        _ => string.Empty,
    };

    protected override void LateUpdate()
    {
        item ??= GetComponent<PIXInventoryItem>();
        if (item == null || markText == null || item.Status == shown)
        {
            return;
        }
        shown = item.Status;
        markText.Text = GlyphOf(shown);
    }
}
