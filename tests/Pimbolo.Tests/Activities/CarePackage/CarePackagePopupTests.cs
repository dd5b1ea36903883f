/*
 * Checks which look each of the seven care package tiers takes, and what the open and close
 * buttons do. A test builds a CarePackageKit, mostly on coin-only levels, sets parent points and
 * claim record on the manager, and only then opens the popup. Looks then folds the tiers into one
 * string that can be compared at a glance. Claims go through the manager or a tier's button, and
 * kit.Continue has to dismiss the reward popup before the slider is expected to move. Wall time
 * moves only when a test advances the kit's clock; running frames leaves it alone.
 */
using Pimbolo.Activities.CarePackage;
using Pimbolo.Art;
using static Pimbolo.Activities.CarePackage.CarePackageTierLook;
using static Pimbolo.Tests.Activities.CarePackage.CarePackageKit;

namespace Pimbolo.Tests.Activities.CarePackage;

/// <summary>The care package popup's tiers for the claim record and the parent points, the claim from its open
/// button, the avatar slider and midnight passing while it is open.</summary>
public sealed class CarePackagePopupTests
{
    /// <summary>
    /// Gives one letter per tier in list order, with a star where the badge shows. A look that is
    /// not opened, claimable or counting down falls to "L", so "C L* L" reads as claimable, locked
    /// with a badge, locked without one.
    /// </summary>
    private static string Looks(PIXCarePackagePopup popup) => string.Join(" ", popup.packageItems.Select(i => i.Look switch
    {
        Opened => "O",
        Claimable => "C",
        CountingDown => "T",
        _ => "L",
    } + (i.BadgeShown ? "*" : string.Empty)));

    /// <summary>
    /// The two frames let the new popup start and set up its tiers before a test reads them, so set
    /// points, record and settings before calling this.
    /// </summary>
    private static PIXCarePackagePopup Open(CarePackageKit kit)
    {
        var popup = PIXCarePackagePopup.Open(kit.Host);
        Assert.NotNull(popup);
        kit.Host.RunFrames(2);
        return popup!;
    }

    /// <summary>
    /// Level n of CoinLevels needs 10 * (n - 1) points and the badge marks a level still out of
    /// reach. With 25 points, levels 1 to 3 (0, 10, 20) are reached and the badges begin at level
    /// 4, which needs 30.
    /// </summary>
    public static TheoryData<string, int, bool, int, string, int> Records => new()
    {
        // case, level of the last claim, claimed today, parent points, tiers (O opened, C claimable, T counting
        // down, L locked, * badge), the tier of the slider
        { "a new player", 0, false, 0, "C L* L* L* L* L* L*", 0 },
        { "a new player with 25 points", 0, false, 25, "C L L L* L* L* L*", 0 },
        { "a claim held back today", 0, true, 0, "T L* L* L* L* L* L*", 0 },
        { "three levels claimed, the fourth today", 3, false, 30, "O O O C L* L* L*", 3 },
        { "three levels claimed, the last today", 3, true, 30, "O O O T L* L* L*", 3 },
        { "every level but the last", 6, false, 60, "O O O O O O C", 6 },
        { "level 7 claimed today", 6, true, 60, "O O O O O O T", 6 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_tiers_show_the_claim_record_and_the_badges_the_parent_points(string name, int claimed, bool today, int points, string looks, int sliderTier)
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = points;
        kit.Manager.ResetClaimedAmt(claimed);
        if (today)
        {
            // One hour before the kit's 09:30 start is still the same UTC day, so the next claim
            // is held back until midnight.
            kit.Manager.carepackageData.LastClaimTime = kit.Clock.UtcNow.AddHours(-1);
        }

        var popup = Open(kit);

        Assert.True(looks == Looks(popup), name + ": " + Looks(popup));
        Assert.Equal(popup.AvatarSliderList[sliderTier], popup.avatarSlider!.Value);
        // The count of opened box icons has to agree with the claimed levels; the current tier's
        // box stays shut even while it counts down.
        Assert.Equal(claimed, popup.packageItems.Count(i => i.packageIcon!.Opened));
        Assert.All(popup.packageItems.Where(i => i.Look == Locked), i => Assert.Equal(Palette(popup, false), i.backBar!.Color));
        Assert.All(popup.packageItems.Where(i => i.Look is Opened or Claimable), i => Assert.Same(popup.itemClaimedBG, i.bg!.Sprite));
    }

    private static Engine.Rendering.Color Palette(PIXCarePackagePopup popup, bool reached) =>
        reached ? popup.packageItems[0].readyPurchaseBackerColor : popup.packageItems[0].defaultBackerColor;

    [Fact]
    public void The_counting_tier_shows_the_time_to_midnight_and_turns_claimable_when_midnight_passes_while_open()
    {
        // The clock starts one minute before midnight UTC. With 0 points, level 2 (10 points) is
        // out of reach, so the claim leaves the first tier as the current one and it counts down
        // to its own next claim.
        using var kit = new CarePackageKit(CoinLevels(), new DateTime(2026, 3, 14, 23, 59, 0, DateTimeKind.Utc));
        kit.Manager.Claim(null);
        kit.Continue();
        var popup = Open(kit);
        var tier = popup.packageItems[0];
        Assert.Equal(CountingDown, tier.Look);
        Assert.Equal("00:01:00", tier.timerTxt!.Text);

        // 61 seconds lead to 00:00:01 of the next day. The tier looks at the clock only once in
        // several frames, so it still counts down until framesToSkip + 1 frames have run.
        kit.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(CountingDown, tier.Look);
        kit.Host.RunFrames(tier.framesToSkip + 1);

        Assert.Equal(Claimable, tier.Look);
        Assert.Equal("C L* L* L* L* L* L*", Looks(popup));
    }

    [Fact]
    public void The_open_button_claims_once_the_tiers_show_the_new_state_and_the_slider_moves_when_the_rewards_close()
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = 10;
        var popup = Open(kit);
        var coins = Coins;
        var open = popup.packageItems[0].purchaseBtn!;

        // The second press arrives when the first has already claimed: only level 1's 10 coins may
        // be added. The 10 points reach level 2, so that tier counts down without a badge.
        open.OnClick.Invoke();
        open.OnClick.Invoke();

        Assert.Equal(coins + 10, Coins);
        Assert.Equal("O T L* L* L* L* L*", Looks(popup));
        Assert.NotNull(kit.RewardPopup);
        // The slider waits on the old tier while the rewards are shown; its move starts after they
        // close and takes SliderSeconds.
        Assert.Equal(popup.AvatarSliderList[0], popup.avatarSlider!.Value);

        kit.Continue();
        kit.Host.RunFor(PIXCarePackagePopup.SliderSeconds + 0.1);
        Assert.Equal(popup.AvatarSliderList[1], popup.avatarSlider.Value, 3);
    }

