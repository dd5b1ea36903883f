using Engine.Audio;
using Engine.Core;
using Engine.Skeletons;
using Pimbolo.Babies.Anim;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;

namespace Pimbolo.Babies.Look;

/// <summary>
/// Makes a baby view speak: the "VO…" events of its animations play a clip of that voice id from the voice manager
/// on the view's own voice source, cutting off the clip before. Nothing plays while the view is paused, while this
/// view's <see cref="canPlayerBabyVoice"/> is off, while the voice manager silences babies, or without a manager.
/// The source follows the sound effects switch ("OnSoundUpdateSetting" on the message bus) and the view's show and
/// hide volume. Everything it listened to is let go when it is destroyed.
/// </summary>
public sealed class PixBabySkeletonVoice : Behaviour
{
    /// <summary>Whether this view may speak.</summary>
    public bool canPlayerBabyVoice = true;

    private PixBabySkeleton? babySkeleton;
    private bool observing;

    /// <summary>The voice's audio source; one of its own object when none is given.</summary>
    public AudioSource? VoiceSource { get; set; }

    /// <summary>The voice manager; the registered one when none is given.</summary>
    public PIXBabyVoiceManager? VoiceManager { get; set; }

    /// <summary>The audio manager whose sound switch mutes the voice; the one above or the registered one when none is given.</summary>
    public PIXAudioManager? AudioManager { get; set; }

    /// <summary>The view this voice belongs to; set by the view when it creates its skeleton.</summary>
    public PixBabySkeleton? BabySkeleton => babySkeleton;

    /// <summary>The clip the last voice event played; null before any.</summary>
    public AudioClip? LastClip { get; private set; }

    private PIXBabyVoiceManager? Manager => Exists(VoiceManager) ? VoiceManager : PIXBabyVoiceManager.Of(Host);

    /// <summary>Ties the voice to <paramref name="view"/>: it follows the view's show and hide volume.</summary>
    public void Init(PixBabySkeleton view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (babySkeleton != null)
        {
            babySkeleton.VoiceVolumeChanged -= SetVolume;
        }
        babySkeleton = view;
        view.VoiceVolumeChanged += SetVolume;
    }

    /// <summary>The view's animation event handler: speaks a voice event when every gate is open.</summary>
    public void OnEvent(TrackEntry entry, SkeletonEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!IsAlive || Source() is not { } source)
        {
            return;
        }
        var clip = BabyVoiceGate.Speak(source, Manager, IsViewAnimating(), canPlayerBabyVoice, e.Name);
        if (clip != null)
        {
            LastClip = clip;
        }
    }

    /// <summary>The sound switch changed: the voice is muted while sound effects are off.</summary>
    public void OnSoundUpdateSetting(Notification notification) => ApplySoundSetting();

    public void SetPlayVoice(bool canPlay) => canPlayerBabyVoice = canPlay;

    public void SetVolume(float volume)
    {
        if (Source() is { } source)
        {
            source.Volume = volume;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Source();
        NotificationCenter.Observe(this, SoundController.OnSoundUpdateSetting);
        observing = true;
        ApplySoundSetting();
    }

    protected override void OnDestroy()
    {
        if (observing)
        {
            NotificationCenter.StopObserving(this, SoundController.OnSoundUpdateSetting);
            observing = false;
        }
        if (babySkeleton != null)
        {
            babySkeleton.VoiceVolumeChanged -= SetVolume;
            if (babySkeleton.GetComponent<PixBabySkeletonAnimation>() is { } animation)
            {
                animation.RemoveEventHandler(OnEvent);
            }
            babySkeleton = null;
        }
        base.OnDestroy();
    }

    private void ApplySoundSetting()
    {
        if (Source() is not { } source)
        {
            return;
        }
        var audio = Exists(AudioManager) ? AudioManager : PIXAudioManager.Of(this);
        BabyVoiceGate.ApplySoundSetting(source, audio);
    }

    private bool IsViewAnimating()
    {
        var animation = babySkeleton != null ? babySkeleton.Animation : GetComponent<PixBabySkeletonAnimation>();
        return animation == null || animation.IsAnimating;
    }

    private AudioSource? Source()
    {
        if (!Exists(VoiceSource) && IsAlive)
        {
            VoiceSource = SceneObject.GetOrAddComponent<AudioSource>();
        }
        return Exists(VoiceSource) ? VoiceSource : null;
    }
}
