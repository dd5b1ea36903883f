using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Pimbolo.Economy;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Server;
using Pimbolo.Framework.Startup;
using Pimbolo.Framework.Tables;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities;

/// <summary>
/// Owns what the slot machine spends and pays besides coins: the spin energy ("rolls") with its timed refill, the
/// bet (<see cref="BetScale"/>) and the pools of bets the player may cycle through, the two activity tables
/// (positive and negative photo-card outcomes) with their level windows and weights, and the granting of an
/// activity's reward. It owns the jackpot controller and starts the slot machine's outcome table.
/// <para>Refills run on the server clock once the server has answered, and on the device clock until then. At or
/// over the cap no refill is pending; a pending refill further ahead than one period (a clock that was set far
/// ahead and back) is brought back to one period from now, so a clock moved backwards never stops the refill, takes
/// energy away or pays a period twice.</para>
/// </summary>
public sealed class PIXActivityManager : SceneSingleton<PIXActivityManager>, ISpinActivities
{
    public const string BetScaleKey = "ActivityBetScale";
    public const string NextEnergyKey = "nextEnergyPointGetTime";

    /// <summary>Posted when the bet button changed the bet.</summary>
    public const string OnSlotBetScaleChange = "OnSlotBetScaleChange";

    /// <summary>Where the table of the good activities lives under the game's assets, beside the other economy
    /// tables; it is read through the shipped tables' check, as they are.</summary>
    public const string PositiveTablePath = "econ/PositiveActivityEcon";

    /// <summary>Where the table of the bad activities lives under the game's assets (read as the good ones are).</summary>
    public const string NegativeTablePath = "econ/NegativeActivityEcon";

    public const int DefaultCoolDownMinutes = 60;
    public const int DefaultBetScaleUnlockLevel = 3;
    public const int DefaultMaxEnergyPoints = 50;
    public const int DefaultAutoAddEnergyAmount = 5;

    /// <summary>The token of a description that stands for the baby's name.</summary>
    public const string BabyNameToken = "<BabyName>";

    /// <summary>The columns every activity table must have.</summary>
    public static readonly IReadOnlyList<string> Columns = ["ActivityID", "PhotoID", "PhotoName", "Description", "Reward", "UnlockLevel", "EndLevel", "Weight"];

    /// <summary>The header line of an activity table with the columns in their usual order.</summary>
    public static readonly string TableHeader = string.Join('\t', Columns);

    /// <summary>The bet pools by energy: the first row whose threshold is at least the energy applies.</summary>
    public static readonly IReadOnlyList<(int Threshold, int[] Bets)> betScaleEcon =
    [
        (50, [1, 2, 3]),
        (100, [1, 2, 3, 5]),
        (200, [1, 2, 3, 5, 15]),
        (300, [1, 2, 3, 5, 15, 50]),
        (400, [1, 2, 3, 5, 15, 50, 100]),
        (1000, [1, 2, 3, 5, 15, 50, 100, 250]),
        (2400, [1, 2, 3, 5, 15, 50, 100, 250, 600]),
        (3200, [1, 2, 3, 5, 15, 50, 100, 250, 600, 800]),
        (int.MaxValue, [1, 2, 3, 5, 15, 50, 100, 250, 600, 800, 1000]),
    ];

    private static readonly string Empty = DateTime.MinValue.ToString("O", CultureInfo.InvariantCulture);

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private DateTime nextEnergy = DateTime.MinValue;
    private float sinceCheck;
    private bool loaded;
    private bool serverClockKnown;
    private PIXActivityPhotoConfig? drawnGood;
    private PIXActivityPhotoConfig? drawnBad;
    private (int Level, int Version, int Rows, bool Positive, bool Negative, bool ShowPositive, bool ShowNegative) availability = (-1, -1, -1, false, false, false, false);
    private int tableVersion;

    /// <summary>Refill period in minutes (knob "en_gr").</summary>
    public int energyPointCoolDownMiniutes = DefaultCoolDownMinutes;

