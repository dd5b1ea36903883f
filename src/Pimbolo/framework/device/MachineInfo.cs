using System.Globalization;

namespace Pimbolo.Framework.Device;

/// <summary>
/// The machine's description as the desktop reads it from the system's own files: the processor, the memory, the
/// graphics device and the system version. Nothing here identifies the machine: no serial number, no hardware
/// address and no machine id is read. A file that is missing or unreadable leaves its values empty or 0.
/// </summary>
public sealed record MachineInfo
{
    /// <summary>The processor's model name ("Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz"); empty when unknown.</summary>
    public string ProcessorName { get; init; } = string.Empty;

    public int ProcessorCount { get; init; } = Environment.ProcessorCount;

    /// <summary>The system memory in megabytes; 0 when unknown.</summary>
    public long MemoryMegabytes { get; init; }

    /// <summary>The memory free for use in megabytes; 0 when unknown.</summary>
    public long FreeMemoryMegabytes { get; init; }

    /// <summary>The graphics driver's name ("i915", "amdgpu"); empty when unknown.</summary>
    public string RendererName { get; init; } = string.Empty;

    /// <summary>The graphics device's maker ("Intel", "AMD", "NVIDIA", or the vendor number); empty when unknown.</summary>
    public string RendererVendor { get; init; } = string.Empty;

    /// <summary>The graphics memory in megabytes; 0 when the driver does not say.</summary>
    public long GraphicsMemoryMegabytes { get; init; }

    /// <summary>The system's name ("Ubuntu 24.04.1 LTS"); "Linux" when unknown.</summary>
    public string SystemName { get; init; } = "Linux";

    /// <summary>The system's version ("24.04"); empty when unknown.</summary>
    public string SystemVersion { get; init; } = string.Empty;

    /// <summary>The kernel's release ("6.8.0-45-generic"); empty when unknown.</summary>
    public string KernelRelease { get; init; } = string.Empty;

    /// <summary>The device model: the processor and the graphics driver names; "Desktop" when both are unknown.</summary>
    public string Model => (ProcessorName, RendererName) switch
    {
        ("", "") => "Desktop",
        (var cpu, "") => cpu,
        ("", var gpu) => gpu,
        (var cpu, var gpu) => cpu + " " + gpu,
    };

    /// <summary>The system text: "Linux OS" then the version, the system's name and the kernel.</summary>
    public string OperatingSystem =>
        string.Join(' ', new[] { "Linux", "OS", SystemVersion.Length > 0 ? SystemVersion : "0", "/", SystemName, KernelRelease }.Where(p => p.Length > 0));

    /// <summary>Reads the description below <paramref name="root"/> ("/" on the running machine).</summary>
    public static MachineInfo Read(string root)
    {
        var os = KeyValues(ReadText(root, "etc/os-release"), '=');
        var meminfo = KeyValues(ReadText(root, "proc/meminfo"), ':');
        var (gpuName, gpuVendor, gpuMemory) = ReadGraphics(root);
        return new MachineInfo
        {
            ProcessorName = ProcessorNameFrom(ReadText(root, "proc/cpuinfo")),
            ProcessorCount = Environment.ProcessorCount,
            MemoryMegabytes = Kilobytes(meminfo, "MemTotal") / 1024,
            FreeMemoryMegabytes = Kilobytes(meminfo, "MemAvailable") / 1024,
            RendererName = gpuName,
            RendererVendor = gpuVendor,
            GraphicsMemoryMegabytes = gpuMemory,
            SystemName = Unquote(os.GetValueOrDefault("PRETTY_NAME")) is { Length: > 0 } pretty ? pretty : "Linux",
            SystemVersion = Unquote(os.GetValueOrDefault("VERSION_ID")),
            KernelRelease = (ReadText(root, "proc/sys/kernel/osrelease") ?? string.Empty).Trim(),
        };
    }

    /// <summary>The first "model name" (or "Hardware", "Processor" on some boards) line of a cpuinfo text.</summary>
    public static string ProcessorNameFrom(string? cpuinfo)
    {
        if (cpuinfo == null)
        {
            return string.Empty;
        }
        string? fallback = null;
        foreach (var line in cpuinfo.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }
            var key = line[..colon].Trim();
            var value = Clean(line[(colon + 1)..]);
            if (value.Length == 0)
            {
                continue;
            }
            if (key.Equals("model name", StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
            if (fallback == null && (key.Equals("Hardware", StringComparison.OrdinalIgnoreCase) || key.Equals("Processor", StringComparison.Ordinal) || key.Equals("cpu model", StringComparison.OrdinalIgnoreCase)))
            {
                fallback = value;
            }
        }
        return fallback ?? string.Empty;
    }

    private static (string Name, string Vendor, long MemoryMegabytes) ReadGraphics(string root)
    {
        for (var card = 0; card < 4; card++)
        {
            var device = "sys/class/drm/card" + card.ToString(CultureInfo.InvariantCulture) + "/device/";
            var uevent = KeyValues(ReadText(root, device + "uevent"), '=');
            var driver = Clean(uevent.GetValueOrDefault("DRIVER") ?? string.Empty);
            if (driver.Length == 0)
            {
                continue;
            }
            var vendor = VendorName(Clean(ReadText(root, device + "vendor") ?? string.Empty));
            var vram = long.TryParse(Clean(ReadText(root, device + "mem_info_vram_total") ?? string.Empty), NumberStyles.None, CultureInfo.InvariantCulture, out var bytes) ? bytes / (1024 * 1024) : 0;
            return (driver, vendor, vram);
        }
        return (string.Empty, string.Empty, 0);
    }

    /// <summary>The maker of a PCI vendor number ("0x8086" is Intel); the number itself for other makers.</summary>
    public static string VendorName(string pciVendor) => pciVendor.ToLowerInvariant() switch
    {
        "" => string.Empty,
        "0x8086" => "Intel",
        "0x10de" => "NVIDIA",
        "0x1002" or "0x1022" => "AMD",
        "0x1af4" => "Virtio",
        "0x15ad" => "VMware",
        "0x1234" => "QEMU",
        var other => other,
    };

    private static long Kilobytes(Dictionary<string, string> meminfo, string key)
    {
        var text = meminfo.GetValueOrDefault(key)?.Trim() ?? string.Empty;
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        if (space >= 0)
        {
            text = text[..space];
        }
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    private static Dictionary<string, string> KeyValues(string? text, char separator)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text == null)
        {
            return map;
        }
        foreach (var line in text.Split('\n'))
        {
            var at = line.IndexOf(separator, StringComparison.Ordinal);
            if (at > 0)
            {
                map.TryAdd(line[..at].Trim(), line[(at + 1)..].Trim());
            }
        }
        return map;
    }

    private static string Unquote(string? value) => Clean((value ?? string.Empty).Trim().Trim('"', '\''));

    // One line of printable text, at most 120 characters.
    private static string Clean(string value)
    {
        var chars = value.Trim().Where(c => !char.IsControl(c)).Take(120).ToArray();
        return new string(chars).Trim();
    }

    // The first 64 KB of a system file, or null when it is missing or cannot be read.
    private static string? ReadText(string root, string relative)
    {
        try
        {
            var path = Path.Combine(root, relative);
            if (!File.Exists(path))
            {
                return null;
            }
            using var reader = new StreamReader(path);
            var buffer = new char[64 * 1024];
            var read = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
