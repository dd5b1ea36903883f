using BenchmarkDotNet.Attributes;
using Pimbolo.Sound;

namespace Pimbolo.Bench;

/// <summary>Time to synthesise the game's clips from nothing: every effect, every baby voice, and each of the two
/// music tracks. Clips are made lazily on first use and cached, so these are one-off costs paid the first time a
/// sound plays (music on entering a room), never at start-up. Target: an effect well under one frame on average,
/// a music track under 0.5 s.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    private static readonly string[] EffectNames = [.. Effects.Recipes.Keys.Order(StringComparer.Ordinal)];
    private static readonly string[] VoiceNames = [.. Voices.Recipes.Keys.Order(StringComparer.Ordinal)];

    [Benchmark]
    public int AllEffects()
    {
        var frames = 0;
        foreach (var name in EffectNames)
        {
            frames += SoundRecipes.Make(name).Frames;
        }
        return frames;
    }

    [Benchmark]
    public int AllVoices()
    {
        var frames = 0;
        foreach (var name in VoiceNames)
        {
            frames += SoundRecipes.Make(name).Frames;
        }
        return frames;
    }

    [Benchmark]
    public int MenuMusic() => SoundRecipes.Make(Music.MenuTrack).Frames;

    [Benchmark]
    public int GameplayMusic() => SoundRecipes.Make(Music.GameplayTrack).Frames;
}
