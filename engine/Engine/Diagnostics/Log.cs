using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log. <see cref="ContextName"/> is captured when the entry is made, so a sink on
/// another thread never touches the context object itself. The entry keeps its message as it was given;
/// <see cref="Format"/>, which every writing sink uses, makes it one line of bounded length.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? ContextName, DateTime UtcTime, int Frame)
{
    /// <summary>The entry as one line: time, level, message and context. Control characters in the message and the
    /// context are escaped and each is capped (see <see cref="LogText.Safe"/>), so whatever text an entry quotes, it
    /// never becomes more than one line nor more than a few kilobytes.</summary>
    public string Format()
    {
        var message = LogText.Safe(Message, LogText.MaxMessageLength);
        var sb = new StringBuilder(message.Length + 48);
        sb.Append(UtcTime.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
        sb.Append(Level switch { LogLevel.Warning => " WARN  ", LogLevel.Error => " ERROR ", _ => " INFO  " });
        sb.Append(message);
        if (ContextName != null)
        {
            sb.Append("  [").Append(LogText.Safe(ContextName, LogText.MaxContextLength)).Append(']');
        }
        return sb.ToString();
    }
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>An object that names itself in the log when it is an entry's context (the engine's objects and
/// components do).</summary>
internal interface ILogContext
{
    string LogName { get; }
}

/// <summary>The host's log: fans entries out to its sinks. Safe to call from any thread.</summary>
public sealed class Logger
{
    private readonly object gate = new();
    private ILogSink[] sinks = [];
    private readonly Func<int> frame;

    public Logger(Func<int>? frame = null)
    {
        this.frame = frame ?? (() => 0);
    }

    /// <summary>Raised after an entry reached the sinks, on the thread that logged it.</summary>
    public event Action<LogEntry>? EntryWritten;

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message ?? string.Empty, DescribeContext(context), DateTime.UtcNow, frame());
        ILogSink[] current;
        lock (gate)
        {
            current = sinks;
        }
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A sink that fails must not take the game down with it.
            }
        }
        EntryWritten?.Invoke(entry);
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An error line for <paramref name="ex"/>, led by what was being done, with the stack trace.</summary>
    public void Exception(Exception ex, object? context = null, string? what = null) =>
        Write(LogLevel.Error, DescribeException(ex, what), context);

    internal static string DescribeException(Exception ex, string? what)
    {
        var head = what == null ? string.Empty : what + ": ";
        return head + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace;
    }

    private static string? DescribeContext(object? context) => context switch
    {
        null => null,
        ILogContext named => named.LogName,
        string s => s,
        _ => context.GetType().Name,
    };
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        var line = entry.Format();
        lock (gate)
        {
            if (entry.Level == LogLevel.Error)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.Out.WriteLine(line);
            }
        }
    }
}

/// <summary>Keeps entries in memory for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries.Any(e => (level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment, LogLevel? level = null) =>
        Entries.Count(e => (level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
