using System.Collections;
using Engine.Core;
using Engine.Rendering;
using static Pimbolo.Activities.PIXActivitySlotMachine;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// The three reels: turns the machine's 3 x 5 grid into three strips (what each reel shows now, a run of random
/// filler, the new column), starts the reels one after another, gives each reel the stop sound of how far the pay
/// row matches so far, and tells the window when each reel has stopped. Reel 2 turns longer when reels 0 and 1
/// already match on the pay row. Strip records are pooled.
/// </summary>
public sealed class PIXActivitySlotMachineReelsController : Behaviour
{
    public const int FillerMin = 70;
    public const int FillerMax = 80;
    public const int NearFillerMin = 90;
    public const int NearFillerMax = 100;

    /// <summary>Seconds between reel starts, and the base travel of reel 0 (both times the speed factor).</summary>
    public const float ReelGapSeconds = 0.2f;

    /// <summary>How much longer each later reel travels (not scaled).</summary>
    public const float ReelStepSeconds = 0.1f;

    /// <summary>The extra travel of reel 2 near a win (times the speed factor).</summary>
    public const float NearWinSeconds = 0.3f;

    public const float AutoPlaySpeed = 0.6f;

    public const string ReelStopSound = MachineScroller.DefaultStopSound;

    public MachineScroller[] reels = [];

    public ActivitySlotMachineSymbol[,] gridData = new ActivitySlotMachineSymbol[NumberOfReel, NumberOfRow];

    public ActivitySlotMachineSymbol[,] previousReelData = new ActivitySlotMachineSymbol[NumberOfReel, NumberOfRow];

    public readonly Queue<PIXActivitySlotMachineSymbolItemData> SymbolItemDataArray = new();

    public Func<ActivitySlotMachineSymbol, Sprite?>? SymbolIconFunc;

    public Action<int>? OnSpinReelStop;

    private readonly List<ScrollerIteamData>[] strips = [[], [], []];
    private readonly List<ActivitySlotMachineSymbol>[] stripSymbols = [[], [], []];
    private Action<PIXActivitySlotMachineSymbolItemData>? recycle;

    public float autoPlaySpeed => PIXActivityManager.Of(Host)?.IsAutoPlaying == true ? AutoPlaySpeed : 1f;

    /// <summary>How many records were ever made (the pool's size once all are back).</summary>
    public int RecordsMade { get; private set; }

    /// <summary>The symbols of the last strip handed to reel <paramref name="reel"/>, as it was built (its records
    /// have gone back to the pool since).</summary>
    public IReadOnlyList<ActivitySlotMachineSymbol> Strip(int reel) => stripSymbols[reel];

    private SlotMachine Machine => SlotMachine.Of(Host);

    /// <summary>Takes the machine's grid and shows it.</summary>
    public void Init()
    {
        GetRealData();
        SetPreviousReelData();
        InitReelSymbols();
    }

    /// <summary>Starts a spin to the machine's new grid.</summary>
    public void StartSpin()
    {
        SetPreviousReelData();
        GetRealData();
        CheckReelToOutputSFX();
        StartCoroutine(ActualSpinStart());
    }

    /// <summary>The pay-row symbols of reels 0 and 1 are equal.</summary>
    public bool PlaySpecialReelSFX() => gridData[0, middleRow] == gridData[1, middleRow];

    public PIXActivitySlotMachineSymbolItemData GetRESSymbolItemDataObject(ActivitySlotMachineSymbol symbol)
    {
        if (!SymbolItemDataArray.TryDequeue(out var record))
        {
            recycle ??= RecycleRESSymbolItemData;
            record = new PIXActivitySlotMachineSymbolItemData { getSymbolIconFunc = SymbolIconFunc, onRecycle = recycle };
            RecordsMade++;
        }
        record.getSymbolIconFunc = SymbolIconFunc;
        record.symbol = symbol;
        return record;
    }

    public void RecycleRESSymbolItemData(PIXActivitySlotMachineSymbolItemData record) => SymbolItemDataArray.Enqueue(record);

    /// <summary>The stop sound of each reel for the pay-row symbols <paramref name="m0"/>, <paramref name="m1"/> and
    /// <paramref name="m2"/>: a matching pair or three of a kind sounds in the family of reel 0's symbol.</summary>
    public static (string Reel0, string Reel1, string Reel2) StopSounds(ActivitySlotMachineSymbol m0, ActivitySlotMachineSymbol m1, ActivitySlotMachineSymbol m2)
    {
        var family = Family(m0);
        if (family == null)
        {
            return (ReelStopSound, ReelStopSound, ReelStopSound);
        }
        var reel1 = m1 == m0 ? family + "2" : ReelStopSound;
        var reel2 = m0 == m1 && m1 == m2 ? family + "3" : m2 == m1 || m2 == m0 ? family + "2" : ReelStopSound;
        return (family + "1", reel1, reel2);
    }

