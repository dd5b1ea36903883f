/*
 * Sends the test notification from a booted game to a scripted server and checks the requests and
 * the warnings. The script also answers the start-up traffic, handing out the player and support
 * ids that the two posts must carry later. Boot and WaitForRoad therefore have to come before the
 * send.
 */
using Engine.Diagnostics;
using Pimbolo.Debug;

namespace Pimbolo.Tests.Debug.Tools;

/// <summary>The general page's test remote notification: one request to each server, one warning per failed answer.</summary>
public sealed class RemoteNotificationTests
{
    /// <summary>
    /// An answer fails unless it says success is true: an empty object counts as a failure just
    /// like an explicit false.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true}", "{\"success\":true}", 0)]
    [InlineData("{\"success\":true}", "{}", 1)]
    [InlineData("{\"success\":false}", "{\"oops\":1}", 2)]
    public void Two_posts_go_out_and_each_failed_answer_is_one_warning(string gameAnswer, string adminAnswer, int warnings)
    {
        using var rig = new RoadRig();
        DebugToolsGate.AssumeBuild(rig.Host, true);
        // Both posts share one path ending, so the script tells them apart by the "support" field
        // in the body.
        rig.Server.Script = r => r.Path.EndsWith(DebugOptionsGeneral.RemoteNotificationsPath, StringComparison.Ordinal)
            ? Reply.Json(r.Body.Contains("\"support\"", StringComparison.Ordinal) ? adminAnswer : gameAnswer)
            : RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-9", ["support_id"] = "S-9" } });
        rig.Boot();
        rig.WaitForRoad(1);

        DebugOptionsGeneral.Of(rig.Host).SendRemoteNotification();
        Assert.True(rig.Until(() => rig.Server.Requests.Count(r => r.Path.EndsWith(DebugOptionsGeneral.RemoteNotificationsPath, StringComparison.Ordinal)) == 2));
        // The wait above ends once both requests have arrived; these frames give the game time to
        // handle the answers and log its warnings.
        rig.Frames(30);

        var posts = rig.Server.Requests.Where(r => r.Path.EndsWith(DebugOptionsGeneral.RemoteNotificationsPath, StringComparison.Ordinal)).ToList();
        Assert.All(posts, p => Assert.Equal("POST", p.Method));
        Assert.Single(posts, p => p.Body.Contains("\"user_id\":\"p-9\"", StringComparison.Ordinal));
        Assert.Single(posts, p => p.Body.Contains("\"support\":\"S-9\"", StringComparison.Ordinal));
        Assert.Equal(warnings, rig.Log.Count(DebugOptionsGeneral.RemoteNotificationsFailed, LogLevel.Warning));
    }
}
