using Engine.Core;
using Engine.UI;

namespace Pimbolo.Debug;

/// <summary>The reward popup over a calm room, showing five rewards of a care box: coins, gems, energy, a toy and a
/// food ("RewardCollectPopup"), and the same popup fast-forwarded to its summary page of two rows
/// ("RewardCollectPopup.summary"). Balances and items live in memory only.</summary>
public static class RewardCollectPopupScene
{
    public const string SceneName = "RewardCollectPopup";
    public const string SummarySceneName = "RewardCollectPopup.summary";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, _ => Build(host, summary: false));
        host.Scenes.Register(SummarySceneName, _ => Build(host, summary: true));
    }

    private static void Build(GameHost host, bool summary)
    {
        var root = new SceneObject(host, "Reward popup stage");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        EngineObject.Instantiate(GalleryInventoryStore.RoomBackground(host), root);
        root.AddComponent<RewardCollectPopupStarter>().ToSummary = summary;
    }
}
