using Engine.Core;
using Engine.UI;
using Pimbolo.Babies.Creation;

namespace Pimbolo.Babies.ProfileEditing;

/// <summary>A nursery tile with one more button, the genetic one.</summary>
public sealed class PIXBabyCreationBabyAppearanceGeneticPicker : Behaviour
{
    /// <summary>The nursery tile this button belongs to (on the same object when not set).</summary>
    public PIXBabyCreationBabyAppearancePicker? tile;

    public Button? geneticBtn;

    protected override void Awake() => tile ??= GetComponent<PIXBabyCreationBabyAppearancePicker>();

    /// <summary>The genetic button runs <paramref name="action"/> (in place of what it ran before).</summary>
    public void Setup(Action? action)
    {
        if (geneticBtn == null)
        {
            return;
        }
        geneticBtn.OnClick.RemoveAllListeners();
        if (action != null)
        {
            geneticBtn.OnClick.AddListener(action);
        }
    }
}
