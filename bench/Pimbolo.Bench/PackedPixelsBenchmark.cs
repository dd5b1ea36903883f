using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Pimbolo.Art;

namespace Pimbolo.Bench;

/// <summary>What holding a painted picture packed costs: packing a room's background (on the painting worker) and
/// unpacking it (on the frame that first draws it, as its upload reads its pixels), with the packed size printed.
/// Target: unpacking well under a millisecond, so a first visit is no slower.</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 9)]
[MemoryDiagnoser]
public class PackedPixelsBenchmark
{
    private byte[] pixels = [];
    private PackedPixels packed = null!;

    [Params(RoomBackdrop.PlayRoom, RoomBackdrop.Kitchen, RoomBackdrop.Closet)]
    public RoomBackdrop Room { get; set; }

    [GlobalSetup]
    public void Paint()
    {
        pixels = RoomArt.RenderBackdrop(Room);
        packed = PackedPixels.Pack(pixels);
        Console.WriteLine(FormattableString.Invariant($"// {Room}: {pixels.Length / 1048576.0:F2} MB packed to {packed.PackedBytes / 1048576.0:F2} MB ({100.0 * packed.PackedBytes / pixels.Length:F1}%)"));
    }

    [Benchmark]
    public PackedPixels Pack() => PackedPixels.Pack(pixels);

    [Benchmark]
    public byte[] Unpack() => packed.Unpack();
}
