using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Pimbolo.Art;
using Pimbolo.Economy;

namespace Pimbolo.Inventory.Store;

/// <summary>The store's own small pictures: the currency icons (when the inventory manager has none set), the lock
/// and an item's icon with a drawn placeholder for an item that has none.</summary>
public static class StoreArt
{
    /// <summary>The icon of a currency: the inventory manager's, else a drawn coin, gem or energy disc.</summary>
    public static Sprite CurrencyIcon(GameHost host, CurrencyType type)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (PIXInventoryManager.Of(host)?.GetCurrencyIcon(type) is { } set)
        {
            return set;
        }
        return host.State<Cache>().Currency(host, type);
    }

    /// <summary>The icon of an item; a drawn placeholder (and one warning per item) when the catalogue has none.</summary>
    public static Sprite ItemIcon(GameHost host, PIXInventoryType type, string categoryKey, PIXBabyInventory item)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(item);
        var icon = PIXInventoryManager.Of(host)?.GetItemIcon(type, categoryKey, item.ItemKey) ?? PIXInventoryIcons.IconOf(host, type, categoryKey, item);
        if (icon != null)
        {
            return icon;
        }
        var cache = host.State<Cache>();
        if (cache.WarnedIcons.Add(type + "/" + categoryKey + "/" + item.ItemKey))
        {
            host.Log.Warning("Inventory store: the item \"" + LogText.Safe(item.ItemKey, 60) + "\" of " + type + " has no icon; a placeholder is shown.");
        }
        return cache.Placeholder(host);
    }

    /// <summary>The padlock drawn over a locked slot.</summary>
    public static Sprite Lock(GameHost host) => host.State<Cache>().Lock(host);

    /// <summary>The padlock's shackle, drawn above its body.</summary>
    public static Sprite Shackle(GameHost host) => host.State<Cache>().Shackle(host);

    /// <summary>The placeholder's face and rim, and the padlock's body, its lit top and its dark rim and shackle:
    /// greys of the text colour.</summary>
    public static readonly Color PlaceholderFace = Palette.TextOnLight.Lighten(0.63f);
    public static readonly Color PlaceholderRim = ArtColor.Pale(Palette.PageBackground, 0.95f).Lighten(0.51f);
    public static readonly Color LockBody = ArtColor.Pale(Palette.TextOnLight, 0.8f).Lighten(0.15f);
    public static readonly Color LockTop = ArtColor.Pale(Palette.TextOnLight, 0.87f).Lighten(0.3f);
    public static readonly Color LockRim = ArtColor.Pale(Palette.TextOnLight, 0.88f).Lighten(0.04f);

    private sealed class Cache
    {
        private Sprite? shackle;

        private readonly Dictionary<CurrencyType, Sprite> currencies = [];
        private Sprite? placeholder;
        private Sprite? padlock;

        public HashSet<string> WarnedIcons { get; } = new(StringComparer.Ordinal);

        public Sprite Currency(GameHost host, CurrencyType type)
        {
            if (!currencies.TryGetValue(type, out var sprite))
            {
                var (fill, outline) = type switch
                {
                    CurrencyType.COIN => (Palette.Coins, Palette.CoinsOutline),
                    CurrencyType.GEM => (Palette.Gems, Palette.GemsOutline),
                    _ => (Palette.Energy, Palette.EnergyOutline),
                };
                var art = ShapeArt.ForHost(host);
                var shape = art.Circle(64, new ShapeStyle(fill, ArtColor.Lighten(fill, 0.08f), outline, 5));
                currencies[type] = sprite = shape.ToSprite(host.DrawList, "store " + type.ToString().ToLowerInvariant());
            }
            return sprite;
        }

        public Sprite Placeholder(GameHost host) => placeholder ??= ShapeArt.ForHost(host)
            .RoundedRect(128, 128, 30, new ShapeStyle(PlaceholderFace, null, PlaceholderRim, 4))
            .ToSprite(host.DrawList, "store placeholder");

        public Sprite Shackle(GameHost host) => shackle ??= ShapeArt.ForHost(host)
            .Ellipse(36, 44, ShapeStyle.Stroke(LockRim, 8))
            .ToSprite(host.DrawList, "store shackle");

        public Sprite Lock(GameHost host) => padlock ??= ShapeArt.ForHost(host)
            .RoundedRect(60, 44, 12, new ShapeStyle(LockBody, LockTop, LockRim, 4))
            .ToSprite(host.DrawList, "store lock");
    }
}
