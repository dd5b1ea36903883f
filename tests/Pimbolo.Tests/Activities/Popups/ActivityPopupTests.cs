/*
 * Shows activity cards through a PopupKit and checks what is granted, what is displayed and how
 * control returns. Balances, coin scale, needs and the baby's name are set before ShowActivity,
 * because the card is filled and the reward granted as it opens. Most tests then run the clock
 * until IsWaitingForContinue and read the settled labels and counters. Continue ends the card, and
 * kit.Completed counts how often control was handed back.
 */
using Engine.UI;
using Pimbolo.Activities.Popups;
using Pimbolo.Economy;
using Pimbolo.GameStore;
using static Pimbolo.Activities.ActivityReward;

namespace Pimbolo.Tests.Activities.Popups;

/// <summary>The activity card on the virtual clock: the coin amounts with the bet and the level's coin scale, the
/// need change and its fill, the baby's name, continue and the back button, and a card with nothing to show.</summary>
public sealed class ActivityPopupTests
{
    /// <summary>
    /// Covers the largest loss in the table below, 75, and has four digits so that the counter's
    /// comma is tested too.
    /// </summary>
    private const decimal StartCoins = 1000;

    /// <summary>
    /// Joins the text of the parsed runs and drops the markup, which leaves what a player would
    /// read.
    /// </summary>
    private static string Plain(string rich) => string.Concat(RichText.Parse(rich).Select(r => r.Text));

