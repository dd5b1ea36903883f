using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Rooms.Shared;

/// <summary>
/// The room of a room scene as the rooms see it: on top of the routing base (which makes it the game's current room
/// and follows "OnCurrentBabyChanged") it owns the room's view of the current baby, the root of the baby's part of
/// the layout with its two tweens, and the room inventories, one per inventory type the room offers.
/// <para>Its hooks run in this order: the creation hook (<see cref="Awake"/>), then before the first frame
/// <see cref="UpdateBabyBodyUI"/> and <see cref="UpdateInventoryUI"/>; a change of the current baby runs the same two
/// again. Every tween and delayed call the room starts is bound to one of the room's own objects, so it dies with the
/// room's scene and never calls back into a room that is gone.</para>
/// <para>Opened on its own (a preview of the scene without the game around it, so without a baby manager) the room
/// shows a random baby that is never saved.</para>
/// </summary>
public abstract class PIXRoom : PIXBabyRoom
{
    public const float BabyRootTweenSeconds = 0.2f;

    /// <summary>The baby scene root's place and scale on entering the play room and the playground.</summary>
    public static readonly (Vector2 Position, float Scale) DefaultBabyRoot = (Vector2.Zero, 1);

    /// <summary>Root of the baby's part of the room; the position and scale tweens move it.</summary>
    public RectTransform? babySceneRoot;

    /// <summary>The room's view of the current baby.</summary>
    public PixBabySkeleton? babyAnimation;

    /// <summary>The room inventories of this room by type; made empty with the room.</summary>
    public readonly Dictionary<PIXInventoryType, PIXRoomInventory> inventoryData = [];

    private Tween? babyRootPositionTweener;
    private Tween? babyRootScaleTweener;

    /// <summary>The background template, copied behind the store's items.</summary>
    public Template? BgPrefab => bgTemplate;

    public PixBabySkeleton? BabyAnimation => babyAnimation;

    /// <summary>True once <see cref="UpdateInventoryUI"/> rebuilt the room inventories from scratch.</summary>
    public bool InventoryDataInited { get; private set; }

    /// <summary>Called once after the next rebuild of the room inventories, then cleared.</summary>
    public Action? OnInventoryDataInited { get; set; }

    /// <summary>The inventory type the bar has open, or null.</summary>
    public PIXBabyInventoryTypeData? currentTypeData { get; set; }

    /// <summary>True when the room was opened without a baby manager (a scene opened alone) and shows a preview baby.</summary>
    public bool IsPreview { get; private set; }

    /// <summary>The look the preview shows (the stored current baby or a random one), or null outside a preview.</summary>
    public BabyAppearance? PreviewAppearance { get; private set; }

    /// <summary>The room that is open on <paramref name="host"/>, when it is one of these rooms.</summary>
    public static PIXRoom? Current(GameHost host) => RoomRouting.Of(host).CurrentRoom as PIXRoom;

    /// <summary>Slot 1: the inventory bar selected one of this room's types.</summary>
    public abstract void OnInventoryTypeSelected(PIXBabyInventoryTypeData? typeData);

    /// <summary>Slot 9: builds the room inventories.</summary>
    protected abstract void InitInventoryData();

    /// <summary>The screens around the room, when the game has registered them.</summary>
    protected IRoomPanels? Panels => Host.Root().Get<IRoomPanels>();

    /// <summary>Slot 2: once the first-time tutorial is complete every need button leads to its room; then the room
    /// becomes the current room and follows changes of the current baby.</summary>
    protected override void Awake()
    {
        if (!RoomTutorial.IsRunning(Host))
        {
            Panels?.UnlockButtons();
        }
        base.Awake();
    }

    protected override void Start()
    {
        UpdateBabyBodyUI();
        UpdateInventoryUI();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The engine keeps no unused assets to reclaim yet; nothing more to do on the way out.
    }

    /// <summary>True while the application is quitting: rooms skip their clean-up then.</summary>
    protected bool Quitting => Host.IsQuitting || AppQuitting.On(Host);

    public override void HideBaby()
    {
        if (Exists(babyAnimation))
        {
            babyAnimation!.Hide();
        }
    }

    /// <summary>Shows the baby view, unless a popup is on screen.</summary>
    public override void ShowBaby()
    {
        if (PopupQueueSystem.Of(Host) is { } popups && popups.IsPopupShowing())
        {
            return;
        }
        if (Exists(babyAnimation))
        {
            babyAnimation!.Show();
        }
    }

    protected sealed override void RedrawBaby() => OnCurrentBabyChanged();

    /// <summary>Slot 6: the current baby changed.</summary>
    public virtual void OnCurrentBabyChanged()
    {
        UpdateBabyBodyUI();
        UpdateInventoryUI();
    }

    /// <summary>Slot 7: skins the baby view for the current baby: in the bath without clothes, elsewhere in the
    /// clothes the player has put on. Nothing without a current baby; a preview shows its preview baby.</summary>
    public virtual void UpdateBabyBodyUI()
    {
        if (!Exists(babyAnimation))
        {
            return;
        }
        var babies = PIXBabyManager.Of(Host);
        if (babies == null)
        {
            ShowPreviewBaby();
            return;
        }
        var baby = babies.CurrentBaby;
        if (baby == null)
        {
            return;
        }
        var appearance = baby.AppearanceData.Appearance;
        var view = babyAnimation!.Appearance;
        if (!DressesBaby)
        {
            view.SetUpBabySkin(appearance);
        }
        else
        {
            var clothes = PIXInventoryManager.Of(Host)?.GetClothesSet() ?? new BabyClothesSkeletonSet();
            view.SetUpBabySkin(appearance, clothes);
        }
    }

