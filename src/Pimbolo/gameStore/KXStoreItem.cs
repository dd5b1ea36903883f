using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Economy;
using Pimbolo.UI;
using Pimbolo.UI.Widgets;

namespace Pimbolo.GameStore;

/// <summary>
/// A pack sold for money: coins, gems or energy. Its price comes from the purchase service: "not available" when the
/// build cannot take payments, else the pack's price (with the service's label, "(test)" for the sandbox). A tap
/// asks the connectivity check first when the service needs it, then the store's <see cref="GameStoreUI.PurchaseItemModel"/>.
/// </summary>
public class KXStoreItem : StorePackItem
{
    public const string NotAvailableKey = "store_not_available";
    public const string NotAvailableText = "not available";

    /// <summary>The currency whose amount the item shows.</summary>
    public CurrencyType rewardCurrencyType;

    public UINetworkedButtonMultiGraphic? button;

    /// <summary>The pill behind the price: the primary colour while packs can be bought, grey when they cannot.</summary>
    public Image? priceFace;

    public static readonly Color UnavailableFace = Palette.TextOnLight.Lighten(0.49f);

    protected override bool ShowsBestValue => PurchaseServices.Of(Host).CanTakePayments;

    protected override void Awake()
    {
        button ??= GetComponent<UINetworkedButtonMultiGraphic>();
        if (button != null)
        {
            // The check runs only when the purchase service needs a connection; the store's own service is local.
            button.behaveAsNormalButton = !PurchaseServices.Of(Host).NeedsConnection;
            button.myName = SceneObject.Name;
        }
    }

    protected override void Start()
    {
        if (button == null)
        {
            return;
        }
        if (button.behaveAsNormalButton)
        {
            button.OnClick.AddListener(() => OnClick(true));
        }
        else
        {
            button.OnConnectionClick.AddListener(OnClick);
        }
    }

    public override void UpdateUI(PurchaseModel pack, int index, int count, GameStoreUI? store)
    {
        base.UpdateUI(pack, index, count, store);
        if (coinsAmount != null)
        {
            coinsAmount.Alignment = TextAnchor.MiddleCenter;
            coinsAmount.Text = Amount(rewardCurrencyType switch
            {
                CurrencyType.ENERGY => pack.Energy,
                CurrencyType.GEM => pack.Gems,
                _ => pack.Credits,
            });
        }
        if (price != null)
        {
            price.Text = PriceText(Host, pack);
        }
        if (priceFace != null)
        {
            priceFace.Color = PurchaseServices.Of(Host).CanTakePayments ? Palette.PrimaryButton : UnavailableFace;
        }
    }

    /// <summary>The price a money pack shows under the host's purchase service.</summary>
    public static string PriceText(GameHost host, PurchaseModel pack)
    {
        var service = PurchaseServices.Of(host);
        if (!service.CanTakePayments)
        {
            return Localization.For(host)?.Get(NotAvailableKey, NotAvailableText) ?? NotAvailableText;
        }
        return string.IsNullOrEmpty(service.PriceLabel) ? pack.LocalPrice : pack.LocalPrice + " " + service.PriceLabel;
    }

    /// <summary>The tap, told whether the device is connected.</summary>
    public void OnClick(bool connected)
    {
        var store = Store;
        if (store == null || Pack == null)
        {
            return;
        }
        if (!connected)
        {
            store.ShowConnectionRequired();
            return;
        }
        store.clickedPurchaseItem = this;
        store.PurchaseItemModel(Pack);
    }

    /// <summary>Taps the item as the player would (for tests and the debug tools).</summary>
    public void Tap()
    {
        if (button != null && button.IsActiveAndEnabled && button.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }
}
