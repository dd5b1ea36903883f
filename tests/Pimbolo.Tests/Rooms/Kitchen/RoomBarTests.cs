/*
 * Walks through the rooms with a seeded game and compares each inventory bar with the record its
 * room offers. The bar is looked up from the current room after every `GoTo`, since each room has
 * its own, and the play room must give null.
 */
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Kitchen;

/// <summary>Every care room has its inventory bar, with the room's one type in the header; the play room has none.</summary>
public sealed class RoomBarTests : IDisposable
{
    private readonly FeedKit kit = new FeedKit().WithBabyInPlayRoom();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Each_care_room_builds_its_bar_and_offers_its_own_type_and_the_play_room_has_none()
    {
        // Checked before any care room is visited, and again at the end, so a bar left behind by a
        // room would be noticed.
        Assert.Null(RoomInventoryBar.Of(PIXRoom.Current(kit.Host)));
        foreach (var type in new[] { PIXRoomType.Kitchen, PIXRoomType.BathTub, PIXRoomType.PlayGround, PIXRoomType.Closet })
        {
            kit.GoTo(type);
            var room = Assert.IsAssignableFrom<PIXCareRoom>(PIXRoom.Current(kit.Host));
            var bar = RoomInventoryBar.Of(room)?.Bar;
            Assert.NotNull(bar);
            Assert.False(bar.SlotMachineButton!.SceneObject.ActiveSelf);
            // The header is compared where the room has an inventory record; a room without one
            // still has to show a bar with the slot machine button off.
            if (room.GetRoomInventory(room.InventoryType)?.InventoryData is { } record)
            {
                Assert.Equal([record], bar.InventoryHeader!.allTypeData);
                Assert.Same(record, bar.InventoryHeader.currentSelectedTypeData);
            }
        }
        kit.GoTo(PIXRoomType.PlayRoom);
        Assert.Null(RoomInventoryBar.Of(PIXRoom.Current(kit.Host)));
        Assert.Empty(kit.T.Capture.Errors);
    }

    [Theory]
    [InlineData(PIXRoomType.Kitchen, true)]
    [InlineData(PIXRoomType.BathTub, true)]
    [InlineData(PIXRoomType.PlayGround, true)]
    [InlineData(PIXRoomType.Closet, false)]
    public void A_room_of_one_type_locks_its_header_on_that_type_and_the_closet_leaves_it_open(PIXRoomType type, bool locked)
    {
        kit.GoTo(type);
        var room = Assert.IsAssignableFrom<PIXCareRoom>(PIXRoom.Current(kit.Host));
        var bar = RoomInventoryBar.Of(room)!.Bar!;
        var header = bar.InventoryHeader!;
        var record = room.GetRoomInventory(room.InventoryType)!.InventoryData;
        Assert.Same(record, header.currentSelectedTypeData);
        // A locked header has no way back to the choice of types, so the expected value is the
        // opposite of `locked`.
        Assert.Equal(!locked, header.CanBackToOption);
        if (locked)
        {
            Assert.False(bar.InventoryItemCategoryGroup!.SceneObject.ActiveSelf);
            // Presses the button that would reopen the list of types. On a locked header nothing
            // may change: same record, still expanded, type buttons hidden.
            header.selectedTypeBtn!.OnClick.Invoke();
            kit.Host.RunFor(0.5);
            Assert.Same(record, header.currentSelectedTypeData);
            Assert.True(header.IsExpanded);
            Assert.False(header.typeButtonsRoot!.SceneObject.ActiveSelf);
        }
        kit.GoTo(PIXRoomType.PlayRoom);
        Assert.Null(RoomInventoryBar.Of(PIXRoom.Current(kit.Host)));
        Assert.Empty(kit.T.Capture.Errors);
    }
}
