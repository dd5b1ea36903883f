/*
 * Tests how analytics calls become JSON lines, how those lines reach disk, and when recording is
 * on. The first tests build an AnalyticsRecord directly and read back its JSON text. The next ones
 * drive JsonLinesAnalyticsLog against a temporary folder, where a record reaches the file only
 * after a flush or a dispose. The last ones go through AnalyticsClients on a GameTestHost and
 * check which client a tracker gets, what it writes and what it logs. Both the launch switch and
 * the configuration file can turn recording on.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Pimbolo.Desktop;
using Pimbolo.Framework;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The desktop's recording client: one JSON line a call, its files rotated at 1 MB with three kept, off
/// unless asked for, and never a key in a file or the log.</summary>
public sealed class RecordingClientTests : IDisposable
{
    /// <summary>
    /// Fixed and in UTC, so the time in a record can be compared as exact text,
    /// 2026-03-14T12:00:00.000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the new GUID gives each case its own
    /// folder. Nothing creates the folder here; a test that needs it makes it or lets the log do
    /// so.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never touch the folder, and Directory.Delete throws when its target is
        // missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Parsing throws on malformed text, so each use also proves that the line is valid JSON. The
    /// document is not disposed here because the returned element still reads from it.
    /// </summary>
    private static JsonElement Properties(string line) => JsonDocument.Parse(line).RootElement.GetProperty("properties");

    /// <summary>
    /// Pairs a value with the exact JSON text expected for it. The two ulong rows sit on either
    /// side of the limit: 9223372036854775807 stays a number, while 18446744073709551615 becomes a
    /// string. NaN and infinity are strings because JSON has no number form for them.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { "text", "\"text\"" },
        { true, "true" },
        { 42, "42" },
        { -7L, "-7" },
        { (byte)200, "200" },
        { (ulong)long.MaxValue, "9223372036854775807" },
        { ulong.MaxValue, "\"18446744073709551615\"" },
        { 1234.5m, "1234.5" },
        { 0.0012, "0.0012" },
        { double.NaN, "\"NaN\"" },
        { double.PositiveInfinity, "\"Infinity\"" },
        { null, "null" },
        { new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), "\"2026-01-02T03:04:05.0000000Z\"" },
        { new[] { 1, 2 }, "[1,2]" },
        { new Dictionary<string, object> { ["a"] = 1 }, "{\"a\":1}" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_value_is_written_in_the_invariant_culture_and_whole_numbers_beyond_the_signed_range_as_text(object? value, string json)
    {
        var line = new AnalyticsRecord(Noon, "event", "e", new Dictionary<string, object> { ["v"] = value! }).ToJsonLine();

        // The raw text is compared rather than a parsed value, so a number written in quotes, or
        // with another culture's decimal comma, fails.
        Assert.Equal("{\"v\":" + json + "}", Properties(line).GetRawText());
    }

    [Fact]
    public void A_record_is_one_line_even_with_control_characters_and_its_time_kind_and_name_lead()
    {
        // Line breaks go into the name, a key and a value, since each of them could split the
        // record.
        var line = new AnalyticsRecord(Noon, "event", "Start\nSession\u0007", new Dictionary<string, object> { ["k\r\n"] = "a\nb" }).ToJsonLine();

        // The files are read back line by line, so one raw break would turn a record into two
        // broken ones.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal("2026-03-14T12:00:00.000Z", root.GetProperty("time").GetString());
        Assert.Equal("event", root.GetProperty("kind").GetString());
        // Parsing gives the control characters back, which shows that they were escaped and not
        // dropped.
        Assert.Equal("Start\nSession\u0007", root.GetProperty("name").GetString());
        Assert.Equal("a\nb", Properties(line).GetProperty("k\r\n").GetString());
    }

    [Fact]
    public void Deep_nesting_stops_at_its_cap_and_a_huge_map_keeps_only_its_name()
    {
        object nested = "leaf";
        // Wraps the leaf in 20 maps; the record's own property map adds one more level around
        // them.
        for (var i = 0; i < 20; i++)
        {
            nested = new Dictionary<string, object> { ["n"] = nested };
        }
        var deep = new AnalyticsRecord(Noon, "event", "deep", new Dictionary<string, object> { ["n"] = nested }).ToJsonLine();
        Assert.Contains("nested deeper than", deep, StringComparison.Ordinal);
        // Parsed only to show that cutting the nesting short still leaves well-formed JSON.
        JsonDocument.Parse(deep).Dispose();

        // Written in full, these entries would take about 228,000 characters: 15 fixed characters
        // each, plus the digits of the number twice.
        var many = Enumerable.Range(0, 10_000).ToDictionary(i => "key" + i, i => (object)("value " + i));
        var huge = new AnalyticsRecord(Noon, "event", "huge", many).ToJsonLine();
        Assert.True(huge.Length <= AnalyticsJson.MaxLineChars);
        // The shortened line must still parse and tell which event it was, even though its
        // properties are gone.
        Assert.Equal("huge", JsonDocument.Parse(huge).RootElement.GetProperty("name").GetString());
        Assert.Contains("left out", huge, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_copies_the_map_it_is_given()
    {
        var map = new Dictionary<string, object> { ["a"] = 1 };
        var record = new AnalyticsRecord(Noon, "event", "e", map);
        // Added after the record was built. The record must still hold only "a", so a caller may
        // go on changing its map.
        map["b"] = 2;

        Assert.Equal(["a"], record.Properties.Keys);
    }

    /// <summary>
    /// The padding makes each record a little over 900 bytes, and "i" carries its sequence number
    /// so that a gap or a wrong order shows up on reading.
    /// </summary>
    private static AnalyticsRecord Sized(int i) =>
        new(Noon, "event", "e" + i, new Dictionary<string, object> { ["i"] = i, ["pad"] = new string('x', 900) });

    [Fact]
    public void The_file_rotates_before_it_would_pass_1_MB_and_keeps_three_files_with_the_newest_records()
    {
        var path = Path.Combine(folder, "analytics", "amplitude.jsonl");
        var log = new JsonLinesAnalyticsLog(path);
        // 4000 records of more than 900 bytes come to over 3.6 million bytes, while three full
        // files hold 3,145,728. The oldest records therefore have to go.
        const int Count = 4000;
        for (var i = 0; i < Count; i++)
        {
            log.Write(Sized(i));
        }
        // Disposing writes out what is still buffered; without it the last records would be
        // missing from the files read below.
        log.Dispose();

        Assert.Equal(1024 * 1024, log.MaxBytes);
        // GetFiles promises no order, hence the sort. By ordinal value "1" comes before "j", which
        // puts the current file last.
        Assert.Equal(["amplitude.1.jsonl", "amplitude.2.jsonl", "amplitude.jsonl"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var numbers = new List<int>();
        // Files lists the newest file first, so the reversed walk reads the records in the order
        // they were written.
        foreach (var file in log.Files.Reverse())
        {
            // Holds only if the log rotates before the write that would pass the limit, not after
            // it.
            Assert.True(new FileInfo(file).Length <= log.MaxBytes, file);
            numbers.AddRange(File.ReadAllLines(file).Select(l => Properties(l).GetProperty("i").GetInt32()));
        }
        // Oldest first, without a gap or a split line, ending with the last record written.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(Count - 1, numbers[^1]);
        Assert.True(numbers[0] > 0, "the oldest records were dropped");
    }

    [Fact]
    public void Records_wait_in_the_buffer_until_a_flush_and_a_reopened_log_appends()
    {
        var path = Path.Combine(folder, "adjust.jsonl");
        var log = new JsonLinesAnalyticsLog(path);
        log.Write(Sized(1));
        // FileInfo.Length throws for a missing file, so this shows two things: the write has
        // created the file, and the record is not in it yet.
        Assert.Equal(0, new FileInfo(path).Length);
        log.Flush();
        Assert.Single(File.ReadAllLines(path));
        log.Dispose();

        // The using closes this log at the end of the test, before Dispose deletes the folder.
        using var again = new JsonLinesAnalyticsLog(path);
        again.Write(Sized(2));
        again.Flush();
        Assert.Equal(2, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_later_records_are_dropped()
    {
        var path = Path.Combine(folder, "firebase.jsonl");
        // A directory under the log's own path makes opening the file fail.
        Directory.CreateDirectory(path);
        var warnings = new List<string>();
        using var log = new JsonLinesAnalyticsLog(path, warn: warnings.Add);

        // Neither write nor the flush may throw: a log that can't be opened must not disturb its
        // caller.
        log.Write(Sized(1));
        log.Write(Sized(2));
        log.Flush();

        Assert.Single(warnings);
        Assert.Contains(path, warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_clients_are_off_by_default_and_say_once_why_without_naming_a_key()
    {
        using var game = new GameTestHost();
        var clients = AnalyticsClients.Of(game.Host);

        var product = clients.ProductAnalytics("amplitude", "Amplitude", "secret-key-123");
        // Asks a second time for the same tracker, so that the count of 1 below proves the reason
        // is logged once and not per request.
        clients.ProductAnalytics("amplitude", "Amplitude", "secret-key-123");
        var attribution = clients.Attribution("adjust", "Adjust", string.Empty);
        var app = clients.AppAnalytics("firebase", "Firebase");

        Assert.False(clients.Recording);
        Assert.IsType<OffAnalyticsClient>(product);
        Assert.IsType<OffAnalyticsClient>(attribution);
        Assert.IsType<OffAnalyticsClient>(app);
        // A client that is off answers false from Start, even when it is given a key.
        Assert.False(product.Start("secret-key-123", "uia-ABCDEFGHIJKL"));
        Assert.Equal(1, game.Capture.Count("Amplitude has no client on this machine", LogLevel.Info));
        Assert.Equal(1, game.Capture.Count("no Adjust app token is set; its client is off", LogLevel.Info));
        Assert.DoesNotContain(game.Capture.Entries, e => e.Message.Contains("secret-key-123", StringComparison.Ordinal));
        // While recording is off, not even the folder is created.
        Assert.False(Directory.Exists(Path.Combine(game.DataDirectory, AnalyticsClients.FolderName)));
    }

    [Fact]
    public void The_launch_switch_records_every_tracker_to_its_file_in_the_data_folder_and_never_the_key()
    {
        using var game = new GameTestHost(arguments: [AnalyticsClients.LogArgument]);
        var clients = AnalyticsClients.Of(game.Host);

        var product = clients.ProductAnalytics("amplitude", "Amplitude", "secret-key-123");
        Assert.True(product.Start("secret-key-123", "uia-ABCDEFGHIJKL"));
        product.LogEvent("Start Session", new Dictionary<string, object> { ["Login Trigger"] = "Organic" });
        // Starting this client too gives its token a chance to reach a file, which the last checks
        // rule out.
        clients.Attribution("adjust", "Adjust", "app-token-456").Start(new AttributionConfig("app-token-456", AttributionConfig.ProductionEnvironment));
        // A frame runs before the files are read: the log buffers its records, and this test calls
        // no flush itself.
        game.Host.RunFrames(1);

        var file = Path.Combine(game.DataDirectory, "analytics", "amplitude.jsonl");
        var lines = File.ReadAllLines(file);
        Assert.Equal(["start", "event"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()));
        Assert.Equal("Organic", Properties(lines[1]).GetProperty("Login Trigger").GetString());
        // The start record says only whether a key was given, as a boolean.
        Assert.True(Properties(lines[0]).GetProperty("api_key_set").GetBoolean());
        // Joins every file in the folder, so a key leaked into another tracker's file is found as
        // well.
        var everything = string.Concat(Directory.GetFiles(Path.Combine(game.DataDirectory, "analytics")).Select(File.ReadAllText));
        Assert.DoesNotContain("secret-key-123", everything, StringComparison.Ordinal);
        Assert.DoesNotContain("app-token-456", everything, StringComparison.Ordinal);
        Assert.Equal(1, game.Capture.Count("Amplitude events are recorded to " + file, LogLevel.Info));
    }

    [Fact]
    public void The_head_passes_the_switch_to_the_game_refuses_a_value_for_it_and_explains_it()
    {
        Assert.True(LaunchArguments.TryParse(["--analytics-log", "--headless"], out var launch, out _));
        // Only the analytics switch is handed on; --headless is accepted but does not appear in
        // the pass-through list.
        Assert.Equal([AnalyticsClients.LogArgument], launch.PassThrough);
        Assert.False(LaunchArguments.TryParse(["--analytics-log=yes"], out _, out var problem));
        Assert.Equal("--analytics-log takes no value.", problem);
        Assert.Contains("--analytics-log", LaunchArguments.HelpText(), StringComparison.Ordinal);
        Assert.Contains("analytics/<tracker>.jsonl", LaunchArguments.HelpText(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_configuration_in_the_data_folder_turns_recording_on()
    {
        Directory.CreateDirectory(folder);
        // Written before the host is built on this folder, so that the game finds it while
        // booting.
        File.WriteAllText(Path.Combine(folder, "config.json"), "{ \"appConfig\": { \"analyticsLog\": true } }");
        using var game = new GameTestHost(folder);
        game.Boot();
        // Waits until the App exists, giving up at the limit of 600, because the configuration
        // takes effect during the boot and not when the host is built.
        Assert.True(game.Host.RunUntil(() => App.Of(game.Host) != null, 600));

        Assert.True(AnalyticsClients.Of(game.Host).Recording);
    }
}
