namespace Pimbolo.Services.Support;

/// <summary>The support chat as a service: installed once with its keys, told who the player is and what to attach
/// to every conversation, and asked to open its screens. The game registers one through the host's
/// <see cref="Framework.Core.GameRoot"/>.</summary>
public interface ISupportChatSdk
{
    void Install(string apiKey, string domainName, string appId, IReadOnlyDictionary<string, object?> config);

    void SetMetadata(IReadOnlyDictionary<string, object?> metadata);

    void Login(string identifier, string email);

    void ShowFAQs(IReadOnlyDictionary<string, object?> config);

    void ShowConversation(IReadOnlyDictionary<string, object?> config);

    void RequestUnreadMessagesCount(bool fromServer);

    void RegisterDeviceToken(string token);
}
