using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>A scene for looking at the popups: a quiet room behind them (a warm wall, a window and the floor) and
/// three popups on two queues that show in turn, the game's English texts in them.</summary>
public static class PopupsScene
{
    public const string SceneName = "popups";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneName, _ => Build(host));
    }

    private static void Build(GameHost host)
    {
        var root = new SceneObject(host, "Popups Scene");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 0;
        root.AddComponent<RectTransform>().Stretch();
        Area(root, "Wall", Vector2.Zero, Vector2.One, Scenery.Cream.WallTop);
        Area(root, "Floor", Vector2.Zero, new Vector2(1, DebugPageLayout.PopupsPage.FloorShare), Scenery.Cream.Boards);
        Area(root, "Skirting", new Vector2(0, DebugPageLayout.PopupsPage.FloorShare), new Vector2(1, DebugPageLayout.PopupsPage.SkirtingShare), Scenery.Cream.Skirting);
        var window = Area(root, "Window", DebugPageLayout.PopupsPage.Window.Min, DebugPageLayout.PopupsPage.Window.Max, Color.White);
        Area(window, "Sky", DebugPageLayout.PopupsPage.Sky.Min, DebugPageLayout.PopupsPage.Sky.Max, Scenery.Cream.Sky);
        Area(window, "Bar", DebugPageLayout.PopupsPage.WindowBar.Min, DebugPageLayout.PopupsPage.WindowBar.Max, Color.White);
        ProfileEditingScenes.AddOpenButton(root);
        root.AddComponent<PopupsSceneStarter>();
    }

    internal static SceneObject Area(SceneObject parent, string name, Vector2 min, Vector2 max, Color colour)
    {
        var obj = UIBuild.Between(parent, name, min, max).SceneObject;
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return obj;
    }
}
