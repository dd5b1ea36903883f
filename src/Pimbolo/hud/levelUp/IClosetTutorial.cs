namespace Pimbolo.Hud.LevelUp;

/// <summary>The closet's mini-tutorial that the level-up starts after the very first level-up, once the scrapbook has
/// closed. The tutorial registers one through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface IClosetTutorial
{
    void StartClosetTutorial();
}
