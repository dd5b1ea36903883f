using System.Numerics;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Playground;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>The seeded game past the first-time tutorial, some toys owned, standing in the playground; the
/// pointer is the one of the game.</summary>
internal sealed class PlaygroundRig : SeededRoomRig
{
    public PlaygroundRig(params (string Key, int Count)[] toys)
        : base(new SeededGame().WithBaby("Milo", "boy", lookSeed: 3, tutorialDone: true))
    {
        foreach (var (key, count) in toys)
        {
            Inventory.AddInventory(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, key, count);
        }
        SetHappiness(0);
        Seeded.GoTo(PIXRoomType.PlayGround);
        Host.RunFrames(2);
    }

    public GameTestHost Game => Seeded.T;

    public PIXManager Manager => PIXManager.Instance!;

    public PIXPlayGround Room => Assert.IsType<PIXPlayGround>(Manager.CurrentRoom);

    public PIXRoomInventoryToy Toys => Assert.IsType<PIXRoomInventoryToy>(Room.GetRoomInventory(PIXInventoryType.Toy));

    public PIXInventoryUIController Bar => PIXInventoryUIController.Instance!;

    public float Happiness => Babies.GetCurrentNeedPercentage(NEED.Happiness);

    public int Owned(string key) => Inventory.GetInventory(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, key)?.PurchaseInfo?.TotalCount ?? 0;

    public float Points(string key) => Inventory.GetNeedRewardPoint(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, key);

    /// <summary>The happiness points that fill the current baby's need.</summary>
    public double Capacity => 1 / Babies.Needs.GetPercentageOfNeed(1, NEED.Happiness, Babies.CurrentBaby);

    public void SetHappiness(double points)
    {
        Babies.CurrentBaby!.LastHappinessValue = points;
    }

    /// <summary>Opens the toy bar through its type button, as a player would.</summary>
    public void OpenBar()
    {
        Bar.InventoryHeader!.OnTypeBtnClicked(Toys.InventoryData!);
        Host.RunFor(0.5);
    }

    /// <summary>The toy tiles on show, in bar order.</summary>
    public List<PIXInventoryItem> Tiles()
    {
        var tiles = new List<PIXInventoryItem>();
        for (var i = 0; Bar.InventoryItemGroup!.CheckInventoryItem(i) is { } tile; i++)
        {
            if (tile.SceneObject.ActiveInHierarchy)
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    public PIXInventoryItem Tile(string key) => Assert.Single(Tiles(), t => t.ItemKey == key);

    public static Vector2 Centre(RectTransform rt) => Pointer.Centre(rt);

    public Vector2 AreaCentre(string name) => Centre(Area(name).RectTransform);

    /// <summary>The baby's trigger area tagged <paramref name="tag"/>.</summary>
    public Engine.Triggers.TriggerArea2D Area(string tag) =>
        Assert.Single(Room.babySceneRoot!.SceneObject.GetComponentsInChildren<Engine.Triggers.TriggerArea2D>(), a => a.Tag == tag);

    /// <summary>Lifts <paramref name="tile"/> straight up out of the bar and carries it to <paramref name="to"/>.</summary>
    public void Drag(PIXInventoryItem tile, Vector2 to)
    {
        var from = Pointer.Centre(tile);
        Pointer.Drag([from, from + new Vector2(0, 120)], framesPerLeg: 4).MoveTo(to, 8).Wait(0.3);
    }
}
