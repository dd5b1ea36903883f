namespace Pimbolo.UI.Popups;

/// <summary>An exit transition a closing popup plays before it goes: the queue asks every active one among the
/// popup's objects to play and waits for the first to finish.</summary>
public interface IPopupTransition
{
    /// <summary>Whether the transition's object is active in the scene and the transition enabled.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>Plays the exit and switches the object off; <paramref name="onComplete"/> runs at the end.</summary>
    void TweenOffScreenAndDisable(Action? onComplete);
}

/// <summary>What the rooms do while popups are up: the game hides the room's baby behind a popup and shows it
/// again when the popup goes. The rooms register one for the host (<c>RoomPopupBabyVisibility</c>).</summary>
public interface IPopupBabyVisibility
{
    /// <summary>A popup object was created or first switched on.</summary>
    void PopupAppeared();

    /// <summary>A popup object was destroyed (not while the application quits).</summary>
    void PopupDestroyed();
}

/// <summary>The look of the game's standard popups: the popups' own views register one for the host, and a popup
/// system given no popup templates takes these. Without one a system shows only the popups it was given.</summary>
public interface IPopupTemplateSource
{
    /// <summary>The templates of the standard popups, one per popup type.</summary>
    IReadOnlyList<Engine.Core.Template> StandardPopups(Engine.Core.GameHost host);
}
