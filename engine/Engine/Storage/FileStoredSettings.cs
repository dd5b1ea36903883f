using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>How a <see cref="FileStoredSettings"/> names and bounds its files. The game gives its own magic, so
/// its files are recognised as its own.</summary>
public sealed record StoredSettingsFileOptions
{
    /// <summary>The first word of the file's header: ASCII letters, digits, '-' and '_', 1 to 32 of them.</summary>
    public required string Magic { get; init; }

    /// <summary>A settings file larger than this is refused on load and set aside.</summary>
    public long MaxFileBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>How many set-aside (".corrupt-*") files are kept; older ones are deleted.</summary>
    public int KeptSetAsideFiles { get; init; } = 5;

    /// <summary>Keys that the backup must always hold in their newest form: a save that changes one of them is
    /// followed at once by a second one, so the file and its backup agree on them.</summary>
    public IReadOnlyCollection<string> MirroredKeys { get; init; } = [];
}

/// <summary>
/// Stored settings kept in one file, loaded on construction and written by <see cref="Save"/> off the calling
/// thread, or by <see cref="Flush"/> at once.
/// </summary>
/// <remarks>
/// <para>File layout: one ASCII header line, then the body.</para>
/// <code>
/// &lt;magic&gt; 1 &lt;body length in bytes&gt; &lt;SHA-256 of the body, 64 lowercase hex digits&gt;\n
/// &lt;body&gt;
/// </code>
/// <para>The body is UTF-8 JSON: an array of entries sorted by key (ordinal), each
/// <c>{"k":key,"t":"i"|"f"|"s","v":value}</c>. Ints are JSON numbers. Floats are JSON strings in the invariant
/// round-trip form ("R"), so NaN, the infinities and negative zero survive. Keys and strings are JSON strings;
/// a string that is not well-formed UTF-16 (an unpaired surrogate, which UTF-8 cannot carry) is written as
/// <c>{"utf16":"&lt;base64 of its UTF-16LE code units&gt;"}</c> in its place, so every .NET string round-trips.
/// The file must be exactly header plus body: anything shorter, longer, with another magic or version or a checksum
/// that does not match is refused as a whole.</para>
/// <para>A save copies the values on the calling thread; one writer at a time encodes them, writes
/// <c>&lt;file&gt;.tmp</c> in the same folder, flushes it to the disk, swaps it in (keeping the previous good file as
/// <c>&lt;file&gt;.bak</c>) and flushes the folder. Saves asked for while a write runs coalesce into one write of the
/// newest values. The first save of a file without a good backup writes twice, so a backup always exists.</para>
/// <para>A file that fails its check on load (or is not a regular file at all) is renamed to
/// <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> and the backup is loaded instead; the newest few set-aside files are
/// kept. A main file that was not verified good is never rotated into the backup.</para>
/// </remarks>
public sealed class FileStoredSettings : StoredSettingsBase, IDisposable
{
    /// <summary>The usual name of the file inside the data folder.</summary>
    public const string DefaultFileName = "settings.dat";

    internal const int FormatVersion = 1;

    // The header is short; a file without a line break this early is not ours.
    private const int MaxHeaderLength = 128;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly Regex MagicShape = new("^[A-Za-z0-9_-]{1,32}$", RegexOptions.CultureInvariant);

    private readonly StoredSettingsFileOptions options;
    private readonly Logger log;

    // Lock order: writeGate, then queueGate or the map's Gate. Never the other way round.
    // Held for a whole write; whoever holds it takes the pending snapshot, so writes never run out of order.
    private readonly object writeGate = new();
    private readonly object queueGate = new();
    private SavedState? pending;
    private bool writerScheduled;
    private long snapshotCount;

    // Files this store set aside while loading, newest first: a best-effort source of values the backup lacks.
    private readonly List<string> setAsideOnLoad = [];

    // Under writeGate. True while the main file on disk is one we read and verified, or wrote ourselves; only
    // such a file may be rotated into the backup.
    private bool mainVerified;
    private bool backupGood;
    private Dictionary<string, StoredValue?> mainMirror = [];
    private Dictionary<string, StoredValue?> backupMirror = [];
    private int failedWrites;
    private volatile bool disposed;

