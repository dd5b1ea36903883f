/*
 * Forwards static calls to a session looked up afresh each time, so no state lives here and a
 * change of current host changes which identity the next call sees. Setting a different access
 * token marks a refresh as due, and SendAccessToken then posts it to the game server. The task
 * calls move a task between the available and completed lists.
 */
using Engine.Core;

namespace Pimbolo.Services.Social;

/// <summary>The static face of the player's social identity: each call goes to the current host's
/// <see cref="FacebookSession"/>. Login, friends, feed and invitations exist as calls without effect.</summary>
public static class FacebookPlugin
{
    public const int MAX_PER_INVITE = 50;
    /// <summary>
    /// Message name under which NotifyRequestCompleted posts, with the entries "success" and
    /// "request".
    /// </summary>
    public const string OnFacebookPluginUpdate = "OnFacebookPluginUpdate";
    public const string OnSDKError = "OnSDKError";

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>
    /// Looked up on every use, not stored; the first lookup for a host creates its session.
    /// </summary>
    private static FacebookSession S => FacebookSession.Of(Current);

    public static void init(string gameObjectName, string gameName) => S.init(gameObjectName, gameName);

    public static string UserAccessToken
    {
        get => S.UserAccessToken;
        // A value equal to the player's stored token changes nothing, so no refresh becomes due; a
        // different one is also saved to the player record.
        set => S.UserAccessToken = value;
    }

    public static bool AccessTokenRefreshed
    {
        get => S.AccessTokenRefreshed;
        set => S.AccessTokenRefreshed = value;
    }

    public static string[] userFriendsIds => S.appFriendsIdsArray;

    public static bool PluginInitialized => S.initialized;

    public static bool IsLoggedIn => S.IsLoggedIn;

    public static string AppPageID => S.AppPageID;

    public static string? userFbid => S.userFbid;

    public static IReadOnlyList<FBTasks> AvailableTasks => S.AvailableTasks;

    public static IReadOnlyList<FBTasks> CompletedTasks => S.CompletedTasks;

    public static void SendAccessToken() => S.SendAccessToken();

    public static void requestAppUserId() => S.requestAppUserId();

    public static void MakeTaskAvailable(FBTasks task) => S.MakeTaskAvailable(task);

    public static void MakeTaskComplete(FBTasks task) => S.MakeTaskComplete(task);

    public static bool TaskAvailable(FBTasks task) => S.TaskAvailable(task);

    public static bool TaskComplete(FBTasks task) => S.TaskComplete(task);

    /// <summary>
    /// Only sorts the available list by enum value: TASK_LIKE (3), TASK_LOGIN (1) becomes
    /// TASK_LOGIN, TASK_LIKE.
    /// </summary>
    public static void PerformFirstAvailableTask() => S.PerformFirstAvailableTask();

    public static void NotifyRequestCompleted(FBRequest request, bool success) => S.NotifyRequestCompleted(request, success);

    public static void ShareDialog(string? url, Action<bool>? onComplete, string? message) => S.ShareDialog(url, onComplete, message);

    public static void AppInvite() => S.AppInvite();

    public static void InitComplete()
    {
    }

    public static void OnLoginActions()
    {
    }

    public static void PerformTask(FBTasks task)
    {
    }

    public static void RetrieveBasicInfo()
    {
    }

    public static void GetUserFriends()
    {
    }

    public static void FeedDialog(string? url, string? message)
    {
    }
}
