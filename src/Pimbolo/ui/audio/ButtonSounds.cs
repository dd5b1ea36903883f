using Engine;

namespace Pimbolo.UI.Audio;

/// <summary>A control that tells listeners of its clicks (a button).</summary>
public interface IClickEvents
{
    void AddClickListener(Action listener);

    void RemoveClickListener(Action listener);
}

/// <summary>A control that tells listeners when it turns on or off (a toggle).</summary>
public interface IToggleEvents
{
    void AddValueListener(Action<bool> listener);

    void RemoveValueListener(Action<bool> listener);
}

/// <summary>Gives the button on its object a click sound: each click plays the button clip of
/// <see cref="buttonType"/> at pitch 1 and volume 1 through the audio manager, when there is one. Without a button
/// on its object it switches itself off.</summary>
public sealed class PIXButtonSound : Behaviour
{
    public IClickEvents? button;

    public AudioDefinition.ButtonClip buttonType;

    protected override void Start()
    {
        button = GetComponent<IClickEvents>();
        if (button == null)
        {
            Enabled = false;
            return;
        }
        button.AddClickListener(OnClick);
    }

    protected override void OnDestroy() => button?.RemoveClickListener(OnClick);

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

/// <summary>Gives the toggle on its object a sound when it turns on (turning off is silent), as
/// <see cref="PIXButtonSound"/> does for buttons.</summary>
public sealed class PIXToggleSound : Behaviour
{
    public IToggleEvents? button;

    public AudioDefinition.ButtonClip buttonType;

    protected override void Start()
    {
        button = GetComponent<IToggleEvents>();
        if (button == null)
        {
            Enabled = false;
            return;
        }
        button.AddValueListener(OnValueChanged);
    }

    protected override void OnDestroy() => button?.RemoveValueListener(OnValueChanged);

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
