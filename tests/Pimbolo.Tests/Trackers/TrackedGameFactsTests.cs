using Engine.Assets;
using Pimbolo.Debug;
using Pimbolo.Framework.Device;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>The game's own link for what the product tracker reads of it: the company mark only with a shipped list
/// that names this device, and no baby level without a baby.</summary>
public sealed class TrackedGameFactsTests
{
    private const string Id = "uia-ABCDEFGHIJKL";

    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"deviceIds\":[\"uia-ZZZZZZZZZZZZ\"]}", false)]
    [InlineData("{\"deviceIds\":[\"" + Id + "\"]}", true)]
    public void Blacklisted_is_sent_only_when_the_shipped_list_names_this_device(string? list, bool blacklisted)
    {
        using var game = new GameTestHost();
        game.Host.Settings.SetString(DeviceIdPlugin.CachedIdKey, Id);
        if (list != null)
        {
            game.Host.Assets.AddText(CompanyDevices.AssetName, list);
        }
        AnalyticsClients.Of(game.Host).RecordInMemory();
        var tracker = new AmplitudePlugin(game.Host, "k", Id);

        tracker.trackEvent("FTUX", new Dictionary<string, object>());

        var records = AnalyticsClients.Of(game.Host).MemoryLog(AmplitudePlugin.RecordName)!.Records;
        var globals = records.Last(r => r.Kind == RecordingAnalyticsClient.UserPropertiesKind).Properties;
        Assert.Equal(blacklisted, globals.ContainsKey("Blacklisted"));
        Assert.False(records.Last().Properties.ContainsKey("BabyLevel"));
    }
}
