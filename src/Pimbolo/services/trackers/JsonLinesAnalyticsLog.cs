using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Pimbolo.Services.Trackers;

/// <summary>Writes each record as one JSON line to a file, through a buffered writer kept open (no file is opened per
/// record); <see cref="Flush"/> hands the buffer to the file. Before a line would take the file past
/// <see cref="MaxBytes"/> the file is rotated: "name.jsonl" becomes "name.1.jsonl", the older copies move one number
/// up, and no more than <see cref="KeptFiles"/> files are kept, the live one included. A file that cannot be
/// written is reported once and the log then drops its records: a record is never worth a crash.</summary>
public sealed class JsonLinesAnalyticsLog : IAnalyticsLog, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    public const int DefaultKeptFiles = 3;

    private const int BufferBytes = 16 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object gate = new();
    private readonly Action<string>? warn;
    private StreamWriter? writer;
    private long length;
    private bool failed;

    public JsonLinesAnalyticsLog(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, Action<string>? warn = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        this.warn = warn;
    }

    /// <summary>The live file.</summary>
    public string Path { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>The live file and its rotated copies, newest first, as they are named on disk.</summary>
    public IEnumerable<string> Files => Enumerable.Range(0, KeptFiles).Select(RotatedName);

    /// <summary>The name of the <paramref name="age"/>-th file: 0 the live one, 1 the newest copy.</summary>
    public string RotatedName(int age)
    {
        if (age == 0)
        {
            return Path;
        }
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var stem = System.IO.Path.GetFileNameWithoutExtension(Path);
        var extension = System.IO.Path.GetExtension(Path);
        return System.IO.Path.Combine(folder, stem + "." + age.ToString(CultureInfo.InvariantCulture) + extension);
    }

    public void Write(AnalyticsRecord record)
    {
        var line = record.ToJsonLine();
        lock (gate)
        {
            if (failed)
            {
                return;
            }
            try
            {
                writer ??= Open();
                var bytes = Utf8.GetByteCount(line) + 1;
                if (length > 0 && length + bytes > MaxBytes)
                {
                    Rotate();
                }
                writer.Write(line);
                writer.Write('\n');
                length += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            try
            {
                writer?.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // Opening a pipe for writing would wait for a reader for good.
        if (LocalFiles.KindOf(Path) is LocalFileKind.Directory or LocalFileKind.Special)
        {
            throw new IOException("'" + Path + "' is not a regular file");
        }
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 4096);
        length = stream.Length;
        return new StreamWriter(stream, Utf8, BufferBytes) { AutoFlush = false };
    }

    // Moves the live file to ".1" and the older copies one up, dropping the oldest; then opens a new live file. A copy
    // that cannot be moved (another program holds it) is left where it is and writing goes on.
    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        try
        {
            File.Delete(RotatedName(KeptFiles - 1));
            for (var age = KeptFiles - 2; age >= 0; age--)
            {
                var from = RotatedName(age);
                if (File.Exists(from))
                {
                    File.Move(from, RotatedName(age + 1));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we are.
        }
        writer = Open();
    }

    private void Fail(Exception ex)
    {
        failed = true;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already reported below.
        }
        writer = null;
        warn?.Invoke("Analytics: the record file " + Path + " cannot be written (" + ex.Message + "); its records are dropped from now on.");
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                warn?.Invoke("Analytics: the record file " + Path + " could not be closed (" + ex.Message + ").");
            }
            writer = null;
        }
    }
}
