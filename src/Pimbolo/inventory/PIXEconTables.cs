using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework.Tables;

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

    /// <summary>Reads every table that <paramref name="load"/> gives (by table name, null for a missing one) into the
    /// records of <paramref name="types"/>: the clothes tables into Clothe, then toys, soaps and foods. Each table is
    /// checked first: one that is missing or shows any fault is refused whole, with one error naming the file and the
    /// line, and the copy built into the game is read instead. A type without a record gets none of its tables.</summary>
    public static void ParseAll(GameHost host, Func<string, string?> load, IReadOnlyDictionary<PIXInventoryType, PIXBabyInventoryTypeData> types)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(load);
        ArgumentNullException.ThrowIfNull(types);
        void Read(string table, PIXInventoryType type, Action<string, PIXBabyInventoryTypeData, TableLog> parse)
        {
            if (!types.TryGetValue(type, out var record))
            {
                return;
            }
            // The check reads the table into a scratch record; only a table without a fault reaches the catalogue.
            var text = ShippedTables.Text(host, AssetPath(table), load(table), (t, log) => parse(t, new PIXBabyInventoryTypeData { IType = type }, log));
            var final = TableLog.To(ShippedTables.Name(AssetPath(table)), host.Log);
            parse(text, record, final);
            final.Finish();
        }
        foreach (var (table, category) in ClothesTables)
        {
            Read(table, PIXInventoryType.Clothe, (t, r, log) => PIXInventoryConfigurationParser.InitClotheConfigData(t, r, category, log));
        }
        Read(ToyTable, PIXInventoryType.Toy, (t, r, log) => PIXInventoryConfigurationParser.InitToyConfigData(t, r, log));
        Read(SoapTable, PIXInventoryType.Soap, (t, r, log) => PIXInventoryConfigurationParser.InitSoapConfigData(t, r, log));
        Read(FoodTable, PIXInventoryType.Food, (t, r, log) => PIXInventoryConfigurationParser.InitFoodConfigData(t, r, log));
    }

    /// <summary>Reads the shipped tables of <paramref name="host"/>'s assets into the records of <paramref name="types"/>.</summary>
    public static void ParseAll(GameHost host, IReadOnlyDictionary<PIXInventoryType, PIXBabyInventoryTypeData> types)
    {
        ArgumentNullException.ThrowIfNull(host);
        ParseAll(host, table => host.Assets.LoadText(AssetPath(table))?.Text, types);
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
