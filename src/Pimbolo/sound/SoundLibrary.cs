using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Tables;

namespace Pimbolo.Sound;

/// <summary>The game's sounds by id, over the sound table. Clips are synthesised on first use and then kept until
/// released, so start-up pays nothing for music; a clip is made once even when asked for from two threads. Lookups of an id
/// ignore letter case. An unknown id gives false and one warning per id, never an exception.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundEntry> game = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(SoundKind, string), SoundEntry> byKind = [];
    private readonly ConcurrentDictionary<string, Lazy<SynthClip>> clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> warned = new(StringComparer.OrdinalIgnoreCase);
    private readonly Logger? log;
    private readonly Func<string, SynthClip> make;

    /// <param name="table">The sound table.</param>
    /// <param name="log">Where warnings go.</param>
    /// <param name="make">Makes the clip of a clip name; the sound recipes by default. Whatever it returns must be
    /// what the recipe of that name makes (tests hand in one synthesis shared by many hosts).</param>
    public SoundLibrary(SoundTable table, Logger? log = null, Func<string, SynthClip>? make = null)
    {
        this.log = log;
        this.make = make ?? SoundRecipes.Make;
        Table = table;
        var ids = new List<string>();
        foreach (var e in table.Entries)
        {
            byKind.TryAdd((e.Kind, e.Id.ToUpperInvariant()), e);
            if ((e.Kind == SoundKind.Game || e.Kind == SoundKind.Voice) && game.TryAdd(e.Id, e))
            {
                ids.Add(e.Id);
            }
        }
        Ids = ids;
    }

    public SoundTable Table { get; }

    /// <summary>The text ids of game sounds and voices, in table order.</summary>
    public IReadOnlyList<string> Ids { get; }

    /// <summary>How many clips have been synthesised so far.</summary>
    public int SynthesisedCount => clips.Count(c => c.Value.IsValueCreated);

    /// <summary>The library of <paramref name="host"/>, read from its assets on first use and kept for its life.</summary>
    public static SoundLibrary ForHost(GameHost host)
    {
        var holder = host.State<Holder>();
        lock (holder)
        {
            if (holder.Library == null)
            {
                // The shipped table is checked: a damaged or missing one gives way to the game's own copy.
                holder.Library = new SoundLibrary(ShippedTables.Read(host, SoundTable.AssetPath, Check), host.Log, holder.Make);
            }
            return holder.Library;
        }
    }

    /// <summary>Reads the sound table, each problem a fault at its line; a table without entries is a fault too.</summary>
    public static SoundTable Check(string text, TableLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var table = SoundTable.Parse(text, log.AsLogger(message => LineOf(text, message)));
        if (table.Entries.Count == 0 && log.Count == 0)
        {
            log.Fault(1, "the table holds no sound");
        }
        return table;
    }

    // The line a problem of the table is at: a JSON error's own line, else the line of the id it names.
    private static int LineOf(string text, string message)
    {
        var line = TableText.JsonErrorLine(message);
        if (line > 0)
        {
            return line;
        }
        const string Head = "Sound table: ";
        if (!message.StartsWith(Head, StringComparison.Ordinal))
        {
            return 1;
        }
        var words = message[Head.Length..].Split(' ');
        var id = words[0] == "id" && words.Length > 1 ? words[1] : words[0];
        return Math.Max(1, TableText.LineOf(text, "\"" + id + "\""));
    }

    /// <summary>Has the library of <paramref name="host"/> make its clips with <paramref name="make"/> (see the
    /// constructor). Only before the library is first asked for; false, and nothing changed, after.</summary>
    public static bool UseClipMaker(GameHost host, Func<string, SynthClip> make)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(make);
        var holder = host.State<Holder>();
        lock (holder)
        {
            if (holder.Library != null)
            {
                return false;
            }
            holder.Make = make;
            return true;
        }
    }

    /// <summary>The game sound or voice entry of an id (ignoring case).</summary>
    public bool TryGet(string id, out SoundEntry entry)
    {
        if (id != null && game.TryGetValue(id, out entry!))
        {
            return true;
        }
        Warn(id);
        entry = null!;
        return false;
    }

    /// <summary>The entry of a general clip, button clip or music list by its name ("Popup_1", "Default", "menu").</summary>
    public bool TryGet(SoundKind kind, string name, out SoundEntry entry)
    {
        if (name != null && byKind.TryGetValue((kind, name.ToUpperInvariant()), out entry!))
        {
            return true;
        }
        Warn(kind + " " + name);
        entry = null!;
        return false;
    }

    /// <summary>The clip at <paramref name="index"/> of an id; false (and nothing made) for an unknown id or an
    /// index outside its list.</summary>
    public bool TryGetClip(string id, int index, out SynthClip clip)
    {
        if (TryGet(id, out var entry) && index >= 0 && index < entry.Clips.Count)
        {
            try
            {
                clip = Clip(entry.Clips[index]);
                return true;
            }
            catch (Exception ex)
            {
                // A recipe that fails must cost its sound, not the game.
                if (warned.TryAdd("failed:" + entry.Clips[index], 0))
                {
                    log?.Write(LogLevel.Error, "Sound: clip " + entry.Clips[index] + " could not be made: " + ex.Message);
                }
            }
        }
        clip = null!;
        return false;
    }

    /// <summary>Every clip of an entry, synthesised on demand.</summary>
    public IReadOnlyList<SynthClip> Clips(SoundEntry entry) => [.. entry.Clips.Select(Clip)];

    /// <summary>A clip by clip name, made on first use and cached. A name that no recipe makes is an error of the
    /// caller (table names are checked when the table is read) and throws without being remembered.</summary>
    public SynthClip Clip(string clipName)
    {
        if (!SoundRecipes.Has(clipName))
        {
            throw new ArgumentException("No sound recipe named " + clipName, nameof(clipName));
        }
        return clips.GetOrAdd(clipName, name => new Lazy<SynthClip>(() => make(name), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Synthesises clips on a worker thread, so that a later first play finds them made (the music of a
    /// room, for instance). A clip asked for while it is being made waits for that one synthesis.</summary>
    public Task PrewarmAsync(IEnumerable<string> clipNames)
    {
        var names = clipNames.ToArray();
        return Task.Run(() =>
        {
            foreach (var name in names)
            {
                Clip(name);
            }
        });
    }

    /// <summary>Synthesises every clip of the table on a worker thread, the music lists first (a room starts its
    /// music as it opens), so that no first play pays for synthesis on the main thread.</summary>
    public Task PrewarmAllAsync()
    {
        var music = Table.Entries.Where(e => e.Kind == SoundKind.Music).SelectMany(e => e.Clips);
        var rest = Table.Entries.Where(e => e.Kind != SoundKind.Music).SelectMany(e => e.Clips);
        return PrewarmAsync(music.Concat(rest).Distinct(StringComparer.Ordinal));
    }

    /// <summary>Lets go of a clip made earlier (a music track no longer playing), so that its samples can be freed;
    /// asked for again, it is made again. Whoever still holds the clip keeps it.</summary>
    public bool Release(string clipName) => clips.TryRemove(clipName, out _);

    /// <summary>Whether a clip has been made already.</summary>
    public bool IsSynthesised(string clipName) => clips.TryGetValue(clipName, out var lazy) && lazy.IsValueCreated;

    private void Warn(string? id)
    {
        if (warned.TryAdd(id ?? "(null)", 0))
        {
            log?.Write(LogLevel.Warning, "Sound: no sound with id " + (id ?? "(null)") + "; nothing plays");
        }
    }

    private sealed class Holder
    {
        public SoundLibrary? Library;
        public Func<string, SynthClip>? Make;
    }
}
