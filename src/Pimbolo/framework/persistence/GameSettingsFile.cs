using Engine.Diagnostics;
using Engine.Storage;

namespace Pimbolo.Framework.Persistence;

/// <summary>The game's stored-settings file: its header magic (the one every earlier version wrote, so existing
/// files still load) and the keys its backup must always carry.</summary>
public static class GameSettingsFile
{
    /// <summary>The first word of the file's header.</summary>
    public const string Magic = "PIMBOLO-SETTINGS";

    /// <summary>The player's server id.</summary>
    public const string PlayerIdKey = "player_id";

    /// <summary>The player's support id.</summary>
    public const string SupportIdKey = "player_support";

    /// <summary>The device id sent with the player's requests.</summary>
    public const string DeviceIdKey = "player_uuid";

    /// <summary>The player's identity on the game server: a backup without the newest of these would, once loaded,
    /// make the server create a second player, so every save that changes one also reaches the backup.</summary>
    public static IReadOnlyList<string> IdentityKeys { get; } = [PlayerIdKey, SupportIdKey, DeviceIdKey];

    public static StoredSettingsFileOptions Options { get; } = new()
    {
        Magic = Magic,
        MirroredKeys = IdentityKeys,
    };

    /// <summary>The store kept in <paramref name="path"/>.</summary>
    public static FileStoredSettings Open(string path, Logger log) => new(path, log, Options);

    /// <summary>The store kept in the usual file of <paramref name="dataDirectory"/>.</summary>
    public static FileStoredSettings OpenIn(string dataDirectory, Logger log) =>
        Open(Path.Combine(dataDirectory, FileStoredSettings.DefaultFileName), log);
}