    /// <summary>Baby level (0-based) from which the bet button is offered (knob "bs_ul").</summary>
    public int betScaleUnlockLevel = DefaultBetScaleUnlockLevel;

    /// <summary>Energy cap of the refill (knob "en_c"); other grants may take the balance above it.</summary>
    public int MaxEnergyPoints { get; set; } = DefaultMaxEnergyPoints;

    /// <summary>The jackpot mini-game's economy.</summary>
    public PIXJackpotController jackpotController { get; private set; } = null!;

    /// <summary>Energy added per elapsed refill period (knob "en_ga").</summary>
    public int AutoAddEnergyAmount { get; set; } = DefaultAutoAddEnergyAmount;

    /// <summary>When the next refill is due; <see cref="DateTime.MinValue"/> when none is pending.</summary>
    public DateTime nextEnergyPointGetTime => nextEnergy;

    /// <summary>The positive table's rows, in table order.</summary>
    public List<PIXActivity> positiveActivities { get; } = [];

    /// <summary>The negative table's rows, in table order.</summary>
    public List<PIXActivity> negativeActivities { get; } = [];

    /// <summary>The bag of the activity picks, cleared for every pick.</summary>
    public RandomSet activityPickRandomSet { get; private set; } = null!;

    /// <summary>The pool of bets in force; none before the first <see cref="UpdateBetScalePool"/>.</summary>
    public IReadOnlyList<int>? currentBetScalePool { get; private set; }

    /// <summary>The bet: the energy a spin costs and the multiplier of its rewards.</summary>
    public int BetScale { get; private set; } = 1;

    /// <summary>Auto-spin in progress (set by the spin buttons, read by the slot window).</summary>
    public bool IsAutoPlaying { get; set; }

    /// <summary>The slot machine of this manager's host.</summary>
    public SlotMachine Machine { get; private set; } = null!;

    /// <summary>Debug: spins are allowed without enough energy, while the debug tools are on.</summary>
    public static bool QAHACK_OOE_Spins
    {
        get => Current?.State<Switches>().OutOfEnergySpins ?? false;
        set => (Current ?? throw new InvalidOperationException("No game host is running.")).State<Switches>().OutOfEnergySpins = value;
    }

    /// <summary>The ENERGY balance, as a whole number.</summary>
    public int EnergyPoints
    {
        get
        {
            var energy = Wallet?.GetCurrencyQuantity(CurrencyType.ENERGY) ?? 0;
            return (int)Math.Clamp(decimal.Truncate(energy), 0, int.MaxValue);
        }
    }

    /// <summary>The energy shown on the bar: the balance, at most the cap.</summary>
    public string EnergyPointsShow => Math.Min(EnergyPoints, MaxEnergyPoints).ToString(CultureInfo.InvariantCulture);

    public bool IsFullEnergyPoints => EnergyPoints >= MaxEnergyPoints;

    /// <summary>The time left to the next refill: "hh:mm:ss" from one hour up (the hours do not wrap at a day),
    /// "mm:ss" below; empty when no refill is pending or it is due.</summary>
    public string EnergyRemainTime => FormatRemaining(nextEnergy, ServerNow);

    /// <summary>The bet button is offered from <see cref="betScaleUnlockLevel"/> on.</summary>
    public bool BetScaleUnlocked => ActivityServices.BabyLevel(Host) >= betScaleUnlockLevel;

    public bool AutoSpineUnlocked => ActivityServices.BabyLevel(Host) >= 0;

    /// <summary>The photos of the positive activities: the asset loader's, else the game's own drawn ones.</summary>
    public PIXActivityPhotoConfig GoodPhotos =>
        (AssetsLoader.Of(Host) as PIXAssetsLoader)?.ActivityGoodPhotoConfig as PIXActivityPhotoConfig ?? (drawnGood ??= PIXActivityPhotoConfig.Drawn(Host, good: true));

