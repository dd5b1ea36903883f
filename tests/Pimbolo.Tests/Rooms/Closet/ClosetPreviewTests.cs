/*
 * Loads the closet scene on a bare canvas host and finds the room through PIXRoom.Current, as no
 * game manager is started. It waits for the page's first entry, walks through the category
 * buttons, and then checks the settings and the log for traces of that browsing.
 */
using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>The closet opened alone, without the game's managers: its page pages the shipped clothes, tries them on
/// the stand-in baby and leaves the stored settings untouched.</summary>
public sealed class ClosetPreviewTests : IDisposable
{
    private readonly CanvasHost kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_closet_opened_alone_tries_the_shipped_clothes_on_and_stores_nothing()
    {
        RoomScenes.Register(kit.Host);
        kit.Host.Scenes.LoadSceneAsync(RoomScenes.SceneName(PIXRoomType.Closet), LoadSceneMode.Single);
        Assert.True(kit.Host.RunUntil(() => PIXRoom.Current(kit.Host) is PIXCloset { clotheStoreController.CurrentEntry: not null }, 10));
        var closet = (PIXCloset)PIXRoom.Current(kit.Host)!;
        var page = closet.clotheStoreController!;

        Assert.True(closet.IsPreview);
        Assert.Equal("FullBody", page.CurrentEntry!.InventoryCategory);
        Assert.Equal(ClosetAction.Buy, page.CurrentAction);
        Assert.Contains(closet.BabyAnimation!.Appearance.CurrentClothesSet, c => c.CategoryKey == "FullBody");
        // No frame is run between the button and the check, so the page has to change its entry
        // within the call itself.
        foreach (var category in PIXClotheCategoryButtonsUI.CategoryKeys)
        {
            closet.categoryButtons!.SelectClothButton(category);
            Assert.Equal(category, page.CurrentEntry!.InventoryCategory);
        }

        // Checked after the walk through the categories, so a try-on in any of them that saved
        // clothes would show.
        Assert.False(kit.Host.Settings.HasKey("SavedBabyInventoryData_Clothe"));
        Assert.Empty(kit.Capture.Errors);
        // Only warnings that start with "Closet" fail the test; others are let through.
        Assert.DoesNotContain(kit.Capture.Warnings, w => w.Message.StartsWith("Closet", StringComparison.Ordinal));
    }
}
