using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Framework;

/// <summary>
/// Decides from the server's version text whether the player should be asked to update: it compares the text with
/// the app's own version, remembers in stored settings (as a stable hash) which server version it has handled, and
/// raises <see cref="ShouldShowUpdatePrompt"/>. The first server version ever seen is only recorded; a text with
/// "skip" or holding the app's own version raises nothing; a text with "force" is decided again on every reply.
/// </summary>
public static partial class UpdatePrompt
{
    /// <summary>The stored-settings key of the hash of the last server version handled.</summary>
    public const string deviceVersionCode = "device_version_code";

    public static string versionCode => S.VersionCode;

    public static string storeUrl => S.StoreUrl;

    public static JsonDictionary? configuration => S.Configuration;

    public static bool force => S.Force;

    /// <summary>True once a reply made the prompt due; it stays true for the rest of the run.</summary>
    public static bool ShouldShowUpdatePrompt => S.ShouldShow;

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    private static Shared S => Current.State<Shared>();

    /// <summary>The popup scheduler's question, whatever the entry point: is an update prompt due?</summary>
    public static bool UpdatePromptPopup<TEntryPoint>(TEntryPoint entryPoint)
    {
        _ = entryPoint;
        return ShouldShowUpdatePrompt;
    }

    /// <summary>True once a reply of <paramref name="host"/>'s server made the prompt due.</summary>
    public static bool ShouldShowIn(GameHost host) => host.State<Shared>().ShouldShow;

    /// <summary>The check of the current host (see <see cref="Init(GameHost, JsonDictionary?)"/>).</summary>
    public static bool Init(JsonDictionary? serverConfiguration) => Init(Current, serverConfiguration);

    /// <summary>The check. Returns true when this reply made the prompt due (a forced one on every reply that
    /// asks for it), false otherwise.</summary>
    public static bool Init(GameHost host, JsonDictionary? serverConfiguration)
    {
        var s = host.State<Shared>();
        s.Configuration = serverConfiguration;
        if (serverConfiguration == null)
        {
            return false;
        }
        s.VersionCode = serverConfiguration.getString("android_version_code", string.Empty) ?? string.Empty;
        s.StoreUrl = serverConfiguration.getString("android_url", string.Empty) ?? string.Empty;
        var appVersion = DeviceIdPlugin.GetClientVersion();
        var skip = s.VersionCode.Contains("skip", StringComparison.Ordinal);
        s.Force = s.VersionCode.Contains("force", StringComparison.Ordinal);
        var same = s.VersionCode.Contains(appVersion, StringComparison.Ordinal);
        var appNumeric = getNumericVersion(appVersion);
        var serverNumeric = getNumericVersion(s.VersionCode);
        var hash = StableHash(s.VersionCode);

        var settings = host.Settings;
        if (!settings.HasKey(deviceVersionCode))
        {
            settings.SetInt(deviceVersionCode, hash);
            SaveRequests.Request(host);
            host.Log.Info("UpdatePrompt: first server version seen (" + s.VersionCode + "); recorded, no prompt.");
            return false;
        }
        if (settings.GetInt(deviceVersionCode) == hash)
        {
            return false;
        }
        if (!s.Force)
        {
            settings.DeleteKey(deviceVersionCode);
            settings.SetInt(deviceVersionCode, hash);
            SaveRequests.Request(host);
        }
        var due = !skip && !same && serverNumeric >= appNumeric;
        host.Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "UpdatePrompt: server version \"{0}\" ({1}), app version \"{2}\" ({3}): {4}",
            s.VersionCode,
            serverNumeric,
            appVersion,
            appNumeric,
            due ? (s.Force ? "forced update prompt" : "update prompt") : "no prompt"));
        if (due)
        {
            s.ShouldShow = true;
        }
        return due;
    }

    /// <summary>The first number of the form "12" or "1.2" in the text, read with a dot as the decimal separator;
    /// 0 when there is none. "1.2.3" gives 1.2.</summary>
    public static float getNumericVersion(string? versionCode)
    {
        var match = VersionNumber().Match(versionCode ?? string.Empty);
        return match.Success && float.TryParse(match.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>Asks the popup to show the prompt (through <see cref="UpdatePromptComponent.Shown"/>).</summary>
    public static void ShowUpdatePromptPopup() => ShowUpdatePromptPopup(Current);

    /// <summary>As <see cref="ShowUpdatePromptPopup()"/>, for <paramref name="host"/>.</summary>
    public static void ShowUpdatePromptPopup(GameHost host)
    {
        var s = host.State<Shared>();
        if (!s.ShouldShow)
        {
            return;
        }
        UpdatePromptComponent.Raise(host, new UpdatePromptRequest(s.VersionCode, s.StoreUrl, s.Force));
    }

    /// <summary>A 32-bit hash of a text that is the same on every run (FNV-1a over its UTF-16 code units).</summary>
    internal static int StableHash(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in text)
            {
                hash = (hash ^ (c & 0xFFu)) * 16777619u;
                hash = (hash ^ (uint)(c >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    [GeneratedRegex(@"\d*[0-9]\.?\d*[0-9]?", RegexOptions.CultureInvariant)]
    private static partial Regex VersionNumber();

    private sealed class Shared
    {
        public string VersionCode = string.Empty;
        public string StoreUrl = string.Empty;
        public JsonDictionary? Configuration;
        public bool Force;
        public bool ShouldShow;
    }
}