    /// <summary>The photos of the negative activities: the asset loader's, else the game's own drawn ones.</summary>
    public PIXActivityPhotoConfig BadPhotos =>
        (AssetsLoader.Of(Host) as PIXAssetsLoader)?.ActivityBadPhotoConfig as PIXActivityPhotoConfig ?? (drawnBad ??= PIXActivityPhotoConfig.Drawn(Host, good: false));

    /// <summary>The clock of the refill: the server's once it has answered, the device's until then.</summary>
    public DateTime ServerNow
    {
        get
        {
            if (!serverClockKnown)
            {
                return DateTime.SpecifyKind(Host.WallClock.UtcNow, DateTimeKind.Utc);
            }
            return PlayerRoad.Of(Host).ServerTime;
        }
    }

    private PIXCurrencyController? Wallet => ActivityServices.Wallet(Host);

    private int Level => ActivityServices.BabyLevel(Host);

    protected override void InitSceneSingleton()
    {
        activityPickRandomSet = new RandomSet(ActivityRandom.For(Host));
        jackpotController = new PIXJackpotController(Host, () => BetScale);
        Machine = SlotMachine.Of(Host);
        serverClockKnown = App.initialServerCallDone;
        NotificationCenter.Observe(this, ServerHandler.ONSERVERRESPONDED);
        SettingsHandler.Of(Host)?.SubscribeFeature(FeatureSettingsIds.core, ParseKnobEcon);
        jackpotController.Init();
        // The first roll fills the grid the reels show first; the activity tables are not read yet, so it is never
        // an activity.
        Machine.ParseEcon();
        Machine.CreateSpinOutCome();
        Machine.Activities = this;
        LoadTable(PositiveTablePath, (AssetsLoader.Of(Host) as PIXAssetsLoader)?.PositiveActivityEcon, positiveActivities);
        LoadTable(NegativeTablePath, (AssetsLoader.Of(Host) as PIXAssetsLoader)?.NegativeActivityEcon, negativeActivities);
    }

    protected override void Start()
    {
        Load();
        CheckingNextActivityEnergyGetTime();
    }

    protected override void Update()
    {
        sinceCheck += Host.Time.UnscaledDeltaTime;
        if (sinceCheck >= 1)
        {
            sinceCheck = 0;
            CheckingNextActivityEnergyGetTime();
        }
    }

    protected override void OnDestroy()
    {
        NotificationCenter.StopObserving(this, ServerHandler.ONSERVERRESPONDED);
        if (ReferenceEquals(Machine?.Activities, this))
        {
            Machine.Activities = null;
        }
        base.OnDestroy();
    }

    /// <summary>Handler of "OnServerResponded": from now on the refill runs on the server clock.</summary>
    public void OnServerResponded(Notification notification)
    {
        _ = notification;
        serverClockKnown = true;
    }

