using Pimbolo.Framework.Core;
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Pimbolo.Activities;
using Pimbolo.Activities.CarePackage;
using Pimbolo.Activities.Popups;
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Babies;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Hud.Screens;
using Pimbolo.Inventory;
using Pimbolo.Profile;
using Pimbolo.Services;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;
using Pimbolo.UI.Widgets;

namespace Pimbolo.Hud.LevelUp;

/// <summary>
/// The level-up: the baby dancing, the week it is about to reach with that week's description, the week's care box
/// and the rewards. Its claim raises the level, empties the needs, grants the rewards and starts the chain: the
/// reward popup with the week's sticker, then the scrapbook, then, after the very first level-up, the closet's
/// mini-tutorial. A claim counts once: a press that arrives while the popup closes claims nothing more.
/// </summary>
public sealed class PIXLevelUpPopup : QueueablePopup
{
    /// <summary>The queue of the reward popup the claim opens: apart from the main queue, so it shows while the
    /// level-up closes.</summary>
    public const string RewardQueueName = "LevelUp";

    public const string LeveledUpEvent = "BabyLeveledup";
    public const string ClosetTutorialFlag = "isClosetUnlockBet";
    public const string TrackingSource = "BabyLevelUp";

    /// <summary>Where the level table's descriptions name the baby.</summary>
    public const string NameToken = "<Name>";

    public PixBabySkeleton? babyHead;
    public Label? ageWeekNumTxt;
    public Label? descriptionTxt;
    public MultiGraphicButton? claimBtn;
    public Image? boxUI;
    public CareBoxAssets? careBoxAssets;

    /// <summary>The reward cards of the popup (energy, gems, then the week's unlocks), built at spawn.</summary>
    public List<PIXReward> rewards = [];

    private bool claimed;

    /// <summary>The level the baby had when the popup was built; the claim takes it to one more.</summary>
    public int LevelBefore { get; private set; }

    /// <summary>True once the claim has run.</summary>
    public bool Claimed => claimed;

    /// <summary>The reward popup the claim opened, while it lives.</summary>
    public PIXRewardCollectPopup? RewardPopup { get; private set; }

    /// <summary>Shows the level-up on the main queue over a darkened background that blocks input. None without a
    /// popup system.</summary>
    public static PIXLevelUpPopup? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PopupQueueSystem.Of(host)?.ShowPopup<PIXLevelUpPopup>(PopupQueueSystem.main_queue_name, false, PopupQueueBackgroundSetting.darken_block_raycast);
    }

    /// <summary>The rewards of reaching <paramref name="week"/>: the level-up energy, the level-up gems, then one
    /// unlock card for each item the week unlocks.</summary>
    public static List<PIXReward> RewardsOf(GameHost host, int week)
    {
        ArgumentNullException.ThrowIfNull(host);
        var levels = PIXLevelManager.Of(host);
        var list = new List<PIXReward>
        {
            new(RewardType.Energy, string.Empty, string.Empty, levels?.LevelUpEnergyReward ?? 25, false),
            new(RewardType.GEM, string.Empty, string.Empty, levels?.LevelUpGemReward ?? 100, false),
        };
        list.AddRange(PIXInventoryManager.Of(host)?.GetUnlockedInventories(week) ?? []);
        return list;
    }

    /// <summary>The week's line with the baby's name and pronouns in place of the table's tokens; without a baby,
    /// "Your baby" in place of <see cref="NameToken"/>.</summary>
    public static string Describe(string? description, PIXBabyData? baby) =>
        baby != null ? PIXBabyData.UpdateTextPronoun(description ?? string.Empty, baby) : (description ?? string.Empty).Replace(NameToken, "Your baby", StringComparison.Ordinal);

    public override void OnSpawned()
    {
        var babies = PIXBabyManager.Of(Host);
        LevelBefore = babies?.CurrentBaby?.BabyLevel ?? 0;
        var week = LevelBefore + 1;
        careBoxAssets = PIXCareBoxUIManager.Of(Host)?.ReturnCareBoxUI(week) ?? CareBoxArt.ForLevel(Host, week);
        Sound()?.PlayGeneralSound(AudioDefinition.GeneralClip.Popup_2);
        if (babyHead != null)
        {
            PopupBaby.Dress(Host, babyHead.Appearance);
            PIXBabyAnimationManager.Of(Host)?.PlayLevelUp(babyHead.Animation);
        }
        if (ageWeekNumTxt != null)
        {
            ageWeekNumTxt.Text = week.ToString(CultureInfo.InvariantCulture);
        }
        if (descriptionTxt != null)
        {
            descriptionTxt.Text = Describe(PIXLevelManager.Of(Host)?.GetLevelConfig(week).LevelupDescription, babies?.CurrentBaby);
        }
        if (boxUI != null)
        {
            boxUI.Sprite = careBoxAssets.box;
        }
        rewards = RewardsOf(Host, week);
        if (claimBtn != null)
        {
            claimBtn.OnClick.RemoveAllListeners();
            claimBtn.OnClick.AddListener(Claim);
        }
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Asks the popup system to close the popup.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        ClosePopup();
    }

    /// <summary>The claim: level up, empty the needs, track, grant, close, then the reward popup with the sticker.
    /// Runs once.</summary>
    public void Claim()
    {
        if (claimed)
        {
            return;
        }
        claimed = true;
        if (claimBtn != null)
        {
            claimBtn.Interactable = false;
        }
        var babies = PIXBabyManager.Of(Host);
        babies?.LevelUp();
        babies?.ClearNeedPoints();
        var level = babies?.CurrentBaby?.BabyLevel ?? LevelBefore + 1;
        TrackerManager.For(Host).track(LeveledUpEvent, new Dictionary<string, object> { ["BabyLevel"] = level });
        foreach (var reward in rewards)
        {
            PIXRewards.Collect(Host, reward, new Dictionary<string, object> { ["Source"] = TrackingSource, ["SubSource"] = level });
        }
        Close();
        var sticker = new PIXStickerReward { Level = level, Sticker = PIXLevelManager.Of(Host)?.GetLevelSticker(level) };
        var popup = PopupQueueSystem.Of(Host)?.ShowPopup<PIXRewardCollectPopup>(RewardQueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup == null)
        {
            Host.Log.Warning("PIXLevelUpPopup: the reward popup could not be shown; the scrapbook follows at once.", this);
            ShowScrapbook(Host);
            return;
        }
        RewardPopup = popup;
        var host = Host;
        popup.Setup(rewards, careBoxAssets ?? CareBoxArt.ForLevel(Host, level), sticker, () => ShowScrapbook(host), animate: true, noChest: false);
    }

    // After the reward popup: the scrapbook, then the closet's mini-tutorial after the very first level-up.
    private static void ShowScrapbook(GameHost host)
    {
        var screens = host.Root().Get<IMetaScreens>();
        void AfterScrapbook()
        {
            if (host.Settings.GetInt(ClosetTutorialFlag, 0) == 0 && PIXBabyManager.Of(host)?.CurrentBaby?.BabyLevel == 1)
            {
                host.Root().Get<IClosetTutorial>()?.StartClosetTutorial();
            }
        }
        if (screens == null)
        {
            AfterScrapbook();
            return;
        }
        screens.ShowScrapbook(AfterScrapbook);
    }

    private SoundController? Sound()
    {
        var audio = PIXAudioManager.Of(this);
        return audio != null && Exists(audio.sound) ? audio.sound : null;
    }
}
