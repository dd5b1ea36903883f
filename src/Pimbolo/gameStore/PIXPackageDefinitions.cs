namespace Pimbolo.GameStore;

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
