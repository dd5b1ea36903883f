/*
 * Tests FileLogSink's size-based rotation against files in a temporary folder, and checks that
 * sinks given to GameHost are attached before its settings are created. The rotation tests close
 * the sink before they look at the files, where the live log is game.log and the copies are
 * game.log.1, game.log.2 and so on, newest first.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The log file is rotated when it would pass its size: the live file stays under the limit, the copies
/// move one number up, and no more than the kept number of copies remain.</summary>
public sealed class FileLogRotationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-logrot-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(folder, "game.log");

    /// <summary>
    /// Each message has 5 + 4 + 60 = 69 characters, so 400 of them exceed 27,000 bytes. Three
    /// copies and the live file hold at most 4 * 4096 = 16,384, so even that case has to drop old
    /// lines. With 0 kept, the loop below checks nothing and game.log.1 must not exist.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_log_that_passes_its_size_rotates_and_keeps_at_most_the_copies_asked_for(int kept)
    {
        using (var host = new GameHost())
        using (var sink = new FileLogSink(LogPath, maxBytes: 4096, keptFiles: kept))
        {
            host.Log.AddSink(sink);
            for (var i = 0; i < 400; i++)
            {
                host.Log.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 60));
            }
            // The sink is disposed before the host, in reverse order of declaration, so it is
            // detached first and the host cannot log to a closed sink.
            host.Log.RemoveSink(sink);
        }

        Assert.True(new FileInfo(LogPath).Length <= 4096);
        for (var i = 1; i <= kept; i++)
        {
            Assert.True(File.Exists(LogPath + "." + i), "copy " + i + " is missing");
            Assert.True(new FileInfo(LogPath + "." + i).Length <= 4096);
        }
        Assert.False(File.Exists(LogPath + "." + (kept + 1)));
        // The newest line is in the live file, and the copies hold older lines in order.
        Assert.Contains("line 0399", File.ReadAllText(LogPath), StringComparison.Ordinal);
        if (kept >= 2)
        {
            Assert.True(FirstLineNumber(LogPath + ".2") < FirstLineNumber(LogPath + ".1"));
        }
    }

    [Fact]
    public void A_log_already_over_its_size_at_start_is_rotated_before_the_first_line()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(LogPath, new string('o', 5000));
        using (var sink = new FileLogSink(LogPath, maxBytes: 4096))
        {
            sink.Write(new LogEntry(LogLevel.Info, "fresh", null, DateTime.UtcNow, 1));
        }
        // The old 5000 bytes move to the first copy unchanged, with the new line in the live file
        // alone.
        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
        Assert.Contains("fresh", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Sinks_given_to_the_host_see_what_the_stored_settings_log_while_they_open()
    {
        var capture = new CaptureLogSink();
        // The settings callback logs while the host is still being constructed. The capture can
        // see that message if the sinks were attached earlier.
        using var host = new GameHost(new HostOptions
        {
            LogSinks = [capture],
            Settings = h =>
            {
                h.Log.Error("opening the settings went wrong");
                return new MemoryStoredSettings();
            },
        });
        Assert.Contains(capture.Entries, e => e.Message == "opening the settings went wrong");
    }

    /// <summary>
    /// Relies on the four-digit padding used when writing: the number is the four characters after
    /// the first "line ".
    /// </summary>
    private static int FirstLineNumber(string path)
    {
        var text = File.ReadAllText(path);
        var at = text.IndexOf("line ", StringComparison.Ordinal);
        return int.Parse(text.AsSpan(at + 5, 4), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        // The host test does not create the folder, so it may be absent.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
