using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Kitchen;
using Pimbolo.Rooms.Playground;
using Pimbolo.Tests.Rooms.Bath;
using Pimbolo.Tests.Rooms.Kitchen;

namespace Pimbolo.Tests.Rooms;

/// <summary>The care loop's rooms played with the pointer, each until its need is full, every step checked to add to
/// its need: for the tests that walk a baby from empty to a level-up.</summary>
internal static class CareSteps
{
    public const string Duck = "toy_001";

    public static bool InPlayRoom() => PIXManager.Instance is { CurrentRoomType: PIXRoomType.PlayRoom, IsTransitioning: false };

    /// <summary>What the loop uses: 30 porridge, 10 gentle soaps with the gentle one remembered, and 30 ducks.</summary>
    public static void Stock(FeedKit kit)
    {
        kit.OwnFood((FeedKit.Porridge, 30));
        kit.Inventory.AddInventories(PIXInventoryType.Soap, BathRig.Gentle, 10);
        kit.Host.Settings.SetString(BathRig.SoapKey, BathRig.Gentle);
        kit.Inventory.AddInventory(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, Duck, 30);
    }

    /// <summary>In the kitchen: spoonfuls of porridge until the baby is full. Gives the spoonfuls.</summary>
    public static int FeedFull(FeedKit kit)
    {
        var host = kit.Host;
        var spoonfuls = 0;
        while (kit.FullnessShare < 1)
        {
            Assert.True(++spoonfuls <= 30, "30 spoonfuls did not fill the baby");
            if (!kit.Feeding.IsFeeding)
            {
                kit.Pointer.Tap(kit.TilePoint(FeedKit.Porridge));
                host.RunFor(0.6);
            }
            var before = kit.Fullness;
            kit.HoldAndDrag(kit.SpoonPoint, kit.DishPoint);
            kit.Pointer.MoveTo(kit.MouthPoint);
            host.RunFor(0.3);
            kit.Pointer.Release();
            Assert.True(kit.Fullness > before, "spoonful " + spoonfuls + " added no fullness");
            if (kit.FullnessShare < 1)
            {
                host.RunFor(PIXFoodInteraction.DishLingerSeconds + 0.5);
            }
        }
        return spoonfuls;
    }

    /// <summary>In the bath: the soap over every target, again until the baby is clean. Gives the washes.</summary>
    public static int WashClean(FeedKit kit, PIXBathTub bath)
    {
        var host = kit.Host;
        var babies = kit.Babies;
        var wash = bath.SoapInteraction!;
        wash.Random = new Random(3);
        var washes = 0;
        while (babies.GetCurrentNeedPercentage(NEED.Cleanliness) < 1)
        {
            Assert.True(++washes <= 6, "6 washes did not clean the baby");
            Assert.True(host.RunUntil(() => wash.State == BathState.Ready && wash.SoapHolderSlot!.IsSoapShown, 900), "the bath was not ready for wash " + washes);
            var before = babies.GetCurrentNeedPoints(NEED.Cleanliness);
            kit.Pointer.Press(wash.SoapHolderSlot!.SoapWashInteraction!.selfTrans.Position);
            host.RunFor(0.35);
            foreach (var target in wash.soapWashTriggers)
            {
                kit.Pointer.MoveTo(target.GetComponent<RectTransform>()!.Position, 4);
                host.RunFor(0.25);
            }
            kit.Pointer.Release();
            Assert.True(babies.GetCurrentNeedPoints(NEED.Cleanliness) > before, "wash " + washes + " added no cleanliness");
        }
        return washes;
    }

    /// <summary>In the playground: ducks from the toy bar until the baby is happy. Gives the ducks played and the
    /// room's toy inventory.</summary>
    public static (int Plays, PIXRoomInventoryToy Toys) PlayHappy(FeedKit kit, PIXPlayGround playground)
    {
        var host = kit.Host;
        var babies = kit.Babies;
        var toys = Assert.IsType<PIXRoomInventoryToy>(playground.GetRoomInventory(PIXInventoryType.Toy));
        var bar = PIXInventoryUIController.Instance!;
        bar.InventoryHeader!.OnTypeBtnClicked(toys.InventoryData!);
        host.RunFor(0.5);
        var plays = 0;
        while (babies.GetCurrentNeedPercentage(NEED.Happiness) < 1)
        {
            Assert.True(++plays <= 30, "30 ducks did not make the baby happy");
            var before = babies.GetCurrentNeedPoints(NEED.Happiness);
            kit.Pointer.Tap(DuckTile(bar));
            host.RunFor(1);
            Assert.True(babies.GetCurrentNeedPoints(NEED.Happiness) > before, "duck " + plays + " added no happiness");
        }
        return (plays, toys);
    }

    public static int Ducks(PIXInventoryManager inventory) =>
        inventory.GetInventory(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, Duck)?.PurchaseInfo?.TotalCount ?? 0;

    private static PIXInventoryItem DuckTile(PIXInventoryUIController bar)
    {
        for (var i = 0; bar.InventoryItemGroup!.CheckInventoryItem(i) is { } tile; i++)
        {
            if (tile.SceneObject.ActiveInHierarchy && tile.ItemKey == Duck)
            {
                return tile;
            }
        }
        throw new Xunit.Sdk.XunitException("no duck tile in the toy bar");
    }
}
