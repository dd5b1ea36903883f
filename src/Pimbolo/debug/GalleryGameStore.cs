using Engine.Core;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>The gallery's way into the game store: one button opens the store over the gallery with the run's
/// purchase service, the other first turns the test purchases on for the rest of the run. Without a player record
/// the store runs on its demo wallet, which starts with some coins and gems here.</summary>
public static class GalleryGameStore
{
    public const float Top = 1160;

    /// <summary>Adds the two store buttons to <paramref name="page"/>.</summary>
    public static void AddTo(SceneObject page)
    {
        var host = page.Host;
        var header = new SceneObject("Header Game store", page).AddComponent<Label>();
        UIBuild.PlaceTopLeft(header.RectTransform, 50, Top, 900, 60);
        UIBuild.Style(header, "Game store", Palette.HeaderSize, Palette.TextOnLight, bold: true, TextAnchor.MiddleLeft);

        var open = UIBuild.TopLeftButton(page, "Game store", 50, Top + 80, 420, 120, "Open store", Palette.Coins);
        open.OnClick.AddListener(() => Open(host, sandbox: false));

        var test = UIBuild.TopLeftButton(page, "Game store test", 530, Top + 80, 420, 120, "Test purchases", Palette.SecondaryButton);
        test.OnClick.AddListener(() => Open(host, sandbox: true));
    }

    /// <summary>Opens the store at the coins; with <paramref name="sandbox"/> every purchase of this run is a test.</summary>
    public static void Open(GameHost host, bool sandbox)
    {
        GalleryLog.Pressed(host, sandbox ? "game store test" : "game store");
        if (sandbox && PurchaseServices.Of(host) is not SandboxPurchaseService)
        {
            PurchaseServices.Use(host, new SandboxPurchaseService());
        }
        if (StoreWallet.IsDemoOn(host) && StoreWallet.Controller(host).GetCurrencyQuantity(CurrencyType.GEM) == 0)
        {
            StoreWallet.SetDemoBalances(host, 1700, 900, 12);
        }
        using var scope = host.MakeCurrent();
        GameStoreManager.Of(host)?.ShowStore(GameStoreManager.GetStoreCategoryName(host, CurrencyType.COIN), onlyShow: false, oocFlow: false, storeClosedExternalCallback: null);
    }
}
