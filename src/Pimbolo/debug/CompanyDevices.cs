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

    private static Shared S => GameHost.Current.State<Shared>();

    /// <summary>The list, read on first use from the text asset "Company_Devices" (JSON); empty without one.</summary>
    public static CompanyDevices Instance => S.Instance ??= Read();

    /// <summary>True when the server marked the device, else the answer computed once in this run.</summary>
    public static bool CompanyDevice
    {
        get
        {
            if (ServerHandler.IsRemoteCompanyDevice)
            {
                return true;
            }
            var s = S;
            if (s.Answer is { } known)
            {
                return known;
            }
            var list = Instance;
            var mac = DeviceProperties.MacAddress.ToUpperInvariant();
            var answer = list.deviceIds.Contains(DeviceIdPlugin.GetDeviceId()) || (mac.Length > 0 && list.allowedAddresses.Contains(mac));
            s.Answer = answer;
            return answer;
        }
    }

    private static CompanyDevices Read()
    {
        var asset = Resources.LoadText("Company_Devices");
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
            Log.Error("CompanyDevices: \"Company_Devices\" does not parse: " + ex.Message);
            return new CompanyDevices();
        }
    }
}
