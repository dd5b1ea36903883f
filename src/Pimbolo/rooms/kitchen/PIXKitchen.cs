using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Kitchen;

/// <summary>The kitchen: food and fullness. Its feeding props are the food interaction's.</summary>
public sealed class PIXKitchen : PIXCareRoom
{
    public override PIXInventoryType InventoryType => PIXInventoryType.Food;

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventoryFood(Host, GetComponentInChildren<PIXFoodInteraction>(includeInactive: true));

    protected override void Awake()
    {
        base.Awake();
        Panels?.LeavePlayRoom();
    }

    protected override void Start()
    {
        base.Start();
        PlayMusic(MusicType.Gameplay, 0);
        Panels?.ShowInventoryItemUI();
        StartNeedsBasedIdle();
        Panels?.HideSlotsMachineBtn();
        Panels?.ExpandHeight(false);
        ReportTutorialStepLater(RoomTutorial.CloseInfoPopup);
    }

    /// <summary>Leaving the kitchen always brings the top bar back (the feeding hides it) and lets the inventory
    /// header go back to its types again.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Quitting)
        {
            Panels?.ShowTopBar(true);
            Panels?.EnableBackToOption();
        }
    }
}
