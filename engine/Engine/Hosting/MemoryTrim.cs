using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>Gives back to the system the memory the runtime keeps after bursts of short-lived buffers: pictures
/// painted and uploaded, a music track mixed, a scene built. Those buffers are garbage a moment later, but the
/// runtime keeps their pages (and large buffers wait for a full collection that may not come for minutes), so the
/// process stays swollen long after the work. Every <see cref="CheckFrames"/> frames the trim looks at how much was
/// allocated: once <see cref="BurstBytes"/> or more were allocated since the last trim and the burst is over (less
/// than <see cref="QuietBytes"/> in the last period, so what it built is garbage by now), it runs one compacting
/// collection that also returns the freed pages, then asks the C library to give back the free pages of its own
/// heaps (where native buffers of painting and decoding were). Steady frames build nothing, so in steady play it never
/// runs; after a burst it runs once.</summary>
public sealed class MemoryTrim : IHostSystem
{
    /// <summary>Frames between two looks (a second at 60 frames a second).</summary>
    public const int CheckFrames = 60;

    /// <summary>What must have been allocated since the last trim for a trim.</summary>
    public const long BurstBytes = 16L * 1024 * 1024;

    /// <summary>The most allocated in the last period for the burst to count as over.</summary>
    public const long QuietBytes = 1024L * 1024;

    private static bool nativeTrim = OperatingSystem.IsLinux();

    private readonly Func<long> allocatedBytes;
    private readonly Action collect;
    private long atTrim;
    private long atCheck;
    private int frames;

    internal MemoryTrim(Func<long> allocatedBytes, Action collect)
    {
        this.allocatedBytes = allocatedBytes;
        this.collect = collect;
        atTrim = atCheck = allocatedBytes();
    }

    /// <summary>How many trims ran.</summary>
    public int Trims { get; private set; }

    /// <summary>Switches the trim on for <paramref name="host"/> (once; later calls return the same trim).</summary>
    public static MemoryTrim Enable(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Enable(host, static () => GC.GetTotalAllocatedBytes(false), Collect);
    }

    /// <summary>As <see cref="Enable(GameHost)"/>, with the bytes allocated so far and the collection given (for tests).</summary>
    internal static MemoryTrim Enable(GameHost host, Func<long> allocatedBytes, Action collect) =>
        host.GetSystem(_ => new MemoryTrim(allocatedBytes, collect));

    private static void Collect()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!nativeTrim)
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without malloc_trim (not glibc): the managed part is trimmed all the same.
            nativeTrim = false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    HostStep IHostSystem.Step => HostStep.FrameStart;

    void IHostSystem.RunStep()
    {
        if (++frames < CheckFrames)
        {
            return;
        }
        frames = 0;
        var now = allocatedBytes();
        var lastPeriod = now - atCheck;
        atCheck = now;
        if (now - atTrim < BurstBytes || lastPeriod >= QuietBytes)
        {
            return;
        }
        collect();
        Trims++;
        atTrim = atCheck = allocatedBytes();
    }

    void IHostSystem.Close()
    {
    }
}
