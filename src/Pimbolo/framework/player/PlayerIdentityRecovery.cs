using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Storage;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework.Player;

/// <summary>
/// Brings back the player's server identity when the stored settings lost it: a damaged settings file is set aside
/// and its backup loaded, and a backup written before the server's first answer holds no player id. Without the id
/// the next request would make a second player on the server. The set-aside file failed its check, so only ids of
/// the plain shape are taken from it.
/// </summary>
internal static partial class PlayerIdentityRecovery
{
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex IdShape();

    /// <summary>True for an id of 1 to 64 ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsPlainId(string? text) => text != null && IdShape().IsMatch(text);

    /// <summary>When <paramref name="player"/> has no server id and a set-aside settings file holds one, takes it (with
    /// the support and device ids of that file, where they are plain ids too), logs it and saves in full.</summary>
    public static void Recover(MetaPlayer player, IStoredSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (settings == null || !string.IsNullOrEmpty(player.id))
        {
            return;
        }
        if (!settings.TryGetSetAsideString(GameSettingsFile.PlayerIdKey, out var id) || !IsPlainId(id))
        {
            return;
        }
        player.id = id;
        if (settings.TryGetSetAsideString(GameSettingsFile.SupportIdKey, out var support) && IsPlainId(support))
        {
            player.support = support;
        }
        if (settings.TryGetSetAsideString(GameSettingsFile.DeviceIdKey, out var uuid) && IsPlainId(uuid))
        {
            player.uuid = uuid;
        }
        player.clientCreated = Math.Max(player.clientCreated, 1);
        Log.Warning("Player record: the server id was missing from the loaded settings and is taken from the set-aside settings file.");
        player.SoftSave(full: true);
    }
}
