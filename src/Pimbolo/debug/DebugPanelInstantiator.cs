using System.Collections;
using System.Globalization;
using Engine.Core;
using Pimbolo.Framework.Core;

namespace Pimbolo.Debug;

/// <summary>
/// The loader of the debug panel: after a short wait it lets the company-device gate decide whether this device
/// gets the debug tools, and sets the panel up when it does. The game server can open the gate later in the run
/// ("hacks_en"), and then <see cref="InitializeRemote(GameHost?)"/> runs the set-up again. It also owns the timed exit that
/// the debug actions use.
/// </summary>
public sealed class DebugPanelInstantiator : SceneSingleton<DebugPanelInstantiator>, ILoadable
{
    /// <summary>The on-screen message of the exit after a player reset.</summary>
    public const string ExitMessage = "Player Reset. Game will exit in 3 seconds...";

    /// <summary>How long the exit message stays on screen, in seconds.</summary>
    public const float ExitMessageSeconds = 4;

    private const int ExitCountdownSeconds = 3;

    private Coroutine? setUp;

    /// <summary>True once the debug panel was set up on this device.</summary>
    public bool PanelCreated { get; private set; }

    /// <summary>The message the debug tools show on screen, and until when (unscaled seconds); null when none.
    /// Whoever draws on-screen messages reads it.</summary>
    public static (string Text, double Until)? OnScreenMessage => Current is { } host ? OnScreenMessageIn(host) : null;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The on-screen message of <paramref name="host"/>'s debug tools, and until when; null when none.</summary>
    public static (string Text, double Until)? OnScreenMessageIn(GameHost host) => host.State<Shared>().Message;

    /// <summary>Runs the set-up again when the panel does not exist yet and the loader does (the server has just
    /// marked this device as a company device).</summary>
    public static void InitializeRemote() => InitializeRemote(Current);

    /// <summary>As <see cref="InitializeRemote()"/>, for the loader of <paramref name="host"/>.</summary>
    public static void InitializeRemote(GameHost? host)
    {
        var loader = Of(host);
        if (loader == null || loader.PanelCreated)
        {
            return;
        }
        loader.StartSetUp();
    }

    /// <summary>Shows the reset message and quits the app after a countdown of three seconds, logging each second
    /// ("Exiting App in 3" down to 0). <paramref name="beforeQuit"/> runs just before the quit.</summary>
    /// <param name="waitSeconds">Kept for callers; the countdown is always three seconds.</param>
    /// <param name="beforeQuit">Last work before the app quits.</param>
    public static void StartExitApp(int waitSeconds, Action? beforeQuit = null) =>
        StartExitApp(Current ?? throw new InvalidOperationException("No game host is running."), waitSeconds, beforeQuit);

    /// <summary>As <see cref="StartExitApp(int, Action?)"/>, in <paramref name="host"/>.</summary>
    public static void StartExitApp(GameHost host, int waitSeconds, Action? beforeQuit = null)
    {
        _ = waitSeconds;
        host.State<Shared>().Message = (ExitMessage, host.Time.UnscaledTime + ExitMessageSeconds);
        host.Log.Info("DebugPanelInstantiator: " + ExitMessage);
        var obj = new SceneObject(host, "Exit Countdown");
        EngineObject.DontDestroyOnLoad(obj);
        obj.AddComponent<ExitCountdown>().BeforeQuit = beforeQuit;
    }

    public IEnumerator Load()
    {
        StartSetUp();
        yield break;
    }

    protected override void InitSceneSingleton()
    {
        MakePersistent();
    }

    private void StartSetUp()
    {
        if (setUp is { IsDone: false })
        {
            return;
        }
        setUp = StartCoroutine(SetUp());
    }

    private IEnumerator SetUp()
    {
        yield return new WaitForSecondsRealtime(1);
        if (PanelCreated || !CompanyDevices.IsCompanyDevice(Host))
        {
            yield break;
        }
        PanelCreated = true;
        Host.Log.Info("DebugPanelInstantiator: the debug tools are available on this device.");
    }

    private sealed class Shared
    {
        public (string Text, double Until)? Message;
    }

    /// <summary>The exit countdown, on an object of its own so it runs whether or not the loader exists.</summary>
    private sealed class ExitCountdown : Behaviour
    {
        public Action? BeforeQuit;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            for (var left = ExitCountdownSeconds; left >= 0; left--)
            {
                Log.Warning("Exiting App in " + left.ToString(CultureInfo.InvariantCulture));
                if (left > 0)
                {
                    yield return new WaitForSecondsRealtime(1);
                }
            }
            try
            {
                BeforeQuit?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, this, "DebugPanelInstantiator: before the exit");
            }
            Application.Quit();
        }
    }
}
