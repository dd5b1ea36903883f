using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Playground;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Playground;

/// <summary>The whole game on the virtual clock with a saved baby, past the first-time tutorial, some toys owned,
/// standing in the playground; the pointer is driven in canvas units (y up).</summary>
internal sealed class PlaygroundRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-toys-" + Guid.NewGuid().ToString("N"));

    public PlaygroundRig(params (string Key, int Count)[] toys)
    {
        Game = new GameTestHost(dir, settings: h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log));
        Game.Boot();
        Assert.True(Host.RunUntil(() => PIXBabyCreationController.Instance != null, 600));
        Host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
        var look = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data, new Random(3)).GetRandomeAppearance();
        var baby = new PIXBabyData { BabyName = "Milo", Gender = "boy" };
        baby.AppearanceData.Appearance = look;
        PIXBabyCreationController.Instance!.SaveNewBaby(baby);
        Assert.True(Host.RunUntil(() => Manager.CurrentRoomType == PIXRoomType.PlayRoom && !Manager.IsTransitioning, 600));
        foreach (var (key, count) in toys)
        {
            Inventory.AddInventory(PIXInventoryType.Toy, PIXRoomInventoryToy.CategoryKey, key, count);
        }
        SetHappiness(0);
        Assert.True(Manager.LoadRoom(PIXRoomType.PlayGround));
        Assert.True(Host.RunUntil(() => Manager.CurrentRoomType == PIXRoomType.PlayGround && !Manager.IsTransitioning, 600));
        Host.RunFrames(2);
    }

    public GameTestHost Game { get; }

    public GameHost Host => Game.Host;

    public PIXManager Manager => PIXManager.Instance!;

    public PIXInventoryManager Inventory => PIXInventoryManager.Instance!;

    public PIXBabyManager Babies => PIXBabyManager.Instance!;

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

    public static Vector2 Centre(RectTransform rt) => Vector2.Transform(rt.Rect.Center, rt.LocalToWorld);

    public Vector2 AreaCentre(string name) => Centre(Area(name).RectTransform);

    /// <summary>The baby's trigger area tagged <paramref name="tag"/>.</summary>
    public Engine.Triggers.TriggerArea2D Area(string tag) =>
        Assert.Single(Room.babySceneRoot!.SceneObject.GetComponentsInChildren<Engine.Triggers.TriggerArea2D>(), a => a.Tag == tag);

    public void Tap(PIXInventoryItem tile)
    {
        Down(Centre(tile.GetComponent<RectTransform>()!));
        Up();
    }

    /// <summary>Lifts <paramref name="tile"/> straight up out of the bar and carries it to <paramref name="to"/>.</summary>
    public void Drag(PIXInventoryItem tile, Vector2 to)
    {
        var from = Centre(tile.GetComponent<RectTransform>()!);
        Down(from);
        for (var i = 1; i <= 4; i++)
        {
            Move(from + new Vector2(0, 30 * i));
        }
        for (var i = 1; i <= 8; i++)
        {
            Move(Vector2.Lerp(from + new Vector2(0, 120), to, i / 8f));
        }
        Host.RunFor(0.3);
    }

    private Vector2 Raw(Vector2 p) => new(p.X, Host.DrawList.CanvasHeight - p.Y);

    public void Down(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, Raw(p)));
        Host.RunFrames(1);
    }

    public void Move(Vector2 p)
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Raw(p)));
        Host.RunFrames(1);
    }

    public void Up()
    {
        Host.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, Raw(CanvasSystem.Of(Host).Input.PointerScreenPosition)));
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
