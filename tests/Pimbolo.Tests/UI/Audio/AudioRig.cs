using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.UI.Audio;

/// <summary>Counts the sound switch messages it gets and keeps their senders.</summary>
public sealed class SoundSettingReceiver : Behaviour
{
    public List<Component?> Senders { get; } = [];

    public void OnSoundUpdateSetting(Notification n) => Senders.Add(n.Sender);
}

/// <summary>A headless host on the virtual clock with a recording audio backend, a stored-settings flush, and an
/// audio manager over small clips of known lengths: general and button clips, game sounds ("pop" with one clip,
/// "scrub" with three of half a second) and three gameplay tracks and two menu tracks of ten seconds.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(bool fadeBetweenTracks = true, float musicVolume = 1, bool prioritySource = true, Action<IStoredSettings>? stored = null)
    {
        Host = new GameHost();
        Host.Log.AddSink(Log);
        Recorder = new RecordingAudioBackend(Host);
        Host.Audio.Backend = Recorder;
        stored?.Invoke(Host.Settings);
        new SceneObject("prefs").AddComponent<PrefsSerializationManager>();
        Receiver = new SceneObject("voice").AddComponent<SoundSettingReceiver>();
        NotificationCenter.Observe(Receiver, SoundController.OnSoundUpdateSetting);

        Definition = new AudioDefinition
        {
            generalClips = new ClipList([Clip("popup1", 0.3), Clip("popup2", 0.3), null, Clip("curtain", 1)]),
            buttonClips = new ClipList([Clip("click", 0.1), Clip("cancel", 0.1)]),
            menuMusic = new ClipList([Clip("menu0", 10), Clip("menu1", 10)]),
            gameplayMusic = new ClipList([Clip("play0", 10), Clip("play1", 10), Clip("play2", 10)]),
            gameSpecificClips =
            [
                new ClipObjects("pop", new ClipList([Clip("pop", 0.2)])),
                new ClipObjects("Scrub", new ClipList([Clip("scrub0", 0.5), Clip("scrub1", 0.5), Clip("scrub2", 0.5)])),
            ],
            fadeBetweenTracks = fadeBetweenTracks,
            defaultMusicVolume = musicVolume,
        };

        var root = new SceneObject("audio");
        Manager = root.AddComponent<PIXAudioManager>();
        Manager.definition = Definition;
        var sfx = new SceneObject("sfx", root);
        OneShot = sfx.AddComponent<AudioSource>();
        Priority = prioritySource ? sfx.AddComponent<AudioSource>() : null;
        Sound = sfx.AddComponent<SoundController>();
        Sound.Random = new Random(7);
        var musicObject = new SceneObject("music", root);
        MusicSource = musicObject.AddComponent<AudioSource>();
        MusicSource.Loop = true;
        Music = musicObject.AddComponent<MusicController>();
        Music.Random = new Random(7);
        Manager.sound = Sound;
        Manager.music = Music;
        // The controllers start in the first frame.
        Host.RunFrames(1);
        Recorder.Clear();
    }

    public GameHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public RecordingAudioBackend Recorder { get; }

    public SoundSettingReceiver Receiver { get; }

    public AudioDefinition Definition { get; }

    public PIXAudioManager Manager { get; }

    public SoundController Sound { get; }

    public AudioSource OneShot { get; }

    public AudioSource? Priority { get; }

    public MusicController Music { get; }

    public AudioSource MusicSource { get; }

    public static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>The recorded calls of the given kinds, as "time kind source clip value".</summary>
    public List<string> Calls(params AudioCallKind[] kinds) =>
        [.. Recorder.Calls.Where(c => kinds.Length == 0 || kinds.Contains(c.Kind)).Select(c => c.ToString())];

    /// <summary>The clips started as one-shots, in order.</summary>
    public List<string> OneShots() => [.. Recorder.Of(AudioCallKind.OneShot).Select(c => c.Clip!)];

    public void Dispose() => Host.Dispose();
}
