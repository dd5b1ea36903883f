using Engine.Audio;
using Pimbolo.Sound;

namespace Pimbolo.UI.Audio;

/// <summary>A list of clips: clip names of the sound module, each clip made when first asked for, or clips made
/// elsewhere. A slot without a clip, or an index outside the list, gives no clip.</summary>
public sealed class ClipList
{
    private readonly string?[] names;
    private readonly AudioClip?[]? fixedClips;
    private readonly GameAudioClips? clips;

    /// <summary>A list of clip names, made through <paramref name="clips"/>.</summary>
    public ClipList(GameAudioClips? clips, IEnumerable<string?> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        this.clips = clips;
        this.names = [.. names];
    }

    /// <summary>A list of clips made already.</summary>
    public ClipList(IEnumerable<AudioClip?> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        fixedClips = [.. clips];
        names = [.. fixedClips.Select(c => c?.Name)];
    }

    public static ClipList Empty { get; } = new(null, []);

    public int Count => names.Length;

    /// <summary>The clip names, in order (null for an empty slot).</summary>
    public IReadOnlyList<string?> Names => names;

    /// <summary>The clip at <paramref name="index"/>, or null. A clip not made yet is synthesised here, on the
    /// calling thread; see <see cref="Prepare"/>.</summary>
    public AudioClip? this[int index]
    {
        get
        {
            if (index < 0 || index >= names.Length)
            {
                return null;
            }
            if (fixedClips != null)
            {
                return fixedClips[index];
            }
            return clips?.Get(names[index]);
        }
    }

    /// <summary>Null when the clip at <paramref name="index"/> can be had at once (made already, or no clip);
    /// otherwise a task that makes it on a worker thread.</summary>
    public Task? Prepare(int index)
    {
        if (fixedClips != null || clips == null || index < 0 || index >= names.Length)
        {
            return null;
        }
        var name = names[index];
        return name == null || clips.IsReady(name) || !SoundRecipes.Has(name) ? null : clips.PrewarmAsync([name]);
    }
}
