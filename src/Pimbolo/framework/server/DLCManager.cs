using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Server;

/// <summary>A downloaded content bundle: its name, version, bytes, their SHA-256 digest and the cached file.</summary>
public sealed record ContentBundle(string Name, int Version, byte[] Data, string Sha256, string FilePath);

/// <summary>
/// A queue of downloads of content bundles with remembered versions. Only bundles named in the configuration's
/// list (<see cref="DLCConfig.packing_tags"/>) are accepted, and only when their bytes match a SHA-256 digest that
/// comes with the configuration entry (<see cref="DLCConfig.sha256"/>) or with the caller (a server's listing); a
/// bundle without a digest is refused. A verified bundle is kept in a versioned cache under <see cref="DLCPath"/>,
/// so the same version is not downloaded again. Downloads run off the main thread; one runs at a time. Nothing in
/// the game creates this component yet.
/// </summary>
public sealed class DLCManager : Behaviour
{
    public const string PP_SavedDLC = "PP_SavedDLC";
    public const string NOTIFICATION_ASSET_LOADED = "OnAssetLoaded";

    /// <summary>The folder of the bundles on the content server.</summary>
    public const string BundleFolder = "tervossa_games";

    /// <summary>The largest bundle accepted (64 MiB).</summary>
    public const int MaxBundleBytes = 64 * 1024 * 1024;

    public const float TimeoutSeconds = 120;

    public string currentAssetToLoad = string.Empty;
    public string currentAssetPath = string.Empty;
    public int currentAssetVersion = 1;
    public bool executing;
    public bool dlc_loaded;

    /// <summary>The address pattern: the content server followed by "/{0}/v{1}/" (the bundle folder, the version).</summary>
    public string baseString = string.Empty;
    public readonly Dictionary<string, int> SavedAssetsMap = new(StringComparer.Ordinal);
    public Action<ContentBundle>? currentOnDownloadedCallback;
    public readonly List<DLCRequest> RequestsQueue = [];
    public bool hasCheckedVersion;
    public string fileExtension = string.Empty;

    /// <summary>The configuration; when not set before the component's first frame, the app's is taken.</summary>
    public DLCConfig? config;

    private HttpTransport? transport;

    /// <summary>The bundles loaded in this run, by name.</summary>
    public static Dictionary<string, ContentBundle> LoadedAssets => LoadedAssetsOf(Current ?? throw new InvalidOperationException("No game host is running."));

    /// <summary>The bundles loaded in this run of <paramref name="host"/>, by name.</summary>
    public static Dictionary<string, ContentBundle> LoadedAssetsOf(GameHost host) => host.State<Shared>().Loaded;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    private Dictionary<string, ContentBundle> Loaded => LoadedAssetsOf(Host);

    /// <summary>The folder of the versioned bundle cache.</summary>
    public static string DLCPath => Application.PersistentDataPath + slash + "DLC";

    public static string slash => Path.DirectorySeparatorChar.ToString();

    /// <summary>One waiting download.</summary>
    public sealed class DLCRequest
    {
        public string asset = string.Empty;
        public string assetPath = string.Empty;
        public int assetVersion;
        public Action<ContentBundle>? OnDownloadedCallback;

        /// <summary>The digest given with the request (from a server's listing); the configuration's when empty.</summary>
        public string? sha256;
    }

    /// <summary>Runs the download now, or queues it while another runs (a bundle already queued is not queued twice).</summary>
    public void DownloadResource(string bundlePath, string bundleName, int bundleVersion, Action<ContentBundle>? onDownloadedCallback, string? sha256 = null)
    {
        EnsureSetUp();
        var request = new DLCRequest { asset = bundleName ?? string.Empty, assetPath = bundlePath ?? string.Empty, assetVersion = bundleVersion, OnDownloadedCallback = onDownloadedCallback, sha256 = sha256 };
        if (executing)
        {
            if (!RequestsQueue.Exists(r => r.asset == request.asset))
            {
                RequestsQueue.Add(request);
            }
            return;
        }
        StartCoroutine(Download(request));
    }

