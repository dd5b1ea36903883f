using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Stored settings kept in one file, loaded on construction and written by <see cref="Save"/>.
/// </summary>
/// <remarks>
/// <para>File layout: one ASCII header line, then the body.</para>
/// <code>
/// PIMBOLO-SETTINGS 1 &lt;body length in bytes&gt; &lt;SHA-256 of the body, 64 lowercase hex digits&gt;\n
/// &lt;body&gt;
/// </code>
/// <para>The body is UTF-8 JSON: an array of entries sorted by key (ordinal), each
/// <c>{"k":key,"t":"i"|"f"|"s","v":value}</c>. Ints are JSON numbers. Floats are JSON strings in the invariant
/// round-trip form ("R"), so NaN, the infinities and negative zero survive. Keys and strings are JSON strings;
/// a string that is not well-formed UTF-16 (an unpaired surrogate, which UTF-8 cannot carry) is written as
/// <c>{"utf16":"&lt;base64 of its UTF-16LE code units&gt;"}</c> in its place, so every .NET string round-trips.
/// The file must be exactly header plus body: anything shorter, longer, with another version or a checksum
/// that does not match is refused as a whole.</para>
/// <para>A save writes <c>&lt;file&gt;.tmp</c> in the same folder, flushes it to the disk, then swaps it in, keeping
/// the previous good file as <c>&lt;file&gt;.bak</c>. A file that fails its check on load is renamed to
/// <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> (never deleted) and the backup is loaded instead. A main file that was
/// not verified good is never rotated into the backup.</para>
/// </remarks>
public sealed class FileStoredSettings : StoredSettingsBase, IDisposable
{
    /// <summary>The usual name of the file inside the data folder.</summary>
    public const string DefaultFileName = "settings.dat";

    internal const string Magic = "PIMBOLO-SETTINGS";
    internal const int FormatVersion = 1;

    // The header is short; a file without a line break this early is not ours.
    private const int MaxHeaderLength = 128;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Serialises whole saves (and Dispose against a running save). Taken before the map's lock, never inside it.
    private readonly object saveGate = new();
    private readonly Logger log;

    // True while the main file on disk is one we read and verified, or wrote ourselves. Only such a file may be
    // rotated into the backup.
    private bool mainVerified;
    private bool disposed;

