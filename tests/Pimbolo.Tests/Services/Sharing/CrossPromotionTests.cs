/*
 * Runs the promotions fetch of InstalledApps against a scripted game server, and checks how the
 * device's installed-apps answer is decoded and passed on to the apps to check. A test sets the
 * server's script, gets the service from Apps, calls Init and waits in Answered until the fetch
 * has ended. Fetches then shows how many requests reached the promotions path. The device side is
 * played by ScriptedApps, which has to be registered before Init where a test uses it.
 */
using System.Text;
using Pimbolo.Framework.Core;
using Pimbolo.Services.Sharing;
using Pimbolo.Tests.Services.Social;

namespace Pimbolo.Tests.Services.Sharing;

/// <summary>The cross-promotion fetch against the game server and the installed-apps check.</summary>
public sealed class CrossPromotionTests : IDisposable
{
    private readonly ServiceNet net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Connects the host's service to the test's player, client and connection state. Call it
    /// before Init, which depends on these sources.
    /// </summary>
    private InstalledApps Apps(bool online = true)
    {
        var apps = InstalledApps.Of(net.Host);
        apps.IsConnected = () => online;
        apps.PlayerSource = () => net.Player;
        apps.ClientSource = () => net.Client;
        return apps;
    }

    private IReadOnlyList<RecordedRequest> Fetches => net.To(InstalledApps.PromosPath);

    /// <summary>
    /// Waits only for the fetch to end, whether it succeeded or failed; the caller checks fetched
    /// to tell which.
    /// </summary>
    private void Answered(InstalledApps apps) => net.Until(() => !apps.fetching, "the promotions fetch was not answered");

    [Fact]
    public void A_good_answer_keeps_the_list_and_a_second_init_fetches_nothing()
    {
        net.Server.Script = _ => Reply.Json("{\"success\":true,\"promos\":[{\"id\":1},{\"id\":2}],\"status\":\"ok\"}");
        var apps = Apps();
        apps.Init();
        Answered(apps);
        apps.Init();
        // Gives a mistaken second fetch a few frames to reach the server, so that the single
        // request below means something.
        net.Host.RunFrames(3);

        var fetch = Assert.Single(Fetches);
        Assert.Contains("\"user_id\":\"p-7\"", fetch.Body, StringComparison.Ordinal);
        Assert.Contains("\"platform\":\"a\"", fetch.Body, StringComparison.Ordinal);
        Assert.True(apps.fetched);
        Assert.Equal(2, apps.NetworkPromos!.Count);
    }

