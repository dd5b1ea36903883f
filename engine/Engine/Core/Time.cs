namespace Engine.Core;

/// <summary>Per-host frame time. Scaled time follows <see cref="TimeScale"/>; unscaled time does not.</summary>
public sealed class TimeState
{
    /// <summary>The longest step a single frame may take in game time, so a stall does not jump the game.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    private double timeScale = 1;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the host started, advanced frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read from the host's clock at any moment.</summary>
    public double RealtimeSinceStartup => realtime();

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => (float)timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames a second the host aims at; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True when the screen must not dim while the game runs.</summary>
    public bool ScreenNeverSleeps { get; set; }

    private readonly Func<double> realtime;

    internal TimeState(Func<double> realtime)
    {
        this.realtime = realtime;
    }

    internal void BeginFrame(double unscaledDelta)
    {
        unscaledDelta = Math.Max(0, unscaledDelta);
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTime += unscaledDelta;
        var scaled = Math.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}

/// <summary>Static facade over the current host's time.</summary>
public static class Time
{
    private static TimeState S => GameHost.Current.Time;

    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float TimeSinceStart => (float)S.Time;

    public static double TimeAsDouble => S.Time;

    public static double UnscaledTime => S.UnscaledTime;

    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;

    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static DateTime UtcNow => GameHost.Current.WallClock.UtcNow;
}

/// <summary>Static facade for the application's life: quitting, frame rate, folders.</summary>
public static class Application
{
    public static bool IsPlaying => GameHost.CurrentOrNull?.IsRunning ?? false;

    public static bool IsQuitting => GameHost.CurrentOrNull?.IsQuitting ?? false;

    public static bool IsHeadless => GameHost.Current.IsHeadless;

    public static int TargetFrameRate
    {
        get => GameHost.Current.Time.TargetFrameRate;
        set => GameHost.Current.Time.TargetFrameRate = value;
    }

    public static bool ScreenNeverSleeps
    {
        get => GameHost.Current.Time.ScreenNeverSleeps;
        set => GameHost.Current.Time.ScreenNeverSleeps = value;
    }

    /// <summary>The player's data folder (stored settings, logs, downloads).</summary>
    public static string PersistentDataPath => GameHost.Current.DataDirectory;

    /// <summary>A folder for files that may be thrown away.</summary>
    public static string TemporaryCachePath => Path.Combine(GameHost.Current.DataDirectory, "cache");

    /// <summary>The launch arguments the head was started with.</summary>
    public static IReadOnlyList<string> Arguments => GameHost.Current.Arguments;

    public static void Quit() => GameHost.Current.Quit();
}
