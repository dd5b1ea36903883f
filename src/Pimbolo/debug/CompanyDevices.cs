using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Server;

namespace Pimbolo.Debug;

/// <summary>
/// The maker's test devices, which may open the debug tools. A device qualifies when the game server marked it in
/// its last answer, or when its device id or upper-case hardware address is listed in the text asset
/// "Company_Devices" (JSON: lists of ids, each a text or an object with "id" and "description").
/// </summary>
public sealed class CompanyDevices
{
    /// <summary>The name of the asset holding the list.</summary>
    public const string AssetName = "Company_Devices";

    /// <summary>Device ids that qualify, compared exactly with the device id ("uia-..." or "an-...").</summary>
    public List<AllowedDevice> deviceIds = [];

    /// <summary>Hardware addresses that qualify, in upper case.</summary>
    public List<AllowedDevice> allowedAddresses = [];

    /// <summary>Kept with the list; not read.</summary>
    public List<AllowedDevice> allowedIDFAs = [];

    /// <summary>Kept with the list; not read.</summary>
    public List<AllowedDevice> allowedDeviceId = [];

    /// <summary>Device models treated as low-end.</summary>
    public List<string> lowEndDevices = [];

    private sealed class Shared
    {
        public CompanyDevices? Instance;
        public bool cached;
        public bool cachedValue;
        public bool TrackingAllowed;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The list, read on first use from the text asset "Company_Devices"; empty without one.</summary>
    public static CompanyDevices Instance => ListOf(Current);

    /// <summary>The gate of the current host (see <see cref="IsCompanyDevice"/>). The rest of the game asks this
    /// through its host's debug tools (<c>DebugTools.IsCompanyDevice(host)</c>).</summary>
    public static bool CompanyDevice => IsCompanyDevice(Current);

    /// <summary>The switch of the debug pages' tracking toggle on the current host.</summary>
    public static bool TrackingAllowed => TrackingAllowedOn(Current);

    /// <summary>The list of <paramref name="host"/>, read on first use from its text asset "Company_Devices".</summary>
    public static CompanyDevices ListOf(GameHost host) => host.State<Shared>().Instance ??= Read(host);

    /// <summary>True when <paramref name="host"/>'s game server marked the device (asked at every call, never
    /// kept), else the answer computed once in that host's run: the device id, or the upper-case hardware address,
    /// exactly equal to a listed one. An empty id or address never matches.</summary>
    public static bool IsCompanyDevice(GameHost host)
    {
        if (PlayerRoad.Of(host).IsRemoteCompanyDevice)
        {
            return true;
        }
        var s = host.State<Shared>();
        if (s.cached)
        {
            return s.cachedValue;
        }
        return ReturnType(host, ListOf(host).Lists(DeviceIdPlugin.GetDeviceId(host), DeviceIdPlugin.GetMacAddress()));
    }

    /// <summary>True when this list names <paramref name="deviceId"/>, or <paramref name="macAddress"/> in upper
    /// case, exactly; an empty id or address never matches.</summary>
    public bool Lists(string deviceId, string macAddress) =>
        Matches(deviceIds, deviceId ?? string.Empty) || Matches(allowedAddresses, (macAddress ?? string.Empty).ToUpperInvariant());

    /// <summary>Keeps <paramref name="value"/> as <paramref name="host"/>'s answer of the list and returns it.</summary>
    public static bool ReturnType(GameHost host, bool value)
    {
        var s = host.State<Shared>();
        s.cached = true;
        s.cachedValue = value;
        return value;
    }

    /// <summary>True when the device model of <paramref name="host"/> is listed as low-end.</summary>
    public static bool isLowEndDevice(GameHost host)
    {
        var model = DeviceProperties.DeviceModelOf(host);
        return model.Length > 0 && ListOf(host).lowEndDevices.Contains(model);
    }

    /// <summary>Never: the desktop does not report memory pressure.</summary>
    public static bool isRunningOutOfMemory => false;

    /// <summary>"AllowedId: mac {0}" with the upper-case hardware address on a company device, else "AllowedId: None".</summary>
    public static string AllowedId(GameHost host) =>
        IsCompanyDevice(host) ? "AllowedId: mac " + DeviceIdPlugin.GetMacAddress().ToUpperInvariant() : "AllowedId: None";

    /// <summary>The switch of the debug pages' tracking toggle on <paramref name="host"/>; off at start.</summary>
    public static bool TrackingAllowedOn(GameHost host) => host.State<Shared>().TrackingAllowed;

    /// <summary>Flips <paramref name="host"/>'s tracking switch.</summary>
    public static void SwitchDevice(GameHost host)
    {
        var s = host.State<Shared>();
        s.TrackingAllowed = !s.TrackingAllowed;
    }

    private static bool Matches(List<AllowedDevice> entries, string value) =>
        value.Length > 0 && entries.Exists(e => e.id.Length > 0 && string.Equals(e.id, value, StringComparison.Ordinal));

    /// <summary>Reads the list from its JSON text; a text that does not parse, or an entry of the wrong shape, is
    /// logged and left out.</summary>
    public static CompanyDevices Parse(string? text, Logger? log)
    {
        var list = new CompanyDevices();
        if (string.IsNullOrWhiteSpace(text))
        {
            return list;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error("CompanyDevices: \"" + AssetName + "\" is not a JSON object; no device qualifies by the list.");
                return list;
            }
            var root = doc.RootElement;
            ReadDevices(root, nameof(deviceIds), list.deviceIds, log);
            ReadDevices(root, nameof(allowedAddresses), list.allowedAddresses, log);
            ReadDevices(root, nameof(allowedIDFAs), list.allowedIDFAs, log);
            ReadDevices(root, nameof(allowedDeviceId), list.allowedDeviceId, log);
            if (root.TryGetProperty(nameof(lowEndDevices), out var low) && low.ValueKind == JsonValueKind.Array)
            {
                list.lowEndDevices.AddRange(low.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!));
            }
        }
        catch (JsonException ex)
        {
            log?.Error("CompanyDevices: \"" + AssetName + "\" does not parse: " + ex.Message);
            return new CompanyDevices();
        }
        return list;
    }

    private static void ReadDevices(JsonElement root, string field, List<AllowedDevice> into, Logger? log)
    {
        if (!root.TryGetProperty(field, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            return;
        }
        foreach (var entry in array.EnumerateArray())
        {
            switch (entry.ValueKind)
            {
                case JsonValueKind.String:
                    into.Add(new AllowedDevice(entry.GetString()!, string.Empty));
                    break;
                case JsonValueKind.Object when entry.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String:
                    var description = entry.TryGetProperty("description", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : string.Empty;
                    into.Add(new AllowedDevice(id.GetString()!, description));
                    break;
                default:
                    log?.Warning("CompanyDevices: an entry of \"" + field + "\" is neither a text nor an object with an \"id\"; left out.");
                    break;
            }
        }
    }

    private static CompanyDevices Read(GameHost host) => Parse(host.Assets.LoadText(AssetName)?.Text, host.Log);

    /// <summary>One listed device: its id (or hardware address) and a note for people.</summary>
    public sealed class AllowedDevice(string deviceId, string description)
    {
        public string id = deviceId ?? string.Empty;
        public string description = description ?? string.Empty;
    }
}
