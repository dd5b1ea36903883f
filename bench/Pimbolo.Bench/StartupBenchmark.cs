using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Pimbolo.Bench;

/// <summary>A headless start-up of the real game process: from starting the process to the lobby being loaded
/// (the log line "Loading Scene LaunchScene"; the lobby's first frame is the frame after it). Target: under
/// 300 ms. The head is published in Release first (see <see cref="FindHead"/>).</summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmark
{
    private string head = "";
    private string dataDir = "";
    private Process? running;

    [GlobalSetup]
    public void Setup()
    {
        head = FindHead();
        dataDir = Path.Combine(Path.GetTempPath(), "pimbolo-bench-startup");
    }

    /// <summary>The head as a player gets it: published in Release (its code compiled ahead), into
    /// src/Pimbolo.Desktop/bin/Release/published. The publish runs every time, so the head measured is the current
    /// source (an unchanged one publishes in a few seconds).</summary>
    public static string FindHead()
    {
        var root = FindRepositoryRoot();
        var project = Path.Combine(root, "src", "Pimbolo.Desktop");
        var published = Path.Combine(project, "bin", "Release", "published");
        var code = Run("dotnet", ["publish", "-c", "Release", project, "-o", published, "-v", "q", "-nologo"]);
        var head = Path.Combine(published, "Pimbolo.Desktop.dll");
        if (code != 0 || !File.Exists(head))
        {
            throw new InvalidOperationException("Publishing the head in Release failed (exit code " + code + ").");
        }
        return head;
    }

    /// <summary>A fresh data folder for every start, so each one is a first start.</summary>
    [IterationSetup]
    public void FreshData()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Stopping the game is not part of its start-up, so it happens outside the measured time.</summary>
    [IterationCleanup]
    public void StopGame()
    {
        running?.Kill(entireProcessTree: true);
        running?.WaitForExit();
        running?.Dispose();
        running = null;
    }

    [Benchmark]
    public void ProcessStartToLobby()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { head, "--headless", "--frames", "600", "--data-dir", dataDir })
        {
            info.ArgumentList.Add(a);
        }
        var process = Process.Start(info)!;
        running = process;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (line.Contains("Loading Scene LaunchScene", StringComparison.Ordinal))
            {
                break;
            }
        }
        if (line == null)
        {
            throw new InvalidOperationException("The game never reached the lobby.");
        }
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pimbolo.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Run the benchmark from inside the repository.");
    }

    private static int Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // The publish's own lines are not the bench's output; only a failure is worth reading.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.Write(output);
        }
        return p.ExitCode;
    }
}
