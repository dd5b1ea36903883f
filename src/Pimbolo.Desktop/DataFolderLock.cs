namespace Pimbolo.Desktop;

/// <summary>
/// One game a data folder: a lock file in the folder, held open with an exclusive operating-system lock for as long
/// as the game runs. A second game on the same folder cannot take it and stops before it reads or writes anything.
/// The operating system drops the lock when the process ends, however it ends, so a crash never leaves the folder
/// locked; the file itself stays behind, empty, and is reused by the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "pimbolo.lock";

    /// <summary>The exit status of a game that found its data folder in use.</summary>
    public const int InUseExitCode = 3;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/>, or returns null when another running game holds it.
    /// Other failures (a folder that cannot be written) throw.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Linux and macOS the runtime takes an advisory exclusive lock (flock) for FileShare.None; on
            // Windows the share mode itself keeps a second opener out.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException) when (File.Exists(path) && !IsPermissionProblem(path))
        {
            return null;
        }
    }

    /// <summary>The one line a second game prints before it stops.</summary>
    public static string InUseMessage(string folder) =>
        "The data folder " + folder + " is in use by another running game of Pimbolo; close that one first, or start with --data-dir DIR.";

    public void Dispose() => stream.Dispose();

    // A lock file the user may not open at all is not "in use": that error is reported as it is.
    private static bool IsPermissionProblem(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
