using System.Globalization;
using Engine.Diagnostics;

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

    /// <summary>The line (from 1) where <paramref name="needle"/> first stands in <paramref name="text"/>; 0 when it
    /// does not.</summary>
    public static int LineOf(string text, string needle)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrEmpty(needle))
        {
            return 0;
        }
        var at = text.IndexOf(needle, StringComparison.Ordinal);
        if (at < 0)
        {
            return 0;
        }
        var line = 1;
        for (var i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
            }
        }
        return line;
    }

    /// <summary>The line (from 1) of a JSON reader's error, from the message's "LineNumber: n" (counted from 0);
    /// 0 when the message names none.</summary>
    public static int JsonErrorLine(string message)
    {
        const string Mark = "LineNumber: ";
        var at = message?.IndexOf(Mark, StringComparison.Ordinal) ?? -1;
        if (at < 0)
        {
            return 0;
        }
        var start = at + Mark.Length;
        var end = start;
        while (end < message!.Length && char.IsAsciiDigit(message[end]))
        {
            end++;
        }
        return int.TryParse(message.AsSpan(start, end - start), NumberStyles.Integer, CultureInfo.InvariantCulture, out var line) ? line + 1 : 0;
    }

    /// <summary>A cell quoted for a fault line: escaped and short.</summary>
    public static string Quote(string? cell) => "\"" + LogText.Safe(cell, QuoteLength) + "\"";

    /// <summary>A number written for a fault line.</summary>
    public static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
