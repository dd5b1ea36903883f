using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Startup;
using Pimbolo.Hud.LevelUp;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Makes what the staged popup reads (the level table, the inventory, the popup system), shows the top
/// bar's side buttons as a baby's room would, and opens the level-up.</summary>
public sealed class LevelUpStageStarter : Behaviour
{
    public bool OpenPopup { get; set; } = true;

    protected override void Start()
    {
        StartupScenes.EnsureFlushManager(Host);
        if (PIXLevelManager.Of(Host) == null)
        {
            new SceneObject(Host, "Levels").AddComponent<PIXLevelManager>();
        }
        if (PIXInventoryManager.Of(Host) == null)
        {
            new SceneObject(Host, "Inventory").AddComponent<PIXInventoryManager>();
        }
        var system = PopupQueueSystem.Of(Host);
        if (system == null)
        {
            system = new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>();
            system.Init();
        }
        if (PIXTopSideUI.Of(Host) is { } bar)
        {
            bar.Wire();
            bar.rightSideBtns?.SetActive(true);
        }
        if (OpenPopup)
        {
            PIXLevelUpPopup.Open(Host);
        }
    }
}
