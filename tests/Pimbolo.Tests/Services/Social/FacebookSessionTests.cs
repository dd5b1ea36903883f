/*
 * Checks FacebookSession against a scripted game server: when a changed access token is posted,
 * when it stays due, how tasks move between two lists, and how start-up and init behave. Setting
 * UserAccessToken to a different value marks a refresh, SendAccessToken posts it, and IsPosting
 * falls back to false once the post has ended. Only a successful answer for the current token
 * clears the refresh. Session connects the service to the test's player and client, which the
 * posting tests need before they send.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Persistence;
using Pimbolo.Services.Social;

namespace Pimbolo.Tests.Services.Social;

/// <summary>The social identity: a refreshed access token reaches the game server once per refresh and stays due
/// until the server takes it; the task lists; the start-up component.</summary>
public sealed class FacebookSessionTests : IDisposable
{
    private readonly ServiceNet net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// The session belongs to the host, so a test can look it up again with FacebookSession.Of and
    /// see the same state.
    /// </summary>
    private FacebookSession Session()
    {
        var session = FacebookSession.Of(net.Host);
        session.PlayerSource = () => net.Player;
        session.ClientSource = () => net.Client;
        return session;
    }

    private IReadOnlyList<RecordedRequest> Posts => net.To(FacebookSession.CredentialsPath);

    [Fact]
    public void A_new_token_is_posted_once_and_an_equal_token_is_a_no_op()
    {
        var session = Session();
        // The player's record is what a new token is compared with, so assigning "old" next marks
        // no refresh and the send after it posts nothing.
        net.Player.fb_access_token = "old";

        session.UserAccessToken = "old";
        Assert.False(session.AccessTokenRefreshed);
        session.SendAccessToken();
        net.Host.RunFrames(5);
        Assert.Empty(Posts);

        session.UserAccessToken = "new-token";
        Assert.True(session.AccessTokenRefreshed);
        Assert.Equal("new-token", net.Player.fb_access_token);
        session.SendAccessToken();
        // The first post is still travelling, so this call must not start another. The third call,
        // after the answer, finds nothing due.
        session.SendAccessToken();
        net.Until(() => !session.IsPosting, "the credentials post was not answered");
        session.SendAccessToken();
        net.Host.RunFrames(5);

        var post = Assert.Single(Posts);
        Assert.Equal("POST", post.Method);
        Assert.True(JsonText.TryParseObject(post.Body, out var body, out _));
        Assert.Equal(("p-7", "new-token"), ((string?)body!["user_id"], (string?)body["access_token"]));
        Assert.False(session.AccessTokenRefreshed);
        // The token is held in memory only: the player record does not store it.
        var stored = Assert.IsAssignableFrom<StoredSettingsBase>(net.Host.Settings).Snapshot();
        // Without this check an empty snapshot would let the next one pass without proving
        // anything.
        Assert.NotEmpty(stored);
        Assert.DoesNotContain(stored.Values, v => v.Text?.Contains("new-token", StringComparison.Ordinal) == true);
    }

    /// <summary>
    /// Three ways to fail: an error status, a good status whose body denies success, and a body
    /// that is not JSON. A status of 200 is not enough to clear the refresh.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"down\"}")]
    [InlineData(200, "{\"success\":false}")]
    [InlineData(200, "not json")]
    public void A_failed_post_keeps_the_refresh_due_and_the_next_call_posts_again(int status, string answer)
    {
        var session = Session();
        net.Server.Script = _ => Reply.Json(answer, status);
        session.UserAccessToken = "t1";
        session.SendAccessToken();
        net.Until(() => !session.IsPosting, "the first post was not answered");
        Assert.True(session.AccessTokenRefreshed);
        Assert.Contains(net.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stays due", StringComparison.Ordinal));

        net.Server.Script = _ => Reply.Success;
        // The token is not assigned again; the refresh that stayed due is enough to make this call
        // post.
        session.SendAccessToken();
        net.Until(() => !session.IsPosting, "the second post was not answered");
        Assert.Equal(2, Posts.Count);
        Assert.False(session.AccessTokenRefreshed);
    }

    [Fact]
    public void A_token_that_changes_while_its_post_travels_stays_due()
    {
        var session = Session();
        var release = new TaskCompletionSource();
        net.Server.Script = _ => new Reply { Body = "{\"success\":true}"u8.ToArray(), HeldUntil = release.Task };
        session.UserAccessToken = "t1";
        session.SendAccessToken();
        net.Until(() => net.Server.Holding == 1, "the post did not arrive");
        // The token changes while the server still holds the post of t1. The next send starts
        // nothing, because a post is under way, and the success for t1 must not clear the refresh,
        // or t2 would never be sent.
        session.UserAccessToken = "t2";
        session.SendAccessToken();
        release.SetResult();
        net.Until(() => !session.IsPosting, "the post was not answered");
        Assert.Single(Posts);
        Assert.True(session.AccessTokenRefreshed);
    }

    [Fact]
    public void Without_a_server_client_the_refresh_stays_due()
    {
        var session = Session();
        // With no client the send ends without starting a post, so the token can still go out with
        // a later call.
        session.ClientSource = () => null;
        session.UserAccessToken = "t1";
        session.SendAccessToken();
        Assert.True(session.AccessTokenRefreshed);
        Assert.False(session.IsPosting);
    }

    /// <summary>
    /// In the second row login and invite are made available and login is completed twice: invite
    /// stays available and login is listed once as completed. The last row completes a task that
    /// was never available, which still puts it in the completed list.
    /// </summary>
    public static TheoryData<FBTasks[], FBTasks[], FBTasks[], FBTasks[]> TaskMoves => new()
    {
        // available, then completed: the lists that result.
        { [FBTasks.TASK_LOGIN], [FBTasks.TASK_LOGIN], [], [FBTasks.TASK_LOGIN] },
        { [FBTasks.TASK_LOGIN, FBTasks.TASK_INVITE], [FBTasks.TASK_LOGIN, FBTasks.TASK_LOGIN], [FBTasks.TASK_INVITE], [FBTasks.TASK_LOGIN] },
        { [FBTasks.TASK_LIKE, FBTasks.TASK_LIKE], [], [FBTasks.TASK_LIKE], [] },
        { [], [FBTasks.PUBLISH], [], [FBTasks.PUBLISH] },
    };

    [Theory]
    [MemberData(nameof(TaskMoves))]
    public void Tasks_move_between_the_lists_and_appear_once(FBTasks[] madeAvailable, FBTasks[] madeComplete, FBTasks[] available, FBTasks[] completed)
    {
        var session = Session();
        foreach (var task in madeAvailable)
        {
            session.MakeTaskAvailable(task);
        }
        foreach (var task in madeComplete)
        {
            session.MakeTaskComplete(task);
        }
        Assert.Equal(available, session.AvailableTasks);
        Assert.Equal(completed, session.CompletedTasks);
        Assert.All(completed, t => Assert.True(session.TaskComplete(t) && !session.TaskAvailable(t)));
    }

    [Fact]
    public void A_completed_task_made_available_again_leaves_the_completed_list_and_the_first_task_sorts_first()
    {
        var session = Session();
        session.MakeTaskAvailable(FBTasks.PUBLISH);
        session.MakeTaskComplete(FBTasks.TASK_LOGIN);
        session.MakeTaskAvailable(FBTasks.TASK_LOGIN);
        // The tasks were made available as PUBLISH and then TASK_LOGIN, so the order below comes
        // from this call. It also leaves the first task in the list.
        session.PerformFirstAvailableTask();
        Assert.Equal([FBTasks.TASK_LOGIN, FBTasks.PUBLISH], session.AvailableTasks);
        Assert.Empty(session.CompletedTasks);
    }

    /// <summary>
    /// The stored words "default" and "sent" count as no answer, just like a missing value; only
    /// the real id stops the question.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("default", true)]
    [InlineData("sent", true)]
    [InlineData("1234567", false)]
    public void Start_up_asks_for_the_app_user_id_only_while_none_was_answered(string? stored, bool asks)
    {
        if (stored != null)
        {
            // Has to be stored before Load runs, because start-up decides from this value whether
            // to ask.
            net.Host.Settings.SetString(FacebookComponent.AppUserIdKey, stored);
        }
        var component = new FacebookComponent("Pimbolo", "NativeCallbacks") { Host = net.Host };
        var load = component.Load();
        // Steps the load through to its end by hand, without running the host's frames.
        while (load.MoveNext())
        {
        }
        Assert.Contains(net.Log.Entries, e => e.Message == "InitFacebookComponent!");
        // The profiling line is logged only when the id is asked for, so its presence stands for
        // the question.
        Assert.Equal(asks, net.Log.Entries.Any(e => e.Message.StartsWith("PROFILING, Facebook ends in ", StringComparison.Ordinal)));
        var session = FacebookSession.Of(net.Host);
        Assert.True(session.initialized);
        Assert.Equal("NativeCallbacks", session.gameObjectName);
    }

    [Fact]
    public void Init_runs_once_takes_the_permissions_and_never_logs_the_app_id()
    {
        var config = ServiceConfiguration.App(net.Host);
        config.facebook_app_id = "998877665544";
        config.facebook_permissions = "email,public_profile";
        var session = Session();
        // Called before init on purpose, to get the "not initialized" message exactly once.
        session.requestAppUserId();
        session.init("NativeCallbacks", "Pimbolo");
        // The second init changes nothing: the first object name stays and the initialising line
        // is logged once.
        session.init("Other", "Other");
        Assert.Equal(["email", "public_profile"], session.loginReadPermissions);
        Assert.Equal("NativeCallbacks", session.gameObjectName);
        Assert.Single(net.Log.Entries, e => e.Message == "FacebookPlugin not initialized!");
        Assert.Single(net.Log.Entries, e => e.Message.StartsWith("FbSDK - Initializing App ID", StringComparison.Ordinal));
        Assert.DoesNotContain(net.Log.Entries, e => e.Message.Contains("998877665544", StringComparison.Ordinal));
    }

    /// <summary>
    /// The session's own id wins over the offline one. With neither, the result is null and not an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("", "offline-1", "offline-1")]
    [InlineData("online-2", "offline-1", "online-2")]
    public void The_social_id_falls_back_to_the_players_offline_one(string sessionId, string offline, string? expected)
    {
        var session = Session();
        session.userFbidValue = sessionId;
        net.Player.offline_fb_id = offline;
        Assert.Equal(expected, session.userFbid);
    }
}
