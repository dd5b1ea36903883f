using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Pimbolo.Babies.ProfileEditing;
using Pimbolo.UI.Audio;
using Pimbolo.UI.Popups;

namespace Pimbolo.Activities.CarePackage;

/// <summary>
/// The care package levels as seven tiers: the levels already passed opened, the current one claimable (its open
/// button starts the claim) or counting down to midnight, the later ones locked, each with a badge while the player
/// lacks its parent points. A slider carrying the player's avatar marks the current tier and moves on when a
/// claim's reward popup closes. Left open across midnight, the counting tier turns claimable at its next refresh.
/// </summary>
public sealed class PIXCarePackagePopup : QueueablePopup
{
    /// <summary>The queue the popup is shown on.</summary>
    public const string QueueName = "CarePackage";

    /// <summary>How long the slider takes to move to a tier, in seconds.</summary>
    public const float SliderSeconds = 1;

    public SceneObject? itemsPage;

    public Button? closeBtn;

    public List<PIXCarePackageItem> packageItems = [];

    public Sprite? itemDefaultBG;

    public Sprite? itemClaimedBG;

    public List<float> AvatarSliderList = [];

    public Slider? avatarSlider;

    public PIXAvatarUI? avatarUI;

    public bool onSpawn;

    public Action? OnClose;

    private PIXCarePackageManager? Manager => PIXCarePackageManager.Of(Host);

    /// <summary>Shows the popup on its queue over a darkened background that blocks input; <paramref name="onClose"/>
    /// runs after it closes. None without a popup system.</summary>
    public static PIXCarePackagePopup? Open(GameHost host, Action? onClose = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var popup = PopupQueueSystem.Of(host)?.ShowPopup<PIXCarePackagePopup>(QueueName, false, PopupQueueBackgroundSetting.darken_block_raycast);
        if (popup != null)
        {
            popup.OnClose = onClose;
        }
        return popup;
    }

    public override void OnSpawned()
    {
        onSpawn = true;
        if (avatarUI != null)
        {
            // A player who has chosen no avatar (or one without a picture) shows the first of the game's avatars.
            avatarUI.SetToAvatarID(ActivityServices.Player(Host)?.GeneticProfile.avatarID ?? -1);
            if (avatarUI.AvatarId < 0 && PIXAvatarConfig.ForHost(Host).avatarDatas is { Count: > 0 } avatars)
            {
                avatarUI.SetToAvatarID(avatars[0].AvatarId);
            }
        }
        closeBtn?.OnClick.RemoveAllListeners();
        closeBtn?.OnClick.AddListener(Close);
        itemsPage?.SetActive(true);
        UpdateUI(true);
    }

    public override void OnShowing()
    {
    }

    public override void OnClosed()
    {
    }

    /// <summary>Closes the popup through its queue, then runs <see cref="OnClose"/> once.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        onSpawn = false;
        ClosePopup();
        var action = OnClose;
        OnClose = null;
        action?.Invoke();
    }

    /// <summary>Lays out the tiers from the claim record; with <paramref name="isOnSpawn"/> the slider is put at the
    /// current tier at once. Tiers past the level settings or the boxes show locked.</summary>
    public void UpdateUI(bool isOnSpawn)
    {
        var manager = Manager;
        if (manager == null)
        {
            Host.Log.Warning("PIXCarePackagePopup: there is no care package manager; every tier shows locked.");
        }
        // A record from longer settings than these counts from their last level, as the claim does.
        var claimed = Math.Min(manager?.TotalClaimed ?? 0, Math.Max(0, (manager?.carePackageLvSettings.Count ?? 0) - 1));
        var ready = manager?.ReadyToClaim ?? false;
        var points = manager?.ParentPoints ?? 0;
        for (var i = 0; i < packageItems.Count; i++)
        {
            var item = packageItems[i];
            var level = i + 1;
            item.defaultBG ??= itemDefaultBG;
            if (manager?.Settings(level) == null || manager.ReturnRewardBoxUI(level) == null)
            {
                item.Setup(points, int.MaxValue, level, manager?.ReturnRewardBoxUI(level));
                item.SetupMissing();
                continue;
            }
            item.Setup(points, manager.ReturnCarePackageParentPointReqAmt(level), level, manager.ReturnRewardBoxUI(level));
            if (i < claimed)
            {
                item.SetupPurchased(false, itemClaimedBG);
                continue;
            }
            if (i == claimed)
            {
                if (ready)
                {
                    item.SetupReadyPurchased(OnClaim, itemClaimedBG);
                }
                else
                {
                    item.SetupNotReadyPurchased(true, true, CountdownText);
                }
                if (isOnSpawn && avatarSlider != null && i < AvatarSliderList.Count)
                {
                    avatarSlider.Value = AvatarSliderList[i];
                }
                continue;
            }
            item.Lock();
            item.SetupNotReadyPurchased(ready && i == claimed + 1, false, null);
        }
    }

    /// <summary>Plays the progress sound and moves the slider to tier <paramref name="index"/> over a second.</summary>
    public void UpdateAvatarSlider(int index)
    {
        PIXAudioManager.Of(this)?.sound?.PlayGameSpecificSound("sfx_reward_inprogress");
        if (avatarSlider == null || index < 0 || index >= AvatarSliderList.Count)
        {
            return;
        }
        var slider = avatarSlider;
        Tween.To(slider, () => slider.Value, v => slider.Value = v, AvatarSliderList[index], SliderSeconds).SetEase(Ease.InOutQuart);
    }

    // The open button: the claim, then the tiers show the new state behind the reward popup.
    private void OnClaim()
    {
        var manager = Manager;
        if (manager == null)
        {
            return;
        }
        manager.Claim(() =>
        {
            if (!IsAlive || !onSpawn)
            {
                return;
            }
            var claimed = Manager?.TotalClaimed ?? 0;
            UpdateAvatarSlider(claimed > 6 ? claimed - 1 : claimed);
        });
        UpdateUI(false);
    }

    // The counting tier's text; midnight passed while open lays the tiers out again first.
    private string CountdownText()
    {
        var manager = Manager;
        if (manager == null)
        {
            return string.Empty;
        }
        if (manager.ReadyToClaim)
        {
            UpdateUI(false);
        }
        return manager.NextUnlockRemainingTimeString;
    }
}
