using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Server;
using Pimbolo.Services.BI;
using Pimbolo.Services.Trackers;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Debug;

/// <summary>
/// The loader of the debug panel: a second after start it sets the panel up when the debug tools are on
/// (<see cref="DebugToolsGate"/>), opens the main page, scales the drag threshold by the screen's density and fills
/// the system information. A later answer of the game server that marks the device runs the set-up again
/// (<see cref="InitializeRemote(GameHost?)"/>), which still needs the tools to be on. F12 opens and closes the panel;
/// <see cref="screenshot"/> saves a picture of the screen. It also owns the timed exit of a player reset and the text
/// providers of the HUD window.
/// </summary>
public sealed class DebugPanelInstantiator : SceneSingleton<DebugPanelInstantiator>, ILoadable
{
    /// <summary>The on-screen message of the exit after a player reset.</summary>
    public const string ExitMessage = "Player Reset. Game will exit in 3 seconds...";

    /// <summary>How long the exit message stays on screen, in seconds.</summary>
    public const float ExitMessageSeconds = 4;

    /// <summary>The key that opens and closes the panel on the desktop.</summary>
    public const string PanelKey = "F12";

    /// <summary>A texture of this many kilobytes or more gets a line of its own in the texture report.</summary>
    public const int ReportedTextureKb = 201;

    /// <summary>How many textures the texture report names at most.</summary>
    public const int MaxReportedTextures = 101;

    private const int ExitCountdownSeconds = 3;

    /// <summary>The key that saves a screenshot (F12 opens the panel here).</summary>
    public string screenshot = "F9";

    private Coroutine? setUp;
    private Coroutine? bloat;
    private bool markRefused;

    /// <summary>The textures the memory test keeps.</summary>
    public List<Engine.Rendering.Texture> wastedMemory = [];

    /// <summary>The memory test stops, with one clear exception, once it holds this many bytes.</summary>
    public long MemoryTestBoundBytes { get; set; } = 512L * 1024 * 1024;

    /// <summary>The side of each texture of the memory test.</summary>
    public const int MemoryTestTextureSide = 512;

    /// <summary>True once the debug panel was set up on this device.</summary>
    public bool PanelCreated { get; private set; }

