using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Sound;

namespace Pimbolo.UI.Audio;

/// <summary>Which music list a track comes from.</summary>
public enum MusicType
{
    Menu = 0,
    Gameplay = 1,
    None = 2,
}

/// <summary>The clips of one text id.</summary>
public sealed class ClipObjects
{
    public ClipObjects(string id, ClipList clips)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(clips);
        this.id = id;
        this.clips = clips;
    }

    /// <summary>The id, matched ignoring letter case.</summary>
    public readonly string id;

    public readonly ClipList clips;
}

/// <summary>The clip tables the sound and music controllers read: general and button clips by their enumerations,
/// game sounds by text id, and the menu and gameplay music lists, with the music's fade and volume settings.</summary>
public sealed class AudioDefinition
{
    /// <summary>Clips of popups and room curtains.</summary>
    public enum GeneralClip
    {
        Popup_1 = 0,
        Popup_2 = 1,
        Popup_3 = 2,
        Transition_Curtain = 3,
        Popup_4 = 4,
        Transition_Curtain_Melodic = 5,
    }

    /// <summary>Clips of button presses.</summary>
    public enum ButtonClip
    {
        Default = 0,
        Cancel = 1,
        Buy = 2,
        Swipe = 3,
        Confirm = 4,
        Sign = 5,
        Side_popup = 6,
        Capture = 7,
        Spin = 8,
        Edit = 9,
        AutoSpin = 10,
    }

    /// <summary>Indexed by <see cref="GeneralClip"/>.</summary>
    public ClipList generalClips = ClipList.Empty;

    /// <summary>Indexed by <see cref="ButtonClip"/>.</summary>
    public ClipList buttonClips = ClipList.Empty;

    /// <summary>Kept with the definition; nothing plays them.</summary>
    public string newItemId = string.Empty;

    public AudioClip? newItemClips;

    /// <summary>Whether a track change fades the old track out and the new one in.</summary>
    public bool fadeBetweenTracks = true;

    public float defaultMusicVolume = 1;

    public ClipList menuMusic = ClipList.Empty;

    public ClipList gameplayMusic = ClipList.Empty;

    public List<ClipObjects> gameSpecificClips = [];

    /// <summary>The first game sound entry whose id equals <paramref name="id"/> ignoring case, or null.</summary>
    public ClipObjects? FindGameSpecific(string? id)
    {
        if (id == null)
        {
            return null;
        }
        foreach (var entry in gameSpecificClips)
        {
            if (string.Equals(entry.id, id, StringComparison.OrdinalIgnoreCase))
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>The music list of a type: the gameplay list for <see cref="MusicType.Gameplay"/>, else the menu list.</summary>
    public ClipList MusicOf(MusicType type) => type == MusicType.Gameplay ? gameplayMusic : menuMusic;

    /// <summary>The definition of <paramref name="host"/>, made from its sound table on first use and kept.</summary>
    public static AudioDefinition ForHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        return holder.Definition ??= From(GameAudioClips.ForHost(host), host.Log);
    }

    /// <summary>A definition over the sound table of <paramref name="clips"/>: the table's general and button entries
    /// go to the slots of their enumeration names (letter case aside; the first clip of each), its "menu" and
    /// "gameplay" lists become the music lists, and its game sounds the entries by id. A table name that names no
    /// enumeration value is logged and left out.</summary>
    public static AudioDefinition From(GameAudioClips clips, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var general = new string?[Enum.GetValues<GeneralClip>().Length];
        var buttons = new string?[Enum.GetValues<ButtonClip>().Length];
        var menu = new List<string>();
        var gameplay = new List<string>();
        var specific = new List<ClipObjects>();
        foreach (var entry in clips.Library.Table.Entries)
        {
            switch (entry.Kind)
            {
                case SoundKind.General:
                    Place<GeneralClip>(general, entry, log);
                    break;
                case SoundKind.Button:
                    Place<ButtonClip>(buttons, entry, log);
                    break;
                case SoundKind.Music when string.Equals(entry.Id, "menu", StringComparison.OrdinalIgnoreCase):
                    menu.AddRange(entry.Clips);
                    break;
                case SoundKind.Music when string.Equals(entry.Id, "gameplay", StringComparison.OrdinalIgnoreCase):
                    gameplay.AddRange(entry.Clips);
                    break;
                case SoundKind.Music:
                    log?.Write(LogLevel.Warning, "Sound table: music list " + entry.Id + " is neither menu nor gameplay and is not played");
                    break;
                case SoundKind.Game:
                    specific.Add(new ClipObjects(entry.Id, new ClipList(clips, entry.Clips)));
                    break;
            }
        }
        return new AudioDefinition
        {
            generalClips = new ClipList(clips, general),
            buttonClips = new ClipList(clips, buttons),
            menuMusic = new ClipList(clips, menu),
            gameplayMusic = new ClipList(clips, gameplay),
            gameSpecificClips = specific,
        };
    }

    private static void Place<TEnum>(string?[] slots, SoundEntry entry, Logger? log)
        where TEnum : struct, Enum
    {
        if (Enum.TryParse<TEnum>(entry.Id, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(entry.Id, out _))
        {
            slots[Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)] ??= entry.Clips[0];
            return;
        }
        log?.Write(LogLevel.Warning, "Sound table: " + entry.Id + " is not a " + typeof(TEnum).Name + " and is not played");
    }

    private sealed class Holder
    {
        public AudioDefinition? Definition;
    }
}
