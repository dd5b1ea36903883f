/*
 * Tests form requests, single file downloads and digest-checked bundles against a loopback server.
 * The server's Script chooses the replies, and its Requests list shows what was sent or held back.
 * Tests start work, pump the host's frames until a callback or flag reports the end, then look at
 * the answers, the log and the files on disk. The bundle tests also depend on state that outlives
 * one manager: the static LoadedAssets, the cache folder and the saved version map in the host's
 * settings.
 */
using System.Text;
using Engine.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

/// <summary>
/// Keeps these tests from running beside others of the collection, since AllowServerConnection and
/// LoadedAssets are static.
/// </summary>
[Collection(RealTimeWorkers.Name)]
public sealed class DownloadTests : IDisposable
{
    /// <summary>
    /// The server sends these bytes for bundles, and the tests compute matching digests from them,
    /// so both sides change together.
    /// </summary>
    private static readonly byte[] BundleBytes = Encoding.UTF8.GetBytes("bundle: balloons and bears");
    private readonly GameTestHost t = new();
    private readonly LoopbackServer server = new();

    /// <summary>
    /// By default bundle paths get the bytes and other paths a small JSON answer; a test that needs
    /// something else replaces Script before it sends.
    /// </summary>
    public DownloadTests() => server.Script = r => r.Path.StartsWith("/tervossa_games/", StringComparison.Ordinal) ? Reply.Bytes(BundleBytes) : Reply.Json("{\"ok\":1}");

    public void Dispose()
    {
        server.Dispose();
        t.Dispose();
    }

    private GameHost Host => t.Host;

    private ApiRequester MakeApiRequester()
    {
        var requester = new SceneObject("Api").AddComponent<ApiRequester>();
        requester.serverUrl = server.BaseUrl;
        return requester;
    }

