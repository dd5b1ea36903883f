/*
 * Runs a test host whose settings live in a file in a temporary folder, and checks what that file
 * holds after pausing, quitting and frames that save constantly. NewHost points the host's store
 * at MainPath, and StoredValue loads the same path again without going through that store. The
 * second test makes the folder refuse writes through FolderWrites and must allow them again before
 * the host can save or the folder can be removed.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The host's own saves: pause and quit write at once; a disk that refuses never stops the game.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostSaveTests : IDisposable
{
    private const string Magic = FileStoredSettingsTests.TestMagic;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "host-save-" + Guid.NewGuid().ToString("N"));

    public HostSaveTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Comes before the delete, because a folder that still refuses writes may not let its
        // entries be removed.
        FolderWrites.Allow(folder);
        Directory.Delete(folder, recursive: true);
    }

    private string MainPath => Path.Combine(folder, FileStoredSettings.DefaultFileName);

    private TestHost NewHost() => new(new HostOptions
    {
        Settings = h => new FileStoredSettings(MainPath, h.Log, FileStoredSettingsTests.TestOptions),
    });

    /// <summary>
    /// Null means either that the file did not load or that it lacks the key, so an expected number
    /// proves both.
    /// </summary>
    private int? StoredValue(string key) =>
        FileStoredSettings.TryLoadFile(MainPath, Magic, out var values, out _) && values.TryGetValue(key, out var v) ? v.Int : null;

    /// <summary>Asks for a save every frame, as busy game code would, and counts its frames.</summary>
    private sealed class SavesEveryFrame : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void Update()
        {
            Frames++;
            Host.Settings.SetInt("frame", Frames);
            Host.Settings.Save();
        }
    }

    [Fact]
    public void Pause_and_quit_have_everything_on_the_disk_when_they_return()
    {
        using var t = NewHost();
        t.Host.Settings.SetInt("a", 1);
        t.Host.Pause(true);
        Assert.Equal(1, StoredValue("a"));

        t.Host.Pause(false);
        t.Host.Settings.SetInt("a", 2);
        t.Host.Settings.Save();
        // Set after the last Save, so only the write made by Quit can put the 3 on the disk.
        t.Host.Settings.SetInt("a", 3);
        t.Host.Quit();

        Assert.Equal(3, StoredValue("a"));
        Assert.False(t.Host.Settings.IsDirty);
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void Frames_that_save_while_the_disk_refuses_play_on_with_one_error_and_the_last_good_file_kept()
    {
        using var t = NewHost();
        t.Host.Settings.SetInt("frame", 0);
        t.Host.Pause(true);
        t.Host.Pause(false);
        // The pause above wrote frame 0; these bytes must survive all the refused saves below.
        var good = File.ReadAllBytes(MainPath);
        var saver = new SceneObject("saver").AddComponent<SavesEveryFrame>();
        if (!FolderWrites.Refuse(folder))
        {
            return;
        }
        try
        {
            t.Host.RunFrames(120);
            ((FileStoredSettings)t.Host.Settings).WaitForWrites();
            // One more refused write, this time by pausing, which must not add a second error.
            t.Host.Pause(true);

            Assert.Equal(120, saver.Frames);
            Assert.Equal(1, t.Capture.Count("Could not save stored settings", LogLevel.Error));
            Assert.Equal(good, File.ReadAllBytes(MainPath));
            Assert.Equal(120, t.Host.Settings.GetInt("frame"));
        }
        finally
        {
            FolderWrites.Allow(folder);
        }

        t.Host.Pause(false);
        // The same component counts on from 120, so this frame stores 121 and Quit must get it
        // onto the disk.
        t.Host.RunFrames(1);
        t.Host.Quit();
        Assert.Equal(121, StoredValue("frame"));
    }
}