    public FileStoredSettings(string path, Logger log, StoredSettingsFileOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Magic == null || !MagicShape.IsMatch(options.Magic))
        {
            throw new ArgumentException("The settings file magic must be 1 to 32 ASCII letters, digits, '-' or '_'.", nameof(options));
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxFileBytes, MaxHeaderLength, nameof(options));
        ArgumentOutOfRangeException.ThrowIfNegative(options.KeptSetAsideFiles, nameof(options));
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.options = options;
        Load();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file, kept by every save that replaces a good file.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>The file a save is written to before it is swapped in.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>Where the next backup is staged before it is renamed over the last one.</summary>
    public string StagedBackupPath => BackupPath + ".new";

    public StoredSettingsFileOptions Options => options;

    /// <summary>Asks for the store to be written out when it changed: the values are copied now, and the write
    /// happens on a background writer. Safe from any thread. A failed write is logged (once until a write
    /// succeeds again) and leaves the store dirty so a later save tries again.</summary>
    public override void Save()
    {
        if (disposed)
        {
            Flush();
            return;
        }
        var snapshot = TakeSnapshot();
        if (snapshot == null)
        {
            return;
        }
        lock (queueGate)
        {
            Post(snapshot);
            if (writerScheduled)
            {
                return;
            }
            writerScheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainWrites(), this, preferLocal: false);
    }

    /// <summary>Writes the store out now, on the calling thread, and returns once everything saved so far is on the
    /// disk (or its write failed and was logged). Pause and quit use this.</summary>
    public override void Flush()
    {
        var snapshot = TakeSnapshot();
        lock (writeGate)
        {
            SavedState? next;
            lock (queueGate)
            {
                if (snapshot != null)
                {
                    Post(snapshot);
                }
                next = pending;
                pending = null;
            }
            if (next != null)
            {
                Write(next);
            }
        }
    }

    /// <summary>Waits until the background writer has nothing left to do. Nothing new is saved here.</summary>
    public void WaitForWrites()
    {
        lock (queueGate)
        {
            while (writerScheduled)
            {
                Monitor.Wait(queueGate);
            }
        }
        lock (writeGate)
        {
        }
    }

    /// <summary>Finishes the writes asked for so far. Nothing new is saved here: the host saves on quit. No file stays
    /// open between saves, so a later <see cref="Save"/> still works (at once, on the calling thread).</summary>
    public void Dispose()
    {
        disposed = true;
        WaitForWrites();
    }

    internal bool IsDisposed => disposed;

