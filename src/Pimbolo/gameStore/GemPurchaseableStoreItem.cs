using System.Globalization;
using Pimbolo.UI.Widgets;

namespace Pimbolo.GameStore;

/// <summary>A coin pack paid with gems: it shows its coins and its gem price and needs no connection.</summary>
public class GemPurchaseableStoreItem : StorePackItem
{
    public MultiGraphicButton? button;

    protected override void Awake() => button ??= GetComponent<MultiGraphicButton>();

    protected override void Start() => button?.OnClick.AddListener(OnClick);

    public override void UpdateUI(PurchaseModel pack, int index, int count, GameStoreUI? store)
    {
        base.UpdateUI(pack, index, count, store);
        if (coinsAmount != null)
        {
            coinsAmount.Text = pack.Credits.ToString("#,##0.##", CultureInfo.InvariantCulture);
        }
        if (price != null)
        {
            price.Text = pack.GemPrice.ToString("#,##0.##", CultureInfo.InvariantCulture);
        }
    }

    public void OnClick()
    {
        if (Store == null || Pack == null)
        {
            return;
        }
        Store.clickedPurchaseItem = this;
        Store.PurchaseGemItem(Pack);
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
