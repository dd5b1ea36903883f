using Engine.Core;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Framework.Player;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services.Sharing;

/// <summary>
/// The cross-promotion list of the game server and the installed-apps check of one host. The list is fetched once
/// ("/api/gotd") while the device is online; <see cref="UpdatePromos"/> fetches it again. An answer that fails,
/// is not a good answer, is refused by the client (too large, not JSON) or is dropped by a scene change ends the
/// fetch, so a later fetch can run. <see cref="InstalledAppsPlugin"/> is its static face.
/// </summary>
public sealed class InstalledApps
{
    public const string PromosPath = "/api/gotd";
    public const float FetchTimeoutSeconds = 20;
    public const string ON_INSTALLEDAPPS_RESPONDED = "OnInstalledAppsResponded";
    public const string NoDataResponse = "NULL";
    // The log lines are tinted with a named colour: colour codes are written only in the art tables.
    private const string Highlight = "<color=yellow>";

    private JsonRequest? pending;
    private bool pendingAnswered;

    private InstalledApps(GameHost host)
    {
        Host = host;
        IsConnected = () => NetworkConnectivityPinger.ConnectedIn(host);
        PlayerSource = () => App.PlayerOrNullIn(host);
        ClientSource = () => App.ApiRequesterIn(host);
    }

    public GameHost Host { get; }

    /// <summary>The device side was looked up.</summary>
    public bool initialized { get; private set; }

    /// <summary>The device side, once looked up (none when the game registers none).</summary>
    public IInstalledAppsNative? plugin { get; private set; }

    /// <summary>A request is out and its answer has not been handled. Reading it notices a request that a scene
    /// change dropped and ends the fetch.</summary>
    public bool fetching
    {
        get
        {
            if (fetchingValue && pending != null && !pendingAnswered && pending.onComplete == null)
            {
                Host.Log.Info("InstalledAppsPlugin: the promotions fetch was dropped; a later fetch may run.");
                fetchingValue = false;
                pending = null;
            }
            return fetchingValue;
        }
    }

    private bool fetchingValue;

    public bool fetched { get; private set; }

    public string LastResponse { get; private set; } = string.Empty;

    public IList<object?>? NetworkPromos { get; set; }

    public InstalledAppsPlugin.GameApp[] appsToCheckForPlatform { get; set; } = [];

    /// <summary>The fetch's request while it is out.</summary>
    internal JsonRequest? PendingRequest => pending;

    internal Func<bool> IsConnected { get; set; }

    internal Func<MetaPlayer?> PlayerSource { get; set; }

    internal Func<JsonApiRequester?> ClientSource { get; set; }