    /// <summary>Reads the bet and the refill time and pays the refills that fell due while the game was closed.</summary>
    public void Load()
    {
        loaded = true;
        var settings = Host.Settings;
        BetScale = settings.GetInt(BetScaleKey, 1);
        UpdateBetScalePool();
        var now = ServerNow;
        if (!settings.HasKey(NextEnergyKey))
        {
            SetNextEnergyPointTime(EnergyPoints >= MaxEnergyPoints ? DateTime.MinValue : now.AddMinutes(energyPointCoolDownMiniutes));
            Save();
            return;
        }
        var stored = settings.GetString(NextEnergyKey, string.Empty);
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var pending))
        {
            WarnOnce("stored", "PIXActivityManager: the stored refill time (" + Framework.Player.ServerValues.Shorten(stored, 40) + ") is not a time; the next refill is one period from now.");
            SetNextEnergyPointTime(now.AddMinutes(energyPointCoolDownMiniutes));
            SettleCap();
            Save();
            return;
        }
        SetNextEnergyPointTime(pending == DateTime.MinValue ? DateTime.MinValue : pending.Kind == DateTimeKind.Local ? pending.ToUniversalTime() : DateTime.SpecifyKind(pending, DateTimeKind.Utc));
        CatchUp(now);
    }

    /// <summary>Stores the refill time and saves the player record's light set (with the energy balance).</summary>
    public void Save()
    {
        Host.Settings.SetString(NextEnergyKey, nextEnergy == DateTime.MinValue ? Empty : nextEnergy.ToString("O", CultureInfo.InvariantCulture));
        var player = ActivityServices.Player(Host);
        if (player != null)
        {
            player.SoftSave(full: false);
        }
        else
        {
            Framework.Persistence.SaveRequests.Request(Host);
        }
    }

    /// <summary>Pays one spin: takes the bet's energy. False, with nothing taken or saved, when the player cannot pay
    /// (unless the debug switch lets the spin go without energy).</summary>
    public bool IsAbleSpin()
    {
        var wallet = Wallet;
        if (wallet == null)
        {
            WarnOnce("wallet", "PIXActivityManager: there is no player record; no spin is paid.");
            return false;
        }
        var bet = Math.Max(1, BetScale);
        var canPay = wallet.CanDeductCurrency(CurrencyType.ENERGY, bet);
        if (!canPay && !OutOfEnergySpinsOn)
        {
            return false;
        }
        if (canPay)
        {
            wallet.DeductCurrency(CurrencyType.ENERGY, bet, true, new Dictionary<string, object> { ["Sink"] = "SlotMain" });
        }
        if (nextEnergy == DateTime.MinValue && EnergyPoints < MaxEnergyPoints)
        {
            SetNextEnergyPointTime(ServerNow.AddMinutes(energyPointCoolDownMiniutes));
        }
        Save();
        return true;
    }

    /// <summary>Whether a spin of the current bet could be paid now (nothing is taken).</summary>
    public bool CanPaySpin() => (Wallet?.CanDeductCurrency(CurrencyType.ENERGY, Math.Max(1, BetScale)) ?? false) || OutOfEnergySpinsOn;

    /// <summary>Energy won on a spin. At or over the cap no refill stays pending.</summary>
    public void AddEnergyPoints(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var wallet = Wallet;
        if (wallet == null)
        {
            WarnOnce("wallet", "PIXActivityManager: there is no player record; no spin is paid.");
            return;
        }
        wallet.AddCurrency(CurrencyType.ENERGY, count, true, new Dictionary<string, object> { ["Source"] = "Store", ["SubSource"] = "Spin" });
        SettleCap();
        Save();
    }

    /// <summary>The periodic refill check: pays every period that has passed since the pending refill.</summary>
    public void CheckingNextActivityEnergyGetTime()
    {
        if (!loaded)
        {
            return;
        }
        CatchUp(ServerNow);
    }

    /// <summary>The bet button: the next bet of the pool, after the last the first; a bet not in the pool becomes
    /// the first. Stored, and announced on the message bus.</summary>
    public void AddBetScale()
    {
        var pool = currentBetScalePool ?? PoolFor(EnergyPoints);
        var at = -1;
        for (var i = 0; i < pool.Count; i++)
        {
            if (pool[i] == BetScale)
            {
                at = i;
                break;
            }
        }
        BetScale = at < 0 ? pool[0] : pool[(at + 1) % pool.Count];
        Host.Settings.SetInt(BetScaleKey, BetScale);
        NotificationCenter.Post(this, OnSlotBetScaleChange);
    }

    /// <summary>Takes the pool for the energy and fits the bet to it: a bet above the pool's largest or above the
    /// energy (or below 1) becomes the largest bet the energy pays, or the pool's first.</summary>
    public void UpdateBetScalePool()
    {
        var energy = EnergyPoints;
        var pool = PoolFor(energy);
        currentBetScalePool = pool;
        if (BetScale >= 1 && BetScale <= pool[^1] && BetScale <= energy)
        {
            return;
        }
        var bet = pool[0];
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i] <= energy)
            {
                bet = pool[i];
                break;
            }
        }
        BetScale = bet;
        Host.Settings.SetInt(BetScaleKey, BetScale);
    }

    /// <summary>The bet pool of <paramref name="energy"/>.</summary>
    public static IReadOnlyList<int> PoolFor(int energy)
    {
        foreach (var (threshold, bets) in betScaleEcon)
        {
            if (threshold >= energy)
            {
                return bets;
            }
        }
        return betScaleEcon[^1].Bets;
    }

    /// <summary>
    /// Takes the server's "core"."player" knobs: "bs_ul" the bet button's level, "en_ga" the energy per refill,
    /// "en_gr" the refill period in minutes, "en_c" the cap; each a whole number or its text. A value that is not a
    /// whole number, a period or cap of 0 or less, or a negative level or amount is refused with one warning and the
    /// value in place is kept. Absent keys change nothing.
    /// </summary>
    public void ParseKnobEcon(IDictionary<string, object?>? featureData)
    {
        if (featureData == null || !featureData.TryGetValue("player", out var playerValue) || playerValue is not IDictionary<string, object?> player)
        {
            return;
        }
        if (Knob(player, "bs_ul", 0, out var level))
        {
            betScaleUnlockLevel = level;
        }
        if (Knob(player, "en_ga", 0, out var amount))
        {
            AutoAddEnergyAmount = amount;
        }
        if (Knob(player, "en_gr", 1, out var period))
        {
            energyPointCoolDownMiniutes = period;
        }
        if (Knob(player, "en_c", 1, out var cap))
        {
            MaxEnergyPoints = cap;
        }
    }

    /// <summary>
    /// Reads an activity table into <paramref name="list"/> (after what it holds). A header that names a column twice
    /// logs the error and adds nothing; a table refused for its shape (empty, binary, a missing column, a short row,
    /// a level or weight that is not a whole number, a negative weight) adds nothing and returns false with the
    /// reason. A row whose reward is not a valid reward is left out with one warning.
    /// </summary>
    public bool ParseEcon(string? text, List<PIXActivity> list, string name = "activity table")
    {
        ArgumentNullException.ThrowIfNull(list);
        tableVersion++;
        var read = ReadTable(text);
        foreach (var row in read.LeftOut)
        {
            Host.Log.Warning("PIXActivityManager: " + name + " " + ActivityTsv.At(row.Line) + " (\"" + Framework.Player.ServerValues.Shorten(row.Words, 40) + "\") has no valid reward; the row is left out.");
        }
        if (read.Duplicated is { } column)
        {
            Host.Log.Error(ActivityTsv.DuplicatedFieldError + column);
            return false;
        }
        if (read.Refusal is { } refusal)
        {
            Host.Log.Error("PIXActivityManager: the activity table " + name + " is refused (" + refusal.Words + "); it adds no activity.");
            return false;
        }
        list.AddRange(read.Rows);
        return true;
    }

    /// <summary>Whether some positive activity covers the current baby's level.</summary>
    public bool PositiveActivityAvailableAtLevel => Availability().Positive;

    /// <summary>Whether some negative activity covers the current baby's level.</summary>
    public bool NegativeActivityAvailableAtLevel => Availability().Negative;

    /// <summary>Whether an activity of <paramref name="kind"/> can be shown now: one covers the level and has a photo.</summary>
    public bool CanShowActivity(SpinType kind)
    {
        var a = Availability();
        return kind == SpinType.ActivityPositive ? a.ShowPositive : a.ShowNegative;
    }

    /// <summary>A weighted pick among the activities of the kind's table (positive for
    /// <see cref="SpinType.ActivityPositive"/>, negative for any other) that cover the baby's level and have a photo;
    /// none when no row qualifies.</summary>
    public PIXActivity? GetActivity(SpinType spinType)
    {
        var table = Table(spinType);
        var level = Level;
        activityPickRandomSet.clear();
        var photos = spinType == SpinType.ActivityPositive ? GoodPhotos : BadPhotos;
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].Covers(level) && photos.GetPhoto(table[i].PhotoID) != null)
            {
                activityPickRandomSet.add(i, table[i].Weight);
            }
        }
        if (activityPickRandomSet.count == 0)
        {
            return null;
        }
        return table[activityPickRandomSet.roll()];
    }

    /// <summary>The row at <paramref name="index"/> of the kind's table; none outside it.</summary>
    public PIXActivity? GetActivity(SpinType spinType, int index)
    {
        var table = Table(spinType);
        return index >= 0 && index < table.Count ? table[index] : null;
    }

    /// <summary>The same as <see cref="GetActivity(SpinType, int)"/>.</summary>
    public PIXActivity? GetNegativeActivity(SpinType spinType, int index) => GetActivity(spinType, index);

    /// <summary>The first row of the kind's table, in table order, that covers the baby's level and has a photo (the
    /// scripted third spin's activity); none when no row qualifies.</summary>
    public PIXActivity? GetFirstActivity(SpinType spinType)
    {
        var level = Level;
        var photos = spinType == SpinType.ActivityPositive ? GoodPhotos : BadPhotos;
        foreach (var row in Table(spinType))
        {
            if (row.Covers(level) && photos.GetPhoto(row.PhotoID) != null)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The photo of <paramref name="activity"/>: from the good photos for a row of the positive table, else
    /// from the bad ones; none when its photo is missing.</summary>
    public ActivityPhoto? GetPhoto(PIXActivity? activity)
    {
        if (activity == null)
        {
            return null;
        }
        var good = positiveActivities.Contains(activity);
        return (good ? GoodPhotos : BadPhotos).GetPhoto(activity.PhotoID);
    }

    /// <summary>Grants the reward of <paramref name="activity"/> (a copy of it: the row never changes): coins scaled
    /// by the level's coin reward scale and the bet; gems and needs as they are.</summary>
    public void ClaimActivityResult(PIXActivity? activity)
    {
        if (activity?.Reward == null)
        {
            Host.Log.Warning("PIXActivityManager: an activity without a reward was claimed; nothing is granted.");
            return;
        }
        var reward = activity.Reward.Copy();
        var tracking = new Dictionary<string, object>();
        if (reward.RewardT == ActivityReward.RewardType.COIN)
        {
            if (reward.Amount > 0)
            {
                tracking["Source"] = "Slot";
                tracking["SubSource"] = "Activity:" + activity.ID;
            }
            else
            {
                tracking["Sink"] = "Slot";
                tracking["SubSink"] = "Activity:" + activity.ID;
            }
            reward.Amount *= ActivityServices.CoinRewardScale(Host) * BetScale;
        }
        else
        {
            tracking["Source"] = "Slot";
            tracking["SubSource"] = "Activity:" + activity.ID;
        }
        reward.Collect(Host, tracking);
    }

    /// <summary>The description of <paramref name="activity"/> with the current baby's name for every token.</summary>
    public string DescriptionFor(PIXActivity activity) =>
        activity.Description.Replace(BabyNameToken, Host.Root().Get<IActivityBaby>()?.Name ?? string.Empty, StringComparison.Ordinal);

    /// <summary>"mm:ss" below an hour, "hh:mm:ss" (hours not wrapping at a day) from one hour; empty when
    /// <paramref name="due"/> is not later than <paramref name="now"/> or is no time.</summary>
    public static string FormatRemaining(DateTime due, DateTime now)
    {
        if (due == DateTime.MinValue || due <= now)
        {
            return string.Empty;
        }
        var seconds = (long)Math.Floor((due - now).TotalSeconds);
        if (seconds <= 0)
        {
            return string.Empty;
        }
        var s = seconds % 60;
        var m = seconds / 60 % 60;
        var h = seconds / 3600;
        return h >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }

    private bool OutOfEnergySpinsOn => OutOfEnergySpinsOnIn(Host);

    /// <summary>Whether the debug switch for spins without energy is on in <paramref name="host"/> and acts: only
    /// while the debug tools are on.</summary>
    public static bool OutOfEnergySpinsOnIn(GameHost host) => host.State<Switches>().OutOfEnergySpins && DebugTools.CheatsOn(host);

    private List<PIXActivity> Table(SpinType spinType) => spinType == SpinType.ActivityPositive ? positiveActivities : negativeActivities;

    // The catch-up of the refill: every period since the pending time pays, up to the cap; then the pending time
    // moves on by those periods, or no refill stays pending at the cap.
    private void CatchUp(DateTime now)
    {
        if (nextEnergy == DateTime.MinValue)
        {
            return;
        }
        if (SettleCap())
        {
            Save();
            return;
        }
        var period = Math.Max(1, energyPointCoolDownMiniutes);
        if (nextEnergy > now.AddMinutes(period))
        {
            WarnOnce("ahead", "PIXActivityManager: the next refill was set more than one period ahead (the clock went back); it is due one period from now.");
            SetNextEnergyPointTime(now.AddMinutes(period));
            Save();
            return;
        }
        if (now <= nextEnergy)
        {
            return;
        }
        var periods = (int)Math.Min(int.MaxValue / Math.Max(1, period), Math.Ceiling((float)(now - nextEnergy).TotalMinutes / period));
        var room = MaxEnergyPoints - EnergyPoints;
        var add = (int)Math.Min(room, (long)periods * Math.Max(0, AutoAddEnergyAmount));
        var wallet = Wallet;
        if (add > 0 && wallet != null)
        {
            wallet.AddCurrency(CurrencyType.ENERGY, add, true, new Dictionary<string, object> { ["Source"] = "System", ["SubSource"] = "Auto Generation" });
        }
        SetNextEnergyPointTime(nextEnergy.AddMinutes((double)periods * period));
        SettleCap();
        Save();
    }

    // At or over the cap no refill is pending. True when the energy is at the cap.
    private bool SettleCap()
    {
        if (EnergyPoints < MaxEnergyPoints)
        {
            return false;
        }
        if (nextEnergy != DateTime.MinValue)
        {
            SetNextEnergyPointTime(DateTime.MinValue);
        }
        return true;
    }

    private void SetNextEnergyPointTime(DateTime value)
    {
        nextEnergy = value;
        if (value == DateTime.MinValue)
        {
            return;
        }
        var reminder = Host.Root().Get<IEnergyFullReminder>();
        var missing = MaxEnergyPoints - EnergyPoints;
        if (reminder == null || missing <= 0)
        {
            return;
        }
        // When the energy is full again; never before the next refill, never in the past.
        var at = value.AddMinutes((double)Math.Max(1, energyPointCoolDownMiniutes) * (missing - 1));
        var now = ServerNow;
        if (at < value)
        {
            at = value;
        }
        if (at < now)
        {
            at = now;
        }
        reminder.ScheduleEnergyFullLPN(at);
    }

    // Which kinds can be offered at the baby's level, worked out again when the level or the tables change.
    private (int Level, int Version, int Rows, bool Positive, bool Negative, bool ShowPositive, bool ShowNegative) Availability()
    {
        var level = Level;
        var rows = (positiveActivities.Count * 65536) + negativeActivities.Count;
        if (availability.Level == level && availability.Version == tableVersion && availability.Rows == rows)
        {
            return availability;
        }
        bool Covers(List<PIXActivity> table, PIXActivityPhotoConfig? photos)
        {
            foreach (var row in table)
            {
                if (row.Covers(level) && (photos == null || photos.GetPhoto(row.PhotoID) != null))
                {
                    return true;
                }
            }
            return false;
        }
        availability = (level, tableVersion, rows, Covers(positiveActivities, null), Covers(negativeActivities, null), Covers(positiveActivities, GoodPhotos), Covers(negativeActivities, BadPhotos));
        return availability;
    }

    // Reads a shipped activity table (the one set on the asset loader, else the one under the assets) through the
    // shipped tables' check: a table that is missing or shows any fault (a row without a valid reward among them) is
    // refused whole, with one error naming the file and the line, and the copy built into the game is read instead.
    private void LoadTable(string path, TextAsset? given, List<PIXActivity> list)
    {
        var read = given != null ? ShippedTables.Read(Host, path, given.Text, CheckTable) : ShippedTables.Read(Host, path, CheckTable);
        tableVersion++;
        list.AddRange(read.Rows);
    }

    // The shipped tables' check of an activity table: every fault the reading finds.
    private static ActivityTableRead<PIXActivity> CheckTable(string text, TableLog log)
    {
        var read = ReadTable(text);
        read.Report(log);
        return read;
    }

    // The activities of a table, in table order, with what is wrong with it.
    private static ActivityTableRead<PIXActivity> ReadTable(string? text)
    {
        var read = new ActivityTableRead<PIXActivity>();
        if (ActivityTsv.Read(text, Columns, read) is not { } table)
        {
            return read;
        }
        foreach (var row in table.Rows)
        {
            var activity = new PIXActivity
            {
                ID = table.Cell(row, "ActivityID"),
                PhotoID = table.Cell(row, "PhotoID"),
                PhotoName = table.Cell(row, "PhotoName"),
                Description = table.Cell(row, "Description"),
            };
            if (!Number(table.Cell(row, "UnlockLevel"), 1, out var unlock) || !Number(table.Cell(row, "EndLevel"), 1, out var end) || !Number(table.Cell(row, "Weight"), 0, out var weight) || weight < 0)
            {
                const string Problem = "\"UnlockLevel\", \"EndLevel\" and \"Weight\" must be whole numbers, the weight not negative";
                read.Refuse(new ActivityTableFault(row.Line, Problem, ActivityTsv.At(row.Line) + ": " + Problem));
                return read;
            }
            activity.UnlockLevel = unlock;
            activity.EndLevel = end;
            activity.Weight = weight;
            activity.Reward = ActivityReward.Parse(table.Cell(row, "Reward"));
            if (activity.Reward == null)
            {
                read.LeftOut.Add(new ActivityTableFault(row.Line, "the row " + TableText.Quote(activity.ID) + " has no valid reward; the row is left out", activity.ID));
                continue;
            }
            read.Rows.Add(activity);
        }
        return read;
    }

    // A level or weight cell: empty keeps the default (0 after taking away the offset); else a whole number.
    private static bool Number(string cell, int offset, out int value)
    {
        value = 0;
        if (cell.Length == 0)
        {
            return true;
        }
        if (!ActivityTsv.TryInt(cell, out var parsed) || parsed < int.MinValue + offset)
        {
            return false;
        }
        value = parsed - offset;
        return true;
    }

    private bool Knob(IDictionary<string, object?> player, string key, int least, out int value)
    {
        value = 0;
        if (!player.TryGetValue(key, out var raw))
        {
            return false;
        }
        if (PIXJackpotController.TryNumber(raw, out var number) && number == decimal.Truncate(number) && number >= least && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }
        WarnOnce("knob:" + key + ":" + Framework.Player.ServerValues.Quote(raw), "PIXActivityManager: the server's \"core\".\"player\".\"" + key + "\" (" + Framework.Player.ServerValues.Quote(raw) + ") is not a whole number from "
            + least.ToString(CultureInfo.InvariantCulture) + "; it is refused and " + key + " keeps its value.");
        return false;
    }

    private void WarnOnce(string what, string message)
    {
        if (warned.Add(what))
        {
            Host.Log.Warning(message);
        }
    }

    private sealed class Switches
    {
        public bool OutOfEnergySpins;
    }
}
