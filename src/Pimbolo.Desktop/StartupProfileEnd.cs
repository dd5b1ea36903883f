using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Babies.Routing;
using Pimbolo.Rooms;

namespace Pimbolo.Desktop;

/// <summary>
/// Ends the recording of the start-up profile (<see cref="StartupProfile"/>) once the play room has been on screen a
/// moment, and writes it: the record then holds what a start needs (the boot, a new player's creation, the play room
/// and what it builds after its first frames) rather than every room and store of the session. The next start
/// compiles ahead only that, and the rest is compiled when the player first goes there, as a room's first visit in a
/// running game is quick anyway. A run that never reaches the play room keeps recording until it ends.
/// </summary>
public sealed class StartupProfileEnd : Behaviour
{
    /// <summary>Seconds (real time) the play room is on screen before the recording ends.</summary>
    public const float SecondsInPlayRoom = 2;

    private bool ending;

    public static void Attach(GameHost host)
    {
        var end = new SceneObject(host, "Start-up profile end");
        EngineObject.DontDestroyOnLoad(end);
        end.AddComponent<StartupProfileEnd>();
    }

    protected override void Awake() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!ending && scene.Name == RoomScenes.SceneName(PIXRoomType.PlayRoom))
        {
            ending = true;
            StartCoroutine(EndAfterAMoment());
        }
    }

    private IEnumerator EndAfterAMoment()
    {
        yield return new WaitForSecondsRealtime(SecondsInPlayRoom);
        // No profile name ends the recording under way and writes it.
        System.Runtime.ProfileOptimization.StartProfile(null);
        Host.Log.Write(LogLevel.Info, "Start-up profile recorded up to the play room.");
    }
}
