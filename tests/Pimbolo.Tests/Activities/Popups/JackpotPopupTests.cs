/*
 * Plays the jackpot popup from the opening wipe to the hand-back through a PopupKit. The usual
 * path is ShowJackpot, WaitForDeal, three picks, the summary and continue, after which
 * kit.Completed rises to one. With the tutorial not done, the order of picking fixes the prizes,
 * so tests of amounts use that mode; with it done, the nine rewards are shuffled over the cases.
 * The reward lists live in the manager's jackpot controller, while the popup keeps the dealt order
 * and the state of the opening.
 */
using Engine.UI;
using Pimbolo.Activities;
using Pimbolo.Activities.Popups;
using Pimbolo.Economy;
using static Pimbolo.Activities.PIXJackpotController;

namespace Pimbolo.Tests.Activities.Popups;

/// <summary>The jackpot popup on the virtual clock, played with the pointer: the rigged first-time picks whatever
/// is tapped, the shuffled deal afterwards, the summary at bet 1 and bet 3, and the taps that must do nothing.</summary>
public sealed class JackpotPopupTests
{
    /// <summary>
    /// More than the penalty at bet 3, which is 3,000, so a balance that runs out never distorts
    /// the sums.
    /// </summary>
    private const decimal StartCoins = 5000;

    /// <summary>
    /// A penalty is written on a label of its own, so reading the prize label of such a case would
    /// miss it.
    /// </summary>
    private static Label Amount(PIXJackpotBriefcase c) => c.reward.type == RewardType.poop ? c.negativeAmountText! : c.rewardAmountText!;

    /// <summary>
    /// The dealt flag alone is not enough, because the cases may still be growing; the wait also
    /// needs each one at nearly full scale before it is tapped.
    /// </summary>
    private static void WaitForDeal(PopupKit kit, PIXJackpotPopup popup) =>
        Assert.True(kit.Host.RunUntil(() => popup.IsDealt && popup.briefCases.All(c => c.CaseTransform.LocalScale.X >= 0.999f), 600), "the cases were not dealt");

