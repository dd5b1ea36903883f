/*
 * Starts a child process that keeps saving settings, kills it after a random delay, and checks the
 * files it leaves, for 25 rounds on the same path. The child prints the generation of each flushed
 * save, which gives the test a lower bound for what must be on the disk. Each round first loads
 * the main file and the backup as they lie, then opens a FileStoredSettings on them, which may
 * repair them, and then compares the two again. AssertConsistent decides whether a set of values
 * comes from one single save.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Kills a process that saves in a loop at random moments and checks that what it leaves always loads.</summary>
public sealed class SettingsKillTests : IDisposable
{
    private const string Magic = "KILL-TEST";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "settings-kill-" + Guid.NewGuid().ToString("N"));

    public SettingsKillTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            // Files that cannot be removed yet are left behind, so cleanup does not fail a test
            // that passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Process StartWriter(string path)
    {
        // Prefers the dotnet host named by the environment and otherwise relies on finding
        // "dotnet" on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child runs from the assembly that holds SettingsWriterChild; the verb, the path and
        // the magic follow it in that order.
        start.ArgumentList.Add(typeof(SettingsWriterChild).Assembly.Location);
        start.ArgumentList.Add(SettingsWriterChild.Verb);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(Magic);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Every value in a save follows from its generation, so one stale key gives a mixed file away.
    /// For generation 27 the padding must start with 'b', since 27 % 26 is 1; empty padding is
    /// accepted too.
    /// </summary>
    private static void AssertConsistent(IReadOnlyDictionary<string, StoredValue> values, string what)
    {
        var gen = values["gen"].Int;
        for (var k = 0; k < SettingsWriterChild.Keys; k++)
        {
            Assert.True(values["k" + k.ToString(CultureInfo.InvariantCulture)].Int == gen, what + ": a key from another save");
        }
        Assert.Equal(SettingsWriterChild.IdOf(gen), values["id"].Text);
        var pad = values["pad"].Text!;
        Assert.True(pad.Length == 0 || pad[0] == (char)('a' + (gen % 26)), what + ": the padding is from another save");
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_file_that_loads_with_one_whole_save_and_nothing_flushed_lost()
    {
        const int Rounds = 25;
        var path = Path.Combine(folder, FileStoredSettings.DefaultFileName);
        // The fixed seed repeats the delays, though not the exact point the child has reached when
        // it is killed.
        var random = new Random(1234);
        var lastGen = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var flushed = 0;
            using (var child = StartWriter(path))
            {
                // Wait for the first flushed save, so the kill lands while the loop runs.
                var first = child.StandardOutput.ReadLine();
                // Null means the child closed its output without printing a line, so its error
                // output is put into the failure.
                if (first == null)
                {
                    Assert.Fail("the writer did not start: " + child.StandardError.ReadToEnd());
                }
                flushed = int.Parse(first!, CultureInfo.InvariantCulture);
                Thread.Sleep(random.Next(0, 60));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                string? line;
                // Lines printed before the kill can still be in the pipe, and the last number
                // among them is the newest flushed save. A line cut short, such as 12 from 123,
                // only lowers the bound.
                while ((line = child.StandardOutput.ReadLine()) != null)
                {
                    if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var g))
                    {
                        flushed = g;
                    }
                }
            }

            // Each file on its own is either missing or whole; the main file is there after the first save.
            Assert.True(FileStoredSettings.TryLoadFile(path, Magic, out var main, out var reason), $"round {round}: main file: {reason}");
            AssertConsistent(main, $"round {round}, main file");
            // A backup may be missing at this point, but one that exists and does not load must
            // fail the test.
            if (FileStoredSettings.TryLoadFile(path + ".bak", Magic, out var backup, out var backupReason) || backupReason != "missing")
            {
                Assert.True(backupReason.Length == 0, $"round {round}: backup: {backupReason}");
                AssertConsistent(backup, $"round {round}, backup");
            }

            var capture = new CaptureLogSink();
            var log = new Logger();
            log.AddSink(capture);
            using (var store = new FileStoredSettings(path, log, SettingsWriterChild.Options(Magic)))
            {
                var gen = store.GetInt("gen");
                // A higher generation is fine, since the child can be killed after a save lands
                // but before it prints the number.
                Assert.True(gen >= flushed, $"round {round}: generation {gen} on disk, but {flushed} was flushed");
                Assert.True(gen >= lastGen, $"round {round}: generation {gen} is older than the {lastGen} of the round before");
                lastGen = gen;
                AssertConsistent(store.Snapshot(), $"round {round}, loaded store");
            }
            Assert.Empty(capture.Errors);

            // A kill between the two writes of an identity change leaves the backup one identity behind; loading
            // puts it right, so both files agree again.
            Assert.True(FileStoredSettings.TryLoadFile(path + ".bak", Magic, out backup, out backupReason), $"round {round}: backup after loading: {backupReason}");
            Assert.True(FileStoredSettings.TryLoadFile(path, Magic, out main, out reason), $"round {round}: main file after loading: {reason}");
            Assert.Equal(main["id"].Text, backup["id"].Text);
        }
        // With 25 rounds the last generation must be above 75. The file is kept between rounds, so
        // generations add up.
        Assert.True(lastGen > Rounds * 3, "the writer hardly ran");
    }
}
