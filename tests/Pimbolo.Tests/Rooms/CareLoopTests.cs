using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Closet;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.Shared;
using Pimbolo.Tests.Rooms.Bath;
using Pimbolo.Tests.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms;

/// <summary>The whole care loop played with the pointer on the virtual clock: a saved baby is fed full in the
/// kitchen, washed clean in the bath, played happy in the playground and dressed in the closet; the play room queues
/// the level-up once all three needs are full, and a second start of the same data folder shows the saved record.</summary>
public sealed class CareLoopTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-care-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Fed_washed_played_and_dressed_the_baby_levels_up_in_the_play_room_and_the_record_survives_a_restart()
    {
        string babyKey;
        string garment;
        int porridge, ducks;
        var opener = new CountingOpener();
        using (var kit = new FeedKit(dir))
        {
            var host = kit.Host;
            kit.Seeded.WithBaby("Ada", "girl", lookSeed: 3, tutorialDone: true);
            host.Root().Register<ILevelUpPopupOpener>(opener);
            var babies = kit.Babies;
            babyKey = babies.CurrentBaby!.BabyKey;
            foreach (var need in new[] { NEED.Fullness, NEED.Cleanliness, NEED.Happiness })
            {
                Assert.True(babies.GetCurrentNeedPercentage(need) < 1, need + " starts short of full");
            }

            CareSteps.Stock(kit);

            // Kitchen: spoonfuls of porridge until the baby is full; the full baby is taken back to the play room.
            kit.GoTo(PIXRoomType.Kitchen);
            var spoonfuls = CareSteps.FeedFull(kit);
            Assert.True(spoonfuls > 1);
            Assert.Equal(30 - spoonfuls, kit.Owned(FeedKit.Porridge));
            Assert.True(host.RunUntil(() => InPlayRoom(), 900), "the full baby did not go back to the play room");
            Assert.Equal(0, opener.Count);

            // Bath: the soap dragged over every target washes, the shower rinses; again until clean, then the drain
            // and the way back to the play room.
            kit.GoTo(PIXRoomType.BathTub);
            var bath = Assert.IsType<PIXBathTub>(kit.Game.CurrentRoom);
            var wash = bath.SoapInteraction!;
            var washes = CareSteps.WashClean(kit, bath);
            Assert.True(washes > 1);
            Assert.Equal(10 - washes, kit.Inventory.GetInventory(PIXInventoryType.Soap, BathRig.Gentle)!.PurchaseInfo!.TotalCount);
            Assert.True(host.RunUntil(() => wash.State == BathState.Draining, 900), "the water did not drain");
            Assert.True(host.RunUntil(() => InPlayRoom(), 900), "the clean baby did not go back to the play room");
            Assert.Equal(0, opener.Count);
            Assert.Equal(1, babies.GetCurrentNeedPercentage(NEED.Fullness));

            // Playground: ducks from the toy bar until the baby is happy; the happy baby goes back to the play room,
            // which now finds every need full and queues the level-up.
            kit.GoTo(PIXRoomType.PlayGround);
            var (plays, toys) = CareSteps.PlayHappy(kit, Assert.IsType<PIXPlayGround>(kit.Game.CurrentRoom));
            Assert.True(plays > 1);
            Assert.Equal(30 - plays, Ducks(kit.Inventory));
            Assert.True(toys.IsReturningToPlayRoom);
            Assert.True(host.RunUntil(() => InPlayRoom(), 900), "the happy baby did not go back to the play room");
            Assert.Equal(1, opener.Count);

            // Closet: the shown garment bought and worn.
            kit.GoTo(PIXRoomType.Closet);
            Assert.True(host.RunUntil(() => kit.Game.CurrentRoom is PIXCloset { clotheStoreController.CurrentEntry: not null }, 600));
            var closet = (PIXCloset)kit.Game.CurrentRoom!;
            var page = closet.clotheStoreController!;
            var onesie = page.CurrentEntry!.Inventory;
            garment = onesie.ItemKey;
            Assert.Equal(ClosetAction.Buy, page.CurrentAction);
            kit.Pointer.Tap(page.purchaseBtn!);
            Assert.True(onesie.PurchaseInfo!.IsEquippedAny, "the bought garment is not worn");
            Assert.Equal(garment, kit.Inventory.GetClothesSet()["FullBody"].ClotheID);
            Assert.True(host.RunUntil(() => !page.IsCelebrating, 600));

            // Back in the play room, still full in every need, dressed: the level-up is queued again.
            Assert.True(kit.Game.LoadRoom(PIXRoomType.PlayRoom));
            Assert.True(host.RunUntil(() => InPlayRoom(), 600));
            Assert.Equal(2, opener.Count);
            Assert.Contains(((PIXRoom)kit.Game.CurrentRoom!).BabyAnimation!.Appearance.CurrentClothesSet, c => c.CategoryKey == "FullBody");
            Assert.Empty(kit.T.Capture.Errors.Select(e => e.Message));
            porridge = kit.Owned(FeedKit.Porridge);
            ducks = Ducks(kit.Inventory);
            host.Quit();
        }

        // A second start of the same folder: the same baby, full in every need and wearing the garment.
        using (var again = new FeedKit(dir))
        {
            again.T.Boot();
            Assert.True(again.Host.RunUntil(() => InPlayRoom() && PIXBabyManager.Instance?.CurrentBaby != null, 600));
            var babies = again.Babies;
            Assert.Equal(babyKey, babies.CurrentBaby!.BabyKey);
            foreach (var need in new[] { NEED.Fullness, NEED.Cleanliness, NEED.Happiness })
            {
                Assert.Equal(1, babies.GetCurrentNeedPercentage(need), 3);
            }
            var stored = babies.GetBabyDataByBabyKey(babyKey, false)!;
            var level = babies.CurrentBaby.BabyLevel;
            Assert.Equal(babies.Needs.Capacity(NEED.Cleanliness, level), stored.LastCleanlinessValue, 3);
            Assert.Equal(babies.Needs.Capacity(NEED.Fullness, level), stored.LastFullnessValue, 3);
            Assert.Equal(porridge, again.Owned(FeedKit.Porridge));
            Assert.Equal(ducks, Ducks(again.Inventory));
            Assert.Equal(garment, again.Inventory.GetClothesSet()["FullBody"].ClotheID);
            Assert.True(again.Inventory.GetInventory(PIXInventoryType.Clothe, "FullBody", garment)!.PurchaseInfo!.IsEquippedAny);
            // The play room dresses its baby once it has started.
            var home = (PIXRoom)again.Game.CurrentRoom!;
            Assert.True(again.Host.RunUntil(() => home.BabyAnimation!.Appearance.CurrentClothesSet.Any(c => c.CategoryKey == "FullBody" && c.ClotheID == garment), 120), "the play room's baby does not wear the saved garment");
            Assert.Empty(again.T.Capture.Errors.Select(e => e.Message));
            again.Host.Quit();
        }
    }

    private static bool InPlayRoom() => CareSteps.InPlayRoom();

    private static int Ducks(PIXInventoryManager inventory) => CareSteps.Ducks(inventory);

    private sealed class CountingOpener : ILevelUpPopupOpener
    {
        public int Count { get; private set; }

        public void QueueLevelUpPopup() => Count++;
    }
}
