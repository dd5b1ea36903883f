using Engine.Core;

namespace Pimbolo.Services.Support;

/// <summary>
/// The support chat as the desktop has it: the FAQ opens as the game's own page (<see cref="SupportFaqPopup"/>);
/// there is no conversation service, so a conversation only says so. What the chat was told (installation, login,
/// details) is kept for a look in the debug tools; the keys are kept, never logged.
/// </summary>
public sealed class DesktopSupportChat(GameHost host) : ISupportChatSdk
{
    public bool Installed { get; private set; }

    public string LoggedInAs { get; private set; } = string.Empty;

    public IReadOnlyDictionary<string, object?> Metadata { get; private set; } = new Dictionary<string, object?>();

    public int UnreadCountRequests { get; private set; }

    public void Install(string apiKey, string domainName, string appId, IReadOnlyDictionary<string, object?> config) => Installed = true;

    public void SetMetadata(IReadOnlyDictionary<string, object?> metadata) => Metadata = new Dictionary<string, object?>(metadata, StringComparer.Ordinal);

    public void Login(string identifier, string email) => LoggedInAs = identifier ?? string.Empty;

    public void ShowFAQs(IReadOnlyDictionary<string, object?> config)
    {
        if (SupportFaqPopup.Open(host) == null)
        {
            host.Log.Warning("Support chat: there is no popup system here; the FAQ is not shown.");
        }
    }

    public void ShowConversation(IReadOnlyDictionary<string, object?> config) =>
        host.Log.Info("Support chat: the desktop has no conversation service; the FAQ page answers the common questions.");

    public void RequestUnreadMessagesCount(bool fromServer) => UnreadCountRequests++;

    public void RegisterDeviceToken(string token)
    {
    }
}
