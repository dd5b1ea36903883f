using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Appends every entry to a file, flushing each line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Opening a pipe for writing would wait for a reader for good.
        if (LocalFiles.KindOf(path) is LocalFileKind.Directory or LocalFileKind.Special)
        {
            throw new IOException("'" + path + "' is not a regular file");
        }
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        lock (gate)
        {
            writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
