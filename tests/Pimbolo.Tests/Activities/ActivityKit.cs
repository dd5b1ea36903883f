using Engine.Core;
using Engine.Diagnostics;
using Pimbolo.Activities;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Profile;
using Pimbolo.Services;

namespace Pimbolo.Tests.Activities;

/// <summary>Draws scripted values: each call takes the next queued value (a float for the float draws, a whole
/// number for the others); with the queue empty, 0.</summary>
internal sealed class ScriptedRandom : IActivityRandom
{
    public Queue<float> Floats { get; } = new();

    public Queue<int> Ints { get; } = new();

    public float Inclusive(float max) => Floats.Count > 0 ? Floats.Dequeue() : 0;

    public float Range(float min, float max) => Floats.Count > 0 ? Floats.Dequeue() : min;

    public int Below(int count) => Ints.Count > 0 ? Ints.Dequeue() % Math.Max(1, count) : 0;

    public int NonNegative() => Ints.Count > 0 ? Ints.Dequeue() : 0;
}

/// <summary>Debug tools that say whether this is one of the maker's test devices, and do nothing else.</summary>
internal sealed class TestDebugTools(bool companyDevice) : IDebugTools
{
    public bool IsCompanyDevice => companyDevice;

    public bool CheatsOn => companyDevice;

    public void OpenRemotely()
    {
    }

    public void ExitAfterCountdown(int waitSeconds, Action? beforeQuit)
    {
    }

    public void SimulatedDateChanged()
    {
    }
}

/// <summary>The current baby as the activities see it: its level, name, coin reward scale and needs.</summary>
internal sealed class FakeBaby : IActivityBaby, ICurrentBabyLevel
{
    public int? Level { get; set; } = 0;

    public string? Name { get; set; } = "Ada";

    public float Scale { get; set; } = 1;

    public Dictionary<ActivityNeed, double> Needs { get; } = new() { [ActivityNeed.Fullness] = 10, [ActivityNeed.Cleanliness] = 20, [ActivityNeed.Happiness] = 40 };

    public List<(double Points, ActivityNeed Need, Dictionary<string, object> Data)> Added { get; } = [];

    public float GetCoinRewardScale(int level) => Scale;

    public double GetCurrentNeedPoints(ActivityNeed need) => Level == null ? -1 : Needs[need];

    public void AddNeedPoints(double points, ActivityNeed need, Dictionary<string, object> trackingData)
    {
        Added.Add((points, need, trackingData));
        Needs[need] += points;
    }
}

/// <summary>Keeps every energy-full reminder asked for, with the refill pending and the time at that moment.</summary>
internal sealed class RecordingReminder(Func<(DateTime Pending, DateTime Now)> moment) : IEnergyFullReminder
{
    public List<(DateTime At, DateTime Pending, DateTime Now)> Scheduled { get; } = [];

    public void ScheduleEnergyFullLPN(DateTime utc)
    {
        var (pending, now) = moment();
        Scheduled.Add((utc, pending, now));
    }
}

/// <summary>A headless host with the app object and its player record, the game's assets, a fake current baby and,
/// on demand, the activity manager (started on its first frame).</summary>
internal sealed class ActivityKit : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private PIXActivityManager? manager;

    public ActivityKit()
    {
        Host = new GameHost(new HostOptions { AssetsDirectory = GameTestHost.AssetsDirectory, WallClock = Clock });
        Host.Log.AddSink(Log);
        App.GameNameEnum = GlobalGameNames.GameNames.Pimbolo;
        new SceneObject("App").AddComponent<PIXApp>();
        new SceneObject("Prefs").AddComponent<PrefsSerializationManager>();
        Host.Root().Register<ICurrentBabyLevel>(Baby);
        Host.Root().Register<IActivityBaby>(Baby);
        ActivityRandom.Seed(Host, 11);
    }

    public GameHost Host { get; }

    public ManualWallClock Clock { get; } = new(Now);

    public CaptureLogSink Log { get; } = new();

    public FakeBaby Baby { get; } = new();

    public static PIXPlayer Player => (PIXPlayer)App.Player!;

    public static PIXCurrencyController Wallet => Player.CurrencyController;

    /// <summary>The manager, made on first use and run for one frame (its load and first check).</summary>
    public PIXActivityManager Manager
    {
        get
        {
            if (manager == null)
            {
                manager = new SceneObject("Activities").AddComponent<PIXActivityManager>();
                Host.RunFrames(1);
            }
            return manager;
        }
    }

    public static decimal Balance(CurrencyType currency) => Wallet.GetCurrencyQuantity(currency);

    public static void SetBalance(CurrencyType currency, decimal value) => Player.SetBalance(currency, value);

    /// <summary>Stores a pending refill as the manager stores it.</summary>
    public void StorePending(DateTime utc) => Host.Settings.SetString(PIXActivityManager.NextEnergyKey, utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));

    public static List<Dictionary<string, object>> Events(string name) =>
        App.Tracker.Recorder.Events.Where(e => e.Name == name).Select(e => e.Data).ToList();

    public void Dispose() => Host.Dispose();
}
