using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Inventory.UI;

/// <summary>Where the bar's pictures come from: type icons from the inventory manager's type icon list, else a
/// drawn item of the type; item icons from the manager's icon lists, else a drawn placeholder, with one warning per
/// item key and host.</summary>
public static class InventoryBarIcons
{
    public const int PlaceholderSize = 160;

    /// <summary>The colour of the placeholder drawn for an item without an icon.</summary>
    public static readonly Color PlaceholderColour = Color.FromHex("#D9D3E3");

    /// <summary>The icon of a type button: the manager's, or a drawn item that stands for the type.</summary>
    public static Sprite? TypeIcon(GameHost host, PIXInventoryManager? manager, PIXInventoryType type)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (manager?.GetTypeIcon(type) is { } own)
        {
            return own;
        }
        ItemIconRequest? stand = type switch
        {
            PIXInventoryType.Food => new ItemIconRequest(ItemIconKind.MilkBottle, PIXInventoryIcons.MilkKey),
            PIXInventoryType.Toy => new ItemIconRequest(ItemIconKind.Toy, "type-toy", Palette.Happiness, "duck"),
            PIXInventoryType.Soap => new ItemIconRequest(ItemIconKind.Soap, "type-soap", Palette.Cleanliness),
            PIXInventoryType.Clothe => new ItemIconRequest(ItemIconKind.Top, "type-clothes", Palette.SecondaryButton),
            _ => null,
        };
        return stand is { } request ? ItemIcons.ForHost(host).Get(request, ItemIcons.MinSize) : Placeholder(host);
    }

    /// <summary>The icon of an item: the manager's; without one (a room shown on its own) the icon drawn from the
    /// item's own record; else the placeholder, warning once for the key.</summary>
    public static Sprite ItemIcon(GameHost host, PIXInventoryManager? manager, PIXInventoryType type, string categoryKey, PIXBabyInventory item)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(item);
        if (manager == null && PIXInventoryIcons.IconOf(host, type, categoryKey, item) is { } drawn)
        {
            return drawn;
        }
        return ItemIcon(host, manager, type, categoryKey, item.ItemKey);
    }

    /// <summary>The icon of an item: the manager's, else the placeholder, warning once for the key.</summary>
    public static Sprite ItemIcon(GameHost host, PIXInventoryManager? manager, PIXInventoryType type, string categoryKey, string itemKey)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (manager?.GetItemIcon(type, categoryKey, itemKey) is { } icon)
        {
            return icon;
        }
        var warned = host.State<Warned>();
        bool first;
        lock (warned.Keys)
        {
            first = warned.Keys.Add(type + "/" + itemKey);
        }
        if (first)
        {
            host.Log.Write(LogLevel.Warning, "Inventory bar: no icon for " + type + " item '" + itemKey + "' in '" + categoryKey + "'; a placeholder is drawn.");
        }
        return Placeholder(host);
    }

    /// <summary>The drawn placeholder: a soft rounded square in a muted lilac.</summary>
    public static Sprite Placeholder(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = host.State<Warned>();
        if (state.Placeholder is { } made)
        {
            return made;
        }
        var size = PlaceholderSize;
        var shape = ShapeArt.ForHost(host).RoundedRect(size, size, ShapeArt.SoftRadius(size, size), ShapeStyle.Soft(PlaceholderColour, outline: true, shadow: false));
        return state.Placeholder = shape.ToSprite(host.DrawList, "inventory/placeholder");
    }

    private sealed class Warned
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);

        public Sprite? Placeholder;
    }
}
