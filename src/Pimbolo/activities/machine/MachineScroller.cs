using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.UI.Audio;

namespace Pimbolo.Activities.Machine;

/// <summary>
/// A small recycling scroller: a fixed set of item views moved along one axis; whenever the travel has passed one
/// item, the view that left goes to the other end and takes the next record of the strip, so a strip of a hundred
/// symbols scrolls through five views. A spin winds back a little, travels, plays its stop sound, overshoots and
/// settles. However the travel's floating-point steps fall, a spin ends with exactly the strip's last records in
/// the views, in their home places.
/// </summary>
public sealed class MachineScroller : Behaviour
{
    public const string DefaultStopSound = "slot_sfx_reel_stop";

    /// <summary>The item views in their home order (for a vertical reel, the bottom one first).</summary>
    public ScrollerIteam[] ScrollingItems = [];

    public bool isWindStart = true;

    /// <summary>How far the reel first moves back, in items.</summary>
    public float windStart = 0.25f;

    public float windStartTime = 0.5f;

    public bool isWindEnd = true;

    /// <summary>How far the reel overshoots its stop, in items.</summary>
    public float windEnd = 0.3f;

    public float windEndTime = 0.5f;

    public bool scrollHorizontal = true;

    public bool invertScroll;

    /// <summary>Whether the views stand in their home places (the layout holds them) or are moved by hand.</summary>
    public bool layoutGroupEnabled = true;

    public float itemSpace;

    public readonly List<ScrollerIteam> ScrollingItemsList = [];

    public List<ScrollerIteamData> iteamsmData = [];

    public int iteamDataIndex;

    public float movedDistance;

    public float moveNeed;

    public Vector2 moveNeedV3;

    public float movedItemSpace;

    public bool isScrolling;

    public string stopSFXID = DefaultStopSound;

    public Action<ScrollerIteam>? onScrolledIteam;

    private Vector2[] homes = [];
    private RectTransform[] rects = [];
    private Sequence? sequence;
    private int wrapsLeft;
    private Action? onSpinDone;
    private Action<float>? updatePosition;

    public int iteamCount => ScrollingItems.Length;

    /// <summary>How many wraps the running spin has made.</summary>
    public int Wraps { get; private set; }

    protected override void Start() => Measure();

    public void Init(Action<ScrollerIteam>? onScrolledIteamChange) => onScrolledIteam = onScrolledIteamChange;

    public void Init(Action<ScrollerIteam>? onScrolledIteamChange, bool scrollDir)
    {
        onScrolledIteam = onScrolledIteamChange;
        scrollHorizontal = scrollDir;
    }

    public void Init(Action<ScrollerIteam>? onScrolledIteamChange, bool scrollDir, bool invert)
    {
        Init(onScrolledIteamChange, scrollDir);
        invertScroll = invert;
    }

    public void SetWind(float start, float end)
    {
        windStart = start;
        windEnd = end;
    }

    public void SetStopSFX(string clip) => stopSFXID = clip;

    /// <summary>Sets up view i with record i for every view that has a record; moves no index.</summary>
    public void InitScrollerIteam(IReadOnlyList<ScrollerIteamData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        Measure();
        for (var i = 0; i < ScrollingItems.Length && i < records.Count; i++)
        {
            ScrollingItems[i].SetUp(records[i]);
        }
    }

    /// <summary>Starts a new strip: the views show its first records from their home places.</summary>
    public void SetData(List<ScrollerIteamData> records, bool invert, float windStartDis, float windEndDis)
    {
        ArgumentNullException.ThrowIfNull(records);
        Measure();
        iteamsmData = records;
        iteamDataIndex = 0;
        if (records.Count > 0)
        {
            var n = ScrollingItems.Length;
            for (var i = 0; i < n; i++)
            {
                var view = invert ? ScrollingItems[i] : ScrollingItems[n - 1 - i];
                view.SetUp(records[iteamDataIndex % records.Count]);
                iteamDataIndex++;
            }
        }
        invertScroll = invert;
        movedDistance = 0;
        movedItemSpace = 0;
        moveNeedV3 = Vector2.Zero;
        if (windStartDis > 0)
        {
            windStart = windStartDis;
        }
        if (windEndDis > 0)
        {
            windEnd = windEndDis;
        }
        ScrollingItemsList.Clear();
        ScrollingItemsList.AddRange(ScrollingItems);
        EnableLayout();
    }

    /// <summary>Runs the spin of <paramref name="scrollCount"/> items as a routine.</summary>
    public void StartSpin(int scrollCount, float duration, Action? callback) => StartCoroutine(ActuallyStartSpin(scrollCount, duration, callback));

