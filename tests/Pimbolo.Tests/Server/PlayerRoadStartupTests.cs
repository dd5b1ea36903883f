/*
 * Runs the start-up of the game against the server road with settings kept in a real file on disk.
 * The first test starts the game twice over one directory and one fake server, so what the first
 * run stored decides what the second run sends. The second test uses the shipped addresses and
 * checks that the start still reaches the lobby and that the managers load in the right order.
 */
using Engine.Core;
using Engine.Storage;
using Pimbolo.Framework;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Tests.Server;

[Collection(RealTimeWorkers.Name)]
public sealed class PlayerRoadStartupTests
{
    /// <summary>
    /// Opens the settings file inside the host's own data directory, so two hosts given the same
    /// directory read the same record.
    /// </summary>
    private static Func<GameHost, IStoredSettings> OnDisk => h => Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(h.DataDirectory, FileStoredSettings.DefaultFileName), h.Log);

    [Fact]
    public void The_first_run_creates_the_player_on_the_server_and_the_second_run_updates_that_same_player()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pimbolo-road-" + Guid.NewGuid().ToString("N"));
        // The server outlives both rigs, so its road goes on counting: the second run waits for 2
        // requests, and the POST of the first run is still at index 0.
        using var server = new FakeServer
        {
            Script = r => r.Method == "POST"
                ? RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-42", ["support_id"] = "S-42" } })
                : Reply.Success,
        };
        try
        {
            string uuid;
            using (var first = new RoadRig(server, dir, OnDisk))
            {
                first.Boot();
                first.WaitForRoad(1);
                Assert.Equal("p-42", first.Player.id);
                uuid = first.Player.uuid;
                Assert.True(first.Host.RunUntil(() => SceneManager.ActiveScene.Name == StartupScenes.LobbySceneName, 600));
                first.Host.RunFrames(1);
                Assert.Empty(first.Log.Errors);
            }

            using var second = new RoadRig(server, dir, OnDisk);
            second.Boot();
            second.WaitForRoad(2);

            Assert.Equal([("POST", "/api/v1/users/"), ("PUT", "/api/v1/users/p-42")], second.Road.Select(r => (r.Method, r.Path)));
            var put = RoadRig.Body(second.Road[1]);
            Assert.Equal(uuid, RoadRig.Map(put["device_properties"])["access_id"]);
            // The answer carried no balances, so the new record still holds its 600 starting
            // coins, which travel as text.
            Assert.Equal("600", RoadRig.Map(put["user"])["coins"]);
            Assert.Equal("p-42", second.Player.id);
            Assert.Empty(second.Log.Errors);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void With_the_default_addresses_the_game_reaches_the_lobby_sends_nothing_and_logs_no_error()
    {
        using var t = new GameTestHost(settings: OnDisk);
        t.Boot();
        Assert.True(t.Host.RunUntil(() => SceneManager.ActiveScene.Name == StartupScenes.LobbySceneName, 600));
        // The extra frames after the lobby give a late request or error time to show up.
        t.Host.RunFrames(120);

        Assert.EndsWith(".invalid", new Uri(App.ApiRequester!.ServerURL).Host, StringComparison.Ordinal);
        Assert.False(ServerHandler.InRequesting);
        Assert.Equal(string.Empty, PIXApp.PIXPlayer!.id);
        Assert.False(App.initialServerCallDone);
        Assert.DoesNotContain(t.Capture.Entries, e => e.Message.StartsWith("ServerHandler: ", StringComparison.Ordinal));
        Assert.Empty(t.Capture.Errors);

        // The settings handler comes right after the app object and has read its (empty) cache.
        var managers = t.Capture.Entries.Select(e => e.Message).Where(m => m.StartsWith("ManagerLoader:Load ", StringComparison.Ordinal)).ToList();
        // IndexOf gives -1 for a missing line, so if neither manager was logged this compares 0
        // with -1 and fails.
        Assert.Equal(
            managers.IndexOf("ManagerLoader:Load Loadable Manager - " + StartupScenes.AppTemplateKey) + 1,
            managers.IndexOf("ManagerLoader:Load Loadable Manager - " + StartupScenes.SettingsHandlerTemplateKey));
        Assert.True(SettingsHandler.Instance!.IsInitialized);
        Assert.True(SettingsHandler.Instance.SceneObject.IsPersistent);
    }
}
