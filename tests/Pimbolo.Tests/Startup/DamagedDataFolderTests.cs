/*
 * Starts the whole game over a temporary data folder where folders, named pipes or an endless
 * device stand in for its files, and checks what is on disk afterwards. Each case plants its
 * obstacles, boots a host on a worker thread, waits for the lobby, quits, and only then reads the
 * settings file and its backup. A further test writes a settings file by hand and opens it through
 * the store. All the tests work inside one folder per test instance, made by the constructor and
 * removed by Dispose.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Startup;

/// <summary>The game starts, reaches the lobby and leaves a good settings file and backup whatever sits in the data
/// folder where its files belong.</summary>
[Collection(RealTimeWorkers.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedDataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pimbolo-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedDataFolderTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so a pipe that could not be made fails the
    /// test instead of leaving the path empty and the case meaningless.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private void Plant(string name, string thing)
    {
        var path = Path.Combine(dir, name);
        switch (thing)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "zero-device":
                // Reading through this link yields zero bytes without end, so code that reads
                // until end of file would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(thing));
        }
    }

    [Theory]
    [InlineData("settings.dat=folder")]
    [InlineData("settings.dat=fifo")]
    [InlineData("settings.dat=zero-device")]
    [InlineData("settings.dat.bak=fifo")]
    [InlineData("settings.dat.tmp=fifo")]
    [InlineData("config.json=fifo")]
    [InlineData("config.json=zero-device")]
    [InlineData("config.json=folder")]
    [InlineData("settings.dat=folder", "settings.dat.bak=zero-device", "settings.dat.tmp=folder", "config.json=fifo")]
    public async Task The_game_reaches_the_lobby_and_leaves_good_settings_whatever_is_in_place_of_its_files(params string[] plants)
    {
        foreach (var plant in plants)
        {
            // Splits at the first equals sign: "settings.dat=folder" has it at index 12, giving
            // "settings.dat" and "folder".
            var (name, thing) = (plant[..plant.IndexOf('=', StringComparison.Ordinal)], plant[(plant.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            Plant(name, thing);
        }

        // On its own thread: a pipe opened for reading would block the start for good.
        var run = Task.Run(() =>
        {
            using var t = GameTestHost.OverFiles(dir);
            t.Boot();
            var reached = t.Host.RunUntil(() => SceneManager.ActiveScene.Name == StartupScenes.LobbySceneName, 600);
            var created = PIXApp.PIXPlayer?.clientCreated ?? 0;
            // Quit and the disposal of the host both come before the task completes, so the file
            // checks below see what a finished run left.
            t.Host.Quit();
            return (reached, created);
        });
        // A blocked start surfaces here as a TimeoutException; the wait ends, but the worker
        // itself is not stopped.
        var (reached, created) = await run.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(reached, "the lobby was not reached");
        Assert.Equal(1, created);
        var main = Path.Combine(dir, FileStoredSettings.DefaultFileName);
        Assert.True(FileStoredSettings.TryLoadFile(main, GameSettingsFile.Magic, out var values, out var reason), reason);
        Assert.Equal(1, values["player_client_created"].Int);
        Assert.True(FileStoredSettings.TryLoadFile(main + ".bak", GameSettingsFile.Magic, out _, out reason), reason);
        // Holds for the cases that plant something at the temporary path too: the obstacle must be
        // gone as well.
        Assert.Equal(LocalFileKind.Missing, LocalFiles.KindOf(main + ".tmp"));
    }

    [Fact]
    public void A_settings_file_written_by_earlier_versions_still_loads()
    {
        var body = "[{\"k\":\"player_client_created\",\"t\":\"i\",\"v\":1},{\"k\":\"player_id\",\"t\":\"s\",\"v\":\"p-42\"}]"u8.ToArray();
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body));
        // The header line gives the body's length in bytes and the lower-case hex SHA-256 of the
        // body alone, so both must be computed from the final bytes.
        var header = System.Text.Encoding.ASCII.GetBytes("PIMBOLO-SETTINGS 1 " + body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + hash + "\n");
        File.WriteAllBytes(Path.Combine(dir, FileStoredSettings.DefaultFileName), [.. header, .. body]);

        using var store = GameSettingsFile.OpenIn(dir, new Logger());

        Assert.Equal("p-42", store.GetString("player_id"));
        Assert.Equal(1, store.GetInt("player_client_created"));
    }
}
