/*
 * Checks that local files are opened only when they are regular files, using real links, folders,
 * pipes and devices made in a temporary folder. The first test builds one entry per row, then
 * compares the kind LocalFiles reports with the outcome of reading it under a 1024-byte cap. The
 * second puts a pipe or a folder where a log file should go and expects FileLogSink to refuse it.
 * Work that could block runs on a worker task with a time limit, so a hang becomes a failed test.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LocalFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "local-files-" + Guid.NewGuid().ToString("N"));

    public LocalFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("regular", LocalReadStatus.Read, LocalFileKind.RegularFile, "")]
    [InlineData("empty", LocalReadStatus.Read, LocalFileKind.RegularFile, "")]
    [InlineData("missing", LocalReadStatus.Missing, LocalFileKind.Missing, "missing")]
    [InlineData("dangling-link", LocalReadStatus.Missing, LocalFileKind.Missing, "missing")]
    [InlineData("link-to-regular", LocalReadStatus.Read, LocalFileKind.RegularFile, "")]
    [InlineData("folder", LocalReadStatus.Refused, LocalFileKind.Directory, "is a folder")]
    [InlineData("fifo", LocalReadStatus.Refused, LocalFileKind.Special, "not a regular file")]
    [InlineData("zero-device", LocalReadStatus.Refused, LocalFileKind.Special, "not a regular file")]
    [InlineData("over-cap", LocalReadStatus.Refused, LocalFileKind.RegularFile, "is 1025 bytes, more than the 1024-byte limit")]
    [InlineData("not-utf8", LocalReadStatus.Refused, LocalFileKind.RegularFile, "is not UTF-8 text")]
    public async Task Only_regular_files_within_the_cap_are_read(string what, LocalReadStatus expected, LocalFileKind kind, string said)
    {
        var path = Path.Combine(folder, what);
        // The "missing" row has no case, so nothing is created at its path.
        switch (what)
        {
            case "regular":
                // The leading U+FEFF is written as a UTF-8 byte order mark; the text compared at
                // the end lacks it, so the reader must strip it.
                File.WriteAllText(path, "\uFEFF{\"a\": 1}");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "dangling-link":
                File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere"));
                break;
            case "link-to-regular":
                File.WriteAllText(path + "-target", "{\"a\": 1}");
                File.CreateSymbolicLink(path, path + "-target");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                DamagedFolderTests.MakeFifo(path);
                break;
            case "zero-device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "over-cap":
                // One byte over the 1024 passed to TryReadText, which tests the exact edge of the
                // cap.
                File.WriteAllBytes(path, new byte[1025]);
                break;
            case "not-utf8":
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so decoding
                // must fail.
                File.WriteAllBytes(path, [0x7B, 0xC3, 0x28, 0x7D]);
                break;
        }

        // The kind describes what a link leads to, and says nothing of size or content: the
        // over-cap and not-utf8 rows are regular files that the read still refuses.
        Assert.Equal(kind, LocalFiles.KindOf(path));
        // Opening a pipe that has no writer can block for good, and /dev/zero never ends, so the
        // wait gives up after 20 seconds.
        var (status, text, reason) = await Task.Run(() =>
        {
            var s = LocalFiles.TryReadText(path, 1024, out var t, out var r);
            return (s, t, r);
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(expected, status);
        Assert.Contains(said, reason, StringComparison.Ordinal);
        if (what is "regular" or "link-to-regular")
        {
            Assert.Equal("{\"a\": 1}", text);
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_log_file_sink_refuses_a_non_file_in_place_of_its_file_instead_of_blocking(string what)
    {
        var path = Path.Combine(folder, "game.log");
        if (what == "fifo")
        {
            DamagedFolderTests.MakeFifo(path);
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        var opening = Task.Run(() => new FileLogSink(path));
        // A constructor that blocks ends in a TimeoutException, which is not an IOException, so
        // the assertion fails instead of hanging.
        await Assert.ThrowsAsync<IOException>(() => opening.WaitAsync(TimeSpan.FromSeconds(20)));
    }
}
