/*
 * Works on real files in a temporary folder to check that the player's server id outlives a
 * damaged settings file. PrepareDamagedFolder runs two sessions and then rewrites the files by
 * hand, and a third session has to find the id or leave it alone. The last test runs against a
 * fake server and looks at which requests a start on a damaged file sends. A session must be
 * closed before its files are read or changed, hence the nested using blocks.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Player;

/// <summary>A damaged settings file whose backup predates the server's first answer must not cost the player their
/// server identity.</summary>
public sealed class PlayerIdentityRecoveryTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets a folder of its
    /// own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-identity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string MainPath => Path.Combine(dir, FileStoredSettings.DefaultFileName);

    private GameTestHost OnDisk() => GameTestHost.OverFiles(dir);

    /// <summary>
    /// Gives null when the file does not load or has no such key, and an empty text when the key is
    /// stored empty. The checks on the early backup rely on that difference.
    /// </summary>
    private static string? StoredId(string path) =>
        FileStoredSettings.TryLoadFile(path, GameSettingsFile.Magic, out var values, out _) && values.TryGetValue("player_id", out var v) ? v.Text : null;

    /// <summary>Leaves the folder as an older build would: a backup from before the server gave an id, and a damaged
    /// settings file that holds <paramref name="id"/>.</summary>
    private void PrepareDamagedFolder(string id, string support)
    {
        byte[] beforeTheServer;
        // This session ends with an empty id in the file; its bytes later serve as the outdated
        // backup.
        using (var first = OnDisk())
        {
            first.Boot();
            first.Host.RunFrames(60);
            first.Host.Quit();
        }
        beforeTheServer = File.ReadAllBytes(MainPath);
        Assert.Equal(string.Empty, StoredId(MainPath));

        // The id is written straight into the settings, so that texts no server would give can be
        // tried too.
        using (var second = OnDisk())
        {
            second.Boot();
            second.Host.RunFrames(60);
            second.Host.Settings.SetString("player_id", id);
            second.Host.Settings.SetString("player_support", support);
            second.Host.Quit();
        }
        Assert.Equal(id, StoredId(MainPath));
        // Today both files carry a new identity; the older builds left the backup behind.
        Assert.Equal(id, StoredId(MainPath + ".bak"));
        File.WriteAllBytes(MainPath + ".bak", beforeTheServer);

        var damaged = File.ReadAllBytes(MainPath);
        // Flips one bit in the third byte from the end, so the file keeps its length and nearly
        // all of its content.
        damaged[^3] ^= 0x20;
        File.WriteAllBytes(MainPath, damaged);
    }

    [Fact]
    public void The_server_id_found_only_in_the_set_aside_file_is_taken_back_and_reaches_both_files()
    {
        PrepareDamagedFolder("srv-42_a", "12-34-56");

        using (var third = OnDisk())
        {
            third.Boot();
            third.Host.RunFrames(60);

            var player = PIXApp.PIXPlayer!;
            Assert.Equal("srv-42_a", player.id);
            Assert.Equal("12-34-56", player.support);
            // The damaged file is moved aside once, and the id is read from there because the
            // backup has none.
            Assert.Single(Directory.GetFiles(dir, FileStoredSettings.DefaultFileName + ".corrupt-*"));
            Assert.True(third.Capture.Contains("taken from the set-aside settings file", LogLevel.Warning));
            third.Host.Quit();
        }

        Assert.Equal("srv-42_a", StoredId(MainPath));
        Assert.Equal("srv-42_a", StoredId(MainPath + ".bak"));
    }

    /// <summary>
    /// The ids hold path separators, query characters, a line break, or nothing.
    /// </summary>
    [Theory]
    [InlineData("../../etc")]
    [InlineData("a/b?x=1#y")]
    [InlineData("line\nbreak")]
    [InlineData("")]
    public void An_id_in_the_set_aside_file_that_is_not_a_plain_id_is_left_there(string id)
    {
        PrepareDamagedFolder(id, "00-00-00");

        using var third = OnDisk();
        third.Boot();
        third.Host.RunFrames(60);

        // The id stays empty, as it was in the backup the session started from.
        Assert.Equal(string.Empty, PIXApp.PIXPlayer!.id);
        Assert.False(third.Capture.Contains("taken from the set-aside settings file"));
    }

    [Fact]
    public void The_id_the_server_gives_reaches_the_backup_too_so_a_damaged_file_still_updates_the_same_player()
    {
        using var server = new FakeServer
        {
            Script = r => r.Method == "POST"
                ? RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-42", ["support_id"] = "S-42" } })
                : Reply.Success,
        };
        using (var first = new RoadRig(server, dir, h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log)))
        {
            first.Boot();
            first.WaitForRoad(1);
            Assert.Equal("p-42", first.Player.id);
        }
        Assert.Equal("p-42", StoredId(MainPath));
        // The backup must hold the id before the main file is damaged, since the second start
        // depends on it.
        Assert.Equal("p-42", StoredId(MainPath + ".bak"));

        var damaged = File.ReadAllBytes(MainPath);
        damaged[damaged.Length / 2] ^= 0x01;
        File.WriteAllBytes(MainPath, damaged);

        using var second = new RoadRig(server, dir, h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log));
        second.Boot();
        // The server outlives both rigs, so its requests add up: 2 means the first rig's POST and
        // this one's PUT. A second POST would mean that the player had been created anew.
        second.WaitForRoad(2);

        Assert.Equal([("POST", "/api/v1/users/"), ("PUT", "/api/v1/users/p-42")], second.Road.Select(r => (r.Method, r.Path)));
        Assert.Equal("p-42", second.Player.id);
    }
}
