/*
 * Walks one seeded baby from the closet to the kitchen inside a single running game. The garment
 * first shown is bought through the page's button, a Headwear garment is then only tried on, and
 * the room change shows which of the two was kept. The kitchen's baby view and the saved settings
 * are read last, because they can tell the two apart only after the closet is left.
 */
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Closet;

/// <summary>The closet inside the whole game: what is bought there is worn in the next room and kept in the saved
/// inventory; what is only tried on is not.</summary>
public sealed class ClosetInTheGameTests
{
    [Fact]
    public void A_garment_bought_in_the_closet_is_worn_in_the_next_room_and_a_try_on_is_not()
    {
        using var t = new SeededGame().WithBaby("Ada", "girl", lookSeed: 3);
        var game = t.Game;

        Assert.True(game.LoadRoom(PIXRoomType.Closet));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoom is PIXCloset { clotheStoreController.CurrentEntry: not null } && !game.IsTransitioning, 600));
        var closet = (PIXCloset)game.CurrentRoom!;
        var page = closet.clotheStoreController!;
        // The page draws try-ons on the room's own baby view, so reading the closet's
        // BabyAnimation below reads what the page did.
        Assert.Same(closet.BabyAnimation, page.babySkeleton);
        var onesie = page.CurrentEntry!.Inventory;
        Assert.Equal(ClosetAction.Buy, page.CurrentAction);
        // The try-on draws the shop's garment on the baby.
        Assert.Contains(closet.BabyAnimation!.Appearance.CurrentClothesSet, c => c.CategoryKey == "FullBody");

        page.purchaseBtn!.Press();
        Assert.True(onesie.PurchaseInfo!.IsEquippedAny);
        Assert.Equal(ClosetAction.Remove, page.CurrentAction);
        closet.categoryButtons!.SelectClothButton("Headwear");
        t.Host.RunFrames(1);
        var hat = page.CurrentEntry!.Inventory;
        Assert.Contains(closet.BabyAnimation.Appearance.CurrentClothesSet, c => c.CategoryKey == "Headwear");
        Assert.True(t.Host.RunUntil(() => !page.IsCelebrating, 600));

        Assert.True(game.LoadRoom(PIXRoomType.Kitchen));
        Assert.True(t.Host.RunUntil(() => game.CurrentRoomType == PIXRoomType.Kitchen && !game.IsTransitioning, 600));
        var kitchen = (PIXRoom)game.CurrentRoom!;
        // The whole list is compared, so a Headwear garment carried over from the try-on would
        // fail here.
        Assert.Equal(["FullBody"], kitchen.BabyAnimation!.Appearance.CurrentClothesSet.Select(c => c.CategoryKey));
        Assert.False(hat.PurchaseInfo!.IsPurchased);
        // The saved entry is searched as text for item keys: the bought key must be in it and the
        // tried one must not.
        var saved = t.Host.Settings.GetString("SavedBabyInventoryData_Clothe", string.Empty);
        Assert.Contains(onesie.ItemKey, saved);
        Assert.DoesNotContain(hat.ItemKey, saved);
        Assert.Empty(t.Capture.Errors);
    }
}