    public static InstalledApps Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.State<Holder>().For(host);
    }

    /// <summary>The apps to check; reading it runs <see cref="Init"/> first.</summary>
    public InstalledAppsPlugin.GameApp[] PackagesToCheck
    {
        get
        {
            Init();
            return appsToCheckForPlatform;
        }
        set => appsToCheckForPlatform = value ?? [];
    }

    /// <summary>Online only: looks the device side up once, then, unless a list is fetched or being fetched, asks the
    /// game server for the promotions.</summary>
    public void Init()
    {
        if (!IsConnected())
        {
            return;
        }
        if (!initialized)
        {
            plugin = Host.Root().Get<IInstalledAppsNative>();
            initialized = true;
        }
        if (fetched || fetching)
        {
            return;
        }
        var client = ClientSource();
        if (client == null)
        {
            Host.Log.Info("InstalledAppsPlugin: there is no server client yet; the promotions are not fetched.");
            return;
        }
        var body = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["user_id"] = PlayerSource()?.id ?? string.Empty,
            ["platform"] = "a",
        };
        pendingAnswered = false;
        fetchingValue = true;
        pending = client.DoPost(PromosPath, body, onNetworkResponse_gotd, FetchTimeoutSeconds, destroy: true);
        if (pending == null)
        {
            fetchingValue = false;
            Host.Log.Info("InstalledAppsPlugin: the promotions request was not sent; a later fetch may run.");
        }
    }

    /// <summary>Forgets the list and fetches it again (unless a fetch is out).</summary>
    public void UpdatePromos()
    {
        fetched = false;
        NetworkPromos = null;
        Init();
    }

    /// <summary>Handles the game server's answer: a good one ({"success": true} with "promos" and "status") keeps
    /// the list; any other ends the fetch without a list.</summary>
    public void onNetworkResponse_gotd(string url, IDictionary<string, object?>? data)
    {
        pendingAnswered = true;
        pending = null;
        fetchingValue = false;
        if (data == null)
        {
            LastResponse = NoDataResponse;
            Host.Log.Info(Highlight + "InstalledAppsPlugin.onNetworkResponse_gotd :: no data!</color>");
            return;
        }
        var text = JsonText.ToJson(data, indented: true);
        LastResponse = text;
        if (data.TryGetValue("success", out var success) && success is true
            && data.TryGetValue("promos", out var promos) && data.ContainsKey("status"))
        {
            Host.Log.Info(LogRedaction.Url(url) + " " + text);
            Host.Log.Info(Highlight + "Network Games: Loading sucessful</color>");
            NetworkPromos = promos as IList<object?> ?? [];
            fetched = true;
            NotificationCenter.Post(Host, null, ON_INSTALLEDAPPS_RESPONDED, new Dictionary<string, object?>(StringComparer.Ordinal) { ["response"] = data });
            return;
        }
        Host.Log.Info(Highlight + "InstalledAppsPlugin.onNetworkResponse_gotd :: unsuccessful! data =</color> " + text);
    }

    /// <summary>Which of <paramref name="packageIds"/> are installed, from the device's one-character-per-id answer:
    /// anything but "0" is installed, an id listed twice takes its last answer, ids past the answer's end are not
    /// installed.</summary>
    public Dictionary<string, bool> GetInstalledApps(IReadOnlyList<string> packageIds)
    {
        var result = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (packageIds == null || packageIds.Count == 0)
        {
            return result;
        }
        var answer = plugin?.CheckInstalledApps(packageIds) ?? string.Empty;
        return Decode(packageIds, answer);
    }

    /// <summary>The decoding of <see cref="GetInstalledApps"/>.</summary>
    public static Dictionary<string, bool> Decode(IReadOnlyList<string> packageIds, string? answer)
    {
        var result = new Dictionary<string, bool>(StringComparer.Ordinal);
        answer ??= string.Empty;
        for (var i = 0; i < packageIds.Count; i++)
        {
            result[packageIds[i] ?? string.Empty] = i < answer.Length && answer[i] != '0';
        }
        return result;
    }

    public bool IsInstalled(string? packageId)
    {
        if (string.IsNullOrEmpty(packageId) || !initialized)
        {
            return false;
        }
        return GetInstalledApps([packageId]).TryGetValue(packageId, out var installed) && installed;
    }

    public void UpdateInstalledApps()
    {
        if (!initialized)
        {
            Init();
        }
        var apps = PackagesToCheck;
        if (!fetched || apps.Length == 0)
        {
            return;
        }
        var ids = apps.Select(a => a.packageName).Where(p => !string.IsNullOrEmpty(p)).ToArray();
        var answers = GetInstalledApps(ids);
        foreach (var app in apps)
        {
            if (!string.IsNullOrEmpty(app.packageName) && answers.TryGetValue(app.packageName, out var installed))
            {
                app.isInstalled = installed;
            }
        }
    }

    public void OpenApp(string packageId, string referrerMarket)
    {
        if (plugin == null)
        {
            Init();
        }
        plugin?.OpenApp(packageId ?? string.Empty, referrerMarket ?? string.Empty);
    }

    private sealed class Holder
    {
        private InstalledApps? apps;

        public InstalledApps For(GameHost host) => apps ??= new InstalledApps(host);
    }
}
