using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Bath;

/// <summary>The bath: soap and cleanliness. The baby is bathed without clothes.</summary>
public sealed class PIXBathTub : PIXCareRoom
{
    public override PIXInventoryType InventoryType => PIXInventoryType.Soap;

    /// <summary>The bath's wash (the soap holder, the shower and the wash targets).</summary>
    public PIXSoapInteraction? soapInteraction;

    public PIXSoapInteraction? SoapInteraction => soapInteraction;

    /// <summary>Whether the soap interaction is washing the baby now; false while the bath has none.</summary>
    public bool IsDoingClean => soapInteraction is { IsDoingClean: true };

    protected override PIXRoomInventory? CreateRoomInventory() => new PIXRoomInventorySoap(Host, soapInteraction);

    protected override string IdleAnimation => "stand_idle_happy";

    /// <summary>The baby is bathed without clothes.</summary>
    protected override bool DressesBaby => false;

    protected override void Awake()
    {
        base.Awake();
        var panels = Panels;
        panels?.LeavePlayRoom();
        panels?.ShowInventoryItemUI();
        panels?.HideSlotsMachineBtn();
        panels?.ExpandHeight(false);
    }

    protected override void Start()
    {
        base.Start();
        PlayMusic(MusicType.Gameplay, 1);
        StartNeedsBasedIdle();
        ReportTutorialStepLater(RoomTutorial.BathtubCloseInfoPopup);
    }
}
