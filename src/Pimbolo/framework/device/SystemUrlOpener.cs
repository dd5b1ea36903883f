using System.Diagnostics;
using Engine.Core;

namespace Pimbolo.Framework.Device;

/// <summary>Starts <paramref name="fileName"/> with <paramref name="arguments"/>, each passed as one argument and no
/// shell between; false when it cannot be started.</summary>
public delegate bool ProcessStart(string fileName, IReadOnlyList<string> arguments);

/// <summary>Opens addresses in the system browser: only https addresses whose host is the host of one of the
/// game's own addresses (<paramref name="allowedAddresses"/>: the store page, privacy policy, terms, FAQ). The
/// address goes to the platform's opener (xdg-open on Linux) as one argument, without a shell. Anything else is
/// refused with one log line.</summary>
public sealed class SystemUrlOpener(GameHost host, Func<IEnumerable<string>> allowedAddresses, ProcessStart? start = null) : IUrlOpener
{
    /// <summary>Longer addresses are refused.</summary>
    public const int MaxLength = 2048;

    private readonly ProcessStart start = start ?? StartProcess;

    public bool Open(string url)
    {
        if (!IsAllowed(url, allowedAddresses(), out var address, out var reason))
        {
            host.Log.Warning("URL opener: refused " + Shown(url) + " (" + reason + ").");
            return false;
        }
        var (opener, arguments) = OpenerFor(address);
        try
        {
            if (start(opener, arguments))
            {
                host.Log.Info("URL opener: opened " + address + ".");
                return true;
            }
            host.Log.Warning("URL opener: " + opener + " did not start for " + address + ".");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            host.Log.Warning("URL opener: " + opener + " cannot be started for " + address + " (" + ex.Message + ").");
        }
        return false;
    }

    /// <summary>True when <paramref name="url"/> may be opened: an absolute https address without user information,
    /// on the default port, whose host is that of one of <paramref name="allowed"/> (themselves https addresses);
    /// <paramref name="address"/> is its normalised text. Otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? url, IEnumerable<string> allowed, out string address, out string reason)
    {
        address = string.Empty;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "no address";
            return false;
        }
        if (url.Length > MaxLength)
        {
            reason = "longer than " + MaxLength + " characters";
            return false;
        }
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            reason = "control characters or spaces";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "scheme " + uri.Scheme + " is not allowed";
            return false;
        }
        if (uri.UserInfo.Length > 0 || !uri.IsDefaultPort)
        {
            reason = "user information or a port of its own";
            return false;
        }
        var hosts = allowed.Select(a => Uri.TryCreate(a, UriKind.Absolute, out var known) && known.Scheme == Uri.UriSchemeHttps ? known.IdnHost : null).OfType<string>();
        if (!hosts.Contains(uri.IdnHost, StringComparer.OrdinalIgnoreCase))
        {
            reason = "host " + uri.IdnHost + " is not one of the game's addresses";
            return false;
        }
        address = uri.AbsoluteUri;
        reason = string.Empty;
        return true;
    }

    /// <summary>The platform's program that opens an address, and its arguments.</summary>
    public static (string FileName, IReadOnlyList<string> Arguments) OpenerFor(string address) =>
        OperatingSystem.IsWindows() ? ("explorer.exe", [address])
        : OperatingSystem.IsMacOS() ? ("open", [address])
        : ("xdg-open", [address]);

    private static bool StartProcess(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info);
        return process != null;
    }

    private static string Shown(string? url) => url == null ? "no address" : "'" + (url.Length > 120 ? url[..120] + "..." : url) + "'";
}