    /// <summary>Whether the room shows the baby in the clothes the player has put on; the bath shows it without.</summary>
    protected virtual bool DressesBaby => true;

    /// <summary>The stored setting that names the player's current baby.</summary>
    public const string CurrentBabyKeySetting = "pix_current_baby_key";

    // A room opened on its own shows the player's current baby as stored, or a random baby when the data folder
    // holds none; either way nothing is written.
    private void ShowPreviewBaby()
    {
        IsPreview = true;
        Framework.Startup.StartupScenes.EnsureFlushManager(Host);
        if (PreviewAppearance != null)
        {
            return;
        }
        var key = Host.Settings.GetString(CurrentBabyKeySetting, string.Empty);
        var saved = new PIXBabyData();
        if (!string.IsNullOrEmpty(key) && saved.LoadLocalData(Host, key))
        {
            PreviewAppearance = saved.AppearanceData.Appearance;
            Host.Log.Info(Name + ": no baby manager here, so the room shows the stored current baby without saving anything.");
        }
        else
        {
            PreviewAppearance = PIXBabyConfigData.ForRig(BabyRig.ForHost(Host).Data).GetRandomeAppearance();
            Host.Log.Info(Name + ": no baby manager here and no stored baby, so the room shows a random baby that is not saved.");
        }
        var view = babyAnimation!.Appearance;
        view.SetUpBabySkin(PreviewAppearance, DressesBaby ? new BabyClothesSkeletonSet() : null);
    }

    /// <summary>Slot 8: rebuilds the room inventories, or refills the open bar when a type is selected.</summary>
    public virtual void UpdateInventoryUI()
    {
        InventoryDataInited = false;
        if (PIXBabyManager.Of(Host)?.CurrentBaby == null)
        {
            return;
        }
        if (currentTypeData != null)
        {
            OnInventoryTypeSelected(currentTypeData);
            return;
        }
        inventoryData.Clear();
        InitInventoryData();
        var once = OnInventoryDataInited;
        OnInventoryDataInited = null;
        once?.Invoke();
        InventoryDataInited = true;
    }

    /// <summary>The room inventory of <paramref name="type"/>, or null when the room offers none of it.</summary>
    public PIXRoomInventory? GetRoomInventory(PIXInventoryType type) => inventoryData.GetValueOrDefault(type);

    /// <summary>Registers a room inventory under its type and lets it build its type record; its after-hide hook
    /// clears the selected type. The record, or null when the inventory has none.</summary>
    protected PIXBabyInventoryTypeData? InstallRoomInventory(PIXInventoryType type, PIXRoomInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        inventoryData[type] = inventory;
        var record = inventory.InitInventoryData();
        inventory.AfterHideAction = () => currentTypeData = null;
        return record;
    }

    public void TweenBabyPosSceneSize(float x, float y, float scale)
    {
        TweenBabyScenePos(x, y);
        TweenBabySceneSize(scale);
    }

    /// <summary>Moves the baby scene root to (x, y) in 0.2 s, replacing a move still running.</summary>
    public void TweenBabyScenePos(float x, float y)
    {
        babyRootPositionTweener?.Kill();
        babyRootPositionTweener = null;
        if (Exists(babySceneRoot))
        {
            babyRootPositionTweener = babySceneRoot!.TweenAnchoredPosition(new Vector2(x, y), BabyRootTweenSeconds).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>Scales the baby scene root to <paramref name="localScale"/> in 0.2 s, replacing a scale still running.</summary>
    public void TweenBabySceneSize(float localScale)
    {
        babyRootScaleTweener?.Kill();
        babyRootScaleTweener = null;
        if (Exists(babySceneRoot))
        {
            babyRootScaleTweener = babySceneRoot!.TweenScale(localScale, BabyRootTweenSeconds).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>Sizes an inventory tile's rectangle to the type record's tile size.</summary>
    public static void SetInventoryItemSize(RectTransform tile, PIXBabyInventoryTypeData type)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(type);
        tile.SizeDelta = new Vector2(type.SizeWidth, type.SizeHeight);
    }

    /// <summary>Starts the baby's idles chosen by its needs through the animation manager; without the manager (a
    /// scene opened alone) the baby loops a calm idle.</summary>
    protected void StartNeedsBasedIdle()
    {
        if (!Exists(babyAnimation))
        {
            return;
        }
        var manager = PIXBabyAnimationManager.Of(Host);
        if (manager != null)
        {
            manager.StartNeedsBasedIdle(babyAnimation!.Animation);
            return;
        }
        babyAnimation!.Animation.PlayAnimation(IdleAnimation, true, true, null);
    }

    /// <summary>The idle the baby loops without the animation manager.</summary>
    protected virtual string IdleAnimation => "sit_idle_happy_1";

    /// <summary>Plays a music track when the audio manager exists.</summary>
    protected void PlayMusic(MusicType type, int track)
    {
        var music = PIXAudioManager.Of(Host)?.music;
        if (Exists(music))
        {
            music!.Play(type, track);
        }
    }

    protected void FadeOutMusic(float seconds)
    {
        var music = PIXAudioManager.Of(Host)?.music;
        if (Exists(music))
        {
            music!.FadeOutMusic(seconds);
        }
    }

    /// <summary>Half a second after the first frame (real time, bound to the room) tells the tutorial that
    /// <paramref name="step"/> is done, while the first-time tutorial is not complete.</summary>
    protected void ReportTutorialStepLater(string step)
    {
        if (!RoomTutorial.IsRunning(Host))
        {
            return;
        }
        Tween.DelayedCall(this, TutorialReportDelay, () => Host.Root().Get<IRoomTutorial>()?.TriggerAction(step));
    }

    public const float TutorialReportDelay = 0.5f;
}
