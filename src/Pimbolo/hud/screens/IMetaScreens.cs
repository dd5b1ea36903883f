using Pimbolo.Babies.Routing;

namespace Pimbolo.Hud.Screens;

/// <summary>The meta screens the top bar and the level-up open but do not own: the feature menu, the special info
/// popup of the closet and the play room, and the scrapbook. The game registers one
/// through the host's <see cref="Framework.Core.GameRoot"/>.</summary>
public interface IMetaScreens
{
    /// <summary>Shows the feature menu on its queue.</summary>
    void ShowFeatureMenu();

    /// <summary>Shows the special info popup of <paramref name="room"/> (the closet and the play room); false when it
    /// cannot be shown, and the room's plain info popup serves.</summary>
    bool ShowSpecialInfo(PIXRoomType room);

    /// <summary>Shows the scrapbook; <paramref name="onClosed"/> runs once when it has closed.</summary>
    void ShowScrapbook(Action? onClosed);
}
