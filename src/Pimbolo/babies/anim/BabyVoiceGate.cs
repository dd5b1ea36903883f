namespace Pimbolo.Babies.Anim;

/// <summary>When a voice event of a baby's animation may speak.</summary>
public static class BabyVoiceGate
{
    /// <summary>True only when the view animates, the view and the voice manager both allow the voice, the manager
    /// exists and the event is a voice event (its name starts with "VO").</summary>
    public static bool Allows(bool isAnimating, bool viewCanPlay, bool managerExists, bool managerCanPlay, string? eventName) =>
        isAnimating && viewCanPlay && managerExists && managerCanPlay
        && eventName != null && eventName.StartsWith(UI.Audio.PIXBabyVoiceManager.VoicePrefix, StringComparison.Ordinal);

    /// <summary>Speaks a voice event on <paramref name="source"/> when <see cref="Allows"/> lets it: the manager's clip
    /// for the event replaces whatever the source plays, at pitch 1. Returns the clip played, or null.</summary>
    public static Engine.Audio.AudioClip? Speak(Engine.Audio.AudioSource source, UI.Audio.PIXBabyVoiceManager? manager, bool isAnimating, bool viewCanPlay, string? eventName)
    {
        ArgumentNullException.ThrowIfNull(source);
        var exists = Engine.Core.EngineObject.Exists(manager);
        if (!Allows(isAnimating, viewCanPlay, exists, exists && manager!.CanPlayBabyVoice, eventName))
        {
            return null;
        }
        var clip = manager!.PlayBabyVoiceSound(eventName);
        if (clip != null)
        {
            source.Stop();
            source.Clip = clip;
            source.Pitch = 1;
            source.Play();
        }
        return clip;
    }

    /// <summary>The sound setting on a view's voice source: muted while the audio manager exists and sound effects
    /// are off; a source without a manager keeps its state. Run when the view starts and on every sound switch.</summary>
    public static void ApplySoundSetting(Engine.Audio.AudioSource source, UI.Audio.PIXAudioManager? audio)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Engine.Core.EngineObject.Exists(audio))
        {
            source.Mute = !audio!.IsSoundEnabled();
        }
    }
}
