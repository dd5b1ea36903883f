/*
 * Walks the reward popup from its chest to its close through a rig that supplies the popup system,
 * balances, inventory and log. A run shows one card per reward, with the sticker as the last card,
 * then a summary page, and the tap on that page closes the popup and reports completion. Tests
 * move on by waiting until the popup takes a tap and then tapping, because a tap during a step is
 * dropped. Others run a fixed time to look inside a step: the chest, the particles in flight and
 * the wallet's count.
 */
using Pimbolo.Activities.RewardPopup;
using Pimbolo.Art;
using Pimbolo.Profile;
using Pimbolo.UI.Popups;

namespace Pimbolo.Tests.Activities.RewardPopup;

/// <summary>The reward popup's walk: card steps and their page texts, the summary rows, the close and its
/// completion; the particles and the wallet's count-up; taps during a step; rewards it cannot show.</summary>
public sealed class RewardCollectPopupTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, so balances, owned items, completions and the log start
    /// fresh.
    /// </summary>
    private readonly RewardPopupRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The level appears in the card's name, as in "Week 3 Sticker", and the description is the
    /// text shown under it.
    /// </summary>
    private static PIXStickerReward Sticker(int level) => new() { Level = level, Desc = "A week of care" };

    [Fact]
    public void Two_rewards_and_a_sticker_walk_three_cards_then_a_summary_row_then_close()
    {
        var popup = rig.Show([RewardPopupRig.Energy(25), RewardPopupRig.Gems(100)], Sticker(3));
        Assert.Equal(3, popup.CardCount);
        var pages = new List<string>();
        var names = new List<string>();
        for (var step = 0; step < 3; step++)
        {
            // The wait has to come before the reads: the index and the page text belong to this
            // step once the popup takes a tap.
            Assert.True(rig.UntilTap(popup), "card step " + step + " never took a tap");
            Assert.Equal(step + 1, popup.rewardIndex);
            pages.Add(popup.pageNumTxt!.Text);
            names.Add(popup.rewardNameTxt!.Text);
            rig.Tap();
        }
        Assert.Equal(["Tap to continue (1/3)", "Tap to continue (2/3)", "Tap to continue (3/3)"], pages);
        Assert.Equal(["ENERGIES", "GEMS", "Week 3 Sticker"], names);
        // The sticker follows the two rewards, so it is card 2, and it shows a word where the
        // others show an amount.
        Assert.Equal("UNLOCKED", popup.spawned_RewardCards[2].countTxt!.Text);
        Assert.Equal("x25", popup.spawned_RewardCards[0].countTxt!.Text);

        Assert.True(rig.UntilTap(popup), "the summary never took a tap");
        // The summary counts as a step of its own after the three cards, which makes the index 4.
        Assert.Equal(4, popup.rewardIndex);
        Assert.True(popup.rewardSummaryPage!.ActiveSelf);
        Assert.False(popup.rewardList_Parent_Two!.SceneObject.ActiveSelf);
        Assert.Equal((40f, 40f), popup.SummarySpacing);
        Assert.Equal(3, popup.rewardList_Parent_One!.SceneObject.ChildCount);
        Assert.All(popup.spawned_RewardCards, c => Assert.Equal(PIXRewardCollectPopup.SummaryCardScale, c.RectTransform.LocalScale.X, 3));
        // Reaching the summary does not complete the popup; the completion comes with the tap that
        // closes it.
        Assert.Equal(0, rig.Completions);

        rig.Tap();
        rig.Host.RunFrames(2);
        Assert.False(popup.IsAlive);
        Assert.Equal(1, rig.Completions);
        Assert.Null(rig.System.GetPopup<PIXRewardCollectPopup>());
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// A row of two gets a spacing of -200 and a row of one or three gets 40. Five cards split into
    /// three and two, so the first row has 40 and the second -200. Up to three cards the second row
    /// stays hidden with its spacing at 40.
    /// </summary>
    [Theory]
    [InlineData(1, 40f, 40f, false, 1, 0)]
    [InlineData(2, -200f, 40f, false, 2, 0)]
    [InlineData(3, 40f, 40f, false, 3, 0)]
    [InlineData(4, 40f, 40f, true, 3, 1)]
    [InlineData(5, 40f, -200f, true, 3, 2)]
    [InlineData(6, 40f, 40f, true, 3, 3)]
    public void The_summary_lays_the_cards_in_rows_of_three_tight_for_a_pair(int cards, float first, float second, bool secondShown, int inFirst, int inSecond)
    {
        var popup = rig.Show(Enumerable.Range(1, cards).Select(RewardPopupRig.Gems));
        // There is one more step than there are cards. The last pass waits for the summary and
        // does not tap, since that tap would close the popup before the checks.
        for (var i = 0; i <= cards; i++)
        {
            Assert.True(rig.UntilTap(popup), "step " + i + " never took a tap");
            if (i < cards)
            {
                rig.Tap();
            }
        }
        Assert.Equal((first, second), popup.SummarySpacing);
        Assert.Equal(secondShown, popup.rewardList_Parent_Two!.SceneObject.ActiveSelf);
        Assert.Equal(inFirst, popup.rewardList_Parent_One!.SceneObject.ChildCount);
        Assert.Equal(inSecond, popup.rewardList_Parent_Two.SceneObject.ChildCount);
        // The chest comes back over the summary, higher above two rows.
        Assert.Equal(cards < 4 ? PIXRewardCollectPopup.ChestSummaryY : PIXRewardCollectPopup.ChestSummaryHighY, popup.chest!.RectTransform.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Coins go by steps: 1 to 100 send 1 particle, up to 200 send 2, up to 400 send 4, up to 600
    /// send 6, up to 800 send 8, and more send 10. The rows sit on both sides of each limit. The
    /// other kinds listed send one per unit, capped at 10, so 25 energy sends 10.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Coin, 150, 2)]
    [InlineData(RewardType.Coin, 801, 10)]
    [InlineData(RewardType.Coin, 800, 8)]
    [InlineData(RewardType.Coin, 601, 8)]
    [InlineData(RewardType.Coin, 600, 6)]
    [InlineData(RewardType.Coin, 401, 6)]
    [InlineData(RewardType.Coin, 400, 4)]
    [InlineData(RewardType.Coin, 201, 4)]
    [InlineData(RewardType.Coin, 200, 2)]
    [InlineData(RewardType.Coin, 101, 2)]
    [InlineData(RewardType.Coin, 100, 1)]
    [InlineData(RewardType.Coin, 1, 1)]
    [InlineData(RewardType.Energy, 25, 10)]
    [InlineData(RewardType.Energy, 10, 10)]
    [InlineData(RewardType.GEM, 3, 3)]
    [InlineData(RewardType.GEM, 11, 10)]
    [InlineData(RewardType.Toy, 4, 4)]
    [InlineData(RewardType.Coin, 0, 0)]
    public void The_particle_count_follows_the_kind_and_the_amount(RewardType kind, int amount, int expected) =>
        Assert.Equal(expected, PIXRewardCollectPopup.ParticleCount(kind, amount));

    [Theory]
    [InlineData(RewardType.Coin, 150, false, 2)]
    [InlineData(RewardType.Coin, 801, false, 10)]
    [InlineData(RewardType.Energy, 25, false, 10)]
    [InlineData(RewardType.GEM, 3, false, 3)]
    [InlineData(RewardType.GEM, 3, true, 0)]
    public void A_currency_card_sends_its_particles_and_an_unlock_none(RewardType kind, int amount, bool unlock, int expected)
    {
        var popup = rig.Show([new PIXReward(kind, string.Empty, string.Empty, amount, unlock)]);
        // The highest number in the air at one moment. It equals the full count just when the
        // particles are all in flight together.
        var most = 0;
        for (var i = 0; i < 6 * 60; i++)
        {
            rig.Host.RunFrames(1);
            most = Math.Max(most, popup.FlyingParticles);
        }
        Assert.Equal(expected, most);
        Assert.Equal(0, popup.FlyingParticles);
        // The pool still has its initial size, so the flight was served without adding instances.
        Assert.Equal(popup.particlePool!.initialSize, popup.particlePool.instances.Count);
    }

    [Fact]
    public void The_wallet_starts_below_the_balance_and_counts_up_only_once_the_particles_arrived()
    {
        // The balance is set to the amount before the grant: the wallet opens at 850 and ends at
        // 850 + 150 = 1000.
        rig.Balances.Coins = 850;
        var popup = rig.Show([RewardPopupRig.Coins(150)]);
        var counter = popup.inventoryItemCurrencyViewDisplay!;
        var sawFlight = false;
        var before = new HashSet<string>();
        for (var i = 0; i < 10 * 60 && !counter.IsCounting; i++)
        {
            rig.Host.RunFrames(1);
            sawFlight |= popup.FlyingParticles > 0;
            // The frame in which counting starts is left out, because the counter writes its end
            // number at once and "1000" would land in the set.
            if (!counter.IsCounting)
            {
                before.Add(counter.ShownText);
            }
        }
        Assert.True(sawFlight);
        // A single text in the set means the wallet stood still through the whole flight.
        Assert.Equal(["850"], before);
        Assert.True(counter.IsCounting);
        rig.Host.RunFor(1);
        Assert.Equal("1000", counter.ShownText);
        Assert.True(counter.Pulses > 0, "the particles never touched the wallet");
    }

    [Fact]
    public void An_item_card_shows_the_count_before_the_grant_and_flies_nothing()
    {
        // Four ducks are owned and three are granted; the counter shows 4, the count without the
        // reward.
        rig.Items.Owned["duck"] = 4;
        var popup = rig.Show([RewardPopupRig.Toy("duck", 3), RewardPopupRig.Toy("pear", 1, unlock: true)], noChest: true);
        var counter = popup.inventoryItemCurrencyViewDisplay!;
        Assert.True(rig.UntilTap(popup));
        Assert.Equal("4", counter.ShownText);
        Assert.True(counter.CountShown);
        Assert.Equal(0, popup.FlyingParticles);
        Assert.Equal("DUCK", popup.rewardNameTxt!.Text);
        rig.Tap();
        Assert.True(rig.UntilTap(popup));
        // The second card is an unlock, so the number is hidden and the card carries the new tag,
        // while the first card has none.
        Assert.False(counter.CountShown);
        Assert.Equal("UNLOCKED", popup.spawned_RewardCards[1].countTxt!.Text);
        Assert.True(popup.spawned_RewardCards[1].newTag!.ActiveSelf);
        Assert.False(popup.spawned_RewardCards[0].newTag!.ActiveSelf);
    }

    [Fact]
    public void Taps_during_a_step_do_nothing()
    {
        var popup = rig.Show([RewardPopupRig.Gems(1), RewardPopupRig.Gems(2)]);
        // At this point the opening is still running, so this tap and the one after it must be
        // dropped.
        rig.Host.RunFor(0.6);
        Assert.False(popup.AcceptsTap);
        rig.Tap();
        rig.Host.RunFor(0.2);
        rig.Tap();
        Assert.True(rig.UntilTap(popup));
        // Had the early taps been stored, the popup would already have moved past card 1.
        Assert.Equal(1, popup.rewardIndex);
        Assert.Equal("Tap to continue (1/2)", popup.pageNumTxt!.Text);

        rig.Tap();
        // An accepted tap shuts out further taps at once, while the index changes later in the
        // step.
        Assert.False(popup.AcceptsTap);
        Assert.Equal(1, popup.rewardIndex);
        // A second tap while the card is still moving.
        rig.Host.RunFor(0.2);
        rig.Tap();
        Assert.True(rig.UntilTap(popup));
        Assert.Equal(2, popup.rewardIndex);
        Assert.Equal("Tap to continue (2/2)", popup.pageNumTxt.Text);
        // With two cards, a stored second tap would have led on to the summary.
        Assert.False(popup.rewardSummaryPage!.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_without_sticker_closes_at_once_and_completes()
    {
        var popup = rig.Show([]);
        rig.Host.RunFrames(2);
        Assert.False(popup.IsAlive);
        Assert.Equal(1, rig.Completions);
        // The main queue has to be free again, or the empty popup would hold up the ones behind
        // it.
        Assert.Null(rig.System.GetQueue("main")!.CurrentWindow);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("no reward to show", StringComparison.Ordinal));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_sticker_alone_is_one_card_that_shows_the_sticker_icon()
    {
        var popup = rig.Show([], Sticker(2), noChest: true);
        Assert.True(rig.UntilTap(popup));
        Assert.Equal(1, popup.CardCount);
        Assert.Equal("Tap to continue (1/1)", popup.pageNumTxt!.Text);
        // The sticker has no amount to count, so the counter shows the icon and hides its number.
        Assert.Same(rig.Items.Sticker, popup.inventoryItemCurrencyViewDisplay!.iconImg!.Sprite);
        Assert.False(popup.inventoryItemCurrencyViewDisplay.CountShown);
        Assert.Equal("A week of care", popup.rewardDescTxt!.Text);
    }

    [Fact]
    public void Rewards_the_inventory_does_not_know_are_left_out_with_a_warning()
    {
        var popup = rig.Show([RewardPopupRig.Toy("unicorn", 1), RewardPopupRig.Coins(5), new PIXReward(RewardType.Formula, string.Empty, "milk", 2, false), RewardPopupRig.Toy("duck", 1)]);
        Assert.Equal(2, popup.CardCount);
        // Four rewards go in; the unknown toy and the formula drop out with one warning apiece,
        // and the other two keep their order.
        Assert.Equal([RewardType.Coin, RewardType.Toy], popup.spawned_RewardCards.Select(c => c.Reward!.RewardT));
        Assert.Equal(2, rig.Log.Warnings.Count(w => w.Message.Contains("it is left out", StringComparison.Ordinal)));
        Assert.True(rig.UntilTap(popup));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Without_box_art_the_first_box_is_shown_with_a_warning()
    {
        var popup = rig.Show([RewardPopupRig.Gems(1)], box: null!);
        // The rig answers a null box with the box of level 3, so this popup does not reach the
        // fallback. The second one is set up directly for that reason.
        Assert.Same(CareBoxArt.ForLevel(rig.Host, 3).box, popup.chest!.box!.Sprite);
        var bare = rig.System.ShowPopup<PIXRewardCollectPopup>()!;
        bare.Setup([RewardPopupRig.Gems(1)], null!, null, null, true, false);
        // No frame has run since Setup, so the fallback to box 1 is made in Setup itself and not
        // when the popup comes up.
        Assert.Same(CareBoxArt.ForLevel(rig.Host, 1).box, bare.chest!.box!.Sprite);
        Assert.Contains(rig.Log.Warnings, w => w.Message.Contains("no care box", StringComparison.Ordinal));
    }

    /// <summary>
    /// The times add up: at 0.6 seconds the chest has grown to full size, at 0.9 it is open at its
    /// target position with the lid showing, and at 2.4 the lid has turned to -30, the chest has
    /// faded out and the card rests in its slot. A change to the animation's timing has to keep
    /// these moments true.
    /// </summary>
    [Fact]
    public void The_chest_opens_throws_its_lid_and_the_first_card_comes_out_of_it()
    {
        var popup = rig.Show([RewardPopupRig.Gems(1)]);
        var chest = popup.chest!;
        Assert.False(chest.IsOpen);
        Assert.Equal(0, chest.RectTransform.LocalScale.X);
        rig.Host.RunFor(0.6);
        Assert.Equal(1, chest.RectTransform.LocalScale.X, 2);
        rig.Host.RunFor(0.3);
        Assert.True(chest.IsOpen);
        Assert.True(chest.boxTop!.ActiveSelf);
        Assert.Equal(popup.chestTarPos, chest.RectTransform.AnchoredPosition);
        rig.Host.RunFor(1.5);
        Assert.Equal(-30, chest.boxTop.GetComponent<Engine.UI.RectTransform>()!.LocalRotation, 1);
        Assert.Equal(0, chest.Group.Alpha, 2);
        Assert.Equal(RewardPopupLook.Slots[2], popup.spawned_RewardCards[0].RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_popup_waiting_behind_another_starts_its_showing_only_once_shown()
    {
        var first = rig.System.ShowPopup<PIXCommonPopup>()!;
        var popup = rig.Show([RewardPopupRig.Gems(4)]);
        // Five seconds would be enough for the whole opening, so an index of 0 and a chest still
        // at scale 0 show that nothing ran behind the first popup.
        rig.Host.RunFor(5);
        Assert.Equal(0, popup.rewardIndex);
        Assert.False(popup.AcceptsTap);
        Assert.Equal(0, popup.chest!.RectTransform.LocalScale.X);

        // Closing the first popup is what brings the waiting one up, and its walk then begins at
        // card 1 with nothing skipped.
        rig.System.ClosePopup(first);
        Assert.True(rig.UntilTap(popup));
        Assert.Equal(1, popup.rewardIndex);
        Assert.Equal("Tap to continue (1/1)", popup.pageNumTxt!.Text);
    }
}
