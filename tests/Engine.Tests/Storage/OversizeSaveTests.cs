using Engine.Diagnostics;
using Engine.Storage;
namespace Engine.Tests.Storage;

/// <summary>A save that would make a file larger than a load accepts is refused before it is written: the last good
/// file and its backup stay, and one error says so until a save succeeds again.</summary>
public sealed class OversizeSaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimbolo-oversize-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink capture = new();
    private readonly Logger log = new();

    public OversizeSaveTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(capture);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string MainPath => Path.Combine(folder, FileStoredSettings.DefaultFileName);

    private static readonly StoredSettingsFileOptions SmallFiles = new() { Magic = "TEST-SETTINGS", MaxFileBytes = 4096 };

    [Theory]
    [InlineData("flush")]
    [InlineData("save")]
    public void A_save_past_the_load_limit_is_refused_and_the_last_good_file_stays(string how)
    {
        using var store = new FileStoredSettings(MainPath, log, SmallFiles);
        store.SetString("name", "Ivy");
        store.Flush();
        var good = File.ReadAllBytes(MainPath);

        void Write()
        {
            if (how == "flush")
            {
                store.Flush();
            }
            else
            {
                store.Save();
                store.WaitForWrites();
            }
        }

        store.SetString("inventory", new string('x', 5000));
        Write();
        store.SetString("inventory", new string('y', 6000));
        Write();

        Assert.Equal(good, File.ReadAllBytes(MainPath));
        Assert.True(FileStoredSettings.TryLoadFile(MainPath + ".bak", "TEST-SETTINGS", out var backup, out var reason), reason);
        Assert.Equal("Ivy", backup["name"].Text);
        Assert.False(File.Exists(store.TempPath));
        var error = Assert.Single(capture.Errors).Message;
        Assert.Contains("more than the 4096 a load accepts", error, StringComparison.Ordinal);

        // Once the values fit again the next save goes through, and says so.
        store.SetString("inventory", "{}");
        Write();
        using var reread = new FileStoredSettings(MainPath, new Logger(), SmallFiles);
        Assert.Equal(("Ivy", "{}"), (reread.GetString("name"), reread.GetString("inventory")));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again after 2 failed attempt(s)", StringComparison.Ordinal));
    }
}
