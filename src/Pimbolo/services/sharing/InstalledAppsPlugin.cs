using Engine.Core;

namespace Pimbolo.Services.Sharing;

/// <summary>The static face of the cross-promotion list and the installed-apps check: each call goes to the
/// current host's <see cref="InstalledApps"/>.</summary>
public static class InstalledAppsPlugin
{
    public const string ON_INSTALLEDAPPS_RESPONDED = InstalledApps.ON_INSTALLEDAPPS_RESPONDED;
    public const string SAVE_GAME_NETWORK_KEY = "InstallApp_SavedGameNetwork";
    public const string IMAGE_SERVER_URL = "https://images.pimbolo.invalid/promos/";

    private static readonly string[] availablePackagesAndroid = [];

    private static readonly string[] availablePackagesKindle =
    [
        "com.pimbolo.bubbles", "com.pimbolo.bakery", "com.pimbolo.garden", "com.pimbolo.pets", "com.pimbolo.salon",
        "com.pimbolo.puzzles", "com.pimbolo.farm", "com.pimbolo.zoo", "com.pimbolo.music", "com.pimbolo.colors",
    ];

    private static readonly string[] availablePackagesIOS =
    [
        "100000001", "100000002", "100000003", "100000004", "100000005",
        "100000006", "100000007", "100000008", "100000009", "100000010",
    ];

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    private static InstalledApps S => InstalledApps.Of(Current);

    public static bool Fetched => S.fetched;

    public static string LastResponse => S.LastResponse;

    public static IList<object?>? NetworkPromos
    {
        get => S.NetworkPromos;
        set => S.NetworkPromos = value;
    }

    public static GameApp[] PackagesToCheck
    {
        get => S.PackagesToCheck;
        set => S.PackagesToCheck = value;
    }

    /// <summary>The built-in store lists; nothing reads the last two.</summary>
    internal static IReadOnlyList<string>[] BuiltInLists => [availablePackagesAndroid, availablePackagesKindle, availablePackagesIOS];

    public static void Init() => S.Init();

    public static void UpdatePromos() => S.UpdatePromos();

    public static Dictionary<string, bool> GetInstalledApps(string[] packageIds) => S.GetInstalledApps(packageIds);

    public static bool IsInstalled(string packageId) => S.IsInstalled(packageId);

    public static void UpdateInstalledApps() => S.UpdateInstalledApps();

    public static void OpenApp(string packageId, string referrerMarket) => S.OpenApp(packageId, referrerMarket);

    public static string[] defaultPackagesToUse() => availablePackagesAndroid;

    /// <summary>One app of the maker's to check for.</summary>
    public sealed class GameApp
    {
        public string uniqueName;
        public string packageName;
        public string assetName;
        public bool isInstalled;

        /// <summary>An app of the current host, checked at once.</summary>
        public GameApp(string name, string packageName, string assetName)
            : this(Current, name, packageName, assetName)
        {
        }

        /// <summary>An app checked at once against <paramref name="host"/>'s device side.</summary>
        public GameApp(GameHost host, string name, string packageName, string assetName)
        {
            uniqueName = name ?? string.Empty;
            this.packageName = packageName ?? string.Empty;
            this.assetName = assetName ?? string.Empty;
            isInstalled = InstalledApps.Of(host).IsInstalled(this.packageName);
        }

        public string GetGameName() => uniqueName;

        public string GetPackageName() => packageName;

        public string GetAssetName() => assetName;
    }
}
