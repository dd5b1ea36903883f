/*
 * Turns label text with inline tags into a flat list of runs, each carrying the colour, weight and
 * size in force for its characters. Parse does the work in one left-to-right scan: it buffers
 * plain characters and cuts a run just before a recognised style tag changes the state. Strip
 * joins the text of those runs, and Escape wraps player input so that the same scan reads it
 * literally. Null colour or size in a run means that no tag set one. The scan state is local to
 * each Parse call; the colour table is the only shared data.
 */
using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float? Size);

/// <summary>Reads the tags labels understand: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a colour name),
/// <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c>, their closing tags and <c>&lt;noparse&gt;</c>, in any letter case. Any
/// other angle-bracket text, and a closing tag with nothing open, is text.</summary>
public static class RichText
{
    /// <summary>
    /// Keys compare without case, so Red and RED find the same entry.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("#00FFFF"),
        ["black"] = Color.FromHex("#000000"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["darkblue"] = Color.FromHex("#0000A0"),
        ["fuchsia"] = Color.FromHex("#FF00FF"),
        ["green"] = Color.FromHex("#008000"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["lightblue"] = Color.FromHex("#ADD8E6"),
        ["lime"] = Color.FromHex("#00FF00"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["maroon"] = Color.FromHex("#800000"),
        ["navy"] = Color.FromHex("#000080"),
        ["olive"] = Color.FromHex("#808000"),
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#800080"),
        ["red"] = Color.FromHex("#FF0000"),
        ["silver"] = Color.FromHex("#C0C0C0"),
        ["teal"] = Color.FromHex("#008080"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
    };

    /// <summary>Text typed by a player, made safe to put into a rich-text label: it is drawn as typed.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        // A closing noparse inside the text ends the literal part; outside one, with nothing open, it is drawn as text.
        return "<noparse>" + text.Replace("</noparse>", "</noparse></noparse><noparse>", StringComparison.OrdinalIgnoreCase) + "</noparse>";
    }

    /// <summary>Splits <paramref name="text"/> into styled runs.</summary>
    public static List<TextRun> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        // Null or empty text gives an empty list, not a list with one empty run.
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        if (!rich)
        {
            // With rich off, tags stay in the text as ordinary characters and the run has no
            // style.
            runs.Add(new TextRun(text, null, false, null));
            return runs;
        }
        // Open colours and sizes are stacks, so closing an inner tag brings back the outer value.
        // Each style is tracked separately, so tags of different kinds may overlap instead of
        // nesting strictly.
        var colors = new List<Color>();
        var sizes = new List<float>();
        var bold = 0;
        var sb = new StringBuilder();
        var noparse = false;

        void Flush()
        {
            // Skipping an empty buffer means adjacent tags, or tags at the very start, produce no
            // empty runs.
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors[^1] : null, bold > 0, sizes.Count > 0 ? sizes[^1] : null));
                sb.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch != '<')
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                // With no closing bracket ahead no further tag is possible, so the rest is text.
                sb.Append(text, i, text.Length - i);
                break;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (noparse)
            {
                if (tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                {
                    noparse = false;
                    i = close + 1;
                }
                else
                {
                    // Only the bracket is taken as text, so the scan can still find a closing
                    // noparse that starts before the same closing bracket.
                    sb.Append(ch);
                    i++;
                }
                continue;
            }
            var consumed = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                // Flush must come before the state changes, or the text already buffered would
                // take the new style.
                Flush();
                bold++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0)
            {
                Flush();
                bold--;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
            {
                Flush();
                colors.RemoveAt(colors.Count - 1);
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizes.Count > 0)
            {
                Flush();
                sizes.RemoveAt(sizes.Count - 1);
            }
            else if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            {
                // No flush here: noparse leaves the style alone, so text on both sides of it can
                // share a run.
                noparse = true;
            }
            else if (StartsWith(tag, "color=") && TryColor(Unquote(tag[6..]), out var c))
            {
                Flush();
                colors.Add(c);
            }
            else if (StartsWith(tag, "size=") && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && size < 10_000)
            {
                // Only sizes above 0 and below 10,000 get here; size=0, size=abc or NaN fails the
                // condition and the tag is drawn as text.
                Flush();
                sizes.Add(size);
            }
            else
            {
                consumed = false;
            }
            if (consumed)
            {
                i = close + 1;
            }
            else
            {
                // Advancing by one character, not past the tag, lets "1 < 2 <b>x</b>" work: the
                // first bracket pairs with the end of the b tag and is rejected, then the b tag is
                // found on its own.
                sb.Append(ch);
                i++;
            }
        }
        // Emits the text after the last tag; styles still open simply end with the text.
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text))
        {
            sb.Append(r.Text);
        }
        return sb.ToString();
    }

    private static bool StartsWith(ReadOnlySpan<char> s, string prefix) => s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        // The length check keeps a lone quote from being sliced as a pair. Unmatched quotes stay,
        // so the value then fails to parse.
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0])
        {
            s = s[1..^1];
        }
        return s;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        // A leading # selects hex parsing with no fallback to names; anything else, including an
        // empty value, must be a key of the table.
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out color);
        }
        return Named.TryGetValue(value.ToString(), out color);
    }
}
