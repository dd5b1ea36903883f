using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Hud.Needs;

/// <summary>
/// The game's needs display as the rooms and the screens around them drive it. Each room shows a display of its own;
/// this keeps what carries over from one to the next (which need buttons are live, the tall or normal height) and
/// passes every call to the rooms' displays. A display that appears takes the kept state.
/// </summary>
public sealed class NeedsPanel(GameHost host) : INeedsPanel
{
    private readonly List<PIXBabyNeedsUI> displays = [];
    private readonly bool[] live = [true, true, true];
    private bool expanded;

    public GameHost Host { get; } = host;

    /// <summary>The game's needs panel, or null when the game registered another.</summary>
    public static NeedsPanel? Of(GameHost host) => host.Root().Get<INeedsPanel>() as NeedsPanel;

    /// <summary>Whether <paramref name="need"/>'s button is live.</summary>
    public bool IsLive(NEED need) => (int)need is >= 0 and < 3 && live[(int)need];

    public bool Expanded => expanded;

    /// <summary>The rooms' displays, shown or hidden, oldest first.</summary>
    public IReadOnlyList<PIXBabyNeedsUI> Displays => displays;

    internal void Attach(PIXBabyNeedsUI display)
    {
        if (!displays.Contains(display))
        {
            displays.Add(display);
        }
        Apply(display);
    }

    internal void Detach(PIXBabyNeedsUI display) => displays.Remove(display);

    internal void Apply(PIXBabyNeedsUI display)
    {
        foreach (var (need, btn) in display.NeedBtns)
        {
            btn.SetInteraction(IsLive(need));
        }
        display.ExpandHeight(expanded, animate: false);
    }

    public void ExpandHeight(bool expand)
    {
        expanded = expand;
        Each(d => d.ExpandHeight(expand));
    }

    public void HideBabyStatusGroup(bool animate) => Each(d => d.HideBabyStatusGroup(animate));

    public void ShowBabyStatusGroup(bool animate) => Each(d => d.ShowBabyStatusGroup(animate));

    public void UnlockButtons()
    {
        Array.Fill(live, true);
        Each(d => d.UnlockButtons());
    }

    public void LockButtons(PIXInventoryType type)
    {
        live[(int)NEED.Fullness] = type == PIXInventoryType.Food;
        live[(int)NEED.Cleanliness] = type == PIXInventoryType.Soap;
        live[(int)NEED.Happiness] = type == PIXInventoryType.Toy;
        Each(d => d.LockButtons(type));
    }

    /// <summary>Locks one need's button.</summary>
    public void LockButton(NEED need)
    {
        if ((int)need is >= 0 and < 3)
        {
            live[(int)need] = false;
        }
        Each(d => d.LockButton(need));
    }

    public void AnimateUpdateNeedsFill(NEED need, float before)
    {
        if (!Enum.IsDefined(need))
        {
            Host.Log.Warning("Needs display: no button for the need " + (int)need + "; nothing animated.");
            return;
        }
        Each(d =>
        {
            if (d.SceneObject.ActiveInHierarchy)
            {
                d.AnimateUpdateNeedsFill(need, before, null);
            }
        });
    }

    private void Each(Action<PIXBabyNeedsUI> call)
    {
        displays.RemoveAll(d => !d.IsAlive);
        foreach (var display in displays.ToArray())
        {
            call(display);
        }
    }
}
