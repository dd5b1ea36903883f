namespace Pimbolo.GameStore;

/// <summary>
/// The base of a catalogue of the game store's packages. A package is a map of names to values ("id", "credits",
/// "gems", "energy", "sale_price", optionally "regular_price"), the shape of a parsed JSON object. Amounts and
/// prices are decimals, so no amount or price is ever rounded through floating point. All five lists start empty.
/// </summary>
public class PackageDefinitions
{
    protected readonly List<Dictionary<string, object?>> standardCreditsScheme = [];
    protected readonly List<Dictionary<string, object?>> gemsPackages = [];
    protected readonly List<Dictionary<string, object?>> gemPurchaseables = [];
    protected readonly List<Dictionary<string, object?>> energyPackages = [];
    protected readonly List<Dictionary<string, object?>> specialPackages = [];

    /// <summary>Coin packs, paid for with money.</summary>
    public virtual List<Dictionary<string, object?>> StandardCreditsScheme => standardCreditsScheme;

    /// <summary>Gem packs, paid for with money.</summary>
    public virtual List<Dictionary<string, object?>> GemsPackages => gemsPackages;

    /// <summary>Coin packs paid for with gems: their "gems" is negative, the price in gems.</summary>
    public virtual List<Dictionary<string, object?>> GemPurchasables => gemPurchaseables;

    /// <summary>Energy packs, paid for with money.</summary>
    public virtual List<Dictionary<string, object?>> EnergyPackages => energyPackages;

    public virtual List<Dictionary<string, object?>> SpecialPackages => specialPackages;

    /// <summary>A package of the given values; a null amount or price is left out.</summary>
    public static Dictionary<string, object?> Package(string id, decimal? credits = null, decimal? gems = null, decimal? energy = null, decimal? salePrice = null, string? regularPrice = null)
    {
        var package = new Dictionary<string, object?>(StringComparer.Ordinal) { [PackagesManager.ID] = id };
        if (credits is { } c)
        {
            package[PackagesManager.CREDITS] = c;
        }
        if (gems is { } g)
        {
            package[PackagesManager.GEMS] = g;
        }
        if (energy is { } e)
        {
            package[PackagesManager.ENERGY] = e;
        }
        if (salePrice is { } p)
        {
            package[PackagesManager.PRICE] = p;
        }
        if (regularPrice != null)
        {
            package[PackagesManager.LOC_PRICE] = regularPrice;
        }
        return package;
    }
}
