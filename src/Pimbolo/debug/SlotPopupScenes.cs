using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The slot machine's popups staged over the play room opened on its own, with an economy of their own
/// (the app's player record and the activity manager, nothing saved beyond the data folder given): the jackpot as
/// it deals its briefcases, the jackpot after a pick, its summary at bet 3 after three picks, and an activity card with a coin gain at bet 2 or with a need filling.</summary>
public static class SlotPopupScenes
{
    public const string JackpotScene = "JackpotPopup";
    public const string JackpotPickedScene = "JackpotPopup.picked";
    public const string JackpotSummaryScene = "JackpotPopup.summary";
    public const string ActivityScene = "ActivityPopup";
    public const string ActivityNeedScene = "ActivityPopup.need";

    /// <summary>Registers the three scenes; <paramref name="addApp"/> puts the game's app object on the object it is
    /// given, when a scene opened on its own has none.</summary>
    public static void Register(GameHost host, Action<SceneObject> addApp)
    {
        StagedRoom.Register<PIXPlayRoom>(host, JackpotScene, PIXRoomType.PlayRoom, room => Stage(room, SlotPopupStage.Show.Jackpot, addApp));
        StagedRoom.Register<PIXPlayRoom>(host, JackpotPickedScene, PIXRoomType.PlayRoom, room => Stage(room, SlotPopupStage.Show.JackpotPicked, addApp));
        StagedRoom.Register<PIXPlayRoom>(host, JackpotSummaryScene, PIXRoomType.PlayRoom, room => Stage(room, SlotPopupStage.Show.JackpotSummary, addApp));
        StagedRoom.Register<PIXPlayRoom>(host, ActivityScene, PIXRoomType.PlayRoom, room => Stage(room, SlotPopupStage.Show.Activity, addApp));
        StagedRoom.Register<PIXPlayRoom>(host, ActivityNeedScene, PIXRoomType.PlayRoom, room => Stage(room, SlotPopupStage.Show.ActivityNeed, addApp));
    }

    private static void Stage(PIXPlayRoom room, SlotPopupStage.Show show, Action<SceneObject> addApp)
    {
        var stage = new SceneObject(room.Host, "Slot Popup Stage").AddComponent<SlotPopupStage>();
        stage.What = show;
        stage.AddApp = addApp;
    }
}
