using Engine.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// The static face of the player road (<see cref="PlayerRoad"/>): every member forwards to the road of the current
/// host and does nothing else. The road itself is an object of its host; code that has a host at hand (components,
/// objects made with a host) calls <c>PlayerRoad.Of(Host)</c> instead. Two names rather than one class with
/// differently named statics, so that a call site says plainly which it uses: <c>ServerHandler.X</c> is the current
/// host's road, <c>PlayerRoad.Of(host).X</c> the road of a given host, with the same member names on both.
/// </summary>
public static class ServerHandler
{
    public const string API_USERS = PlayerRoad.API_USERS;
    public const string ONSERVERRESPONDED = PlayerRoad.ONSERVERRESPONDED;
    public const string ONSERVERFAILED = PlayerRoad.ONSERVERFAILED;

    /// <inheritdoc cref="PlayerRoad.FtuxCompletedKey"/>
    public const string FtuxCompletedKey = PlayerRoad.FtuxCompletedKey;

    /// <inheritdoc cref="PlayerRoad.RequestTimeoutSeconds"/>
    public const float RequestTimeoutSeconds = PlayerRoad.RequestTimeoutSeconds;

    /// <inheritdoc cref="PlayerRoad.UpdateSeqField"/>
    public const string UpdateSeqField = PlayerRoad.UpdateSeqField;

    /// <inheritdoc cref="PlayerRoad.StoredSeqKey"/>
    public const string StoredSeqKey = PlayerRoad.StoredSeqKey;

    /// <inheritdoc cref="PlayerRoad.PendingUpdatesKey"/>
    public const string PendingUpdatesKey = PlayerRoad.PendingUpdatesKey;

    /// <inheritdoc cref="PlayerRoad.FirstRetrySeconds"/>
    public const double FirstRetrySeconds = PlayerRoad.FirstRetrySeconds;

    /// <inheritdoc cref="PlayerRoad.MaxRetrySeconds"/>
    public const double MaxRetrySeconds = PlayerRoad.MaxRetrySeconds;

    /// <inheritdoc cref="PlayerRoad.MaxSettingsChars"/>
    public const int MaxSettingsChars = PlayerRoad.MaxSettingsChars;

    /// <inheritdoc cref="PlayerRoad.MaxStoredPendingChars"/>
    public const int MaxStoredPendingChars = PlayerRoad.MaxStoredPendingChars;

    /// <inheritdoc cref="PlayerRoad.MaxPathIdLength"/>
    public const int MaxPathIdLength = PlayerRoad.MaxPathIdLength;

    /// <inheritdoc cref="PlayerRoad.InRequesting"/>
    public static bool InRequesting => RoadOrNull?.InRequesting ?? false;

    /// <inheritdoc cref="PlayerRoad.IsRemoteCompanyDevice"/>
    public static bool IsRemoteCompanyDevice => RoadOrNull?.IsRemoteCompanyDevice ?? false;

    /// <inheritdoc cref="PlayerRoad.CachedInventory"/>
    public static IDictionary<string, object?>? CachedInventory
    {
        get => RoadOrNull?.CachedInventory;
        set => Road.CachedInventory = value;
    }

    /// <inheritdoc cref="PlayerRoad.AllowServerConnection"/>
    public static bool AllowServerConnection
    {
        get => RoadOrNull?.AllowServerConnection ?? true;
        internal set
        {
            if (RoadOrNull is { } road)
            {
                road.AllowServerConnection = value;
            }
        }
    }

    /// <inheritdoc cref="PlayerRoad.ServerTime"/>
    public static DateTime ServerTime => Road.ServerTime;

    /// <inheritdoc cref="PlayerRoad.RequestTimeout"/>
    public static float RequestTimeout
    {
        get => RoadOrNull?.RequestTimeout ?? RequestTimeoutSeconds;
        set => Road.RequestTimeout = value;
    }

    /// <inheritdoc cref="PlayerRoad.WaitingUpdates"/>
    public static int WaitingUpdates => RoadOrNull?.WaitingUpdates ?? 0;

    // The facade's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    private static PlayerRoad? RoadOrNull => Current is { } host ? PlayerRoad.Of(host) : null;

    private static PlayerRoad Road => RoadOrNull ?? throw new InvalidOperationException("No game host is running.");

    /// <inheritdoc cref="PlayerRoad.RequestPlayerData"/>
    public static void RequestPlayerData() => Road.RequestPlayerData();

    /// <inheritdoc cref="PlayerRoad.RequestGameplayData"/>
    public static void RequestGameplayData(IDictionary<string, object?>? parameters, string? endpointURL) =>
        Road.RequestGameplayData(parameters, endpointURL);

    /// <inheritdoc cref="PlayerRoad.UserPostRequest"/>
    public static void UserPostRequest() => Road.UserPostRequest();

    /// <inheritdoc cref="PlayerRoad.UserPutRequest"/>
    public static void UserPutRequest(IDictionary<string, object?>? parameters, string? endpointURL) =>
        Road.UserPutRequest(parameters, endpointURL);

    /// <inheritdoc cref="PlayerRoad.CanSendRequest"/>
    public static bool CanSendRequest() => RoadOrNull?.CanSendRequest() ?? false;

    /// <inheritdoc cref="PlayerRoad.IsValidPathId"/>
    public static bool IsValidPathId(string? id) => PlayerRoad.IsValidPathId(id);

    /// <inheritdoc cref="PlayerRoad.GetDeviceProperties"/>
    public static OrderedDictionary<string, object?> GetDeviceProperties() => Road.GetDeviceProperties();

    /// <inheritdoc cref="PlayerRoad.ResetPlayer"/>
    public static void ResetPlayer(Action<bool>? onComplete = null) => Road.ResetPlayer(onComplete);

    /// <inheritdoc cref="PlayerRoad.OnResetComplete(string, IDictionary{string, object?})"/>
    public static void OnResetComplete(string apiEndpoint, IDictionary<string, object?>? response) => Road.OnResetComplete(apiEndpoint, response);

    /// <inheritdoc cref="PlayerRoad.SetServerTime"/>
    internal static void SetServerTime(DateTime serverUtc) => Road.SetServerTime(serverUtc);

    /// <inheritdoc cref="PlayerRoad.OnRequestResponse"/>
    internal static bool OnRequestResponse(string method, IDictionary<string, object?>? response) => Road.OnRequestResponse(method, response);
}