    [Fact]
    public void After_the_level_7_claim_the_slider_stays_on_the_last_tier()
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = 100;
        kit.Manager.ResetClaimedAmt(6);
        var popup = Open(kit);

        // Index 6 is level 7. No further level follows, so the tier itself goes back to counting
        // down instead of opening.
        popup.packageItems[6].purchaseBtn!.OnClick.Invoke();
        kit.Continue();
        kit.Host.RunFor(PIXCarePackagePopup.SliderSeconds + 0.1);

        Assert.Equal("O O O O O O T", Looks(popup));
        Assert.Equal(popup.AvatarSliderList[6], popup.avatarSlider!.Value, 3);
    }

    /// <summary>
    /// A tier needs both a level setting and a box to be offered or badged. With 7 levels and 2
    /// boxes, only the first two tiers take part: "C L*" and then plain "L".
    /// </summary>
    [Theory]
    [InlineData(3, 7, "C L* L* L L L L")]
    [InlineData(7, 2, "C L* L L L L L")]
    [InlineData(7, 0, "L L L L L L L")]
    [InlineData(1, 7, "C L L L L L L")]
    public void Missing_level_settings_or_boxes_show_their_tiers_locked_and_nothing_fails(int levels, int boxes, string looks)
    {
        using var kit = new CarePackageKit(CoinLevels(levels));
        kit.Manager.careBoxConfig = new PIXCareBoxConfig { AllCareBoxs = kit.Manager.careBoxConfig!.AllCareBoxs.Take(boxes).ToList() };

        var popup = Open(kit);

        Assert.Equal(looks, Looks(popup));
        Assert.Equal(Math.Min(boxes, 7), popup.packageItems.Count(i => i.packageIcon!.box!.SceneObject.ActiveSelf));
        // The press is made in every row: it must bring up rewards when the first tier is
        // claimable and do nothing when it is locked.
        popup.packageItems[0].purchaseBtn!.OnClick.Invoke();
        Assert.Equal(looks[0] == 'C', kit.RewardPopup != null);
        Assert.Empty(kit.Log.Errors);
    }

    [Fact]
    public void A_record_from_longer_settings_offers_the_last_level_again()
    {
        using var kit = new CarePackageKit(CoinLevels());
        Parent.pixParentPoints = 100;
        kit.Manager.ResetClaimedAmt(5);
        // Levels 4 to 7 go while the record says 5 claimed. The popup falls back to level 3, the
        // last one left, which pays 10 * 3 = 30 coins.
        kit.Manager.carePackageLvSettings.RemoveRange(3, 4);

        var popup = Open(kit);
        Assert.Equal("O O C L L L L", Looks(popup));
        popup.packageItems[2].purchaseBtn!.OnClick.Invoke();
        Assert.Equal(30, kit.RewardPopup!.spawned_RewardCards.Select(c => c.Reward!).ToList().Single().Count);
    }

    [Fact]
    public void The_close_button_closes_the_popup_and_runs_its_close_action_once()
    {
        using var kit = new CarePackageKit(CoinLevels());
        var closed = 0;
        var popup = PIXCarePackagePopup.Open(kit.Host, () => closed++)!;
        kit.Host.RunFrames(2);
        Assert.Equal(PIXCarePackagePopup.QueueName, popup.MyQueueName);
        Assert.True(popup.onSpawn);

        // The second press lands on a popup that is already closing and must not run the close
        // action again.
        popup.closeBtn!.OnClick.Invoke();
        popup.closeBtn.OnClick.Invoke();
        kit.Host.RunFor(1);

        Assert.Equal(1, closed);
        Assert.False(popup.IsAlive);
    }
}
