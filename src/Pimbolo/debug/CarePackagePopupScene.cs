using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>
/// The care package popup over the play room, opened on its own in a staged state: "CarePackagePopup" with two
/// levels opened and the third claimable, "CarePackagePopup.countdown" with the third claimed today and counting
/// down to midnight. The staged record lives only in the page's own manager; nothing of the player's is changed.
/// </summary>
public static class CarePackagePopupScene
{
    public const string SceneName = "CarePackagePopup";
    public const string CountdownSceneName = "CarePackagePopup.countdown";

    /// <summary>The levels the staged record has claimed.</summary>
    public const int StagedClaimed = 2;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StagedRoom.Register<PIXPlayRoom>(host, SceneName, PIXRoomType.PlayRoom, room => room.SceneObject.AddComponent<CarePackagePopupStage>());
        StagedRoom.Register<PIXPlayRoom>(host, CountdownSceneName, PIXRoomType.PlayRoom, room => room.SceneObject.AddComponent<CarePackagePopupStage>().ClaimedToday = true);
    }
}
