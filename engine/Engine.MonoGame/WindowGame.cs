using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>The MonoGame side of a run: one host frame per update, the draw list into a canvas-sized target, the
/// target letterboxed into the window. Input reaches the host in canvas units; window state becomes pause, focus
/// and quit.</summary>
internal sealed class WindowGame : Game
{
    private enum RawKind
    {
        PointerDown,
        PointerUp,
        PointerMove,
        KeyDown,
        KeyUp,
        Text,
        Pause,
        Resume,
    }

    /// <summary>An input or window event as it arrived: window coordinates, or 0..1 of the window for touches.</summary>
    private readonly record struct RawEvent(RawKind Kind, float X = 0, float Y = 0, bool Normalised = false, string? Value = null);

    private readonly GameHost host;
    private readonly RunOptions options;
    private readonly FontSet fonts;
    private readonly bool offscreen;
    private readonly GraphicsDeviceManager graphics;
    private readonly object rawGate = new();
    private readonly List<RawEvent> raw = [];
    private readonly List<RawEvent> draining = [];
    private readonly Stopwatch pacing = new();
    private readonly SdlNative.EventFilter sdlWatch;
    private bool watching;
    private long? activeFinger;
    private MouseState lastMouse;
    private DrawListRenderer? renderer;
    private RenderTarget2D? canvas;
    private SpriteBatch? present;
    private double nextFrameAt;
    private int frames;
    private int drawnFrames;
    private bool exiting;
    private bool finished;

