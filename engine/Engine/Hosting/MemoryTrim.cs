using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>Gives back to the system the memory the runtime keeps after bursts of short-lived buffers: pictures
/// painted and uploaded, a music track mixed, a scene built. Those buffers are garbage a moment later, but the
/// runtime keeps their pages (and large buffers wait for a full collection that may not come for minutes), so the
/// process stays swollen long after the work. Every <see cref="CheckFrames"/> frames the trim looks at the managed
/// heap and the resident memory; when either has grown by <see cref="GrowthBytes"/> or more since the last trim it
/// runs one compacting
/// collection that also returns the freed pages, then asks the C library to give back the free pages of its own
/// heaps (where native buffers of painting and decoding were), and takes both figures after it as the new marks. Steady frames build
/// nothing, so in steady play it never runs; after a change it runs once.</summary>
public sealed class MemoryTrim : IHostSystem
{
    /// <summary>Frames between two looks at the heap (two seconds at 60 frames a second).</summary>
    public const int CheckFrames = 120;

    /// <summary>The growth of the heap since the last trim that starts a trim.</summary>
    public const long GrowthBytes = 16L * 1024 * 1024;

    private static bool nativeTrim = OperatingSystem.IsLinux();

    private readonly Func<long> heapBytes;
    private readonly Func<long> residentBytes;
    private readonly Action collect;
    private int frames;

    internal MemoryTrim(Func<long> heapBytes, Func<long> residentBytes, Action collect)
    {
        this.heapBytes = heapBytes;
        this.residentBytes = residentBytes;
        this.collect = collect;
        Mark = heapBytes();
        ResidentMark = residentBytes();
    }

    /// <summary>The heap after the last trim (or when the trim was switched on).</summary>
    public long Mark { get; private set; }

    /// <summary>The resident memory after the last trim (or when the trim was switched on).</summary>
    public long ResidentMark { get; private set; }

    /// <summary>How many trims ran.</summary>
    public int Trims { get; private set; }

    /// <summary>Switches the trim on for <paramref name="host"/> (once; later calls return the same trim).</summary>
    public static MemoryTrim Enable(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Enable(host, static () => GC.GetTotalMemory(false), static () => Environment.WorkingSet, Collect);
    }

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

    /// <summary>As <see cref="Enable(GameHost)"/>, with the heap's size and the collection given (for tests).</summary>
    internal static MemoryTrim Enable(GameHost host, Func<long> heapBytes, Func<long> residentBytes, Action collect) =>
        host.GetSystem(_ => new MemoryTrim(heapBytes, residentBytes, collect));

    HostStep IHostSystem.Step => HostStep.FrameStart;

    void IHostSystem.RunStep()
    {
        if (++frames < CheckFrames)
        {
            return;
        }
        frames = 0;
        var now = heapBytes();
        var resident = residentBytes();
        if (now - Mark < GrowthBytes && resident - ResidentMark < GrowthBytes)
        {
            // Figures that shrank on their own move the marks down with them.
            Mark = Math.Min(Mark, now);
            ResidentMark = Math.Min(ResidentMark, resident);
            return;
        }
        collect();
        Trims++;
        Mark = heapBytes();
        ResidentMark = residentBytes();
    }

    void IHostSystem.Close()
    {
    }
}
