using System.Globalization;
using Engine;

namespace Pimbolo.Framework.Tables;

/// <summary>Checks shared by the readers of the game's text tables.</summary>
public static class TableText
{
    /// <summary>How much of a cell a fault line quotes.</summary>
    public const int QuoteLength = 40;

    /// <summary>The line (from 1) of the first character that no text table holds: a control character other than
    /// tab, carriage return and line feed, or the replacement character that bytes which are no text decode to.
    /// 0 when there is none.</summary>
    public static int FirstBinaryLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                line++;
            }
            else if ((char.IsControl(c) && c is not '\t' and not '\r') || c == '\uFFFD')
            {
                return line;
            }
        }
        return 0;
    }

    /// <summary>Reports the first character that no text table holds (see <see cref="FirstBinaryLine"/>); true when
    /// there was one.</summary>
    public static bool ReportBinary(string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var line = FirstBinaryLine(text);
        if (line == 0)
        {
            return false;
        }
        log.Fault(line, "holds control characters or bytes that are no text; it is not a text table");
        return true;
    }

    /// <summary>A cell quoted for a fault line: escaped and short.</summary>
    public static string Quote(string? cell) => "\"" + LogText.Safe(cell, QuoteLength) + "\"";

    /// <summary>A number written for a fault line.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
