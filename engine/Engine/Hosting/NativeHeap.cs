using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>Sets the C library's heap up for a game window (glibc on Linux; elsewhere nothing is changed). Two
/// settings of its own defaults swell the process: large blocks (painted pictures, texture storage of the software
/// renderer, decoded images) are taken from the heap instead of being mapped once the library has seen a few freed,
/// so their memory stays with the process after they are freed; and each thread that allocates while another does
/// gets a heap of its own (dozens on a machine with many cores), each keeping its free pages. With the settings,
/// blocks from <see cref="MapBlocksFrom"/> bytes up are always mapped and go back when freed, and the threads share
/// at most <see cref="Heaps"/> heaps. Called once, early, by the window's head, for its own process.</summary>
public static class NativeHeap
{
    /// <summary>Blocks of this size and more are mapped of their own and given back when freed.</summary>
    public const int MapBlocksFrom = 256 * 1024;

    /// <summary>The most heaps the threads share.</summary>
    public const int Heaps = 2;

    /// <summary>How much free memory the top of the heap keeps before it is given back. A fixed map size also fixes
    /// this at the library's 128 KB, and the renderer's buffers of each frame then took the heap's top back from the
    /// system every frame: the game store drew about a millisecond slower.</summary>
    public const int KeepOnTop = 32 * 1024 * 1024;

    // mallopt's parameter numbers (malloc.h).
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Applies the settings; false where the C library has no such settings (not glibc) or refused one.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallOpt(MmapThreshold, MapBlocksFrom) == 1 & MallOpt(TrimThreshold, KeepOnTop) == 1 & MallOpt(ArenaMax, Heaps) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);
}
