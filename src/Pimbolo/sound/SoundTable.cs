using System.Text.Json;
using Engine.Diagnostics;

namespace Pimbolo.Sound;

/// <summary>What a table entry is for.</summary>
public enum SoundKind
{
    /// <summary>A general clip (popups, curtains), keyed by the general clip's enumeration name.</summary>
    General,

    /// <summary>A button clip, keyed by the button clip's enumeration name.</summary>
    Button,

    /// <summary>A game sound played by text id.</summary>
    Game,

    /// <summary>A baby voice, played by the voice event's name; one clip is drawn at random.</summary>
    Voice,

    /// <summary>A music list ("menu" or "gameplay"), one clip a track.</summary>
    Music,
}

/// <summary>One entry of the sound table: its id, the clips it may play (in order; the game picks by index or at
/// random) and whether the game plays it as a loop.</summary>
public sealed record SoundEntry(string Id, SoundKind Kind, IReadOnlyList<string> Clips, bool Loop);

/// <summary>The game's sound table, read from assets/audio/sounds.json: which clips each id plays. The file has the
/// sections "general" and "buttons" (name to clip list), "music" ("menu" and "gameplay" clip lists), and "sounds" and
/// "voices" (lists of objects with "id", "clips" and an optional "loop").</summary>
public sealed class SoundTable
{
    public const string AssetPath = "audio/sounds.json";

    public SoundTable(IEnumerable<SoundEntry> entries)
    {
        Entries = [.. entries];
    }

    public static SoundTable Empty { get; } = new([]);

    public IReadOnlyList<SoundEntry> Entries { get; }

    /// <summary>Reads a table. A file that does not parse gives an empty table and an error; a clip name that no
    /// recipe makes is dropped with a warning, and so is an entry left without clips or an id seen before (the
    /// first one holds).</summary>
    public static SoundTable Parse(string json, Logger? log = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            log?.Write(LogLevel.Error, "Sound table does not parse, playing no sounds: " + ex.Message);
            return Empty;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Write(LogLevel.Error, "Sound table is not an object, playing no sounds");
                return Empty;
            }
            var entries = new List<SoundEntry>();
            var seen = new HashSet<(SoundKind, string)>();
            void Add(SoundKind kind, string? id, JsonElement clips, bool loop)
            {
                if (string.IsNullOrWhiteSpace(id))
                {
                    log?.Write(LogLevel.Warning, "Sound table: an entry of " + kind + " has no id and is skipped");
                    return;
                }
                if (!seen.Add((kind, id.ToUpperInvariant())))
                {
                    log?.Write(LogLevel.Warning, "Sound table: id " + id + " appears twice; the first entry holds");
                    return;
                }
                var names = new List<string>();
                if (clips.ValueKind == JsonValueKind.Array)
                {
                    foreach (var c in clips.EnumerateArray())
                    {
                        var name = c.ValueKind == JsonValueKind.String ? c.GetString() : null;
                        if (name != null && SoundRecipes.Has(name))
                        {
                            names.Add(name);
                        }
                        else
                        {
                            log?.Write(LogLevel.Warning, "Sound table: " + id + " names a clip that does not exist: " + c);
                        }
                    }
                }
                if (names.Count == 0)
                {
                    log?.Write(LogLevel.Warning, "Sound table: " + id + " has no clips and is skipped");
                    return;
                }
                entries.Add(new SoundEntry(id, kind, names, loop));
            }

            var root = doc.RootElement;
            foreach (var (section, kind) in new[] { ("general", SoundKind.General), ("buttons", SoundKind.Button), ("music", SoundKind.Music) })
            {
                if (root.TryGetProperty(section, out var map) && map.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in map.EnumerateObject())
                    {
                        Add(kind, p.Name, p.Value, kind == SoundKind.Music);
                    }
                }
            }
            foreach (var (section, kind) in new[] { ("sounds", SoundKind.Game), ("voices", SoundKind.Voice) })
            {
                if (!root.TryGetProperty(section, out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object)
                    {
                        log?.Write(LogLevel.Warning, "Sound table: an entry of " + section + " is not an object and is skipped");
                        continue;
                    }
                    var id = item.TryGetProperty("id", out var idElement) && idElement.ValueKind == JsonValueKind.String
                        ? idElement.GetString()
                        : null;
                    item.TryGetProperty("clips", out var clips);
                    var loop = item.TryGetProperty("loop", out var loopElement) && loopElement.ValueKind == JsonValueKind.True;
                    Add(kind, id, clips, loop);
                }
            }
            return new SoundTable(entries);
        }
    }
}
