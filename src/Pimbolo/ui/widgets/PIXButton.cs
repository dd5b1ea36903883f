using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Pimbolo.Art;

namespace Pimbolo.UI.Widgets;

/// <summary>A plain button whose label takes one colour while the button can be used and another while it is
/// disabled.</summary>
public class PIXButton : Button
{
    public Color textColorInteractable = Palette.TextOnLight;
    public Color textColorUninteractable = Palette.TextOnLight.WithAlpha(0.45f);

    /// <summary>The label recoloured; none leaves only the engine's transition.</summary>
    public Label? txt;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (EngineObject.Exists(txt))
        {
            txt!.Color = state == SelectionState.Disabled ? textColorUninteractable : textColorInteractable;
        }
    }
}
