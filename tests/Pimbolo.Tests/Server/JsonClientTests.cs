/*
 * Tests the JSON client end to end: what it puts on the wire, what its callbacks receive, and what
 * it logs. Most cases send through a client bound to a loopback server, pump host frames until the
 * callback has run, and then compare the server's recorded requests with the answer and the
 * captured log. Requests progress only while frames are pumped, so a test that expects silence
 * pumps a fixed number of frames before checking. Some cases build a second client for refused,
 * offline or faked addresses, and the static reachability check then follows that newer client.
 */
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Server;

/// <summary>
/// Some cases switch the static ServerHandler.AllowServerConnection, which other classes would see
/// too; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(RealTimeWorkers.Name)]
public sealed class JsonClientTests : IDisposable
{
    /// <summary>
    /// A tenth of the 3 s delay used in the timeout case, so that case ends quickly and cannot be
    /// answered in time.
    /// </summary>
    private const float ShortTimeout = 0.3f;
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();
    private readonly LoopbackServer server = new();
    private readonly JsonApiRequester client;
    /// <summary>
    /// Raised once per finished or dropped request; a test compares it with the number sent to find
    /// requests left in the queue or released twice.
    /// </summary>
    private int dequeues;

    public JsonClientTests()
    {
        host.Log.AddSink(log);
        // The client hands a request to this delegate when it is done with it, and the delegate
        // itself must call Dequeue. The admin and analytics addresses are paths on the same
        // loopback server, so the recorded path shows which base was used.
        client = new JsonApiRequester(server.BaseUrl, r => { dequeues++; r.Dequeue(); }, false, server.BaseUrl + "/admin", server.BaseUrl + "/events", true);
    }

    /// <summary>
    /// The client goes first, while the server and the host it relies on still exist.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Calls is counted apart from Response because a callback may bring null, which would look
    /// like no answer.
    /// </summary>
    private sealed class Answer
    {
        public string? Url;
        public IDictionary<string, object?>? Response;
        public int Calls;

        public void Take(string url, IDictionary<string, object?>? response)
        {
            Url = url;
            Response = response;
            Calls++;
        }
    }

    /// <summary>
    /// The test passes a function that takes the callback and returns the request. A null request
    /// means nothing was sent and fails at once instead of waiting for the pump to give up. The
    /// answer is returned after its first call, but later calls still raise its count.
    /// </summary>
    private Answer Wait(Func<Action<string, IDictionary<string, object?>?>, JsonRequest?> send)
    {
        var answer = new Answer();
        Assert.NotNull(send(answer.Take));
        Assert.True(NetPump.Until(host, () => answer.Calls > 0), "no answer arrived");
        return answer;
    }

    [Fact]
    public void Post_body_gains_user_agent_in_the_callers_dictionary_and_keeps_one_it_has()
    {
        var body = new Dictionary<string, object?> { ["device_properties"] = new Dictionary<string, object?> { ["os"] = "linux" } };
        var answer = Wait(cb => client.DoPost("/api/v1/users/", body, cb));
        var own = new Dictionary<string, object?> { ["user_agent"] = "mine" };
        Wait(cb => client.DoPut("/api/v1/users/abc", own, cb));

        // The client writes into the dictionary it was given, so a caller that reuses the
        // dictionary will find the added key.
        Assert.Equal(DeviceProperties.UserAgent, body["user_agent"]);
        var sent = server.Requests.Single(r => r.Method == "POST");
        Assert.Equal("/api/v1/users/", sent.Path);
        Assert.StartsWith("application/json", sent.Header("Content-Type"), StringComparison.Ordinal);
        Assert.True(JsonText.TryParseObject(sent.Body, out var parsed, out _));
        Assert.Equal(DeviceProperties.UserAgent, parsed!["user_agent"]);
        Assert.Equal("linux", ((IDictionary<string, object?>)parsed["device_properties"]!)["os"]);
        Assert.True(JsonText.TryParseObject(server.Requests.Single(r => r.Method == "PUT").Body, out var put, out _));
        // A user_agent supplied by the caller wins over the device's.
        Assert.Equal("mine", put!["user_agent"]);
        Assert.Equal(true, answer.Response!["success"]);
        Assert.Equal(server.BaseUrl + "/api/v1/users/", answer.Url);
    }

