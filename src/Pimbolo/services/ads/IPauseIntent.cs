namespace Pimbolo.Services.Ads;

/// <summary>Records why the player is about to leave the app, so the next session end can say so.</summary>
public interface IPauseIntent
{
    /// <summary>An ad takes the player out of the app.</summary>
    void SetAds();
}
