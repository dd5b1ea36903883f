using Engine.Core;
using Pimbolo.Activities.CarePackage;
using Pimbolo.UI.Popups;

namespace Pimbolo.Debug;

/// <summary>Once the staged room stands: a popup system and a care package manager of the page's own when the game
/// has none, the staged claim record (in memory only), then the care package popup.</summary>
public sealed class CarePackagePopupStage : Behaviour
{
    /// <summary>True: the current level was claimed an hour ago; false: it is claimable.</summary>
    public bool ClaimedToday;

    /// <summary>The popup shown.</summary>
    public PIXCarePackagePopup? Popup { get; private set; }

    protected override void Start()
    {
        if (PopupQueueSystem.Of(Host) == null)
        {
            new SceneObject(Host, "PopupQueueSystem").AddComponent<PopupQueueSystem>().Init();
        }
        var manager = PIXCarePackageManager.Of(Host) ?? new SceneObject(Host, "Care Packages (staged)").AddComponent<PIXCarePackageManager>();
        manager.carepackageData = new CarepackageData
        {
            TotalClaimed = CarePackagePopupScene.StagedClaimed,
            LastClaimTime = ClaimedToday ? manager.ServerNow.AddHours(-1) : DateTime.MinValue,
        };
        Popup = PIXCarePackagePopup.Open(Host);
    }
}
