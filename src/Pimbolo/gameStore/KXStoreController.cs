/*
 * Turns the package catalogue into lists of purchase models for the store, one query per package
 * type. The public queries differ only in the type, the id filter and the best value flag they
 * hand to Retrieve, which fetches the packs, has PurchaseModelsFromPacks build the models, and
 * then runs the best value step if asked. No state is kept here, so each call builds a new list.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.GameStore;

/// <summary>The store's queries of the package catalogue, each a list of package models in catalogue order. The
/// lists the store shows let the best value price see them.</summary>
public static class KXStoreController
{
    public const string MissingList = "No packages found in PackagesManager.GetPackages()... PROBABLY NOT THE RIGHT GAME OR SOMETHING.";
    public const string MissingSpecialList = "No packages found in PackagesManager.GetPackages(SPECIAL)... PROBABLY NOT THE RIGHT GAME OR SOMETHING.";

    public static List<PurchaseModel> RetrievePurchasePacks(GameHost host) => Retrieve(host, PackagesManager.CREDITS, bestValue: true);

    public static List<PurchaseModel> RetrieveGemPurchasePacks(GameHost host) => Retrieve(host, PackagesManager.GEMS, bestValue: true);

    public static List<PurchaseModel> RetrieveGemPurchaseablePacks(GameHost host) => Retrieve(host, PackagesManager.GEM_PURCHASES, bestValue: true);

    public static List<PurchaseModel> RetrieveEnergyPurchasePacks(GameHost host) => Retrieve(host, PackagesManager.ENERGY, bestValue: true);

    public static List<PurchaseModel> RetrieveSpecialPackages(GameHost host) => Retrieve(host, PackagesManager.SPECIAL, bestValue: false);

    public static List<PurchaseModel> RetrieveFlashSalePacks(GameHost host) =>
        Retrieve(host, PackagesManager.SPECIAL, bestValue: false, "id_flash_sale_v3");

    /// <summary>
    /// The filter is a substring test, so this also returns the packs of RetrieveFlashSalePacks:
    /// "id_flash_sale_v3" contains "id_flash_sale".
    /// </summary>
    public static List<PurchaseModel> RetrieveAllFlashSales(GameHost host) =>
        Retrieve(host, PackagesManager.SPECIAL, bestValue: false, "id_flash_sale");

    /// <summary>One model per package of the type (those whose id holds <paramref name="idFilter"/>, when given).</summary>
    public static List<PurchaseModel> PurchaseModelsFromPacks(IEnumerable<Dictionary<string, object?>> packs, string? idFilter = null)
    {
        var models = new List<PurchaseModel>();
        foreach (var pack in packs)
        {
            // A null entry is skipped, so the result can be shorter than the input and positions
            // may not match.
            if (pack == null)
            {
                continue;
            }
            var model = new PurchaseModel(new Pimbolo.Framework.Persistence.JsonDictionary(pack));
            // The id is read from the model, so the model is built before the test; the match is
            // case-sensitive.
            if (idFilter == null || model.InternalId.Contains(idFilter, StringComparison.Ordinal))
            {
                models.Add(model);
            }
        }
        return models;
    }

    private static List<PurchaseModel> Retrieve(GameHost host, string type, bool bestValue, string? idFilter = null)
    {
        var manager = PackagesManager.For(host);
        var packs = manager.GetPackages(type);
        if (packs == null)
        {
            // Only a null list is logged as an error; an empty one passes through silently.
            // Callers get an empty list either way, never null.
            host.Log.Write(LogLevel.Error, type == PackagesManager.SPECIAL ? MissingSpecialList : MissingList);
            return [];
        }
        var models = PurchaseModelsFromPacks(packs, idFilter);
        if (bestValue)
        {
            // Runs after filtering, so it sees exactly the models being returned; its return
            // value, if any, is ignored.
            manager.GetBestValuePackPrice(models);
        }
        return models;
    }
}
