using Pimbolo.Economy;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Inventory;

/// <summary>
/// Reads the economy tables into the type records of the catalogue: finds or creates each row's category and item
/// and sets its texts, unlock level, price options and need reward. Bad rows never stop a table: a row without a
/// key, and a row whose currency or price does not read, is reported and left out (never sold for free or for
/// another currency); the good rows are kept. Every fault goes to the table's log with its line.
/// </summary>
public static class PIXInventoryConfigurationParser
{
    /// <summary>Most price options an item may carry (one, two and three of it).</summary>
    public const int MaxPriceOptions = 3;

    /// <summary>The category of every toy.</summary>
    public const string ToyCategoryKey = "PlayGround";

    /// <summary>The category of every soap.</summary>
    public const string SoapCategoryKey = "Soap";

    private enum TableKind
    {
        Clothe,
        Toy,
        Soap,
        Food,
    }

    /// <summary>Reads one clothes table into <paramref name="clothTypeData"/>, every row into the category
    /// <paramref name="catKey"/> (created, without shown costs, when absent).</summary>
    public static void InitClotheConfigData(string configTxt, PIXBabyInventoryTypeData clothTypeData, string catKey) =>
        InitClotheConfigData(configTxt, clothTypeData, catKey, null);

    /// <inheritdoc cref="InitClotheConfigData(string, PIXBabyInventoryTypeData, string)"/>
    public static void InitClotheConfigData(string configTxt, PIXBabyInventoryTypeData clothTypeData, string catKey, TableLog? log) =>
        Parse(TableKind.Clothe, configTxt, clothTypeData, catKey, log, ClothesTableName(catKey));

    /// <summary>Reads the toy table into <paramref name="toyTypeData"/>; every toy goes to "PlayGround".</summary>
    public static void InitToyConfigData(string configTxt, PIXBabyInventoryTypeData toyTypeData, TableLog? log = null) =>
        Parse(TableKind.Toy, configTxt, toyTypeData, ToyCategoryKey, log, "ToyEcon");

    /// <summary>Reads the soap table into <paramref name="soapTypeData"/>; every soap goes to "Soap".</summary>
    public static void InitSoapConfigData(string configTxt, PIXBabyInventoryTypeData soapTypeData, TableLog? log = null) =>
        Parse(TableKind.Soap, configTxt, soapTypeData, SoapCategoryKey, log, "SoapEcon");

    /// <summary>Reads the food table into <paramref name="foodTypeData"/>; a row's category is its "Subtype".</summary>
    public static void InitFoodConfigData(string configTxt, PIXBabyInventoryTypeData foodTypeData, TableLog? log = null) =>
        Parse(TableKind.Food, configTxt, foodTypeData, null, log, "FoodEcon");

    /// <summary>The name of the clothes table that fills <paramref name="catKey"/>.</summary>
    public static string ClothesTableName(string catKey) => "Clothe" + catKey + "Econ";

    /// <summary>The currency of a "Currency" cell: "Coin", "Gem" and "Energy" exactly; null for any other text.</summary>
    public static CurrencyType? ReadCurrency(string currency) => currency switch
    {
        "Coin" => CurrencyType.COIN,
        "Gem" => CurrencyType.GEM,
        "Energy" => CurrencyType.ENERGY,
        _ => null,
    };

    // Reads one table; without a log of its own, its faults go to the game's log (a screenful a table).
    private static void Parse(TableKind kind, string configTxt, PIXBabyInventoryTypeData typeData, string? catKey, TableLog? log, string name)
    {
        var own = log == null;
        log ??= TableLog.ToGameLog(name);
        Parse(kind, configTxt, typeData, catKey, log);
        if (own)
        {
            log.Finish();
        }
    }

