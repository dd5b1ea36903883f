using System.Globalization;
using Engine.Core;

namespace Pimbolo.Debug;

/// <summary>A log text of the debug tools, capped at <see cref="maxLength"/> characters: the newest part is kept.</summary>
public static class QorDebug
{
    public const int maxLength = 10_000;

    private sealed class Text
    {
        public string Logs = string.Empty;
    }

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>Appends a line to the current host's text; nothing without a host.</summary>
    public static void SaveLog(string message, string colour, bool isError = false)
    {
        if (Current is { } host)
        {
            SaveLog(host, message, colour, isError);
        }
    }

    /// <summary>Appends "SSSS.SS s: &lt;color=C&gt;message&lt;/color&gt;" and a line break, the game time since
    /// start; then keeps only the last <see cref="maxLength"/> characters, so the text may start inside a line.
    /// <paramref name="isError"/> changes nothing.</summary>
    public static void SaveLog(GameHost host, string message, string colour, bool isError = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        _ = isError;
        var state = host.State<Text>();
        var line = string.Format(CultureInfo.InvariantCulture, "{0}s: <color={1}>{2}</color>\n", host.Time.Time.ToString("0000.00", CultureInfo.InvariantCulture), colour, message);
        lock (state)
        {
            var all = state.Logs + line;
            state.Logs = all.Length > maxLength ? all[^maxLength..] : all;
        }
    }

    /// <summary>The current host's text; empty without one.</summary>
    public static string GetLogs() => Current is { } host ? GetLogs(host) : string.Empty;

    public static string GetLogs(GameHost host)
    {
        var state = host.State<Text>();
        lock (state)
        {
            return state.Logs;
        }
    }
}
