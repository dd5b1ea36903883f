using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Core;

/// <summary>How a host is set up. Defaults suit tests: a virtual clock, in-memory settings, no folders.</summary>
public sealed record HostOptions
{
    /// <summary>Step frames on a virtual clock (tests); false reads a real stopwatch.</summary>
    public bool UseVirtualClock { get; init; } = true;

    public bool Headless { get; init; } = true;

    public IWallClock? WallClock { get; init; }

    /// <summary>The store of stored settings; an in-memory one when not given.</summary>
    public Func<GameHost, IStoredSettings>? Settings { get; init; }

    public string? DataDirectory { get; init; }

    public string? AssetsDirectory { get; init; }

    public IReadOnlyList<string> Arguments { get; init; } = [];

    public float CanvasWidth { get; init; } = 1080;

    public float CanvasHeight { get; init; } = 1920;

    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Also write the log to standard output.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Sinks the log writes to from its very first line, before the stored settings are opened, so what
    /// their load reports reaches them too (the head's log file).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The name of the application, used where the host names things of its own (its scratch folder).</summary>
    public string AppName { get; init; } = "Game";

    /// <summary>The colour of the page behind everything drawn, until the game sets another.</summary>
    public Color PageColor { get; init; } = new(0, 0, 0);
}

/// <summary>Owns all runtime state of one run of the game: clock, time, scenes, objects, routines, stored settings,
/// the log and the draw list, and the systems that the layers above the core keep in it (input, tweens, sound,
/// assets; each shown as a property of the host by its own layer). Objects and components reach their host through
/// their own <c>Host</c>; only static facades read <see cref="Current"/>.</summary>
/// <remarks>The current host flows with the execution context: a host becomes current, for the code that made it
/// and whatever that code goes on to start, as the last step of its constructor, and the host that was current
/// before comes back when it is disposed. <see cref="MakeCurrent"/> opens a scope for another host. Two threads or
/// two tests that each made their own host each see their own.</remarks>
public sealed class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> current = new();
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<EngineObject> destroying = [];
    private readonly Dictionary<Type, object> state = [];
    private readonly List<object> stateOrder = [];
    private readonly GameHost? previous;
    private int nextInstanceId = 1;
    private double lastFrameSeconds;
    private bool disposed;
    private bool closing;
    private readonly object systemGate = new();
    // Copied on write, so the systems are looked up without a lock.
    private volatile Dictionary<Type, object> systems = [];
    private volatile IHostSystem[] systemTurns = [];

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Options = options;
        previous = current.Value;
        if (options.UseVirtualClock)
        {
            VirtualClock = new VirtualClock();
            Clock = VirtualClock;
        }
        else
        {
            Clock = new StopwatchClock();
        }
        WallClock = options.WallClock ?? new SystemWallClock();
        Time = new TimeState(() => Clock.Seconds);
        Log = new Logger(() => Time.FrameCount);
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        MainThread = new MainThreadQueue(Log);
        Activation = new Activation(this);
        Scenes = new SceneManagement(this);
        Templates = new TemplateRegistry(this);
        Routines = new RoutineScheduler(this);
        DataDirectory = options.DataDirectory ?? DefaultScratchFolder(options.AppName);
        Arguments = options.Arguments;
        IsHeadless = options.Headless;
        DrawList = new DrawList(options.CanvasWidth, options.CanvasHeight) { Background = options.PageColor };
        TextMeasurer = options.TextMeasurer ?? new EstimatingTextMeasurer();
        Settings = options.Settings?.Invoke(this) ?? new MemoryStoredSettings();
        lastFrameSeconds = Clock.Seconds;

        // Last, so a constructor that throws leaves the host that was current before untouched.
        current.Value = this;
    }

    /// <summary>The current host of this flow of execution. Throws when there is none.</summary>
    public static GameHost Current => current.Value ?? throw new InvalidOperationException("No game host is running.");

    public static GameHost? CurrentOrNull => current.Value;

    /// <summary>Makes this host current until the returned scope is disposed, which brings back the host that was
    /// current before. Scopes nest.</summary>
    public CurrentScope MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var before = current.Value;
        current.Value = this;
        return new CurrentScope(this, before);
    }

    /// <summary>Makes this host current while it runs hooks, so static facades used by game code inside them read
    /// this host even when another one is current outside. Costs nothing when this host is current already.</summary>
    internal CurrentScope Enter()
    {
        var before = current.Value;
        if (ReferenceEquals(before, this) || disposed)
        {
            return default;
        }
        current.Value = this;
        return new CurrentScope(this, before);
    }

    /// <summary>Ends a <see cref="MakeCurrent"/> scope.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameHost? host;
        private readonly GameHost? before;

        internal CurrentScope(GameHost host, GameHost? before)
        {
            this.host = host;
            this.before = before;
        }

        public void Dispose()
        {
            if (host != null && ReferenceEquals(current.Value, host))
            {
                current.Value = LiveOrEarlier(before);
            }
        }
    }

    // A host that was disposed meanwhile never comes back as current; the one before it does.
    private static GameHost? LiveOrEarlier(GameHost? host)
    {
        while (host is { disposed: true })
        {
            host = host.previous;
        }
        return host;
    }

    private static string DefaultScratchFolder(string appName)
    {
        var slug = new string([.. appName.Where(char.IsAsciiLetterOrDigit).Select(char.ToLowerInvariant)]);
        if (slug.Length == 0)
        {
            slug = "game";
        }
        return Path.Combine(Path.GetTempPath(), slug + "-host-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
    }

    public HostOptions Options { get; }

    public IFrameClock Clock { get; }

    /// <summary>The virtual clock when the host steps one; null on a real clock.</summary>
    public VirtualClock? VirtualClock { get; }

    public IWallClock WallClock { get; set; }

    public TimeState Time { get; }

    public Logger Log { get; }

    public MainThreadQueue MainThread { get; }

    internal Activation Activation { get; }

    public SceneManagement Scenes { get; }

    public TemplateRegistry Templates { get; }

    public RoutineScheduler Routines { get; }

    public IStoredSettings Settings { get; }

    public DrawList DrawList { get; }

    public ITextMeasurer TextMeasurer { get; set; }

    public string DataDirectory { get; }

    public IReadOnlyList<string> Arguments { get; }

    public bool IsHeadless { get; }

    /// <summary>True from the host's creation until it quits or is disposed.</summary>
    public bool IsRunning => !IsQuitting && !disposed;

    /// <summary>True once <see cref="Dispose"/> has begun: frames, pause, focus and quit do nothing from then on.</summary>
    public bool IsDisposed => closing;

    public bool IsQuitting { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised in the frame's layout step, before the draw list is built.</summary>
    public event Action? LayoutPass;

    /// <summary>Raised in the frame right after the draw list is built and before end-of-frame routines resume: the
    /// backend draws and presents the list here.</summary>
    public event Action<DrawList>? Presenting;

    /// <summary>Raised when the application begins to quit, after the quit hooks of behaviours.</summary>
    public event Action? Quitting;

    /// <summary>The one instance of <typeparamref name="T"/> that belongs to this host, made on first use. Game code
    /// keeps what would otherwise be static state here, so every host (every test) starts clean. What is
    /// disposable is disposed with the host, the newest first.</summary>
    public T State<T>() where T : class, new()
    {
        lock (state)
        {
            if (!state.TryGetValue(typeof(T), out var value))
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                value = new T();
                state[typeof(T)] = value;
                stateOrder.Add(value);
            }
            return (T)value;
        }
    }

    /// <summary>The host's one system of type <typeparamref name="T"/>, made by <paramref name="make"/> on first
    /// use. The layers above the core keep their part of the host here (input, tweens, sound, assets) and show it as
    /// a property of the host; one that works in the frame or at the close implements <see cref="IHostSystem"/>.</summary>
    internal T GetSystem<T>(Func<GameHost, T> make) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }
        lock (systemGate)
        {
            if (systems.TryGetValue(typeof(T), out found))
            {
                return (T)found;
            }
            var made = make(this);
            // Read the table again: making one system may have made another.
            systems = new Dictionary<Type, object>(systems) { [typeof(T)] = made };
            if (made is IHostSystem system)
            {
                var turns = new List<IHostSystem>(systemTurns);
                var at = turns.FindLastIndex(s => s.Step <= system.Step) + 1;
                turns.Insert(at, system);
                systemTurns = [.. turns];
            }
            return made;
        }
    }

    private void RunSystems(HostStep step)
    {
        foreach (var system in systemTurns)
        {
            if (system.Step == step)
            {
                system.RunStep();
            }
        }
    }

    internal int NextInstanceId() => nextInstanceId++;

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal void TearDownComponent(Component c) => Activation.TearDown(c);

    internal void RefreshEnabledState(Behaviour b) => Activation.RefreshEnabledState(b);

    /// <summary>Builds objects with their creation hooks held back until <see cref="EndConstruction"/>.</summary>
    public void BeginConstruction() => Activation.BeginConstruction();

    public void EndConstruction()
    {
        using var scope = Enter();
        Activation.EndConstruction();
    }

    /// <summary>Runs one frame, taking the time step from the clock. A disposed host runs nothing.</summary>
    public void Frame()
    {
        if (closing)
        {
            return;
        }
        using var scope = Enter();
        var now = Clock.Seconds;
        var delta = now - lastFrameSeconds;
        lastFrameSeconds = now;
        Time.BeginFrame(delta);

        RunSystems(HostStep.FrameStart);
        MainThread.Drain();
        Activation.RunStarts();

        RunHook(HookMask.Update);
        Scenes.Advance();
        Routines.ResumeRoutines();
        RunSystems(HostStep.AfterRoutines);
        RunHook(HookMask.LateUpdate);

        BuildDrawList();
        Present();
        Routines.ResumeEndOfFrame();
        RunDestroys();
        Scenes.FinishUnloads();
    }

    // Changes a hook makes to the hierarchy are journalled and reach the listing after the walk.
    private void RunHook(HookMask hook)
    {
        var behaviours = hook == HookMask.LateUpdate ? Scenes.LateUpdateBehaviours() : Scenes.FrameBehaviours();
        var count = behaviours.Count;
        Scenes.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if ((b.Hooks & hook) == 0 || !b.EnabledState || !b.Started || !b.IsAlive)
                {
                    continue;
                }
                try
                {
                    if (hook == HookMask.Update)
                    {
                        b.Update();
                    }
                    else
                    {
                        b.LateUpdate();
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, b, hook == HookMask.Update ? "Update" : "LateUpdate");
                }
            }
        }
        finally
        {
            Scenes.EndWalk();
        }
    }

    private void BuildDrawList()
    {
        try
        {
            LayoutPass?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "Layout");
        }
        DrawList.Clear();
        var behaviours = Scenes.FrameRenderers();
        var count = behaviours.Count;
        Scenes.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                // A renderer made during this frame has not started yet; it draws from the frame after its Start.
                if (behaviours[i] is Renderer { EnabledState: true, Started: true, IsAlive: true } r)
                {
                    try
                    {
                        r.Draw(DrawList);
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, r, "Draw");
                    }
                }
            }
        }
        finally
        {
            Scenes.EndWalk();
        }
    }

    private void Present()
    {
        try
        {
            Presenting?.Invoke(DrawList);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "Present");
        }
    }

    private void RunDestroys()
    {
        // Destroys queued by teardown hooks run in the same pass.
        while (destroyQueue.Count > 0)
        {
            destroying.Clear();
            destroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroying)
            {
                obj.IsDestroyPending = false;
                if (obj.IsAlive)
                {
                    obj.DestroyNow();
                }
            }
        }
        destroying.Clear();
    }

    /// <summary>Steps <paramref name="frames"/> frames, each one frame-rate step of the virtual clock.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !IsQuitting; i++)
        {
            StepVirtual();
            Frame();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end && !IsQuitting)
        {
            StepVirtual();
            Frame();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            if (IsQuitting)
            {
                return false;
            }
            StepVirtual();
            Frame();
        }
        return condition();
    }

    private void StepVirtual()
    {
        if (VirtualClock == null)
        {
            throw new InvalidOperationException("RunFrames needs a host on a virtual clock.");
        }
        var rate = Time.TargetFrameRate;
        VirtualClock.Advance(1.0 / (rate > 0 ? rate : 60));
    }

    /// <summary>The window was minimised (true) or restored (false). Stored settings are saved on pause.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused || closing)
        {
            return;
        }
        using var scope = Enter();
        IsPaused = paused;
        foreach (var b in AllBehaviours(HookMask.Pause))
        {
            try
            {
                b.OnApplicationPause(paused);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b, "OnApplicationPause");
            }
        }
        if (paused)
        {
            SaveSettings();
        }
    }

    public void Focus(bool focused)
    {
        if (closing)
        {
            return;
        }
        using var scope = Enter();
        foreach (var b in AllBehaviours(HookMask.Focus))
        {
            try
            {
                b.OnApplicationFocus(focused);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b, "OnApplicationFocus");
            }
        }
    }

    /// <summary>Begins to quit: quit hooks, the <see cref="Quitting"/> event, then stored settings are saved.</summary>
    public void Quit()
    {
        if (IsQuitting || closing)
        {
            return;
        }
        IsQuitting = true;
        using var scope = Enter();
        foreach (var b in AllBehaviours(HookMask.Quit))
        {
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b, "OnApplicationQuit");
            }
        }
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "Quitting handler");
        }
        SaveSettings();
    }

    /// <summary>Writes stored settings now and waits for the writer, as pause and quit need.</summary>
    private void SaveSettings()
    {
        try
        {
            Settings.Flush();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "Saving stored settings");
        }
    }

    private List<Behaviour> AllBehaviours(HookMask hook)
    {
        var list = new List<Behaviour>();
        foreach (var b in Scenes.FrameBehaviours())
        {
            if ((b.Hooks & hook) != 0 && b.EnabledState && b.IsAlive)
            {
                list.Add(b);
            }
        }
        return list;
    }

    /// <summary>Closes the host: stops its routines; destroys every object of every scene with its teardown hooks
    /// (OnDisable, OnDestroy), while the host's services are all still there for them; ends its tweens without
    /// callbacks and stops its sounds; then disposes what its state bag holds (the newest first) and its stored
    /// settings, and brings back the host that was current before this one. Frames do nothing afterwards.</summary>
    /// <remarks>Teardown hooks run because game code releases what it holds in them: worker threads, network
    /// transports, handlers on the host's events, saves still pending.</remarks>
    public void Dispose()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        using (Enter())
        {
            Routines.StopEverything();
            try
            {
                RunDestroys();
                Scenes.CloseAll();
                RunDestroys();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, null, "Destroying the objects of a closing host");
            }
            Activation.Forget();
            destroyQueue.Clear();
            Routines.StopEverything();
            foreach (var system in systemTurns)
            {
                system.Close();
            }
        }
        disposed = true;
        object[] held;
        lock (state)
        {
            held = [.. stateOrder];
        }
        // What is held stays reachable while it is disposed (one part may still look another up); nothing new is made.
        for (var i = held.Length - 1; i >= 0; i--)
        {
            if (held[i] is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, null, "Disposing " + held[i].GetType().Name);
                }
            }
        }
        lock (state)
        {
            stateOrder.Clear();
            state.Clear();
        }
        try
        {
            (Settings as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, null, "Disposing the stored settings");
        }
        if (ReferenceEquals(current.Value, this))
        {
            current.Value = LiveOrEarlier(previous);
        }
    }
}
