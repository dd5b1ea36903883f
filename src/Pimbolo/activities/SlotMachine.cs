using Engine.Core;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Startup;
using Pimbolo.Framework.Tables;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities;

/// <summary>What the slot machine asks of the activity manager before it offers an activity outcome.</summary>
public interface ISpinActivities
{
    /// <summary>Some positive activity covers the current baby's level.</summary>
    bool PositiveActivityAvailableAtLevel { get; }

    /// <summary>Some negative activity covers the current baby's level.</summary>
    bool NegativeActivityAvailableAtLevel { get; }

    /// <summary>An activity of <paramref name="kind"/> can be shown now: one covers the level and has its photo.</summary>
    bool CanShowActivity(SpinType kind);
}

/// <summary>
/// The slot machine's model, one per host: the outcome records (code defaults, overwritten by the table
/// "SlotMachineEcon"), the weighted roll with its availability filter, the five scripted first spins and the 3 x 5
/// symbol grid that shows an outcome (only the middle row pays; the rest is decoration). It holds no view and pays
/// nothing: the slot window asks it for an outcome and pays it. A roll and its grid allocate nothing.
/// </summary>
public sealed class SlotMachine
{
    public const int NumberOfReel = 3;
    public const int NumberOfRow = 5;

    /// <summary>The pay row.</summary>
    public const int middleRow = 2;

    /// <summary>Where the outcome table lives under the game's assets, beside the other economy tables; it is read
    /// through the shipped tables' check, as they are.</summary>
    public const string TablePath = "econ/SlotMachineEcon";

    /// <summary>The kind an activity outcome turns into when no activity of its kind can be shown at the baby's
    /// level.</summary>
    public const SpinType ActivityFallback = SpinType.BigCoin1;

    /// <summary>The columns the table must have.</summary>
    public static readonly IReadOnlyList<string> Columns = ["Outcome", "BaseReward", "Weight"];

    /// <summary>The scripted outcomes of a new player's first spins, in order.</summary>
    public static readonly IReadOnlyList<SpinType> ftuxSpinType = [SpinType.BigCoin2, SpinType.BigCoin3, SpinType.ActivityPositive, SpinType.SmallCoin2, SpinType.Jackpot];

    /// <summary>Every real symbol.</summary>
    public static readonly IReadOnlyList<ActivitySlotMachineSymbol> allSymbolTypes =
    [
        ActivitySlotMachineSymbol.BIG_COIN, ActivitySlotMachineSymbol.SMALL_COIN, ActivitySlotMachineSymbol.ActivityPositive,
        ActivitySlotMachineSymbol.ActivityNegative, ActivitySlotMachineSymbol.Energy, ActivitySlotMachineSymbol.Jackpot,
    ];

    /// <summary>The symbols that are not coins.</summary>
    public static readonly IReadOnlyList<ActivitySlotMachineSymbol> allNonCoinSymbolTypes =
    [
        ActivitySlotMachineSymbol.ActivityPositive, ActivitySlotMachineSymbol.ActivityNegative, ActivitySlotMachineSymbol.Energy, ActivitySlotMachineSymbol.Jackpot,
    ];

    /// <summary>The defaults of every kind the table does not name, in kind order: (reward, weight).</summary>
    public static readonly IReadOnlyList<(int Reward, float Weight)> Defaults =
    [
        (0, 1), (10, 11), (20, 6), (200, 6), (50, 12), (100, 11), (800, 6), (8000, 3), (0, 1), (10, 1), (1, 1),
    ];

    private static readonly int KindCount = Enum.GetValues<SpinType>().Length;

    // The table names a kind by its exact name only (no numbers, no lists of names).
    private static readonly Dictionary<string, SpinType> KindNames = Enum.GetValues<SpinType>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private readonly GameHost? host;
    private readonly Func<bool> debugToolsOn;
    private readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    private readonly List<MachineOutCome> outcomes = [];

    /// <summary>A machine with the default table drawing from <paramref name="random"/>; <paramref name="debugToolsOn"/>
    /// says whether the debug switch <see cref="hackSpinType"/> may act (never, when not given).</summary>
    public SlotMachine(IActivityRandom random, Func<bool>? debugToolsOn = null)
        : this(null, random, debugToolsOn)
    {
    }

