using System.Runtime.CompilerServices;
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Rooms;

/// <summary>
/// Stands in for the screens around the rooms (the top bar, the bottom panel with its item bar and PLAY button, its
/// inventory header and the needs display), which are not built yet: the rooms' calls to them change nothing, and the
/// first one says so once. Each care room keeps its own inventory bar meanwhile.
/// </summary>
public sealed class RoomPanelsPlaceholder(GameHost host) : IPlayRoomPanels, IBathPanels
{
    public const string Part = "Room panels";

    public void LeavePlayRoom() => Tell();

    public void ShowTopBar(bool animate) => Tell();

    public void ShowInventoryItemUI() => Tell();

    public void HideSlotsMachineBtn() => Tell();

    public void ExpandHeight(bool expand) => Tell();

    public void HideBabyStatusGroup(bool animate) => Tell();

    public void ShowBabyStatusGroup(bool animate) => Tell();

    public void UnlockButtons() => Tell();

    public void BackToOption(bool animate) => Tell();

    public void EnableBackToOption() => Tell();

    public void EnterPlayRoom() => Tell();

    public void HideInventoryItemUI() => Tell();

    public void ShowSlotsMachineBtn() => Tell();

    public void Show() => Tell();

    public void Hide() => Tell();

    public void HideTopBar(bool animate) => Tell();

    public void AnimateUpdateNeedsFill(NEED need, float before) => Tell();

    public void LockButtons(PIXInventoryType type) => Tell();

    private void Tell([CallerMemberName] string call = "") =>
        NotBuiltYet.Tell(host, Part, "the top bar, the bottom panel and the needs display around the rooms do not switch with the rooms", call);
}
