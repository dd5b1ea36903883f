using Engine.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Playground;

/// <summary>The playground: toys and happiness.</summary>
public sealed class PIXPlayGround : PIXCareRoom
{
    /// <summary>The carpet the baby sits on.</summary>
    public SceneObject? Carpet;

    public override PIXInventoryType InventoryType => PIXInventoryType.Toy;

    /// <summary>The drag of toy tiles onto the baby; the scene sets it.</summary>
    public PIXToyInteraction? toyInteraction;

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventoryToy(Host, toyInteraction);

    protected override void Awake()
    {
        base.Awake();
        Panels?.LeavePlayRoom();
    }

    /// <summary>The base's, then the inventory header goes back to its type buttons at once.</summary>
    public override void UpdateInventoryUI()
    {
        base.UpdateInventoryUI();
        Panels?.BackToOption(false);
    }

    protected override void Start()
    {
        base.Start();
        Panels?.ShowInventoryItemUI();
        StartNeedsBasedIdle();
        Panels?.HideSlotsMachineBtn();
        Panels?.ExpandHeight(false);
        PlayMusic(MusicType.Gameplay, 3);
        // The bar may have opened its toys already: the baby then sits higher, its face above the bar.
        if (currentTypeData != null)
        {
            TweenBabyPosSceneSize(0, PIXRoomInventoryToy.OpenBabyY, PIXRoomInventoryToy.OpenBabyScale);
        }
        else
        {
            TweenBabyPosSceneSize(DefaultBabyRoot.Position.X, DefaultBabyRoot.Position.Y, DefaultBabyRoot.Scale);
        }
        ReportTutorialStepLater(RoomTutorial.PlaygroundCloseInfoPopup);
        toyInteraction?.UpdateToysUI();
    }
}
