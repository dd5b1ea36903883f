using System.Globalization;
using System.Text;

namespace Engine;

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

/// <summary>
/// Makes text fit for one log line. Control characters (CR, LF, tab, the other C0 and C1 controls, DEL, and the
/// Unicode line and paragraph separators) become visible escapes ("\n", "\r", "\t", "\u001b"), so no quoted text
/// can start a line of its own or forge an entry; a text longer than the cap keeps its head and notes its full
/// length. Text without anything to change is returned as it is.
/// </summary>
public static class LogText
{
    /// <summary>The longest message an entry keeps, in characters.</summary>
    public const int MaxMessageLength = 2048;

    /// <summary>The longest context name an entry keeps, in characters.</summary>
    public const int MaxContextLength = 200;

    /// <summary><paramref name="text"/> with its control characters escaped and cut to <paramref name="maxLength"/>
    /// characters of escaped text, followed by a note of the original length when it was cut.</summary>
    public static string Safe(string? text, int maxLength = MaxMessageLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        maxLength = Math.Max(16, maxLength);
        if (text.Length <= maxLength && !NeedsEscape(text))
        {
            return text;
        }
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 48);
        var cut = false;
        foreach (var c in text)
        {
            if (sb.Length >= maxLength)
            {
                cut = true;
                break;
            }
            AppendEscaped(sb, c);
        }
        if (sb.Length > maxLength)
        {
            // The last escape ran over the cap.
            sb.Length = maxLength;
            cut = true;
        }
        if (cut)
        {
            sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters in all)");
        }
        return sb.ToString();
    }

    /// <summary>Whether a character would break a log line or hide what follows it.</summary>
    public static bool IsUnsafe(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c))
            {
                return true;
            }
        }
        return false;
    }

    private static void AppendEscaped(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n':
                sb.Append("\\n");
                break;
            case '\r':
                sb.Append("\\r");
                break;
            case '\t':
                sb.Append("\\t");
                break;
            default:
                if (IsUnsafe(c))
                {
                    sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    sb.Append(c);
                }
                break;
        }
    }
}

public interface ILogSink
{
    void Write(in LogEntry entry);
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

    private static string? DescribeContext(object? context) => context switch
    {
        null => null,
        EngineObject eo => eo.DebugName,
        string s => s,
        _ => context.GetType().Name,
    };
}

/// <summary>Static facade over the current host's log. Before any host exists, entries go to standard error.</summary>
public static class Log
{
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception ex, object? context = null, string? what = null)
    {
        var head = what == null ? string.Empty : what + ": ";
        Write(LogLevel.Error, head + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace, context);
    }

    public static void Write(LogLevel level, string message, object? context)
    {
        var host = GameHost.CurrentOrNull;
        if (host != null)
        {
            host.Log.Write(level, message, context);
        }
        else
        {
            Console.Error.WriteLine(new LogEntry(level, message, null, DateTime.UtcNow, 0).Format());
        }
    }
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

/// <summary>Appends every entry to a file, flushing each line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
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