    /// <summary>Best effort: the text stored under <paramref name="key"/> in a file this store set aside when it
    /// loaded (a damaged file may still hold values its backup lacks). The file failed its check, so callers must
    /// validate what they take.</summary>
    public override bool TryGetSetAsideString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = string.Empty;
        string[] paths;
        lock (writeGate)
        {
            paths = [.. setAsideOnLoad];
        }
        foreach (var path in paths)
        {
            if (LocalFiles.TryReadBytes(path, options.MaxFileBytes, out var bytes, out _) == LocalReadStatus.Read
                && TryScanText(bytes, key, out value))
            {
                return true;
            }
        }
        value = string.Empty;
        return false;
    }

    private sealed record SavedState(long Number, Dictionary<string, StoredValue> Values);

    private SavedState? TakeSnapshot()
    {
        lock (Gate)
        {
            if (!IsDirty)
            {
                return null;
            }
            IsDirty = false;
            return new SavedState(++snapshotCount, new Dictionary<string, StoredValue>(Values, StringComparer.Ordinal));
        }
    }

    // Under queueGate: the newest snapshot wins, whichever thread posts last.
    private void Post(SavedState snapshot)
    {
        if (pending == null || snapshot.Number > pending.Number)
        {
            pending = snapshot;
        }
    }

    private void DrainWrites()
    {
        while (true)
        {
            lock (writeGate)
            {
                SavedState? next;
                lock (queueGate)
                {
                    next = pending;
                    pending = null;
                    if (next == null)
                    {
                        writerScheduled = false;
                        Monitor.PulseAll(queueGate);
                        return;
                    }
                }
                Write(next);
            }
        }
    }

    // Under writeGate.
    private void Write(SavedState snapshot)
    {
        try
        {
            var content = Encode(snapshot.Values, options.Magic);
            if (content.Length > options.MaxFileBytes)
            {
                // A file the next load would refuse: the last good file stays. Nothing is kept pending, so only a
                // later change tries again.
                if (failedWrites++ == 0)
                {
                    log.Write(LogLevel.Error, $"Stored settings are not saved to '{FilePath}': they come to {content.Length} bytes, more than the {options.MaxFileBytes} a load accepts. "
                        + "The last good file is kept; further failures are not logged until a save succeeds.");
                }
                return;
            }
            var mirror = MirrorOf(snapshot.Values);
            WriteOut(content, mirror);
            if (!backupGood || !SameMirror(backupMirror, mirror))
            {
                // A first save, or one that changed a mirrored key: write once more, so that the backup is this
                // same good file.
                WriteOut(content, mirror);
            }
            lock (Gate)
            {
                WriteCount++;
            }
            if (failedWrites > 0)
            {
                log.Write(LogLevel.Info, $"Stored settings saved to '{FilePath}' again after {failedWrites} failed attempt(s).");
                failedWrites = 0;
            }
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the writer carries on and the game with it.
            lock (Gate)
            {
                if (snapshot.Number == snapshotCount)
                {
                    // Nothing newer was taken: keep the changes pending so a later save tries again.
                    IsDirty = true;
                }
            }
            TryDelete(TempPath);
            if (failedWrites++ == 0)
            {
                log.Write(LogLevel.Error, $"Could not save stored settings to '{FilePath}': {ex.GetType().Name}: {ex.Message.TrimEnd('.')}. "
                    + "The last good file is kept and later saves try again; further failures are not logged until a save succeeds.");
            }
        }
    }

    private Dictionary<string, StoredValue?> MirrorOf(IReadOnlyDictionary<string, StoredValue> values)
    {
        var mirror = new Dictionary<string, StoredValue?>(StringComparer.Ordinal);
        foreach (var key in options.MirroredKeys)
        {
            mirror[key] = values.TryGetValue(key, out var v) ? v : null;
        }
        return mirror;
    }

    private static bool SameMirror(Dictionary<string, StoredValue?> a, Dictionary<string, StoredValue?> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var (k, v) in a)
        {
            if (!b.TryGetValue(k, out var w) || v != w)
            {
                return false;
            }
        }
        return true;
    }

    private void Load()
    {
        lock (writeGate)
        {
            LoadFiles();
        }
    }

    private void LoadFiles()
    {
        // A .tmp is only ever the unfinished half of a save that did not complete; the files it was meant to
        // replace are still in place.
        ClearSlot(TempPath);

        var main = Read(FilePath);
        if (main.Status == ReadStatus.Bad)
        {
            var aside = SetAside(FilePath);
            log.Write(LogLevel.Error, $"Stored settings file '{FilePath}' failed its check ({main.Reason}); "
                + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside and is left in place."));
        }

        var backup = Read(BackupPath);
        if (backup.Status == ReadStatus.Good)
        {
            backupGood = true;
            backupMirror = MirrorOf(backup.Values!);
        }
        else if (backup.Status == ReadStatus.Bad)
        {
            var aside = SetAside(BackupPath);
            log.Write(LogLevel.Error, $"Stored settings backup '{BackupPath}' failed its check ({backup.Reason}); "
                + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside and is left in place."));
        }

        if (main.Status == ReadStatus.Good)
        {
            Adopt(main.Values!);
            mainVerified = true;
            mainMirror = MirrorOf(main.Values!);
            if (!backupGood || !SameMirror(backupMirror, mainMirror))
            {
                // No good copy beside the file (or one that lacks the newest of the mirrored keys): make one now,
                // off the loading thread.
                lock (Gate)
                {
                    IsDirty = true;
                }
                Save();
            }
            return;
        }

        if (backup.Status == ReadStatus.Good)
        {
            Adopt(backup.Values!);
            var level = main.Status == ReadStatus.Bad ? LogLevel.Error : LogLevel.Warning;
            var why = main.Status == ReadStatus.Bad ? "in its place" : "since the settings file is missing";
            log.Write(level, $"Stored settings loaded from the backup '{BackupPath}' {why}.");
            return;
        }
        if (main.Status == ReadStatus.Bad || backup.Status == ReadStatus.Bad)
        {
            log.Write(LogLevel.Error, $"No usable stored settings in '{Path.GetDirectoryName(FilePath)}'; starting with empty settings.");
        }
    }

    private void Adopt(Dictionary<string, StoredValue> values)
    {
        lock (Gate)
        {
            Values.Clear();
            foreach (var (k, v) in values)
            {
                Values[k] = v;
            }
            IsDirty = false;
        }
    }

    // Under writeGate.
    private void WriteOut(byte[] content, Dictionary<string, StoredValue?> mirror)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);

        ClearSlot(TempPath);
        // CreateNew never opens something that appeared in the meantime (a pipe would block the writer).
        using (var fs = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }

        // A folder or a pipe in place of the file or its backup would fail every save for good: move it away.
        foreach (var slot in (ReadOnlySpan<string>)[FilePath, BackupPath])
        {
            var kind = LocalFiles.KindOf(slot);
            if (kind is LocalFileKind.Directory or LocalFileKind.Special)
            {
                var aside = SetAside(slot);
                log.Write(LogLevel.Error, $"'{slot}' is {(kind == LocalFileKind.Directory ? "a folder" : "not a regular file")} where stored settings belong; "
                    + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside."));
                if (slot == FilePath)
                {
                    mainVerified = false;
                }
                else
                {
                    backupGood = false;
                }
            }
        }

        if (!mainVerified && LocalFiles.KindOf(FilePath) == LocalFileKind.RegularFile)
        {
            // Someone else's file, or a bad one that could not be moved aside at load: check it before it can
            // become the backup.
            var existing = Read(FilePath);
            if (existing.Status == ReadStatus.Good)
            {
                mainVerified = true;
                mainMirror = MirrorOf(existing.Values!);
            }
            else if (existing.Status == ReadStatus.Bad)
            {
                var aside = SetAside(FilePath);
                log.Write(LogLevel.Error, $"Stored settings file '{FilePath}' failed its check ({existing.Reason}) before a save; "
                    + (aside != null ? $"kept aside as '{aside}'." : "it is overwritten, the backup is kept."));
            }
        }

        if (mainVerified && LocalFiles.KindOf(FilePath) == LocalFileKind.RegularFile)
        {
            // The current good file becomes the backup in one rename of a flushed copy, then the new file is renamed
            // over it. A kill at any moment leaves a good file in place and a backup beside it: the old one until
            // the staged copy is renamed, the new one after.
            ClearSlot(StagedBackupPath);
            File.Copy(FilePath, StagedBackupPath, overwrite: false);
            using (var staged = new FileStream(StagedBackupPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                staged.Flush(flushToDisk: true);
            }
            File.Move(StagedBackupPath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
            backupGood = true;
            backupMirror = mainMirror;
        }
        else
        {
            // No good file to keep: the backup, if any, stays as it is.
            File.Move(TempPath, FilePath, overwrite: true);
        }
        LocalFiles.FlushFolder(folder);
        mainVerified = true;
        mainMirror = mirror;
    }

    // Makes a path free for a new file: a leftover file is removed, anything else is set aside.
    private void ClearSlot(string path)
    {
        var kind = LocalFiles.KindOf(path);
        if (kind is LocalFileKind.Directory or LocalFileKind.Special)
        {
            var aside = SetAside(path);
            log.Write(LogLevel.Error, $"'{path}' is {(kind == LocalFileKind.Directory ? "a folder" : "not a regular file")} where stored settings write their temporary file; "
                + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside."));
        }
        else if (LocalFiles.AnythingAt(path))
        {
            TryDelete(path);
        }
    }

    private string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var i = 1; LocalFiles.AnythingAt(target); i++)
        {
            target = path + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Could not move '{path}' aside: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (path == FilePath || path == BackupPath)
        {
            setAsideOnLoad.Insert(path == FilePath ? 0 : setAsideOnLoad.Count, target);
        }
        PruneSetAside();
        return target;
    }

    /// <summary>Keeps the newest few set-aside files of this store; older ones are deleted. A set-aside folder is
    /// only removed when empty: what is inside it is not ours to delete.</summary>
    private void PruneSetAside()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var name = Path.GetFileName(FilePath);
        List<(string Stamp, string Path)> found = [];
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, name + "*.corrupt-*"))
            {
                var entryName = Path.GetFileName(entry);
                var at = entryName.LastIndexOf(".corrupt-", StringComparison.Ordinal);
                var owner = entryName[..at];
                if (owner == name || owner == name + ".bak" || owner == name + ".tmp" || owner == name + ".bak.new")
                {
                    found.Add((entryName[(at + ".corrupt-".Length)..], entry));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (found.Count <= options.KeptSetAsideFiles)
        {
            return;
        }
        found.Sort((a, b) => StampOrder(b.Stamp, a.Stamp));
        foreach (var (_, old) in found.Skip(options.KeptSetAsideFiles))
        {
            try
            {
                if (Directory.Exists(old) && new DirectoryInfo(old).LinkTarget == null)
                {
                    Directory.Delete(old, recursive: false);
                }
                else
                {
                    File.Delete(old);
                }
                setAsideOnLoad.Remove(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A non-empty set-aside folder stays; it is counted again next time.
            }
        }
    }

    // "20261226T132200000Z" before "20261226T132200000Z-1" before "20261226T132200000Z-2" ... "-10".
    private static int StampOrder(string a, string b)
    {
        static (string, int) Split(string s)
        {
            var dash = s.IndexOf('-', StringComparison.Ordinal);
            return dash < 0 || !int.TryParse(s.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? (s, 0)
                : (s[..dash], n);
        }
        var (sa, na) = Split(a);
        var (sb, nb) = Split(b);
        var c = string.CompareOrdinal(sa, sb);
        return c != 0 ? c : na.CompareTo(nb);
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Could not remove the unfinished save '{path}': {ex.Message}");
        }
    }

    private enum ReadStatus
    {
        Missing,
        Good,
        Bad,
    }

    private readonly record struct ReadResult(ReadStatus Status, Dictionary<string, StoredValue>? Values, string? Reason);

    private ReadResult Read(string path) => Read(path, options.Magic, options.MaxFileBytes);

    private static ReadResult Read(string path, string magic, long maxBytes)
    {
        switch (LocalFiles.TryReadBytes(path, maxBytes, out var bytes, out var problem))
        {
            case LocalReadStatus.Missing:
                return new ReadResult(ReadStatus.Missing, null, null);
            case LocalReadStatus.Refused:
                return new ReadResult(ReadStatus.Bad, null, "it " + problem);
        }
        return TryDecode(bytes, magic, out var values, out var reason)
            ? new ReadResult(ReadStatus.Good, values, null)
            : new ReadResult(ReadStatus.Bad, null, reason);
    }

    /// <summary>Reads and checks one settings file; for tools and tests.</summary>
    public static bool TryLoadFile(string path, string magic, out Dictionary<string, StoredValue> values, out string reason)
    {
        var r = Read(path, magic, long.MaxValue);
        values = r.Values ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        reason = r.Status switch
        {
            ReadStatus.Good => string.Empty,
            ReadStatus.Missing => "missing",
            _ => r.Reason!,
        };
        return r.Status == ReadStatus.Good;
    }

    /// <summary>Writes <paramref name="values"/> to <paramref name="path"/> as one settings file, laid out exactly
    /// as a save lays it out (header with the magic, format version, body length and SHA-256 of the body, then the
    /// entries sorted by key); for tools and tests that need a valid file with chosen contents. The file is written
    /// in place, without the save's temporary file and backup.</summary>
    public static void WriteFile(string path, IReadOnlyDictionary<string, StoredValue> values, string magic)
        => File.WriteAllBytes(path, Encode(values, magic));

    // A damaged file: first the whole body as it stands (the damage may be in the header only), else the entry as
    // this writer lays it out, found in the raw bytes.
    private static bool TryScanText(byte[] bytes, string key, out string value)
    {
        value = string.Empty;
        var newline = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, MaxHeaderLength));
        var body = newline >= 0 ? bytes.AsSpan(newline + 1) : bytes.AsSpan();
        try
        {
            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            if (ParseBody(body, values, out _))
            {
                if (values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String)
                {
                    value = v.Text ?? string.Empty;
                    return true;
                }
                return false;
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
        }
        var text = Encoding.UTF8.GetString(body);
        var entry = "{\"k\":\"" + JsonEncodedText.Encode(key).Value + "\",\"t\":\"s\",\"v\":\"";
        var at = text.IndexOf(entry, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }
        var start = at + entry.Length;
        var end = text.IndexOf('"', start);
        if (end < 0 || text.AsSpan(start, end - start).Contains('\\'))
        {
            return false;
        }
        value = text[start..end];
        return true;
    }

    internal static byte[] Encode(IReadOnlyDictionary<string, StoredValue> values, string magic)
    {
        var body = new ArrayBufferWriter<byte>(256 + values.Count * 32);
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartArray();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject();
                w.WritePropertyName("k");
                WriteText(w, key);
                switch (v.Kind)
                {
                    case StoredValueKind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", v.Int);
                        break;
                    case StoredValueKind.Float:
                        w.WriteString("t", "f");
                        w.WriteString("v", v.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "s");
                        w.WritePropertyName("v");
                        WriteText(w, v.Text ?? string.Empty);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Frame(body.WrittenSpan, FormatVersion, magic);
    }

    /// <summary>Header plus body; the version is a parameter so tests can make files of other versions.</summary>
    internal static byte[] Frame(ReadOnlySpan<byte> body, int version, string magic)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{magic} {version} {body.Length} {hash}\n"));
        var all = new byte[header.Length + body.Length];
        header.CopyTo(all, 0);
        body.CopyTo(all.AsSpan(header.Length));
        return all;
    }

    private static void WriteText(Utf8JsonWriter w, string s)
    {
        if (IsWellFormed(s))
        {
            w.WriteStringValue(s);
            return;
        }
        var units = new byte[s.Length * 2];
        for (var i = 0; i < s.Length; i++)
        {
            units[2 * i] = (byte)s[i];
            units[(2 * i) + 1] = (byte)(s[i] >> 8);
        }
        w.WriteStartObject();
        w.WriteString("utf16", Convert.ToBase64String(units));
        w.WriteEndObject();
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    internal static bool TryDecode(byte[] bytes, string magic, out Dictionary<string, StoredValue> values, out string reason)
    {
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        if (Array.TrueForAll(bytes, b => b == 0))
        {
            reason = $"the file is zero-filled ({bytes.Length} bytes)";
            return false;
        }
        var newline = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, MaxHeaderLength));
        if (newline < 0)
        {
            var magicBytes = Encoding.ASCII.GetBytes(magic).AsSpan();
            var start = bytes.AsSpan(0, Math.Min(bytes.Length, magicBytes.Length));
            reason = bytes.Length < MaxHeaderLength && magicBytes.StartsWith(start)
                ? "the header is cut off"
                : "no settings header";
            return false;
        }
        var header = Encoding.ASCII.GetString(bytes, 0, newline);
        var parts = header.Split(' ');
        if (parts.Length != 4 || parts[0] != magic)
        {
            reason = "no settings header";
            return false;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            reason = "the header is malformed";
            return false;
        }
        if (version != FormatVersion)
        {
            reason = $"unsupported format version {version}, expected {FormatVersion}";
            return false;
        }
        if (!long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var declared) || parts[3].Length != 64)
        {
            reason = "the header is malformed";
            return false;
        }
        long actual = bytes.Length - newline - 1;
        if (actual < declared)
        {
            reason = $"truncated: {actual} of {declared} body bytes";
            return false;
        }
        if (actual > declared)
        {
            reason = $"{actual - declared} unexpected bytes after the body";
            return false;
        }
        var body = bytes.AsSpan(newline + 1);
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(hash, parts[3], StringComparison.OrdinalIgnoreCase))
        {
            reason = "checksum mismatch";
            return false;
        }
        try
        {
            return ParseBody(body, values, out reason);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            values.Clear();
            reason = "the body does not parse: " + ex.Message;
            return false;
        }
    }

    private static bool ParseBody(ReadOnlySpan<byte> body, Dictionary<string, StoredValue> values, out string reason)
    {
        // Validate the encoding up front: the JSON reader would otherwise replace bad sequences silently.
        StrictUtf8.GetCharCount(body);
        using var doc = JsonDocument.Parse(body.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            reason = "the body is not a list of entries";
            return false;
        }
        var index = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("k", out var k)
                || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("v", out var v))
            {
                reason = $"entry {index} is malformed";
                return false;
            }
            var key = ReadText(k);
            StoredValue value;
            switch (t.GetString())
            {
                case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                    value = StoredValue.Of(i);
                    break;
                case "f" when v.ValueKind == JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    value = StoredValue.Of(f);
                    break;
                case "s":
                    value = StoredValue.Of(ReadText(v));
                    break;
                default:
                    reason = $"entry {index} has a bad type or value";
                    return false;
            }
            if (!values.TryAdd(key, value))
            {
                reason = $"entry {index} repeats a key";
                return false;
            }
            index++;
        }
        reason = string.Empty;
        return true;
    }

    private static string ReadText(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString()!;
        }
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("utf16", out var b) && b.ValueKind == JsonValueKind.String)
        {
            var units = Convert.FromBase64String(b.GetString()!);
            if (units.Length % 2 != 0)
            {
                throw new FormatException("odd length of UTF-16 text");
            }
            var chars = new char[units.Length / 2];
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)(units[2 * i] | (units[(2 * i) + 1] << 8));
            }
            return new string(chars);
        }
        throw new FormatException("a key or text is neither a string nor UTF-16 data");
    }
}
