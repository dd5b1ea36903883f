using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Framework.Core;

namespace Pimbolo.GameStore;

/// <summary>Where the store finds its purchase service and which one a run uses.</summary>
public static class PurchaseServices
{
    /// <summary>The launch flag (no value) that turns the sandbox service on.</summary>
    public const string SandboxArgument = "--sandbox-purchases";

    /// <summary>The service of <paramref name="host"/>: the registered one, else the one without payments.</summary>
    public static IPurchaseService Of(GameHost host) => host.Root().Get<IPurchaseService>() ?? Unavailable;

    private static readonly UnavailablePurchaseService Unavailable = new();

    /// <summary>Registers the service the launch arguments ask for: the sandbox with
    /// <see cref="SandboxArgument"/>, else the one without payments.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sandbox = host.Arguments.Contains(SandboxArgument, StringComparer.Ordinal);
        Use(host, sandbox ? new SandboxPurchaseService() : new UnavailablePurchaseService());
        if (sandbox)
        {
            host.Log.Write(LogLevel.Info, "Purchases: the sandbox approves every purchase in this run; no payment is taken.");
        }
    }

    /// <summary>Puts <paramref name="service"/> in place for <paramref name="host"/>.</summary>
    public static void Use(GameHost host, IPurchaseService service) => host.Root().Register(service ?? throw new ArgumentNullException(nameof(service)));
}
