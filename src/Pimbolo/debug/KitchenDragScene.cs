using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory;
using Pimbolo.Rooms;
using Pimbolo.Rooms.Kitchen;

namespace Pimbolo.Debug;

/// <summary>
/// Staged kitchens for looking at the feeding without a saved baby: "KitchenScene.bar" opens the kitchen with its bar
/// showing sample foods, and "KitchenScene.drag" does the same with a food being dragged onto the baby. The sample
/// counts live only in the page's own copy of the food catalogue, so nothing of the player's is changed or saved.
/// </summary>
public static class KitchenDragScene
{
    public const string BarSceneName = "KitchenScene.bar";
    public const string DragSceneName = "KitchenScene.drag";
    public const string FeedSceneName = "KitchenScene.feed";

    /// <summary>The sample foods and how many of each the staged bar shows.</summary>
    public static readonly IReadOnlyList<(string Key, int Count)> SampleFood = [("food_001", 3), ("food_002", 2), ("food_003", 1), ("food_004", 4)];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(BarSceneName, _ => Build(host, KitchenStage.Act.None));
        host.Scenes.Register(DragSceneName, _ => Build(host, KitchenStage.Act.Drag));
        host.Scenes.Register(FeedSceneName, _ => Build(host, KitchenStage.Act.Feed));
    }

    public static PIXKitchen Build(GameHost host, KitchenStage.Act act)
    {
        ArgumentNullException.ThrowIfNull(host);
        var layout = RoomScenes.Rooms.First(r => r.Room == PIXRoomType.Kitchen);
        var kitchen = (PIXKitchen)RoomScenes.Build(host, layout);
        if (PIXInventoryManager.Of(host) == null)
        {
            // Opened on its own: a manager of the page's own, for the icons and the catalogue.
            new SceneObject(host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var stage = kitchen.SceneObject.AddComponent<KitchenStage>();
        stage.Staged = act;
        return kitchen;
    }
}
