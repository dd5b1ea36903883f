/*
 * Checks that log text comes out as one bounded line even when the message or context holds line
 * breaks, control characters or millions of characters. Entry fixes the time, so Format can be
 * compared with exact text, while LogText supplies the caps and the IsUnsafe test used in the
 * assertions. The last test goes the whole way, from Logger through FileLogSink to a file read
 * back from disk.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Diagnostics;

public sealed class LogFormatTests
{
    private static LogEntry Entry(string message, string? context = null) =>
        new(LogLevel.Warning, message, context, new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), 0);

    /// <summary>
    /// A backslash already in the message passes unchanged, as the last case shows, so a typed \n
    /// and an escaped line break look alike in the output.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\n12:00:00.000 ERROR forged", "a\\r\\n12:00:00.000 ERROR forged")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f", "bell\\u0007 esc\\u001b[31m del\\u007f")]
    [InlineData("nel\u0085 ls\u2028 ps\u2029", "nel\\u0085 ls\\u2028 ps\\u2029")]
    [InlineData("no\\nescape of a backslash", "no\\nescape of a backslash")]
    public void Control_characters_are_written_as_visible_escapes(string message, string expected)
    {
        var line = Entry(message).Format();

        Assert.Equal("09:30:00.000 WARN  " + expected, line);
        Assert.DoesNotContain(line, LogText.IsUnsafe);
    }

    [Fact]
    public void A_long_entry_is_cut_with_its_length_noted_and_a_flood_of_newlines_stays_one_short_line()
    {
        var huge = Entry(new string('x', 3_000_000)).Format();
        var newlines = Entry("status " + new string('\n', 1_500_000), context: "ctx\nERROR forged" + new string('y', 5000)).Format();

        Assert.InRange(huge.Length, LogText.MaxMessageLength, LogText.MaxMessageLength + 100);
        Assert.EndsWith("... (3000000 characters in all)", huge, StringComparison.Ordinal);
        Assert.InRange(newlines.Length, LogText.MaxMessageLength, LogText.MaxMessageLength + LogText.MaxContextLength + 120);
        Assert.DoesNotContain(newlines, LogText.IsUnsafe);
        // The note counts raw characters, not escaped ones: the 7 of "status " plus 1,500,000 line
        // breaks.
        Assert.Contains("... (1500007 characters in all)", newlines, StringComparison.Ordinal);
        Assert.Contains("  [ctx\\nERROR forged", newlines, StringComparison.Ordinal);
    }

    [Fact]
    public void An_escape_is_never_split_by_the_cap_into_a_raw_character()
    {
        // Two places remain under the cap, just enough for the first escaped line break; the other
        // two no longer fit.
        var text = new string('a', LogText.MaxMessageLength - 2) + "\n\n\n";

        var safe = LogText.Safe(text);

        Assert.StartsWith(new string('a', LogText.MaxMessageLength - 2) + "\\n", safe, StringComparison.Ordinal);
        Assert.DoesNotContain(safe, LogText.IsUnsafe);
        Assert.EndsWith("(" + text.Length + " characters in all)", safe, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_sink_writes_one_line_per_entry_whatever_the_message_holds()
    {
        var path = Path.Combine(Path.GetTempPath(), "pimbolo-logfmt-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var logger = new Logger();
            using (var sink = new FileLogSink(path))
            {
                logger.AddSink(sink);
                logger.Write(LogLevel.Error, "first\nsecond\r\nthird");
                logger.Write(LogLevel.Info, new string('\n', 10_000));
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("ERROR first\\nsecond\\r\\nthird", lines[0], StringComparison.Ordinal);
            // Escaped in full, 10,000 line breaks would take 20,000 characters, so the cap must
            // have reached the file.
            Assert.True(lines[1].Length < 4096);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
