using System.Text.Json;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework;
using Pimbolo.Rooms.Shared;
using Pimbolo.Services;
using Pimbolo.Services.Tracking;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>A whole session played headless (start, a room change, a minimise and restore, the baby reaching level
/// 10, quit) with the recording clients: the recorded stream of every tracker, against the events and properties
/// the game sends.</summary>
public sealed class PlayedSessionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-session-" + Guid.NewGuid().ToString("N"));
    private readonly SeededGame game;

    public PlayedSessionTests()
    {
        // The build's attribution token for the level milestone, as a settings file gives it.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "config.json"), "{ \"adjustConfig\": { \"Free_Android\": { \"level_10\": \"level-10-token\" } } }");
        game = new SeededGame(folder);
        AnalyticsClients.Of(game.Host).RecordInMemory();
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private InMemoryAnalyticsLog Log(string recordName) => AnalyticsClients.Of(game.Host).MemoryLog(recordName)!;

    [Fact]
    public async Task Every_tracker_records_the_session_as_the_game_tracks_it()
    {
        var host = game.Host;
        game.BootToCreation();
        // The tracking component made the trackers during the boot; the app-analytics client's readiness check
        // runs on a worker, and the session waits for its answer so the milestone at its end is not lost.
        var fanOut = TrackerManager.For(host).Trackers;
        Assert.Equal(3, fanOut.Count);
        Assert.IsType<AmplitudePlugin>(fanOut[0]);
        Assert.IsType<AdjustTracking>(fanOut[1]);
        await Assert.IsType<FirebasePlugin>(fanOut[2]).Checked;

        host.Settings.SetInt(RoomTutorial.CompletedKey, 1);
        game.SaveBaby();
        game.GoTo(PIXRoomType.Kitchen);
        host.Pause(true);
        host.RunFrames(1);
        host.Pause(false);
        host.RunFrames(1);
        var babies = PIXBabyManager.Of(host)!;
        while (babies.CurrentBaby!.BabyLevel < 10)
        {
            babies.LevelUp();
        }
        host.RunFrames(1);
        App.Quit(host);

        // Product analytics: its client started for the device id, told the device, then the session's events.
        var product = Log(AmplitudePlugin.RecordName);
        Assert.Equal(RecordingAnalyticsClient.StartKind, product.Records[0].Kind);
        Assert.Equal(Pimbolo.Framework.Device.DeviceIdPlugin.GetDeviceId(host), product.Records[0].Properties["user_id"]);
        Assert.Contains(product.Records, r => r.Kind == RecordingAnalyticsClient.IdentifyKind && r.Name == (string)product.Records[0].Properties["user_id"]);
        Assert.Contains(product.Records, r => r.Kind == RecordingAnalyticsClient.UserPropertiesKind && r.Properties.ContainsKey("Processor Count"));
        var events = product.Events.ToList();
        Assert.All(events, e => Assert.Contains(e.Name, TrackingComponent.ProductEvents));
        var sessions = events.Where(e => e.Name is "Start Session" or "End Session").ToList();
        Assert.Equal(["Start Session", "End Session", "Start Session", "End Session"], sessions.Select(e => e.Name));
        Assert.Equal("Start Session", events[0].Name);
        Assert.Equal(("Organic", "None"), (sessions[0].Properties["Login Trigger"], sessions[0].Properties["Last Intent"]));
        Assert.Equal((true, "None"), (sessions[1].Properties["Minimize App"], sessions[1].Properties["Intent"]));
        Assert.False(sessions[1].Properties.ContainsKey("Quit Button"));
        Assert.Equal("Organic", sessions[2].Properties["Login Trigger"]);
        Assert.Equal(true, sessions[3].Properties["Quit Button"]);
        Assert.False(sessions[3].Properties.ContainsKey("Minimize App"));
        Assert.All(sessions.Where(s => s.Name == "End Session"), s => Assert.Matches("^[0-9]{1,3}(,[0-9]{3})*$", (string)s.Properties["Session Duration"]));
        Assert.Contains(events, e => e.Name == "BabyCreated");
        Assert.Contains(events, e => e.Name == "ScreenEntered" && Equals(e.Properties["ScreenName"], "Kitchen Screen"));
        // Every event after the start carries the wallet; once the baby exists, its level.
        Assert.All(events.Skip(1), e => Assert.True(e.Properties.ContainsKey("SoftCurrencyWalletSize") && e.Properties.ContainsKey("HardCurrencyWalletSize") && e.Properties.ContainsKey("EnergyWalletSize"), e.Name));
        Assert.Equal(10, sessions[3].Properties["BabyLevel"]);

        // Attribution: only the level milestone with its token, with brand and model.
        var attribution = Log(AdjustTracking.RecordName);
        Assert.Equal(RecordingAnalyticsClient.StartKind, attribution.Records[0].Kind);
        var level = Assert.Single(attribution.Events);
        Assert.Equal("level_10", level.Name);
        Assert.Equal(["brand", "model"], level.Properties.Keys);

        // App analytics: ready before the game started, then the milestone without parameters.
        var app = Log(FirebasePlugin.RecordName);
        Assert.Equal(RecordingAnalyticsClient.CheckKind, app.Records[0].Kind);
        var appLevel = Assert.Single(app.Events);
        Assert.Equal("level_10", appLevel.Name);
        Assert.Empty(appLevel.Properties);

        // Unset tokens and the recording say so in info lines; nothing in the session is an error.
        Assert.Empty(game.Capture.Errors);

        // Every record is one valid JSON line.
        foreach (var record in product.Records.Concat(attribution.Records).Concat(app.Records))
        {
            JsonDocument.Parse(record.ToJsonLine()).Dispose();
        }
    }
}
