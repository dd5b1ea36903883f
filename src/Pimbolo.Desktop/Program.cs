using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.MonoGame;
using Engine.Rendering;
using Engine.Storage;

namespace Pimbolo.Desktop;

/// <summary>The desktop head: reads the arguments, picks the backend, loads the first scene and runs.</summary>
public static class Program
{
    /// <summary>The name of the player's data folder under the user's data home.</summary>
    public const string DataFolderName = "pimbolo";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        if (!LaunchArguments.TryParse(args, out var launch, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(LaunchArguments.Usage());
            return 2;
        }
        if (launch.Help)
        {
            Console.Out.Write(LaunchArguments.HelpText());
            return 0;
        }
        if (!launch.Headless && !launch.Offscreen && !HasDisplay())
        {
            Console.Error.WriteLine("Pimbolo needs a display: set DISPLAY, or run with --headless or --offscreen.");
            return 2;
        }
        if (!launch.Headless)
        {
            // Before the window, the renderer and the sound device start their threads and make their buffers.
            NativeHeap.Tune();
        }
        return Run(launch);
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int Run(LaunchArguments launch)
    {
        var dataDir = DataFolder.Resolve(DataFolderName, launch.DataDirectory);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("The data folder " + dataDir + " cannot be created: " + ex.Message);
            return 1;
        }
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The data folder " + dataDir + " cannot be locked: " + ex.Message);
            return 1;
        }
        if (folderLock == null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(dataDir));
            return DataFolderLock.InUseExitCode;
        }
        using var heldLock = folderLock;

        // The methods compiled during the last start in this folder are compiled ahead on spare cores during this
        // one (the runtime's multicore JIT; a missing or stale profile only costs that head start). A folder without
        // a profile of this build takes the one published with the game.
        var profileProblem = StartupProfile.Prepare(dataDir, AppContext.BaseDirectory, StartupProfile.BuildKey());
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfile.FileName);

        // The log file is open before the host, so the first lines (a damaged settings file found while the host
        // opens it) reach it too.
        FileLogSink? fileLog = null;
        string? fileLogProblem = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dataDir, "pimbolo.log"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fileLogProblem = ex.Message;
        }

        using var host = new GameHost(new HostOptions
        {
            UseVirtualClock = false,
            AppName = GameSetup.AppName,
            PageColor = GameSetup.PageColor,
            Headless = launch.Headless,
            DataDirectory = dataDir,
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
            Arguments = launch.PassThrough,
            LogToConsole = true,
            LogSinks = fileLog != null ? [fileLog] : [],
            Settings = h => Pimbolo.Framework.Persistence.GameSettingsFile.Open(Path.Combine(dataDir, FileStoredSettings.DefaultFileName), h.Log),
        });
        // What the first screens need is made on worker threads while the window opens.
        GameSetup.WarmUp(host);
        if (profileProblem != null)
        {
            host.Log.Write(LogLevel.Warning, profileProblem);
        }
        if (fileLogProblem != null)
        {
            host.Log.Write(LogLevel.Warning, "The log file in " + dataDir + " cannot be written (" + fileLogProblem + "); logging to the console only.");
        }

        try
        {
            using IBackend backend = launch.Headless ? new NullBackend() : new MonoGameBackend(launch.Offscreen, host.Log);
            host.TextMeasurer = backend.TextMeasurer;
            host.Log.Write(LogLevel.Info, "Pimbolo starting (" + backend.Name + "), data folder " + dataDir + ".");

            GameSetup.Register(host);
            if (!launch.Headless)
            {
                MemoryTrim.Enable(host);
            }
            StartupProfileEnd.Attach(host);
            if (launch.FrameStats)
            {
                StartupMarks.Attach(host);
            }
            var load = host.Scenes.LoadSceneAsync(launch.Scene, LoadSceneMode.Single);
            if (load == null)
            {
                host.Log.Write(LogLevel.Info, "Known scenes: " + string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal)) + ".");
            }

            var stats = launch.FrameStats ? new FrameStatistics() : null;
            var code = backend.Run(host, new RunOptions
            {
                MaxFrames = launch.Frames,
                ScreenshotPath = launch.Screenshot,
                Title = "Pimbolo",
                VSync = !launch.NoVsync,
                Statistics = stats,
            });
            if (host.Time.FrameCount > 0 || code != 2)
            {
                host.Log.Write(LogLevel.Info, "Pimbolo stopped after " + host.Time.FrameCount + " frames.");
            }
            if (stats != null && stats.Frames > 0)
            {
                Console.Out.Write(stats.Report());
            }
            return code != 0 ? code : load == null ? 1 : 0;
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, "Pimbolo failed: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);
            host.Quit();
            return 1;
        }
        finally
        {
            if (fileLog != null)
            {
                host.Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }
}
