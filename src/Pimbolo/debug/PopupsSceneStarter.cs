using Engine.Assets;
using Engine.Core;
using Pimbolo.UI;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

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
