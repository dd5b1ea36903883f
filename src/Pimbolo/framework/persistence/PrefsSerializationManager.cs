using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Persistence;

/// <summary>
/// Bounds disk writes of stored settings to one per frame: the first request of a frame schedules a write at the
/// end of that frame, and every further request before it joins that write. Writing a key changes memory only;
/// callers that need their values on disk ask here (through <see cref="SaveRequests.Request(GameHost)"/>).
/// </summary>
public sealed class PrefsSerializationManager : SceneSingleton<PrefsSerializationManager>, ILoadable
{
    /// <summary>The warning logged when a write is asked for while no manager exists.</summary>
    public const string NoManagerWarning = "PrefsSerializationManager does not exist; stored settings are written at once.";

    private bool shouldSaveThisFrame;

    /// <summary>True while a write is pending for the end of the current frame.</summary>
    public bool IsSavePending => shouldSaveThisFrame;

    /// <summary>Asks for stored settings to be written to disk. Without a manager the write happens at once (with a
    /// warning) and the result is true; otherwise it is queued for the end of the frame and the result is false.</summary>
    public static bool SaveStoredSettings() => SaveStoredSettings(Current);

    /// <summary>As <see cref="SaveStoredSettings()"/>, for <paramref name="host"/>'s stored settings and manager.</summary>
    public static bool SaveStoredSettings(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var manager = Of(host);
        if (manager == null)
        {
            host.Log.Warning(NoManagerWarning);
            Write(host);
            return true;
        }
        manager.QueueSavePrefs();
        return false;
    }

    /// <summary>Schedules the end-of-frame write unless one is already pending, which then covers this request.</summary>
    public void QueueSavePrefs()
    {
        if (shouldSaveThisFrame)
        {
            return;
        }
        shouldSaveThisFrame = true;
        var routine = StartCoroutine(SaveAtEndOfFrame());
        if (routine.IsDone && shouldSaveThisFrame)
        {
            // The routine could not run (the object is inactive): the request is not lost, it is written now.
            WritePending();
        }
    }

    /// <summary>Waits for the end of the frame, then writes stored settings and returns to idle.</summary>
    public IEnumerator SaveAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        WritePending();
    }

    public IEnumerator Load()
    {
        yield break;
    }

    protected override void InitSceneSingleton()
    {
        MakePersistent();
    }

    /// <summary>A pending write would die with the routine, so it is done before the manager goes away.</summary>
    protected override void OnDisable()
    {
        if (shouldSaveThisFrame)
        {
            WritePending();
        }
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    private void WritePending()
    {
        shouldSaveThisFrame = false;
        Write(Host);
    }

    private static void Write(GameHost host)
    {
        try
        {
            host.Settings.Save();
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, null, "Saving stored settings");
        }
    }
}
