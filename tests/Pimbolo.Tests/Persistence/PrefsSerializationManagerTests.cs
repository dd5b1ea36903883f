/*
 * Follows a save request from SaveRequests through PrefsSerializationManager to the settings'
 * Save. With an active manager, requests are gathered and written once at the end of the frame;
 * without one, each request writes at once and warns. SaveCountingSettings records the frame of
 * every Save, FlushRequester makes requests from inside chosen frames, and one test uses a real
 * file to see what reaches the disk.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

/// <summary>An in-memory store that counts every call of <see cref="Save"/>, changed or not.</summary>
internal sealed class SaveCountingSettings : StoredSettingsBase
{
    public List<int> SaveFrames { get; } = [];

    /// <summary>
    /// Returns -1 until NewHost sets it, because the settings are created before the host whose
    /// frame count they need.
    /// </summary>
    public Func<int> Frame { get; set; } = () => -1;

    public override void Save()
    {
        // Noted without looking at IsDirty, so a needless second Save shows up in the list too.
        SaveFrames.Add(Frame());
        lock (Gate)
        {
            IsDirty = false;
            WriteCount++;
        }
    }
}

/// <summary>Asks for flushes from its Update in chosen frames, and notes in LateUpdate how many writes there were.</summary>
internal sealed class FlushRequester : Behaviour
{
    public Dictionary<int, int> RequestsByFrame { get; } = [];

    public Dictionary<int, int> WritesSeenInLateUpdate { get; } = [];

    protected override void Update()
    {
        if (RequestsByFrame.TryGetValue(Host.Time.FrameCount, out var n))
        {
            for (var i = 0; i < n; i++)
            {
                // A value is changed before each request, so there is something to write each
                // time.
                StoredSettings.SetInt("k" + i, Host.Time.FrameCount);
                SaveRequests.Request();
            }
        }
    }

    /// <summary>
    /// LateUpdate comes after every Update of the frame but before the end-of-frame write, so a
    /// write seen here belongs to an earlier frame or came too soon.
    /// </summary>
    protected override void LateUpdate() => WritesSeenInLateUpdate[Host.Time.FrameCount] = Host.Settings.WriteCount;
}

public sealed class PrefsSerializationManagerTests
{
    private static (GameHost Host, SaveCountingSettings Store, CaptureLogSink Log) NewHost()
    {
        SaveCountingSettings? store = null;
        // The GameHost constructor calls this factory, which is why store is set by the next line.
        var host = new GameHost(new HostOptions { Settings = _ => store = new SaveCountingSettings() });
        store!.Frame = () => host.Time.FrameCount;
        var log = new CaptureLogSink();
        host.Log.AddSink(log);
        return (host, store, log);
    }

    [Fact]
    public void Requests_of_one_frame_share_one_write_at_its_end_and_a_later_frame_gets_its_own()
    {
        var (host, store, log) = NewHost();
        using var _ = host;
        var manager = new SceneObject("Prefs").AddComponent<PrefsSerializationManager>();
        var requester = new SceneObject("Game").AddComponent<FlushRequester>();
        // Uses up frame 1, so the requests planned below fall in frames 2 and 3, after both
        // components have started.
        host.RunFrames(1);
        requester.RequestsByFrame[2] = 10;
        requester.RequestsByFrame[3] = 1;

        host.RunFrames(3);

        // Frame 2: ten requests, nothing written before the frame's end, one write at it; frame 3: one more.
        Assert.Equal([2, 3], store.SaveFrames);
        Assert.Equal(0, requester.WritesSeenInLateUpdate[2]);
        // The one write seen during frame 3 is that of frame 2; frame 3's own write is still to
        // come.
        Assert.Equal(1, requester.WritesSeenInLateUpdate[3]);
        Assert.False(manager.IsSavePending);
        // Requests are counted one by one, 10 + 1, although they led to just two writes.
        Assert.Equal(11, SaveRequests.CountFor(host));
        Assert.Equal("Prefs (Persistent)", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.IsPersistent);
        Assert.DoesNotContain(log.Warnings, w => w.Message == PrefsSerializationManager.NoManagerWarning);
    }

    [Fact]
    public void Without_a_manager_every_request_writes_at_once_with_a_warning()
    {
        var (host, store, log) = NewHost();
        using var _ = host;
        host.RunFrames(1);

        Assert.True(PrefsSerializationManager.SaveStoredSettings());
        SaveRequests.Request();
        SaveRequests.Request();

        // All three writes carry frame 1, the last frame run, so none of them waited for another
        // frame.
        Assert.Equal([1, 1, 1], store.SaveFrames);
        Assert.Equal(3, log.Count(PrefsSerializationManager.NoManagerWarning, LogLevel.Warning));
    }

    [Fact]
    public void A_key_set_without_a_request_reaches_the_disk_with_the_next_flush_anyone_asks_for()
    {
        // A fresh folder name per run keeps parallel or aborted runs from sharing a file.
        var dir = Path.Combine(Path.GetTempPath(), "pimbolo-flush-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, FileStoredSettings.DefaultFileName);
        try
        {
            using var host = new GameHost(new HostOptions { Settings = h => Pimbolo.Framework.Persistence.GameSettingsFile.Open(path, h.Log) });
            new SceneObject("Prefs").AddComponent<PrefsSerializationManager>();
            host.RunFrames(1);

            StoredSettings.SetString("baby_record", "unflushed");
            host.RunFrames(2);
            // Two whole frames pass without a write: setting a value alone never triggers one.
            Assert.False(File.Exists(path));

            StoredSettings.SetString("sfx_enabled", "True");
            SaveRequests.Request();
            Assert.False(File.Exists(path));
            host.RunFrames(1);
            // The frame's flush copied the values; the file is written off the main thread.
            Assert.False(host.Settings.IsDirty);
            ((FileStoredSettings)host.Settings).WaitForWrites();

            // Opens the file as a second store, so the values come from the disk and not from the
            // host's memory.
            using var disk = Pimbolo.Framework.Persistence.GameSettingsFile.Open(path, new Logger());
            Assert.Equal("unflushed", disk.GetString("baby_record"));
            Assert.Equal("True", disk.GetString("sfx_enabled"));
        }
        finally
        {
            // Runs after the using variables of the try block are disposed, so both stores have
            // closed before the folder goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_write_pending_when_the_manager_is_switched_off_is_done_at_once()
    {
        var (host, store, _) = NewHost();
        using var __ = host;
        var manager = new SceneObject("Prefs").AddComponent<PrefsSerializationManager>();
        host.RunFrames(1);

        SaveRequests.Request();
        // No frame has run since the request, so it is still pending, and switching the object off
        // is what must write it.
        manager.SceneObject.SetActive(false);

        Assert.Single(store.SaveFrames);
        Assert.False(manager.IsSavePending);
        host.RunFrames(2);
        // Still a single write after two more frames: the early one cleared the request.
        Assert.Single(store.SaveFrames);
    }
}
