using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Effects;

namespace Pimbolo.Hud.Needs;

/// <summary>
/// The needs display: the buttons of fullness, cleanliness and happiness at the bottom of every room. Each shows its
/// need's level and takes the player to the room that serves it, or, in that room already, shows a short tip with the
/// percentage. When care raises a need, icons of the need pop up around the baby's head and fly into its button,
/// which flashes, glows and fills, and shows its check mark when the need is full. The live buttons and the
/// display's height are kept by the game's <see cref="NeedsPanel"/>, so they carry over from room to room.
/// </summary>
public sealed class PIXBabyNeedsUI : Behaviour
{
    public const string GainSound = "sfx_stats_gain";
    public const string FullSound = "sfx_action_done";
    public const float FadeSeconds = 0.2f;
    public const float NormalHeight = 200;
    public const float ExpandedHeight = 320;
    public const float ExpandSeconds = 0.5f;
    public const float FillSecondsPerRatio = 1.5f;
    public const float FlightStartSeconds = 1;
    public const float GlowAfterFlightSeconds = 0.5f;
    public const float PopSeconds = 0.5f;
    public const float PopScale = 1.3f;
    public const float PopStagger = 0.08f;
    public const float FlySeconds = 0.5f;
    public const float FlyScale = 1.1f;
    public const float FadeOutSeconds = 0.1f;
    public const float ReturnAfterSeconds = 0.5f;
    public const float TipInSeconds = 0.3f;
    public const float TipHoldSeconds = 0.4f;
    public const float TipOutSeconds = 0.3f;
    public const float TipX = 100;

    /// <summary>Canvas units to one world unit of the icon flight's distances.</summary>
    public const float WorldUnit = 100;

    public CanvasGroup? cg;

    public PIXNeedsButton? hungerBtn;

    public PIXNeedsButton? healthBtn;

    public PIXNeedsButton? happinessBtn;

    public Sprite? statusFullSprite;

    public Sprite? statusHalfSprite;

    public Sprite? statusLessSprite;

    public RectTransform? tipPopup;

    public Label? tipTitleTxt;

    public RectTransform? leftTipArrowTranform;

    public RectTransform? rightTipArrowTranform;

    public PIXObjectPool? particlePool;

    public int hardLimit = NeedFillRule.HardLimit;

    private Tween? babyStatusGroupTweener;
    private Tween? heightTweener;
    private Sequence? lockTipSq;
    private readonly Dictionary<NEED, PIXNeedsButton> needBtns = [];
    private readonly Dictionary<NEED, Tween> fills = [];
    private bool started;

    /// <summary>The tap actions: need, room it opens, arrow side (true for the right arrow) and the tip's title.</summary>
    public static readonly IReadOnlyList<(NEED Need, PIXRoomType Room, bool RightArrow, string Title)> Taps =
    [
        (NEED.Fullness, PIXRoomType.Kitchen, false, "FULLNESS - {0}%"),
        (NEED.Cleanliness, PIXRoomType.BathTub, false, "CLEANLINESS - {0}%"),
        (NEED.Happiness, PIXRoomType.PlayGround, true, "HAPPINESS - {0}%"),
    ];

    /// <summary>Where the icons' random draws come from; tests fix it.</summary>
    public Random random = new(29);

    /// <summary>Every game sound the display asked for, as it asked.</summary>
    public event Action<string>? SoundPlayed;

    /// <summary>How many icons are out now.</summary>
    public int IconsInFlight { get; private set; }

    /// <summary>How many icons the last gain took from the pool.</summary>
    public int LastIconCount { get; private set; }

    public IReadOnlyDictionary<NEED, PIXNeedsButton> NeedBtns => needBtns;

    public RectTransform? TipPopupRectTransform => tipPopup;

