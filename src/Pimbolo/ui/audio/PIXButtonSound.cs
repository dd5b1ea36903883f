using Engine.Core;
using Engine.UI;

namespace Pimbolo.UI.Audio;

/// <summary>Gives the button on its object a click sound: each click plays the button clip of
/// <see cref="buttonType"/> at pitch 1 and volume 1 through the audio manager, when there is one. Without a button
/// on its object it switches itself off.</summary>
public sealed class PIXButtonSound : Behaviour
{
    public Button? button;

    public AudioDefinition.ButtonClip buttonType;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Enabled = false;
            return;
        }
        button.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    /// <summary>Plays the click sound.</summary>
    public void OnClick()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        ButtonSound.Play(this, buttonType);
    }
}

internal static class ButtonSound
{
    public static void Play(Component from, AudioDefinition.ButtonClip type)
    {
        var sound = PIXAudioManager.Of(from)?.sound;
        if (EngineObject.Exists(sound))
        {
            sound!.PlayButtonSound(type, 1, 1);
        }
    }
}
