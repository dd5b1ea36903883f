using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Pimbolo.Bench;

/// <summary>A headless start-up of the real game process: from starting the process to the lobby being loaded
/// (the log line "Loading Scene LaunchScene"; the lobby's first frame is the frame after it). Target: under
/// 300 ms. The head is built in Release first when it is missing.</summary>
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

    /// <summary>The Release head's binary, built first when it is missing.</summary>
    public static string FindHead()
    {
        var root = FindRepositoryRoot();
        var release = Path.Combine(root, "src", "Pimbolo.Desktop", "bin", "Release");
        if (!Directory.Exists(release))
        {
            Run("dotnet", "build -c Release " + Path.Combine(root, "src", "Pimbolo.Desktop"));
        }
        return Directory.EnumerateFiles(release, "Pimbolo.Desktop.dll", SearchOption.AllDirectories).First();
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

    private static void Run(string file, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false })!;
        p.WaitForExit();
    }
}