    private static void Parse(TableKind kind, string configTxt, PIXBabyInventoryTypeData typeData, string? catKey, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(typeData);
        var table = EconTable.Parse(configTxt, log);
        if (table == null)
        {
            return;
        }
        if (!table.HasColumn("Key"))
        {
            log.Fault(1, "the header has no column \"Key\"; the table was ignored");
            return;
        }
        table.ReportMissing(NeededColumns(kind));
        if (table.Rows.Count == 0)
        {
            log.Fault(1, "the table has a header and no rows");
        }

        PIXBabyInventoryCategory? clothesCategory = null;
        if (kind == TableKind.Clothe)
        {
            clothesCategory = FindOrAdd(typeData, catKey!, canShowCost: false);
        }
        var used = new Dictionary<string, PIXBabyInventoryCategory>(StringComparer.Ordinal);
        var hasUnlockLevel = table.HasColumn("UnlockLevel");

        foreach (var row in table.Rows)
        {
            var key = table.Cell(row, "Key");
            if (string.IsNullOrWhiteSpace(key))
            {
                log.Fault(row.Line, "the row has no key and was left out");
                continue;
            }
            if (row.IsShort)
            {
                log.Fault(row.Line, "the row has fewer cells than the header; the missing ones read as empty");
            }
            if (!TryReadPrices(kind, table, row, out var prices))
            {
                continue;
            }

            PIXBabyInventoryCategory category;
            if (clothesCategory != null)
            {
                category = clothesCategory;
            }
            else
            {
                var rowCat = kind == TableKind.Food ? table.Cell(row, "Subtype") : catKey!;
                if (string.IsNullOrWhiteSpace(rowCat))
                {
                    log.Fault(row.Line, "the row has no subtype and was left out");
                    continue;
                }
                if (!used.TryGetValue(rowCat, out category!))
                {
                    category = FindOrAdd(typeData, rowCat, canShowCost: true);
                    used.Add(rowCat, category);
                }
            }

            var item = category.InventoryList.FirstOrDefault(i => string.Equals(i.ItemKey, key, StringComparison.Ordinal));
            if (item == null)
            {
                item = kind switch
                {
                    TableKind.Clothe => new PIXBabyClothesInventory(),
                    TableKind.Toy => new PIXBabyToyInventory(),
                    _ => new PIXBabyInventory(),
                };
                item.PurchaseInfo = new PIXBabyInventoryPurchaseInfo();
                category.InventoryList.Add(item);
            }
            item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
            if (kind != TableKind.Clothe)
            {
                item.TraitConfig ??= new PIXBabyInventoryItemTraitConfig();
            }

            item.ItemKey = key;
            item.DisplayName = table.Cell(row, "ItemName");
            item.Description = table.Cell(row, "Description");
            if (table.HasColumn("Colour"))
            {
                item.IconColour = table.Trimmed(row, "Colour");
            }
            if (hasUnlockLevel)
            {
                var level = table.Trimmed(row, "UnlockLevel");
                var unlock = 0;
                if (level.Length > 0 && (!table.TryInt(row, "UnlockLevel", out unlock) || unlock < 1))
                {
                    log.Fault(row.Line, "the unlock level " + TableText.Quote(level) + " is not a whole number from 1 up; the item keeps level " + (item.LockLevel + 1));
                }
                else if (level.Length > 0)
                {
                    item.LockLevel = unlock - 1;
                }
            }

            switch (item)
            {
                case PIXBabyClothesInventory garment:
                    garment.TemplateName = table.Cell(row, "GarmentTemplate");
                    break;
                case PIXBabyToyInventory toy:
                    toy.AnimationName = table.Trimmed(row, "AnimationName");
                    break;
            }

            var traits = item.TraitConfig;
            if (kind == TableKind.Soap && table.Int(row, "CleanlinessValue") is { } cleanliness)
            {
                traits!.HealthReward = cleanliness;
            }

            foreach (var price in prices)
            {
                Append(item.PurchaseInfo, price, log, row.Line);
            }

            if (kind == TableKind.Toy)
            {
                traits!.HappinessReward = (float)(table.Decimal(row, "HappinessValue") ?? 0);
            }
            if (kind == TableKind.Food)
            {
                if (table.Int(row, "FullnessValue(Min)") is { } min)
                {
                    traits!.MinHungerReward = min;
                }
                if (table.Int(row, "FullnessValue(Max)") is { } max)
                {
                    traits!.MaxHungerReward = max;
                }
                if (traits!.MinHungerReward > traits.MaxHungerReward)
                {
                    log.Fault(row.Line, "the fullness minimum " + traits.MinHungerReward + " is above the maximum " + traits.MaxHungerReward + "; the two were swapped");
                    (traits.MinHungerReward, traits.MaxHungerReward) = (traits.MaxHungerReward, traits.MinHungerReward);
                }
            }
        }
    }

