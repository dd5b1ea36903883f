using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Services.Ads;

/// <summary>Stands in for the tracking component's pause intent until it is built: says so once.</summary>
public sealed class PauseIntentPlaceholder(GameHost host) : IPauseIntent
{
    public const string Part = "Pause intent";

    public void SetAds() => NotBuiltYet.Tell(host, Part, "ads do not record that they take the player away", nameof(SetAds));
}
