using Engine.Core;
using Engine.UI;

namespace Pimbolo.Hud.Needs;

/// <summary>Keeps the needs display's tip over the display while the tip is drawn on the layer above the room's
/// panels.</summary>
public sealed class NeedsTipFollower : Behaviour
{
    public RectTransform? target;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves onto the display now.</summary>
    public void Follow()
    {
        if (Exists(target))
        {
            GetOrAddComponent<RectTransform>().Position = target!.Position;
        }
    }
}
