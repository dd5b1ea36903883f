using Engine.Core;
using Pimbolo.Babies;

namespace Pimbolo.Hud.LevelUp;

/// <summary>Opens the level-up popup for the level manager; one at a time: while a level-up of this host is still
/// open (not yet claimed), a second ask opens nothing.</summary>
public sealed class LevelUpPopupOpener(GameHost host) : ILevelUpPopupOpener
{
    private PIXLevelUpPopup? open;

    /// <summary>The level-up popup opened last, while it lives.</summary>
    public PIXLevelUpPopup? Open => EngineObject.Exists(open) ? open : null;

    public void QueueLevelUpPopup()
    {
        if (Open is { Claimed: false })
        {
            return;
        }
        open = PIXLevelUpPopup.Open(host);
    }
}
