using Engine.Core;
using Pimbolo.Framework.Device;

namespace Pimbolo.Debug;

/// <summary>
/// Whether the debug tools (the panel, its entries, the error ring) are on in this run. They are on in a Debug build,
/// with the launch switch <see cref="SwitchArgument"/>, or on a device of the maker's list ("Company_Devices"). The
/// game server's mark of a company device alone never turns them on in a Release build: the mark comes from outside,
/// and the tools change balances and the clock.
/// </summary>
public static class DebugToolsGate
{
    /// <summary>The launch switch that turns the debug tools on in any build.</summary>
    public const string SwitchArgument = "--debug-tools";

    /// <summary>True when this game was compiled as a Debug build.</summary>
#if DEBUG
    public const bool CompiledForDebugging = true;
#else
    public const bool CompiledForDebugging = false;
#endif

    private sealed class Build
    {
        public bool DebugBuild = CompiledForDebugging;
    }

    /// <summary>True when <paramref name="host"/>'s debug tools are on: a Debug build, the launch switch, or a device
    /// on the maker's list.</summary>
    public static bool IsOn(GameHost? host)
    {
        if (host == null)
        {
            return false;
        }
        return host.State<Build>().DebugBuild || HasSwitch(host) || IsListedDevice(host);
    }

    /// <summary>True when <paramref name="host"/> was started with <see cref="SwitchArgument"/>.</summary>
    public static bool HasSwitch(GameHost host) => host.Arguments.Contains(SwitchArgument, StringComparer.Ordinal);

    /// <summary>True when this device's id, or its upper-case hardware address, is on the maker's list.</summary>
    public static bool IsListedDevice(GameHost host) =>
        CompanyDevices.ListOf(host).Lists(DeviceIdPlugin.GetDeviceId(host), DeviceIdPlugin.GetMacAddress());

    /// <summary>Makes <paramref name="host"/> behave as a build of the given kind (a Release build for
    /// <paramref name="debugBuild"/> false), so that both kinds can be checked from one compiled game.</summary>
    public static void AssumeBuild(GameHost host, bool debugBuild)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.State<Build>().DebugBuild = debugBuild;
    }

    /// <summary>True when <paramref name="host"/> counts as a Debug build.</summary>
    public static bool IsDebugBuild(GameHost host) => host.State<Build>().DebugBuild;

    /// <summary>Logs, once per host, that a debug action was refused because the tools are off, and answers false;
    /// answers true when they are on.</summary>
    public static bool Allow(GameHost host, string what)
    {
        if (IsOn(host))
        {
            return true;
        }
        var refused = host.State<Refusals>();
        if (refused.Names.Add(what))
        {
            host.Log.Warning("Debug tools: \"" + what + "\" refused: the debug tools are off (a Debug build, " + SwitchArgument + " or a listed device turns them on).");
        }
        return false;
    }

    private sealed class Refusals
    {
        public HashSet<string> Names { get; } = new(StringComparer.Ordinal);
    }
}
