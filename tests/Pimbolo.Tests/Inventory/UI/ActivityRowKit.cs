/*
 * Builds an activity row's object tree in code and registers it as a template, so list and row
 * tests can instantiate rows without loading a prefab. Register hands Build to the host's
 * templates, and Build calls Slot twice, so both slots have the same shape.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Inventory.UI;

namespace Pimbolo.Tests.Inventory.UI;

/// <summary>An activity list row built by hand: two slots, each with a background, a button, an icon, a name and
/// the six status marks, and the title look.</summary>
internal static class ActivityRowKit
{
    /// <summary>
    /// The order matters: Slot assigns the marks by index, 0 to the action icon up to 5 for the
    /// untoggle icon. The status test also finds the mark objects by these names.
    /// </summary>
    public static readonly string[] Marks = ["Action", "Arrow", "Notification", "Locker", "Toggle", "Untoggle"];

    public static Template Register(GameHost host, string key) => host.Templates.Register(key, Build);

    public static void Build(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new System.Numerics.Vector2(600, PIXActivityItemContainer.RowHeight);
        var container = root.AddComponent<PIXActivityItemContainer>();
        container.item1 = Slot(root, "Slot 1");
        container.item2 = Slot(root, "Slot 2");
        container.categoryItem = new SceneObject("Category", root);
        container.categoryItem.AddComponent<RectTransform>();
        container.categoryTxt = new SceneObject("Text", container.categoryItem).AddComponent<Label>();
    }

    private static PIXActivitySelectItem Slot(SceneObject root, string name)
    {
        var obj = new SceneObject(name, root);
        obj.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(600, PIXActivityItemContainer.RowHeight);
        var bg = obj.AddComponent<Image>();
        // No field is set for the button here, yet the row tests read it as selfBtn, so it has to
        // stay on the slot's own object.
        obj.AddComponent<Button>();
        var slot = obj.AddComponent<PIXActivitySelectItem>();
        slot.bGImg = bg;
        slot.coinImg = new SceneObject("Icon", obj).AddComponent<Image>();
        slot.nameTxt = new SceneObject("Name", obj).AddComponent<Label>();
        var marks = Marks.Select(m => new SceneObject(m, obj)).ToArray();
        slot.actionIcon = marks[0];
        slot.nextArrow = marks[1];
        slot.notifIcon = marks[2];
        slot.lockerIcon = marks[3];
        slot.toggleIcon = marks[4];
        slot.untoggleIcon = marks[5];
        return slot;
    }
}
