using Engine.Audio;

namespace Engine.Tweens;

/// <summary>Tweens of audio sources.</summary>
public static class AudioTweens
{
    /// <summary>Fades the source's volume to <paramref name="end"/> over <paramref name="duration"/> seconds of game
    /// time (real time with <c>SetRealTime()</c>); dies with the source.</summary>
    public static Tweener<float> TweenVolume(this AudioSource source, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tween.To(source, () => source.Volume, v => source.Volume = v, end, duration);
    }

    /// <summary>Crossfades music from <paramref name="from"/> to <paramref name="to"/>: <paramref name="to"/> starts
    /// <paramref name="clip"/> (when given) at volume 0 and rises to <paramref name="volume"/> while
    /// <paramref name="from"/> falls to 0 and stops, both over <paramref name="seconds"/> of real time. Returns the
    /// sequence; it dies with <paramref name="to"/>'s object.</summary>
    public static Sequence Crossfade(AudioSource from, AudioSource to, AudioClip? clip, float seconds, float volume = 1)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var seq = Sequence.Create(to.SceneObject).SetRealTime().SetEase(Ease.Linear);
        seq.AppendCallback(() =>
        {
            if (clip != null)
            {
                to.Clip = clip;
            }
            to.Volume = 0;
            if (!to.IsPlaying)
            {
                to.Play();
            }
        });
        seq.Append(from.TweenVolume(0, seconds).SetEase(Ease.Linear));
        seq.Join(to.TweenVolume(volume, seconds).SetEase(Ease.Linear));
        seq.AppendCallback(from.Stop);
        return seq;
    }
}
