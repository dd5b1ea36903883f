namespace Pimbolo.Services.Support;

/// <summary>Tells the session tracking that the player is about to leave the game for the support chat, so the
/// next session end reports it. The game registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface ISupportChatIntent
{
    void LeavingForSupportChat();
}
