using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Support;

/// <summary>Stands in until the session tracking takes the reason the game is left: says so once.</summary>
public sealed class SupportChatIntentPlaceholder(GameHost host) : ISupportChatIntent
{
    public const string Part = "Session pause intent";

    public void LeavingForSupportChat() => NotBuiltYet.Tell(host, Part, "the support chat is not reported as the reason the game is left", nameof(LeavingForSupportChat));
}