    /// <summary>The message the debug tools show on screen, and until when (unscaled seconds); null when none.</summary>
    public static (string Text, double Until)? OnScreenMessage => Current is { } host ? OnScreenMessageIn(host) : null;

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The on-screen message of <paramref name="host"/>'s debug tools, and until when; null when none.</summary>
    public static (string Text, double Until)? OnScreenMessageIn(GameHost host) =>
        DebugMessageDisplay.Of(host) is { Message: { } text } display ? (text, display.Until) : host.State<Shared>().Message;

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
        if (host.Templates.Get(DebugMessageDisplay.TemplateKey) != null)
        {
            DebugMessageDisplay.DisplayMessage(host, ExitMessage, ExitMessageSeconds);
        }
        var obj = new SceneObject(host, "Exit Countdown");
        EngineObject.DontDestroyOnLoad(obj);
        obj.AddComponent<ExitCountdown>().BeforeQuit = beforeQuit;
    }

    /// <summary>The file name of a screenshot taken at <paramref name="localTime"/>.</summary>
    public static string ScreenshotFileName(string gamePathName, DateTime localTime) =>
        "Screenshot--" + gamePathName + "-" + string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd_hh-mm-ss-tt}.png", localTime);

    /// <summary>Asks for a picture of the screen under <see cref="ScreenshotFileName"/>. The engine offers the game
    /// no capture of a running frame (the head's <c>--screenshot</c> takes the last one), so this says so and writes
    /// nothing.</summary>
    public static void SaveScreenshot(GameHost host, int sizeFactor)
    {
        _ = sizeFactor;
        var name = ScreenshotFileName(AppConfig(host)?.gamePathName ?? string.Empty, host.WallClock.UtcNow.ToLocalTime());
        host.Log.Warning("DebugPanelInstantiator: no screen capture in this run; " + name + " was not written (the head's --screenshot FILE takes the last frame).");
    }

    /// <summary>The drag threshold for a screen of <paramref name="dpi"/>: the larger of the current one and the whole
    /// part of dpi × current / 160.</summary>
    public static float DragThresholdFor(float current, float dpi) => UIEventsController.ScaledDragThreshold(current, dpi);

    /// <summary>The popup queues as text, or "PopupQueueSystem doesn't exist!".</summary>
    public static string getQueuedWindowsString(GameHost host) => PopupQueueSystem.Of(host) is { } system ? system.DebugQueue() : "PopupQueueSystem doesn't exist!";

    /// <summary>The player's information lines; the game keeps none, so the text is empty.</summary>
    public static string getPlayerAllInfoString(GameHost host)
    {
        _ = host;
        var text = new StringBuilder();
        foreach (var (key, value) in new Dictionary<string, string>(StringComparer.Ordinal))
        {
            text.Append(key).Append(": ").Append(value).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>How many of the newest stored analytics events of each list <see cref="getDataInDBEvents"/> shows.</summary>
    public const int ShownStoredEvents = 40;

    /// <summary>How many characters of one event <see cref="getDataInDBEvents"/> shows.</summary>
    public const int ShownEventChars = 96;

    /// <summary>The analytics events stored on the device and not yet delivered: the list waiting for delivery and the
    /// list kept until the player is known, each with its count, newest first, one shortened line an event (its time
    /// and its names joined by dots, cut at <see cref="ShownEventChars"/>), at most <see cref="ShownStoredEvents"/>
    /// of each and a line for the rest.</summary>
    public static string getDataInDBEvents(GameHost host)
    {
        var text = new StringBuilder();
        AppendEvents(text, "Stored events", BIEventHandler.GetStoredEvents(host, BIEventHandler.BIUserEventsPrefsString));
        text.Append('\n');
        AppendEvents(text, "Waiting for the player", BIEventHandler.GetStoredEvents(host, BIEventHandler.BIPlayerNotLoadedEventsPrefsString));
        return text.ToString();
    }

    private static void AppendEvents(StringBuilder text, string title, List<BIUserEvent> events)
    {
        text.Append(title).Append(" (").Append(events.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
        for (var i = events.Count - 1; i >= 0 && events.Count - i <= ShownStoredEvents; i--)
        {
            text.Append(ShortEvent(events[i])).Append('\n');
        }
        if (events.Count > ShownStoredEvents)
        {
            text.Append("... ").Append((events.Count - ShownStoredEvents).ToString(CultureInfo.InvariantCulture)).Append(" older\n");
        }
    }

    /// <summary>One event on one line: its client time, then its non-empty names joined by dots, cut at
    /// <see cref="ShownEventChars"/> characters with a trailing "...".</summary>
    public static string ShortEvent(BIUserEvent e)
    {
        var names = string.Join(".", new[] { e.kingdom, e.phylum, e.classs, e.order, e.family, e.genus, e.species }.Where(n => n.Length > 0));
        var line = e.clientTimestamp.ToString(CultureInfo.InvariantCulture) + " " + names;
        return line.Length <= ShownEventChars ? line : line[..(ShownEventChars - 3)] + "...";
    }

    /// <summary>The global properties the product-analytics tracker adds to its next event, one "name: value" line
    /// each: the device's and player's globals (once the app runs), then the access point the next event carries (not
    /// consumed).</summary>
    public static string GetAmpFeatureGlobals(GameHost host)
    {
        var helper = AmplitudePluginHelper.Of(host);
        var globals = new Dictionary<string, object>(StringComparer.Ordinal);
        if (EngineObject.Exists(App.Of(host)))
        {
            helper.InjectRegularGlobals("debug", globals);
        }
        globals[AmplitudePluginHelper.AccessPointProperty] = helper.LastFeatureAccessPoint.ToString();
        var text = new StringBuilder();
        foreach (var (key, value) in globals)
        {
            text.Append(key).Append(": ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The game's text for the current level; this game adds none.</summary>
    public static string GetGameLevelInfo(GameHost host)
    {
        _ = host;
        return string.Empty;
    }

    /// <summary>The reminders' log; none is kept.</summary>
    public static string GetLPNsLog() => string.Empty;

    /// <summary>The textures of the shape atlas, largest first: a line for each of 201 kB or more (at most 101), then
    /// the total of the textures walked in whole megabytes.</summary>
    public static string GetTextureMemoryInfo(GameHost host) => TextureReport(ShapeArt.ForHost(host).ResidentPictures.Select(p => (p.Name, (long)p.Width * p.Height * 4)));

    /// <summary>The texture report of <paramref name="textures"/> (name, bytes) in the order given.</summary>
    public static string TextureReport(IEnumerable<(string Name, long Bytes)> textures)
    {
        var text = new StringBuilder();
        long totalKb = 0;
        var lines = 0;
        foreach (var (name, bytes) in textures)
        {
            var kb = bytes / 1024;
            totalKb += kb;
            if (kb >= ReportedTextureKb)
            {
                text.Append("<color=green><b>").Append(name).Append("</b></color> is ").Append(kb.ToString(CultureInfo.InvariantCulture)).Append(" KBs\n");
                lines++;
                if (lines >= MaxReportedTextures)
                {
                    break;
                }
            }
        }
        text.Append(string.Format(CultureInfo.InvariantCulture, "<color=red><b>Total Size:</b></color> {0} Mbs\n", totalKb / 1024));
        return text.ToString();
    }

    // A staged scene runs without the app object; its configuration then reads as absent.
    private static ApplicationConfig? AppConfig(GameHost host) => EngineObject.Exists(App.Of(host)) ? App.ConfigurationIn(host)?.appConfig : null;

    /// <summary>Starts the memory test: every 0.5 s one more 512 × 512 texture of four 8-bit channels is made and
    /// kept, until <see cref="MemoryTestBoundBytes"/> is held; then the test stops with one exception that says so,
    /// so it never takes the machine down.</summary>
    public void StartBloatTheMemory()
    {
        if (bloat != null)
        {
            StopCoroutine(bloat);
        }
        bloat = StartCoroutine(BloatTheMemory());
    }

    /// <summary>The bytes the memory test holds now.</summary>
    public long WastedBytes => wastedMemory.Sum(t => (long)t.Width * t.Height * 4);

    private IEnumerator BloatTheMemory()
    {
        const int Side = MemoryTestTextureSide;
        while (WastedBytes + ((long)Side * Side * 4) <= MemoryTestBoundBytes)
        {
            yield return new WaitForSeconds(0.5f);
            var name = "memory-test-" + wastedMemory.Count.ToString(CultureInfo.InvariantCulture);
            wastedMemory.Add(new Engine.Rendering.PixelTexture(name, Side, Side, new byte[Side * Side * 4]));
        }
        bloat = null;
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "The memory test stopped at its bound of {0} MB ({1} textures).", MemoryTestBoundBytes / (1024 * 1024), wastedMemory.Count));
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

    protected override void Update()
    {
        if (!PanelCreated)
        {
            return;
        }
        if (Host.Input.WasKeyPressed(PanelKey))
        {
            DebugPanel.Of(Host).Toggle();
        }
        if (Host.Input.WasKeyPressed(screenshot))
        {
            SaveScreenshot(Host, 1);
        }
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
        if (PanelCreated)
        {
            yield break;
        }
        if (!DebugToolsGate.IsOn(Host))
        {
            if (PlayerRoad.Of(Host).IsRemoteCompanyDevice && !markRefused)
            {
                markRefused = true;
                Host.Log.Warning("DebugPanelInstantiator: the game server marks this device as the maker's, but in a Release build that alone does not turn the debug tools on (start with " + DebugToolsGate.SwitchArgument + ").");
            }
            yield break;
        }
        var panel = DebugPanel.Of(Host);
        if (!panel.Initialize())
        {
            yield break;
        }
        DebugOptionsController.OpenGameSpecificOptionsController(Host);
        var canvas = CanvasSystem.Of(Host);
        canvas.Input.DragThreshold = DragThresholdFor(canvas.Input.DragThreshold, canvas.Dpi);
        AddSystemInfo(panel, canvas);
        BuildScreens();
        PanelCreated = true;
        Host.Log.Info("DebugPanelInstantiator: the debug panel is set up (" + PanelKey + " or a double tap at the top centre opens it).");
    }

    private void AddSystemInfo(DebugPanel panel, CanvasSystem canvas)
    {
        var config = AppConfig(Host);
        panel.AddSystemInfo("Game", config?.gameName ?? string.Empty, "App Config");
        panel.AddSystemInfo("Built", config?.BuildTime ?? string.Empty, "App Config");
        panel.AddSystemInfo("ENV", config?.Environment ?? string.Empty, "App Config");
        panel.AddSystemInfo("Branch", config?.GitBranch ?? string.Empty, "App Config");
        panel.AddSystemInfo("Client", DeviceIdPlugin.GetClientVersion(), "Build");
        panel.AddSystemInfo("Bucket", "not used", "Player");
        var created = App.PlayerOrNullIn(Host)?.created_at;
        panel.AddSystemInfo("Player Created At", created?.ToString("o", CultureInfo.InvariantCulture) ?? string.Empty, "Player");
        panel.AddSystemInfo("Screen.dpi", canvas.Dpi.ToString(CultureInfo.InvariantCulture), "Device");
        panel.AddSystemInfo("Screen.width x height", string.Format(CultureInfo.InvariantCulture, "{0}x{1}", (int)canvas.ScreenWidth, (int)canvas.ScreenHeight), "Device");
        panel.AddSystemInfo("Github Log", string.Empty, "Build");
        panel.AddSystemInfo("Support chat", "5.6.1", "SDK Versions");
    }

    /// <summary>The panel, the trigger, the HUD window and the date label, on objects that live across scene loads.</summary>
    private void BuildScreens()
    {
        var root = new SceneObject(Host, "Debug Panel (Persistent)");
        EngineObject.DontDestroyOnLoad(root);
        DebugPanelView.Build(root);

        var overlay = new SceneObject("Debug Overlay", root);
        overlay.AddComponent<Canvas>().SortOrder = DebugLook.OverlaySortOrder;
        UIBuild.Stretch(overlay);

        var t = DebugLook.Trigger;
        var trigger = UIBuild.TopLeft(overlay, "Debug Trigger", t.X, t.Y, t.Width, t.Height).SceneObject;
        var face = UIBuild.PanelFace(trigger, Palette.SecondaryButton.WithAlpha(0.5f), Radii.Panel, shadow: false);
        face.RaycastTarget = false;
        UIBuild.FillText(trigger, "Caption", "DBG", TypeSizes.Small, Palette.TextOnDark, bold: true);
        trigger.AddComponent<DebugPanelTrigger>();
        // A plain Debug build has the tools (F12, or a double tap on the area) but does not show their button over
        // the game; asked for with the switch, or on the maker's devices, the button shows.
        if (!DebugToolsGate.HasSwitch(Host) && !CompanyDevices.IsCompanyDevice(Host))
        {
            HideQorDebug.StartHidden(Host, trigger);
        }

        var d = DebugLook.DateLabel;
        var dateHolder = UIBuild.TopLeft(overlay, "Date Display", d.X, d.Y, d.Width, d.Height).SceneObject;
        var date = dateHolder.AddComponent<QorDateTimeDisplay>();
        var dateObj = UIBuild.Stretched(dateHolder, "Label").SceneObject;
        UIBuild.PanelFace(dateObj, Palette.Accent, Radii.Panel, shadow: false);
        date.label = UIBuild.FillText(dateObj, "Text", string.Empty, TypeSizes.Small, Palette.TextOnDark, bold: true);
        date.uiobject = dateObj;
        QorDateTimeDisplay.UpdateDateTimeDisplay(Host);

        var h = DebugLook.Hud;
        var hudHolder = UIBuild.TopLeft(overlay, "HUD", h.X, h.Y, h.Width, h.Height).SceneObject;
        var window = UIBuild.Stretched(hudHolder, "Window").SceneObject;
        UIBuild.PanelFace(window, Palette.TextOnLight.WithAlpha(0.9f), Radii.Panel, raycastTarget: true);
        var hud = hudHolder.AddComponent<QorHUDWindow>();
        hud.uiobject = window;
        hud.title = UIBuild.TopLeftText(window, "Title", string.Empty, 30, 10, h.Width - 360, 60, TypeSizes.Small, Palette.TextOnDark, bold: true, alignment: TextAnchor.MiddleLeft);
        hud.nfo = UIBuild.TopLeftText(window, "Body", string.Empty, 30, 80, h.Width - 60, h.Height - 100, TypeSizes.Minimum, Palette.TextOnDark, alignment: TextAnchor.UpperLeft);
        hud.nfo.RichText = true;
        hud.copyButton = UIBuild.TopLeftButton(window, "Copy", h.Width - 320, 10, 150, 60, "Copy", Palette.SecondaryButton, TypeSizes.Small);
        hud.copyButton.OnClick.AddListener(hud.CopyText);
        UIBuild.TopLeftButton(window, "Close", h.Width - 160, 10, 130, 60, "Close", Palette.Warning, TypeSizes.Small).OnClick.AddListener(hud.CloseWindow);
        window.SetActive(false);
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
