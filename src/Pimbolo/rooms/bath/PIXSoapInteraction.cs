using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Triggers;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Inventory.UI;
using Pimbolo.Rooms.Shared;
using Pimbolo.UI.Audio;

namespace Pimbolo.Rooms.Bath;

/// <summary>
/// The bath's wash, in three acts. The soap from the holder is dragged over the baby and foams each wash target it
/// touches, while the soap in the holder wears out. Once every target has foamed and the soap is let go, one soap is
/// used up, its cleanliness goes to the baby, and the shower comes down and rinses the foam away, target by target at
/// random. A baby now fully clean sees the water drain and the game goes back to the play room 4 s later; otherwise
/// the bath is made ready for the next wash.
/// <para>It is also the bath's drag interaction for soap tiles: a soap tile dropped on the drop area goes into the
/// holder. The random rinse draws from <see cref="Random"/>, which a test seeds to replay it.</para>
/// </summary>
public sealed class PIXSoapInteraction : PIXInventoryItemDragInteraction
{
    public const string InteractiveAreaTag = "BabySoapInteractiveArea";
    public const string SoapCategory = "Soap";
    public const string PickupSound = "sfx_item_pickup";
    public const string SoapedSound = "STAND_BATH_soaped";
    public const string PutBackSound = "sfx_item_putback";
    public const string DrainSound = "STAND_BATH_drainwater";
    public const string DragSoapStep = "DragSoap";
    public const string FirstTimeBathKey = "isFirstTimeBath";

    public const float RinseStartWait = 0.3f;
    public const float RinsePassSeconds = 0.1f;
    public const float RinseEndWait = 0.5f;
    public const float SuccessDelay = 0.5f;
    public const float DrainBathCleanAt = 1.7f;
    public const float DrainPlayRoomAt = 4f;
    public const float DrainDistance = 200;

    public SceneObject? interactiveHighlight;

    public RectTransform? interactionArea;

    public PIXSoapHolderSlot? soapHolderSlot;

    public ParticleEmitter? soapEffct;

    public ParticleEmitter? soapEffctFG;

    public SceneObject? soapWashTriggerRoot;

    public List<PIXWashRinseTargetTrigger> soapWashTriggers = [];

    public ParticleEmitter? showerFinishEffects;

    public RectTransform? bubbleFG_L, bubbleFG_R, bubbleFG_Mid, bubbleBG_L, bubbleBG_R, bubbleBG_Mid;

    public RectTransform? waterEffect_L, waterEffect_R;

    public int soapWashedCount;

    public PIXShowerhead? showerhead;

    public RectTransform? waterPool, waterBodyCover;

    public RectTransform? toyA, toyB;

    public ParticleEmitter? bubbleFGEffect, bubbleBGEffect;

    public bool soapWashDone;

    public bool startSoaping;

    public bool rinseDone;

    public bool startRinsing, towelDryDone;

    public readonly List<string> _triggerTagNames = [InteractiveAreaTag];

    public int bubbleDragStartNum = 20;

    public int bubbleDragEndNum = 5;

    public float bubbleDragStartRadius = 0.4f;

    private readonly List<Tween> splashTweens = [];
    private Random? random;
    private bool prepared;
    private Sequence? drain;

    public override IReadOnlyList<string> triggerTagNames => _triggerTagNames;

    public PIXSoapHolderSlot? SoapHolderSlot => soapHolderSlot;

    /// <summary>True from the first soap contact of a wash until its rinse has finished.</summary>
    public bool IsDoingClean { get; private set; }

    public BathState State { get; private set; }

    /// <summary>How many soaps this visit has used up (one per finished wash).</summary>
    public int SoapsUsed { get; private set; }

