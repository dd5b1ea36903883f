using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Pimbolo.Debug;

/// <summary>The debug panel's small trigger at the top centre of the screen: a double tap on its area opens the panel.
/// It only watches the pointer and never takes a tap, so the game under it works as before; it can be made
/// invisible  and still opens the panel.</summary>
public sealed class DebugPanelTrigger : Behaviour
{
    public Image? image;

    private double lastTap = double.NegativeInfinity;

    protected override void Update()
    {
        var input = Host.Input;
        var rt = RectTransform.Of(SceneObject);
        if (!input.PointerPressedThisFrame || rt == null || !rt.Contains(CanvasSystem.Of(Host).Input.PointerScreenPosition))
        {
            return;
        }
        var now = Host.Time.UnscaledTime;
        if (now - lastTap <= DebugLook.DoubleTapSeconds)
        {
            lastTap = double.NegativeInfinity;
            DebugPanel.Of(Host).Open();
            return;
        }
        lastTap = now;
    }
}