    /// <summary>The spin: wind back, travel <paramref name="scrollCount"/> items over <paramref name="duration"/>,
    /// the stop sound, the overshoot and the settle; then <paramref name="callback"/>.</summary>
    public IEnumerator ActuallyStartSpin(int scrollCount, float duration, Action? callback)
    {
        yield return new WaitForEndOfFrame();
        layoutGroupEnabled = false;
        yield return new WaitForEndOfFrame();
        movedDistance = 0;
        moveNeed = 0;
        isScrolling = true;
        Wraps = 0;
        wrapsLeft = Math.Max(0, scrollCount);
        onSpinDone = callback;
        updatePosition ??= UpdatePosition;
        var ws = isWindStart ? windStart : 0;
        var we = isWindEnd ? windEnd : 0;
        sequence?.Kill();
        sequence = Sequence.Create(this);
        if (isWindStart && windStart != 0)
        {
            sequence.Append(Tween.Value(this, 0, -itemSpace * windStart, windStartTime, updatePosition).SetEase(Ease.InOutQuad));
        }
        sequence.Append(Tween.Value(this, -itemSpace * ws, (itemSpace * scrollCount) + (we * itemSpace), duration, updatePosition).SetEase(Ease.InOutQuad));
        sequence.AppendCallback(PlayStopSound);
        if (isWindEnd && windEnd != 0)
        {
            sequence.Append(Tween.Value(this, (itemSpace * scrollCount) + (windEnd * itemSpace), itemSpace * scrollCount, windEndTime, updatePosition).SetEase(Ease.InOutQuad));
        }
        sequence.OnComplete(FinishSpin);
    }

    /// <summary>Applies the total travel <paramref name="totalDistance"/>: every view moves by the step, and each
    /// whole item passed wraps the leading view to the far end with the strip's next record.</summary>
    public void UpdatePosition(float totalDistance)
    {
        var step = totalDistance - movedDistance;
        moveNeed = step;
        movedItemSpace += step;
        var applied = invertScroll ? -step : step;
        moveNeedV3 = scrollHorizontal ? new Vector2(applied, 0) : new Vector2(0, applied);
        for (var i = 0; i < ScrollingItemsList.Count; i++)
        {
            var rt = RectOf(ScrollingItemsList[i]);
            rt.AnchoredPosition += moveNeedV3;
        }
        while (movedItemSpace > itemSpace && wrapsLeft > 0 && itemSpace > 0)
        {
            Wrap();
            movedItemSpace -= itemSpace;
        }
        movedDistance = totalDistance;
    }

    // The leading view jumps to the far end of the strip and takes the next record.
    private void Wrap()
    {
        var count = ScrollingItemsList.Count;
        if (count == 0)
        {
            wrapsLeft = 0;
            return;
        }
        var length = itemSpace * count * (invertScroll ? -1 : 1);
        var wrap = scrollHorizontal ? new Vector2(length, 0) : new Vector2(0, length);
        ScrollerIteam view;
        if (invertScroll)
        {
            view = ScrollingItemsList[0];
            ScrollingItemsList.RemoveAt(0);
            ScrollingItemsList.Add(view);
        }
        else
        {
            view = ScrollingItemsList[count - 1];
            ScrollingItemsList.RemoveAt(count - 1);
            ScrollingItemsList.Insert(0, view);
        }
        RectOf(view).AnchoredPosition -= wrap;
        if (iteamsmData.Count > 0)
        {
            view.SetUp(iteamsmData[iteamDataIndex % iteamsmData.Count]);
            iteamDataIndex++;
        }
        onScrolledIteam?.Invoke(view);
        wrapsLeft--;
        Wraps++;
    }

    // The travel is over: any wrap a rounding step left out is made, and the views stand exactly in their places.
    private void FinishSpin()
    {
        while (wrapsLeft > 0)
        {
            Wrap();
        }
        movedItemSpace = 0;
        for (var i = 0; i < ScrollingItemsList.Count; i++)
        {
            RectOf(ScrollingItemsList[i]).AnchoredPosition = homes[i];
        }
        sequence = null;
        var done = onSpinDone;
        onSpinDone = null;
        done?.Invoke();
        isScrolling = false;
    }

    private void PlayStopSound()
    {
        if (PIXAudioManager.Of(this) is { } audio && Exists(audio.sound))
        {
            audio.sound!.PlayGameSpecificSound(stopSFXID);
        }
    }

    private void EnableLayout()
    {
        layoutGroupEnabled = true;
        for (var i = 0; i < ScrollingItems.Length; i++)
        {
            rects[i].AnchoredPosition = homes[i];
        }
    }

    private RectTransform RectOf(ScrollerIteam view)
    {
        for (var i = 0; i < ScrollingItems.Length; i++)
        {
            if (ReferenceEquals(ScrollingItems[i], view))
            {
                return rects[i];
            }
        }
        return view.SceneObject.GetOrAddComponent<RectTransform>();
    }

    // The views' home places and the distance between neighbours, taken once from where the scene put them.
    private void Measure()
    {
        if (homes.Length == ScrollingItems.Length && homes.Length > 0)
        {
            return;
        }
        rects = new RectTransform[ScrollingItems.Length];
        homes = new Vector2[ScrollingItems.Length];
        for (var i = 0; i < ScrollingItems.Length; i++)
        {
            rects[i] = ScrollingItems[i].SceneObject.GetOrAddComponent<RectTransform>();
            homes[i] = rects[i].AnchoredPosition;
        }
        if (ScrollingItems.Length >= 2)
        {
            var d = homes[1] - homes[0];
            itemSpace = MathF.Abs(scrollHorizontal ? d.X : d.Y);
        }
    }
}