    public WindowGame(GameHost host, RunOptions options, FontSet fonts, bool offscreen)
    {
        this.host = host;
        this.options = options;
        this.fonts = fonts;
        this.offscreen = offscreen;
        sdlWatch = OnSdlEvent;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(1, options.WindowHeight),
            // Multisampled back buffers fail to create under virtual screens; textures carry their own anti-aliasing.
            PreferMultiSampling = false,
            // On a real display, wait for the screen refresh (no tearing); the frame pacing below still caps the rate.
            SynchronizeWithVerticalRetrace = !offscreen,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.None,
            IsFullScreen = false,
        };
        // Frames are paced by the host's target frame rate below, not by MonoGame's fixed step, so each update is
        // exactly one host frame that reads its own clock.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Exiting += OnExitingWindow;
        Activated += (_, _) => host.Focus(true);
        Deactivated += (_, _) => host.Focus(false);
    }

    /// <summary>What <see cref="IBackend.Run"/> returns: 0, or non-zero when the run failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True once the window and the graphics device exist.</summary>
    public bool Started { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        Started = true;
        var driver = SdlNative.CurrentVideoDriver();
        if (!offscreen && driver is "offscreen" or "dummy")
        {
            // SDL falls back to drawing nowhere when it cannot reach the display; say so instead of running blind.
            host.Log.Write(LogLevel.Error, "No window could be opened on the display (SDL fell back to its '" + driver + "' driver); set DISPLAY, or run with --offscreen.");
            ExitCode = 2;
            BeginExit();
            return;
        }
        host.Log.Write(LogLevel.Info, "Window backend: " + (driver ?? "unknown") + " video, OpenGL " + GraphicsDevice.Adapter.Description + ", canvas " +
            (int)host.DrawList.CanvasWidth + "x" + (int)host.DrawList.CanvasHeight + (offscreen ? ", offscreen" : string.Empty));
        ProbeAudio();
        renderer = new DrawListRenderer(GraphicsDevice, fonts, host.Log);
        present = new SpriteBatch(GraphicsDevice);
        watching = SdlNative.AddEventWatch(sdlWatch);
        if (!watching)
        {
            host.Log.Write(LogLevel.Warning, "SDL events cannot be watched; the pointer is read once a frame.");
        }
        Window.KeyDown += (_, e) => Raise(new RawEvent(RawKind.KeyDown, Value: e.Key.ToString()));
        Window.KeyUp += (_, e) => Raise(new RawEvent(RawKind.KeyUp, Value: e.Key.ToString()));
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character))
            {
                Raise(new RawEvent(RawKind.Text, Value: e.Character.ToString()));
            }
        };
        pacing.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (exiting)
        {
            SuppressDraw();
            return;
        }
        if (host.IsQuitting)
        {
            // Application.Quit from the game: leave the loop; the exit handler finishes up.
            BeginExit();
            SuppressDraw();
            return;
        }
        Pace();
        DeliverInput();
        if (host.VirtualClock != null)
        {
            var rate = host.Time.TargetFrameRate;
            host.VirtualClock.Advance(1.0 / (rate > 0 ? rate : 60));
        }
        host.Frame();
        frames++;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (exiting || renderer == null || present == null)
        {
            return;
        }
        var list = host.DrawList;
        var cw = Math.Max(1, (int)MathF.Ceiling(list.CanvasWidth));
        var ch = Math.Max(1, (int)MathF.Ceiling(list.CanvasHeight));
        if (canvas == null || canvas.Width != cw || canvas.Height != ch)
        {
            canvas?.Dispose();
            // Mipmapped, so the downscale into a small window is smooth rather than aliased.
            canvas = new RenderTarget2D(GraphicsDevice, cw, ch, true, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        renderer.Render(list, canvas);
        drawnFrames++;

        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(DrawListRenderer.Premultiply(list.Background));
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, cw, ch);
        present.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        present.Draw(canvas, new Vector2(box.OffsetX, box.OffsetY), null, XColor.White, 0f, Vector2.Zero, box.Scale, SpriteEffects.None, 0f);
        present.End();
        base.Draw(gameTime);

        if (options.MaxFrames is { } max && frames >= max)
        {
            BeginExit();
        }
    }

    /// <summary>Opens the sound device once with a silent clip; without one the game runs silent and says so once.</summary>
    private void ProbeAudio()
    {
        try
        {
            using var probe = new Microsoft.Xna.Framework.Audio.SoundEffect(new byte[64], 22050, Microsoft.Xna.Framework.Audio.AudioChannels.Mono);
            AudioAvailable = true;
        }
        catch (Exception ex) when (ex is Microsoft.Xna.Framework.Audio.NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            AudioAvailable = false;
            host.Log.Write(LogLevel.Warning, "Audio: no sound device, running silent.");
        }
    }

    /// <summary>Whether a sound device was found.</summary>
    public bool AudioAvailable { get; private set; }

    private void BeginExit()
    {
        if (!exiting)
        {
            exiting = true;
            Exit();
        }
    }

    /// <summary>Sleeps to the host's target frame rate; a frame that ran late moves the schedule, it does not
    /// make the next frames hurry.</summary>
    private void Pace()
    {
        var now = pacing.Elapsed.TotalSeconds;
        var rate = host.Time.TargetFrameRate;
        if (rate <= 0 || nextFrameAt == 0)
        {
            nextFrameAt = now;
            return;
        }
        nextFrameAt += 1.0 / rate;
        var wait = nextFrameAt - now;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        else if (wait < -0.25)
        {
            nextFrameAt = now;
        }
    }

    private void Raise(in RawEvent e)
    {
        lock (rawGate)
        {
            raw.Add(e);
        }
    }

    /// <summary>Runs inside SDL's event pump for every event it queues, on the thread that queued it.</summary>
    private int OnSdlEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(ev, 0);
            switch (type)
            {
                case SdlNative.MouseMotion when (uint)Marshal.ReadInt32(ev, 12) != SdlNative.TouchMouseId:
                    Raise(new RawEvent(RawKind.PointerMove, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case SdlNative.MouseButtonDown or SdlNative.MouseButtonUp
                    when (uint)Marshal.ReadInt32(ev, 12) != SdlNative.TouchMouseId && Marshal.ReadByte(ev, 16) == 1:
                    Raise(new RawEvent(type == SdlNative.MouseButtonDown ? RawKind.PointerDown : RawKind.PointerUp, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case SdlNative.FingerDown or SdlNative.FingerUp or SdlNative.FingerMotion:
                    OnFinger(type, Marshal.ReadInt64(ev, 16), ReadFloat(ev, 24), ReadFloat(ev, 28));
                    break;
                case SdlNative.WindowEvent:
                    switch (Marshal.ReadByte(ev, 12))
                    {
                        case SdlNative.WindowMinimized or SdlNative.WindowHidden:
                            Raise(new RawEvent(RawKind.Pause));
                            break;
                        case SdlNative.WindowRestored or SdlNative.WindowShown or SdlNative.WindowMaximized:
                            Raise(new RawEvent(RawKind.Resume));
                            break;
                    }
                    break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
        return 1;
    }

    private static float ReadFloat(IntPtr p, int offset) => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, offset));

    /// <summary>The first finger down is the pointer until it lifts; other fingers are ignored.</summary>
    private void OnFinger(uint type, long finger, float x, float y)
    {
        lock (rawGate)
        {
            if (type == SdlNative.FingerDown && activeFinger == null)
            {
                activeFinger = finger;
                raw.Add(new RawEvent(RawKind.PointerDown, x, y, Normalised: true));
            }
            else if (activeFinger == finger)
            {
                if (type == SdlNative.FingerUp)
                {
                    activeFinger = null;
                    raw.Add(new RawEvent(RawKind.PointerUp, x, y, Normalised: true));
                }
                else
                {
                    raw.Add(new RawEvent(RawKind.PointerMove, x, y, Normalised: true));
                }
            }
        }
    }

    private void PollMouse()
    {
        var m = Mouse.GetState(Window);
        if (m.X != lastMouse.X || m.Y != lastMouse.Y)
        {
            Raise(new RawEvent(RawKind.PointerMove, m.X, m.Y));
        }
        if (m.LeftButton != lastMouse.LeftButton)
        {
            Raise(new RawEvent(m.LeftButton == ButtonState.Pressed ? RawKind.PointerDown : RawKind.PointerUp, m.X, m.Y));
        }
        lastMouse = m;
    }

    /// <summary>Hands the events since the last frame to the host, pointer positions through the letterbox.</summary>
    private void DeliverInput()
    {
        if (!watching)
        {
            PollMouse();
        }
        lock (rawGate)
        {
            draining.Clear();
            draining.AddRange(raw);
            raw.Clear();
        }
        if (draining.Count == 0)
        {
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        float clientW = Math.Max(1, client.Width), clientH = Math.Max(1, client.Height);
        // Window coordinates to back-buffer pixels (they differ on high-density screens), then into the canvas.
        var toPixelsX = pp.BackBufferWidth / clientW;
        var toPixelsY = pp.BackBufferHeight / clientH;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, host.DrawList.CanvasWidth, host.DrawList.CanvasHeight);
        foreach (var e in draining)
        {
            switch (e.Kind)
            {
                case RawKind.PointerDown or RawKind.PointerUp or RawKind.PointerMove:
                    var wx = e.Normalised ? e.X * clientW : e.X;
                    var wy = e.Normalised ? e.Y * clientH : e.Y;
                    var p = box.ToCanvas(new System.Numerics.Vector2(wx * toPixelsX, wy * toPixelsY));
                    var kind = e.Kind switch
                    {
                        RawKind.PointerDown => InputEventKind.PointerDown,
                        RawKind.PointerUp => InputEventKind.PointerUp,
                        _ => InputEventKind.PointerMove,
                    };
                    host.Input.Enqueue(new InputEvent(kind, p));
                    break;
                case RawKind.KeyDown:
                    host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: e.Value));
                    break;
                case RawKind.KeyUp:
                    host.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: e.Value));
                    break;
                case RawKind.Text:
                    host.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: e.Value));
                    break;
                case RawKind.Pause:
                    host.Pause(true);
                    break;
                case RawKind.Resume:
                    host.Pause(false);
                    break;
            }
        }
        draining.Clear();
    }

    /// <summary>Every way out passes here: the window closed, the frame limit reached, or the game quit.</summary>
    private void OnExitingWindow(object? sender, EventArgs e)
    {
        if (finished)
        {
            return;
        }
        finished = true;
        exiting = true;
        if (watching)
        {
            SdlNative.DelEventWatch(sdlWatch);
            watching = false;
        }
        host.Quit();
        if (options.ScreenshotPath != null)
        {
            SaveScreenshot(options.ScreenshotPath);
        }
    }

    private void SaveScreenshot(string path)
    {
        if (canvas == null || drawnFrames == 0)
        {
            host.Log.Write(LogLevel.Error, "No frame was drawn, so no screenshot was written to " + path + ".");
            ExitCode = ExitCode == 0 ? 1 : ExitCode;
            return;
        }
        try
        {
            var pixels = new XColor[canvas.Width * canvas.Height];
            canvas.GetData(pixels);
            PngWriter.Write(path, canvas.Width, canvas.Height, MemoryMarshal.AsBytes(pixels.AsSpan()));
            host.Log.Write(LogLevel.Info, "Screenshot of frame " + frames + " written to " + path + ".");
        }
        catch (Exception ex)
        {
            host.Log.Write(LogLevel.Error, "The screenshot could not be written to " + path + ": " + ex.Message);
            ExitCode = ExitCode == 0 ? 1 : ExitCode;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (watching)
            {
                SdlNative.DelEventWatch(sdlWatch);
                watching = false;
            }
            renderer?.Dispose();
            present?.Dispose();
            canvas?.Dispose();
            graphics.Dispose();
        }
        base.Dispose(disposing);
    }
}
