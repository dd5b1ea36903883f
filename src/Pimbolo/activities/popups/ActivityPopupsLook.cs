using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.Popups;

/// <summary>Adds the slot machine's popups (the jackpot and the activity card) to the host's popup templates,
/// after those already there.</summary>
public static class ActivityPopupsLook
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var previous = host.Root().Get<IPopupTemplateSource>();
        host.Root().Register<IPopupTemplateSource>(new Source(previous));
    }

    /// <summary>The two popups' templates.</summary>
    public static IReadOnlyList<Template> Templates(GameHost host) => [JackpotLook.Popup(host), ActivityPopupLook.Popup(host)];

    private sealed class Source(IPopupTemplateSource? previous) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) => [.. previous?.StandardPopups(host) ?? [], .. Templates(host)];
    }
}
