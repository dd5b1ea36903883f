using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Pimbolo.Framework.Tables;

/// <summary>
/// The faults found while reading one table, each with its line (counted from 1). A log that writes sends at most
/// <see cref="MaxLines"/> lines a table and, on <see cref="Finish"/>, one "… and N more" for the rest; a recording
/// log writes nothing and only keeps the first fault and the count, which is how a shipped table is checked before
/// it is used.
/// </summary>
public sealed class TableLog
{
    /// <summary>The most fault lines one table writes.</summary>
    public const int MaxLines = 20;

    private readonly Action<LogLevel, string>? write;
    private bool finished;

    private TableLog(string table, Action<LogLevel, string>? write)
    {
        Table = table;
        this.write = write;
    }

    /// <summary>The table as the lines name it ("tables/LevelEcon.tsv").</summary>
    public string Table { get; }

    /// <summary>How many faults were found.</summary>
    public int Count { get; private set; }

    /// <summary>The line of the first fault; 0 before any.</summary>
    public int FirstLine { get; private set; }

    /// <summary>What the first fault is; null before any.</summary>
    public string? FirstProblem { get; private set; }

    /// <summary>A log of <paramref name="table"/> whose faults go to <paramref name="log"/> as warnings.</summary>
    public static TableLog To(string table, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new TableLog(table, (level, message) => log.Write(level, message));
    }

    /// <summary>A log of <paramref name="table"/> whose faults go to the game's log (the engine's facade), for the
    /// readers called without a host.</summary>
    public static TableLog ToGameLog(string table) =>
        new(table, (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                Log.Error(message);
            }
            else
            {
                Log.Warning(message);
            }
        });

    /// <summary>A log of <paramref name="table"/> that writes nothing.</summary>
    public static TableLog Recording(string table) => new(table, null);

    /// <summary>One fault at <paramref name="line"/>.</summary>
    public void Fault(int line, string problem)
    {
        Count++;
        if (Count == 1)
        {
            FirstLine = line;
            FirstProblem = problem;
        }
        if (write != null && Count <= MaxLines)
        {
            write(LogLevel.Warning, Describe(line, problem));
        }
    }

    /// <summary>Writes the one line that counts the faults not written; once.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }
        finished = true;
        if (write != null && Count > MaxLines)
        {
            write(LogLevel.Warning, Table + ": … and " + (Count - MaxLines).ToString(CultureInfo.InvariantCulture) + " more");
        }
    }

    /// <summary>A logger for readers that write their faults to a <see cref="Logger"/>: each warning or error becomes
    /// a fault, at the line <paramref name="lineOf"/> finds for its message (line 1 without one).</summary>
    public Logger AsLogger(Func<string, int>? lineOf = null)
    {
        var logger = new Logger();
        logger.AddSink(new FaultSink(this, lineOf));
        return logger;
    }

    /// <summary>The text of a fault line: the table, the line and the problem.</summary>
    public string Describe(int line, string problem) =>
        Table + " line " + line.ToString(CultureInfo.InvariantCulture) + ": " + problem;

    private sealed class FaultSink(TableLog log, Func<string, int>? lineOf) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Info)
            {
                log.Fault(Math.Max(1, lineOf?.Invoke(entry.Message) ?? 1), entry.Message);
            }
        }
    }
}