    protected override void Awake()
    {
        if (Exists(hungerBtn))
        {
            needBtns[NEED.Fullness] = hungerBtn!;
        }
        if (Exists(healthBtn))
        {
            needBtns[NEED.Cleanliness] = healthBtn!;
        }
        if (Exists(happinessBtn))
        {
            needBtns[NEED.Happiness] = happinessBtn!;
        }
        foreach (var (need, btn) in needBtns)
        {
            btn.Need = need;
        }
    }

    protected override void OnEnable()
    {
        NeedsPanel.Of(Host)?.Attach(this);
        UpdateNeedsFill();
    }

    // A hidden display stays with the panel, so that showing it again reaches it.
    protected override void OnDestroy()
    {
        NeedsPanel.Of(Host)?.Detach(this);
        NotificationCenter.StopObserving(this, PIXBabyManager.OnCurrentBabyChangedNotif);
    }

    protected override void Start()
    {
        UpdateNeedsFill();
        NotificationCenter.Observe(this, PIXBabyManager.OnCurrentBabyChangedNotif);
        particlePool?.Initialize();
        foreach (var (need, room, right, title) in Taps)
        {
            if (!needBtns.TryGetValue(need, out var btn))
            {
                continue;
            }
            var arrow = right ? rightTipArrowTranform : leftTipArrowTranform;
            var button = btn.GetOrAddComponent<RectTransform>();
            btn.Setup(() => OnNeedBtnClicked(need, room, button, arrow, title));
        }
        started = true;
        NeedsPanel.Of(Host)?.Apply(this);
    }

    /// <summary>The bus message of a change of the current baby.</summary>
    public void OnCurrentBabyChanged() => UpdateNeedsFill();

    private static PIXBabyManager? Babies(GameHost host) => PIXBabyManager.Of(host) is { CurrentBaby: not null } m ? m : null;

    /// <summary>The current baby's ratio of <paramref name="need"/>, within 0 and 1; null without a current baby.</summary>
    public float? Ratio(NEED need) => Babies(Host) is { } babies ? NeedFillRule.Sound(babies.GetCurrentNeedPercentage(need)) : null;

    /// <summary>Every button follows its need now. Nothing without a current baby.</summary>
    public void UpdateNeedsFill()
    {
        if (Babies(Host) == null)
        {
            return;
        }
        UpdateNeedFill(NEED.Fullness);
        UpdateNeedFill(NEED.Cleanliness);
        UpdateNeedFill(NEED.Happiness);
    }

    public void UpdateNeedFill(NEED need)
    {
        if (Ratio(need) is not { } p || !needBtns.TryGetValue(need, out var btn))
        {
            return;
        }
        if (fills.Remove(need, out var running))
        {
            running.Kill();
        }
        SetFill(btn, p, NeedFillRule.Plain(p));
        btn.ShowCheckMark(NeedFillRule.IsFull(p), false, null);
    }

    public Sprite? SpriteOf(NeedFillLevel level) => level switch
    {
        NeedFillLevel.Full => statusFullSprite,
        NeedFillLevel.Half => statusHalfSprite,
        _ => statusLessSprite,
    };

    private void SetFill(PIXNeedsButton btn, float value, NeedFillLevel level)
    {
        if (btn.FillImg is { IsAlive: true } img)
        {
            img.FillAmount = value;
            img.Sprite = SpriteOf(level);
        }
    }

    /// <summary>Only the button of <paramref name="type"/>'s need stays live.</summary>
    public void LockButtons(PIXInventoryType type)
    {
        hungerBtn?.SetInteraction(type == PIXInventoryType.Food);
        healthBtn?.SetInteraction(type == PIXInventoryType.Soap);
        happinessBtn?.SetInteraction(type == PIXInventoryType.Toy);
    }

    public void UnlockButtons()
    {
        foreach (var btn in needBtns.Values)
        {
            btn.SetInteraction(true);
        }
    }

    public void LockButton(NEED need)
    {
        if (needBtns.TryGetValue(need, out var btn))
        {
            btn.DisableInteraction();
        }
    }