    /// <summary>
    /// Needs a finished deal and no other case opening, since a tap is ignored otherwise. The
    /// claimed count must rise with the tap itself, before the clock runs on. After the last pick
    /// the opening flag need not clear, so reaching the maximum also ends the wait.
    /// </summary>
    private static void Pick(PopupKit kit, PIXJackpotPopup popup, int index)
    {
        var before = popup.claimedBriefcasesCount;
        kit.Host.Pointer().Tap(popup.briefCases[index]);
        Assert.True(popup.claimedBriefcasesCount == before + 1, "a tap on case " + index + " opened nothing");
        Assert.True(kit.Host.RunUntil(() => !popup.isPlayerOpened || popup.claimedBriefcasesCount == PIXJackpotPopup.MAX_BRIEFCASES, 600));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 8, 7, 6 })]
    [InlineData(new[] { 4, 6, 5 })]
    public void During_the_tutorial_the_picks_are_the_first_prize_the_penalty_and_the_large_prize_whatever_is_tapped(int[] taps)
    {
        using var kit = new PopupKit(tutorialDone: false);
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowJackpot();
        WaitForDeal(kit, popup);
        // The tutorial keeps the controller's order.
        Assert.Equal(kit.Manager.jackpotController.availableRewards, popup.Rewards);

        var seen = new List<(Reward Reward, string Animation, string Line, decimal Coins)>();
        foreach (var index in taps)
        {
            kit.Host.Pointer().Tap(popup.briefCases[index]);
            // Read after the tap, because in the tutorial the prize follows the number of the pick
            // and not the case. The animation, the line and the balance are taken at the same
            // moment, which shows that all of them change with the tap.
            var opened = popup.briefCases[index];
            seen.Add((opened.reward, popup.BabyAnimationName, popup.SpokenLine, ActivityKit.Balance(CurrencyType.COIN)));
            Assert.True(kit.Host.RunUntil(() => !popup.isPlayerOpened || popup.claimedBriefcasesCount == 3, 600));
        }

        // From 5,000 the balance goes to 9,167, then 8,167, then 24,834. Prize lines are indexed
        // by pick, so the penalty in the middle skips PrizeLines[1].
        Assert.Equal(
            [
                (new Reward(RewardType.coins, 4167), PIXJackpotPopup.SuccessAnimation, PIXJackpotPopup.PrizeLines[0], StartCoins + 4167),
                (new Reward(RewardType.poop, 1000), PIXJackpotPopup.FailAnimation, PIXJackpotPopup.PenaltyLine, StartCoins + 4167 - 1000),
                (new Reward(RewardType.coins, 16667), PIXJackpotPopup.SuccessAnimation, PIXJackpotPopup.PrizeLines[2], StartCoins + 4167 - 1000 + 16667),
            ],
            seen);
        Assert.Equal(new[] { RewardType.coins, RewardType.poop, RewardType.coins }, kit.Manager.jackpotController.claimedRewards.Select(r => r.type));
        // The reactions' sounds follow their picks.
        kit.Host.RunFor(1);
        Assert.Equal(3, kit.Sounds.Count(s => s == "bonus_sfx_open"));
        Assert.Equal(2, kit.Sounds.Count(s => s == "bonus_sfx_open_reward_1"));
        Assert.Equal(1, kit.Sounds.Count(s => s == "bonus_sfx_open_reward_0"));
        // One dealing sound for each of the nine cases.
        Assert.Equal(9, kit.Sounds.Count(s => s == "bonus_sfx_briefcase_dealing"));
    }

    [Fact]
    public void The_wipe_covers_the_room_before_the_deal_and_uncovers_it_after_continue()
    {
        using var kit = new PopupKit();
        var popup = kit.ShowJackpot();
        var mask = popup.bgMask!;
        // A fill of 0 leaves the room visible and 1 covers it. The fill origin is 1 on the way in
        // and 0 once the wipe has gone out.
        Assert.Equal((0f, 1), (mask.FillAmount, mask.FillOrigin));
        kit.Host.RunFor(0.95);
        Assert.Equal(0f, mask.FillAmount);
        Assert.False(popup.IsDealt);
        // Now 1.25 seconds in: the cases count as dealt and the opening line is spoken. The full
        // cover is checked at 1.65.
        kit.Host.RunFor(0.3);
        Assert.True(popup.IsDealt);
        Assert.Equal("Choose <color=#EB8533>3 Briefcases</color> for MEGA prizes! But be careful, I may have left a doodoo diapy accident in one of them!!", popup.SpokenLine);
        kit.Host.RunFor(0.4);
        Assert.Equal(1f, mask.FillAmount);

        PopupPlay.PlayJackpotPopup(kit.Host);
        Assert.Equal((0f, 0), (mask.FillAmount, mask.FillOrigin));
        Assert.Equal(1, kit.Completed);
    }

    [Fact]
    public void After_the_tutorial_the_same_nine_rewards_are_dealt_in_a_shuffled_order()
    {
        using var kit = new PopupKit(tutorialDone: true);
        // A fixed seed makes the shuffle repeatable; without it a chance shuffle that kept the
        // order would fail the test.
        ActivityRandom.Seed(kit.Host, 41);
        var popup = kit.ShowJackpot();
        WaitForDeal(kit, popup);
        var dealt = kit.Manager.jackpotController.availableRewards;
        Assert.NotEqual(dealt, popup.Rewards);
        // Sorting both lists the same way compares their contents whatever the order, and equal
        // rewards are still counted separately.
        Assert.Equal(dealt.OrderBy(r => r.type).ThenBy(r => r.amount), popup.Rewards.OrderBy(r => r.type).ThenBy(r => r.amount));
        Assert.Equal(popup.Rewards, popup.briefCases.Select(c => c.reward));
    }

    /// <summary>
    /// The granted total at bet 3 is 19,834 x 3 = 59,502, with the penalty multiplied like the
    /// prizes.
    /// </summary>
    [Theory]
    // bet, the banner, the texts after the count-up (first prize, penalty, large prize), coins granted in all
    [InlineData(1, null, "4,167", "-1,000", "16,667", 4167 - 1000 + 16667)]
    [InlineData(3, " All Wins x3", "12,501", "-3,000", "50,001", (4167 - 1000 + 16667) * 3)]
    public void The_summary_shows_the_prizes_times_the_bet(int bet, string? banner, string first, string penalty, string large, int granted)
    {
        using var kit = new PopupKit(tutorialDone: false, bet: bet);
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowJackpot();
        Assert.Equal(banner != null, popup.betScale!.SceneObject.ActiveSelf);
        if (banner != null)
        {
            Assert.Equal(banner, popup.betScaleTxt!.Text);
        }
        WaitForDeal(kit, popup);
        // Any three different cases will do, since the tutorial ties the prizes to the order of
        // picking.
        foreach (var index in new[] { 2, 5, 7 })
        {
            Pick(kit, popup, index);
        }
        var opened = popup.OpenedBriefcases.ToList();
        // Before the count-up the texts hold the base amounts.
        Assert.Equal(["4,167", "-1,000", "16,667"], opened.Select(c => Amount(c).Text));
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 600), "continue did not show");
        // Continue appears before the count-up has ended, so the final texts are read only after
        // this extra time.
        kit.Host.RunFor(2.5);
        Assert.Equal([first, penalty, large], opened.Select(c => Amount(c).Text));
        Assert.Equal(StartCoins + granted, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(["sfx_reward_show_1", "sfx_reward_show_2", "sfx_reward_show_3"], kit.Sounds.Where(s => s.StartsWith("sfx_reward_show_", StringComparison.Ordinal)));
        // This sound belongs to the multiplied summary and must be absent at bet 1.
        Assert.Equal(bet > 1, kit.Sounds.Contains("slot_sfx_win_1"));
        Assert.Equal(PIXJackpotPopup.FarewellLine, popup.SpokenLine);
        // Every case not opened has left the table.
        Assert.All(popup.briefCases.Except(opened), c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Taps_on_an_open_case_during_an_opening_past_three_and_on_continue_again_do_nothing()
    {
        // Bet 3 is needed for the count-up that the last part of the test interrupts.
        using var kit = new PopupKit(tutorialDone: false, bet: 3);
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowJackpot();
        var pointer = kit.Host.Pointer();
        // A tap before the deal opens nothing.
        popup.OnClickBriefCase(popup.briefCases[0]);
        Assert.Equal(0, popup.claimedBriefcasesCount);
        WaitForDeal(kit, popup);

        pointer.Tap(popup.briefCases[0]);
        // While it opens: the same case again, and another case.
        pointer.Tap(popup.briefCases[0]);
        pointer.Tap(popup.briefCases[1]);
        // Calling the handler directly bypasses the pointer, so the popup's own check has to
        // refuse the pick.
        popup.OnClickBriefCase(popup.briefCases[1]);
        Assert.Equal(1, popup.claimedBriefcasesCount);
        Assert.True(kit.Host.RunUntil(() => !popup.isPlayerOpened, 600));
        // Once open, the first case takes no second pick.
        pointer.Tap(popup.briefCases[0]);
        Assert.Equal(1, popup.claimedBriefcasesCount);
        Pick(kit, popup, 1);
        Pick(kit, popup, 2);
        popup.OnClickBriefCase(popup.briefCases[3]);
        Assert.Equal(3, popup.claimedBriefcasesCount);
        Assert.Equal(3, kit.Manager.jackpotController.claimedRewards.Count);

        // At bet 3 continue shows as the prizes begin to count up; taps during the count-up close once.
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 600));
        var counting = popup.OpenedBriefcases.Where(c => c.reward.type != RewardType.none).ToList();
        Assert.NotEmpty(counting);
        // Confirms that the taps below really land during the count-up and not after it has
        // settled.
        Assert.All(counting, c => Assert.True(c.tween is { IsActive: true, IsComplete: false }, "the count-up is not running"));
        pointer.Tap(popup.continueButton!);
        popup.OnClickContinueButton();
        pointer.Tap(popup.continueButton!);
        // The wipe out sounds once (the wipe in sounded before the kit listened).
        Assert.Equal(1, kit.Sounds.Count(s => s == "bonus_sfx_transition_1"));
        // The hand-back waits for the wipe out: nothing yet after 1.9 seconds, exactly one by 2.1,
        // however many times continue was pressed.
        kit.Host.RunFor(1.9);
        Assert.Equal(0, kit.Completed);
        kit.Host.RunFor(0.2);
        Assert.Equal(1, kit.Completed);
        // The popup is gone two frames later, and its removal must not complete a second time.
        kit.Host.RunFrames(2);
        Assert.False(popup.IsAlive);
        Assert.Equal(1, kit.Completed);
    }

    [Fact]
    public void The_slot_window_gets_control_back_before_the_popup_leaves_its_queue()
    {
        using var kit = new PopupKit(tutorialDone: true);
        var popup = kit.ShowJackpot();
        // Starts as true so that the test also fails if the callback never runs.
        var closedFirst = true;
        popup.Setup(() => closedFirst = popup.IsClosing || popup.IsClosed);
        PopupPlay.PlayJackpotPopup(kit.Host, [6, 7, 8]);
        Assert.False(closedFirst);
        Assert.Null(kit.Popups.GetPopup<PIXJackpotPopup>());
    }

    [Fact]
    public void An_empty_case_stays_open_on_the_table_without_glow_or_prize()
    {
        using var kit = new PopupKit(tutorialDone: true);
        var popup = kit.ShowJackpot();
        WaitForDeal(kit, popup);
        // The deal is shuffled here, so the empty case has to be looked up.
        var index = popup.Rewards.ToList().FindIndex(r => r.type == RewardType.none);
        var empty = popup.briefCases[index];
        Pick(kit, popup, index);
        Assert.Equal(PIXJackpotPopup.IdleAnimation, popup.BabyAnimationName);
        Assert.Equal(PIXJackpotPopup.EmptyLine, popup.SpokenLine);
        Assert.True(empty.openBriefcase!.SceneObject.ActiveSelf);
        Assert.False(empty.rewardObject!.ActiveSelf);
        // The glow is hidden through its parent object, so that is where the active flag is read.
        Assert.False(empty.rewardGlow!.SceneObject.Parent!.ActiveSelf);
        // An empty case uses up a pick but leaves nothing in the claimed rewards returned here.
        Assert.Empty(kit.Manager.jackpotController.GetClaimedRewards());
    }
}
