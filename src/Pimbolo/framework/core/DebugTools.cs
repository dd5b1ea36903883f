using Engine.Core;

namespace Pimbolo.Framework.Core;

/// <summary>What the framework asks of the debug tools: whether this is one of the maker's test devices, whether
/// their cheats take effect, the timed
/// exit of the debug actions, the remote opening of the tools and the date-time page's refresh.</summary>
public interface IDebugTools
{
    /// <summary>True on one of the maker's test devices (by the device list or by the game server's mark).</summary>
    bool IsCompanyDevice { get; }

    /// <summary>True while the cheats the debug tools set (the clock's offset, the test switches) take effect: whenever
    /// the debug tools themselves are on.</summary>
    bool CheatsOn { get; }

    /// <summary>Opens the debug tools after the game server marked this device as one of the maker's.</summary>
    void OpenRemotely();

    /// <summary>Shows the exit countdown, runs <paramref name="beforeQuit"/> and quits.</summary>
    void ExitAfterCountdown(int waitSeconds, Action? beforeQuit);

    /// <summary>Tells the date-time page that the simulated date changed.</summary>
    void SimulatedDateChanged();
}

/// <summary>Shortcuts to the host's debug tools.</summary>
public static class DebugTools
{
    /// <summary>True when the host's debug tools say this is one of the maker's test devices; false without them.</summary>
    public static bool IsCompanyDevice(GameHost? host) => host?.Root().Get<IDebugTools>()?.IsCompanyDevice ?? false;

    /// <summary>True when the host's debug tools let their cheats take effect; false without them.</summary>
    public static bool CheatsOn(GameHost? host) => host?.Root().Get<IDebugTools>()?.CheatsOn ?? false;
}
