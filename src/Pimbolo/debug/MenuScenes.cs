using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms.PlayRoom;

namespace Pimbolo.Debug;

/// <summary>The play room opened on its own under the feature menu's screens: the menu with a care package ready
/// ("FeatureMenu"), the settings ("SettingsPopup") and the daily routine with the goals, two tasks done and five
/// routines of the month collected ("RoutinePanel"), and the routine's banner celebrating a completed routine
/// ("RoutineBanner"). The staged profile and tasks live only in the page; nothing is saved.</summary>
public static class MenuScenes
{
    public const string FeatureMenuSceneName = "FeatureMenu";
    public const string SettingsSceneName = "SettingsPopup";
    public const string RoutineSceneName = "RoutinePanel";
    public const string BannerSceneName = "RoutineBanner";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Stage(host, FeatureMenuSceneName, MenuStageStarter.Screen.FeatureMenu);
        Stage(host, SettingsSceneName, MenuStageStarter.Screen.Settings);
        Stage(host, RoutineSceneName, MenuStageStarter.Screen.Routine);
        Stage(host, BannerSceneName, MenuStageStarter.Screen.Banner);
    }

    private static void Stage(GameHost host, string name, MenuStageStarter.Screen screen) =>
        StagedRoom.Register<PIXPlayRoom>(host, name, PIXRoomType.PlayRoom, room => room.SceneObject.AddComponent<MenuStageStarter>().Show = screen);
}
