/*
 * Checks that a baby saved while the request creating the player is still unanswered reaches the
 * server afterwards, with its main, appearance and outfit data in one request. The test scripts
 * the server, holds back its first answer, saves the baby and then lets the answer go.
 */
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Tests.Babies;

public sealed class BabyServerTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_new_babys_three_records_reach_the_server_together_even_while_the_player_is_being_created()
    {
        // The external id of this answer has to turn up in the path of the later PUT.
        var user = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-1", ["support_id"] = "S-1" };
        // The server holds its answer to the creating request until the baby is saved.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // A POST is held until the release, and other requests succeed at once.
        rig.Server.Script = r => r.Method == "POST"
            ? RoadRig.Answer(new Dictionary<string, object?> { ["success"] = true, ["user"] = user }) with { HeldUntil = release.Task }
            : Reply.Success;
        rig.Boot();
        Assert.True(rig.Until(() => rig.Road.Count == 1 && PIXBabyCreationController.Instance != null), "the creating request did not leave");

        var baby = new PIXBabyData { BabyName = "Mo", Gender = "boy" };
        baby.AppearanceData.Race = "latino";
        PIXBabyCreationController.Instance!.SaveNewBaby(baby);
        // Releasing after the save is what makes the two overlap.
        release.SetResult();
        rig.WaitForRoad(2);

        var put = rig.Road[1];
        Assert.Equal(("PUT", "/api/v1/users/p-1/babies/" + baby.BabyKey), (put.Method, put.Path));
        var sent = RoadRig.Map(RoadRig.Body(put)["baby"]);
        Assert.Equal((baby.BabyKey, "Mo", "boy"), (sent["client_id"], sent["name"], sent["gender"]));
        Assert.Equal("latino", RoadRig.Map(sent["appearance"])["race"]);
        Assert.Contains("top", RoadRig.Map(sent["outfit"]).Keys);
        Assert.Empty(rig.Log.Errors);
    }
}
