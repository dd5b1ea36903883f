namespace Pimbolo.Services.Trackers;

/// <summary>The functions of the web page that hosts a browser build, called by name. No browser build exists yet:
/// the game has a recording bridge (<see cref="RecordingPageBridge"/>).</summary>
public interface IPageBridge
{
    /// <summary>Calls the page function <paramref name="function"/> (a dotted path such as "window.X.f") with the
    /// arguments in order.</summary>
    void Call(string function, IReadOnlyList<string?> arguments);
}
