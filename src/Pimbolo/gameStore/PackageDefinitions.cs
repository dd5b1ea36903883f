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

/// <summary>
/// The game's catalogue: six coin, gem and energy packs at the same six prices, three coin packs paid with gems
/// (they reuse the ids of the first three coin packs) and no special packages. The energy list is built anew on
/// every read, so a caller may keep or change what it got.
/// </summary>
public sealed class PIXPackageDefinitions : PackageDefinitions
{
    public static readonly decimal[] Prices = [1.99m, 4.99m, 11.99m, 19.99m, 49.99m, 99.99m];
    public static readonly decimal[] CoinAmounts = [6000, 16000, 40000, 100000, 300000, 733000];
    public static readonly decimal[] GemAmounts = [30, 80, 170, 360, 950, 2000];
    public static readonly decimal[] EnergyAmounts = [25, 70, 200, 400, 1200, 2800];
    public static readonly decimal[] GemPricedCoins = [150, 500, 1040];
    public static readonly decimal[] GemPrices = [125, 400, 800];

    public PIXPackageDefinitions()
    {
        for (var i = 0; i < Prices.Length; i++)
        {
            standardCreditsScheme.Add(Package("id_credits" + (i + 1), credits: CoinAmounts[i], salePrice: Prices[i]));
            gemsPackages.Add(Package("id_gems" + (i + 1), gems: GemAmounts[i], salePrice: Prices[i]));
        }
        for (var i = 0; i < GemPricedCoins.Length; i++)
        {
            gemPurchaseables.Add(Package("id_credits" + (i + 1), credits: GemPricedCoins[i], gems: -GemPrices[i]));
        }
    }

    public override List<Dictionary<string, object?>> EnergyPackages
    {
        get
        {
            var list = new List<Dictionary<string, object?>>(EnergyAmounts.Length);
            for (var i = 0; i < EnergyAmounts.Length; i++)
            {
                list.Add(Package("id_energy" + (i + 1), energy: EnergyAmounts[i], salePrice: Prices[i]));
            }
            return list;
        }
    }
}
