using Engine.Core;
using Pimbolo.Services.Tracking;

namespace Pimbolo.Services.Ads;

/// <summary>Tells the session tracking that an ad takes the player out of the game, so the next session end reports
/// it.</summary>
public sealed class TrackedPauseIntent(GameHost host) : IPauseIntent
{
    public void SetAds() => TrackingComponent.SetCurrentIntent(host, TrackingComponent.AppPauseIntent.Ads);
}