    public FileStoredSettings(string path, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file, kept by every save that replaces a good file.</summary>
    public string BackupPath => FilePath + ".bak";

    /// <summary>The file a save is written to before it is swapped in.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>Writes the store out when it changed. Safe from any thread, including the quit path; a failed
    /// write is logged and leaves the store dirty so a later save tries again.</summary>
    public override void Save()
    {
        lock (saveGate)
        {
            byte[] content;
            lock (Gate)
            {
                if (!IsDirty)
                {
                    return;
                }
                content = Encode(Values);
                IsDirty = false;
            }

            try
            {
                WriteOut(content);
                lock (Gate)
                {
                    WriteCount++;
                }
            }
            catch (Exception ex)
            {
                lock (Gate)
                {
                    IsDirty = true;
                }
                TryDelete(TempPath);
                log.Write(LogLevel.Error, $"Could not save stored settings to '{FilePath}': {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>Waits for a save in progress. Nothing is saved here: the host saves on quit. No file stays open
    /// between saves, so a later <see cref="Save"/> still works.</summary>
    public void Dispose()
    {
        lock (saveGate)
        {
            disposed = true;
        }
    }

    internal bool IsDisposed => disposed;

    private void Load()
    {
        // A .tmp is only ever the unfinished half of a save that did not complete; the files it was meant to
        // replace are still in place.
        if (File.Exists(TempPath))
        {
            TryDelete(TempPath);
        }

        var main = Read(FilePath);
        if (main.Status == ReadStatus.Good)
        {
            Adopt(main.Values!);
            mainVerified = true;
            return;
        }
        if (main.Status == ReadStatus.Bad)
        {
            var aside = SetAside(FilePath);
            log.Write(LogLevel.Error, $"Stored settings file '{FilePath}' failed its check ({main.Reason}); "
                + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside and is left in place."));
        }

        var backup = Read(BackupPath);
        if (backup.Status == ReadStatus.Good)
        {
            Adopt(backup.Values!);
            var level = main.Status == ReadStatus.Bad ? LogLevel.Error : LogLevel.Warning;
            var why = main.Status == ReadStatus.Bad ? "in its place" : "since the settings file is missing";
            log.Write(level, $"Stored settings loaded from the backup '{BackupPath}' {why}.");
            return;
        }
        if (backup.Status == ReadStatus.Bad)
        {
            var aside = SetAside(BackupPath);
            log.Write(LogLevel.Error, $"Stored settings backup '{BackupPath}' failed its check ({backup.Reason}); "
                + (aside != null ? $"kept aside as '{aside}'." : "it could not be moved aside and is left in place."));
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

    private void WriteOut(byte[] content)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);

        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath) && !mainVerified)
        {
            // Someone else's file, or a bad one that could not be moved aside at load: check it before it can
            // become the backup.
            var existing = Read(FilePath);
            if (existing.Status == ReadStatus.Good)
            {
                mainVerified = true;
            }
            else if (existing.Status == ReadStatus.Bad)
            {
                var aside = SetAside(FilePath);
                log.Write(LogLevel.Error, $"Stored settings file '{FilePath}' failed its check ({existing.Reason}) before a save; "
                    + (aside != null ? $"kept aside as '{aside}'." : "it is overwritten, the backup is kept."));
            }
        }

        if (File.Exists(FilePath) && mainVerified)
        {
            // Atomic swap: the backup becomes a link to (or copy of) the current good file, then the new file is
            // renamed over it. At every moment a good file is in place.
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            // No good file to keep: the backup, if any, stays as it is.
            File.Move(TempPath, FilePath, overwrite: true);
        }
        mainVerified = true;
    }

    private string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++)
        {
            target = path + ".corrupt-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex)
        {
            log.Write(LogLevel.Error, $"Could not move '{path}' aside: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex)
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

    private static ReadResult Read(string path)
    {
        if (!File.Exists(path))
        {
            return new ReadResult(ReadStatus.Missing, null, null);
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            return new ReadResult(ReadStatus.Bad, null, "cannot be read: " + ex.Message);
        }
        return TryDecode(bytes, out var values, out var reason)
            ? new ReadResult(ReadStatus.Good, values, null)
            : new ReadResult(ReadStatus.Bad, null, reason);
    }

    /// <summary>Reads and checks one settings file; for tools and tests.</summary>
    internal static bool TryLoadFile(string path, out Dictionary<string, StoredValue> values, out string reason)
    {
        var r = Read(path);
        values = r.Values ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        reason = r.Status switch
        {
            ReadStatus.Good => string.Empty,
            ReadStatus.Missing => "missing",
            _ => r.Reason!,
        };
        return r.Status == ReadStatus.Good;
    }

    internal static byte[] Encode(IReadOnlyDictionary<string, StoredValue> values)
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
        return Frame(body.WrittenSpan, FormatVersion);
    }

    /// <summary>Header plus body; the version is a parameter so tests can make files of other versions.</summary>
    internal static byte[] Frame(ReadOnlySpan<byte> body, int version)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(body));
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Magic} {version} {body.Length} {hash}\n"));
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

    internal static bool TryDecode(byte[] bytes, out Dictionary<string, StoredValue> values, out string reason)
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
            var magic = Encoding.ASCII.GetBytes(Magic).AsSpan();
            var start = bytes.AsSpan(0, Math.Min(bytes.Length, magic.Length));
            reason = bytes.Length < MaxHeaderLength && magic.StartsWith(start)
                ? "the header is cut off"
                : "no settings header";
            return false;
        }
        var header = Encoding.ASCII.GetString(bytes, 0, newline);
        var parts = header.Split(' ');
        if (parts.Length != 4 || parts[0] != Magic)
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