    /// <summary>
    /// The label is amount times bet times scale, cut toward zero: -12.5 at bet 3 is -37.5, shown
    /// as -37, leaving 963. The floating text of a loss is the table amount alone, cut the same way
    /// to -12.
    /// </summary>
    [Theory]
    // table amount, bet, level coin scale, the label, the floating amount of a loss (none for a gain), coins after
    [InlineData(50f, 2, 1.5f, "150", null, 1150)]
    [InlineData(-25f, 2, 1.5f, "-75", "-25", 925)]
    [InlineData(33.3f, 1, 1f, "33", null, 1033)]
    [InlineData(10f, 3, 1.25f, "37", null, 1037)]
    [InlineData(-12.5f, 3, 1f, "-37", "-12", 963)]
    public void A_coin_reward_shows_the_whole_amount_granted_and_the_counter_counts_to_the_new_balance(float amount, int bet, float scale, string label, string? floating, int after)
    {
        using var kit = new PopupKit(bet: bet);
        kit.Kit.Baby.Scale = scale;
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.COIN, amount));
        // Granted at once; the counter still shows the balance before.
        Assert.Equal(after, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal("1,000", popup.coinCurrency!.ShownText);
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 1200), "continue did not show");
        Assert.Equal(label, popup.rewardAmountTxt!.Text);
        Assert.Equal(PIXCurrencyViewDisplay.Format(after), popup.coinCurrency.ShownText);
        Assert.True(popup.coinReward!.ActiveSelf);
        Assert.Equal(amount > 0, popup.confettiEffectGo!.ActiveSelf);
        Assert.Equal(amount > 0, popup.coinRewardEffects.All(e => e.ActiveSelf));
        if (floating != null)
        {
            Assert.Equal(floating, popup.coinCurrencyAmountTxt!.Text);
            // The colours tell a loss from a gain: red for what was taken, gold for what was won.
            Assert.Equal(popup.redTxtColorConfig!.GradientTopColor, popup.rewardAmountTxt.GradientTop);
        }
        else
        {
            Assert.Equal(popup.goldTxtColorConfig!.GradientTopColor, popup.rewardAmountTxt.GradientTop);
            Assert.Contains(ActivityPopup.CoinSound, kit.Sounds);
        }
    }

    [Fact]
    public void A_loss_larger_than_the_balance_shows_what_was_taken()
    {
        using var kit = new PopupKit(bet: 2);
        // At bet 2 the row asks for at least 50 coins and only 30 are held. The balance stops at
        // zero, and the label must give the 30 really taken rather than the amount asked for.
        ActivityKit.SetBalance(CurrencyType.COIN, 30);
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.COIN, -25));
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 1200));
        Assert.Equal(0, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal("-30", popup.rewardAmountTxt!.Text);
    }

    /// <summary>
    /// The change is a share of the old value, not points added to it: 40 with 0.25 gives 40 x 1.25
    /// = 50, a fill of 0.5. 75 x 1.34 = 100.5 is held at 1, which brings the check mark. 0.29f lies
    /// just below 0.29 and must still read 29%.
    /// </summary>
    [Theory]
    // need, table amount, points before (of 100), the label, the fill at the end, check mark at the end
    [InlineData(RewardType.HAPPINESS, 0.25f, 40, "25%", 0.5f, false)]
    [InlineData(RewardType.HAPPINESS, 0.34f, 75, "34%", 1f, true)]
    [InlineData(RewardType.CLEANLINESS, -0.3f, 50, "-30%", 0.35f, false)]
    [InlineData(RewardType.FULLNESS, 0.29f, 20, "29%", 0.258f, false)]
    public void A_need_reward_shows_its_percentage_and_fills_the_need_button_from_the_old_value(RewardType kind, float amount, double before, string label, float fill, bool check)
    {
        using var kit = new PopupKit();
        var need = ActivityPopup.GetNeedType(kind);
        // Needs are kept in points of 100, while the button's fill runs from 0 to 1.
        kit.Kit.Baby.Needs[need] = before;
        var popup = kit.ShowActivity(PopupKit.Row(kind, amount));
        var button = popup.needsButton!;
        // Read before the clock runs, so this is the old value from which the fill animation
        // starts.
        Assert.Equal((float)before / 100, button.Fill, 3);
        Assert.False(button.IsCheckMarkShown);
        var icon = kind switch
        {
            RewardType.HAPPINESS => popup.happinessIcon,
            RewardType.CLEANLINESS => popup.cleanlinessIcon,
            _ => popup.fullnessIcon,
        };
        Assert.Same(icon, button.iconImage!.Sprite);
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 1200), "continue did not show");
        Assert.Equal(label, popup.rewardAmountTxt!.Text);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.False(popup.coinReward!.ActiveSelf);
        Assert.Equal(fill, button.Fill, 3);
        Assert.Equal(check, button.IsCheckMarkShown);
        // The band is taken from the expected fill, so the sprite is checked against the end value
        // and not against whatever the button reports.
        Assert.Same(ActivityNeedButton.Band(fill) switch { 2 => button.statusFullSprite, 1 => button.statusHalfSprite, _ => button.statusLessSprite }, button.fillImage!.Sprite);
    }

    /// <summary>
    /// A name may contain markup of its own, which must be shown and not obeyed. The third one
    /// holds a closing noparse tag, so merely wrapping the name in a noparse block would end that
    /// block early and let the bold tag through.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada waved, and Ada laughed.")]
    [InlineData("<color=red>Bo</color>", "<color=red>Bo</color> waved, and <color=red>Bo</color> laughed.")]
    [InlineData("Cy</noparse><b>", "Cy</noparse><b> waved, and Cy</noparse><b> laughed.")]
    public void The_babys_name_fills_every_token_and_shows_as_typed(string name, string shown)
    {
        using var kit = new PopupKit();
        kit.Kit.Baby.Name = name;
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.GEM, 5, description: "<BabyName> waved, and <BabyName> laughed."));
        Assert.Equal(shown, Plain(popup.descriptionTxt!.Text));
        // No run may take a colour, as it would if the second name's tag were obeyed.
        Assert.All(RichText.Parse(popup.descriptionTxt.Text), r => Assert.Null(r.Color));
    }

    [Fact]
    public void A_gem_reward_moves_no_counter_and_the_gem_counter_shows_the_balance_before()
    {
        using var kit = new PopupKit();
        ActivityKit.SetBalance(CurrencyType.GEM, 7);
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.GEM, 5));
        Assert.Equal(12, ActivityKit.Balance(CurrencyType.GEM));
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 1200));
        // The wallet already holds 12, yet the gem counter stays at 7 to the end; the coin
        // counter, by contrast, counts up to its new balance.
        Assert.Equal("7", popup.gemCurrency!.ShownText);
        Assert.False(popup.coinReward!.ActiveSelf);
        Assert.False(popup.needsButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only the park photo has a foreground layer; the snow photo must hide the image rather than
    /// leave it on and empty.
    /// </summary>
    [Theory]
    [InlineData("photo_park", true)]
    [InlineData("photo_snow", false)]
    public void The_photo_shows_its_scene_the_posed_baby_and_its_foreground_only_when_it_has_one(string photo, bool front)
    {
        using var kit = new PopupKit();
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.GEM, 1, photo));
        var card = popup.activityPhoto!;
        Assert.NotNull(card.backgroundImg!.Texture);
        Assert.Equal(front, card.frontImg!.SceneObject.ActiveSelf);
        Assert.Equal(Pimbolo.Art.ActivityPhotoArt.Design(photo)!.Pose, card.Pose);
        Assert.Equal("Test Photo", popup.photoname!.Text);
        Assert.True(kit.Host.RunUntil(() => popup.IsWaitingForContinue, 1200));
        // By the time continue is offered the photo has come to rest, compared to one decimal
        // place.
        Assert.Equal(ActivityPopup.PhotoSettleY, card.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// When the flag is off, the callback must not be called at all, which differs from being
    /// called with false.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true })]
    [InlineData(false, new bool[0])]
    public void Continue_sets_the_back_button_as_the_spin_flow_says_then_hands_back_once(bool enableBack, bool[] calls)
    {
        using var kit = new PopupKit();
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.COIN, 10));
        var back = new List<bool>();
        popup.EnableBackOnContinue = enableBack;
        popup.SetBackPlayRoomBtn = back.Add;
        PopupPlay.ContinueActivityPopup(kit.Host);
        // A second click on a card that has already handed back must neither call the back-button
        // callback nor complete again.
        popup.OnClickContinue();
        Assert.Equal(calls, back);
        Assert.Equal(1, kit.Completed);
        Assert.Null(kit.Popups.GetPopup<ActivityPopup>());
    }

    [Fact]
    public void No_activity_for_the_level_grants_nothing_and_offers_continue_at_once()
    {
        using var kit = new PopupKit();
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowActivity(null);
        // Checked without running the clock: with nothing to animate, continue is there from the
        // start.
        Assert.True(popup.IsWaitingForContinue);
        Assert.Contains(kit.Kit.Log.Entries, e => e.Message.Contains("no activity was given", StringComparison.Ordinal));
        PopupPlay.ContinueActivityPopup(kit.Host);
        Assert.Equal(StartCoins, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(1, kit.Completed);
    }

    [Fact]
    public void A_row_whose_photo_is_missing_shows_the_plain_card_and_still_grants()
    {
        using var kit = new PopupKit();
        ActivityKit.SetBalance(CurrencyType.COIN, StartCoins);
        var popup = kit.ShowActivity(PopupKit.Row(RewardType.COIN, 20, photo: "photo_nowhere"));
        // The grant does not depend on the photo, so the coins arrive although no picture is
        // found.
        Assert.Equal(StartCoins + 20, ActivityKit.Balance(CurrencyType.COIN));
        Assert.Equal(string.Empty, popup.activityPhoto!.Pose);
        Assert.Null(popup.activityPhoto.backgroundImg!.Texture);
        PopupPlay.ContinueActivityPopup(kit.Host);
        Assert.Equal(1, kit.Completed);
    }
}
