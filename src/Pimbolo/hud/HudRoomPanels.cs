using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.PlayRoom;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Hud;

/// <summary>
/// The screens around the rooms as the rooms drive them: the top bar calls go to the top bar of the room's scene,
/// the bottom panel's to the care room's inventory bar (the play room's home bar follows the same calls itself), and
/// the needs display's to the registered <see cref="INeedsPanel"/>.
/// </summary>
public sealed class HudRoomPanels(GameHost host) : IPlayRoomPanels, IBathPanels
{
    private PIXTopSideUI? Bar => PIXTopSideUI.Of(host);

    private INeedsPanel? Needs => host.Root().Get<INeedsPanel>();

    // The inventory bar of the care room that is open; the play room, the crib and the closet's own store have none.
    private PIXInventoryUIController? BottomBar => RoomInventoryBar.Of(RoomRouting.Of(host).CurrentRoom as PIXRoom)?.Bar;

    public void LeavePlayRoom() => Bar?.leavePlayRoom();

    public void EnterPlayRoom() => Bar?.EnterPlayRoom();

    public void ShowTopBar(bool animate) => Bar?.ShowTopBar(animate);

    public void HideTopBar(bool animate) => Bar?.HideTopBar(animate);

    public void ShowInventoryItemUI() => BottomBar?.ShowInventoryItemUI();

    public void HideInventoryItemUI() => BottomBar?.HideInventoryItemUI();

    public void HideSlotsMachineBtn() => BottomBar?.HideSlotsMachineBtn();

    public void ShowSlotsMachineBtn()
    {
        // The care rooms' bars never show the PLAY button; the play room's home bar shows its own.
    }

    public void Show() => BottomBar?.Show();

    public void Hide() => BottomBar?.Hide();

    public void BackToOption(bool animate)
    {
        // Each care room's bar is locked on the room's one type and the play room has no inventory header, so there
        // are no type buttons to go back to.
    }

    public void EnableBackToOption()
    {
        // See BackToOption: the care rooms' headers stay locked on their type.
    }

    public void ExpandHeight(bool expand) => Needs?.ExpandHeight(expand);

    public void HideBabyStatusGroup(bool animate) => Needs?.HideBabyStatusGroup(animate);

    public void ShowBabyStatusGroup(bool animate) => Needs?.ShowBabyStatusGroup(animate);

    public void UnlockButtons() => Needs?.UnlockButtons();

    public void LockButtons(PIXInventoryType type) => Needs?.LockButtons(type);

    public void AnimateUpdateNeedsFill(NEED need, float before) => Needs?.AnimateUpdateNeedsFill(need, before);
}
