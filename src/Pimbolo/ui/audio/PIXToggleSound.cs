using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Audio;

/// <summary>Gives the toggle on its object a sound when it turns on (turning off is silent), as
/// <see cref="PIXButtonSound"/> does for buttons.</summary>
public sealed class PIXToggleSound : Behaviour
{
    public Toggle? button;

    public AudioDefinition.ButtonClip buttonType;

    protected override void Start()
    {
        button = GetComponent<Toggle>();
        if (button == null)
        {
            Enabled = false;
            return;
        }
        button.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => button?.OnValueChanged.RemoveListener(OnValueChanged);

    /// <summary>Plays the sound when <paramref name="isOn"/>.</summary>
    public void OnValueChanged(bool isOn)
    {
        if (!isOn || !IsActiveAndEnabled)
        {
            return;
        }
        ButtonSound.Play(this, buttonType);
    }
}
