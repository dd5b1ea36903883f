using System.Collections;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Framework.Server;

/// <summary>
/// Tells the game whether its server can be reached: once a minute (of game time), when the app comes back from
/// the background and whenever a network-aware button asks, it fetches the probe address off the main thread and
/// keeps the outcome in <see cref="Connected"/>. The probe address is a setting (<see cref="probeUrl"/>) that
/// points at the game server when left empty; an offline run (the default ".invalid" addresses) probes nothing and
/// logs nothing. Nothing is fetched while traffic is switched off.
/// </summary>
public sealed class NetworkConnectivityPinger : SceneSingleton<NetworkConnectivityPinger>, ILoadable
{
    public const string NOTIF_NETWORK_CONNECT_RESPONSE = "OnNetworkConnectivityResponse";

    /// <summary>Called after each finished probe with its outcome; a waiting button sets and clears it.</summary>
    public Action<bool>? OnPingDone;

    /// <summary>Seconds of game time between two probes.</summary>
    public float time_between_pings = 60;

    /// <summary>The probe's time-out in seconds.</summary>
    public float time_out = 10;

    /// <summary>Time counted toward the next probe; starting at the period makes the first frame probe at once.</summary>
    public float time_accum = 60;

    public bool alreadyPinging;
    public Coroutine? routine;

    /// <summary>The address fetched as the probe; empty means the game server's base address.</summary>
    public string probeUrl = string.Empty;

    private CancellationTokenSource? probeCancel;
    private bool refusalLogged;

    /// <summary>The outcome of the last finished probe; false until the first one ends.</summary>
    public static bool Connected => Current is { } host && ConnectedIn(host);

    /// <summary>The outcome of the last finished probe of <paramref name="host"/>; false until the first one ends.</summary>
    public static bool ConnectedIn(GameHost host) => host.State<Shared>().LastPingSuccess;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>Restarts the period and, unless a probe is running, starts one. A call while a probe runs is
    /// answered by that probe.</summary>
    public void PingGoogle()
    {
        time_accum = 0;
        if (alreadyPinging)
        {
            return;
        }
        alreadyPinging = true;
        if (routine != null)
        {
            StopCoroutine(routine);
        }
        routine = StartCoroutine(Probe());
    }

    public IEnumerator Load()
    {
        yield break;
    }

    protected override void InitSceneSingleton()
    {
        MakePersistent();
    }

    protected override void Update()
    {
        time_accum += Host.Time.DeltaTime;
        if (time_accum >= time_between_pings)
        {
            PingGoogle();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (routine != null)
            {
                StopCoroutine(routine);
                routine = null;
            }
            CancelProbe();
            alreadyPinging = false;
        }
        else
        {
            PingGoogle();
        }
    }

    protected override void OnDestroy() => CancelProbe();

    /// <summary>The address the probe fetches, or null when there is none.</summary>
    public string? ProbeAddress()
    {
        if (!string.IsNullOrWhiteSpace(probeUrl))
        {
            return probeUrl;
        }
        var server = AppLink.For(Host)?.ApiRequester?.ServerURL ?? JsonApiRequester.GameServerAddressOf(Host);
        return string.IsNullOrWhiteSpace(server) ? null : server;
    }

    private IEnumerator Probe()
    {
        alreadyPinging = true;
        var outcome = false;
        var address = ProbeAddress();
        if (address != null && OutboundGate.For(Host).IsOpen)
        {
            var refusal = HttpAddress.Refusal(address, out _);
            if (refusal != null)
            {
                if (!refusalLogged)
                {
                    refusalLogged = true;
                    Log.Error("NetworkConnectivityPinger: the probe address " + LogRedaction.Url(address) + " is refused: " + refusal);
                }
            }
            else
            {
                CancelProbe();
                probeCancel = new CancellationTokenSource();
                var task = HttpTransport.ForHost(Host).GetAsync(address, TimeSpan.FromSeconds(time_out), Host, probeCancel.Token);
                while (!task.IsCompleted)
                {
                    yield return null;
                }
                outcome = task.Result.Succeeded;
                if (outcome)
                {
                    Log.Info("Success pinging google");
                }
            }
        }
        Host.State<Shared>().LastPingSuccess = outcome;
        NotificationCenter.Post(this, NOTIF_NETWORK_CONNECT_RESPONSE);
        try
        {
            OnPingDone?.Invoke(outcome);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this, "NetworkConnectivityPinger: OnPingDone");
        }
        alreadyPinging = false;
        routine = null;
        CancelProbe();
    }

    private void CancelProbe()
    {
        probeCancel?.Cancel();
        probeCancel?.Dispose();
        probeCancel = null;
    }

    private sealed class Shared
    {
        public bool LastPingSuccess;
    }
}