    /// <summary>
    /// A count of -1 stands for no list at all, while 0 is a good answer with an empty list.
    /// Success has to be the JSON value true, so the text "true" fails, and both promos and status
    /// must be present.
    /// </summary>
    public static TheoryData<string, Reply, bool, int> Answers => new()
    {
        // what, the server's answer, fetched, promotions kept
        { "empty list", Reply.Json("{\"success\":true,\"promos\":[],\"status\":\"ok\"}"), true, 0 },
        { "one promotion", Reply.Json("{\"success\":true,\"promos\":[{}],\"status\":\"ok\"}"), true, 1 },
        { "no status", Reply.Json("{\"success\":true,\"promos\":[]}"), false, -1 },
        { "no promos", Reply.Json("{\"success\":true,\"status\":\"ok\"}"), false, -1 },
        { "success false", Reply.Json("{\"success\":false,\"promos\":[],\"status\":\"ok\"}"), false, -1 },
        { "success as text", Reply.Json("{\"success\":\"true\",\"promos\":[],\"status\":\"ok\"}"), false, -1 },
        { "server error", Reply.Json("{\"error\":\"down\"}", 500), false, -1 },
        { "not JSON", Reply.Text("<html>maintenance</html>"), false, -1 },
        { "a JSON list", Reply.Json("[1,2,3]"), false, -1 },
        { "five megabytes", new Reply { Body = Encoding.UTF8.GetBytes("{\"success\":true,\"status\":\"ok\",\"promos\":[\"" + new string('x', 5 * 1024 * 1024) + "\"]}") }, false, -1 },
        { "no answer at all", new Reply { CloseWithoutAnswer = true }, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_either_keeps_the_list_or_ends_the_fetch_so_a_later_one_runs(string what, Reply answer, bool fetched, int promos)
    {
        net.Server.Script = _ => answer;
        var apps = Apps();
        apps.Init();
        Answered(apps);
        Assert.True(fetched == apps.fetched, what);
        Assert.Equal(promos, apps.NetworkPromos?.Count ?? -1);
        // Holds even for the row where the server closes without answering, so a failed fetch also
        // leaves something in LastResponse.
        Assert.NotEqual(string.Empty, apps.LastResponse);

        // A later fetch runs after a failure; after a good answer only a refresh fetches again.
        apps.Init();
        net.Host.RunFrames(2);
        Answered(apps);
        // After a good answer the second Init fetches nothing, so the count stays at 1; after a
        // failure it fetches again, giving 2. UpdatePromos then adds one in either case, which
        // gives 2 or 3.
        Assert.Equal(fetched ? 1 : 2, Fetches.Count);
        apps.UpdatePromos();
        Answered(apps);
        Assert.Equal(fetched ? 2 : 3, Fetches.Count);
    }

    [Fact]
    public void A_fetch_dropped_by_a_scene_change_ends_so_a_later_one_runs()
    {
        var release = new TaskCompletionSource();
        net.Server.Script = _ => new Reply { Body = "{\"success\":true,\"promos\":[],\"status\":\"ok\"}"u8.ToArray(), HeldUntil = release.Task };
        var apps = Apps();
        apps.Init();
        // Waits until the server really holds the request, so that what is dropped below is a
        // fetch under way and not one still waiting to be sent.
        net.Until(() => net.Server.Holding == 1, "the fetch did not arrive");
        Assert.True(apps.fetching);

        // What a scene change does to a request made to be dropped with its scene.
        Assert.True(apps.PendingRequest!.destroy);
        apps.PendingRequest.Cleanup();
        // Lets the held reply go only after the cleanup. No frame runs before the next check, so
        // the fetch must have ended without waiting for that reply.
        release.SetResult();
        Assert.False(apps.fetching);

        net.Server.Script = _ => Reply.Json("{\"success\":true,\"promos\":[],\"status\":\"ok\"}");
        apps.Init();
        Answered(apps);
        Assert.True(apps.fetched);
        Assert.Equal(2, Fetches.Count);
    }

    [Fact]
    public void Offline_nothing_is_looked_up_or_fetched_and_no_app_counts_as_installed()
    {
        // This device would report the app as installed, so the false below comes from being
        // offline and not from the device.
        net.Host.Root().Register<IInstalledAppsNative>(new ScriptedApps("1"));
        var apps = Apps(online: false);
        apps.Init();
        net.Host.RunFrames(3);
        Assert.Empty(net.Server.Requests);
        Assert.False(apps.initialized);
        Assert.False(apps.IsInstalled("com.example.one"));
    }

    /// <summary>
    /// The character at each position belongs to the id at the same position. With "2x0", a and b
    /// are installed and c is not, so characters other than 1 can count as installed too. An id
    /// beyond the end of the answer is not installed, and surplus characters are ignored.
    /// </summary>
    [Theory]
    [InlineData("101", new[] { "a", "b", "c" }, new[] { true, false, true })]
    [InlineData("1", new[] { "a", "b", "c" }, new[] { true, false, false })]
    [InlineData("", new[] { "a", "b" }, new[] { false, false })]
    [InlineData(null, new[] { "a" }, new[] { false })]
    [InlineData("2x0", new[] { "a", "b", "c" }, new[] { true, true, false })]
    [InlineData("1111", new[] { "a" }, new[] { true })]
    public void The_devices_answer_is_one_character_per_id(string? answer, string[] ids, bool[] installed)
    {
        var decoded = InstalledApps.Decode(ids, answer);
        Assert.Equal(installed, ids.Select(id => decoded[id]));
    }

    [Fact]
    public void An_id_listed_twice_takes_its_last_answer_and_installed_state_reaches_the_apps_to_check()
    {
        // With "100" the id a first gets 1 and then 0 from its second place, so it ends as not
        // installed; "001" gives the reverse.
        Assert.False(InstalledApps.Decode(["a", "b", "a"], "100")["a"]);
        Assert.True(InstalledApps.Decode(["a", "b", "a"], "001")["a"]);

        var device = new ScriptedApps("01");
        net.Host.Root().Register<IInstalledAppsNative>(device);
        net.Server.Script = _ => Reply.Json("{\"success\":true,\"promos\":[],\"status\":\"ok\"}");
        var apps = Apps();
        apps.Init();
        Answered(apps);
        var one = new InstalledAppsPlugin.GameApp(net.Host, "One", "com.example.one", "one");
        var none = new InstalledAppsPlugin.GameApp(net.Host, "None", string.Empty, "none");
        var two = new InstalledAppsPlugin.GameApp(net.Host, "Two", "com.example.two", "two");
        apps.PackagesToCheck = [one, none, two];
        apps.UpdateInstalledApps();
        // The app without a package id is left out of the question, so "01" gives 0 to one and 1
        // to two. Had it been sent, the 1 would have fallen to it and two would have had no
        // character.
        Assert.Equal((false, false, true), (one.isInstalled, none.isInstalled, two.isInstalled));
        // Reads the last question, because the device may have been asked before
        // UpdateInstalledApps.
        Assert.Equal(["com.example.one", "com.example.two"], device.Asked[^1]);
    }

    [Fact]
    public void The_desktop_has_no_app_list_so_nothing_is_installed()
    {
        var desktop = new DesktopInstalledApps(net.Host);
        Assert.Equal(string.Empty, desktop.CheckInstalledApps(["com.example.one"]));
        desktop.OpenApp("com.example.one", "store");
        desktop.OpenApp("com.example.two", "store");
        // Two apps were opened, but the message is logged once.
        Assert.Single(net.Log.Entries, e => e.Message.Contains("no installed apps", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the same answer whatever ids it is asked about, so a test must match the answer to the
    /// ids it expects to be sent. Each question is recorded as its own array, which later changes
    /// to the caller's list cannot alter.
    /// </summary>
    private sealed class ScriptedApps(string answer) : IInstalledAppsNative
    {
        public List<string[]> Asked { get; } = [];

        public string? CheckInstalledApps(IReadOnlyList<string> packageIds)
        {
            Asked.Add([.. packageIds]);
            return answer;
        }

        public void OpenApp(string packageId, string referrerMarket)
        {
        }
    }
}
