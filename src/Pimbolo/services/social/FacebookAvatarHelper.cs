using Engine.Core;
using Engine.Rendering;
using Pimbolo.Framework.Server;

namespace Pimbolo.Services.Social;

/// <summary>
/// Downloads social profile pictures and keeps them in memory, one request per social id for the whole run. A
/// picture passes the picture request's checks before it is kept: at most the client's answer size, an image's
/// signature, and a clean decode within the accepted size; anything else is a failure and is not cached.
/// </summary>
public static class FacebookAvatarHelper
{
    /// <summary>The social network's picture service out of the box; it never resolves, so nothing is fetched
    /// until a build sets its own.</summary>
    public const string DefaultGraphAddress = "https://graph.social.invalid/";

    /// <summary>The longest social id accepted.</summary>
    public const int MaxIdLength = 64;

    /// <summary>Asks for the picture of <paramref name="fbid"/> in the current host.</summary>
    public static void RequestProfilePic(string fbid, Action<string, Texture?>? onSuccess, Action? onFailure) =>
        RequestProfilePic(Current, fbid, onSuccess, onFailure);

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>Answers at once from a completed, good request of the same id; otherwise downloads the picture
    /// (kept in memory, never saved) and caches the request when none is cached for that id yet. An id that is not
    /// plain letters, digits, "_" or "-" fails at once without a request.</summary>
    public static void RequestProfilePic(GameHost host, string? fbid, Action<string, Texture?>? onSuccess, Action? onFailure)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cache = host.State<Cache>();
        if (!IsPlainId(fbid))
        {
            host.Log.Warning("FacebookAvatarHelper: refused the social id \"" + Shown(fbid) + "\"; no picture is fetched.");
            onFailure?.Invoke();
            return;
        }
        var name = "fbavatar_" + fbid;
        if (cache.Requests.TryGetValue(fbid!, out var known))
        {
            if (known.completed && !known.error && known.imageTexture != null)
            {
                onSuccess?.Invoke(name, known.imageTexture);
                return;
            }
            if (known.completed)
            {
                // A failed download is not an answer to keep: the next ask downloads again.
                cache.Requests.Remove(fbid!);
            }
        }
        var address = cache.GraphAddress.TrimEnd('/') + "/" + fbid + "/picture?width=256&height=256";
        // The picture request also hands a failure to its completion callback, without a picture: only a picture
        // counts as a success here.
        Action<string, Texture?> done = (n, texture) =>
        {
            if (texture != null)
            {
                onSuccess?.Invoke(n, texture);
            }
        };
        var request = new ImageRequest(host, address, name, done, onFailure, showErrors: false, destroy: false, cached: true, save: false);
        cache.Requests.TryAdd(fbid!, request);
    }

    /// <summary>The picture service's base address used by <paramref name="host"/>.</summary>
    public static string GraphAddress(GameHost host) => host.State<Cache>().GraphAddress;

    /// <summary>Points <paramref name="host"/>'s picture requests at another picture service.</summary>
    public static void SetGraphAddress(GameHost host, string address) => host.State<Cache>().GraphAddress = address ?? DefaultGraphAddress;

    /// <summary>The ids whose request is cached in <paramref name="host"/>.</summary>
    public static IReadOnlyCollection<string> CachedIds(GameHost host) => host.State<Cache>().Requests.Keys;

    private static bool IsPlainId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private static string Shown(string? id) =>
        id == null ? string.Empty : new string([.. id.Take(MaxIdLength).Select(c => char.IsControl(c) ? '?' : c)]);

    private sealed class Cache
    {
        public Dictionary<string, ImageRequest> Requests { get; } = new(StringComparer.Ordinal);

        public string GraphAddress { get; set; } = DefaultGraphAddress;
    }
}
