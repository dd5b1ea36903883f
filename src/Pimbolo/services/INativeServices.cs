namespace Pimbolo.Services;

/// <summary>The local services that stand where the phone's native plugins were, as the tracking component and the
/// native callbacks reach them: the social network's access token, the support chat and the loading dialog.</summary>
public interface INativeServices
{
    /// <summary>Sends the social network's access token to the game server.</summary>
    void SendAccessToken();

    /// <summary>Starts the support chat with its keys (empty when not configured) and the source of the player's
    /// currencies.</summary>
    void StartSupportChat(string callbackObjectName, string apiKey, string domainName, string appId, Func<string> playerCurrencies);

    /// <summary>Sends the support chat the player's current details.</summary>
    void UpdateSupportMetadata();

    /// <summary>A support-chat reply reported by the system.</summary>
    void HandleRemoteNotification(string issueId);

    /// <summary>Hands the support chat the device's push token; true when it took it.</summary>
    bool UpdateDeviceToken(string token);

    /// <summary>Takes away the loading dialog shown while the game starts.</summary>
    void RemoveLoadingView();
}
