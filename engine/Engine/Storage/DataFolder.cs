namespace Engine.Storage;

/// <summary>The one rule for where a game keeps the player's files: a folder given on the command line, else
/// <c>$XDG_DATA_HOME/NAME</c> when that is an absolute path, else <c>$HOME/.local/share/NAME</c>, else the
/// account's home folder as the system knows it, and with no home at all a folder under the temporary folder
/// (never the working directory).</summary>
public static class DataFolder
{
    /// <summary>The data folder of <paramref name="appFolderName"/> for this process.</summary>
    public static string Resolve(string appFolderName, string? overrideFolder = null) =>
        Resolve(appFolderName, Environment.GetEnvironmentVariable, overrideFolder, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data folder for these environment variables, override and account home folder.</summary>
    /// <param name="appFolderName">The folder's own name, one path segment.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="overrideFolder">A folder given by the user (<c>--data-dir</c>); relative to the working
    /// directory when not absolute.</param>
    /// <param name="accountHome">The home folder from the account database, used when HOME is not set.</param>
    public static string Resolve(string appFolderName, Func<string, string?> environment, string? overrideFolder, string? accountHome)
    {
        if (string.IsNullOrWhiteSpace(appFolderName) || appFolderName is "." or ".." ||
            appFolderName.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) >= 0)
        {
            throw new ArgumentException("A data folder name is one path segment, not '" + appFolderName + "'.", nameof(appFolderName));
        }
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, appFolderName);
        }
        var home = Absolute(environment("HOME")) ?? Absolute(accountHome);
        if (home == null)
        {
            // No home at all (a bare service account): stay out of the working directory.
            return Path.Combine(Path.GetTempPath(), appFolderName);
        }
        return Path.Combine(home, ".local", "share", appFolderName);
    }

    private static string? Absolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
