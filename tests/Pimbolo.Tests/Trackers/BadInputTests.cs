/*
 * Sends each odd map and name through all three trackers on one rig, then parses every recorded
 * line as JSON. Registration and track use the same name, so the event passes the name filter. The
 * app-analytics tracker must finish its readiness check first, or its event would be lost.
 */
using System.Text.Json;
using Pimbolo.Services.Trackers;

namespace Pimbolo.Tests.Trackers;

/// <summary>Odd maps and names reach every tracker's recorded stream without a fault: nulls, nested maps, 10,000
/// keys, control characters in a name.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly TrackerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The last row pairs an empty map with a name holding a NUL and a newline.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "nulls", "level_10" },
        { "nested", "level_10" },
        { "many", "level_10" },
        { "empty", "level\u0000_10\n" },
    };

    /// <summary>
    /// The kind "empty" has no arm of its own and falls to the last one.
    /// </summary>
    private static Dictionary<string, object> Map(string kind) => kind switch
    {
        "nulls" => new() { ["a"] = null!, ["b"] = 1 },
        "nested" => new() { ["outer"] = new Dictionary<string, object> { ["inner"] = new Dictionary<string, object> { ["x"] = 1.5 } } },
        "many" => Enumerable.Range(0, 10_000).ToDictionary(i => "k" + i, i => (object)i),
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_tracker_records_an_odd_event_as_valid_json_lines(string kind, string eventName)
    {
        var product = new AmplitudePlugin(rig.Host, "k", "uia-ABCDEFGHIJKL");
        var attribution = new AdjustTracking(rig.Host, "t");
        attribution.AddEventToken("level_10", "t10");
        var app = new FirebasePlugin(rig.Host);
        await app.Checked;
        foreach (var tracker in new Pimbolo.Services.Tracker[] { product, attribution, app })
        {
            tracker.AddEvent(eventName);
            tracker.track(eventName, Map(kind));
        }

        foreach (var name in new[] { AmplitudePlugin.RecordName, AdjustTracking.RecordName, FirebasePlugin.RecordName })
        {
            var records = rig.Log(name).Records;
            Assert.NotEmpty(records);
            foreach (var record in records)
            {
                var line = record.ToJsonLine();
                // A raw newline from the name would split one record over two lines, so it has to
                // be escaped.
                Assert.DoesNotContain('\n', line);
                JsonDocument.Parse(line).Dispose();
            }
        }
        Assert.Single(rig.Log(AmplitudePlugin.RecordName).Events);
    }
}
