namespace Pimbolo.Desktop;

/// <summary>
/// The runtime's record of the methods a start compiled (its multicore JIT profile) lives in the data folder: each
/// start compiles those methods ahead on a spare core, and rewrites the record when it ends. A folder's first start,
/// and its first start after an update, have no record of this build. The published game carries one beside it, made
/// by a walk through the game when it was published; such a start takes that one. A note beside the folder's record
/// ("startup.jitprofile.build") says which build it belongs to.
/// </summary>
public static class StartupProfile
{
    /// <summary>The record's name, in the data folder and beside the game.</summary>
    public const string FileName = "startup.jitprofile";

    /// <summary>The note of the build the folder's record belongs to.</summary>
    public const string BuildFileName = FileName + ".build";

    /// <summary>The key of this build: the module version ids of the head, the game and the engine.</summary>
    public static string BuildKey() => string.Join(
        "/",
        typeof(StartupProfile).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
        typeof(GameSetup).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
        typeof(Engine.Core.GameHost).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    /// <summary>Gives <paramref name="dataDir"/> the record shipped in <paramref name="installDir"/> unless it holds
    /// one of the build <paramref name="buildKey"/> already, and notes the build. Returns a line to log when
    /// something could not be done (the start then goes on without the record), else null.</summary>
    public static string? Prepare(string dataDir, string installDir, string buildKey)
    {
        var record = Path.Combine(dataDir, FileName);
        var note = Path.Combine(dataDir, BuildFileName);
        try
        {
            if (File.Exists(record) && ReadNote(note) == buildKey)
            {
                return null;
            }
            var shipped = Path.Combine(installDir, FileName);
            if (File.Exists(shipped))
            {
                Replace(record, tmp => File.Copy(shipped, tmp, overwrite: true));
            }
            // Without a shipped record the folder's own is kept: the runtime skips what no longer matches, and this
            // start's record, written when it ends, is of this build.
            Replace(note, tmp => File.WriteAllText(tmp, buildKey));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "The start-up profile in " + dataDir + " could not be prepared (" + ex.Message + "); this start compiles without its head start.";
        }
    }

    private static string? ReadNote(string note)
    {
        if (!File.Exists(note))
        {
            return null;
        }
        // A note is one short line; anything longer is not one of ours.
        var info = new FileInfo(note);
        return info.Length > 512 ? null : File.ReadAllText(note).Trim();
    }

    // Written beside the file and moved over it, so a start cut short leaves the old file or the new one.
    private static void Replace(string path, Action<string> write)
    {
        var tmp = path + ".tmp";
        write(tmp);
        File.Move(tmp, path, overwrite: true);
    }
}
