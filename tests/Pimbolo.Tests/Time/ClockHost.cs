using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Pimbolo.Framework.Device;

namespace Pimbolo.Tests.Time;

/// <summary>A test host on a hand-moved wall clock, optionally one of the maker's test devices.</summary>
public sealed class ClockHost : IDisposable
{
    public const string DeviceId = "uia-ABCDEFGHIJKL";

    public static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public ClockHost(bool companyDevice, IStoredSettings? settings = null)
    {
        Wall = new ManualWallClock(Start);
        Host = new GameHost(new HostOptions
        {
            WallClock = Wall,
            Settings = settings == null ? null : _ => settings,
        });
        Host.Log.AddSink(Log);
        GameSetup.RegisterServices(Host);
        // As in the game, flush requests of the clock go through the flush manager.
        new SceneObject("PrefsSerializationManager").AddComponent<Pimbolo.Framework.Persistence.PrefsSerializationManager>();
        Host.Settings.SetString(DeviceIdPlugin.CachedIdKey, DeviceId);
        if (companyDevice)
        {
            Host.Assets.AddText("Company_Devices", "{\"deviceIds\":[\"" + DeviceId + "\"],\"allowedAddresses\":[]}");
        }
        else
        {
            // An ordinary device runs a Release build: its debug tools, and so their cheats, are off.
            Pimbolo.Debug.DebugToolsGate.AssumeBuild(Host, false);
        }
    }

    public GameHost Host { get; }

    public ManualWallClock Wall { get; }

    public CaptureLogSink Log { get; } = new();

    public DateTime DeviceLocal => Wall.UtcNow.ToLocalTime();

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the messages of the game clock that reach its object.</summary>
public sealed class DeferredReadyReceiver : Behaviour
{
    public int Calls { get; private set; }

    public void OnDeferredReady() => Calls++;
}