    [Fact]
    public void Get_and_delete_queries_carry_user_agent_only_on_get()
    {
        var query = new Dictionary<string, object?> { ["a"] = "x" };
        Wait(cb => client.DoGet("/api/v1/settings/p1", cb, query: query));
        Wait(cb => client.DoGet("/plain", cb));
        // A delete gets neither the user agent nor a body: its query is exactly what the caller
        // passed.
        Wait(cb => client.DoDelete("/thing", cb, query: new Dictionary<string, object?> { ["b"] = 1 }));

        var withQuery = server.Requests.Single(r => r.Path == "/api/v1/settings/p1");
        Assert.Equal("GET", withQuery.Method);
        Assert.Equal(DeviceProperties.UserAgent, withQuery.QueryValues["user_agent"]);
        Assert.Equal("x", withQuery.QueryValues["a"]);
        // As with a post body, the caller's own query dictionary gains the key.
        Assert.Equal(DeviceProperties.UserAgent, query["user_agent"]);
        Assert.Equal(DeviceProperties.UserAgent, server.Requests.Single(r => r.Path == "/plain").QueryValues["user_agent"]);
        var delete = server.Requests.Single(r => r.Method == "DELETE");
        Assert.Equal("b=1", delete.Query);
        Assert.Equal(string.Empty, delete.Body);
    }

    [Theory]
    [InlineData("x y", "x%20y")]
    [InlineData("1+1", "1%2B1")]
    [InlineData("a&b=c", "a%26b%3Dc")]
    [InlineData("bébé ☺", "b%C3%A9b%C3%A9%20%E2%98%BA")]
    [InlineData("?/#", "%3F%2F%23")]
    public void Query_values_are_escaped_one_by_one(string value, string escaped)
    {
        // The key holds an & as well, so keys must be escaped too; left raw, "k&=2" would split
        // into two pairs.
        Wait(cb => client.DoGet("/q", cb, query: new Dictionary<string, object?> { ["v"] = value, ["k&"] = "2" }));

        var sent = server.Requests.Single();
        // Pairs keep the dictionary's order and the user agent comes last.
        Assert.StartsWith("v=" + escaped + "&k%26=2&user_agent=", sent.Query, StringComparison.Ordinal);
        Assert.Equal(value, sent.QueryValues["v"]);
        Assert.Equal("2", sent.QueryValues["k&"]);
    }

    [Fact]
    public void Lists_in_a_query_go_as_compact_json_and_path_segments_are_escaped()
    {
        var list = new List<object?> { 1, "a b" };
        // The slashes still divide the path while the text between them is escaped: "ü x" becomes
        // %C3%BC%20x and a+b becomes a%2Bb.
        Wait(cb => client.DoGet("/api/v1/users/ü x/babies/a+b", cb, query: new Dictionary<string, object?> { ["l"] = list, ["t"] = true }));

        var sent = server.Requests.Single();
        Assert.Equal("/api/v1/users/%C3%BC%20x/babies/a%2Bb", sent.Path);
        Assert.Equal("[1,\"a b\"]", sent.QueryValues["l"]);
        // Booleans use the .NET spelling with a capital, unlike the JSON true in a body.
        Assert.Equal("True", sent.QueryValues["t"]);
    }

    [Fact]
    public void A_get_path_with_a_question_mark_is_logged_as_malformed_and_still_sent()
    {
        Wait(cb => client.DoGet("/odd?x=1", cb));

        // Compared in full, so the client's wording, spelling included, cannot change without this
        // test.
        Assert.Contains(log.Errors, e => e.Message == "GET request was malformed for /odd?x=1, it should not cointain ?");
        var sent = server.Requests.Single();
        // The user agent has to be joined with & when a query is already there; a second ? would
        // make x read as "1?user_agent=...".
        Assert.Equal("1", sent.QueryValues["x"]);
        Assert.Equal(DeviceProperties.UserAgent, sent.QueryValues["user_agent"]);
    }

