using Engine.Core;

namespace Pimbolo.Activities;

/// <summary>
/// The slot machine of the play room as the rest of the game sees it: the eleven outcome kinds, the seven reel
/// symbols and the outcome record, and static entry points to the machine of the running host
/// (<see cref="SlotMachine.Of"/>), which holds the outcome table, the roll, the five scripted first spins and the
/// 3 x 5 grid the reels show. Code that has its own host reaches the machine through <see cref="SlotMachine.Of"/>.
/// </summary>
public static class PIXActivitySlotMachine
{
    /// <summary>The outcome kinds of a spin; their names are also the keys of the outcome table.</summary>
    public enum SpinType
    {
        NoReward = 0,
        SmallCoin1 = 1,
        SmallCoin2 = 2,
        SmallCoin3 = 3,
        BigCoin1 = 4,
        BigCoin2 = 5,
        BigCoin3 = 6,
        ActivityPositive = 7,
        ActivityNegative = 8,
        Energy = 9,
        Jackpot = 10,
    }

    /// <summary>The symbols of the reels. <see cref="NON"/> is no symbol; as an excluded symbol it excludes nothing.</summary>
    public enum ActivitySlotMachineSymbol
    {
        NON = 0,
        BIG_COIN = 1,
        SMALL_COIN = 2,
        ActivityPositive = 3,
        ActivityNegative = 4,
        Energy = 5,
        Jackpot = 6,
    }

    /// <summary>One outcome kind with its base reward and its weight in the roll.</summary>
    public sealed class MachineOutCome
    {
        public MachineOutCome(SpinType type, int reward, float weight)
        {
            SType = type;
            Reward = reward;
            Weight = weight;
        }

        public SpinType SType { get; set; }

        /// <summary>The base reward: coins for the coin kinds, energy for <see cref="SpinType.Energy"/>; carried but
        /// not used by the other kinds.</summary>
        public int Reward { get; set; }

        /// <summary>The relative weight in the roll.</summary>
        public float Weight { get; set; }

        public override string ToString() => SType + " (reward " + Reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", weight " + Weight.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
    }

    public const int NumberOfReel = SlotMachine.NumberOfReel;
    public const int NumberOfRow = SlotMachine.NumberOfRow;
    public const int middleRow = SlotMachine.middleRow;

    private static SlotMachine Machine => SlotMachine.Of(Current ?? throw new InvalidOperationException("No game host is running."));

    // The static face's one read of the current host.
    private static GameHost? Current => GameHost.CurrentOrNull;

    /// <summary>The grid the reels show, [reel, row].</summary>
    public static ActivitySlotMachineSymbol[,] ReelData
    {
        get => Machine.ReelData;
        set => Machine.ReelData = value;
    }

    /// <summary>The outcome picked last.</summary>
    public static MachineOutCome? SpinResult
    {
        get => Machine.SpinResult;
        set => Machine.SpinResult = value;
    }

    /// <summary>Debug: forces this kind on every roll while the debug tools are on; <see cref="SpinType.NoReward"/>
    /// forces nothing.</summary>
    public static SpinType hackSpinType
    {
        get => Machine.hackSpinType;
        set => Machine.hackSpinType = value;
    }

    public static IReadOnlyList<MachineOutCome> outComesConfig => Machine.outComesConfig;

    public static void ParseEcon() => Machine.ParseEcon();

    public static MachineOutCome CreateSpinOutCome() => Machine.CreateSpinOutCome();

    public static MachineOutCome FtuxSpin(int index) => Machine.FtuxSpin(index);

    public static int FtuxSpinAmt() => SlotMachine.FtuxSpinAmt();

    public static ActivitySlotMachineSymbol GetRandomSymbol(ActivitySlotMachineSymbol except) => Machine.GetRandomSymbol(except);

    public static ActivitySlotMachineSymbol GetNonCoinRandomSymbol(ActivitySlotMachineSymbol except) => Machine.GetNonCoinRandomSymbol(except);
}
