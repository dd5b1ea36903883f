using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Desktop;

/// <summary>With <c>--frame-stats</c>: logs how long after the process started the first frame, and the first
/// frame of each scene loaded, were presented ("First frame of PlayRoomScene at 612 ms (frame 9)"), so start-up can be
/// read off a run's log.</summary>
internal sealed class StartupMarks : Behaviour
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static void Attach(GameHost host)
    {
        var marks = new SceneObject(host, "Start-up marks");
        EngineObject.DontDestroyOnLoad(marks);
        marks.AddComponent<StartupMarks>();
    }

    protected override void Awake()
    {
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        StartCoroutine(AfterPresent(null));
    }

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => StartCoroutine(AfterPresent(scene.Name));

    private IEnumerator AfterPresent(string? scene)
    {
        yield return WaitForEndOfFrame.Instance;
        var ms = (DateTime.UtcNow - ProcessStart).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
            + " ms (frame " + Host.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + ")";
        if (scene == null)
        {
            Host.Log.Write(LogLevel.Info, "First frame at " + ms);
        }
        else
        {
            Host.Log.Write(LogLevel.Info, "First frame of " + scene + " at " + ms);
        }
    }
}
