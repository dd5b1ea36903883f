using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Debug;

/// <summary>
/// The last <see cref="MAX_LOGS"/> errors of the run, for the debug panel's "Copy Client Errors": fed from the log on
/// whatever thread logs, under one lock. It is set up once at start, and only when the debug tools are on then. An
/// error equal to the newest one is kept once; when the ring is full the oldest gives way.
/// </summary>
public sealed class ErrorLogListener
{
    public const int MAX_LOGS = 10;

    /// <summary>The longest entry kept; a longer one is cut, so a flood of huge lines stays bounded.</summary>
    public const int MaxEntryLength = 4_000;

    private readonly object threadLock = new();
    private readonly Queue<string> allConsoleEntries = new(MAX_LOGS);
    private string? newest;

    /// <summary>The ring of <paramref name="host"/>, or null when it was not set up.</summary>
    public static ErrorLogListener? Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<Slot>().Ring;
    }

    /// <summary>Sets the ring up and starts listening to <paramref name="host"/>'s log, once, when the debug tools
    /// are on now; otherwise nothing, for the rest of the run.</summary>
    public static ErrorLogListener? RegisterForLogs(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.State<Slot>();
        if (slot.Decided)
        {
            return slot.Ring;
        }
        slot.Decided = true;
        if (!DebugToolsGate.IsOn(host))
        {
            return null;
        }
        var ring = new ErrorLogListener();
        slot.Ring = ring;
        host.Log.EntryWritten += ring.OnEntry;
        return ring;
    }

    /// <summary>A copy of the entries, oldest first.</summary>
    public IReadOnlyList<string> Entries()
    {
        lock (threadLock)
        {
            return [.. allConsoleEntries];
        }
    }

    /// <summary>The entries of <paramref name="host"/>'s ring joined oldest first without separator; empty without one.</summary>
    public static string JoinedEntries(GameHost host) => Of(host) is { } ring ? string.Concat(ring.Entries()) : string.Empty;

    /// <summary>Takes one log message: errors only; message and stack trace as "{0}\n{1}\n\n".</summary>
    public void ErrorLogCallback(string message, string stackTrace, LogLevel type)
    {
        if (type != LogLevel.Error)
        {
            return;
        }
        var entry = message + "\n" + stackTrace + "\n\n";
        if (entry.Length > MaxEntryLength)
        {
            entry = entry[..MaxEntryLength];
        }
        lock (threadLock)
        {
            if (string.Equals(newest, entry, StringComparison.Ordinal))
            {
                return;
            }
            if (allConsoleEntries.Count >= MAX_LOGS)
            {
                allConsoleEntries.Dequeue();
            }
            allConsoleEntries.Enqueue(entry);
            newest = entry;
        }
    }

    private void OnEntry(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error)
        {
            return;
        }
        // An exception's line carries its stack trace after the first line break.
        var message = entry.Message;
        var cut = message.IndexOf('\n', StringComparison.Ordinal);
        var head = cut < 0 ? message : message[..cut].TrimEnd('\r');
        var stack = cut < 0 ? string.Empty : message[(cut + 1)..];
        ErrorLogCallback(head, stack, entry.Level);
    }

    private sealed class Slot
    {
        public bool Decided;
        public ErrorLogListener? Ring;
    }
}