    /// <summary>The random source of the rinse and the foam; by default the inventory manager's, so one seed replays
    /// a whole bath.</summary>
    public Random Random
    {
        get => random ??= PIXInventoryManager.Of(Host)?.Random ?? new Random();
        set => random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Told every sound id the bath plays, whether or not there is an audio manager to play it.</summary>
    public event Action<string>? SoundPlayed;

    /// <summary>Loads a room and runs the callback once it is loaded; by default the game manager's.</summary>
    public Func<PIXRoomType, Action?, bool>? RoomLoader { get; set; }

    private IRoomPanels? Panels => Host.Root().Get<IRoomPanels>();

    private IBathPanels? BathPanels => Host.Root().Get<IBathPanels>();

    private PIXInventoryUIController? Bar => PIXInventoryUIController.Of(Host);

    protected override void Start()
    {
        base.Start();
        Prepare();
        StartAmbience();
    }

    /// <summary>The creation work, once the scene has set the fields: the highlight hidden, the holder set up with
    /// its soap, the bath made ready.</summary>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        EnsureSetUp();
        interactiveHighlight?.SetActive(false);
        foreach (var target in soapWashTriggers)
        {
            target.Random = Random;
        }
        if (soapHolderSlot != null)
        {
            if (PIXInventoryManager.Of(Host) == null && soapHolderSlot.Owns == null)
            {
                UsePreviewSoap(soapHolderSlot);
            }
            soapHolderSlot.PlaySound = Play;
            soapHolderSlot.ReportTutorialStep = Report;
            soapHolderSlot.Init(SoapCategory, OnWashTriggered, OnSoapDragStart, OnSoapWashDragEnd);
        }
        if (showerhead != null)
        {
            showerhead.PlaySound = Play;
            showerhead.SilenceSound = () => Sound?.PauseGameSpecificSound(true, 0);
        }
        ResetBathRoom();
    }

    /// <summary>The soap of a bath opened without the game around it: a stand-in soap that is never used up and a
    /// holder that remembers nothing.</summary>
    public const string PreviewSoap = "soap_001";

    private void UsePreviewSoap(PIXSoapHolderSlot holder)
    {
        holder.Remembers = false;
        holder.PreviewSoapKey = PreviewSoap;
        holder.Owns = key => key == PreviewSoap;
        holder.IconOf = key => Art.ItemIcons.ForHost(Host).Get(new Art.ItemIconRequest(Art.ItemIconKind.Soap, key, SoapLooks.SoapColour(key)));
    }

    private void OnSoapDragStart()
    {
        if (soapEffct != null)
        {
            soapEffct.RateOverTime = bubbleDragStartNum;
        }
        if (RoomTutorial.IsRunning(Host))
        {
            Report(DragSoapStep);
        }
        Play(PickupSound);
    }

    private void StartAmbience()
    {
        bubbleFGEffect?.Play();
        bubbleBGEffect?.Play();
        Bob(toyA, 17, 22, 1, 1, 0, 0);
        Bob(toyB, 17, 22, 1, 1, 0, 0.5f);
        Bob(bubbleFG_L, -22, -17, 1, 1.5f, 0, 0);
        Bob(bubbleFG_R, -22, -17, 1, 1.5f, 0, 0);
        Bob(bubbleFG_Mid, 10, 15, 1.5f, 1.5f, 0, 0);
        Bob(bubbleBG_L, -15, -10, 1, 1.5f, 0, 0);
        Bob(bubbleBG_R, -15, -10, 1, 1.5f, 0, 0);
        Bob(bubbleBG_Mid, 10, 15, 1.5f, 1.5f, 0, 0);
    }

    private void Bob(RectTransform? rt, float min, float max, float minSeconds, float maxSeconds, float minDelay, float maxDelay)
    {
        if (rt == null)
        {
            return;
        }
        var r = Between(min, max);
        rt.TweenAnchoredPositionY(rt.AnchoredPosition.Y + r, Between(minSeconds, maxSeconds))
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(Between(minDelay, maxDelay));
    }

