/*
 * Tests FileStoredSettings through real files: values and types across a reload, when a write
 * happens, recovery from damage, failed saves and saves from several threads. A file is one header
 * line, starting with the magic and format version, followed by a JSON body. A save moves a good
 * main file to the .bak file, and loading falls back to that backup while a damaged file is
 * renamed with a .corrupt- suffix. Most recovery tests save generations 1 and 2, damage a file,
 * open a store and compare what it loaded with what lies on disk.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class FileStoredSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-settings-test-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink capture = new();
    private readonly Logger log = new();

    public FileStoredSettingsTests()
    {
        Directory.CreateDirectory(folder);
        // Attached before any store opens, because damage is reported during opening.
        log.AddSink(capture);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string MainPath => Path.Combine(folder, FileStoredSettings.DefaultFileName);

    private string BackupPath => MainPath + ".bak";

    internal const string TestMagic = "TEST-SETTINGS";

    /// <summary>
    /// Shared with DamagedFolderTests, which derives variants through "with" and so leaves this
    /// instance unchanged.
    /// </summary>
    internal static readonly StoredSettingsFileOptions TestOptions = new() { Magic = TestMagic };

    private FileStoredSettings Open(string? path = null, StoredSettingsFileOptions? options = null) => new(path ?? MainPath, log, options ?? TestOptions);

    /// <summary>Saves a store whose "gen" key is <paramref name="gen"/>, as a separate run of the game would.</summary>
    private void SaveGeneration(int gen)
    {
        using var s = Open();
        // Number and name are saved together, so a test can tell that both came from the same
        // generation.
        s.SetInt("gen", gen);
        s.SetString("name", "generation " + gen);
        s.Save(); // written in the background; Dispose waits for it
    }

    /// <summary>
    /// Checks the file on disk without opening a store, which might set it aside or fall back to
    /// the backup.
    /// </summary>
    private static int GenerationIn(string path)
    {
        Assert.True(FileStoredSettings.TryLoadFile(path, TestMagic, out var values, out var reason), reason);
        return values["gen"].Int;
    }

    private string[] SetAsideFiles(string of) => Directory.GetFiles(folder, Path.GetFileName(of) + ".corrupt-*");

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_reload()
    {
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        // Includes values that text formats tend to lose: negative zero, the smallest subnormals,
        // NaN and the infinities, for which JSON has no number form.
        float[] floats =
        [
            0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
            1e-38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        // Unpaired surrogates have no valid UTF-8 form and would come back as replacement
        // characters if encoded naively. Other entries imitate the file's own header and JSON, to
        // show that content is not mistaken for structure.
        string[] texts =
        [
            "", "plain", "line\nbreak\r\nand\rreturn", "\0", "nul\0inside\0", "tab\t\"quotes\" and \\backslash\\",
            "émoji 👶🍼 and 中文", "\u2028\u2029", "\uD800 lone high", "lone low \uDC00", "\uDBFF", "{\"k\":\"x\"}",
            TestMagic + " 1 0 00\n", new string('x', 100_000),
        ];
        string[] oddKeys = ["", " ", "key\nwith newline", "\0", "\uD83D", "k\"q"];

        using (var s = Open())
        {
            for (var i = 0; i < ints.Length; i++)
            {
                s.SetInt("i" + i, ints[i]);
            }
            for (var i = 0; i < floats.Length; i++)
            {
                s.SetFloat("f" + i, floats[i]);
            }
            for (var i = 0; i < texts.Length; i++)
            {
                s.SetString("s" + i, texts[i]);
            }
            for (var i = 0; i < oddKeys.Length; i++)
            {
                s.SetInt(oddKeys[i], i);
            }
            s.Flush();
            // All the sets above are pending until the flush, which writes them in one go.
            Assert.Equal(1, s.WriteCount);
        }

        using var back = Open();
        for (var i = 0; i < ints.Length; i++)
        {
            // The fallback 42 is not among the stored integers, so a lost key cannot pass for a
            // saved value. The other loops choose their defaults the same way.
            Assert.Equal(ints[i], back.GetInt("i" + i, 42));
        }
        for (var i = 0; i < floats.Length; i++)
        {
            var read = back.GetFloat("f" + i, 42f);
            // NaN is unequal to itself, so it is checked apart, and its exact bits are not
            // required to survive.
            if (float.IsNaN(floats[i]))
            {
                Assert.True(float.IsNaN(read));
            }
            else
            {
                // Compares bits, because 0f == -0f is true and a lost sign would go unnoticed.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(read));
            }
        }
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], back.GetString("s" + i, "default"));
        }
        for (var i = 0; i < oddKeys.Length; i++)
        {
            Assert.Equal(i, back.GetInt(oddKeys[i], -1));
        }
        // 5 + 13 + 14 + 6 = 38 entries. A smaller count would mean that two odd keys had collapsed
        // into one.
        Assert.Equal(ints.Length + floats.Length + texts.Length + oddKeys.Length, back.Snapshot().Count);
        Assert.False(back.IsDirty);
        Assert.Empty(capture.Entries);
        // The magic has 13 characters and " 1 " adds three, which makes exactly the 16 bytes
        // decoded here.
        Assert.StartsWith(TestMagic + " 1 ", Encoding.ASCII.GetString(File.ReadAllBytes(MainPath), 0, 16), StringComparison.Ordinal);
    }

    /// <summary>
    /// No conversion takes place between types: the text "7" is not read as an integer, nor the
    /// integer 5 as a float. The mismatch leaves the entry in place, so the key still exists and
    /// reads correctly as its own type.
    /// </summary>
    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        using (var s = Open())
        {
            s.SetInt("n", 5);
            s.SetFloat("f", 2.5f);
            s.SetString("s", "7");
            s.Save();
        }

        using var back = Open();
        Assert.Equal(-1f, back.GetFloat("n", -1f));
        Assert.Equal("d", back.GetString("n", "d"));
        Assert.Equal(-1, back.GetInt("f", -1));
        Assert.Equal("d", back.GetString("f", "d"));
        Assert.Equal(-1, back.GetInt("s", -1));
        Assert.Equal(-1f, back.GetFloat("s", -1f));
        Assert.Equal(9, back.GetInt("missing", 9));
        Assert.True(back.HasKey("n") && back.HasKey("f") && back.HasKey("s"));
        Assert.Equal(5, back.GetInt("n"));
    }

    [Fact]
    public void Only_a_dirty_store_is_written_and_each_real_write_is_counted()
    {
        using var s = Open();
        s.Flush();
        Assert.Equal(0, s.WriteCount);
        Assert.False(File.Exists(MainPath));

        s.SetInt("a", 1);
        Assert.True(s.IsDirty);
        s.Flush();
        Assert.Equal(1, s.WriteCount);
        Assert.False(s.IsDirty);
        var firstWrite = File.GetLastWriteTimeUtc(MainPath);

        // None of these steps makes the store dirty: setting an equal value and deleting an absent
        // key change nothing, so the count stays at 1 and the file keeps its write time.
        s.Flush();
        s.SetInt("a", 1);
        s.DeleteKey("absent");
        s.Flush();
        Assert.Equal(1, s.WriteCount);
        // The first save leaves a backup too, so a damaged file always has a good copy beside it.
        Assert.Equal(File.ReadAllBytes(MainPath), File.ReadAllBytes(BackupPath));
        Assert.Equal(firstWrite, File.GetLastWriteTimeUtc(MainPath));

        s.SetInt("a", 2);
        s.Flush();
        // Clearing a store that holds values is a change like any other, which makes this the
        // third write after a = 1 and a = 2.
        s.DeleteAll();
        s.Flush();
        Assert.Equal(3, s.WriteCount);
        Assert.Empty(Open().Snapshot());

        using var reopened = Open();
        Assert.Equal(0, reopened.WriteCount);
        Assert.False(reopened.IsDirty);
    }

    /// <summary>
    /// Two writes come from five saves: the first has nothing to store, "v" and "w" are each
    /// written once, and the repeated save and the equal value add none.
    /// </summary>
    [Fact]
    public void The_in_memory_store_counts_its_writes()
    {
        var s = new MemoryStoredSettings();
        s.Save();
        s.SetString("k", "v");
        s.Save();
        s.Save();
        s.SetString("k", "v");
        s.Save();
        s.SetString("k", "w");
        s.Save();
        Assert.Equal(2, s.WriteCount);
        Assert.False(s.IsDirty);
    }

    /// <summary>
    /// Pairs a damage that Damage knows how to make with a fragment of the message the loader must
    /// give for it. A new name needs a case there too, or the switch throws.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "empty" },
        { "cut-in-header", "header is cut off" },
        { "cut-before-newline", "header is cut off" },
        { "cut-after-header", "truncated" },
        { "cut-mid-body", "truncated" },
        { "cut-last-byte", "truncated" },
        { "zero-filled", "zero-filled" },
        { "flipped-body-byte", "checksum mismatch" },
        { "flipped-hash-digit", "checksum mismatch" },
        { "trailing-zeros", "unexpected bytes after the body" },
        { "wrong-version", "unsupported format version 2" },
        { "not-json", "does not parse" },
        { "unknown-type", "bad type or value" },
        { "foreign-file", "no settings header" },
    };

    private static byte[] Damage(byte[] good, string how)
    {
        // Index of the first body byte, just after the newline that ends the header. The cuts and
        // flips below are placed relative to it.
        var header = Array.IndexOf(good, (byte)'\n') + 1;
        switch (how)
        {
            case "empty":
                return [];
            case "cut-in-header":
                return good[..5];
            case "cut-before-newline":
                return good[..(header - 1)];
            case "cut-after-header":
                return good[..header];
            case "cut-mid-body":
                return good[..(header + ((good.Length - header) / 2))];
            case "cut-last-byte":
                return good[..^1];
            case "zero-filled":
                return new byte[good.Length];
            case "flipped-body-byte":
                // One bit changes in the middle of the body while the length stays right, so the
                // checksum has to catch it.
                return Changed(good, header + ((good.Length - header) / 2), b => (byte)(b ^ 0x04));
            case "flipped-hash-digit":
                // header - 1 is the newline, so header - 2 is the last digit of the hash. It is
                // replaced by a digit that surely differs.
                return Changed(good, header - 2, b => (byte)(b == (byte)'0' ? '1' : '0'));
            case "trailing-zeros":
                return [.. good, .. new byte[64]];
            case "wrong-version":
                // Frames the body anew, so that the version is the one thing wrong and the loader
                // gets past the other checks. The next two cases do the same for broken JSON and
                // an unknown type.
                return FileStoredSettings.Frame(good.AsSpan(header), 2, TestMagic);
            case "not-json":
                return FileStoredSettings.Frame("[{\"k\":\"gen\",\"t\":\"i\",\"v\":"u8, 1, TestMagic);
            case "unknown-type":
                return FileStoredSettings.Frame("[{\"k\":\"gen\",\"t\":\"x\",\"v\":1}]"u8, 1, TestMagic);
            case "foreign-file":
                return "gen=2\nname=generation 2\n"u8.ToArray();
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    /// <summary>
    /// Works on a copy, so the caller's good bytes stay as they were.
    /// </summary>
    private static byte[] Changed(byte[] good, int index, Func<byte, byte> change)
    {
        var copy = (byte[])good.Clone();
        copy[index] = change(copy[index]);
        return copy;
    }

    /// <summary>
    /// Opening must keep the damaged bytes exactly as found, under a new name that the error
    /// mentions. The values come from generation 1 in the backup, yet the store is not dirty: the
    /// main file stays absent and the backup untouched until something is saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_loaded(string how, string reason)
    {
        SaveGeneration(1);
        SaveGeneration(2);
        var backupBefore = File.ReadAllBytes(BackupPath);
        var damaged = Damage(File.ReadAllBytes(MainPath), how);
        File.WriteAllBytes(MainPath, damaged);

        using var s = Open();

        Assert.Equal(1, s.GetInt("gen"));
        Assert.Equal("generation 1", s.GetString("name"));
        Assert.False(s.IsDirty);
        var error = Assert.Single(capture.Errors, e => e.Message.Contains(MainPath + "'", StringComparison.Ordinal));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.True(capture.Contains("loaded from the backup", LogLevel.Error));
        var aside = Assert.Single(SetAsideFiles(MainPath));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(MainPath));
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void A_bad_main_file_never_replaces_a_good_backup_across_later_saves()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        File.WriteAllBytes(MainPath, Damage(File.ReadAllBytes(MainPath), "flipped-body-byte"));

        // Opening moves the bad main file away, so the first save has nothing to rotate and the
        // backup stays at 1. The next save finds the good generation 3 and moves it there.
        using var s = Open();
        s.SetInt("gen", 3);
        s.Flush();

        Assert.Equal(3, GenerationIn(MainPath));
        Assert.Equal(1, GenerationIn(BackupPath));
        Assert.Single(SetAsideFiles(MainPath));

        // Once a good file is in place, saves rotate it into the backup again.
        s.SetInt("gen", 4);
        s.Flush();
        Assert.Equal(4, GenerationIn(MainPath));
        Assert.Equal(3, GenerationIn(BackupPath));
        Assert.Equal(2, s.WriteCount);
    }

    [Fact]
    public void A_damaged_file_that_appears_after_loading_is_set_aside_not_rotated_into_the_backup()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        // A missing main file is milder than a damaged one: falling back to the backup is logged
        // as a warning, not an error.
        File.Delete(MainPath);

        using var s = Open();
        Assert.Equal(1, s.GetInt("gen"));
        Assert.True(capture.Contains("loaded from the backup", LogLevel.Warning));
        Assert.Empty(capture.Errors);

        // Another writer leaves a torn file before our save.
        File.WriteAllBytes(MainPath, Encoding.ASCII.GetBytes(TestMagic + " 1 500 "));
        s.SetInt("gen", 5);
        s.Flush();

        Assert.Equal(5, GenerationIn(MainPath));
        Assert.Equal(1, GenerationIn(BackupPath));
        Assert.Single(SetAsideFiles(MainPath));
        Assert.True(capture.Contains("before a save", LogLevel.Error));
    }

    [Fact]
    public void With_both_files_bad_the_store_starts_empty_and_both_are_kept_aside()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        // Two different kinds of damage, so each logged reason can be matched to its own file.
        var badMain = Damage(File.ReadAllBytes(MainPath), "zero-filled");
        var badBackup = Damage(File.ReadAllBytes(BackupPath), "cut-mid-body");
        File.WriteAllBytes(MainPath, badMain);
        File.WriteAllBytes(BackupPath, badBackup);

        using var s = Open();

        Assert.Empty(s.Snapshot());
        Assert.Equal(badMain, File.ReadAllBytes(Assert.Single(SetAsideFiles(MainPath))));
        Assert.Equal(badBackup, File.ReadAllBytes(Assert.Single(SetAsideFiles(BackupPath))));
        Assert.Contains(capture.Errors, e => e.Message.Contains(MainPath + "'", StringComparison.Ordinal) && e.Message.Contains("zero-filled", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, e => e.Message.Contains(BackupPath + "'", StringComparison.Ordinal) && e.Message.Contains("truncated", StringComparison.Ordinal));
        Assert.True(capture.Contains("starting with empty settings", LogLevel.Error));

        s.SetInt("gen", 3);
        s.Flush();
        Assert.Equal(3, GenerationIn(MainPath));
        // With no usable backup left, the first save fills both files, just as in a new folder.
        Assert.Equal(3, GenerationIn(BackupPath));
        Assert.Single(SetAsideFiles(MainPath));
        Assert.Single(SetAsideFiles(BackupPath));
    }

    [Fact]
    public void With_no_files_the_store_starts_empty_without_complaint_and_creates_its_folder_on_save()
    {
        var nested = Path.Combine(folder, "a", "b", FileStoredSettings.DefaultFileName);
        using var s = Open(nested);
        Assert.Empty(s.Snapshot());
        Assert.Empty(capture.Entries);
        // Opening alone creates no folders; the missing levels appear with the first write.
        Assert.False(Directory.Exists(Path.Combine(folder, "a")));

        s.SetString("k", "v");
        s.Flush();
        Assert.Equal("v", Open(nested).GetString("k"));
    }

    [Fact]
    public void The_temporary_file_of_a_crashed_save_is_ignored_and_removed()
    {
        SaveGeneration(1);
        SaveGeneration(2);
        var tmp = MainPath + ".tmp";
        // The first 40 bytes of a real file, as a save interrupted partway would leave them.
        File.WriteAllBytes(tmp, File.ReadAllBytes(MainPath)[..40]);

        using var s = Open();
        Assert.Equal(2, s.GetInt("gen"));
        Assert.False(File.Exists(tmp));
        // An unfinished temporary file is an expected leftover and is removed without an error,
        // while the main file still loads.
        Assert.Empty(capture.Errors);

        s.SetInt("gen", 3);
        s.Flush();
        Assert.Equal(3, GenerationIn(MainPath));
        Assert.Equal(2, GenerationIn(BackupPath));
        Assert.False(File.Exists(tmp));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_changes_pending()
    {
        // A regular file stands where a parent folder is needed, so the path cannot be created
        // whatever rights the user has.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var s = Open(Path.Combine(blocker, FileStoredSettings.DefaultFileName));
        s.SetInt("a", 1);

        // The failure is logged and not thrown. The value stays readable and the store dirty, so a
        // later save can try again.
        s.Flush();

        Assert.True(s.IsDirty);
        Assert.Equal(0, s.WriteCount);
        Assert.True(capture.Contains("Could not save stored settings", LogLevel.Error));
        Assert.Equal(1, s.GetInt("a"));
    }

    [Fact]
    public async Task Saves_from_several_threads_while_values_change_leave_a_consistent_file()
    {
        const int Threads = 4;
        const int Rounds = 150;
        using (var s = Open())
        {
            // Each thread writes its own two keys, so the end state is known: the integer is 149
            // and the text is 149 characters long, whatever the interleaving.
            var workers = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < Rounds; i++)
                {
                    s.SetInt("t" + t, i);
                    s.SetString("last" + t, new string('z', i));
                    s.Save();
                }
            })).ToArray();
            await Task.WhenAll(workers);
            s.Flush();
            Assert.False(s.IsDirty);
            // Saves may be merged, so the count is checked as a range, from 1 to 4 * 150 = 600.
            Assert.InRange(s.WriteCount, 1, Threads * Rounds);
        }

        // Checked after the store is closed, when no background write can still be using the
        // temporary file.
        Assert.Empty(capture.Entries);
        Assert.False(File.Exists(MainPath + ".tmp"));
        using var back = Open();
        for (var t = 0; t < Threads; t++)
        {
            Assert.Equal(Rounds - 1, back.GetInt("t" + t));
            Assert.Equal(Rounds - 1, back.GetString("last" + t).Length);
        }
    }
}
