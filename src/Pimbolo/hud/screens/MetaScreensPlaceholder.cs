using System.Runtime.CompilerServices;
using Engine.Core;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;

namespace Pimbolo.Hud.Screens;

/// <summary>Stands in for the feature menu, the special info popup and the scrapbook, which are not
/// built yet: each call says so once; a scrapbook that never opens counts as closed at once, so the
/// chains that wait for it go on, and the room's plain info popup serves for the special one.</summary>
public sealed class MetaScreensPlaceholder(GameHost host) : IMetaScreens
{
    public const string Part = "Meta screens";

    public void ShowFeatureMenu() => FeatureMenu.PIXFeatureMenuPopup.Open(host);

    public bool ShowSpecialInfo(PIXRoomType room)
    {
        Tell();
        return false;
    }

    public void ShowScrapbook(Action? onClosed)
    {
        Tell();
        onClosed?.Invoke();
    }

    private void Tell([CallerMemberName] string call = "") =>
        NotBuiltYet.Tell(host, Part, "the feature menu, the special info popup and the scrapbook do not open", call);
}