    private SlotMachine(GameHost? host, IActivityRandom random, Func<bool>? debugToolsOn)
    {
        this.host = host;
        Random = random ?? throw new ArgumentNullException(nameof(random));
        this.debugToolsOn = debugToolsOn ?? (() => false);
        spinRandomSet = new RandomSet(random);
        for (var i = 0; i < KindCount; i++)
        {
            outcomes.Add(new MachineOutCome((SpinType)i, Defaults[i].Reward, Defaults[i].Weight));
        }
    }

    /// <summary>The machine of <paramref name="host"/>, made on first use with the host's random source.</summary>
    public static SlotMachine Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = host.State<Holder>();
        return holder.Machine ??= new SlotMachine(host, ActivityRandom.For(host), () => DebugTools.CheatsOn(host));
    }

    /// <summary>Where the machine's draws come from.</summary>
    public IActivityRandom Random { get; }

    /// <summary>The bag of the roll, refilled for every roll.</summary>
    public RandomSet spinRandomSet { get; }

    /// <summary>Tells which activity outcomes may be offered; none while no activity manager is set.</summary>
    public ISpinActivities? Activities { get; set; }

    /// <summary>The eleven outcome records, in kind order.</summary>
    public IReadOnlyList<MachineOutCome> outComesConfig => outcomes;

    /// <summary>The grid, [reel, row]; made at the first roll.</summary>
    public ActivitySlotMachineSymbol[,] ReelData { get; set; } = new ActivitySlotMachineSymbol[0, 0];

    /// <summary>The outcome picked last (shared with the window, not a copy).</summary>
    public MachineOutCome? SpinResult { get; set; }

    /// <summary>Debug: forces this kind on every roll, but only while the debug tools are on; <see cref="SpinType.NoReward"/>
    /// forces nothing.</summary>
    public SpinType hackSpinType { get; set; } = SpinType.NoReward;

    /// <summary>The record of <paramref name="kind"/>.</summary>
    public MachineOutCome Outcome(SpinType kind) => outcomes[(int)kind];

    /// <summary>The number of scripted spins.</summary>
    public static int FtuxSpinAmt() => ftuxSpinType.Count;

    /// <summary>Reads the outcome table set on the asset loader, else the one shipped under the assets, through the
    /// shipped tables' check: a table that is missing or shows any fault (a row naming no outcome among them) is
    /// refused whole, with one error naming the file and the line, and the copy built into the game is read instead.</summary>
    public void ParseEcon()
    {
        if (host == null)
        {
            Log.Error("PIXActivitySlotMachine: no outcome table (\"" + TablePath + "\"); the built-in outcomes stand.");
            return;
        }
        var given = (AssetsLoader.Of(host) as PIXAssetsLoader)?.SlotMachineEcon;
        Apply((given != null ? ShippedTables.Read(host, TablePath, given.Text, CheckTable) : ShippedTables.Read(host, TablePath, CheckTable)).Rows);
    }

    /// <summary>
    /// Reads the outcome table <paramref name="text"/>: each row's "Outcome" (trimmed) names a kind, whose record takes
    /// the row's "BaseReward" and "Weight" (whole numbers, not negative); a later row of a kind wins, a kind without a
    /// row keeps what it had. A row naming no kind is skipped, and each unknown name is reported once. A header naming
    /// a column twice leaves every record as it was; so does a table refused for its shape or for a cell that is not
    /// a whole number, with one error naming <paramref name="name"/> and the line.
    /// </summary>
    public void ParseEcon(string? text, string name = TablePath)
    {
        var read = ReadTable(text);
        foreach (var row in read.LeftOut)
        {
            if (reportedNames.Add(row.Words))
            {
                Log.Warning("PIXActivitySlotMachine: " + name + " " + ActivityTsv.At(row.Line) + " names no outcome (\"" + Framework.Player.ServerValues.Shorten(row.Words, 40) + "\"); the row is skipped.");
            }
        }
        if (read.Duplicated is { } column)
        {
            Log.Error(ActivityTsv.DuplicatedFieldError + column);
            return;
        }
        if (read.Refusal is { } refusal)
        {
            Log.Error("PIXActivitySlotMachine: the outcome table " + name + " is refused (" + refusal.Words + "); the built-in outcomes stand.");
            return;
        }
        Apply(read.Rows);
    }

    // The outcome rows of a table, in table order, with what is wrong with it.
    private static ActivityTableRead<(SpinType Kind, int Reward, int Weight)> ReadTable(string? text)
    {
        var read = new ActivityTableRead<(SpinType Kind, int Reward, int Weight)>();
        if (ActivityTsv.Read(text, Columns, read) is not { } table)
        {
            return read;
        }
        foreach (var row in table.Rows)
        {
            var cell = table.Cell(row, "Outcome");
            if (cell.Length == 0)
            {
                continue;
            }
            if (!KindNames.TryGetValue(cell, out var kind))
            {
                read.LeftOut.Add(new ActivityTableFault(row.Line, "names no outcome (" + TableText.Quote(cell) + "); the row is skipped", cell));
                continue;
            }
            if (!ActivityTsv.TryInt(table.Cell(row, "BaseReward"), out var reward) || reward < 0
                || !ActivityTsv.TryInt(table.Cell(row, "Weight"), out var weight) || weight < 0)
            {
                const string Problem = "\"BaseReward\" and \"Weight\" must be whole numbers from 0";
                read.Refuse(new ActivityTableFault(row.Line, Problem, ActivityTsv.At(row.Line) + ": " + Problem));
                return read;
            }
            read.Rows.Add((kind, reward, weight));
        }
        return read;
    }

    // The shipped tables' check of the outcome table: every fault the reading finds.
    private static ActivityTableRead<(SpinType Kind, int Reward, int Weight)> CheckTable(string text, TableLog log)
    {
        var read = ReadTable(text);
        read.Report(log);
        return read;
    }

    private void Apply(IEnumerable<(SpinType Kind, int Reward, int Weight)> rows)
    {
        foreach (var (kind, reward, weight) in rows)
        {
            if (kind == SpinType.Jackpot)
            {
                Log.Info("Parse Jackpot");
            }
            outcomes[(int)kind].Reward = reward;
            outcomes[(int)kind].Weight = weight;
        }
    }

    /// <summary>Rolls an outcome: every kind in the bag with its weight, the activity kinds only while an activity of
    /// that kind covers the baby's level; an activity kind whose activities cannot be shown turns into
    /// <see cref="ActivityFallback"/>. Composes the grid and keeps the outcome as <see cref="SpinResult"/>.</summary>
    public MachineOutCome CreateSpinOutCome()
    {
        EnsureGrid();
        spinRandomSet.clear();
        var activities = Activities;
        for (var i = 0; i < outcomes.Count; i++)
        {
            var kind = outcomes[i].SType;
            if ((kind == SpinType.ActivityNegative && !(activities?.NegativeActivityAvailableAtLevel ?? false))
                || (kind == SpinType.ActivityPositive && !(activities?.PositiveActivityAvailableAtLevel ?? false)))
            {
                continue;
            }
            spinRandomSet.add(i, outcomes[i].Weight);
        }
        var hack = hackSpinType;
        var result = hack != SpinType.NoReward && Enum.IsDefined(hack) && debugToolsOn()
            ? outcomes[(int)hack]
            : outcomes[spinRandomSet.roll()];
        SpinResult = Showable(result);
        ComposeGrid(SpinResult.SType);
        return SpinResult;
    }

    /// <summary>The scripted outcome <paramref name="index"/> (0-based) with its grid; an activity that cannot be
    /// shown turns into <see cref="ActivityFallback"/>, an index outside the script into the last scripted spin.</summary>
    public MachineOutCome FtuxSpin(int index)
    {
        EnsureGrid();
        var kind = ftuxSpinType[Math.Clamp(index, 0, ftuxSpinType.Count - 1)];
        SpinResult = Showable(outcomes[(int)kind]);
        ComposeGrid(SpinResult.SType);
        return SpinResult;
    }

    /// <summary>A symbol drawn uniformly from every real symbol, again until it differs from <paramref name="except"/>.</summary>
    public ActivitySlotMachineSymbol GetRandomSymbol(ActivitySlotMachineSymbol except) => Draw(allSymbolTypes, except);

    /// <summary>The same over the symbols that are not coins.</summary>
    public ActivitySlotMachineSymbol GetNonCoinRandomSymbol(ActivitySlotMachineSymbol except) => Draw(allNonCoinSymbolTypes, except);

    private ActivitySlotMachineSymbol Draw(IReadOnlyList<ActivitySlotMachineSymbol> symbols, ActivitySlotMachineSymbol except)
    {
        while (true)
        {
            var symbol = symbols[Random.Below(symbols.Count)];
            if (except == ActivitySlotMachineSymbol.NON || symbol != except)
            {
                return symbol;
            }
        }
    }

    private MachineOutCome Showable(MachineOutCome result) =>
        (result.SType is SpinType.ActivityPositive or SpinType.ActivityNegative) && !(Activities?.CanShowActivity(result.SType) ?? false)
            ? outcomes[(int)ActivityFallback]
            : result;

    private void EnsureGrid()
    {
        if (ReelData == null || ReelData.GetLength(0) != NumberOfReel || ReelData.GetLength(1) != NumberOfRow)
        {
            ReelData = new ActivitySlotMachineSymbol[NumberOfReel, NumberOfRow];
        }
    }

    private void ComposeGrid(SpinType kind)
    {
        var grid = ReelData;
        for (var reel = 0; reel < NumberOfReel; reel++)
        {
            for (var row = 0; row < NumberOfRow; row++)
            {
                grid[reel, row] = GetRandomSymbol(ActivitySlotMachineSymbol.NON);
            }
        }
        var coin = kind is SpinType.SmallCoin1 or SpinType.SmallCoin2 or SpinType.SmallCoin3 ? ActivitySlotMachineSymbol.SMALL_COIN : ActivitySlotMachineSymbol.BIG_COIN;
        switch (kind)
        {
            case SpinType.SmallCoin1:
            case SpinType.BigCoin1:
                SetPayRow(coin, NonCoin(), NonCoin());
                break;
            case SpinType.SmallCoin2:
            case SpinType.BigCoin2:
                SetPayRow(coin, coin, NonCoin());
                break;
            case SpinType.SmallCoin3:
            case SpinType.BigCoin3:
                SetPayRow(coin, coin, coin);
                break;
            case SpinType.ActivityPositive:
                SetPayRow(ActivitySlotMachineSymbol.ActivityPositive, ActivitySlotMachineSymbol.ActivityPositive, ActivitySlotMachineSymbol.ActivityPositive);
                break;
            case SpinType.ActivityNegative:
                SetPayRow(ActivitySlotMachineSymbol.ActivityNegative, ActivitySlotMachineSymbol.ActivityNegative, ActivitySlotMachineSymbol.ActivityNegative);
                break;
            case SpinType.Energy:
                SetPayRow(ActivitySlotMachineSymbol.Energy, ActivitySlotMachineSymbol.Energy, ActivitySlotMachineSymbol.Energy);
                break;
            case SpinType.Jackpot:
                SetPayRow(ActivitySlotMachineSymbol.Jackpot, ActivitySlotMachineSymbol.Jackpot, ActivitySlotMachineSymbol.Jackpot);
                break;
            default:
                var first = NonCoin();
                var second = GetNonCoinRandomSymbol(first);
                SetPayRow(first, second, GetNonCoinRandomSymbol(second));
                break;
        }
        // The pay row is shuffled, so a win shows its symbols in any places.
        for (var j = 0; j < NumberOfReel; j++)
        {
            var b = Random.Below(NumberOfReel);
            (grid[j, middleRow], grid[b, middleRow]) = (grid[b, middleRow], grid[j, middleRow]);
        }
    }

    private ActivitySlotMachineSymbol NonCoin() => GetNonCoinRandomSymbol(ActivitySlotMachineSymbol.NON);

    private void SetPayRow(ActivitySlotMachineSymbol a, ActivitySlotMachineSymbol b, ActivitySlotMachineSymbol c)
    {
        ReelData[0, middleRow] = a;
        ReelData[1, middleRow] = b;
        ReelData[2, middleRow] = c;
    }

    private sealed class Holder
    {
        public SlotMachine? Machine;
    }
}
