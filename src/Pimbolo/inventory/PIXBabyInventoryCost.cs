using Pimbolo.Economy;

namespace Pimbolo.Inventory;

/// <summary>One price option of an item: <see cref="Quantity"/> items for <see cref="Cost"/> of a currency.</summary>
public sealed record PIXBabyInventoryCost
{
    public PIXBabyInventoryCost()
    {
    }

    public PIXBabyInventoryCost(CurrencyType cType, int cost, int quantity)
    {
        CType = cType;
        Cost = cost;
        Quantity = quantity;
    }

    public CurrencyType CType { get; set; }

    public int Cost { get; set; }

    public int Quantity { get; set; }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "currency: {0} cost: {1} quantity: {2}", CType, Cost, Quantity);
}
