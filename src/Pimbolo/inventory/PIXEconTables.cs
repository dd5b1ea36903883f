using Engine.Assets;
using Engine.Core;

namespace Pimbolo.Inventory;

/// <summary>The ten economy tables of the item catalogue, where they live among the game's assets, and the reading
/// of all of them into the four type records in the order the catalogue is built.</summary>
public static class PIXEconTables
{
    /// <summary>The folder of the tables under the game's assets.</summary>
    public const string Folder = "econ";

    /// <summary>The clothes tables with the category each fills, in parse order.</summary>
    public static readonly IReadOnlyList<(string Table, string Category)> ClothesTables =
    [
        ("ClotheTopEcon", "Top"),
        ("ClotheBottomEcon", "Bottom"),
        ("ClotheFullBodyEcon", "FullBody"),
        ("ClotheJacketEcon", "Jacket"),
        ("ClotheFootwearEcon", "Footwear"),
        ("ClotheHeadwearEcon", "Headwear"),
        ("ClotheEyewearEcon", "Eyewear"),
    ];

    public const string ToyTable = "ToyEcon";
    public const string SoapTable = "SoapEcon";
    public const string FoodTable = "FoodEcon";

    /// <summary>All ten table names in parse order.</summary>
    public static IEnumerable<string> All => ClothesTables.Select(t => t.Table).Concat([ToyTable, SoapTable, FoodTable]);

    /// <summary>The asset path of a table.</summary>
    public static string AssetPath(string table) => Folder + "/" + table;

    /// <summary>Reads every table that <paramref name="load"/> gives (by table name) into the records of
    /// <paramref name="types"/>: the clothes tables into Clothe, then toys, soaps and foods. A table that is missing
    /// is reported and skipped; a type without a record gets none of its tables.</summary>
    public static void ParseAll(Func<string, string?> load, IReadOnlyDictionary<PIXInventoryType, PIXBabyInventoryTypeData> types)
    {
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(types);
        string? Text(string table)
        {
            var text = load(table);
            if (text == null)
            {
                Log.Error("The economy table " + table + " is missing; its items are not in the catalogue.");
            }
            return text;
        }
        if (types.TryGetValue(PIXInventoryType.Clothe, out var clothes))
        {
            foreach (var (table, category) in ClothesTables)
            {
                if (Text(table) is { } text)
                {
                    PIXInventoryConfigurationParser.InitClotheConfigData(text, clothes, category);
                }
            }
        }
        if (types.TryGetValue(PIXInventoryType.Toy, out var toys) && Text(ToyTable) is { } toyText)
        {
            PIXInventoryConfigurationParser.InitToyConfigData(toyText, toys);
        }
        if (types.TryGetValue(PIXInventoryType.Soap, out var soaps) && Text(SoapTable) is { } soapText)
        {
            PIXInventoryConfigurationParser.InitSoapConfigData(soapText, soaps);
        }
        if (types.TryGetValue(PIXInventoryType.Food, out var foods) && Text(FoodTable) is { } foodText)
        {
            PIXInventoryConfigurationParser.InitFoodConfigData(foodText, foods);
        }
    }

    /// <summary>Reads the shipped tables from <paramref name="assets"/> into the records of <paramref name="types"/>.</summary>
    public static void ParseAll(AssetStore assets, IReadOnlyDictionary<PIXInventoryType, PIXBabyInventoryTypeData> types)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ParseAll(table => assets.LoadText(AssetPath(table))?.Text, types);
    }

    /// <summary>Fresh type records of the four item types and of the activities, with their layout values and no
    /// categories, keyed by type in the catalogue's order (Clothe, Toy, Food, Soap, Activities).</summary>
    public static OrderedDictionary<PIXInventoryType, PIXBabyInventoryTypeData> EmptyTypes() => new()
    {
        [PIXInventoryType.Clothe] = Record(PIXInventoryType.Clothe, "CLOSET", InventoryShowLayout.SPLIT, 640),
        [PIXInventoryType.Toy] = Record(PIXInventoryType.Toy, "TOY", InventoryShowLayout.COLLAPSE, 360),
        [PIXInventoryType.Food] = Record(PIXInventoryType.Food, "FOOD", InventoryShowLayout.COLLAPSE, 360),
        [PIXInventoryType.Soap] = Record(PIXInventoryType.Soap, "SOAP", InventoryShowLayout.COLLAPSE, 360),
        [PIXInventoryType.Activities] = Record(PIXInventoryType.Activities, "ACTIVITIES", InventoryShowLayout.SPLIT, 720),
    };

    private static PIXBabyInventoryTypeData Record(PIXInventoryType type, string title, InventoryShowLayout layout, float screenHeight) => new()
    {
        IType = type,
        DisplayName = title,
        ShowLayout = layout,
        SizeWidth = 180,
        SizeHeight = 180,
        layoutLeftRight = 24,
        layoutSpacing = 16,
        layoutHeight = 200,
        ItemsScreenHeight = screenHeight,
    };
}
