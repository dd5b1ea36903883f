using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.UI;
using Pimbolo.UI.Popups;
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
        Area(root, "Wall", Vector2.Zero, Vector2.One, Color.FromHex("#F6E7D8"));
        Area(root, "Floor", Vector2.Zero, new Vector2(1, 0.28f), Color.FromHex("#E3C7AE"));
        Area(root, "Skirting", new Vector2(0, 0.28f), new Vector2(1, 0.295f), Color.FromHex("#D4B393"));
        var window = Area(root, "Window", new Vector2(0.3f, 0.66f), new Vector2(0.7f, 0.9f), Color.FromHex("#FFFFFF"));
        Area(window, "Sky", new Vector2(0.04f, 0.06f), new Vector2(0.96f, 0.94f), Color.FromHex("#BFE6F7"));
        Area(window, "Bar", new Vector2(0.49f, 0.06f), new Vector2(0.51f, 0.94f), Color.FromHex("#FFFFFF"));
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

/// <summary>Once the scene is built: the game's English table, its name and currency in the texts, then the
/// three demo popups.</summary>
public sealed class PopupsSceneStarter : Behaviour
{
    protected override void Start()
    {
        // The table alone, without the start-up's language choice, which needs the chosen game.
        var localization = Localization.For(Host);
        if (localization == null)
        {
            var obj = new SceneObject(Host, "Localization");
            obj.SetActive(false);
            localization = obj.AddComponent<Localization>();
            localization.startingLanguage = "en";
            if (Host.Assets.LoadText(Localization.TablesFolder + "/en") is { } table)
            {
                localization.languages.Add(table);
            }
            obj.SetActive(true);
        }
        Localization.SetGameName(Host, GameSetup.AppName);
        localization.setLocalizedCurrency("stars_meta");
        PopupDemo.QueueThree(Host);
    }
}
