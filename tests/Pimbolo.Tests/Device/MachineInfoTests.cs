/*
 * Builds a miniature system tree under a temporary root and has MachineInfo read its description
 * from there instead of from the real machine. One test fills in the files, one leaves the tree
 * empty, and the rest feed single parsing functions directly. The results are also passed through
 * DeviceProperties, which shortens them by their position in the text, so the format of these
 * strings matters.
 */
using Pimbolo.Framework.Device;

namespace Pimbolo.Tests.Device;

/// <summary>The machine's description read from a small copy of the system's files.</summary>
public sealed class MachineInfoTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "pimbolo-machine-" + Guid.NewGuid().ToString("N"));

    public MachineInfoTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Takes a path relative to the root and creates the folders above it; a leading slash would
    /// make Path.Combine drop the root.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_full_machine_reads_its_processor_memory_graphics_and_system()
    {
        Write("proc/cpuinfo", "processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz\n\nprocessor\t: 1\nmodel name\t: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz\n");
        Write("proc/meminfo", "MemTotal:       16309344 kB\nMemFree:         1000000 kB\nMemAvailable:    8154672 kB\n");
        Write("etc/os-release", "NAME=\"Ubuntu\"\nVERSION_ID=\"24.04\"\nPRETTY_NAME=\"Ubuntu 24.04.1 LTS\"\n");
        Write("proc/sys/kernel/osrelease", "6.8.0-45-generic\n");
        Write("sys/class/drm/card0/device/uevent", "DRIVER=amdgpu\nPCI_ID=1002:73BF\n");
        Write("sys/class/drm/card0/device/vendor", "0x1002\n");
        Write("sys/class/drm/card0/device/mem_info_vram_total", "17163091968\n");

        var m = MachineInfo.Read(root);

        Assert.Equal("Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz", m.ProcessorName);
        // Kilobytes divided by 1024 and rounded down: 16309344 gives 15927.
        Assert.Equal(15927, m.MemoryMegabytes);
        // Taken from MemAvailable, as 8154672 / 1024 is 7963.5; MemFree would have given 976.
        Assert.Equal(7963, m.FreeMemoryMegabytes);
        // The name is the driver from uevent, and the vendor comes from the number 0x1002. The
        // graphics memory is given in bytes, so 17163091968 / 1048576 is 16368.
        Assert.Equal(("amdgpu", "AMD", 16368L), (m.RendererName, m.RendererVendor, m.GraphicsMemoryMegabytes));
        Assert.Equal("Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz amdgpu", m.Model);
        Assert.Equal("Linux OS 24.04 / Ubuntu 24.04.1 LTS 6.8.0-45-generic", m.OperatingSystem);
        Assert.Equal("24.04", DeviceProperties.SimpleOSVersion(m.OperatingSystem));
        Assert.Equal("amdgpu", DeviceProperties.SimpleDeviceModel(m.Model));
    }

    [Fact]
    public void A_machine_without_its_files_reads_as_empty_values_and_keeps_its_device_id()
    {
        // No cpuinfo, meminfo, os-release, graphics device or machine id file at all.
        var m = MachineInfo.Read(root);

        Assert.Equal((string.Empty, 0L, string.Empty, string.Empty, 0L), (m.ProcessorName, m.MemoryMegabytes, m.RendererName, m.RendererVendor, m.GraphicsMemoryMegabytes));
        // With neither a processor nor a graphics name to join, the model falls back to a fixed
        // word.
        Assert.Equal("Desktop", m.Model);
        Assert.Equal("Linux OS 0 / Linux", m.OperatingSystem);
        // Reading must not create the missing file.
        Assert.False(File.Exists(Path.Combine(root, "etc/machine-id")));

        using var host = new Engine.Core.GameHost();
        // Puts the empty description in place before the id is asked for, which shows that the id
        // does not need anything from the machine.
        DeviceEnvironment.Of(host).Machine = m;
        Assert.Matches("^uia-[A-Z]{12}$", DeviceIdPlugin.GetDeviceId(host));
        // An unknown amount is sent as empty text, not as 0.
        Assert.Equal(string.Empty, DeviceProperties.MaxMemoryOf(host));
    }

    /// <summary>
    /// A model name line wins even after a cpu model line. Lower-case processor holds an index and
    /// is passed over, so the Hardware line is used there. A line with an empty value is skipped
    /// for the next one, and the escape character is removed while the printable [2J after it
    /// stays.
    /// </summary>
    public static TheoryData<string?, string> CpuInfos => new()
    {
        { "model name\t: AMD Ryzen 7 5800X 8-Core Processor\n", "AMD Ryzen 7 5800X 8-Core Processor" },
        { "Processor\t: AArch64 Processor rev 4 (aarch64)\nHardware\t: Qualcomm Technologies, Inc SDM845\n", "AArch64 Processor rev 4 (aarch64)" },
        { "processor\t: 0\nHardware\t: BCM2835\nModel\t: Raspberry Pi 4\n", "BCM2835" },
        { "cpu model\t: MIPS 24Kc V7.4\nmodel name\t: Loongson-3A\n", "Loongson-3A" },
        { "model name\t:\nmodel name\t: Second\n", "Second" },
        { "model name\t: Evil\u001b[2J name\n", "Evil[2J name" },
        { "garbage without colons", "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(CpuInfos))]
    public void The_processor_name_is_the_first_model_line_or_the_boards_name(string? cpuinfo, string name) =>
        Assert.Equal(name, MachineInfo.ProcessorNameFrom(cpuinfo));

    /// <summary>
    /// A number that is not known is returned as it came, so abcd still reaches the server in
    /// readable form.
    /// </summary>
    [Theory]
    [InlineData("0x8086", "Intel")]
    [InlineData("0x10DE", "NVIDIA")]
    [InlineData("0x1af4", "Virtio")]
    [InlineData("0xabcd", "0xabcd")]
    [InlineData("", "")]
    public void The_graphics_vendor_is_named_from_its_number(string pci, string name) => Assert.Equal(name, MachineInfo.VendorName(pci));

    /// <summary>
    /// The text is split at spaces: Linux, OS, 24.04. With fewer than three parts it is returned
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("Linux OS 24.04 / Ubuntu", "24.04")]
    [InlineData("Linux OS", "Linux OS")]
    [InlineData("", "")]
    public void The_simple_system_version_is_its_third_part(string os, string simple) => Assert.Equal(simple, DeviceProperties.SimpleOSVersion(os));
}
