/*
 * Boots a GameTestHost, runs frames until the start has produced PIXApp.PIXPlayer, and compares
 * that player with what the settings hold. The first-start test counts writes on the host's
 * settings, while the other two use OnDisk to keep the settings in a real file under a folder
 * named by NewFolder, so a later host or a separate opening of the file can read what was left
 * there. PIXPlayer is static, so each test boots its host and runs frames first, and reads the
 * player again after a second host has started.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Economy;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Player;

public sealed class PlayerStartupTests
{
    /// <summary>
    /// The factory builds the path from the host's own DataDirectory. The tests look for the file
    /// under dir with the same default name, so the two folders must stay the same.
    /// </summary>
    private static GameTestHost OnDisk(string dir) =>
        new(dir, settings: h => Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(h.DataDirectory, FileStoredSettings.DefaultFileName), h.Log));

    /// <summary>
    /// Gives a name only and creates nothing. The Guid keeps runs apart, and the caller deletes the
    /// folder in its finally block.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "pimbolo-player-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_first_start_offline_creates_the_player_with_local_defaults_writes_it_and_hands_flushes_to_the_manager()
    {
        using var t = new GameTestHost();
        t.Boot();
        t.Host.RunFrames(60);

        var player = PIXApp.PIXPlayer!;
        Assert.Equal((600m, 0m, 50m), (player.pixCoins, player.pixGems, player.pixEnergy));
        Assert.Equal((1, "00-00-00", string.Empty), (player.clientCreated, player.support, player.id));
        Assert.Equal("600", t.Host.Settings.GetString("pix_coins"));
        Assert.Equal(player.uuid, t.Host.Settings.GetString("player_uuid"));
        // The record is made before the flush manager exists, so it is written at once.
        Assert.True(t.Host.Settings.WriteCount >= 1);
        var manager = PrefsSerializationManager.Instance;
        Assert.NotNull(manager);
        Assert.True(manager!.SceneObject.IsPersistent);
        Assert.Empty(t.Capture.Errors);

        // Counted after the start, so only the two changes below matter. Both happen within one
        // frame and leave WriteCount alone; the next frame then writes them together, adding one
        // and not two.
        var writes = t.Host.Settings.WriteCount;
        var warnings = t.Capture.Count(PrefsSerializationManager.NoManagerWarning);
        player.CurrencyController.AddCurrency(CurrencyType.COIN, 5, updateUI: false);
        player.CurrencyController.AddCurrency(CurrencyType.GEM, 1, updateUI: false);
        Assert.Equal(writes, t.Host.Settings.WriteCount);
        t.Host.RunFrames(1);
        Assert.Equal(writes + 1, t.Host.Settings.WriteCount);
        // Compared with the earlier count and not with zero, so a warning logged during the start
        // does not fail the test.
        Assert.Equal(warnings, t.Capture.Count(PrefsSerializationManager.NoManagerWarning));
    }

    [Fact]
    public void Two_runs_over_one_data_folder_play_the_same_player()
    {
        var dir = NewFolder();
        try
        {
            string uuid;
            DateTime created;
            // The block disposes the first host before the second opens the same file.
            using (var first = OnDisk(dir))
            {
                first.Boot();
                first.Host.RunFrames(60);
                var player = PIXApp.PIXPlayer!;
                (uuid, created) = (player.uuid, player.created_at);
                // From the starting 600 coins and 50 energy this gives 725 and 47, the balances
                // the second run must load.
                player.CurrencyController.AddCurrency(CurrencyType.COIN, 125, updateUI: false);
                Assert.True(player.CurrencyController.DeductCurrency(CurrencyType.ENERGY, 3, updateUI: false));
                player.SetPlayerName = "Robin";
                // Changes wait for a frame to be flushed, so one runs before the host quits.
                first.Host.RunFrames(1);
                first.Host.Quit();
            }
            Assert.True(File.Exists(Path.Combine(dir, FileStoredSettings.DefaultFileName)));

            // The clock is set before Boot, and created_at must still be the first run's value and
            // not follow the new time.
            using var second = OnDisk(dir);
            ((ManualWallClock)second.Host.WallClock).Set(new DateTime(2026, 3, 20, 8, 0, 0, DateTimeKind.Utc));
            second.Boot();
            second.Host.RunFrames(60);

            var again = PIXApp.PIXPlayer!;
            Assert.Equal(uuid, again.uuid);
            Assert.Equal(created, again.created_at);
            Assert.Equal((725m, 0m, 47m, "Robin"), (again.pixCoins, again.pixGems, again.pixEnergy, again.pixPlayerName));
            Assert.Equal(uuid, second.Host.Settings.GetString(DeviceIdPlugin.CachedIdKey));
            // The text holds the number of known soft saves, so adding or removing one means
            // changing it here.
            Assert.Contains(second.Capture.Entries, e => e.Message == "Loaded 21 out of 21 known SoftSaves Successfully");
            Assert.DoesNotContain(second.Capture.Entries, e => e.Message == PrefsSerializationManager.NoManagerWarning);
            Assert.Empty(second.Capture.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Going_to_the_background_stamps_the_player_saves_the_light_set_and_reaches_the_disk()
    {
        var dir = NewFolder();
        try
        {
            using var t = OnDisk(dir);
            t.Boot();
            t.Host.RunFrames(60);
            var player = PIXApp.PIXPlayer!;
            // Set in memory only. The save made on pause must leave player_id out, so this text
            // must not turn up in the file.
            player.id = "only-in-a-full-save";
            ((ManualWallClock)t.Host.WallClock).Set(new DateTime(2026, 3, 14, 21, 5, 9, DateTimeKind.Utc));

            t.Host.Pause(true);

            // Opened from the file while the host is still paused, so the values below come from
            // the disk and not from the host's memory.
            using var disk = Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(dir, FileStoredSettings.DefaultFileName), new Logger());
            Assert.Equal("2026-03-14 21:05:09", disk.GetString("last_seen_date"));
            Assert.Equal(string.Empty, disk.GetString("player_id"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
