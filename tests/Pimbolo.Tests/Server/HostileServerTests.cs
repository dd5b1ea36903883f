/*
 * Runs the game against a loopback server scripted with hostile answers, once inside the test
 * process for every mode and once as a separate desktop process for four chosen modes. Both routes
 * end in the same two checks, one on the log lines and one on a snapshot of the stored settings,
 * so a tightened limit applies to both. The in-process route can also look at the live player,
 * while the desktop route judges exit status, console output and the files left in its data
 * folder.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

/// <summary>The game started against a server that answers every request with one hostile mode: it runs on, the log
/// stays small, and nothing hostile reaches stored settings.</summary>
[Collection(RealTimeWorkers.Name)]
public sealed class HostileServerTests
{
    /// <summary>
    /// Exclusive limit: 399 lines pass and 400 fail. The desktop route applies it separately to the
    /// console and to the log file.
    /// </summary>
    private const int MaxLines = 400;
    private const int MaxLineLength = 4096;
    private const string BabyKey = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Taken from the enum, so a newly added mode is tested without a change here.
    /// </summary>
    public static TheoryData<HostileMode> AllModes => [.. Enum.GetValues<HostileMode>()];

    [Theory]
    [MemberData(nameof(AllModes))]
    public void The_game_runs_on_against_a_hostile_server_with_a_small_log_and_nothing_hostile_stored(HostileMode mode)
    {
        using var server = new LoopbackServer { Script = HostileAnswers.Script(mode) };
        using var rig = new RoadRig(server);
        // A third of the slow mode's delay, so that mode runs into the timeout. It is set before
        // Boot so that the start-up request is already under it.
        ServerHandler.RequestTimeout = (float)HostileAnswers.SlowSeconds / 3;
        rig.Boot();
        // Waits until the start-up request has been made and has ended; otherwise the baby request
        // below would overlap it.
        Assert.True(rig.Until(() => rig.Road.Count >= 1 && !ServerHandler.InRequesting), "the start-up request was not answered");
        ServerHandler.RequestGameplayData(new Dictionary<string, object?> { ["baby"] = new Dictionary<string, object?> { ["name"] = "Mo" } }, "/babies/" + BabyKey);
        // Long enough for a retry after the first back-off.
        rig.Frames((int)((ServerHandler.FirstRetrySeconds + 2) * 60));

        Assert.True(rig.Host.IsRunning);
        var lines = rig.Log.Entries.Select(e => e.Format()).ToList();
        AssertSmallLog(lines);
        // A line break followed by "at" is how .NET prints a stack frame, so this catches
        // exceptions logged with their whole trace.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains("\n   at ", StringComparison.Ordinal));
        AssertNothingHostileStored(((StoredSettingsBase)rig.Host.Settings).Snapshot());
        var player = rig.Player;
        // An empty player id is accepted, since a hostile answer may leave the player without one;
        // the support id gets no such exception.
        Assert.True(player.id.Length == 0 || ServerValues.IsValidId(player.id), "player id " + ServerValues.Quote(player.id));
        Assert.True(ServerValues.IsValidId(player.support), "support id " + ServerValues.Quote(player.support));
        Assert.All([player.pixCoins, player.pixGems, player.pixEnergy], b => Assert.InRange(b, 0, ServerValues.MaxBalance));
    }

    internal static void AssertSmallLog(IReadOnlyList<string> lines)
    {
        Assert.True(lines.Count < MaxLines, lines.Count + " log lines");
        // Max throws on an empty sequence, so an empty log counts as length 0.
        var longest = lines.Count == 0 ? 0 : lines.Max(l => l.Length);
        Assert.True(longest <= MaxLineLength, "a log line of " + longest + " characters");
        // Hostile text may be quoted in a line as long as its line break shows as a literal \n.
        // The forged text without that mark means the break was written out and began a line of
        // its own.
        Assert.DoesNotContain(lines, l => l.Contains("ERROR forged", StringComparison.Ordinal) && !l.Contains("\\n", StringComparison.Ordinal));
    }

    internal static void AssertNothingHostileStored(IReadOnlyDictionary<string, StoredValue> stored)
    {
        // A missing key and a value without text both read as empty, which the id and length
        // checks below accept.
        string Text(string key) => stored.TryGetValue(key, out var v) ? v.Text ?? string.Empty : string.Empty;

        var id = Text("player_id");
        Assert.True(id.Length == 0 || ServerValues.IsValidId(id), "stored player id " + ServerValues.Quote(id));
        var support = Text("player_support");
        Assert.True(support.Length == 0 || ServerValues.IsValidId(support), "stored support id " + ServerValues.Quote(support));
        foreach (var key in new[] { "pix_coins", "pix_gems", "pix_energy" })
        {
            // A balance may be absent, but once its key exists the text must parse; an empty text
            // is not excused here as it is for ids.
            Assert.True(!stored.ContainsKey(key) || ServerValues.TryParseStoredBalance(Text(key), out _), "stored " + key + " " + ServerValues.Quote(Text(key)));
        }
        foreach (var key in new[] { "pix_player_name", "pix_player_pronoun" })
        {
            Assert.True(Text(key).Length <= ServerValues.MaxTextLength, "stored " + key + " of " + Text(key).Length + " characters");
        }
        foreach (var (key, value) in stored)
        {
            var text = value.Text ?? string.Empty;
            // Applies to whatever keys are stored, so a new setting is covered without being
            // named.
            Assert.True(text.Length <= ServerHandler.MaxSettingsChars + 1024, "stored " + key + " of " + text.Length + " characters");
            Assert.False(text.Any(char.IsControl), "stored " + key + " holds control characters");
        }
    }
}

/// <summary>The desktop head run as its own process against a hostile loopback server. The head keeps real time
/// by itself, so these need no quiet machine and run beside the other tests, in two classes of two modes so that
/// they do not queue behind one another.</summary>
public static class HostileServerHead
{
    public static async Task RunsWithStatus0AndASmallLog(HostileMode mode)
    {
        using var server = new LoopbackServer { Script = HostileAnswers.Script(mode) };
        // The random suffix keeps runs that overlap from sharing settings or a log.
        var dataDir = Path.Combine(Path.GetTempPath(), "pimbolo-hostile-" + Guid.NewGuid().ToString("N"));
        try
        {
            var head = Path.Combine(AppContext.BaseDirectory, "Pimbolo.Desktop.dll");
            // The dotnet command line sets this variable to its own executable; without it the
            // search path decides.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { head, "--headless", "--frames", "240", "--server", server.BaseUrl, "--data-dir", dataDir })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Both reads start before the wait: a child that fills an unread pipe blocks on
            // writing and would not exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // A timed-out wait leaves the process running, so it is killed with its children
                // before the test fails and the folder is deleted.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the head did not stop within 90 s");
            }

            var console = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            Assert.True(process.ExitCode == 0, "exit status " + process.ExitCode + ": " + string.Join(" | ", console.TakeLast(5).Select(l => ServerValues.Shorten(l, 300))));
            // Without a single request the head would have met no hostile answer, and the checks
            // below would prove nothing.
            Assert.NotEmpty(server.Requests);
            HostileServerTests.AssertSmallLog(console);
            HostileServerTests.AssertSmallLog(File.ReadAllLines(Path.Combine(dataDir, "pimbolo.log")).ToList());
            // Read back through the game's own settings reader. It is disposed when the try block
            // ends, before the folder is deleted.
            using var stored = Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(dataDir, FileStoredSettings.DefaultFileName), new Logger());
            HostileServerTests.AssertNothingHostileStored(stored.Snapshot());
        }
        finally
        {
            // The head may fail before it creates the folder, and deleting a missing one would
            // throw and mask the real failure.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}

public sealed class HostileServerHeadTests
{
    [Theory]
    [InlineData(HostileMode.NewlineErrorStatus)]
    [InlineData(HostileMode.ForgedLinesInBalance)]
    public Task The_desktop_head_run_headless_against_a_hostile_server_exits_with_status_0_and_a_small_log(HostileMode mode) =>
        HostileServerHead.RunsWithStatus0AndASmallLog(mode);
}

public sealed class MoreHostileServerHeadTests
{
    [Theory]
    [InlineData(HostileMode.HugeIds)]
    [InlineData(HostileMode.Garbage)]
    public Task The_desktop_head_run_headless_against_a_hostile_server_exits_with_status_0_and_a_small_log(HostileMode mode) =>
        HostileServerHead.RunsWithStatus0AndASmallLog(mode);
}
