using Engine.Core;
using Pimbolo.Activities.Popups;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.Machine;

/// <summary>Wires the slot machine screen into a host: the two popups a spin opens join the standard popups.</summary>
public static class MachineSetup
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popups = host.Root().Get<IPopupTemplateSource>();
        if (popups is not WithSpinPopups)
        {
            host.Root().Register<IPopupTemplateSource>(new WithSpinPopups(popups));
        }
    }

    // The standard popups of the look registered before, and the jackpot and activity popups.
    private sealed class WithSpinPopups(IPopupTemplateSource? inner) : IPopupTemplateSource
    {
        public IReadOnlyList<Template> StandardPopups(GameHost host) =>
            [.. inner?.StandardPopups(host) ?? [], PIXJackpotPopup.Template(host), ActivityPopup.Template(host)];
    }
}
