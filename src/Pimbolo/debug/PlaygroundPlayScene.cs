using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms;

namespace Pimbolo.Debug;

/// <summary>The playground opened on its own with its first toy played a moment after it opens, so a screenshot shows
/// the baby playing with the toy in its hand.</summary>
public static class PlaygroundPlayScene
{
    public const string SceneName = "PlayGroundScene.play";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var spec = RoomScenes.Rooms.First(r => r.Room == PIXRoomType.PlayGround);
        host.Scenes.Register(SceneName, _ =>
        {
            var room = RoomScenes.Build(host, spec);
            room.SceneObject.AddComponent<PlaygroundAutoPlay>();
        });
    }
}

/// <summary>Opens the bar's first type <see cref="OpenSeconds"/> after the room opened, then taps its first tile
/// once, <see cref="PlaySeconds"/> after the room opened.</summary>
public sealed class PlaygroundAutoPlay : Behaviour
{
    public const float OpenSeconds = 0.3f;
    public const float PlaySeconds = 0.9f;

    private float time;
    private bool opened;
    private bool played;

    protected override void Update()
    {
        if (played)
        {
            return;
        }
        time += Host.Time.DeltaTime;
        var bar = PIXInventoryUIController.Of(Host);
        if (!opened && time >= OpenSeconds)
        {
            opened = true;
            if (bar?.InventoryHeader is { allTypeData.Count: > 0 } header)
            {
                header.OnTypeBtnClicked(header.allTypeData[0]);
            }
        }
        if (opened && time >= PlaySeconds)
        {
            played = true;
            if (bar?.InventoryItemGroup?.CheckInventoryItem(0) is { } tile)
            {
                tile.onClick?.Invoke();
                Host.Log.Info("Playground: the first toy was played.");
            }
        }
    }
}
