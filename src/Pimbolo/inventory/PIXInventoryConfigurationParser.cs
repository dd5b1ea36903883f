/*
 * Turns the text of one economy table at a time into categories and items of a catalogue type
 * record. Each public Init method passes a table kind, a category key and a log name to Parse,
 * which walks the rows, finds or creates the category and item and sets their fields; AddPrices
 * then adds the row's price options through ReadCurrency and Append. Nothing is kept between calls
 * except in the type record passed in, so several tables can fill one record, as the seven clothes
 * tables do. A row whose key is already in its category updates that item.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Economy;

namespace Pimbolo.Inventory;

/// <summary>
/// Reads the economy tables into the type records of the catalogue: finds or creates each row's category and item
/// and sets its texts, unlock level, price options and need reward. Bad rows never stop a table: a row without a
/// key is reported and skipped, the good rows are kept.
/// </summary>
public static class PIXInventoryConfigurationParser
{
    /// <summary>Most price options an item may carry (one, two and three of it).</summary>
    public const int MaxPriceOptions = 3;

    /// <summary>The category of every toy.</summary>
    public const string ToyCategoryKey = "PlayGround";

    /// <summary>The category of every soap.</summary>
    public const string SoapCategoryKey = "Soap";

    /// <summary>
    /// Decides in Parse where a row's category comes from, which class a new item gets, which
    /// reward columns are read and how the cost columns are understood.
    /// </summary>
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
        Parse(TableKind.Clothe, configTxt, clothTypeData, catKey, "Clothe" + catKey + "Econ");

    /// <summary>Reads the toy table into <paramref name="toyTypeData"/>; every toy goes to "PlayGround".</summary>
    public static void InitToyConfigData(string configTxt, PIXBabyInventoryTypeData toyTypeData) =>
        Parse(TableKind.Toy, configTxt, toyTypeData, ToyCategoryKey, "ToyEcon");

    /// <summary>Reads the soap table into <paramref name="soapTypeData"/>; every soap goes to "Soap".</summary>
    public static void InitSoapConfigData(string configTxt, PIXBabyInventoryTypeData soapTypeData) =>
        Parse(TableKind.Soap, configTxt, soapTypeData, SoapCategoryKey, "SoapEcon");

    /// <summary>Reads the food table into <paramref name="foodTypeData"/>; a row's category is its "Subtype".</summary>
    public static void InitFoodConfigData(string configTxt, PIXBabyInventoryTypeData foodTypeData) =>
        Parse(TableKind.Food, configTxt, foodTypeData, null, "FoodEcon");

    /// <summary>The currency of a "Currency" cell: "Coin" and "Gem" exactly, anything else energy. A text other
    /// than "Coin", "Gem" or "Energy" is reported.</summary>
    public static CurrencyType ReadCurrency(string currency, string where)
    {
        // The match is case-sensitive, so "coin" is priced in energy with a warning, while
        // "Energy" gives the same currency silently.
        switch (currency)
        {
            case "Coin":
                return CurrencyType.COIN;
            case "Gem":
                return CurrencyType.GEM;
            case "Energy":
                return CurrencyType.ENERGY;
            default:
                Log.Warning(where + ": the currency \"" + LogText.Safe(currency, 40) + "\" is none of Coin, Gem, Energy; priced in energy.");
                return CurrencyType.ENERGY;
        }
    }

    /// <summary>
    /// catKey is null just for food, whose rows name their own category.
    /// </summary>
    private static void Parse(TableKind kind, string configTxt, PIXBabyInventoryTypeData typeData, string? catKey, string name)
    {
        ArgumentNullException.ThrowIfNull(typeData);
        var table = EconTable.Parse(configTxt, name);
        if (table == null)
        {
            return;
        }
        // Without this check each row would be skipped as keyless with its own warning; one error
        // replaces them and the type record stays untouched.
        if (!table.HasColumn("Key"))
        {
            Log.Error(name + " has no column \"Key\"; the table was ignored.");
            return;
        }
        // Parsing goes on after this call, so these columns are not a condition for reading the
        // table as "Key" is.
        table.ReportMissing(NeededColumns(kind));

        PIXBabyInventoryCategory? clothesCategory = null;
        if (kind == TableKind.Clothe)
        {
            // Done before the rows are read, so a clothes table with a header but no rows still
            // gets its category.
            clothesCategory = FindOrAdd(typeData, catKey!, canShowCost: false);
        }
        // Categories already met in this table, by key, so that FindOrAdd runs once for each
        // category and not for each row. Clothes rows bypass it.
        var used = new Dictionary<string, PIXBabyInventoryCategory>(StringComparer.Ordinal);
        var hasUnlockLevel = table.HasColumn("UnlockLevel");

        foreach (var row in table.Rows)
        {
            var where = name + ": line " + row.Line;
            var key = table.Cell(row, "Key");
            if (string.IsNullOrWhiteSpace(key))
            {
                Log.Warning(where + " has no key and was skipped.");
                continue;
            }
            if (row.IsShort)
            {
                Log.Warning(where + " has fewer cells than the header; the missing ones read as empty.");
            }

            PIXBabyInventoryCategory category;
            if (clothesCategory != null)
            {
                category = clothesCategory;
            }
            else
            {
                // Toys and soaps take the fixed key their Init method passed; a food row without a
                // subtype has no category to go to and is dropped.
                var rowCat = kind == TableKind.Food ? table.Cell(row, "Subtype") : catKey!;
                if (string.IsNullOrWhiteSpace(rowCat))
                {
                    Log.Warning(where + " has no subtype and was skipped.");
                    continue;
                }
                if (!used.TryGetValue(rowCat, out category!))
                {
                    category = FindOrAdd(typeData, rowCat, canShowCost: true);
                    used.Add(rowCat, category);
                }
            }

            // The search covers this category alone and compares ordinally: a repeated key updates
            // the first row's item, while the same key under another subtype makes a second item.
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
            // An item found in the record may lack these parts, so they are filled in here too.
            // Garments get no trait config, which is why the reward steps below touch traits for
            // the other kinds only.
            item.PurchaseInfo ??= new PIXBabyInventoryPurchaseInfo();
            if (kind != TableKind.Clothe)
            {
                item.TraitConfig ??= new PIXBabyInventoryItemTraitConfig();
            }

            item.ItemKey = key;
            item.DisplayName = table.Cell(row, "ItemName");
            item.Description = table.Cell(row, "Description");
            // Without the column an item that already exists keeps its colour; with it, the cell
            // replaces the colour even when empty.
            if (table.HasColumn("Colour"))
            {
                item.IconColour = table.Trimmed(row, "Colour");
            }
            if (hasUnlockLevel)
            {
                var level = table.Trimmed(row, "UnlockLevel");
                // An empty cell passes without a warning and leaves the level alone. A text such
                // as "2.5" is reported, and the message adds 1 to turn the stored level back into
                // the table's numbering.
                if (level.Length > 0 && !int.TryParse(level, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                {
                    Log.Warning(where + ": the unlock level \"" + LogText.Safe(level, 40) + "\" is not a whole number; the item keeps level " + (item.LockLevel + 1) + ".");
                }
                else if (level.Length > 0)
                {
                    // The table counts levels from 1 and LockLevel from 0: a cell of 5 is stored
                    // as 4.
                    item.LockLevel = table.Int(row, "UnlockLevel")!.Value - 1;
                }
            }

            // Goes by the item's class rather than the table kind; foods and soaps have no extra
            // field and match neither case.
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
            // When no number can be read the reward already in the record stays, unlike a toy's
            // happiness below, which then becomes 0.
            if (kind == TableKind.Soap && table.Int(row, "CleanlinessValue") is { } cleanliness)
            {
                traits!.HealthReward = cleanliness;
            }

            AddPrices(kind, table, row, item.PurchaseInfo, where);

            if (kind == TableKind.Toy)
            {
                traits!.HappinessReward = (float)(table.Decimal(row, "HappinessValue") ?? 0);
            }
            if (kind == TableKind.Food)
            {
                // Each bound is set on its own, so a row giving only one of them is checked below
                // against the other bound already in the record.
                if (table.Int(row, "FullnessValue(Min)") is { } min)
                {
                    traits!.MinHungerReward = min;
                }
                if (table.Int(row, "FullnessValue(Max)") is { } max)
                {
                    traits!.MaxHungerReward = max;
                }
                // The food store draws from the minimum up to the maximum and returns just the
                // minimum when the maximum is not above it. Cells of 30 and 10 would thus pay 30
                // each time; swapped, they give 10 to 29.
                if (traits!.MinHungerReward > traits.MaxHungerReward)
                {
                    Log.Warning(where + ": the fullness minimum " + traits.MinHungerReward + " is above the maximum " + traits.MaxHungerReward + "; the two were swapped.");
                    (traits.MinHungerReward, traits.MaxHungerReward) = (traits.MaxHungerReward, traits.MinHungerReward);
                }
            }
        }
    }

    private static void AddPrices(TableKind kind, EconTable table, EconTable.Row row, PIXBabyInventoryPurchaseInfo info, string where)
    {
        // Without a currency the row adds no price option, whatever its cost cells hold.
        var currencyText = table.Trimmed(row, "Currency");
        if (currencyText.Length == 0)
        {
            return;
        }
        var currency = ReadCurrency(currencyText, where);
        if (kind == TableKind.Clothe)
        {
            // The text is tested before the number because an empty cell means no offer, while a
            // written 0 means free.
            if (table.Trimmed(row, "Cost").Length == 0)
            {
                return;
            }
            // A cost of 0 is a valid option: the garment is free.
            Append(info, new PIXBabyInventoryCost(currency, table.Int(row, "Cost") ?? 0, 1), where);
            return;
        }
        // The column's position gives the quantity: costs of 10, 18 and 0 add one item for 10 and
        // two for 18, and no option for three. Here 0 means not offered, unlike for garments.
        string[] columns = ["Cost", "Cost2x", "Cost3x"];
        for (var q = 0; q < columns.Length; q++)
        {
            var cost = table.Int(row, columns[q]) ?? 0;
            if (cost != 0)
            {
                Append(info, new PIXBabyInventoryCost(currency, cost, q + 1), where);
            }
        }
    }

    private static void Append(PIXBabyInventoryPurchaseInfo info, PIXBabyInventoryCost option, string where)
    {
        // The limit covers the item's whole CostSet, not one row. Options are only added here, so
        // a repeated key, or a table read again into the same record, adds to those present until
        // three are reached.
        if (info.CostSet.Count >= MaxPriceOptions)
        {
            Log.Warning(where + ": the item already has " + MaxPriceOptions + " price options; " + option + " was refused.");
            return;
        }
        info.CostSet.Add(option);
    }

    private static PIXBabyInventoryCategory FindOrAdd(PIXBabyInventoryTypeData typeData, string key, bool canShowCost)
    {
        // canShowCost counts only at creation; a category that already exists keeps its own
        // setting.
        if (!typeData.PIXBabyInventoryCategories.TryGetValue(key, out var category))
        {
            category = new PIXBabyInventoryCategory { CategoryKey = key, CategoryName = key, CanShowCost = canShowCost };
            typeData.PIXBabyInventoryCategories.Add(key, category);
        }
        return category;
    }

    /// <summary>
    /// "Key" is left out because Parse checks it first, and "Colour" and "UnlockLevel" because
    /// Parse tests for them itself and does without them.
    /// </summary>
    private static string[] NeededColumns(TableKind kind) => kind switch
    {
        TableKind.Clothe => ["ItemName", "Description", "GarmentTemplate", "Currency"],
        TableKind.Toy => ["ItemName", "Description", "AnimationName", "Currency", "HappinessValue"],
        TableKind.Soap => ["ItemName", "Description", "Currency", "CleanlinessValue"],
        _ => ["ItemName", "Description", "Subtype", "Currency", "FullnessValue(Min)", "FullnessValue(Max)"],
    };
}