    public void ShowBabyStatusGroup(bool animate)
    {
        babyStatusGroupTweener?.Kill();
        babyStatusGroupTweener = null;
        SceneObject.SetActive(true);
        if (!Exists(cg))
        {
            return;
        }
        if (animate)
        {
            babyStatusGroupTweener = cg!.TweenAlpha(1, FadeSeconds).SetLink(this);
        }
        else
        {
            cg!.Alpha = 1;
        }
    }

    public void HideBabyStatusGroup(bool animate)
    {
        babyStatusGroupTweener?.Kill();
        babyStatusGroupTweener = null;
        if (animate && Exists(cg) && SceneObject.ActiveInHierarchy)
        {
            babyStatusGroupTweener = cg!.TweenAlpha(0, FadeSeconds).SetLink(this).OnComplete(() => SceneObject.SetActive(false));
            return;
        }
        if (Exists(cg))
        {
            cg!.Alpha = 0;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>The tall (320) or normal (200) height in half a second, keeping the width; at once when
    /// <paramref name="animate"/> is off (a display that is not on screen yet).</summary>
    public void ExpandHeight(bool expand, bool animate = true)
    {
        var rt = GetOrAddComponent<RectTransform>();
        heightTweener?.Kill();
        heightTweener = null;
        var target = new Vector2(rt.SizeDelta.X, expand ? ExpandedHeight : NormalHeight);
        if (animate && SceneObject.ActiveInHierarchy)
        {
            heightTweener = rt.TweenSizeDelta(target, ExpandSeconds).SetLink(this);
        }
        else
        {
            rt.SizeDelta = target;
        }
    }

    /// <summary>The scene object of <paramref name="need"/>'s button.</summary>
    public SceneObject? ReturnBtn(NEED need) => needBtns.TryGetValue(need, out var btn) ? btn.SceneObject : null;

    /// <summary>The canvas position of <paramref name="need"/>'s button.</summary>
    public Vector2 ReturnBtnPos(NEED need) => needBtns.TryGetValue(need, out var btn) ? btn.GetOrAddComponent<RectTransform>().Position : Vector2.Zero;

    /// <summary>A tap on a need: its tip in the room that serves it, else that room. A tap while the rooms change is
    /// let go.</summary>
    public void OnNeedBtnClicked(NEED need, PIXRoomType room, RectTransform button, RectTransform? arrow, string title)
    {
        var game = PIXManager.Of(Host);
        if (game == null)
        {
            return;
        }
        if (game.IsTransitioning)
        {
            Host.Log.Info("Needs display: the " + need + " button was tapped during a room change; the tap is let go.");
            return;
        }
        if (game.CurrentRoomType == room)
        {
            ShowTipPopup(need, button, arrow, title);
        }
        else
        {
            game.LoadRoom(room);
        }
    }

    /// <summary>The tip over the button: the need's whole percent, popping in and out in one second.</summary>
    public void ShowTipPopup(NEED need, RectTransform button, RectTransform? arrow, string title)
    {
        if (!Exists(tipPopup))
        {
            return;
        }
        lockTipSq?.Kill();
        lockTipSq = null;
        var tip = tipPopup!;
        tip.LocalScale = Vector2.One;
        if (Exists(tipTitleTxt))
        {
            tipTitleTxt!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, title, NeedFillRule.Percent(Ratio(need) ?? 0));
        }
        tip.AnchoredPosition = new Vector2(need == NEED.Happiness ? TipX : -TipX, tip.AnchoredPosition.Y);
        if (Exists(arrow))
        {
            var at = arrow!.Position;
            arrow.Position = new Vector2(button.Position.X, at.Y);
        }
        if (Exists(rightTipArrowTranform))
        {
            rightTipArrowTranform!.SceneObject.SetActive(need == NEED.Happiness);
        }
        if (Exists(leftTipArrowTranform))
        {
            leftTipArrowTranform!.SceneObject.SetActive(need != NEED.Happiness);
        }
        tip.SceneObject.SetActive(true);
        tip.LocalScale = Vector2.Zero;
        var seq = Sequence.Create(this);
        seq.Append(tip.TweenScale(1, TipInSeconds).SetEase(Ease.OutBack));
        seq.AppendInterval(TipHoldSeconds);
        seq.Append(tip.TweenScale(0, TipOutSeconds).SetEase(Ease.InBack));
        seq.AppendCallback(() => tip.SceneObject.SetActive(false));
        lockTipSq = seq;
    }

    /// <summary>The gain after care: icons fly from the baby into the button, the gain sound plays, the button glows
    /// and fills from <paramref name="start"/> to the need's ratio now, and a need that became full shows its check
    /// mark (with "sfx_action_done") before <paramref name="onComplete"/> runs. Nothing without a current baby.</summary>
    public void AnimateUpdateNeedsFill(NEED need, float start, Action? onComplete)
    {
        if (Ratio(need) is not { } target || !needBtns.ContainsKey(need))
        {
            return;
        }
        start = NeedFillRule.Sound(start);
        if (target > start)
        {
            NeedFullfillAnimation(need, target - start, () =>
            {
                PlaySound(GainSound);
                Tween.DelayedCall(this, GlowAfterFlightSeconds, () =>
                {
                    needBtns[need].PlayParticleGlow();
                    AnimateNeedFillImg(need, start, target, () =>
                    {
                        if (NeedFillRule.IsFull(target))
                        {
                            NeedBtnFullAnimation(need, onComplete);
                        }
                        else
                        {
                            onComplete?.Invoke();
                        }
                    });
                }, realTime: true);
            });
        }
        else
        {
            AnimateNeedFillImg(need, start, -1, null);
            onComplete?.Invoke();
        }
    }

    /// <summary>The gain to a given ratio, without sound or check mark.</summary>
    public void AnimateUpdateNeedsFill(NEED need, float start, float target)
    {
        if (Babies(Host) == null || !needBtns.ContainsKey(need))
        {
            return;
        }
        start = NeedFillRule.Sound(start);
        target = NeedFillRule.Sound(target);
        if (start < target)
        {
            NeedFullfillAnimation(need, target - start, () => Tween.DelayedCall(this, GlowAfterFlightSeconds, () =>
            {
                needBtns[need].PlayParticleGlow();
                AnimateNeedFillImg(need, start, target, null);
            }, realTime: true));
        }
        else
        {
            AnimateNeedFillImg(need, start, target, null);
        }
    }

    /// <summary>The check mark's arrival with its sound; nothing (and no callback) when it already shows.</summary>
    public void NeedBtnFullAnimation(NEED need, Action? callback)
    {
        if (!needBtns.TryGetValue(need, out var btn) || btn.ShowingCheckMark)
        {
            return;
        }
        PlaySound(FullSound);
        btn.ShowCheckMark(true, true, callback);
    }

    /// <summary>The button's fill runs from <paramref name="start"/> to <paramref name="target"/> (below 0: the
    /// need's ratio now) over 1.5 s a whole need, its picture following the running fill's rule.</summary>
    public void AnimateNeedFillImg(NEED need, float start, float target, Action? callback)
    {
        if (!needBtns.TryGetValue(need, out var btn))
        {
            return;
        }
        if (target < 0)
        {
            target = Ratio(need) ?? 0;
        }
        start = NeedFillRule.Sound(start);
        target = NeedFillRule.Sound(target);
        if (fills.Remove(need, out var running))
        {
            running.Kill();
        }
        SetFill(btn, start, NeedFillRule.Animated(start));
        var tween = Tween.Value(this, start, target, MathF.Abs(target - start) * FillSecondsPerRatio, v => SetFill(btn, v, NeedFillRule.Animated(v)));
        tween.OnComplete(() =>
        {
            fills.Remove(need);
            callback?.Invoke();
        });
        fills[need] = tween;
    }

    /// <summary>Icons of the need pop up about the baby's head and, a second later, fly to the button; the callback
    /// runs as they take off.</summary>
    public void NeedFullfillAnimation(NEED need, float gain, Action? callback)
    {
        var btn = needBtns[need];
        var targetPoint = btn.GetOrAddComponent<RectTransform>().Position;
        var sprite = btn.iconSprite;
        btn.isCurrentFocusedBtn = true;
        var n = NeedFillRule.IconCount(gain, hardLimit);
        LastIconCount = 0;
        var icons = new List<RectTransform>();
        for (var i = 0; i < n && Exists(particlePool); i++)
        {
            if (particlePool!.GetObject() is not { } obj)
            {
                break;
            }
            var rt = obj.GetOrAddComponent<RectTransform>();
            rt.LocalScale = Vector2.Zero;
            rt.Position = RandomPointNearHead();
            if (obj.GetComponent<PIXNeedsVFX>()?.Icon is { IsAlive: true } img)
            {
                img.Sprite = sprite;
            }
            if (obj.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1;
            }
            rt.TweenScale(PopScale, PopSeconds).SetEase(Ease.OutBack).SetDelay(i * PopStagger).SetLink(obj);
            icons.Add(rt);
        }
        LastIconCount = icons.Count;
        IconsInFlight += icons.Count;
        Tween.DelayedCall(this, FlightStartSeconds, () =>
        {
            callback?.Invoke();
            if (icons.Count == 0)
            {
                btn.isCurrentFocusedBtn = false;
            }
            foreach (var rt in icons)
            {
                Fly(btn, rt, targetPoint);
            }
        }, realTime: true);
    }

    private void Fly(PIXNeedsButton btn, RectTransform rt, Vector2 targetPoint)
    {
        var obj = rt.SceneObject;
        var d = 0.2f + ((float)random.NextDouble() * 0.3f);
        var from = rt.Position;
        var middle = ((from + targetPoint) / 2) + new Vector2((random.NextDouble() > 0.5 ? -1 : 1) * WorldUnit, 0);
        Tween.Path(obj, () => new Vector3(rt.Position, 0), p => rt.Position = new Vector2(p.X, p.Y), [new Vector3(middle, 0), new Vector3(targetPoint, 0)], FlySeconds)
            .SetEase(Ease.Linear).SetDelay(d).SetLink(obj).OnComplete(() => Tween.DelayedCall(this, ReturnAfterSeconds, () =>
            {
                btn.isCurrentFocusedBtn = false;
                if (obj.GetComponent<CanvasGroup>() is { } g)
                {
                    g.Alpha = 1;
                }
                IconsInFlight--;
                particlePool?.ReturnObject(obj);
            }, realTime: true));
        rt.TweenScale(FlyScale, FlySeconds).SetDelay(d).SetLink(obj);
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            group.TweenAlpha(0, FadeOutSeconds).SetDelay(d + FlySeconds).SetLink(obj);
        }
    }

    /// <summary>A random point about the room's baby's head: a little jitter, and a step and a half to one side (a
    /// little further in the kitchen and the bath, where the baby sits larger).</summary>
    public Vector2 RandomPointNearHead()
    {
        var room = PIXRoom.Current(Host);
        var head = room?.babyAnimation is { IsAlive: true } view ? view.Animation.HeadTransform : null;
        var at = Exists(head) ? head!.Position : GetOrAddComponent<RectTransform>().Position;
        var jx = (float)random.NextDouble() - 0.5f;
        var jy = (float)random.NextDouble() - 0.5f;
        var s = random.NextDouble();
        var a = room?.RoomType is PIXRoomType.Kitchen or PIXRoomType.BathTub ? 1.1f : 1f;
        return at + (new Vector2(jx + (a * (s > 0.5 ? 1.5f : -1.5f)), jy) * WorldUnit);
    }

    private void PlaySound(string id)
    {
        SoundPlayed?.Invoke(id);
        if (PIXAudioManager.Of(this)?.sound is { IsAlive: true } sound)
        {
            sound.PlayGameSpecificSound(id);
        }
    }

    /// <summary>Whether the display has set up its buttons (its first frame has run).</summary>
    public bool IsSetUp => started;
}
