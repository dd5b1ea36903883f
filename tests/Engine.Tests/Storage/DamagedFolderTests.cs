/*
 * Tests FileStoredSettings on a real temporary folder where a directory, pipe, device link,
 * oversized or damaged file takes the place of the main, backup or temporary file, or where the
 * folder refuses writes. Most tests save numbered generations under the key "gen", plant the
 * obstacle, open or save again, and then read the generation left in each file. Log messages are
 * collected by a capture sink that is attached before a store opens. FolderWrites switches write
 * access off and on for the refusal test, and cleanup calls it too, because a folder left locked
 * could not be deleted.
 */
using System.Diagnostics;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Data folders where something other than a settings file sits where one belongs, or that refuse writes.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedFolderTests : IDisposable
{
    /// <summary>
    /// Has to match the magic in TestOptions, because files are encoded and read back here
    /// directly, without a store in between.
    /// </summary>
    private const string Magic = FileStoredSettingsTests.TestMagic;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives every case a
    /// folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "settings-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink capture = new();
    private readonly Logger log = new();

    public DamagedFolderTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(capture);
    }

    public void Dispose()
    {
        // Access comes back first, since entries cannot be removed from a folder that refuses
        // writes. An IOException from the delete is swallowed, so a leftover folder does not fail
        // a test.
        FolderWrites.Allow(folder);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string MainPath => Path.Combine(folder, FileStoredSettings.DefaultFileName);

    /// <summary>
    /// The suffix is added to the whole file name, which gives settings.dat.bak and
    /// settings.dat.tmp beside settings.dat.
    /// </summary>
    private string SlotPath(string slot) => slot switch
    {
        "main" => MainPath,
        "backup" => MainPath + ".bak",
        "temp" => MainPath + ".tmp",
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    private FileStoredSettings Open(StoredSettingsFileOptions? options = null) =>
        new(MainPath, log, options ?? FileStoredSettingsTests.TestOptions);

    // Opening must never block: a pipe read would wait for a writer for good.
    private async Task<FileStoredSettings> OpenWithin(TimeSpan limit, StoredSettingsFileOptions? options = null)
    {
        try
        {
            // The constructor is synchronous, so it runs on a pool thread where the wait can be
            // given up. The timeout ends the waiting, not the blocked open itself.
            return await Task.Run(() => Open(options)).WaitAsync(limit);
        }
        catch (TimeoutException)
        {
            Assert.Fail("opening the store blocked");
            // Assert.Fail throws before this is reached; the compiler does not know that and wants
            // the path to end.
            throw;
        }
    }

    /// <summary>
    /// Acts as one complete run: open, change, write, close. Calling it with 1 and then 2 leaves
    /// generation 2 in the main file and generation 1 in the backup, the starting point of several
    /// tests.
    /// </summary>
    private void SaveGeneration(int gen)
    {
        using var s = Open();
        s.SetInt("gen", gen);
        s.Flush();
    }

    /// <summary>
    /// Reads the file through the static loader, since opening a store could itself move or rewrite
    /// files. The loader's reason becomes the failure message.
    /// </summary>
    private static int GenerationIn(string path)
    {
        Assert.True(FileStoredSettings.TryLoadFile(path, Magic, out var values, out var reason), reason);
        return values["gen"].Int;
    }

    /// <summary>
    /// Lists entries of any kind, because the thing set aside may be a folder. The pattern for the
    /// main file, settings.dat.corrupt-*, does not match settings.dat.bak.corrupt-*, so each slot
    /// is counted apart.
    /// </summary>
    private string[] SetAside(string path) => Directory.GetFileSystemEntries(folder, Path.GetFileName(path) + ".corrupt-*");

    /// <summary>
    /// Runs the mkfifo tool and checks its exit code, so a pipe that could not be made fails here
    /// and not as a puzzling result later.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts <paramref name="thing"/> at <paramref name="path"/>, replacing what is there.</summary>
    internal static void Plant(string path, string thing)
    {
        // Clears a regular file left by earlier saves, since a pipe, link or new file cannot be
        // created over it. File.Exists is false for a directory, so one already at the path is not
        // removed.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        switch (thing)
        {
            case "folder":
                // Creates the planted folder and its child in one call. The note inside later
                // shows whether the contents survived the move.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                File.WriteAllText(Path.Combine(path, "inside", "note.txt"), "not ours");
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "zero-device":
                // Reading through this link yields zero bytes without end, so a reader that waits
                // for the end of the file would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // Sparse: larger than the 64 MB cap without writing it.
                using (var fs = new FileStream(path, FileMode.CreateNew))
                {
                    // 64 * 1024 * 1024 is 67108864, the limit quoted in the expected message, and
                    // the extra byte puts the file just past it.
                    fs.SetLength((64L * 1024 * 1024) + 1);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(thing));
        }
    }

    /// <summary>
    /// The number is the generation expected after opening: 1 when the main file is replaced and
    /// the backup has to serve, 2 when the main file is intact. The last value is a fragment of the
    /// logged error; null means that neither an error nor a set-aside entry is required, as with
    /// the device link in the temporary slot.
    /// </summary>
    [Theory]
    [InlineData("main", "folder", 1, "is a folder")]
    [InlineData("main", "fifo", 1, "not a regular file")]
    [InlineData("main", "zero-device", 1, "not a regular file")]
    [InlineData("main", "huge", 1, "more than the 67108864-byte limit")]
    [InlineData("backup", "folder", 2, "is a folder")]
    [InlineData("backup", "fifo", 2, "not a regular file")]
    [InlineData("backup", "zero-device", 2, "not a regular file")]
    [InlineData("temp", "folder", 2, "a folder")]
    [InlineData("temp", "fifo", 2, "not a regular file")]
    [InlineData("temp", "zero-device", 2, null)]
    public async Task A_non_file_in_place_of_a_settings_file_is_set_aside_and_saves_carry_on(string slot, string thing, int loaded, string? said)
    {
        SaveGeneration(1);
        SaveGeneration(2);
        var path = SlotPath(slot);
        Plant(path, thing);

        using var s = await OpenWithin(TimeSpan.FromSeconds(20));

        Assert.Equal(loaded, s.GetInt("gen"));
        if (said != null)
        {
            // The quote after the path matters: settings.dat' cannot match a message about
            // settings.dat.bak', although one path begins with the other.
            Assert.Contains(capture.Errors, e => e.Message.Contains(path + "'", StringComparison.Ordinal) && e.Message.Contains(said, StringComparison.Ordinal));
            Assert.Single(SetAside(path));
        }
        // Has an effect for the temporary slot alone, where opening must leave nothing behind at
        // the path.
        Assert.False(LocalFiles.AnythingAt(path) && slot == "temp", "the unfinished save is still there");

        // Forgets the errors from opening, so the check below covers just the two saves.
        capture.Clear();
        s.SetInt("gen", 3);
        // Flushing gives generation 3 a write of its own before 4 is set. The second save then
        // moves 3 into the backup and puts 4 in the main file.
        s.Flush();
        s.SetInt("gen", 4);
        s.Save();
        s.WaitForWrites();

        Assert.Empty(capture.Errors);
        Assert.Equal(4, GenerationIn(MainPath));
        Assert.Equal(3, GenerationIn(MainPath + ".bak"));
        if (thing == "folder")
        {
            // What was inside the folder is not ours: it is moved, never deleted.
            Assert.Equal("not ours", File.ReadAllText(Path.Combine(Assert.Single(SetAside(path)), "inside", "note.txt")));
        }
    }

    /// <summary>
    /// The obstacle is planted after the store has opened, so the checks made while loading cannot
    /// find it and the save has to deal with it.
    /// </summary>
    [Theory]
    [InlineData("main", "folder")]
    [InlineData("main", "fifo")]
    [InlineData("backup", "folder")]
    [InlineData("temp", "folder")]
    [InlineData("temp", "fifo")]
    public async Task A_non_file_that_appears_while_the_game_runs_is_set_aside_and_the_save_retried(string slot, string thing)
    {
        SaveGeneration(1);
        using var s = Open();
        var path = SlotPath(slot);
        Plant(path, thing);

        s.SetInt("gen", 2);
        // Runs on a pool thread with a time limit, so a save stuck on a pipe ends in a
        // TimeoutException and does not hang the run.
        await Task.Run(s.Flush).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(2, GenerationIn(MainPath));
        Assert.True(LocalFiles.KindOf(MainPath + ".bak") == LocalFileKind.RegularFile);
        Assert.Single(SetAside(path));
        // Setting the obstacle aside may log an error, but the save itself must not be reported as
        // failed: the retry belongs to the same flush.
        Assert.DoesNotContain(capture.Errors, e => e.Message.Contains("Could not save", StringComparison.Ordinal));
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Only_the_newest_five_set_aside_files_are_kept()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        // Age is carried by the stamp in the name, as these files are all written within moments
        // of each other. Seven old names and the one added by opening make eight; keeping five
        // drops three, and those are the 2020 names. The stamp decides across the main, .bak and
        // .tmp names together, so the 2021 backup stays.
        string[] old =
        [
            "settings.dat.corrupt-20200101T000000000Z",
            "settings.dat.corrupt-20200101T000000000Z-1",
            "settings.dat.corrupt-20200101T000000000Z-2",
            "settings.dat.bak.corrupt-20210101T000000000Z",
            "settings.dat.corrupt-20220101T000000000Z",
            "settings.dat.tmp.corrupt-20230101T000000000Z",
            "settings.dat.corrupt-20240101T000000000Z",
        ];
        foreach (var name in old)
        {
            File.WriteAllText(Path.Combine(folder, name), "old damage");
        }
        // Its stamp is older than the others, but its base name is not that of the settings file,
        // so the trimming must pass it by.
        File.WriteAllText(Path.Combine(folder, "unrelated.corrupt-20190101T000000000Z"), "not ours");
        // Gives the open below something to set aside, which adds the eighth file.
        File.WriteAllBytes(MainPath, Encoding.ASCII.GetBytes("damaged"));

        using (Open())
        {
        }

        var kept = Directory.GetFiles(folder, "settings.dat*.corrupt-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(5, kept.Length);
        // The file set aside just now is one of them.
        Assert.Single(kept, k => !old.Contains(k));
        Assert.DoesNotContain("settings.dat.corrupt-20200101T000000000Z", kept);
        Assert.DoesNotContain("settings.dat.corrupt-20200101T000000000Z-1", kept);
        Assert.DoesNotContain("settings.dat.corrupt-20200101T000000000Z-2", kept);
        Assert.Contains("settings.dat.bak.corrupt-20210101T000000000Z", kept);
        Assert.Contains("settings.dat.corrupt-20240101T000000000Z", kept);
        Assert.True(File.Exists(Path.Combine(folder, "unrelated.corrupt-20190101T000000000Z")));
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_reported_once_keeps_the_last_good_file_and_heals_when_it_can_be_written_again()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        using var s = Open();
        var before = File.ReadAllBytes(MainPath);
        if (!FolderWrites.Refuse(folder))
        {
            // Neither the immutable flag nor the permissions stop writes on this machine.
            return;
        }
        try
        {
            // Tries to save generations 3 to 59 in the background, then 60 with a flush, yet the
            // whole stretch may log a single error.
            for (var frame = 3; frame < 60; frame++)
            {
                s.SetInt("gen", frame);
                s.Save();
            }
            s.WaitForWrites();
            s.SetInt("gen", 60);
            s.Flush();

            Assert.Equal(1, capture.Count("Could not save stored settings", LogLevel.Error));
            Assert.True(s.IsDirty);
            Assert.Equal(60, s.GetInt("gen"));
            Assert.Equal(before, File.ReadAllBytes(MainPath));
        }
        finally
        {
            // Runs even when an assertion above fails, and the recovery below depends on it.
            FolderWrites.Allow(folder);
        }

        // No value is set here: the store is still dirty from the failed saves, so a plain save
        // has to write generation 60.
        s.Save();
        s.WaitForWrites();
        Assert.Equal(60, GenerationIn(MainPath));
        Assert.False(s.IsDirty);
        Assert.True(capture.Contains("again after", LogLevel.Info));
        Assert.Equal(1, capture.Count("Could not save stored settings", LogLevel.Error));
    }

    /// <summary>
    /// The backup normally trails by one write: after generations 1 and 2 it holds 1. Generation 3
    /// also changes "id", a mirrored key, so both files hold 3. Generation 4 leaves "id" alone, and
    /// the backup stays at 3. The mirrored save counts as one write, hence four in total.
    /// </summary>
    [Fact]
    public void A_save_that_changes_a_mirrored_key_also_reaches_the_backup()
    {
        var options = FileStoredSettingsTests.TestOptions with { MirroredKeys = ["id"] };
        using (var s = Open(options))
        {
            s.SetInt("gen", 1);
            s.Flush();
            s.SetInt("gen", 2);
            s.Flush();
            Assert.Equal(1, GenerationIn(MainPath + ".bak"));

            s.SetString("id", "server-7");
            s.SetInt("gen", 3);
            s.Flush();
            Assert.Equal(3, GenerationIn(MainPath));
            Assert.Equal(3, GenerationIn(MainPath + ".bak"));

            s.SetInt("gen", 4);
            s.Flush();
            Assert.Equal(3, GenerationIn(MainPath + ".bak"));
            Assert.Equal(4, s.WriteCount);
        }
    }

    [Fact]
    public void Loading_a_file_whose_backup_lacks_a_mirrored_key_brings_the_backup_up_to_date()
    {
        var options = FileStoredSettingsTests.TestOptions with { MirroredKeys = ["id"] };
        // Both files are encoded by hand, because a store with this option would itself have
        // copied "id" to the backup.
        File.WriteAllBytes(MainPath + ".bak", FileStoredSettings.Encode(new Dictionary<string, StoredValue> { ["gen"] = StoredValue.Of(1) }, Magic));
        File.WriteAllBytes(MainPath, FileStoredSettings.Encode(new Dictionary<string, StoredValue> { ["gen"] = StoredValue.Of(2), ["id"] = StoredValue.Of("server-7") }, Magic));

        using (var s = Open(options))
        {
            Assert.Equal(2, s.GetInt("gen"));
        }

        // Read after the store is closed. Nothing was set or saved on it, so the "id" found here
        // got there without any change by the caller.
        Assert.True(FileStoredSettings.TryLoadFile(MainPath + ".bak", Magic, out var backup, out var reason), reason);
        Assert.Equal("server-7", backup["id"].Text);
        Assert.Empty(capture.Errors);
    }

    [Theory]
    [InlineData("checksum")]
    [InlineData("torn-json")]
    [InlineData("cut-short")]
    public void A_value_the_backup_lacks_can_be_read_from_the_file_set_aside(string damage)
    {
        File.WriteAllBytes(MainPath + ".bak", FileStoredSettings.Encode(new Dictionary<string, StoredValue> { ["gen"] = StoredValue.Of(1) }, Magic));
        // The padding comes last both by insertion and by ordinal key order. Its 3000 characters
        // outweigh the rest, so a file cut in half ends inside the padding, with "id" still whole
        // before it.
        var good = FileStoredSettings.Encode(new Dictionary<string, StoredValue>
        {
            ["gen"] = StoredValue.Of(2),
            ["id"] = StoredValue.Of("server-7"),
            ["zz-pad"] = StoredValue.Of(new string('p', 3000)),
        }, Magic);
        var text = Encoding.UTF8.GetString(good);
        // The checksum case swaps the last character before the newline for a different one: '0'
        // becomes '1', anything else becomes '0'. The torn case drops the quote that closes a
        // type, so the JSON breaks after "id".
        var damaged = damage switch
        {
            // The body is whole, the header's checksum is not.
            "checksum" => Encoding.UTF8.GetBytes(text[..(text.IndexOf('\n', StringComparison.Ordinal) - 1)] + (text[text.IndexOf('\n', StringComparison.Ordinal) - 1] == '0' ? "1" : "0") + text[text.IndexOf('\n', StringComparison.Ordinal)..]),
            "torn-json" => Encoding.UTF8.GetBytes(text.Replace("\"zz-pad\",\"t\":\"s\"", "\"zz-pad\",\"t\":\"s", StringComparison.Ordinal)),
            _ => good[..(good.Length / 2)],
        };
        File.WriteAllBytes(MainPath, damaged);

        using var s = Open();

        // The live values come from the backup alone. "id" is not merged into them; it is reached
        // through the separate set-aside lookup, which returns false for a key it cannot find.
        Assert.Equal(1, s.GetInt("gen"));
        Assert.False(s.HasKey("id"));
        Assert.True(s.TryGetSetAsideString("id", out var id));
        Assert.Equal("server-7", id);
        Assert.False(s.TryGetSetAsideString("absent", out _));
    }

    /// <summary>
    /// The header's fields are split by spaces and end at a newline, so a magic holding either
    /// would break it. The other cases are empty, non-ASCII and 35 characters long. The constructor
    /// itself must throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("HAS SPACE")]
    [InlineData("line\nbreak")]
    [InlineData("ÜMLAUT")]
    [InlineData("A-MAGIC-WORD-THAT-IS-FAR-TOO-LONG-X")]
    public void A_magic_that_cannot_stand_as_the_header_word_is_refused(string magic)
    {
        Assert.Throws<ArgumentException>(() => new FileStoredSettings(MainPath, log, new StoredSettingsFileOptions { Magic = magic }));
    }

    [Fact]
    public void A_file_with_another_magic_is_not_taken_for_ours()
    {
        // A first save fills the backup as well, so both files carry the other magic and neither
        // can supply "gen".
        using (var other = Open(new StoredSettingsFileOptions { Magic = "OTHER-GAME" }))
        {
            other.SetInt("gen", 9);
            other.Flush();
        }

        using var s = Open();

        Assert.False(s.HasKey("gen"));
        Assert.Contains(capture.Errors, e => e.Message.Contains("no settings header", StringComparison.Ordinal));
    }
}

/// <summary>Makes a folder refuse new files and renames: the immutable flag for the superuser (whom permissions do not
/// stop), the permissions otherwise.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class FolderWrites
{
    /// <summary>
    /// Returns true if the folder really refuses writes, judged by trying one and not by whether
    /// the tool or mode change seemed to work. When the probe succeeds, access is restored before
    /// returning false, so the caller has nothing to undo.
    /// </summary>
    public static bool Refuse(string folder)
    {
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Run("chattr", "+i", folder);
        }
        else
        {
            // Read and execute still let files be listed and opened, while creating, renaming and
            // deleting entries need the missing write bit.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            Allow(folder);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Can be called repeatedly and on a folder that was not locked, as cleanup does after each
    /// test. A missing folder is left alone, since setting its mode would throw.
    /// </summary>
    public static void Allow(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            // Comes before the mode change, because an immutable folder rejects that even from the
            // superuser.
            Run("chattr", "-i", folder);
        }
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Ignores the exit code and a tool that cannot be started; Refuse finds out with its probe
    /// whether the call had any effect.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true })!;
            // Drains the error stream before waiting, as a child blocked on a full pipe would not
            // exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }
}
