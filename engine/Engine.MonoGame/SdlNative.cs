using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>The few SDL2 calls the backend needs beyond what MonoGame exposes: which video driver is in use, and an
/// event watch that sees every pointer and window event as SDL queues it (so a click shorter than a frame is not
/// lost). It binds to the very SDL library MonoGame loaded, never to a second copy.</summary>
internal static class SdlNative
{
    public const uint WindowEvent = 0x200;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    public const byte WindowShown = 1;
    public const byte WindowHidden = 2;
    public const byte WindowMinimized = 7;
    public const byte WindowMaximized = 8;
    public const byte WindowRestored = 9;

    /// <summary>The "which" of mouse events SDL makes up from touches; we take the touches themselves.</summary>
    public const uint TouchMouseId = 0xFFFFFFFF;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayUsableBoundsFn(int displayIndex, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowBordersSizeFn(IntPtr window, out int top, out int left, out int bottom, out int right);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    private static IntPtr library;
    private static GetWindowDisplayIndexFn? getWindowDisplayIndex;
    private static GetDisplayUsableBoundsFn? getDisplayUsableBounds;
    private static GetWindowBordersSizeFn? getWindowBordersSize;
    private static bool triedLoad;
    private static GetCurrentVideoDriverFn? getCurrentVideoDriver;
    private static EventWatchFn? addEventWatch;
    private static EventWatchFn? delEventWatch;

    private static bool Load()
    {
        if (triedLoad)
        {
            return library != IntPtr.Zero;
        }
        triedLoad = true;
        // The same places MonoGame looks, in the same order, so dlopen hands back the library already in the process.
        const string name = "libSDL2-2.0.so.0";
        var candidates = new[]
        {
            Path.Combine(AppContext.BaseDirectory, name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", name),
            name,
        };
        foreach (var candidate in candidates)
        {
            if ((candidate == name || File.Exists(candidate)) && NativeLibrary.TryLoad(candidate, out library))
            {
                break;
            }
        }
        if (library == IntPtr.Zero)
        {
            return false;
        }
        getCurrentVideoDriver = Bind<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver");
        addEventWatch = Bind<EventWatchFn>("SDL_AddEventWatch");
        delEventWatch = Bind<EventWatchFn>("SDL_DelEventWatch");
        getWindowDisplayIndex = Bind<GetWindowDisplayIndexFn>("SDL_GetWindowDisplayIndex");
        getDisplayUsableBounds = Bind<GetDisplayUsableBoundsFn>("SDL_GetDisplayUsableBounds");
        getWindowBordersSize = Bind<GetWindowBordersSizeFn>("SDL_GetWindowBordersSize");
        return true;
    }

    private static T? Bind<T>(string symbol) where T : Delegate =>
        NativeLibrary.TryGetExport(library, symbol, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen"...), or null when unknown.</summary>
    public static string? CurrentVideoDriver()
    {
        if (!Load() || getCurrentVideoDriver == null)
        {
            return null;
        }
        var p = getCurrentVideoDriver();
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>The usable area (without panels and docks) of the display the window is on, or null when unknown.</summary>
    public static (int X, int Y, int Width, int Height)? UsableBounds(IntPtr window)
    {
        if (!Load() || getWindowDisplayIndex == null || getDisplayUsableBounds == null || window == IntPtr.Zero)
        {
            return null;
        }
        var index = getWindowDisplayIndex(window);
        if (index < 0 || getDisplayUsableBounds(index, out var r) != 0 || r.W <= 0 || r.H <= 0)
        {
            return null;
        }
        return (r.X, r.Y, r.W, r.H);
    }

    /// <summary>The height of the window's title bar and frame, top and bottom; a usual title bar when the window
    /// manager has not told yet.</summary>
    public static int BorderHeight(IntPtr window)
    {
        const int Usual = 32;
        if (!Load() || getWindowBordersSize == null || window == IntPtr.Zero)
        {
            return Usual;
        }
        if (getWindowBordersSize(window, out var top, out _, out var bottom, out _) != 0 || top + bottom <= 0)
        {
            return Usual;
        }
        return top + bottom;
    }

    /// <summary>Adds an event watch. The caller keeps <paramref name="filter"/> alive until it is removed.</summary>
    public static bool AddEventWatch(EventFilter filter)
    {
        if (!Load() || addEventWatch == null)
        {
            return false;
        }
        addEventWatch(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
        return true;
    }

    public static void DelEventWatch(EventFilter filter)
    {
        if (library != IntPtr.Zero && delEventWatch != null)
        {
            delEventWatch(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
        }
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
#pragma warning disable SYSLIB1054 // A plain import is enough for one call at start-up.
    private static extern int NativeSetEnv(string name, string value, int overwrite);
#pragma warning restore SYSLIB1054

    /// <summary>Sets an environment variable where native libraries see it too (.NET keeps its own copy on Unix).</summary>
    public static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                NativeSetEnv(name, value, 1);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without libc's setenv the managed copy is all we can set.
            }
        }
    }
}
