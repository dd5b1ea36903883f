namespace Pimbolo.Babies.Anim;

/// <summary>Which idle group suits a baby: by pose and average need fill for the mood idles, and by the needs that
/// run low for the needs idles.</summary>
public static class BabyIdles
{
    /// <summary>A need at or below this share counts as low.</summary>
    public const double LowNeed = 0.25;

    /// <summary>The mood idle group for a pose and an average fill: above one half happy, above a quarter neutral,
    /// else unhappy; a fixed pose has none (the empty text).</summary>
    public static string MoodGroup(BabyAnimationPos pos, double fill)
    {
        var mood = fill > 0.5 ? "HappyIdles" : fill > LowNeed ? "NeutralIdles" : "UnhappyIdles";
        return pos switch
        {
            BabyAnimationPos.SIT => "sit" + mood,
            BabyAnimationPos.STAND => "stand" + mood,
            _ => "",
        };
    }

    /// <summary>The average fill the mood idle uses: 1 when needs are ignored, else the mean of the three shares.</summary>
    public static double Fill(bool ignoreNeeds, double fullness, double cleanliness, double happiness) =>
        ignoreNeeds ? 1 : (fullness + cleanliness + happiness) / 3;

    /// <summary>The group of a low need: hungry, dirty, unhappy, and the plain sitting idles for any other value.</summary>
    public static string GroupForNeed(NEED need) => need switch
    {
        NEED.Fullness => "sitHungry",
        NEED.Cleanliness => "sitDirty",
        NEED.Happiness => "sitUnhappyIdles",
        _ => "sitIdles",
    };

    /// <summary>The needs at or below a quarter, in the order fullness, cleanliness, happiness.</summary>
    public static List<NEED> LowNeeds(double fullness, double cleanliness, double happiness)
    {
        var low = new List<NEED>(3);
        if (fullness <= LowNeed)
        {
            low.Add(NEED.Fullness);
        }
        if (cleanliness <= LowNeed)
        {
            low.Add(NEED.Cleanliness);
        }
        if (happiness <= LowNeed)
        {
            low.Add(NEED.Happiness);
        }
        return low;
    }
}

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