    /// <summary>The sound family of a symbol; none for the bad activity (and no symbol).</summary>
    public static string? Family(ActivitySlotMachineSymbol symbol) => symbol switch
    {
        ActivitySlotMachineSymbol.BIG_COIN or ActivitySlotMachineSymbol.SMALL_COIN => "slot_sfx_coin_",
        ActivitySlotMachineSymbol.ActivityPositive => "slot_sfx_scatter_",
        ActivitySlotMachineSymbol.Energy => "slot_sfx_energy_",
        ActivitySlotMachineSymbol.Jackpot => "slot_sfx_bonus_",
        _ => null,
    };

    /// <summary>The main travel of reel <paramref name="reel"/> in seconds.</summary>
    public static float TravelSeconds(int reel, bool near, float speed) => (ReelGapSeconds * speed) + (ReelStepSeconds * reel) + (near ? NearWinSeconds * speed : 0);

    private void CheckReelToOutputSFX()
    {
        var (a, b, c) = StopSounds(gridData[0, middleRow], gridData[1, middleRow], gridData[2, middleRow]);
        string[] sounds = [a, b, c];
        for (var r = 0; r < reels.Length && r < NumberOfReel; r++)
        {
            reels[r].stopSFXID = sounds[r];
        }
    }

    private IEnumerator ActualSpinStart()
    {
        for (var r = 0; r < NumberOfReel; r++)
        {
            var speed = autoPlaySpeed;
            var near = r == 2 && PlaySpecialReelSFX();
            var strip = strips[r];
            strip.Clear();
            for (var row = 0; row < NumberOfRow; row++)
            {
                strip.Add(GetRESSymbolItemDataObject(previousReelData[r, row]));
            }
            var filler = near ? NearFillerMin + Machine.Random.Below(NearFillerMax - NearFillerMin) : FillerMin + Machine.Random.Below(FillerMax - FillerMin);
            for (var i = 0; i < filler; i++)
            {
                strip.Add(GetRESSymbolItemDataObject(Machine.GetRandomSymbol(ActivitySlotMachineSymbol.NON)));
            }
            for (var row = 0; row < NumberOfRow; row++)
            {
                strip.Add(GetRESSymbolItemDataObject(gridData[r, row]));
            }
            stripSymbols[r].Clear();
            foreach (var record in strip)
            {
                stripSymbols[r].Add(((PIXActivitySlotMachineSymbolItemData)record).symbol);
            }
            if (r < reels.Length && Exists(reels[r]))
            {
                var reel = reels[r];
                reel.SetData(strip, true, -1, -1);
                var index = r;
                reel.StartSpin(strip.Count - NumberOfRow, TravelSeconds(r, near, speed), () => OnSpinReelStop?.Invoke(index));
            }
            else
            {
                OnSpinReelStop?.Invoke(r);
            }
            yield return new WaitForSeconds(ReelGapSeconds * speed);
        }
    }

    private void GetRealData()
    {
        var data = Machine.ReelData;
        var given = data != null && data.GetLength(0) == NumberOfReel && data.GetLength(1) == NumberOfRow;
        for (var r = 0; r < NumberOfReel; r++)
        {
            for (var row = 0; row < NumberOfRow; row++)
            {
                gridData[r, row] = given && data![r, row] != ActivitySlotMachineSymbol.NON
                    ? data[r, row]
                    : gridData[r, row] != ActivitySlotMachineSymbol.NON ? gridData[r, row] : Machine.GetRandomSymbol(ActivitySlotMachineSymbol.NON);
            }
        }
    }

    private void SetPreviousReelData() => Array.Copy(gridData, previousReelData, gridData.Length);

    private void InitReelSymbols()
    {
        var records = new List<ScrollerIteamData>(NumberOfRow);
        for (var r = 0; r < reels.Length && r < NumberOfReel; r++)
        {
            records.Clear();
            for (var row = 0; row < NumberOfRow; row++)
            {
                records.Add(GetRESSymbolItemDataObject(gridData[r, row]));
            }
            reels[r].InitScrollerIteam(records);
        }
    }
}
