using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Rooms.Closet;

/// <summary>One of the closet's clothes category buttons: turning it on shows its category on the closet's clothes
/// page; its badge counts the garments of the category the player owns and its mark says one of them was never
/// worn.</summary>
public sealed class PIXClotheCategoryButton : Behaviour
{
    public MultiGraphicToggle? toggle;
    public SceneObject? amountGo;
    public Label? amountTxt;
    public SceneObject? newTag;
    public string catKey = string.Empty;

    /// <summary>The clothes page this button sets up; the open closet's when none is given.</summary>
    public PIXClotheStoreController? Store { get; set; }

    public void Setup(string categoryKey, ToggleGroup? group)
    {
        catKey = categoryKey ?? string.Empty;
        if (toggle == null)
        {
            return;
        }
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                OnChosen();
            }
        });
    }

    /// <summary>Shows this button's category: at once when the button is on already, else by turning it on.</summary>
    public void DefaultSelect()
    {
        if (toggle == null || toggle.IsOn)
        {
            OnChosen();
            return;
        }
        toggle.IsOn = true;
    }

    /// <summary>Sets the clothes page up on this button's category, with every garment of the clothes record, owned
    /// or not, in table order. A category the record does not hold shows nothing and logs a warning.</summary>
    public void OnChosen()
    {
        if (PIXAudioManager.Of(this)?.sound is { IsAlive: true } sound)
        {
            sound.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_3);
        }
        var record = PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Clothe);
        var store = Store ?? (PIXRoom.Current(Host) as PIXCloset)?.clotheStoreController;
        if (record == null || !Exists(store))
        {
            return;
        }
        if (!record.PIXBabyInventoryCategories.TryGetValue(catKey, out var category))
        {
            Host.Log.Warning("Closet: the clothes table has no category \"" + LogText.Safe(catKey, 60) + "\"; its button shows nothing.", this);
            store!.SetupData(PIXInventoryType.Clothe, [], string.Empty, null);
            return;
        }
        store!.SetupData(PIXInventoryType.Clothe, ClosetStoreData.Build(record), category.CategoryName, null);
    }

    /// <summary>The badge shows how many garments of the category the player owns, the mark whether one is new.</summary>
    public void UpdateUI()
    {
        var category = PIXInventoryManager.Of(Host)?.GetInventoryTypeData(PIXInventoryType.Clothe)?.PIXBabyInventoryCategories.GetValueOrDefault(catKey);
        var owned = category?.InventoryList.Where(i => (i.PurchaseInfo?.TotalCount ?? 0) > 0).ToList() ?? [];
        amountGo?.SetActive(owned.Count > 0);
        if (amountTxt != null)
        {
            amountTxt.Text = owned.Count.ToString(CultureInfo.InvariantCulture);
        }
        newTag?.SetActive(owned.Any(i => i.PurchaseInfo?.InventoryItemSet is StoredClotheInventoryItemSet { IsNew: true }));
    }
}
