using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Profile;

namespace Pimbolo.Debug;

/// <summary>The garments the game sells, as the debug pages dress their babies in them: read from the shipped
/// clothes tables once per host, apart from the player's inventory, so showing them changes nothing the player owns.</summary>
public static class ShopClothes
{
    /// <summary>The drawing data of the shipped garment <paramref name="itemKey"/> in its own colour; none (with a
    /// warning) for a key the tables do not list or when the game registered no baby look.</summary>
    public static BabyClothesSkeletonData? Garment(GameHost host, string itemKey)
    {
        ArgumentNullException.ThrowIfNull(host);
        var catalogue = host.State<Catalogue>();
        catalogue.Load(host);
        if (!catalogue.Garments.TryGetValue(itemKey, out var entry))
        {
            host.Log.Warning("ShopClothes: the clothes tables list no garment " + LogText.Safe(itemKey, 40) + ".");
            return null;
        }
        var source = host.Root().Get<IClothesSkeletonSource>();
        if (source == null)
        {
            host.Log.Warning("ShopClothes: no baby look is registered; " + itemKey + " is not drawn.");
            return null;
        }
        return source.GetClothesSkeletonData(entry.Category, itemKey, entry.Garment.TemplateName, entry.Garment.IconColour);
    }

    private sealed class Catalogue
    {
        public Dictionary<string, (string Category, PIXBabyClothesInventory Garment)> Garments { get; } = new(StringComparer.Ordinal);

        private bool loaded;

        public void Load(GameHost host)
        {
            if (loaded)
            {
                return;
            }
            loaded = true;
            var types = new OrderedDictionary<PIXInventoryType, PIXBabyInventoryTypeData> { [PIXInventoryType.Clothe] = PIXEconTables.EmptyTypes()[PIXInventoryType.Clothe] };
            PIXEconTables.ParseAll(host.Assets, types);
            foreach (var category in types[PIXInventoryType.Clothe].PIXBabyInventoryCategories.Values)
            {
                foreach (var item in category.InventoryList)
                {
                    if (item is PIXBabyClothesInventory garment)
                    {
                        Garments.TryAdd(garment.ItemKey, (category.CategoryKey, garment));
                    }
                }
            }
        }
    }
}
