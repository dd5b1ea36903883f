/*
 * Checks the data folder lock twice: inside this process, by taking it again while it is held, and
 * across processes, by starting the real desktop program on a folder the test has locked. Each
 * test gets its own temporary folder, since xUnit builds a new instance per test and disposes it
 * afterwards.
 */
using System.Diagnostics;
using Pimbolo.Desktop;

namespace Pimbolo.Tests.Desktop;

/// <summary>One game a data folder: the lock keeps a second game out until the first lets go, and a second game
/// started on a locked folder stops with its own status and changes nothing there.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void A_second_taker_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(folder))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(folder));
        }
        // Disposing the first lock is what frees the folder, so taking it again in the same
        // process must now succeed.
        using var again = DataFolderLock.TryTake(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_game_on_a_locked_folder_says_so_in_one_line_exits_with_3_and_writes_nothing()
    {
        using var held = DataFolderLock.TryTake(folder);
        Assert.NotNull(held);
        // Listed after the lock is taken, so a file the lock itself may leave there is not counted
        // as the second game's work.
        var before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();

        var head = Path.Combine(AppContext.BaseDirectory, "Pimbolo.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { head, "--headless", "--frames", "1", "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEnd();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the second game did not stop");

        Assert.Equal(DataFolderLock.InUseExitCode, game.ExitCode);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries are dropped, so the closing line break does not count as a second line.
        Assert.Single(lines);
        Assert.Contains("in use by another running game", lines[0], StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
