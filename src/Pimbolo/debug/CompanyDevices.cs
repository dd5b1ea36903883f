using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Server;

namespace Pimbolo.Debug;

/// <summary>The maker's test devices, which may open the debug tools.</summary>
public sealed class CompanyDevices
{
    public List<string> deviceIds = [];
    public List<string> allowedAddresses = [];

    private sealed class Shared
    {
        public CompanyDevices? Instance;
        public bool? Answer;
    }

    // The static face's one read of the current host.
    private static GameHost Current => GameHost.Current;

    /// <summary>The list, read on first use from the text asset "Company_Devices" (JSON); empty without one.</summary>
    public static CompanyDevices Instance => ListOf(Current);

    /// <summary>True when the server marked the device, else the answer computed once in this run. The rest of
    /// the game asks this through its host's debug tools (<c>DebugTools.IsCompanyDevice(host)</c>).</summary>
    public static bool CompanyDevice => IsCompanyDevice(Current);

    /// <summary>The list of <paramref name="host"/>, read on first use from its text asset "Company_Devices".</summary>
    public static CompanyDevices ListOf(GameHost host) => host.State<Shared>().Instance ??= Read(host);

    /// <summary>True when <paramref name="host"/>'s game server marked the device, else the answer computed once in
    /// that host's run from the list and the device id.</summary>
    public static bool IsCompanyDevice(GameHost host)
    {
        if (PlayerRoad.Of(host).IsRemoteCompanyDevice)
        {
            return true;
        }
        var s = host.State<Shared>();
        if (s.Answer is { } known)
        {
            return known;
        }
        var list = ListOf(host);
        var mac = DeviceProperties.MacAddress.ToUpperInvariant();
        var answer = list.deviceIds.Contains(DeviceIdPlugin.GetDeviceId(host)) || (mac.Length > 0 && list.allowedAddresses.Contains(mac));
        s.Answer = answer;
        return answer;
    }

    private static CompanyDevices Read(GameHost host)
    {
        var asset = host.Assets.LoadText("Company_Devices");
        if (asset == null)
        {
            return new CompanyDevices();
        }
        try
        {
            return JsonSerializer.Deserialize<CompanyDevices>(asset.Text, new JsonSerializerOptions { IncludeFields = true }) ?? new CompanyDevices();
        }
        catch (JsonException ex)
        {
            host.Log.Error("CompanyDevices: \"Company_Devices\" does not parse: " + ex.Message);
            return new CompanyDevices();
        }
    }
}