    /// <summary>The loaded bundle of that name, or null.</summary>
    public ContentBundle? GetBundle(string bundleName) => Loaded.GetValueOrDefault(bundleName);

    /// <summary>Whether the bundle is loaded (the version is not compared).</summary>
    public bool IsAssetAvailable(string bundleName, int version)
    {
        _ = version;
        return Loaded.ContainsKey(bundleName);
    }

    /// <summary>Sets <see cref="dlc_loaded"/> once every configured bundle is loaded.</summary>
    public void CheckAllAssetsLoaded(ContentBundle loaded)
    {
        _ = loaded;
        var tags = Config.packing_tags;
        if (tags.TrueForAll(Loaded.ContainsKey))
        {
            dlc_loaded = true;
        }
    }

    private DLCConfig Config => config ??= AppLink.For(Host)?.DlcConfig ?? new DLCConfig();

    protected override void Start()
    {
        EnsureSetUp();
        RestoreSaved();
        LoadConfigured();
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    // Takes the version and the address pattern from the configuration, once (a download asked for before the
    // component's first frame sets it up too).
    private void EnsureSetUp()
    {
        if (transport != null)
        {
            return;
        }
        fileExtension = string.Empty;
        currentAssetVersion = Config.version;
        var server = (Config.contentServerURL ?? string.Empty).TrimEnd('/');
        baseString = server.Length == 0 ? string.Empty : server + "/{0}/v{1}/";
        transport = HttpTransport.Create(Host, MaxBundleBytes);
    }

    protected override void OnDestroy()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
        transport?.Dispose();
        transport = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => LoadConfigured();

    private void RestoreSaved()
    {
        var text = Host.Settings.GetString(PP_SavedDLC, "{}");
        if (!JsonText.TryParseObject(text, out var saved, out var why))
        {
            Log.Error("DLCManager :: the stored " + PP_SavedDLC + " does not parse (" + why + "); it is ignored");
            return;
        }
        foreach (var (name, value) in saved!)
        {
            if (int.TryParse(JsonText.ToText(value), NumberStyles.Any, CultureInfo.InvariantCulture, out var version))
            {
                SavedAssetsMap.TryAdd(name, version);
            }
        }
        foreach (var (name, version) in SavedAssetsMap.ToArray())
        {
            DownloadResource(BundleFolder, name, version, null);
        }
    }

    private void LoadConfigured()
    {
        foreach (var tag in Config.packing_tags)
        {
            if (!Loaded.ContainsKey(tag))
            {
                DownloadResource(BundleFolder, tag, currentAssetVersion, CheckAllAssetsLoaded);
            }
        }
    }

    private IEnumerator Download(DLCRequest request)
    {
        executing = true;
        currentAssetToLoad = request.asset;
        currentAssetPath = request.assetPath;
        currentOnDownloadedCallback = request.OnDownloadedCallback;
        var name = request.asset;
        var version = request.assetVersion;
        var file = name + fileExtension;
        var address = baseString.Length == 0
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, baseString, HttpAddress.Escape(request.assetPath), version) + HttpAddress.Escape(file);
        var digest = string.IsNullOrEmpty(request.sha256) ? Config.sha256.GetValueOrDefault(name) : request.sha256;

        if (Loaded.TryGetValue(name, out var loaded))
        {
            Deliver(request, loaded);
        }
        else if (!Config.packing_tags.Contains(name) || !SafeFileName.IsValid(file))
        {
            Fail(address, name, "the bundle is not in the configured list", version);
        }
        else if (!ContentDigest.IsWellFormed(digest))
        {
            Fail(address, name, "no SHA-256 digest is known for the bundle", version);
        }
        else if (address.Length == 0)
        {
            Fail(address, name, "no content server address is configured", version);
        }
        else if (OutboundGate.For(Host).IsOpen || File.Exists(CachePath(file, version)))
        {
            var host = Host;
            var client = transport!;
            var cachePath = CachePath(file, version);
            var task = Task.Run(() => Fetch(client, host, address, cachePath, name, version, digest!));
            while (!task.IsCompleted)
            {
                yield return null;
            }
            var (bundle, outcome) = task.Result;
            if (bundle != null)
            {
                Loaded.TryAdd(name, bundle);
                SavedAssetsMap.TryAdd(name, version);
                Host.Settings.SetString(PP_SavedDLC, JsonText.ToJson(SavedAssetsMap));
                SaveRequests.Request(Host);
                Deliver(request, bundle);
            }
            else if (!outcome.IsQuiet)
            {
                Fail(address, name, outcome.Message, version);
            }
        }
        currentOnDownloadedCallback = null;
        if (RequestsQueue.Count > 0)
        {
            var next = RequestsQueue[0];
            RequestsQueue.RemoveAt(0);
            StartCoroutine(Download(next));
        }
        else
        {
            executing = false;
        }
    }

