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
        using var again = DataFolderLock.TryTake(folder);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_game_on_a_locked_folder_says_so_in_one_line_exits_with_3_and_writes_nothing()
    {
        using var held = DataFolderLock.TryTake(folder);
        Assert.NotNull(held);
        var before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();

        var game = HeadProcess.Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(DataFolderLock.InUseExitCode, game.ExitCode);
        var lines = game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("in use by another running game", lines[0], StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void What_the_settings_load_reports_reaches_the_log_file_from_its_first_line()
    {
        // A settings file that fails its check: the error is logged while the host opens it, before any scene.
        File.WriteAllText(Path.Combine(folder, "settings.dat"), "not a settings file at all");

        var game = HeadProcess.Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(0, game.ExitCode);
        var log = File.ReadAllText(Path.Combine(folder, "pimbolo.log"));
        var firstGameLine = log.IndexOf("Pimbolo starting", StringComparison.Ordinal);
        var settingsLine = log.IndexOf("settings.dat", StringComparison.Ordinal);
        Assert.True(settingsLine >= 0, "the refused settings file is not in the log file:\n" + log);
        Assert.True(settingsLine < firstGameLine, "the settings line came after the start-up line");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
