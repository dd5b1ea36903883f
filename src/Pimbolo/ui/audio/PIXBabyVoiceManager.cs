using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI.Audio;

/// <summary>The baby's voice clips by id, and the switch that silences the baby while it must not talk (before the
/// first baby exists, during the creation introduction). It hands out clips; the baby's voice component plays them.</summary>
public sealed class PIXBabyVoiceManager : SceneSingleton<PIXBabyVoiceManager>
{
    /// <summary>The key of the manager's template (see <see cref="RegisterTemplate"/>).</summary>
    public const string TemplateKey = "PIXBabyVoiceManager";

    /// <summary>The prefix of the voice ids in the sound table and of the voice events on the baby's animations.</summary>
    public const string VoicePrefix = "VO";

    public List<ClipObjects> babyVoiceClips = [];

    /// <summary>Whether the baby may speak; true when made.</summary>
    public bool CanPlayBabyVoice { get; private set; } = true;

    /// <summary>Draws the clip of a voice id; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    public static string NotFoundWarning(string? voiceName) =>
        "PlayBabyVoiceSound for Sound ID: " + voiceName + " not found! Please ensure you that you are using the right Sound ID!";

    public void SetupCanPlayBabyVoice(bool canPlay) => CanPlayBabyVoice = canPlay;

    /// <summary>One clip of the first entry whose id equals <paramref name="voiceName"/> ignoring letter case, drawn
    /// uniformly; null, with a warning, when no entry matches or the entry holds no clip.</summary>
    public AudioClip? PlayBabyVoiceSound(string? voiceName)
    {
        ClipObjects? entry = null;
        if (voiceName != null)
        {
            foreach (var candidate in babyVoiceClips)
            {
                if (string.Equals(candidate.id, voiceName, StringComparison.OrdinalIgnoreCase))
                {
                    entry = candidate;
                    break;
                }
            }
        }
        var clip = entry == null || entry.clips.Count == 0 ? null : entry.clips[Random.Next(entry.clips.Count)];
        if (clip == null)
        {
            Host.Log.Write(LogLevel.Warning, NotFoundWarning(voiceName));
        }
        return clip;
    }

    /// <summary>The voice entries of a clip table: its game sounds whose id starts with "VO".</summary>
    public static List<ClipObjects> VoicesOf(AudioDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return [.. definition.gameSpecificClips.Where(c => c.id.StartsWith(VoicePrefix, StringComparison.OrdinalIgnoreCase))];
    }

    /// <summary>The voices of the game's sound table: its voice section, then any "VO" game sound whose id the
    /// section does not already hold.</summary>
    public static List<ClipObjects> VoicesOf(GameAudioClips clips, AudioDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var voices = new List<ClipObjects>();
        foreach (var entry in clips.Library.Table.Entries)
        {
            if (entry.Kind == Sound.SoundKind.Voice)
            {
                voices.Add(new ClipObjects(entry.Id, new ClipList(clips, entry.Clips)));
            }
        }
        foreach (var game in VoicesOf(definition))
        {
            if (!voices.Exists(v => string.Equals(v.id, game.id, StringComparison.OrdinalIgnoreCase)))
            {
                voices.Add(game);
            }
        }
        return voices;
    }

    /// <summary>Registers the manager's template on <paramref name="host"/>: the manager with the voices of the
    /// host's clip tables, kept for the whole run.</summary>
    public static Template RegisterTemplate(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Register(TemplateKey, root =>
        {
            var manager = root.AddComponent<PIXBabyVoiceManager>();
            manager.babyVoiceClips = VoicesOf(GameAudioClips.ForHost(root.Host), AudioDefinition.ForHost(root.Host));
        });
    }
}
