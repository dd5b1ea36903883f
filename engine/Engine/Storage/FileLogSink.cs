using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Appends every entry to a file, flushing each line so a crash keeps what came before it. The file is
/// rotated when it would pass <see cref="MaxBytes"/>: "name.log" becomes "name.log.1", the older copies move one
/// number up and the oldest beyond <see cref="KeptFiles"/> is dropped, so the log never grows without bound.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the log file is rotated, unless the constructor is told otherwise.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    /// <summary>How many rotated copies are kept beside the live file, unless the constructor is told otherwise.</summary>
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object gate = new();
    private readonly string path;
    private StreamWriter writer;
    private long length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        this.path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        // Opening a pipe for writing would wait for a reader for good.
        if (LocalFiles.KindOf(this.path) is LocalFileKind.Directory or LocalFileKind.Special)
        {
            throw new IOException("'" + path + "' is not a regular file");
        }
        writer = Open(out length);
        if (length >= MaxBytes)
        {
            Rotate();
        }
    }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        lock (gate)
        {
            var bytes = Utf8.GetByteCount(line) + 1;
            if (length > 0 && length + bytes > MaxBytes)
            {
                Rotate();
            }
            writer.WriteLine(line);
            length += bytes;
        }
    }

    private StreamWriter Open(out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        size = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    // Moves the live file to ".1" (and the older copies one up), then starts a new live file. A copy that cannot be
    // moved (another program holds it) is left as it is and the live file goes on: a log is never worth a crash.
    private void Rotate()
    {
        writer.Dispose();
        try
        {
            if (KeptFiles == 0)
            {
                File.Delete(path);
            }
            else
            {
                File.Delete(path + "." + KeptFiles);
                for (var i = KeptFiles - 1; i >= 1; i--)
                {
                    var from = path + "." + i;
                    if (File.Exists(from))
                    {
                        File.Move(from, path + "." + (i + 1));
                    }
                }
                File.Move(path, path + ".1");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we are.
        }
        writer = Open(out length);
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
