using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>What a run of the frame loop is asked to do.</summary>
public sealed record RunOptions
{
    /// <summary>Stop after this many frames (then quit as if the window was closed).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of the last frame here before stopping.</summary>
    public string? ScreenshotPath { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Game";

    /// <summary>Wait for the screen refresh when presenting; false draws as fast as frames come.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>When set, the backend records the times of every frame here.</summary>
    public FrameStatistics? Statistics { get; init; }
}

/// <summary>Drives the frame loop of a host and shows what it draws: a window, an offscreen target or nothing.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    bool HasWindow { get; }

    ITextMeasurer TextMeasurer { get; }

    /// <summary>Runs frames until the host quits or <see cref="RunOptions.MaxFrames"/> is reached; returns an exit code.</summary>
    int Run(GameHost host, RunOptions options);
}

/// <summary>No window, no sound: frames run in real time at the target frame rate, or back to back when the run
/// asks not to wait (<see cref="RunOptions.VSync"/> false: there is no refresh to wait for, so nothing caps the
/// frames). Used by tests and <c>--headless</c>.</summary>
public sealed class NullBackend : IBackend
{
    public string Name => "headless";

    public bool HasWindow => false;

    public ITextMeasurer TextMeasurer { get; } = new EstimatingTextMeasurer();

    public int Run(GameHost host, RunOptions options)
    {
        if (options.ScreenshotPath != null)
        {
            host.Log.Write(LogLevel.Warning, "Headless runs draw nothing; no screenshot is written (use --offscreen).");
        }
        var clock = host.Clock;
        var frames = 0;
        var next = clock.Seconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double? lastStart = null;
        while (!host.IsQuitting && (options.MaxFrames == null || frames < options.MaxFrames))
        {
            var start = watch.Elapsed.TotalMilliseconds;
            host.Frame();
            frames++;
            options.Statistics?.Add(watch.Elapsed.TotalMilliseconds - start, 0, start - lastStart);
            lastStart = start;
            var rate = host.Time.TargetFrameRate;
            if (rate > 0 && host.VirtualClock == null && options.VSync)
            {
                next += 1.0 / rate;
                var wait = next - clock.Seconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                else if (wait < -0.25)
                {
                    next = clock.Seconds;
                }
            }
            else if (host.VirtualClock != null)
            {
                host.VirtualClock.Advance(1.0 / (rate > 0 ? rate : 60));
            }
        }
        host.Quit();
        return 0;
    }

    public void Dispose()
    {
    }
}