    // The price options of a row: none without a currency; for clothes one from "Cost" (0 makes the garment free), for
    // the others one per quantity whose cost is not 0. False, reported, when the currency is unknown or a cost is not
    // a whole number from 0 up: the row is left out.
    private static bool TryReadPrices(TableKind kind, EconTable table, EconTable.Row row, out List<PIXBabyInventoryCost> prices)
    {
        prices = [];
        var currencyText = table.Trimmed(row, "Currency");
        if (currencyText.Length == 0)
        {
            table.Log.Fault(row.Line, "the row has no currency; the item has no price");
            return true;
        }
        if (ReadCurrency(currencyText) is not { } currency)
        {
            table.Log.Fault(row.Line, "the currency " + TableText.Quote(currencyText) + " is none of Coin, Gem, Energy; the row was left out");
            return false;
        }
        string[] columns = kind == TableKind.Clothe ? ["Cost"] : ["Cost", "Cost2x", "Cost3x"];
        for (var q = 0; q < columns.Length; q++)
        {
            var cell = table.Trimmed(row, columns[q]);
            if (cell.Length == 0)
            {
                continue;
            }
            if (!table.TryInt(row, columns[q], out var cost) || cost < 0)
            {
                table.Log.Fault(row.Line, "the price " + TableText.Quote(cell) + " under \"" + columns[q] + "\" is not a whole number from 0 up; the row was left out");
                return false;
            }
            if (cost != 0 || kind == TableKind.Clothe)
            {
                prices.Add(new PIXBabyInventoryCost(currency, cost, q + 1));
            }
        }
        if (prices.Count == 0)
        {
            table.Log.Fault(row.Line, "the row has a currency and no price; the item has no price");
        }
        return true;
    }

    private static void Append(PIXBabyInventoryPurchaseInfo info, PIXBabyInventoryCost option, TableLog log, int line)
    {
        if (info.CostSet.Count >= MaxPriceOptions)
        {
            log.Fault(line, "the item already has " + MaxPriceOptions + " price options; " + option + " was refused");
            return;
        }
        info.CostSet.Add(option);
    }

    private static PIXBabyInventoryCategory FindOrAdd(PIXBabyInventoryTypeData typeData, string key, bool canShowCost)
    {
        if (!typeData.PIXBabyInventoryCategories.TryGetValue(key, out var category))
        {
            category = new PIXBabyInventoryCategory { CategoryKey = key, CategoryName = key, CanShowCost = canShowCost };
            typeData.PIXBabyInventoryCategories.Add(key, category);
        }
        return category;
    }

    private static string[] NeededColumns(TableKind kind) => kind switch
    {
        TableKind.Clothe => ["ItemName", "Description", "GarmentTemplate", "Currency"],
        TableKind.Toy => ["ItemName", "Description", "AnimationName", "Currency", "HappinessValue"],
        TableKind.Soap => ["ItemName", "Description", "Currency", "CleanlinessValue"],
        _ => ["ItemName", "Description", "Subtype", "Currency", "FullnessValue(Min)", "FullnessValue(Max)"],
    };
}
