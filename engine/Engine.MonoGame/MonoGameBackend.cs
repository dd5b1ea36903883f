using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.MonoGame;

/// <summary>Runs a host in a desktop window (MonoGame DesktopGL on SDL2 and OpenGL), or without a display in
/// offscreen mode, where SDL draws into an EGL surface nobody sees: the same frames, for screenshots.</summary>
public sealed class MonoGameBackend : IBackend
{
    private readonly bool offscreen;
    private readonly Logger? log;
    private FontSet? fonts;
    private FontTextMeasurer? measurer;
    private bool disposed;

    /// <param name="offscreen">Draw without a display.</param>
    /// <param name="log">Where loading the fonts reports, before a run has a host.</param>
    public MonoGameBackend(bool offscreen = false, Logger? log = null)
    {
        this.offscreen = offscreen;
        this.log = log;
    }

    public string Name => offscreen ? "offscreen" : "window";

    public bool HasWindow => !offscreen;

    /// <summary>Measures with the fonts the window draws with. Loading them logs to the log given at construction.</summary>
    public ITextMeasurer TextMeasurer => measurer ??= new FontTextMeasurer(Fonts);

    private FontSet Fonts => fonts ??= FontSet.Load(log);

    public int Run(GameHost host, RunOptions options)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (offscreen)
        {
            // SDL reads its driver from the native environment when it starts, which happens inside MonoGame.
            SdlNative.SetEnvironment("SDL_VIDEODRIVER", "offscreen");
        }
        WindowGame? game = null;
        try
        {
            game = new WindowGame(host, options, Fonts, offscreen);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception ex) when (game == null || !game.Started)
        {
            // The display refused the window or the graphics device: one line, the status of a missing display.
            var cause = (ex.GetType().Name + ": " + ex.Message).ReplaceLineEndings(" ").Trim();
            host.Log.Write(LogLevel.Error, DisplayProblem(cause, Environment.GetEnvironmentVariable));
            host.Quit();
            return 2;
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, "The window backend failed: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);
            host.Quit();
            return 1;
        }
        finally
        {
            try
            {
                game?.Dispose();
            }
            catch (Exception ex)
            {
                host.Log.Write(LogLevel.Warning, "Closing the window: " + ex.Message);
            }
        }
    }

    /// <summary>The one line said when no window could be opened, for <paramref name="cause"/>: it names the display
    /// that was tried, and asks for DISPLAY only when none is set.</summary>
    public static string DisplayProblem(string cause, Func<string, string?> environment)
    {
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(wayland))
        {
            var which = !string.IsNullOrEmpty(display) ? "DISPLAY=" + display : "WAYLAND_DISPLAY=" + wayland;
            var hint = environment("SDL_VIDEODRIVER") == "x11" || string.IsNullOrEmpty(display)
                ? "check that the display is running and reachable, or run with --offscreen."
                : "check that the display is running and reachable (under a virtual screen set SDL_VIDEODRIVER=x11), or run with --offscreen.";
            return "No window could be opened on the display " + which + " (" + cause + "); " + hint;
        }
        return "No window could be opened: no display is set (" + cause + "); set DISPLAY, or run with --offscreen.";
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        fonts?.Dispose();
    }
}
