using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services.Social;

/// <summary>
/// The player's social identity in one host: the ids and the access token (in memory only), the task lists, and
/// the refreshed token's way to the game server. Nothing in the game logs the player in, so in normal play the
/// token never changes and nothing is sent. <see cref="FacebookPlugin"/> is its static face.
/// </summary>
public sealed class FacebookSession
{
    /// <summary>The game server path that takes a refreshed access token.</summary>
    public const string CredentialsPath = "/facebook/credentials";

    /// <summary>Seconds the credentials post may take.</summary>
    public const float CredentialsTimeoutSeconds = 20;

    private readonly List<FBTasks> available = [];
    private readonly List<FBTasks> completed = [];

    // Bumped by every new token, so an answer clears the refresh only when no newer token came while it travelled.
    private int tokenGeneration;
    private int postedGeneration = -1;
    private bool posting;

    private FacebookSession(GameHost host)
    {
        Host = host;
        PlayerSource = () => App.PlayerOrNullIn(host);
        ClientSource = () => App.ApiRequesterIn(host);
    }

    public GameHost Host { get; }

    public bool initialized { get; private set; }

    public string gameObjectName { get; private set; } = string.Empty;

    public string gameName { get; private set; } = string.Empty;

    public string userFbName { get; set; } = string.Empty;

    public string nextInvitableFriends { get; set; } = string.Empty;

    public int nextInvitableFriendsCount { get; set; }

    public string[] appFriendsIdsArray { get; set; } = [];

    /// <summary>The social id the network gave this session; empty until a login, which nothing performs.</summary>
    public string userFbidValue { get; set; } = string.Empty;

    /// <summary>The social network's data-processing options: none restricted.</summary>
    public IReadOnlyList<string> DataProcessingOptions { get; internal set; } = [];

    public List<string> loginReadPermissions { get; } = [];

    public IReadOnlyList<FBTasks> AvailableTasks => available;

    public IReadOnlyList<FBTasks> CompletedTasks => completed;

    /// <summary>A new token waits to be sent to the game server.</summary>
    public bool AccessTokenRefreshed { get; set; }

    /// <summary>True while a credentials post is out.</summary>
    public bool IsPosting => posting;

    /// <summary>Where the player record comes from (the app's, by default).</summary>
    internal Func<MetaPlayer?> PlayerSource { get; set; }

    /// <summary>Where the JSON client comes from (the app's, by default).</summary>
    internal Func<JsonApiRequester?> ClientSource { get; set; }

    public static FacebookSession Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<Holder>().For(host);
    }

    /// <summary>Keeps both names once per host; later calls do nothing. The configured read permissions are
    /// taken; the app id itself is never written to the log.</summary>
    public void init(string objectName, string name)
    {
        if (initialized)
        {
            return;
        }
        gameObjectName = objectName ?? string.Empty;
        gameName = name ?? string.Empty;
        var config = ServiceConfiguration.App(Host);
        var permissions = config.facebook_permissions ?? string.Empty;
        if (permissions.Length > 0)
        {
            loginReadPermissions.Clear();
            loginReadPermissions.AddRange(permissions.Split(','));
        }
        var appId = config.facebook_app_id ?? string.Empty;
        Host.Log.Info("FbSDK - Initializing App ID " + (appId.Length == 0 ? "(none configured)" : "(configured)"));
        initialized = true;
    }

    /// <summary>The access token held in memory.</summary>
    public string UserAccessToken
    {
        get => userAccessTokenValue;
        set
        {
            value ??= string.Empty;
            var player = PlayerSource();
            var stored = player?.fb_access_token ?? userAccessTokenValue;
            if (string.Equals(value, stored, StringComparison.Ordinal))
            {
                return;
            }
            userAccessTokenValue = value;
            if (player != null)
            {
                player.fb_access_token = value;
                player.SoftSave(full: true);
            }
            tokenGeneration++;
            AccessTokenRefreshed = true;
        }
    }

    private string userAccessTokenValue = string.Empty;

    /// <summary>The social id of the session, else the player's offline one, else null.</summary>
    public string? userFbid
    {
        get
        {
            if (userFbidValue.Length > 0)
            {
                return userFbidValue;
            }
            var offline = PlayerSource()?.offline_fb_id;
            return string.IsNullOrEmpty(offline) ? null : offline;
        }
    }

    public bool IsLoggedIn => false;

    public string AppPageID => ServiceConfiguration.App(Host).facebook_page_id ?? string.Empty;

    /// <summary>
    /// Sends a refreshed token to the game server, one post per refresh: nothing when no new token waits or a post
    /// is already out. The refresh stays due until the server accepts it, so a post that fails (or cannot be made)
    /// is made again by the next call; a token that changes while its post travels stays due as well.
    /// </summary>
    public void SendAccessToken()
    {
        if (!AccessTokenRefreshed || posting)
        {
            return;
        }
        var player = PlayerSource();
        var client = ClientSource();
        if (player == null || client == null)
        {
            Host.Log.Warning("FacebookPlugin: the access token cannot be sent yet (" + (player == null ? "no player" : "no server client") + "); it stays due.");
            return;
        }
        var body = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["user_id"] = player.id,
            ["access_token"] = player.fb_access_token,
        };
        var generation = tokenGeneration;
        posting = true;
        postedGeneration = generation;
        var request = client.DoPost(CredentialsPath, body, OnCredentialsAnswer, CredentialsTimeoutSeconds);
        if (request == null)
        {
            posting = false;
            Host.Log.Warning("FacebookPlugin: the access token post was not sent; it stays due.");
        }
    }

    private void OnCredentialsAnswer(string url, IDictionary<string, object?>? response)
    {
        posting = false;
        if (response == null || response.TryGetValue("success", out var success) && success is false)
        {
            Host.Log.Warning("FacebookPlugin: the game server did not take the access token; it stays due.");
            return;
        }
        if (postedGeneration == tokenGeneration)
        {
            AccessTokenRefreshed = false;
        }
    }

    public void requestAppUserId()
    {
        if (!initialized)
        {
            Host.Log.Info("FacebookPlugin not initialized!");
        }
    }

    public void MakeTaskAvailable(FBTasks task)
    {
        completed.Remove(task);
        if (!available.Contains(task))
        {
            available.Add(task);
        }
    }

    public void MakeTaskComplete(FBTasks task)
    {
        available.Remove(task);
        if (!completed.Contains(task))
        {
            completed.Add(task);
        }
    }

    public bool TaskAvailable(FBTasks task) => available.Contains(task);

    public bool TaskComplete(FBTasks task) => completed.Contains(task);

    /// <summary>Orders the available tasks; no task has an action in this game.</summary>
    public void PerformFirstAvailableTask() => available.Sort();

    /// <summary>Announces a finished request on the message bus.</summary>
    public void NotifyRequestCompleted(FBRequest request, bool success) =>
        NotificationCenter.Post(Host, null, FacebookPlugin.OnFacebookPluginUpdate, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["success"] = success,
            ["request"] = request,
        });

    /// <summary>No share dialog exists; an absent address would be the configured recommendation address.</summary>
    public void ShareDialog(string? url, Action<bool>? onComplete, string? message)
    {
        if (!initialized)
        {
            return;
        }
        _ = string.IsNullOrEmpty(url) ? ServiceConfiguration.Game(Host).facebookRecommenderUrl : url;
    }

    public void AppInvite() => Host.Log.Error("FacebookPlugin: AppInvite is deprecated on current plugin");

    private sealed class Holder
    {
        private FacebookSession? session;

        public FacebookSession For(GameHost host) => session ??= new FacebookSession(host);
    }
}
