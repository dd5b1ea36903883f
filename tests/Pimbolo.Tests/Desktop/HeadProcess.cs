/*
 * Starts the desktop program with the given arguments, waits for it to end, and returns its exit
 * code with both of its output streams as text.
 */
using System.Diagnostics;

namespace Pimbolo.Tests.Desktop;

/// <summary>Runs the desktop head as a process of its own, as a player would start it, and collects what it said.</summary>
internal static class HeadProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pimbolo.Desktop.dll"));
        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        // Read in the background while the errors are read below; read one after the other, a full
        // pipe on the unread stream could block the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEnd();
        if (!game.WaitForExit(120_000))
        {
            // A game that hangs is killed with its children, so it does not outlive the test run.
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not stop: " + string.Join(' ', arguments));
        }
        return new Result(game.ExitCode, output.Result, errors);
    }
}
