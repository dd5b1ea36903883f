using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.Screens;

namespace Pimbolo.Hud.MetaPopups;

/// <summary>
/// The meta screens the top bar and the level-up open: the scrapbook and the special info popup of the play room and
/// the closet, and the feature menu.
/// </summary>
public sealed class MetaScreens(GameHost host) : IMetaScreens
{
    public void ShowFeatureMenu() => FeatureMenu.PIXFeatureMenuPopup.Open(host);

    public bool ShowSpecialInfo(PIXRoomType room)
    {
        if (room is not (PIXRoomType.PlayRoom or PIXRoomType.Closet))
        {
            return false;
        }
        return PIXSpecialInfoPopup.Open(host, room) != null;
    }

    /// <summary>Without <paramref name="onClosed"/> (the top bar) the scrapbook stays until its close button; with
    /// one (the level-up chain) it is set up to close itself after its seconds, and the action runs once as it
    /// closes. A scrapbook that cannot be shown runs the action at once, so the chain goes on.</summary>
    public void ShowScrapbook(Action? onClosed)
    {
        var popup = PIXScrapbookPopup.Open(host);
        if (popup == null)
        {
            host.Log.Warning("MetaScreens.ShowScrapbook: the scrapbook cannot be shown; what follows it runs at once.");
            onClosed?.Invoke();
            return;
        }
        if (onClosed != null)
        {
            popup.Setup(onClosed);
        }
    }
}