    [Fact]
    public void Form_requests_run_one_at_a_time_and_hand_the_parsed_answer_to_the_handlers()
    {
        var requester = MakeApiRequester();
        var answers = new List<(string Path, IDictionary<string, object?>? Answer)>();
        requester.onRequestResponse += (path, answer) => answers.Add((path, answer));
        var firstHandled = false;
        // Starts as null, so the final check also fails if /second never reached the server.
        var firstHandledWhenSecondArrived = (bool?)null;
        server.Script = r =>
        {
            if (r.Path == "/second")
            {
                // Records, at the moment /second arrives, whether the answer to /first had already
                // been handled. Volatile keeps the flag current between the server's script and
                // the handler should they run on different threads.
                firstHandledWhenSecondArrived = Volatile.Read(ref firstHandled);
            }
            // Holds back only the first answer, so a requester that sent both at once would let
            // /second arrive before /first was handled.
            return Reply.Json("{\"ok\":1}") with { DelaySeconds = r.Path == "/first" ? 0.05 : 0 };
        };
        // The flag stays true once /first is handled; without the first operand, the answer to
        // /second would set it back to false.
        requester.onRequestResponse += (path, _) => Volatile.Write(ref firstHandled, firstHandled || path == "/first");

        requester.doPost("/first", new Dictionary<string, string> { ["name"] = "Bo Bé", ["n"] = "1+1" });
        requester.doGet("/second");
        Assert.True(requester.executing);
        Assert.True(NetPump.Until(Host, () => answers.Count == 2));

        Assert.Equal(["/first", "/second"], answers.Select(a => a.Path));
        // The parser yields a long for a whole number, and a boxed int 1 would not be equal to it.
        Assert.Equal(1L, answers[0].Answer!["ok"]);
        Assert.True(firstHandledWhenSecondArrived);
        var post = server.Requests.Single(r => r.Path == "/first");
        Assert.Equal("POST", post.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", post.Header("Content-Type"), StringComparison.Ordinal);
        // A space becomes +, é becomes its two UTF-8 bytes %C3%A9, and a real plus becomes %2B so
        // that it is not read back as a space.
        Assert.Equal("name=Bo+B%C3%A9&n=1%2B1", post.Body);
        Assert.Equal("GET", server.Requests.Single(r => r.Path == "/second").Method);
        Assert.False(requester.executing);
    }

    [Fact]
    public void A_failed_form_request_is_logged_skips_the_handlers_and_the_queue_moves_on()
    {
        var requester = MakeApiRequester();
        var paths = new List<string>();
        requester.onRequestResponse += (path, _) => paths.Add(path);
        server.Script = r => r.Path == "/bad" ? Reply.Text("no", 500) : Reply.Json("{}");

        requester.doGet("/bad");
        requester.doGet("/good");
        // Requests run in order, so one handled path is enough: when /good is answered, /bad has
        // already failed.
        Assert.True(NetPump.Until(Host, () => paths.Count == 1));

        Assert.Equal(["/good"], paths);
        Assert.Contains(t.Capture.Errors, e => e.Message.StartsWith("WWW Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Form_logging_shows_keys_but_never_values()
    {
        var requester = MakeApiRequester();
        requester.logging = true;
        server.Script = _ => Reply.Json("{\"token\":\"srv-tok\",\"name\":\"Bo\"}");
        var done = 0;
        requester.onRequestResponse += (_, _) => done++;

        // Secrets sit in three places: the query string, a form field and the token of the reply.
        // The log must show *** for them while the key names stay readable.
        requester.doPost("/login?access_token=abc", new Dictionary<string, string> { ["password"] = "hunter2", ["nick"] = "Bo" });
        Assert.True(NetPump.Until(Host, () => done == 1));

        var text = string.Join("\n", t.Capture.Entries.Select(e => e.Message));
        Assert.Contains("POST REQUEST /login?access_token=*** contains: ", text, StringComparison.Ordinal);
        Assert.Contains("key : password, value : ***", text, StringComparison.Ordinal);
        Assert.Contains("\"token\":\"***\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", text, StringComparison.Ordinal);
        Assert.DoesNotContain("srv-tok", text, StringComparison.Ordinal);
        Assert.DoesNotContain("abc", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Traffic_off_stops_form_requests_and_downloads()
    {
        ServerHandler.AllowServerConnection = false;
        var requester = MakeApiRequester();
        var answers = 0;
        requester.onRequestResponse += (_, _) => answers++;
        (bool, byte[]?)? report = null;

        requester.doGet("/x");
        RemoteResourceRequester.DownloadItem(server.BaseUrl + "/file", "f", "bin", t.DataDirectory, (ok, bytes) => report = (ok, bytes));
        // The two calls end differently: the download reports failure through its callback, while
        // the form request only leaves the queue, so the wait covers both.
        Assert.True(NetPump.Until(Host, () => report != null && !requester.executing));

        Assert.Equal((false, null), report);
        Assert.Equal(0, answers);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_download_is_stored_under_its_name_and_reported()
    {
        // The test does not create this folder, so the download has to.
        var folder = Path.Combine(t.DataDirectory, "downloads");
        (bool Ok, byte[]? Bytes)? report = null;
        server.Script = _ => Reply.Bytes(BundleBytes);

        // The stored name is built from the name and extension arguments, giving pack.bin; the
        // address and its query play no part in it.
        RemoteResourceRequester.DownloadItem(server.BaseUrl + "/files/pack?v=2", "pack", "bin", folder, (ok, bytes) => report = (ok, bytes));
        Assert.True(NetPump.Until(Host, () => report != null));
        // Leaves time for the requester's scene object to be removed, which the last assertion
        // checks.
        NetPump.Frames(Host, 2);

        Assert.True(report!.Value.Ok);
        Assert.Equal(BundleBytes, report.Value.Bytes);
        Assert.Equal(BundleBytes, File.ReadAllBytes(Path.Combine(folder, "pack.bin")));
        Assert.Empty(EngineObject.FindObjectsOfType<RemoteResourceRequester>());
    }

    [Fact]
    public void A_failed_download_reports_false_with_a_warning()
    {
        server.Script = _ => Reply.Text("missing", 404);
        (bool Ok, byte[]? Bytes)? report = null;

        // With name, extension and folder empty, the callback is the only result looked at. A 404
        // gives false with null bytes and is logged as a warning, not an error.
        RemoteResourceRequester.DownloadItem(server.BaseUrl + "/gone", string.Empty, string.Empty, string.Empty, (ok, bytes) => report = (ok, bytes));
        Assert.True(NetPump.Until(Host, () => report != null));

        Assert.Equal((false, null), report);
        Assert.Contains(t.Capture.Warnings, e => e.Message.StartsWith("Download Error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover a parent step, a separator inside the extension, a rooted name and an
    /// extension of dots. The rooted one matters because Path.Combine drops the folder when the
    /// second part is rooted.
    /// </summary>
    [Theory]
    [InlineData("../up", "bin")]
    [InlineData("a", "b/c")]
    [InlineData("/root", "")]
    [InlineData("x", "..")]
    public void A_download_name_that_could_leave_its_folder_is_refused(string name, string extension)
    {
        (bool, byte[]?)? report = null;

        RemoteResourceRequester.DownloadItem(server.BaseUrl + "/f", name, extension, t.DataDirectory, (ok, bytes) => report = (ok, bytes));
        NetPump.Frames(Host, 5);

        Assert.Equal((false, null), report);
        Assert.Empty(server.Requests);
    }

    private DLCManager MakeDlc(DLCConfig config)
    {
        // The manager begins loading its configured bundles once frames run, so the config must be
        // set before the next frame.
        var manager = new SceneObject("DLC").AddComponent<DLCManager>();
        manager.config = config;
        return manager;
    }

    /// <summary>
    /// The digest is filed under pack1 only; null leaves that bundle listed but without a digest.
    /// The address ends in a slash because the bundle's path is appended to it.
    /// </summary>
    private DLCConfig Config(string? digest, params string[] tags)
    {
        var config = new DLCConfig { contentServerURL = server.BaseUrl + "/", packing_tags = [.. tags] };
        if (digest != null)
        {
            config.sha256["pack1"] = digest;
        }
        return config;
    }

    [Fact]
    public void A_configured_bundle_with_a_matching_digest_is_downloaded_cached_and_remembered()
    {
        // The digest is given in upper case, so the comparison must not depend on letter case.
        var manager = MakeDlc(Config(ContentDigest.Sha256Hex(BundleBytes).ToUpperInvariant(), "pack1"));
        Assert.True(NetPump.Until(Host, () => manager.dlc_loaded));

        var sent = server.Requests.Single();
        Assert.Equal("/tervossa_games/v130/pack1", sent.Path);
        Assert.Equal(BundleBytes, manager.GetBundle("pack1")!.Data);
        Assert.True(manager.IsAssetAvailable("pack1", 1));
        // The saved map holds the version as a number, the same 130 that appears in the request
        // path and the cache file name.
        Assert.Equal("{\"pack1\":130}", Host.Settings.GetString(DLCManager.PP_SavedDLC));
        Assert.True(SaveRequests.CountFor(Host) > 0);
        Assert.True(File.Exists(Path.Combine(DLCManager.DLCPath, "pack1.v130")));

        // A new run finds the same version in the cache and does not download it again.
        DLCManager.LoadedAssets.Clear();
        // With the static LoadedAssets emptied and the old manager destroyed, the second manager
        // cannot take the bundle from memory, so the unchanged request count points to the file on
        // disk.
        EngineObject.Destroy(manager.SceneObject);
        var again = MakeDlc(Config(ContentDigest.Sha256Hex(BundleBytes), "pack1"));
        Assert.True(NetPump.Until(Host, () => again.dlc_loaded));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_bundle_whose_bytes_do_not_match_the_digest_is_rejected()
    {
        var manager = MakeDlc(Config(ContentDigest.Sha256Hex(Encoding.UTF8.GetBytes("something else")), "pack1"));
        // The flag dlc_loaded stays false after a rejection, so the wait looks for one request and
        // an idle manager instead.
        Assert.True(NetPump.Until(Host, () => server.Requests.Count == 1 && !manager.executing));

        Assert.Null(manager.GetBundle("pack1"));
        Assert.False(manager.dlc_loaded);
        Assert.False(File.Exists(Path.Combine(DLCManager.DLCPath, "pack1.v130")));
        Assert.False(Host.Settings.HasKey(DLCManager.PP_SavedDLC));
        Assert.Contains(t.Capture.Errors, e => e.Message.StartsWith("DLCManager :: Error loading: " + server.BaseUrl + "/tervossa_games/v130/pack1  (pack1): the SHA-256 digest does not match", StringComparison.Ordinal));
    }

    [Fact]
    public void Bundles_without_a_digest_or_outside_the_list_are_refused_before_anything_is_sent()
    {
        // A bundle needs both a place in the list and a digest: pack1 is listed without a digest,
        // while the two names below come with a valid digest but are not listed.
        var manager = MakeDlc(Config(null, "pack1"));
        NetPump.Frames(Host, 5);
        manager.DownloadResource(DLCManager.BundleFolder, "../../etc", 1, null, ContentDigest.Sha256Hex(BundleBytes));
        manager.DownloadResource(DLCManager.BundleFolder, "other", 1, null, ContentDigest.Sha256Hex(BundleBytes));
        NetPump.Frames(Host, 5);

        Assert.Empty(server.Requests);
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("(pack1): no SHA-256 digest is known for the bundle", StringComparison.Ordinal));
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("(other): the bundle is not in the configured list", StringComparison.Ordinal));
        Assert.Contains(t.Capture.Errors, e => e.Message.Contains("(../../etc): the bundle is not in the configured list", StringComparison.Ordinal));
    }

    [Fact]
    public void A_digest_from_a_servers_listing_serves_a_listed_bundle()
    {
        var manager = MakeDlc(Config(null));
        manager.config!.packing_tags.Add("pack2");
        NetPump.Frames(Host, 2);
        var received = new List<ContentBundle>();

        // The config has no digest for pack2, so the one passed here is what allows the download.
        // Version 7 goes into the request path as v7 and comes back on the bundle.
        manager.DownloadResource(DLCManager.BundleFolder, "pack2", 7, received.Add, ContentDigest.Sha256Hex(BundleBytes));
        Assert.True(NetPump.Until(Host, () => received.Count == 1));

        Assert.Equal("/tervossa_games/v7/pack2", server.Requests.Last().Path);
        Assert.Equal(7, received[0].Version);
    }

    [Fact]
    public void Saved_bundles_are_restored_and_a_stored_map_that_does_not_parse_is_logged()
    {
        // Here the version is stored as a JSON string, although the manager writes a number; it
        // must still be read as 130.
        Host.Settings.SetString(DLCManager.PP_SavedDLC, "{\"pack1\":\"130\"}");
        var manager = MakeDlc(Config(ContentDigest.Sha256Hex(BundleBytes), "pack1"));
        Assert.True(NetPump.Until(Host, () => manager.GetBundle("pack1") != null));
        Assert.Equal(130, manager.SavedAssetsMap["pack1"]);

        // The stored map is read when a manager starts, so a second manager is made to meet the
        // broken text.
        Host.Settings.SetString(DLCManager.PP_SavedDLC, "not json");
        MakeDlc(Config(ContentDigest.Sha256Hex(BundleBytes), "pack1"));
        NetPump.Frames(Host, 3);
        Assert.Contains(t.Capture.Errors, e => e.Message.StartsWith("DLCManager :: the stored PP_SavedDLC does not parse", StringComparison.Ordinal));
    }
}
