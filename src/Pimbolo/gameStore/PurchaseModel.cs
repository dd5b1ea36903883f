using System.Globalization;
using System.Text.Json.Serialization;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.GameStore;

/// <summary>
/// One package as the store shows and grants it: its id, its display price, its sale price and its rewards
/// ("credits", "gems", "energy"). Every amount is a decimal, from the catalogue to the player's balance, so a scaled
/// pack of any size keeps its exact amount. A pack paid with gems carries its gem price as a negative "gems".
/// </summary>
public sealed class PurchaseModel : JsonSerializable<PurchaseModel>
{
    public string id = string.Empty;

    /// <summary>The display price; empty means the sale price in dollars.</summary>
    public string price = string.Empty;

    public decimal sale_price;

    public Dictionary<string, decimal> rewards = new(StringComparer.Ordinal);

    public PurchaseModel()
    {
    }

    /// <summary>A model of a package view: "id" (empty when absent), the three rewards in the order coins, gems,
    /// energy (0 when absent), "sale_price" (1 when absent) and "regular_price", or else the sale price as
    /// "$#,##0.00".</summary>
    public PurchaseModel(JsonDictionary json)
    {
        ArgumentNullException.ThrowIfNull(json);
        id = json.getString(PackagesManager.ID, string.Empty);
        rewards[PackagesManager.CREDITS] = json.getDecimal(PackagesManager.CREDITS, 0);
        rewards[PackagesManager.GEMS] = json.getDecimal(PackagesManager.GEMS, 0);
        rewards[PackagesManager.ENERGY] = json.getDecimal(PackagesManager.ENERGY, 0);
        sale_price = json.getDecimal(PackagesManager.PRICE, 1);
        price = json.Contains(PackagesManager.LOC_PRICE)
            ? json.getString(PackagesManager.LOC_PRICE, string.Empty)
            : DollarPrice(sale_price);
    }

    /// <summary>A model of a package map: only the names present are read.</summary>
    public PurchaseModel(IDictionary<string, object?> package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var view = new JsonDictionary(package);
        if (view.Contains(PackagesManager.ID))
        {
            id = view.getString(PackagesManager.ID, string.Empty);
        }
        if (view.Contains(PackagesManager.PRICE))
        {
            sale_price = view.getDecimal(PackagesManager.PRICE, 0);
        }
        if (view.Contains(PackagesManager.LOC_PRICE))
        {
            price = view.getString(PackagesManager.LOC_PRICE, string.Empty);
        }
        foreach (var name in new[] { PackagesManager.CREDITS, PackagesManager.GEMS, PackagesManager.ENERGY })
        {
            if (view.Contains(name))
            {
                rewards[name] = view.getDecimal(name, 0);
            }
        }
    }

    [JsonIgnore]
    public decimal Credits => GetReward(PackagesManager.CREDITS);

    [JsonIgnore]
    public decimal Gems => GetReward(PackagesManager.GEMS);

    [JsonIgnore]
    public decimal Energy => GetReward(PackagesManager.ENERGY);

    /// <summary>The gem price of a pack paid with gems (its negated "gems"), else 0.</summary>
    [JsonIgnore]
    public decimal GemPrice => Gems < 0 ? -Gems : 0;

    [JsonIgnore]
    public string InternalId
    {
        get => id;
        set => id = value ?? string.Empty;
    }

    /// <summary>The display price, or the sale price as "$0.00" when there is none.</summary>
    [JsonIgnore]
    public string LocalPrice
    {
        get => string.IsNullOrEmpty(price) ? "$" + sale_price.ToString("0.00", CultureInfo.InvariantCulture) : price;
        set => price = value ?? string.Empty;
    }

    [JsonIgnore]
    public decimal SalePrice
    {
        get => sale_price;
        set => sale_price = value;
    }

    /// <summary>The price of a sale price as the store writes it: "$#,##0.00".</summary>
    public static string DollarPrice(decimal salePrice) => "$" + salePrice.ToString("#,##0.00", CultureInfo.InvariantCulture);

    public void AddReward(string rewardType, decimal amount)
    {
        rewards.TryGetValue(rewardType, out var current);
        rewards[rewardType] = current + amount;
    }

    public decimal GetReward(string rewardType) => rewards.TryGetValue(rewardType, out var amount) ? amount : 0;

    public string ToCustomString() => Serialize(indented: true);

    public override string ToString() => ToCustomString();
}