    // Pool thread: a cached file of the right version and digest is used as it is; otherwise the bundle is
    // downloaded, checked and written to the cache before it is accepted.
    private static async Task<(ContentBundle? Bundle, HttpOutcome Outcome)> Fetch(HttpTransport client, GameHost host, string address, string cachePath, string name, int version, string digest)
    {
        try
        {
            if (File.Exists(cachePath))
            {
                var cached = await File.ReadAllBytesAsync(cachePath).ConfigureAwait(false);
                if (ContentDigest.Matches(cached, digest))
                {
                    return (new ContentBundle(name, version, cached, digest.ToLowerInvariant(), cachePath), HttpOutcome.Fail(RequestFailure.None, "cached"));
                }
                File.Delete(cachePath);
            }
            using var message = HttpTransport.Create(HttpMethod.Get, address);
            if (message == null)
            {
                return (null, HttpOutcome.Fail(RequestFailure.AddressRefused, "Refused address: " + HttpAddress.Refusal(address, out _)));
            }
            var outcome = await client.SendAsync(message, TimeSpan.FromSeconds(TimeoutSeconds), OutboundGate.For(host), HostReachability.For(host)).ConfigureAwait(false);
            if (!outcome.Succeeded)
            {
                return (null, outcome);
            }
            if (!ContentDigest.Matches(outcome.Body, digest))
            {
                return (null, HttpOutcome.Fail(RequestFailure.InvalidAnswer, "the SHA-256 digest does not match (" + ContentDigest.Sha256Hex(outcome.Body) + ")"));
            }
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            var temporary = cachePath + ".part";
            await File.WriteAllBytesAsync(temporary, outcome.Body!).ConfigureAwait(false);
            File.Move(temporary, cachePath, overwrite: true);
            return (new ContentBundle(name, version, outcome.Body!, digest.ToLowerInvariant(), cachePath), outcome);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, HttpOutcome.Fail(RequestFailure.Other, "the bundle cache cannot be used: " + ex.Message));
        }
    }

    private static string CachePath(string file, int version) =>
        Path.Combine(DLCPath, file + ".v" + version.ToString(CultureInfo.InvariantCulture));

    private void Deliver(DLCRequest request, ContentBundle bundle)
    {
        try
        {
            request.OnDownloadedCallback?.Invoke(bundle);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "DLCManager: the callback of " + bundle.Name);
        }
    }

    private static void Fail(string address, string name, string error, int version) =>
        Log.Error("DLCManager :: Error loading: " + LogRedaction.Url(address) + "  (" + name + "): " + error + " desiredVersion: " + version.ToString(CultureInfo.InvariantCulture));

    private sealed class Shared
    {
        public readonly Dictionary<string, ContentBundle> Loaded = new(StringComparer.Ordinal);
    }
}
