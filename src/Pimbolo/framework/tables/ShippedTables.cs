using System.Globalization;
using Engine.Assets;
using Engine.Core;

namespace Pimbolo.Framework.Tables;

/// <summary>
/// Reads the tables the game ships under its assets folder. A table is checked before it is used: a file that is
/// missing, cannot be read or shows any fault is refused whole, with one error that names the file and the line of
/// its first fault, and the copy built into the game is used instead. The same refusal is logged once a run. A host
/// without an assets folder (a test's) reads the built-in copies, silently: nothing of it is damaged.
/// </summary>
public static class ShippedTables
{
    /// <summary>The text of the table at <paramref name="path"/> under <paramref name="host"/>'s assets (see
    /// <see cref="Read{T}(GameHost, string, string?, Func{string, TableLog, T})"/>).</summary>
    public static T Read<T>(GameHost host, string path, Func<string, TableLog, T> parse)
    {
        ArgumentNullException.ThrowIfNull(host);
        string? text;
        try
        {
            text = host.Assets.LoadText(path)?.Text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refused(host, path, Name(path), "cannot be read (" + ex.GetType().Name + ")", parse);
        }
        return Read(host, path, text, parse);
    }

    /// <summary>
    /// Reads <paramref name="text"/>, the shipped table at <paramref name="path"/> (null when it is missing), with
    /// <paramref name="parse"/>: the value it gives when it found no fault; otherwise the value of the copy built
    /// into the game, after one error naming the file and the first fault's line. <paramref name="parse"/> reports
    /// its faults to the table log it is given and must give a safe value for any text, the empty one included.
    /// </summary>
    public static T Read<T>(GameHost host, string path, string? text, Func<string, TableLog, T> parse)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parse);
        var name = Name(path);
        if (text == null)
        {
            return host.Assets.Root == null ? BuiltIn(host, path, name, parse) : Refused(host, path, name, "is missing", parse);
        }
        var probe = TableLog.Recording(name);
        var value = parse(text, probe);
        if (probe.Count == 0)
        {
            return value;
        }
        var more = probe.Count == 1 ? string.Empty : " (" + (probe.Count - 1).ToString(CultureInfo.InvariantCulture) + " more faults)";
        return Refused(host, path, name, "line " + probe.FirstLine.ToString(CultureInfo.InvariantCulture) + ": " + probe.FirstProblem + more, parse, text);
    }

    /// <summary>The accepted text of the table at <paramref name="path"/>: the shipped one when <paramref name="check"/>
    /// finds no fault in it, else the built-in copy (see <see cref="Read{T}(GameHost, string, string?, Func{string, TableLog, T})"/>).</summary>
    public static string Text(GameHost host, string path, string? text, Action<string, TableLog> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        return Read(host, path, text, (t, log) =>
        {
            check(t, log);
            return t;
        });
    }

    /// <summary>The name of a shipped table in log lines: its path with its extension.</summary>
    public static string Name(string path) => BuiltInAssets.FileName(path) ?? path;

    private static T Refused<T>(GameHost host, string path, string name, string why, Func<string, TableLog, T> parse, string? text = null)
    {
        var builtIn = BuiltInAssets.Text(path);
        if (host.State<Reported>().First(name, text))
        {
            host.Log.Error("The shipped table " + name + " " + why + "; it is refused"
                + (builtIn == null ? ", and the game holds no copy of its own." : " and the copy built into the game is used."));
        }
        return BuiltIn(host, path, name, parse, builtIn);
    }

    // The value of the built-in copy; of the empty text when there is none. Its faults, which a test keeps at none,
    // are logged.
    private static T BuiltIn<T>(GameHost host, string path, string name, Func<string, TableLog, T> parse, string? builtIn = null)
    {
        builtIn ??= BuiltInAssets.Text(path);
        if (builtIn == null)
        {
            return parse(string.Empty, TableLog.Recording(name));
        }
        var log = TableLog.To(name + " (built in)", host.Log);
        var value = parse(builtIn, log);
        log.Finish();
        return value;
    }

    // The refusals logged so far on a host: a table with the same text is refused silently after the first time.
    private sealed class Reported
    {
        private readonly HashSet<(string Name, int Length, int Hash)> seen = [];

        public bool First(string name, string? text)
        {
            lock (seen)
            {
                return seen.Add((name, text?.Length ?? -1, text == null ? 0 : string.GetHashCode(text, StringComparison.Ordinal)));
            }
        }
    }
}
