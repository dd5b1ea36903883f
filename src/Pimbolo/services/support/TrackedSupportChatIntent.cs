using Engine.Core;
using Pimbolo.Services.Tracking;

namespace Pimbolo.Services.Support;

/// <summary>Tells the session tracking that the player leaves the game for the support chat, so the next session end
/// reports it.</summary>
public sealed class TrackedSupportChatIntent(GameHost host) : ISupportChatIntent
{
    public void LeavingForSupportChat() => TrackingComponent.SetCurrentIntent(host, TrackingComponent.AppPauseIntent.HelpShift);
}
