using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.UI.Popups;

namespace Pimbolo.Desktop;

/// <summary>With <c>--frame-stats</c>: logs how long after the process started the first frame, and the first
/// frame of each scene loaded, were presented ("First frame of PlayRoomScene at 612 ms (frame 9)"), then when the
/// scene was first drawn (its objects draw from the frame after the one that built them) and how long that was
/// after the start of the frame that began building it ("PlayRoomScene drawn at 700 ms (frame 10), 95 ms after its
/// build began"), so start-up and a scene's own build can be read off a run's log. A popup of the game's popup
/// system gets the second line too, counted from the moment its building began ("PIXInventoryStorePopup drawn at
/// 9800 ms (frame 600), 60 ms after its build began").</summary>
internal sealed class StartupMarks : Behaviour
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    // When this frame's updates began: a scene is built later in the same frame.
    private long frameBegan = Stopwatch.GetTimestamp();
    private PopupQueueSystem? popups;

    public static void Attach(GameHost host)
    {
        var marks = new SceneObject(host, "Start-up marks");
        EngineObject.DontDestroyOnLoad(marks);
        marks.AddComponent<StartupMarks>();
    }

    protected override void Awake()
    {
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        StartCoroutine(AfterPresent(null, 0));
    }

    protected override void Update() => frameBegan = Stopwatch.GetTimestamp();

    protected override void OnDestroy()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        if (popups != null)
        {
            popups.PopupSpawned -= OnPopupSpawned;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // The game's popup system stands once the first scenes are loaded, and lives for the run.
        if (popups == null && PopupQueueSystem.Of(Host) is { } system)
        {
            popups = system;
            popups.PopupSpawned += OnPopupSpawned;
        }
        StartCoroutine(AfterPresent(scene.Name, frameBegan));
    }

    private void OnPopupSpawned(QueueablePopup popup, long began) => StartCoroutine(Drawn(popup.GetType().Name, began));

    private IEnumerator AfterPresent(string? scene, long began)
    {
        yield return WaitForEndOfFrame.Instance;
        var at = Mark();
        if (scene == null)
        {
            Host.Log.Write(LogLevel.Info, "First frame at " + at);
            yield break;
        }
        Host.Log.Write(LogLevel.Info, "First frame of " + scene + " at " + at);
        // What a scene builds starts at the next frame, and draws from then on.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        LogDrawn(scene, began);
    }

    private IEnumerator Drawn(string name, long began)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        LogDrawn(name, began);
    }

    private void LogDrawn(string name, long began)
    {
        var build = Stopwatch.GetElapsedTime(began).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
        Host.Log.Write(LogLevel.Info, name + " drawn at " + Mark() + ", " + build + " ms after its build began");
    }

    private string Mark() => (DateTime.UtcNow - ProcessStart).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
        + " ms (frame " + Host.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + ")";
}
