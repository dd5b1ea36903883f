using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.GameStore;

/// <summary>
/// Answers the store's questions about the package catalogue: the packages of a type, by index and by id, the coin
/// packs scaled by the current baby's level, prices and amounts, and the best value price. One lives with each
/// host (<see cref="For"/>); the catalogue is made on first use and the best value price, once known, is kept for
/// the run. The coin packs are scaled on every query into new copies; the catalogue itself never changes.
/// </summary>
public sealed class PackagesManager
{
    public const string CREDITS = "credits";
    public const string SPECIAL = "special";
    public const string PRICE = "sale_price";
    public const string LOC_PRICE = "regular_price";
    public const string ID = "id";
    public const string GEMS = "gems";
    public const string GEM_PURCHASES = "gemPurchaseables";
    public const string ENERGY = "energy";

    private GameHost? host;
    private PackageDefinitions? myDef;
    private decimal knownBestValuePrice = -1;

    /// <summary>The manager of <paramref name="host"/>.</summary>
    public static PackagesManager For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = host.State<PackagesManager>();
        manager.host ??= host;
        return manager;
    }

    /// <summary>The catalogue, the game's own unless another was given.</summary>
    public PackageDefinitions getDef => myDef ??= new PIXPackageDefinitions();

    /// <summary>Puts another catalogue in place (debug tools and tests).</summary>
    public void UseDefinitions(PackageDefinitions definitions) => myDef = definitions ?? throw new ArgumentNullException(nameof(definitions));

    /// <summary>The coin multiplier, when there is one to apply: the level table's coin reward scale at the current
    /// baby's level (level 0 without a current baby); null while no level manager exists.</summary>
    public Func<decimal?>? CoinMultiplierSource { get; set; }

    private Logger? Log => host?.Log;

    /// <summary>The list of a package type; any type other than the four known ones is the scaled coin list.</summary>
    public List<Dictionary<string, object?>> GetListToUseForGame(string? packageType) => packageType switch
    {
        GEMS => getDef.GemsPackages,
        SPECIAL => getDef.SpecialPackages,
        GEM_PURCHASES => getDef.GemPurchasables,
        ENERGY => getDef.EnergyPackages,
        _ => TransformCoinPacksByLevel(),
    };

    /// <summary>The unscaled coin packs.</summary>
    public List<Dictionary<string, object?>> GetCreditsForGame() => getDef.StandardCreditsScheme;

    /// <summary>The coin packs with their coins multiplied by the level's coin scale, as new copies; the catalogue's
    /// own list when there is no level manager.</summary>
    public List<Dictionary<string, object?>> TransformCoinPacksByLevel()
    {
        var packs = getDef.StandardCreditsScheme;
        var multiplier = (CoinMultiplierSource ?? LevelCoinMultiplier)();
        if (multiplier is not { } scale)
        {
            return packs;
        }
        var scaled = new List<Dictionary<string, object?>>(packs.Count);
        foreach (var pack in packs)
        {
            var copy = new Dictionary<string, object?>(pack, StringComparer.Ordinal);
            var credits = new JsonDictionary(pack).getDecimal(CREDITS, 0);
            copy[CREDITS] = decimal.Truncate(credits) * scale;
            scaled.Add(copy);
        }
        return scaled;
    }

    private decimal? LevelCoinMultiplier()
    {
        var levels = PIXLevelManager.Of(host);
        if (levels == null)
        {
            return null;
        }
        var level = host?.Root().Get<Profile.ICurrentBabyLevel>()?.Level ?? 0;
        var scale = levels.LevelConfigs.Count == 0 ? 1 : levels.GetCoinRewardScale(Math.Max(0, level));
        return float.IsFinite(scale) && scale >= 0 ? (decimal)scale : 1;
    }

    /// <summary>One view per package of the type, in order.</summary>
    public List<JsonDictionary>? GetPackagesByType(string? packageType) =>
        GetPackages(packageType)?.Select(p => new JsonDictionary(p)).ToList();

    public List<Dictionary<string, object?>>? GetPackages(string? packageType) => GetListToUseForGame(packageType);

    public JsonDictionary GetPackageByIndex(string? packageType, int index) => new(GetPackages(packageType)![index]);

    /// <summary>The "sale_price" of the package at <paramref name="index"/>; 1 when it has none.</summary>
    public decimal GetPriceByIndex(string? packageType, int index) => GetPackageByIndex(packageType, index).getDecimal(PRICE, 1);

    /// <summary>"credits", "gems" or "energy" by the first of those words the id holds, else "special".</summary>
    public static string InferPackageKind(string? packageId)
    {
        var id = packageId ?? string.Empty;
        return id.Contains(CREDITS, StringComparison.Ordinal) ? CREDITS
            : id.Contains(GEMS, StringComparison.Ordinal) ? GEMS
            : id.Contains(ENERGY, StringComparison.Ordinal) ? ENERGY
            : SPECIAL;
    }

    /// <summary>The first package of the id's inferred type with that id (for a coin id the scaled coin pack);
    /// null, with an error, when there is none.</summary>
    public JsonDictionary? GetPackageById(string? packageId)
    {
        var list = GetListToUseForGame(InferPackageKind(packageId));
        foreach (var pack in list)
        {
            if (pack.TryGetValue(ID, out var id) && string.Equals(id as string, packageId, StringComparison.Ordinal))
            {
                return new JsonDictionary(pack);
            }
        }
        Log?.Write(LogLevel.Error, "No package found for id " + LogText.Safe(packageId ?? "null", 80));
        return null;
    }

    /// <summary>The amount of <paramref name="currencyType"/> in a package map; 0 when absent.</summary>
    public static decimal GetTotalAmountByPackage(IDictionary<string, object?>? package, string currencyType)
    {
        if (package == null || !package.ContainsKey(currencyType))
        {
            return 0;
        }
        return new JsonDictionary(package).getDecimal(currencyType, 0);
    }

    /// <summary>The amount of <paramref name="currencyType"/> in a package view; 0, with an error, when absent.</summary>
    public decimal GetTotalAmountByPackage(JsonDictionary? pack, string currencyType)
    {
        if (pack != null && pack.Contains(currencyType))
        {
            return pack.getDecimal(currencyType, 0);
        }
        Log?.Write(LogLevel.Error, "Error: Attempting to get an amount of \"" + currencyType + "\" from pack " + (pack == null ? "null" : LogText.Safe(pack.ToString(), 200)));
        return 0;
    }

    /// <summary>The best value price once a list fixed it, else 0; never logs.</summary>
    public decimal KnownBestValuePrice => Math.Max(0, knownBestValuePrice);

    /// <summary>The best value price: once known it is kept; the first list given fixes it at its highest sale
    /// price. 0, with an error, while it is unknown and no list is given.</summary>
    public decimal GetBestValuePackPrice(IReadOnlyList<PurchaseModel>? packs)
    {
        if (knownBestValuePrice > 0)
        {
            return knownBestValuePrice;
        }
        if (packs == null)
        {
            Log?.Write(LogLevel.Error, "PackagesManager:GetBestValuePackPrice: unknown best value price");
            return 0;
        }
        foreach (var pack in packs)
        {
            if (pack != null && pack.SalePrice > knownBestValuePrice)
            {
                knownBestValuePrice = pack.SalePrice;
            }
        }
        return Math.Max(0, knownBestValuePrice);
    }

    /// <summary>The price text of a package: its "regular_price" when it has one, else "$" and its sale price; the
    /// empty text for none or an empty package.</summary>
    public static string GetPackagePrice(JsonDictionary? package)
    {
        if (package == null || package.getKeys().Count == 0)
        {
            return string.Empty;
        }
        var regular = package.Contains(LOC_PRICE) ? package.getString(LOC_PRICE, string.Empty) : string.Empty;
        if (!string.IsNullOrEmpty(regular))
        {
            return regular;
        }
        return "$" + package.getDecimal(PRICE, 0).ToString(CultureInfo.InvariantCulture);
    }
}
