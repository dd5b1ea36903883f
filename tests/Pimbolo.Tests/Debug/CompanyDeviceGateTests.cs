/*
 * Checks who counts as a company device: the parsing of the JSON list, the matching of device id
 * and hardware address, and the answer kept for a host's run. Most tests put the list into the
 * host's assets as text and then ask CompanyDevices, which reads the device id from the settings.
 * The list must therefore be added before the first question. The low-end device list and the
 * tracking switch, which belong to the same class, are covered at the end.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Debug;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Tests.Debug;

/// <summary>
/// Every test gets its own host and log, so an answer kept by one host can't reach the next test.
/// </summary>
public sealed class CompanyDeviceGateTests : IDisposable
{
    private const string Id = "uia-ABCDEFGHIJKL";
    private readonly GameHost host = new();
    private readonly CaptureLogSink log = new();

    public CompanyDeviceGateTests()
    {
        host.Log.AddSink(log);
        GameSetup.RegisterServices(host);
        // Stores a known device id, so that a list naming Id matches this host.
        host.Settings.SetString(DeviceIdPlugin.CachedIdKey, Id);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Ids compare exactly, case included. The device's address is put in upper case before it is
    /// compared, but the list's entry is not: AA:BB:CC:00:11:22 in the list matches a device
    /// reporting aa:bb:cc:00:11:22, while a lower-case entry matches neither spelling. Empty
    /// entries match nothing, even when the device's own values are empty.
    /// </summary>
    public static TheoryData<string, string, string, bool> Matches => new()
    {
        // list JSON, device id, hardware address, listed
        { "{\"deviceIds\":[\"an-abc\"]}", "an-abc", "", true },
        { "{\"deviceIds\":[\"abc\"]}", "an-abc", "", false },
        { "{\"deviceIds\":[\"AN-ABC\"]}", "an-abc", "", false },
        { "{\"deviceIds\":[{\"id\":\"an-abc\",\"description\":\"test phone\"}]}", "an-abc", "", true },
        { "{\"allowedAddresses\":[\"AA:BB:CC:00:11:22\"]}", "x", "aa:bb:cc:00:11:22", true },
        { "{\"allowedAddresses\":[\"aa:bb:cc:00:11:22\"]}", "x", "aa:bb:cc:00:11:22", false },
        { "{\"allowedAddresses\":[\"aa:bb:cc:00:11:22\"]}", "x", "AA:BB:CC:00:11:22", false },
        { "{\"deviceIds\":[\"\"],\"allowedAddresses\":[\"\"]}", "", "", false },
        { "{\"deviceIds\":[{\"id\":\"\"}],\"allowedAddresses\":[{\"id\":\"\"}]}", "", "", false },
        { "{}", "an-abc", "AA", false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_device_is_listed_by_its_exact_id_or_upper_case_address_and_never_by_an_empty_one(string json, string id, string mac, bool listed) =>
        Assert.Equal(listed, CompanyDevices.Parse(json, null).Lists(id, mac));

    [Fact]
    public void The_list_answer_is_kept_for_the_run()
    {
        host.Assets.AddText(CompanyDevices.AssetName, "{\"deviceIds\":[\"" + Id + "\"]}");
        Assert.True(CompanyDevices.IsCompanyDevice(host));
        Assert.True(DebugTools.IsCompanyDevice(host));

        // The new id is not on the list, so a true answer here can only be the one kept from the
        // first question.
        host.Settings.SetString(DeviceIdPlugin.CachedIdKey, "uia-ZZZZZZZZZZZZ");
        Assert.True(CompanyDevices.IsCompanyDevice(host));
    }

    [Fact]
    public void A_device_missing_from_the_list_answers_false_for_the_run_until_the_server_marks_it()
    {
        using var rig = new RoadRig();
        // The server answers after a one-second delay, so both questions below are asked before it
        // and get the list's answer. Waiting for the road then lets the answer arrive, and it
        // overrides the earlier false.
        rig.Server.Script = r => RoadRig.Answer(new Dictionary<string, object?>
        {
            ["success"] = true,
            ["user"] = new Dictionary<string, object?> { ["is_new"] = true, ["external_id"] = "p-9", ["support_id"] = "S-9", ["hacks_en"] = false },
        }, delaySeconds: 1);
        rig.Boot();
        Assert.False(CompanyDevices.IsCompanyDevice(rig.Host));
        Assert.False(CompanyDevices.IsCompanyDevice(rig.Host));

        rig.WaitForRoad(1);

        Assert.True(CompanyDevices.IsCompanyDevice(rig.Host));
        Assert.Equal("AllowedId: mac ", CompanyDevices.AllowedId(rig.Host));
    }

    [Fact]
    public void An_empty_device_id_entry_opens_no_gate()
    {
        host.Assets.AddText(CompanyDevices.AssetName, "{\"deviceIds\":[\"\"],\"allowedAddresses\":[\"\"]}");
        Assert.False(CompanyDevices.IsCompanyDevice(host));
        Assert.Equal("AllowedId: None", CompanyDevices.AllowedId(host));
    }

    /// <summary>
    /// Unparsable text and a root that is not an object each log one error. An empty text logs
    /// none, and neither do odd entries inside a good list.
    /// </summary>
    [Theory]
    [InlineData("not json", 1)]
    [InlineData("[\"uia-ABCDEFGHIJKL\"]", 1)]
    [InlineData("{\"deviceIds\":[1, null, \"uia-ABCDEFGHIJKL\"]}", 0)]
    [InlineData("", 0)]
    public void A_damaged_list_is_logged_and_opens_no_gate_by_what_it_cannot_read(string json, int errors)
    {
        var list = CompanyDevices.Parse(json, host.Log);

        Assert.Equal(errors, log.Entries.Count(e => e.Level == LogLevel.Error));
        // Only the third case contains a brace, and there the device is listed: the 1 and the null
        // are skipped and the valid id beside them still counts.
        Assert.Equal(json.Contains("{", StringComparison.Ordinal), list.Lists(Id, string.Empty));
    }

    [Fact]
    public void A_low_end_device_is_one_whose_model_is_listed()
    {
        // The listed model is the processor name and the renderer name joined by a space, here
        // "ARM Cortex-A53 vc4".
        DeviceEnvironment.Of(host).Machine = new MachineInfo { ProcessorName = "ARM Cortex-A53", RendererName = "vc4" };
        host.Assets.AddText(CompanyDevices.AssetName, "{\"lowEndDevices\":[\"ARM Cortex-A53 vc4\"]}");
        Assert.True(CompanyDevices.isLowEndDevice(host));

        // The same list on a second host with another processor, so only the machine decides the
        // answer.
        using var other = new GameHost();
        DeviceEnvironment.Of(other).Machine = new MachineInfo { ProcessorName = "Fast" };
        other.Assets.AddText(CompanyDevices.AssetName, "{\"lowEndDevices\":[\"ARM Cortex-A53 vc4\"]}");
        Assert.False(CompanyDevices.isLowEndDevice(other));
    }

    [Fact]
    public void The_tracking_switch_flips()
    {
        Assert.False(CompanyDevices.TrackingAllowedOn(host));
        CompanyDevices.SwitchDevice(host);
        Assert.True(CompanyDevices.TrackingAllowedOn(host));
    }
}
