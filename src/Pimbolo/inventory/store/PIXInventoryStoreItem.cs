using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Inventory.Store;

/// <summary>One slot of a store page: the item's icon and name, how many the player has, and for a locked item a lock,
/// a greyed background and icon and no icon shadow. A tap plays the item-select sound and runs the slot's action.</summary>
public sealed class PIXInventoryStoreItem : Behaviour
{
    public const string SelectSound = "sfx_item_select";

    public Image? itemIcon;
    public Label? nameTxt;
    public Label? haveInfoTxt;
    public SceneObject? lockerIcon;
    public SceneObject? newIcon;

    /// <summary>The price under the name: the currency of the first price option and its cost ("FREE" at 0); hidden
    /// for an item with no price option.</summary>
    public SceneObject? priceRoot;
    public Image? priceIcon;
    public Label? priceTxt;
    public MultiGraphicButton? clickBtn;

    /// <summary>The slot's background; drawn in grey while the item is locked.</summary>
    public Image? backgroundImage;

    /// <summary>The soft shadow under the icon; off while the item is locked.</summary>
    public Shadow? iconUIShadow;

    public Action? onClicked;

    private bool wired;

    /// <summary>The category key of the item shown, empty before the first set-up.</summary>
    public string CategoryKey { get; private set; } = string.Empty;

    /// <summary>The item shown, or none before the first set-up.</summary>
    public PIXBabyInventory? Item { get; private set; }

    /// <summary>Whether the slot shows the item as locked.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>Where the lock sits, in canvas space (the locked-item tip points there).</summary>
    public Vector2 LockerPosition => lockerIcon?.GetComponent<RectTransform>()?.Position ?? GetComponent<RectTransform>()?.Position ?? Vector2.Zero;

    public MultiGraphicButton? ClickBtn => clickBtn;

    /// <summary>Shows <paramref name="item"/> of <paramref name="categoryKey"/>, locked or not, with
    /// <paramref name="clicked"/> as the tap action.</summary>
    public void Setup(PIXInventoryType type, string categoryKey, PIXBabyInventory item, bool locked, Action? clicked)
    {
        ArgumentNullException.ThrowIfNull(item);
        Wire();
        CategoryKey = categoryKey ?? string.Empty;
        Item = item;
        IsLocked = locked;
        if (itemIcon != null)
        {
            itemIcon.Sprite = StoreArt.ItemIcon(Host, type, CategoryKey, item);
            itemIcon.Greyscale = locked;
        }
        if (nameTxt != null)
        {
            nameTxt.Text = item.DisplayName;
        }
        ShowPrice(item);
        var count = item.PurchaseInfo?.TotalCount ?? 0;
        if (haveInfoTxt != null)
        {
            haveInfoTxt.SceneObject.SetActive(count > 0);
            haveInfoTxt.Text = string.Format(CultureInfo.InvariantCulture, "You have: {0}", count);
        }
        lockerIcon?.SetActive(locked);
        if (backgroundImage != null)
        {
            backgroundImage.Greyscale = locked;
        }
        if (iconUIShadow != null)
        {
            iconUIShadow.Enabled = !locked;
        }
        newIcon?.SetActive(false);
        onClicked = clicked;
    }

    /// <summary>The text a tile shows for a cost: "FREE" for nothing, else the whole amount with thousands marks.</summary>
    public static string PriceText(decimal cost) =>
        cost <= 0 ? FreeText : decimal.Truncate(cost).ToString("#,0", CultureInfo.InvariantCulture);

    public const string FreeText = "FREE";

    private void ShowPrice(PIXBabyInventory item)
    {
        var options = item.PurchaseInfo?.CostSet;
        var first = options is { Count: > 0 } ? options[0] : null;
        priceRoot?.SetActive(first != null);
        if (first == null)
        {
            return;
        }
        if (priceIcon != null)
        {
            priceIcon.Sprite = StoreArt.CurrencyIcon(Host, first.CType);
            priceIcon.SceneObject.SetActive(first.Cost > 0);
        }
        if (priceTxt != null)
        {
            priceTxt.Text = PriceText(first.Cost);
        }
    }

    /// <summary>What a tap does: the select sound, then the slot's action.</summary>
    public void Click()
    {
        var sound = PIXAudioManager.Of(this)?.sound;
        if (Exists(sound))
        {
            sound!.PlayGameSpecificSound(SelectSound);
        }
        onClicked?.Invoke();
    }

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired || clickBtn == null)
        {
            return;
        }
        wired = true;
        clickBtn.OnClick.AddListener(Click);
    }
}
