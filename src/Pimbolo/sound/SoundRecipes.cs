namespace Pimbolo.Sound;

/// <summary>Every clip the sound module can make, by clip name: effects, baby voices and music.</summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, Func<SynthClip>> All = Merge();

    /// <summary>All clip names, sorted.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. All.Keys.Order(StringComparer.Ordinal)];

    public static bool Has(string clipName) => All.ContainsKey(clipName);

    /// <summary>Synthesises a clip (no caching here; <see cref="SoundLibrary"/> caches).</summary>
    public static SynthClip Make(string clipName) =>
        All.TryGetValue(clipName, out var recipe)
            ? recipe()
            : throw new KeyNotFoundException("No sound recipe named " + clipName);

    private static Dictionary<string, Func<SynthClip>> Merge()
    {
        var all = new Dictionary<string, Func<SynthClip>>(StringComparer.Ordinal);
        foreach (var source in new[] { Effects.Recipes, Voices.Recipes, Music.Recipes })
        {
            foreach (var (name, recipe) in source)
            {
                all.Add(name, recipe);
            }
        }
        return all;
    }
}
