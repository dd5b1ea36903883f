using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Tasks;
using Pimbolo.Framework.Startup;
using Pimbolo.Hud.TopBar;
using Pimbolo.Inventory;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Makes what the staged meta popups read (the level table, the inventory, the compliments, the popup
/// system and a current baby that is not saved), shows the top bar's side buttons as a baby's room would, and runs
/// the scene's opener.</summary>
public sealed class MetaPopupStageStarter : Behaviour
{
    /// <summary>The staged baby's name and level.</summary>
    public const string BabyName = "Ada";
    public const int BabyLevel = 7;

    /// <summary>The staged baby's birthday, fixed so that every run shows the same page.</summary>
    public static readonly DateTimeOffset StagedBirth = new(2026, 11, 8, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Runs once everything is in place.</summary>
    public Action<GameHost>? Open { get; set; }

    /// <summary>A made-up baby record (not saved) with the look of <paramref name="seed"/>.</summary>
    public static PIXBabyData StagedBaby(GameHost host, string key, string name, int level, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var baby = new PIXBabyData { BabyKey = key, BabyName = name, BabyLevel = level, Gender = seed % 2 == 0 ? "girl" : "boy" };
        baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(host).Data, new Random(seed)).GetRandomeAppearance();
        return baby;
    }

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
        if (PIXSaySomethingNiceManager.Of(Host) == null)
        {
            new SceneObject(Host, "Compliments").AddComponent<PIXSaySomethingNiceManager>();
        }
        var babies = PIXBabyManager.Of(Host) ?? new SceneObject(Host, "Babies").AddComponent<PIXBabyManager>();
        if (babies.CurrentBaby == null)
        {
            var baby = StagedBaby(Host, "staged_ada", BabyName, BabyLevel, 3);
            baby.BirthTimestamp = StagedBirth.ToUnixTimeSeconds();
            babies.SetCurrentBaby(baby);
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
        Open?.Invoke(Host);
    }
}
