using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Creation;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Persistence;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Startup;

namespace Pimbolo.Bench;

/// <summary>Start-up of the real game process, measured by a plain runner (<c>--startup [runs] [head]</c>): a Release
/// hello-world beside the game headless to its first frame and to the lobby's (a first start in a new folder and a
/// later one in the same folder), and in the window (run it under a display, e.g. <c>xvfb-run</c>) a fresh player
/// and a returning player with a saved baby to the first drawn frame of their first scene (the frame after the one
/// that built it), with the resident memory after 600 frames. Times run from starting the process to reading the
/// line the game logs after presenting that frame (<c>--frame-stats</c>); medians of the runs are printed.</summary>
public static class StartupRuns
{
    private const int WindowFrames = 600;

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 5;
        // A head given after the runs (a Pimbolo.Desktop.dll) is measured instead of the published one.
        var head = args.Length > 2 ? Path.GetFullPath(args[2]) : StartupBenchmark.FindHead();
        var self = typeof(StartupRuns).Assembly.Location;
        var work = Path.Combine(Path.GetTempPath(), "pimbolo-startup-runs-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            var saved = Path.Combine(work, "saved");
            MakeSavedPlayer(saved);
            Report("hello-world (Release), to its line", Times(runs, () => Measure(self, ["--hello"], null, "hello", null)));
            // A few hundred uncapped frames reach the creation; the run ends as a player's does, so it leaves its
            // record of what it compiled for the next start.
            string[] headlessArgs = ["--headless", "--no-vsync", "--frame-stats", "--frames", "300"];
            var lobby = "First frame of " + StartupScenes.LobbySceneName;
            var headless = Times(runs, () => Measure(head, headlessArgs, Fresh(work), "First frame at", lobby));
            Report("headless, first start, to the first frame", headless);
            Report("headless, first start, to the lobby's first frame", headless.Select(h => h with { First = h.Second }).ToList());
            // A later start in the same folder: the runtime compiles ahead what the last start compiled.
            var again = Fresh(work);
            var repeat = Times(runs, () => Measure(head, headlessArgs, again, "First frame at", lobby, waitForExit: true));
            Report("headless, later start, to the first frame", repeat);
            Report("headless, later start, to the lobby's first frame", repeat.Select(h => h with { First = h.Second }).ToList());
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("no display: the window runs are left out (run under xvfb-run)");
                return 0;
            }
            string[] window = ["--frame-stats", "--no-vsync", "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture)];
            // A scene's objects draw from the frame after the one that built it: the mark is that frame's.
            Report("window, fresh player, to the creation's first drawn frame", Times(runs, () => Measure(head, window, Fresh(work), "Create_Baby drawn at", null, waitForExit: true)));
            // A player with a saved baby has started the game before: one start in the window leaves the folder as
            // such a player's is.
            Measure(head, window, saved, "PlayRoomScene drawn at", null, waitForExit: true);
            Report("window, saved baby, to the play room's first drawn frame", Times(runs, () => Measure(head, window, Copy(saved, work), "PlayRoomScene drawn at", null, waitForExit: true)));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Prints "hello" and exits: the floor a .NET process start-up cannot go below.</summary>
    public static int Hello()
    {
        Console.Out.WriteLine("hello");
        return 0;
    }

    private readonly record struct Result(double First, double Second, double ResidentMb, double PeakMb);

    private static List<Result> Times(int runs, Func<Result> one)
    {
        one();
        return [.. Enumerable.Range(0, runs).Select(_ => one())];
    }

    private static void Report(string what, List<Result> results)
    {
        static double Median(IEnumerable<double> v)
        {
            var s = v.Order().ToArray();
            return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) / 2;
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"{what}: median {Median(results.Select(r => r.First)):0} ms (runs {string.Join(", ", results.Select(r => r.First.ToString("0", CultureInfo.InvariantCulture)))})");
        if (results.Any(r => r.ResidentMb > 0))
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; at exit resident {Median(results.Select(r => r.ResidentMb)):0.0} MB, peak {Median(results.Select(r => r.PeakMb)):0.0} MB");
        }
        Console.WriteLine(line);
    }

    private static string Fresh(string work)
    {
        var dir = Path.Combine(work, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string Copy(string from, string work)
    {
        var dir = Fresh(work);
        foreach (var file in Directory.GetFiles(from))
        {
            if (!file.EndsWith(".lock", StringComparison.Ordinal) && !file.EndsWith(".log", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
        }
        return dir;
    }

    // Starts a process and times the arrival of the line holding `first` (and of the one holding `second`).
    private static Result Measure(string dll, string[] args, string? dataDir, string first, string? second, bool waitForExit = false)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        if (dataDir != null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        info.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "x11";
        // A player of a country the consent step does not ask, whatever the machine's locale: otherwise a fresh
        // start waits on the consent screen and never reaches the lobby or the creation.
        info.Environment["LC_ALL"] = "en_US.UTF-8";
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double a1 = double.NaN, a2 = double.NaN, resident = 0, peak = 0;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (double.IsNaN(a1) && line.Contains(first, StringComparison.Ordinal))
            {
                a1 = watch.Elapsed.TotalMilliseconds;
            }
            if (second != null && double.IsNaN(a2) && line.Contains(second, StringComparison.Ordinal))
            {
                a2 = watch.Elapsed.TotalMilliseconds;
            }
            if (line.Contains("memory   resident", StringComparison.Ordinal))
            {
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                resident = double.Parse(words[2], CultureInfo.InvariantCulture);
                peak = double.Parse(words[5], CultureInfo.InvariantCulture);
            }
            if (!waitForExit && !double.IsNaN(a1) && (second == null || !double.IsNaN(a2)))
            {
                break;
            }
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        if (double.IsNaN(a1))
        {
            throw new InvalidOperationException("The run never logged \"" + first + "\".");
        }
        return new Result(a1, a2, resident, peak);
    }

    /// <summary>Makes <paramref name="dir"/> a data folder holding a saved baby, saved as the creation saves one, by
    /// the game itself on a virtual clock.</summary>
    public static int MakeSavedPlayer(string dir)
    {
        Directory.CreateDirectory(dir);
        using (var host = new GameHost(new HostOptions
        {
            AppName = GameSetup.AppName,
            PageColor = GameSetup.PageColor,
            AssetsDirectory = BenchHost.Assets,
            DataDirectory = dir,
            Settings = h => GameSettingsFile.OpenIn(h.DataDirectory, h.Log),
        }))
        {
            GameSetup.RegisterServices(host);
            GameSetup.Register(host);
            // The bench plays a player of a country the consent step does not ask, whatever the machine's locale.
            Pimbolo.Services.Consent.LocaleCountry.Use(host, () => "en_US.UTF-8");
            host.Scenes.LoadSceneAsync(GameSetup.FirstScene, LoadSceneMode.Single);
            if (!host.RunUntil(() => PIXBabyCreationController.Instance != null, 1200))
            {
                throw new InvalidOperationException("The creation never opened.");
            }
            var baby = new PIXBabyData { BabyName = "Ada", Gender = "girl" };
            baby.AppearanceData.Appearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(host).Data, new Random(3)).GetRandomeAppearance();
            if (!PIXBabyCreationController.Instance!.SaveNewBaby(baby)
                || !host.RunUntil(() => PIXManager.Instance is { } game && game.CurrentRoomType == PIXRoomType.PlayRoom && !game.IsTransitioning, 1200))
            {
                throw new InvalidOperationException("The play room was never reached.");
            }
            host.RunFrames(60);
        }
        return 0;
    }
}