    /// <summary>
    /// Pairs a kind of failure with the error_status expected for it: the HTTP status where the
    /// server answered with an error, otherwise a RequestFailure value.
    /// </summary>
    public static TheoryData<string, int> Failures => new()
    {
        { "500", 500 },
        { "404", 404 },
        { "delay", (int)RequestFailure.Timeout },
        { "html", (int)RequestFailure.InvalidAnswer },
        { "list", (int)RequestFailure.InvalidAnswer },
        { "empty", (int)RequestFailure.InvalidAnswer },
        { "truncated", (int)RequestFailure.ConnectionClosed },
        { "huge", (int)RequestFailure.ResponseTooLarge },
        { "huge-unannounced", (int)RequestFailure.ResponseTooLarge },
        { "closed", (int)RequestFailure.ConnectionClosed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_reaches_the_callback_as_an_answer_whose_success_is_false(string kind, int status)
    {
        // Larger than the transport's limit by the length of the failure text plus ten bytes, so
        // the body is over the limit under any setting of the two constants.
        var huge = new byte[JsonRequest.FailureErrorText.Length + HttpTransport.DefaultMaxResponseBytes + 10];
        Array.Fill(huge, (byte)' ');
        // The 500 case carries a body that claims success, so the status must win over the body.
        // The truncated case declares 500 bytes, sends 24 and ends. The two huge cases differ in
        // whether the length is announced, so the limit must hold both from the header and while
        // reading.
        server.Script = _ => kind switch
        {
            "500" => Reply.Json("{\"success\":true}", 500),
            "404" => Reply.Text("missing", 404),
            "delay" => Reply.Success with { DelaySeconds = 3 },
            "html" => Reply.Text("<html>maintenance</html>"),
            "list" => Reply.Json("[1,2]"),
            "empty" => Reply.Json(string.Empty),
            "truncated" => Reply.Json("{\"success\":true,\"user\":{") with { DeclaredLength = 500 },
            "huge" => Reply.Bytes(huge),
            "huge-unannounced" => Reply.Bytes(huge) with { OmitLength = true },
            _ => new Reply { CloseWithoutAnswer = true },
        };
        var stats = new List<JsonRequestStats>();
        client.responseTracker = (s, _) => stats.Add(s);

        var answer = Wait(cb => client.DoPost("/api/v1/users/", new Dictionary<string, object?>(), cb, ShortTimeout));

        var response = answer.Response!;
        // The failure answer has a fixed shape with its keys in this order, whatever went wrong.
        Assert.Equal(["success", "errors", "error_status", "error_message"], response.Keys);
        Assert.Equal(false, response["success"]);
        Assert.Equal(["WebException"], (IEnumerable<object?>)response["errors"]!);
        // Compared as long, the type the answer holds for whole numbers; an int would not be equal
        // to it as a boxed value.
        Assert.Equal((long)status, response["error_status"]);
        Assert.False(string.IsNullOrEmpty(response["error_message"] as string));
        Assert.Single(stats);
        // Only an answer that arrived whole with status 200 but could not be used keeps its code.
        // Error statuses report 0 to the tracker too, although the answer itself carries 500 or
        // 404.
        Assert.Equal(kind is "html" or "list" or "empty" ? 200 : 0, stats[0].responseCode);
        Assert.Contains(log.Errors, e => e.Message.Contains(server.BaseUrl + "/api/v1/users/", StringComparison.Ordinal));
        Assert.Equal(1, dequeues);
    }

    [Fact]
    public void Traffic_off_sends_nothing_and_never_calls_back()
    {
        ServerHandler.AllowServerConnection = false;
        var calls = 0;

        // Null instead of a request object tells the caller that nothing was queued and that no
        // callback will come.
        Assert.Null(client.DoPost("/api/v1/users/", new Dictionary<string, object?>(), (_, _) => calls++));
        Assert.Null(client.DoGet("/api/v1/settings/x", (_, _) => calls++));
        NetPump.Frames(host, 30);

        // The outbound gate follows the same switch, so closing one closes the other.
        Assert.False(OutboundGate.IsOpen);
        Assert.Empty(server.Requests);
        Assert.Equal(0, calls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_request_made_before_traffic_goes_off_is_dropped_before_it_leaves()
    {
        var calls = 0;
        client.DoPost("/api/v1/users/", null, (_, _) => calls++);
        // Switched off before a frame has run: the request exists but has not been sent, so the
        // switch must be checked again at sending time.
        ServerHandler.AllowServerConnection = false;
        NetPump.Frames(host, 30);

        Assert.Empty(server.Requests);
        Assert.Equal(0, calls);
        // The dropped request is still released; otherwise it would stay in the queue for good.
        Assert.Equal(1, dequeues);
    }

    [Fact]
    public void A_request_flagged_to_drop_on_a_scene_change_never_calls_back_and_dequeues_once()
    {
        // Holds both answers back long enough for the scene change to come between request and
        // answer, well within the 5 s timeout.
        server.Script = _ => Reply.Success with { DelaySeconds = 0.2 };
        host.Scenes.Register("Other", _ => { });
        var dropped = 0;
        var kept = new Answer();
        var tracked = 0;
        client.responseTracker = (_, _) => tracked++;
        client.DoPost("/gotd", null, (_, _) => dropped++, 5, destroy: true);
        client.DoPost("/keep", null, kept.Take, 5, destroy: false);
        // Both requests must have reached the server, so that the drop concerns the answer and not
        // the sending.
        Assert.True(NetPump.Until(host, () => server.Requests.Count == 2));
        host.Scenes.LoadSceneAsync("Other", LoadSceneMode.Single);

        Assert.True(NetPump.Until(host, () => kept.Calls > 0));
        // Further frames after the kept answer give the dropped one its chance to call back
        // wrongly.
        NetPump.Frames(host, 20);

        Assert.Equal(0, dropped);
        Assert.Equal(1, kept.Calls);
        // Only the kept request reaches the tracker, yet both are dequeued below.
        Assert.Equal(1, tracked);
        Assert.Equal(2, dequeues);
        // No handler object may outlive its request, whether that was kept or dropped.
        Assert.Empty(EngineObject.FindObjectsOfType<NetworkThreadingHandler>());
    }

    [Fact]
    public void The_tracker_runs_once_after_the_callback_with_the_requests_figures()
    {
        var order = new List<string>();
        JsonRequestStats? seen = null;
        client.responseTracker = (s, response) =>
        {
            order.Add("tracker");
            seen = s;
            Assert.Equal(true, response!["success"]);
        };
        client.DoPost("/events", new Dictionary<string, object?> { ["user_events"] = new List<object?>() }, (_, _) => order.Add("callback"));
        Assert.True(NetPump.Until(host, () => order.Count == 2));
        // Extra frames would reveal a second call of either delegate.
        NetPump.Frames(host, 10);

        Assert.Equal(["callback", "tracker"], order);
        Assert.Equal("POST", seen!.Value.method);
        Assert.Equal(server.BaseUrl + "/events", seen.Value.url);
        Assert.Equal(200, seen.Value.responseCode);
        // The tracker sees the body as sent, with the added user_agent, not the caller's input
        // before that.
        Assert.Equal(server.Requests.Single().Body, seen.Value.jsonParams);
        Assert.True(seen.Value.duration >= 0);
    }

    [Fact]
    public void A_callback_that_throws_still_lets_the_tracker_run_and_the_host_clean_up()
    {
        var tracked = 0;
        client.responseTracker = (_, _) => tracked++;
        // The tracker and the clean-up come after the callback, so an exception in game code must
        // be caught and logged, or the request would stay queued.
        client.DoGet("/x", (_, _) => throw new InvalidOperationException("boom"));
        Assert.True(NetPump.Until(host, () => tracked > 0));
        NetPump.Frames(host, 3);

        Assert.Equal(1, dequeues);
        Assert.Contains(log.Errors, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ServerType.ADMIN_SERVER, "/admin/x")]
    [InlineData(ServerType.ANALYTICS_SERVER, "/events")]
    [InlineData(ServerType.GAME_SERVER, "/x")]
    public void The_server_type_chooses_the_base_address(ServerType type, string expectedPath)
    {
        // The analytics address is used whole, so its path is empty, while the other two bases get
        // /x appended.
        Wait(cb => client.DoPost(type == ServerType.ANALYTICS_SERVER ? string.Empty : "/x", null, cb, serverType: type));

        Assert.Equal(expectedPath, server.Requests.Single().Path);
        Assert.True(client.IsAnalyticsServerUrl(server.BaseUrl + "/events"));
    }

    [Fact]
    public void Unset_admin_or_analytics_addresses_warn_and_send_nothing()
    {
        // Empty admin and analytics addresses are allowed when the client is made; the warning
        // comes only when a call needs one.
        using var bare = new JsonApiRequester(server.BaseUrl, r => r.Dequeue(), false, string.Empty, string.Empty, true);

        Assert.Null(bare.DoPost("/a", null, (_, _) => { }, serverType: ServerType.ADMIN_SERVER));
        Assert.Null(bare.DoPost(string.Empty, null, null, serverType: ServerType.ANALYTICS_SERVER));

        Assert.True(log.Contains("Trying to make an admin API call but admin URL is null", LogLevel.Warning));
        Assert.True(log.Contains("Trying to make an analytics API call but analytics URL is null", LogLevel.Warning));
    }

    [Theory]
    [InlineData("http://192.0.2.10")]
    [InlineData("http://example.invalid")]
    [InlineData("ftp://127.0.0.1")]
    public void Plain_http_to_another_machine_is_refused_with_a_clear_log(string baseUrl)
    {
        using var outside = new JsonApiRequester(baseUrl, r => r.Dequeue(), false, string.Empty, string.Empty, false);
        // Unlike traffic being off, a refused address still calls back with a failure, so a
        // waiting caller is released.
        var answer = Wait(cb => outside.DoGet("/api", cb));

        Assert.Equal(false, answer.Response!["success"]);
        Assert.Equal((long)RequestFailure.AddressRefused, answer.Response["error_status"]);
        Assert.Contains(log.Errors, e => e.Message.Contains("Refused address", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plain http is accepted for the whole 127.x.x.x range, IPv6 loopback and localhost. Refusal
    /// returns null when it has no objection; whether the host exists plays no part.
    /// </summary>
    [Theory]
    [InlineData("http://localhost:1")]
    [InlineData("http://127.5.6.7:1")]
    [InlineData("http://[::1]:1")]
    [InlineData("https://api.pimbolo.invalid")]
    public void Loopback_http_and_any_https_pass_the_address_rule(string address) => Assert.Null(HttpAddress.Refusal(address, out _));

    [Fact]
    public void An_unresolvable_host_answers_false_without_a_single_log_line()
    {
        // Names ending in .invalid are reserved and do not resolve, so the result does not depend
        // on the machine's network.
        using var offline = new JsonApiRequester("https://api.pimbolo.invalid", r => r.Dequeue(), false, "https://admin.pimbolo.invalid", "https://analytics.pimbolo.invalid/events", true);

        var answer = Wait(cb => offline.DoPost("/api/v1/users/", null, cb));
        Wait(cb => offline.DoPost(string.Empty, null, cb, serverType: ServerType.ANALYTICS_SERVER));

        Assert.Equal(false, answer.Response!["success"]);
        Assert.Equal((long)RequestFailure.Unreachable, answer.Response["error_status"]);
        Assert.False(JsonApiRequester.Reachable());
        // Both failures are reported to their callbacks only; playing offline must not write a
        // line per request.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Reachable_looks_up_the_game_servers_host_without_blocking()
    {
        Assert.True(JsonApiRequester.Reachable());
        // Null stands for "no answer yet", which keeps a false answer apart from a callback that
        // has not run.
        var checkedAnswer = (bool?)null;
        JsonApiRequester.CheckReachable(r => checkedAnswer = r);
        Assert.True(NetPump.Until(host, () => checkedAnswer != null));
        Assert.True(checkedAnswer);

        using var offline = new JsonApiRequester("https://api.pimbolo.invalid", r => r.Dequeue(), false, string.Empty, string.Empty, true);
        // Reachable is static and now answers for the client made last, not for the one the
        // constructor made.
        Assert.False(JsonApiRequester.Reachable());
    }

    [Fact]
    public void Cookies_set_by_the_server_come_back_on_later_requests()
    {
        // Only the login answer sets the cookie, so its appearance on the later request must come
        // from the client's jar.
        server.Script = r => r.Path == "/login"
            ? Reply.Success with { Headers = [new("Set-Cookie", "sid=abc123; Path=/")] }
            : Reply.Success;
        Wait(cb => client.DoPost("/login", null, cb));
        Wait(cb => client.DoGet("/later", cb));

        Assert.Null(server.Requests.Single(r => r.Path == "/login").Header("Cookie"));
        Assert.Equal("sid=abc123", server.Requests.Single(r => r.Path == "/later").Header("Cookie"));
        Assert.Single(client.cookieJar.GetAllCookies());
    }

    [Fact]
    public void User_agent_headers_are_sent_when_set()
    {
        client.UserAgent = "Pimbolo-Test/1.0";
        client.XuserAgent = "x-agent";
        Wait(cb => client.DoGet("/h", cb));

        var sent = server.Requests.Single();
        Assert.Equal("Pimbolo-Test/1.0", sent.Header("User-Agent"));
        Assert.Equal("x-agent", sent.Header("X-User-Agent"));
    }

    [Fact]
    public void Failure_logs_hide_tokens_and_ids()
    {
        server.Script = _ => Reply.Json("{}", 500);
        Wait(cb => client.DoGet("/api/hacks/experiments/p1", cb, query: new Dictionary<string, object?> { ["access_token"] = "tok-SECRET", ["d"] = "q4z", ["user_id"] = "u-42", ["name"] = "Bo" }));

        // Exactly one error line per failed request; the harmless name stays readable so the line
        // is still of use.
        var line = Assert.Single(log.Errors).Message;
        Assert.Contains("access_token=***", line, StringComparison.Ordinal);
        Assert.Contains("d=***", line, StringComparison.Ordinal);
        Assert.Contains("user_id=***", line, StringComparison.Ordinal);
        Assert.Contains("name=Bo", line, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-SECRET", line, StringComparison.Ordinal);
        Assert.DoesNotContain("q4z", line, StringComparison.Ordinal);
        Assert.DoesNotContain("u-42", line, StringComparison.Ordinal);
        Assert.StartsWith("DoGet(). url:" + server.BaseUrl, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_requests_of_one_frame_are_in_flight_together()
    {
        // The first answer waits for the second request to arrive: it succeeds only when both were out at once.
        using var secondArrived = new ManualResetEventSlim();
        // The handler for /first blocks for up to 2 s until /second arrives. A client that sent
        // one after the other would let the wait run out, and the first answer would be a 500
        // failure.
        server.Script = r =>
        {
            if (r.Path == "/first")
            {
                return secondArrived.Wait(TimeSpan.FromSeconds(2)) ? Reply.Success : Reply.Json("{}", 500);
            }
            secondArrived.Set();
            return Reply.Success;
        };
        var first = new Answer();
        var second = new Answer();
        client.DoGet("/first", first.Take);
        client.DoGet("/second", second.Take);

        Assert.True(NetPump.Until(host, () => first.Calls + second.Calls == 2));
        Assert.Equal(true, first.Response!["success"]);
        Assert.Equal(true, second.Response!["success"]);
    }

    [Fact]
    public void Query_text_helpers_round_trip()
    {
        // Numbers and booleans come back from the parser as text, so the round trip keeps the
        // wording but not the types.
        var text = client.ToGetParams(new Dictionary<string, object?> { ["a b"] = "c+d", ["n"] = 3, ["f"] = false });

        Assert.Equal("a%20b=c%2Bd&n=3&f=False", text);
        Assert.Equal(new Dictionary<string, string> { ["a b"] = "c+d", ["n"] = "3", ["f"] = "False" }, JsonApiRequester.GetHashFromQuery(text));
        // A pair with an empty key is skipped, and for a repeated key the first value stays: a is
        // 1, not 2.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, JsonApiRequester.GetHashFromQuery("a=1&=skip&a=2"));
        // One part without = spoils the whole text: even a=1 is given up, and an error is logged.
        Assert.Empty(JsonApiRequester.GetHashFromQuery("a=1&token"));
        Assert.True(log.Contains("JsonApiRequest: Error trying to parse parameters from query string:a=1&token", LogLevel.Error));
        Assert.Equal(string.Empty, client.ToGetParams(null));
    }

    [Fact]
    public void A_fake_transport_sees_the_json_content_type_and_the_body_as_sent()
    {
        using var fake = new FakeServer { Script = _ => Reply.Json("{\"ok\":true}") };
        using var transport = new HttpTransport(handler: fake.NewHandler());
        // ContentType is set to plain text on purpose, to show that a JSON body is still sent as
        // JSON. The fake handler takes the request, so nothing has to listen on this port.
        using var faked = new JsonApiRequester("https://127.0.0.1:9", r => r.Dequeue(), false, string.Empty, string.Empty, true, transport) { ContentType = "text/plain" };
        var answer = Wait(cb => faked.DoPut("/api/v1/users/p1/inventory/", new Dictionary<string, object?> { ["traits"] = 1 }, cb));

        var sent = Assert.Single(fake.Requests);
        Assert.Equal("application/json; charset=utf-8", sent.Header("Content-Type"));
        // The body is compact JSON in the dictionary's order, with the user agent appended last.
        Assert.Equal("{\"traits\":1,\"user_agent\":\"" + DeviceProperties.UserAgent + "\"}", sent.Body);
        Assert.Equal("https://127.0.0.1:9/api/v1/users/p1/inventory/", sent.Address);
        Assert.Equal(true, answer.Response!["ok"]);
    }

    [Fact]
    public void Failure_lines_hide_the_player_id_and_the_baby_key_in_the_path()
    {
        server.Script = _ => Reply.Json("{}", status: 500);

        // The path carries two ids, one after users and one after babies, and both must be hidden
        // in the failure line.
        Wait(cb => client.DoPut("/api/v1/users/p-secret/babies/k3y-0123", new Dictionary<string, object?>(), cb));
        Wait(cb => client.DoGet("/api/v1/settings/p-secret", cb));

        var lines = log.Errors.Select(e => e.Format()).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("/api/v1/users/***/babies/***", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("/api/v1/settings/***?user_agent=", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("p-secret", StringComparison.Ordinal) || l.Contains("k3y-0123", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each tail comes with the reason the log must name. USERINFO is a marker, because that
    /// address needs the server's port, which static data cannot know. The 100,000-character path
    /// has its query at the very end, so the reason must be found although the logged line is cut.
    /// </summary>
    public static TheoryData<string, string> RefusedBases => new()
    {
        { "/?a=1", "a query" },
        { "/api#top", "a fragment" },
        { "USERINFO", "user information" },
        { "/" + new string('a', 100_000) + "?q=1", "a query" },
    };

    [Theory]
    [MemberData(nameof(RefusedBases))]
    public void A_base_address_with_a_query_a_fragment_or_user_information_is_refused_at_start_with_one_short_line(string tail, string why)
    {
        var address = tail == "USERINFO" ? "http://bob:pw@127.0.0.1:" + server.Port : server.BaseUrl + tail;
        // Empties the sink so that the count below covers only the refused client.
        log.Clear();

        using var refused = new JsonApiRequester(address, r => r.Dequeue(), false, address, address, true);
        var post = refused.DoPost("/api/v1/users/", null, (_, _) => { });
        var get = refused.DoGet("/api/v1/settings/p-1", (_, _) => { });
        var analytics = refused.DoPost(string.Empty, null, null, serverType: ServerType.ANALYTICS_SERVER);
        NetPump.Frames(host, 20);

        // Null for all three: the refusal was settled at construction, so there is no request and
        // no failure callback, unlike a plain http address.
        Assert.Equal((null, null, null), (post, get, analytics));
        Assert.Empty(server.Requests);
        Assert.True(refused.IsRefused(ServerType.GAME_SERVER));
        // The refused address is dropped rather than kept, so other code cannot read it back and
        // use it.
        Assert.Equal(string.Empty, refused.ServerURL);
        // One line for the address the three servers share, naming why, quoting neither the whole address nor a
        // password.
        Assert.Single(log.Entries);
        Assert.True(refused.IsRefused(ServerType.ADMIN_SERVER) && refused.IsRefused(ServerType.ANALYTICS_SERVER));
        Assert.All(log.Errors, e => Assert.Contains("is refused (it holds " + why + ")", e.Message, StringComparison.Ordinal));
        Assert.All(log.Entries, e => Assert.True(e.Format().Length < 400, "line of " + e.Format().Length + " characters"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("pw", StringComparison.Ordinal));
        Assert.False(JsonApiRequester.Reachable());
    }

    [Fact]
    public void A_huge_reason_phrase_is_shortened_before_it_reaches_the_answer_or_the_log()
    {
        // The server controls the reason phrase, so 30,000 characters would otherwise land in both
        // the answer and the log.
        server.Script = _ => Reply.Json("{}", status: 503) with { ReasonPhrase = "Busy " + new string('R', 30_000) };

        var answer = Wait(cb => client.DoGet("/api", cb));

        var message = Assert.IsType<string>(answer.Response!["error_message"]);
        // The start of the phrase survives the cut, so the status and the first words stay
        // readable.
        Assert.StartsWith("The remote server returned an error: (503) Busy RRR", message, StringComparison.Ordinal);
        Assert.True(message.Length < 300, message.Length + " characters");
        Assert.Equal(503L, answer.Response["error_status"]);
        Assert.All(log.Errors, e => Assert.True(e.Message.Length < 1000));
    }
}