    private float Between(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    public override void OnItemSelected(Image tileIcon, float targetScale, Action<string, Vector3, Vector3, Vector3>? onItemAddedBaby, Action<bool>? onFinishDrag)
    {
        base.OnItemSelected(tileIcon, targetScale, onItemAddedBaby, onFinishDrag);
        interactiveHighlight?.SetActive(true);
        SetUpInteractionArea();
        if (imgRoot != null)
        {
            BabyView?.Animation.StartEyeFollowing(imgRoot);
        }
    }

    public override void FinishDrag()
    {
        base.FinishDrag();
        interactiveHighlight?.SetActive(false);
        BabyView?.Animation.StopEyeFollowing();
    }

    /// <summary>The drop area keeps its width and reaches from the top of its parent down to the item bar, less 50.</summary>
    public void SetUpInteractionArea()
    {
        if (interactionArea == null)
        {
            return;
        }
        var parent = interactionArea.SceneObject.Parent?.GetComponent<RectTransform>();
        var barHeight = Bar?.GetInventoryUIGroupSize().Y ?? 0;
        var height = Math.Max(0, (parent?.Size.Y ?? interactionArea.Size.Y) - barHeight - 50);
        interactionArea.SizeDelta = new Vector2(interactionArea.SizeDelta.X, height);
        if (interactionArea.SceneObject.GetComponent<BoxArea2D>() is { } box)
        {
            box.Size = interactionArea.Size;
            box.Offset = new Vector2(0, -height / 2);
        }
    }

    public SceneObject? GetSoapObj() => soapHolderSlot?.SceneObject;

    // ---- the wash ----------------------------------------------------------------------------------------------

    public void ResetBathRoom()
    {
        showerFinishEffects?.Stop();
        SetupSoapTriggers();
        if (waterEffect_L != null)
        {
            waterEffect_L.LocalScale = Vector2.Zero;
        }
        if (waterEffect_R != null)
        {
            waterEffect_R.LocalScale = Vector2.Zero;
        }
        showerhead?.StopPlay(null);
        State = BathState.Ready;
    }

    public void SetupSoapTriggers()
    {
        soapWashTriggerRoot?.SetActive(true);
        foreach (var target in soapWashTriggers)
        {
            target.ResetTarget(1);
        }
    }

    /// <summary>The dragged soap touched a wash area.</summary>
    public void OnWashTriggered(SceneObject area)
    {
        // The rinse owns the targets until it has finished; a touch then changes nothing.
        if (State is BathState.Rinsing or BathState.Finished or BathState.Draining)
        {
            return;
        }
        var target = area?.GetComponent<PIXWashRinseTargetTrigger>();
        if (target == null || !soapWashTriggers.Contains(target))
        {
            return;
        }
        IsDoingClean = true;
        State = BathState.Soaping;
        if (target.IsBubbleInterable())
        {
            soapWashedCount++;
        }
        target.OnWashTriggered();
        if (target.IsWashTriggeredEnough())
        {
            target.ShowFoam();
        }
        if (soapWashDone)
        {
            return;
        }
        soapWashDone = true;
        UpdateSoapSpriteAnimation();
        if (!startSoaping)
        {
            StartSoapingShow();
        }
        startSoaping = true;
        foreach (var t in soapWashTriggers)
        {
            if (!t.IsWashTriggeredEnough())
            {
                soapWashDone = false;
                break;
            }
        }
    }

    private void StartSoapingShow()
    {
        PlayBaby(BabyClip.Soaping);
        KillSplashes();
        foreach (var splash in new[] { waterEffect_L, waterEffect_R })
        {
            if (splash != null)
            {
                splashTweens.Add(splash.TweenScale(1.2f, 0.2f).SetLoops(-1, LoopType.Yoyo));
            }
        }
        if (Bar?.InventoryHeader is { } header)
        {
            header.BackToOption(true, () =>
            {
                Bar?.HideInventoryItemUI();
                Panels?.ExpandHeight(true);
            });
        }
        else
        {
            BathPanels?.HideInventoryItemUI();
            Panels?.ExpandHeight(true);
        }
        BathPanels?.HideTopBar(true);
        Play(SoapedSound);
        Sound?.PlayGameSpecificSound(SoapedSound, true, true, 1);
    }

    /// <summary>The share of targets not yet touched decides the holder's soap look.</summary>
    public void UpdateSoapSpriteAnimation()
    {
        var n = soapWashTriggers.Count;
        if (n == 0 || soapHolderSlot == null)
        {
            return;
        }
        soapHolderSlot.UpdateSoapIMG((n - soapWashedCount) / (float)n);
    }

    /// <summary>The soap was let go (after a drag or a short tap alike).</summary>
    public void OnSoapWashDragEnd()
    {
        Sound?.PauseGameSpecificSound(true, 0);
        PlayBaby(BabyClip.Idle);
        startSoaping = false;
        KillSplashes();
        foreach (var splash in new[] { waterEffect_L, waterEffect_R })
        {
            splash?.TweenScale(0, 0.2f).SetEase(Ease.InOutSine);
        }
        if (soapEffct != null)
        {
            soapEffct.RateOverTime = bubbleDragEndNum;
        }
        Play(PutBackSound);
        if (!soapWashDone || State != BathState.Soaping)
        {
            if (State == BathState.Soaping && !soapWashDone)
            {
                // Partly foamed: the foam and the counts stay for the next drag.
                State = BathState.Ready;
            }
            return;
        }
        State = BathState.Rinsing;
        soapHolderSlot?.SoapVisbiliy(false);
        UseUpSoap();
        StartRinse();
    }

    // The points first, then the soap: a window closed between the two keeps the points and has spent one soap at
    // most, since both write through at once.
    private void UseUpSoap()
    {
        var key = soapHolderSlot?.EquippedItemKey ?? string.Empty;
        var inventory = PIXInventoryManager.Of(Host);
        var category = inventory?.GetInventoryTypeData(PIXInventoryType.Soap)?.PIXBabyInventoryCategories.GetValueOrDefault(SoapCategory);
        var categoryKey = category?.CategoryKey ?? SoapCategory;
        if (inventory != null && !string.IsNullOrEmpty(key))
        {
            var points = inventory.GetNeedRewardPoint(PIXInventoryType.Soap, categoryKey, key);
            var soapInventory = PIXRoom.Current(Host)?.GetRoomInventory(PIXInventoryType.Soap) as PIXRoomInventorySoap;
            if (soapInventory != null)
            {
                soapInventory.AddNeedPoints(points);
            }
            else
            {
                PIXBabyManager.Of(Host)?.AddNeedPoints(points, NEED.Cleanliness, PIXRoomInventorySoap.TrackingData());
            }
            inventory.RemoveInventory(PIXInventoryType.Soap, categoryKey, key);
            SoapsUsed++;
        }
        var item = inventory?.GetInventory(PIXInventoryType.Soap, categoryKey, key);
        if (item == null || (item.PurchaseInfo?.TotalCount ?? 0) <= 0)
        {
            soapHolderSlot?.FinishWash();
            var room = PIXRoom.Current(Host);
            var soapType = room?.GetRoomInventory(PIXInventoryType.Soap)?.InventoryData;
            if (soapType != null)
            {
                room!.OnInventoryTypeSelected(soapType);
            }
        }
    }

    public void StartRinse()
    {
        if (showerhead == null)
        {
            StartCoroutine(OnStartRinsing());
            return;
        }
        showerhead.StartPlay(() => StartCoroutine(OnStartRinsing()));
    }

    /// <summary>The rinse: every 0.1 s each foamed target loses a layer with probability one half, its foam going
    /// once it is clean; the routine ends one pass after the last foam went.</summary>
    public IEnumerator OnStartRinsing()
    {
        bubbleFGEffect?.Stop();
        bubbleBGEffect?.Stop();
        PlayBaby(BabyClip.Rinsing);
        yield return new WaitForSeconds(RinseStartWait);
        var foamed = new List<PIXWashRinseTargetTrigger>();
        while (!rinseDone)
        {
            foamed.Clear();
            foreach (var target in soapWashTriggers)
            {
                if (target.triggerTimes > 0)
                {
                    foamed.Add(target);
                }
            }
            if (foamed.Count == 0)
            {
                rinseDone = true;
            }
            else
            {
                foreach (var target in foamed)
                {
                    if (Random.Next(2) == 0)
                    {
                        target.Rinse();
                        if (target.IsRinseEnough())
                        {
                            target.RemoveFoam();
                        }
                    }
                }
            }
            yield return new WaitForSeconds(RinsePassSeconds);
        }
        showerhead?.StopPlay(null);
        PlayBaby(BabyClip.Idle);
        yield return new WaitForSeconds(RinseEndWait);
        ShowerSuccess();
    }

    public void ShowerSuccess()
    {
        State = BathState.Finished;
        showerFinishEffects?.Play();
        Tween.DelayedCall(this, SuccessDelay, () =>
        {
            IsDoingClean = false;
            showerFinishEffects?.Stop();
            var share = PIXBabyManager.Of(Host)?.GetCurrentNeedPercentage(NEED.Cleanliness) ?? -1;
            if (share >= 1)
            {
                MoveWaterDown();
                return;
            }
            Tween.DelayedCall(this, SuccessDelay, ReadyForNextWash, realTime: true);
        }, realTime: true);
    }

    private void ReadyForNextWash()
    {
        Panels?.ShowTopBar(true);
        // The item bar comes back the way it went: through the panel when it is here, else through the screens.
        if (Bar != null)
        {
            Bar.ShowInventoryItemUI();
        }
        else
        {
            Panels?.ShowInventoryItemUI();
        }
        var room = PIXRoom.Current(Host);
        var soapType = room?.GetRoomInventory(PIXInventoryType.Soap)?.InventoryData;
        if (soapType != null)
        {
            Bar?.InventoryHeader?.OnTypeBtnClicked(soapType);
        }
        room?.TweenBabyPosSceneSize(0, 100, 0.9f);
        if (soapHolderSlot != null && soapHolderSlot.EquipSavedSoap())
        {
            soapHolderSlot.SoapVisbiliy(true);
        }
        soapWashDone = false;
        rinseDone = false;
        soapWashedCount = 0;
        ResetBathRoom();
    }

    /// <summary>The water drains, the baby beams, and 4 s after the start the game goes back to the play room.</summary>
    public void MoveWaterDown()
    {
        State = BathState.Draining;
        Play(DrainSound);
        Sound?.PlayGameSpecificSound(DrainSound);
        drain = Sequence.Create(this);
        drain.InsertCallback(0, () =>
        {
            PlayBaby(BabyClip.Drain);
            foreach (var water in new[] { waterPool, waterBodyCover })
            {
                if (water == null)
                {
                    continue;
                }
                water.TweenAnchoredPositionY(water.AnchoredPosition.Y - DrainDistance, 1).SetEase(Ease.InOutSine);
                if (water.SceneObject.GetComponent<CanvasGroup>() is { } group)
                {
                    group.TweenAlpha(0, 0.5f).SetDelay(0.5f);
                }
            }
        });
        drain.InsertCallback(DrainBathCleanAt, () =>
        {
            PlayBaby(BabyClip.Clean);
            if (Host.Settings.GetInt(FirstTimeBathKey, 0) == 0)
            {
                Host.Settings.SetInt(FirstTimeBathKey, 1);
                SaveRequests.Request();
            }
        });
        drain.InsertCallback(DrainPlayRoomAt, () =>
        {
            var loader = RoomLoader ?? ((room, loaded) => PIXManager.Of(Host)?.LoadRoom(room, loaded) ?? false);
            loader(PIXRoomType.PlayRoom, () => Panels?.ShowTopBar(true));
        });
    }

    // ---- helpers -----------------------------------------------------------------------------------------------

    private void KillSplashes()
    {
        foreach (var tween in splashTweens)
        {
            tween.Kill();
        }
        splashTweens.Clear();
    }

    private SoundController? Sound => PIXAudioManager.Of(Host)?.sound is { } s && Exists(s) ? s : null;

    /// <summary>Reports a sound id and plays it once when the audio manager exists. The looping soaping sound and the
    /// drain are started by their callers.</summary>
    private void Play(string id)
    {
        SoundPlayed?.Invoke(id);
        if (id is SoapedSound or DrainSound)
        {
            return;
        }
        var sound = Sound;
        if (sound == null)
        {
            return;
        }
        if (id == PickupSound)
        {
            sound.PlayGameSpecificSound(id, 0, 0, true);
        }
        else
        {
            sound.PlayGameSpecificSound(id);
        }
    }

    private void Report(string step) => Host.Root().Get<IRoomTutorial>()?.TriggerAction(step);

    private Babies.Look.PixBabySkeleton? BabyView => PIXRoom.Current(Host)?.BabyAnimation is { } view && Exists(view) ? view : null;

    private enum BabyClip
    {
        Soaping,
        Idle,
        Rinsing,
        Drain,
        Clean,
    }

    private void PlayBaby(BabyClip clip)
    {
        var view = BabyView;
        if (view == null)
        {
            return;
        }
        var anim = view.Animation;
        var manager = PIXBabyAnimationManager.Of(Host);
        if (manager != null)
        {
            _ = clip switch
            {
                BabyClip.Soaping => manager.PlaySoaping(anim),
                BabyClip.Rinsing => manager.PlayRinsing(anim),
                BabyClip.Drain => manager.PlayDrainwater(anim),
                BabyClip.Clean => manager.PlayBathClean(anim),
                _ => null,
            };
            if (clip == BabyClip.Idle)
            {
                manager.PlayIdleAnimation(anim, true);
            }
            return;
        }
        var name = clip switch
        {
            BabyClip.Soaping => "stand_soaped",
            BabyClip.Rinsing => "stand_rinsed",
            BabyClip.Drain => "stand_drainwater",
            BabyClip.Clean => "stand_bath_clean",
            _ => "stand_idle_happy",
        };
        anim.PlayAnimation(name, true, true, null);
    }
}
