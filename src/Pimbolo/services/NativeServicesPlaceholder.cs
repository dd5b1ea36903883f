/*
 * Answers each INativeServices call by passing NotBuiltYet.Tell the same host, part and effect
 * plus the called method's own name, so reports differ only in that name. Arguments are dropped
 * and no state is kept between calls.
 */
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services;

/// <summary>Stands in for the social network, the support chat and the loading dialog until they are built: says
/// so once and does nothing.</summary>
public sealed class NativeServicesPlaceholder(GameHost host) : INativeServices
{
    public const string Part = "Social network and support chat";

    private const string Effect = "no access token is sent and the support chat does not open";

    public void SendAccessToken() => NotBuiltYet.Tell(host, Part, Effect, nameof(SendAccessToken));

    /// <summary>
    /// The playerCurrencies callback is never invoked, and the keys are neither kept nor reported.
    /// </summary>
    public void StartSupportChat(string callbackObjectName, string apiKey, string domainName, string appId, Func<string> playerCurrencies) =>
        NotBuiltYet.Tell(host, Part, Effect, nameof(StartSupportChat));

    public void UpdateSupportMetadata() => NotBuiltYet.Tell(host, Part, Effect, nameof(UpdateSupportMetadata));

    public void HandleRemoteNotification(string issueId) => NotBuiltYet.Tell(host, Part, Effect, nameof(HandleRemoteNotification));

    public bool UpdateDeviceToken(string token)
    {
        NotBuiltYet.Tell(host, Part, Effect, nameof(UpdateDeviceToken));
        // By the interface's contract, true would tell the caller that the support chat took the
        // token.
        return false;
    }

    public void RemoveLoadingView() => NotBuiltYet.Tell(host, Part, Effect, nameof(RemoveLoadingView));
}
