namespace Pimbolo.Framework;

/// <summary>The game's services the app object drives: the labels learn which game runs when the app has started,
/// and analytics hear of the screens entered and of the end of a session. The game registers them.</summary>
public interface IAppServices
{
    void GameChosen(string gameName);

    void Track(string eventName, Dictionary<string, object> data);

    /// <summary>Tracks the end of the session: by the quit button, or by the window closing.</summary>
    void TrackSessionEnd(bool quitButton);
}
