using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGame;

/// <summary>The MonoGame side of a run: one host frame per update. The host calls back from inside its frame once
/// the draw list is built, and the list is drawn there straight into the back buffer, letterboxed, and presented,
/// so routines waiting for the end of the frame run after the present. MonoGame's own draw step is skipped. Input
/// reaches the host in canvas units; window state becomes pause, focus and quit.</summary>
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
    private readonly Action<DrawList> presenting;
    private readonly bool vsync;
    private readonly List<double> firstIntervals = [];
    private bool vsyncPaces;
    private readonly SdlNative.EventFilter sdlWatch;
    private bool watching;
    private long? activeFinger;
    private MouseState lastMouse;
    private int? lastWheel;
    private int lastWheelX;
    private DrawListRenderer? renderer;
    private double nextFrameAt;
    private int frames;
    private int drawnFrames;
    private double drawMs;
    private double? lastFrameStart;
    private bool exiting;
    private bool finished;

    public WindowGame(GameHost host, RunOptions options, FontSet fonts, bool offscreen)
    {
        this.host = host;
        this.options = options;
        this.fonts = fonts;
        this.offscreen = offscreen;
        sdlWatch = OnSdlEvent;
        presenting = Present;
        // Offscreen there is no screen to wait for.
        vsync = options.VSync && !offscreen;
        vsyncPaces = vsync;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(1, options.WindowHeight),
            // Multisampled back buffers fail to create under virtual screens; textures carry their own anti-aliasing.
            PreferMultiSampling = false,
            // On a real display, wait for the screen refresh (no tearing); that alone paces the frames.
            SynchronizeWithVerticalRetrace = vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.None,
            IsFullScreen = false,
        };
        // Drawing into a render texture in the middle of a frame must not wipe what the back buffer holds so far.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // Frames are paced by vsync, or without it by the host's target frame rate below (not by MonoGame's fixed
        // step), so each update is exactly one host frame that reads its own clock.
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
            host.Log.Write(LogLevel.Error, NoDisplayMessage(driver));
            ExitCode = 2;
            BeginExit();
            return;
        }
        host.Log.Write(LogLevel.Info, "Window backend: " + (driver ?? "unknown") + " video, OpenGL " + GraphicsDevice.Adapter.Description + ", canvas " +
            (int)host.DrawList.CanvasWidth + "x" + (int)host.DrawList.CanvasHeight + (offscreen ? ", offscreen" : string.Empty));
        ProbeAudio();
        if (!offscreen)
        {
            FitToDisplay();
        }
        renderer = new DrawListRenderer(GraphicsDevice, fonts, host.Log);
        WarmPipeline(renderer);
        PresentBlank(renderer);
        UploadAhead(renderer);
        host.Presenting += presenting;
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

    /// <summary>Draws one of each kind of thing a frame draws (a textured quad, plain and bold text, a mesh, a clip)
    /// into a small target of its own, once, as part of setting the window up: the driver prepares its drawing
    /// programs and the fonts their first glyphs then, instead of in the frame that first shows a screen.</summary>
    private void WarmPipeline(DrawListRenderer into)
    {
        RenderTarget2D? target = null;
        try
        {
            target = new RenderTarget2D(GraphicsDevice, 8, 8, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            var list = new DrawList(8, 8);
            var white = new PixelTexture("warm-up", 2, 2, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]);
            list.PushClip(new RectF(0, 0, 8, 8));
            list.Quad(white, new RectF(0, 0, 4, 4), Engine.Rendering.Color.White);
            list.Text("0", new System.Numerics.Vector2(0, 0), 8, Engine.Rendering.Color.White);
            list.Text("0", new System.Numerics.Vector2(0, 0), 8, Engine.Rendering.Color.White, bold: true);
            list.Mesh(white, [new(new(0, 0), new(0, 0), Engine.Rendering.Color.White), new(new(4, 0), new(1, 0), Engine.Rendering.Color.White), new(new(0, 4), new(0, 1), Engine.Rendering.Color.White)]);
            list.PopClip();
            into.Render(list, target, new Rectangle(0, 0, 8, 8));
            GraphicsDevice.SetRenderTarget(null);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Only a head start is lost; the first frame prepares what it needs as before.
            host.Log.Write(LogLevel.Warning, "The drawing pipeline could not be prepared ahead (" + ex.Message + ").");
        }
        finally
        {
            target?.Dispose();
        }
    }

    /// <summary>Presents the empty page twice before the first frame, as the window shows it until then anyway: the
    /// first presents of a window set the swap up (several milliseconds under a software renderer), which the frame
    /// that builds the first scene would otherwise wait for.</summary>
    private void PresentBlank(DrawListRenderer into)
    {
        const int Presents = 2;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            for (var i = 0; i < Presents; i++)
            {
                into.Render(host.DrawList, null, LetterboxViewport(pp.BackBufferWidth, pp.BackBufferHeight, host.DrawList));
                GraphicsDevice.Present();
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            host.Log.Write(LogLevel.Warning, "The window could not be presented ahead (" + ex.Message + ").");
        }
    }

    /// <summary>Uploads the textures made ahead for the first screen that are ready by now (see
    /// <see cref="UploadsAhead"/>).</summary>
    private void UploadAhead(DrawListRenderer into)
    {
        foreach (var texture in UploadsAhead.Of(host).Take())
        {
            try
            {
                into.Prepare(texture);
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException)
            {
                // Only a head start is lost: the texture is uploaded when first drawn.
                host.Log.Write(LogLevel.Warning, "The texture " + texture.Name + " could not be uploaded ahead (" + ex.Message + ").");
            }
        }
    }

    /// <summary>The one line said when SDL could not reach the display and fell back to drawing nowhere.</summary>
    internal static string NoDisplayMessage(string? driver) =>
        MonoGameBackend.DisplayProblem("SDL fell back to its '" + (driver ?? "unknown") + "' driver", Environment.GetEnvironmentVariable);

    protected override void Update(GameTime gameTime)
    {
        // MonoGame's draw step would present a second time; the frame presents from inside the host's frame.
        SuppressDraw();
        if (exiting)
        {
            return;
        }
        if (host.IsQuitting || (options.MaxFrames is { } max && frames >= max))
        {
            // Application.Quit from the game, or the frame limit: leave the loop; the exit handler finishes up.
            BeginExit();
            return;
        }
        Pace();
        var start = pacing.Elapsed.TotalMilliseconds;
        drawMs = 0;
        DeliverInput();
        if (host.VirtualClock != null)
        {
            var rate = host.Time.TargetFrameRate;
            host.VirtualClock.Advance(1.0 / (rate > 0 ? rate : 60));
        }
        host.Frame();
        frames++;
        var total = pacing.Elapsed.TotalMilliseconds - start;
        options.Statistics?.Add(Math.Max(0, total - drawMs), drawMs, start - lastFrameStart);
        lastFrameStart = start;
        base.Update(gameTime);
    }

    /// <summary>Called by the host inside its frame with the list just built: draws it into the back buffer with the
    /// letterbox transform and presents.</summary>
    private void Present(DrawList list)
    {
        if (exiting || renderer == null)
        {
            return;
        }
        var start = pacing.Elapsed.TotalMilliseconds;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            renderer.Render(list, null, LetterboxViewport(pp.BackBufferWidth, pp.BackBufferHeight, list));
            GraphicsDevice.Present();
            options.Statistics?.AddDraws(renderer.LastDrawCalls, renderer.LastItems);
            drawnFrames++;
        }
        finally
        {
            drawMs = pacing.Elapsed.TotalMilliseconds - start;
        }
    }

    /// <summary>Where the canvas lands in a surface of this size, in whole pixels.</summary>
    private static Rectangle LetterboxViewport(int width, int height, DrawList list)
    {
        var box = Letterbox.Fit(width, height, list.CanvasWidth, list.CanvasHeight);
        var x = (int)MathF.Round(box.OffsetX);
        var y = (int)MathF.Round(box.OffsetY);
        var w = Math.Max(1, (int)MathF.Round(list.CanvasWidth * box.Scale));
        var h = Math.Max(1, (int)MathF.Round(list.CanvasHeight * box.Scale));
        return new Rectangle(x, y, Math.Min(w, width - x), Math.Min(h, height - y));
    }

    /// <summary>Shrinks the window, keeping its shape, when the display's usable area is too small to hold it with
    /// its title bar.</summary>
    private void FitToDisplay()
    {
        var usable = SdlNative.UsableBounds(Window.Handle);
        if (usable == null)
        {
            return;
        }
        var borders = SdlNative.BorderHeight(Window.Handle);
        var pp = GraphicsDevice.PresentationParameters;
        var fitted = WindowFit.Fit(pp.BackBufferWidth, pp.BackBufferHeight, usable.Value.Width, usable.Value.Height, borders);
        if (fitted.Width == pp.BackBufferWidth && fitted.Height == pp.BackBufferHeight)
        {
            return;
        }
        graphics.PreferredBackBufferWidth = fitted.Width;
        graphics.PreferredBackBufferHeight = fitted.Height;
        graphics.ApplyChanges();
        Window.Position = new Point(usable.Value.X + ((usable.Value.Width - fitted.Width) / 2), usable.Value.Y + Math.Max(borders, (usable.Value.Height - fitted.Height) / 2));
        host.Log.Write(LogLevel.Info, "The display's usable area is " + usable.Value.Width + "x" + usable.Value.Height + "; the window is fitted to " + fitted.Width + "x" + fitted.Height + ".");
    }

    /// <summary>Opens the sound device once; without one the game runs silent and says so once.</summary>
    private void ProbeAudio()
    {
        audio = MonoGameAudio.TryOpen(host);
        AudioAvailable = audio != null;
        if (audio != null)
        {
            host.Audio.Backend = audio;
        }
    }

    private MonoGameAudio? audio;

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

    /// <summary>Without vsync, sleeps to the host's target frame rate; a frame that ran late moves the schedule, it
    /// does not make the next frames hurry. Under vsync the present already waits, so there is no sleep on top (a
    /// display that does not wait, such as a virtual screen, is found in the first frames and paced by sleeping);
    /// with vsync switched off by the run's options, frames are not capped at all.</summary>
    private void Pace()
    {
        if (!options.VSync || (vsyncPaces && VsyncStillPaces()))
        {
            return;
        }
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

    /// <summary>Watches the first frame intervals under vsync: when they run far shorter than the target frame
    /// time, the present does not wait and pacing falls back to sleeping.</summary>
    private bool VsyncStillPaces()
    {
        const int Sample = 30;
        if (lastFrameStart is not { } last || firstIntervals.Count >= Sample + 5)
        {
            return vsyncPaces;
        }
        firstIntervals.Add(pacing.Elapsed.TotalMilliseconds - last);
        if (firstIntervals.Count < Sample + 5)
        {
            return true;
        }
        // The first frames load the scene; judge by the ones after them.
        var rate = host.Time.TargetFrameRate > 0 ? host.Time.TargetFrameRate : 60;
        if (!FramePacing.VsyncWaits(firstIntervals.Skip(5).ToList(), rate))
        {
            vsyncPaces = false;
            host.Log.Write(LogLevel.Info, "The display does not wait for the screen refresh; frames are paced to " + rate + " a second.");
        }
        return vsyncPaces;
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
        DeliverWheel();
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

    /// <summary>Wheel turns since the last frame become one scroll event in notches (y up, away from the player),
    /// at the pointer's place in the canvas.</summary>
    private void DeliverWheel()
    {
        var m = Mouse.GetState(Window);
        if (lastWheel == null)
        {
            lastWheel = m.ScrollWheelValue;
            lastWheelX = m.HorizontalScrollWheelValue;
            return;
        }
        var dy = m.ScrollWheelValue - lastWheel.Value;
        var dx = m.HorizontalScrollWheelValue - lastWheelX;
        lastWheel = m.ScrollWheelValue;
        lastWheelX = m.HorizontalScrollWheelValue;
        if (dx == 0 && dy == 0)
        {
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        var toPixelsX = pp.BackBufferWidth / (float)Math.Max(1, client.Width);
        var toPixelsY = pp.BackBufferHeight / (float)Math.Max(1, client.Height);
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, host.DrawList.CanvasWidth, host.DrawList.CanvasHeight);
        var p = box.ToCanvas(new System.Numerics.Vector2(m.X * toPixelsX, m.Y * toPixelsY));
        host.Input.Enqueue(new InputEvent(InputEventKind.Scroll, p, Scroll: new System.Numerics.Vector2(dx / 120f, dy / 120f)));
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
        host.Presenting -= presenting;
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
        if (audio != null)
        {
            host.Audio.Backend = new SilentAudioBackend();
            audio.Dispose();
            audio = null;
        }
    }

    /// <summary>Draws the last frame's list once more, into a canvas-sized target, and writes it as a PNG.</summary>
    private void SaveScreenshot(string path)
    {
        if (renderer == null || drawnFrames == 0)
        {
            host.Log.Write(LogLevel.Error, "No frame was drawn, so no screenshot was written to " + path + ".");
            ExitCode = ExitCode == 0 ? 1 : ExitCode;
            return;
        }
        try
        {
            var list = host.DrawList;
            var cw = Math.Max(1, (int)MathF.Ceiling(list.CanvasWidth));
            var ch = Math.Max(1, (int)MathF.Ceiling(list.CanvasHeight));
            using var canvas = new RenderTarget2D(GraphicsDevice, cw, ch, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            renderer.Render(list, canvas, new Rectangle(0, 0, cw, ch));
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new XColor[cw * ch];
            canvas.GetData(pixels);
            PngWriter.Write(path, cw, ch, MemoryMarshal.AsBytes(pixels.AsSpan()));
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
            host.Presenting -= presenting;
            renderer?.Dispose();
            graphics.Dispose();
        }
        base.Dispose(disposing);
    }
}
