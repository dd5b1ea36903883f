using System.Collections.Concurrent;
using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Sound;

namespace Pimbolo.Tests.Support;

/// <summary>What the game makes the same on every run, made once for every host of the test run: synthesised
/// clips, rasterised shape pictures, painted room pictures and the baby's painted parts. A host given these pays for none of them again, so a test that boots the
/// whole game spends its time on the game.</summary>
public static class SharedAssets
{
    /// <summary>The shape pictures of every sharing host.</summary>
    public static readonly ShapePixels Shapes = new();

    /// <summary>The room pictures of every sharing host.</summary>
    public static readonly RoomPixels Rooms = new();

    /// <summary>The baby's parts of every sharing host.</summary>
    public static readonly BabyPartsPaint BabyParts = new();

    /// <summary>Has <paramref name="host"/> take its clips and shape pictures from here (before it first uses them).</summary>
    public static GameHost Use(GameHost host)
    {
        SharedClips.Use(host);
        ShapeArt.SharePixels(host, Shapes);
        RoomArt.SharePixels(host, Rooms);
        BabyRig.SharePaint(host, BabyParts);
        return host;
    }
}

/// <summary>One synthesis of each clip for every host of the test run.</summary>
public static class SharedClips
{
    private static readonly ConcurrentDictionary<string, Lazy<SynthClip>> Clips = new(StringComparer.Ordinal);

    /// <summary>The clip of <paramref name="name"/> as its recipe makes it, made on first use.</summary>
    public static SynthClip Make(string name) =>
        Clips.GetOrAdd(name, n => new Lazy<SynthClip>(() => SoundRecipes.Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Has <paramref name="host"/>'s sound library take its clips from here.</summary>
    public static void Use(GameHost host) => SoundLibrary.UseClipMaker(host, Make);
}
