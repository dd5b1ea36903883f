/*
 * Runs a hosted game with a seeded baby and compares what the needs display shows with the baby's
 * stored points. Most tests enter the play room, take the one live display, write a ratio straight
 * into the baby, then call the display or its panel and let host time run. A display belongs to a
 * room, so it has to be looked up again after a room change. Timed checks come in pairs, one just
 * before and one just after the moment an effect is due.
 */
using System.Numerics;
using Pimbolo.Babies;
using Pimbolo.Babies.Routing;
using Pimbolo.Hud.Needs;
using Pimbolo.Inventory;

namespace Pimbolo.Tests.Hud;

/// <summary>The needs display in the game: in every room, a tap on a need opens its room or its tip, gains fly their
/// icons and fill, and a need filled to the top shows its check mark.</summary>
public sealed class NeedsDisplayTests
{
    /// <summary>
    /// The second of host time lets the room and its display come up before a test touches them.
    /// The caller owns the returned game and disposes it.
    /// </summary>
    private static SeededGame InPlayRoom()
    {
        var t = new SeededGame().WithBaby(tutorialDone: true);
        t.Host.RunFor(1);
        return t;
    }

    /// <summary>
    /// The panel can list displays of more than one room, so only those alive and active in the
    /// hierarchy count. Single fails the test on none as well as on two.
    /// </summary>
    private static PIXBabyNeedsUI Display(SeededGame t)
    {
        var live = NeedsPanel.Of(t.Host)!.Displays.Where(d => d.IsAlive && d.SceneObject.ActiveInHierarchy).ToList();
        return Assert.Single(live);
    }

    /// <summary>
    /// Turns a ratio into stored points through the capacity at the baby's level: with a capacity
    /// of 200, a ratio of 0.4 would store 80. The value is written directly and nothing here
    /// refreshes the display, so a test that reads the fill has to trigger that itself.
    /// </summary>
    private static void SetRatio(SeededGame t, NEED need, double ratio)
    {
        var baby = t.Babies.CurrentBaby!;
        var points = t.Babies.Needs.Capacity(need, baby.BabyLevel) * ratio;
        switch (need)
        {
            case NEED.Fullness:
                baby.LastFullnessValue = points;
                break;
            case NEED.Cleanliness:
                baby.LastCleanlinessValue = points;
                break;
            default:
                baby.LastHappinessValue = points;
                break;
        }
    }

    [Theory]
    [InlineData(NEED.Fullness, PIXRoomType.Kitchen, true)]
    [InlineData(NEED.Cleanliness, PIXRoomType.BathTub, true)]
    [InlineData(NEED.Happiness, PIXRoomType.PlayGround, true)]
    public void A_tap_on_a_need_in_the_play_room_opens_its_room(NEED need, PIXRoomType room, bool roomLocks)
    {
        using var t = InPlayRoom();
        var display = Display(t);
        Assert.True(display.IsSetUp);
        t.Pointer.Click(display.NeedBtns[need].btn!);
        Assert.True(t.Host.RunUntil(() => t.InRoom(room), 600), room + " was not reached");
        t.Host.RunFor(1);
        // The room has a display of its own; where the room's inventory locks them, only its own need's button is
        // live.
        var there = Display(t);
        Assert.NotSame(display, there);
        foreach (var (other, btn) in there.NeedBtns)
        {
            // With roomLocks true, a tap on Fullness expects true for Fullness and false for the
            // other two; with false, the condition would expect every button to be live.
            Assert.Equal(other == need || !roomLocks, btn.btn!.Interactable);
        }
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_tap_on_fullness_in_the_kitchen_shows_its_tip_for_a_second()
    {
        using var t = InPlayRoom();
        t.GoTo(PIXRoomType.Kitchen);
        t.Host.RunFor(1);
        // Set after the room change and before the tap, since the tip's 40% is read from this
        // ratio.
        SetRatio(t, NEED.Fullness, 0.4);
        var display = Display(t);
        t.Pointer.Click(display.NeedBtns[NEED.Fullness].btn!);
        t.Host.RunFrames(2);
        Assert.True(t.InRoom(PIXRoomType.Kitchen));
        var tip = display.tipPopup!;
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal("FULLNESS - 40%", display.tipTitleTxt!.Text);
        Assert.Equal(-PIXBabyNeedsUI.TipX, tip.AnchoredPosition.X);
        Assert.True(display.leftTipArrowTranform!.SceneObject.ActiveSelf);
        Assert.False(display.rightTipArrowTranform!.SceneObject.ActiveSelf);
        // Brackets the one second the tip stays up: it is still there after about 0.9 seconds and
        // gone after about 1.1.
        t.Host.RunFor(0.9f);
        Assert.True(tip.SceneObject.ActiveSelf);
        t.Host.RunFor(0.2f);
        Assert.False(tip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_a_room_change_is_let_go()
    {
        using var t = InPlayRoom();
        var display = Display(t);
        Assert.True(t.Game.LoadRoom(PIXRoomType.BathTub));
        // Invokes the click event itself instead of using the pointer, so the handler runs during
        // the room change whether or not a pointer could reach the button.
        display.NeedBtns[NEED.Fullness].btn!.OnClick.Invoke();
        Assert.True(t.Host.RunUntil(() => t.InRoom(PIXRoomType.BathTub), 600));
        // The extra two seconds give a kitchen load that was only put off time to show itself.
        t.Host.RunFor(2);
        Assert.Equal(PIXRoomType.BathTub, t.Game.CurrentRoomType);
        // A "refused" warning would mean the tap had still asked for a second room; its absence
        // shows that the tap was dropped before that.
        Assert.DoesNotContain(t.Capture.Warnings, w => w.Message.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Icons follow the gain, not the level: 0.5 to 0.505 is half a percent and flies none, 0.5 to
    /// 0.53 flies three, and 0.1 to 0.9 would be eighty but stops at five.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.505, 0)]
    [InlineData(0.5, 0.53, 3)]
    [InlineData(0.2, 0.25, 5)]
    [InlineData(0.1, 0.9, 5)]
    public void A_gain_flies_its_icons_then_sounds_glows_and_fills(double before, double after, int icons)
    {
        using var t = InPlayRoom();
        var display = Display(t);
        var sounds = new List<string>();
        display.SoundPlayed += sounds.Add;
        var btn = display.NeedBtns[NEED.Happiness];
        SetRatio(t, NEED.Happiness, before);
        // Brings the shown fill to the old share first. The stored value then moves on before the
        // animation starts, so the old share has to be passed in, as it can no longer be read from
        // the baby.
        display.UpdateNeedsFill();
        SetRatio(t, NEED.Happiness, after);
        var done = 0;
        display.AnimateUpdateNeedsFill(NEED.Happiness, (float)before, () => done++);
        Assert.Equal(icons, display.LastIconCount);
        Assert.Equal(icons, display.IconsInFlight);
        Assert.Equal((float)before, btn.FillImg!.FillAmount, 3);
        // The steps run in a fixed order, also when no icon flies: silence at 0.9 seconds, the
        // gain sound but no glow at 1.1, one glow by 1.6, and everything finished by 4.6.
        t.Host.RunFor(0.9f);
        Assert.Empty(sounds);
        t.Host.RunFor(0.2f);
        Assert.Equal([PIXBabyNeedsUI.GainSound], sounds);
        Assert.Equal(0, btn.Glows);
        t.Host.RunFor(0.5f);
        Assert.Equal(1, btn.Glows);
        t.Host.RunFor(3);
        Assert.Equal((float)after, btn.FillImg.FillAmount, 3);
        Assert.Equal(1, done);
        Assert.Equal(0, display.IconsInFlight);
        // Flashes come only with icons, so the half-percent gain sounds, glows and fills without
        // one.
        Assert.Equal(icons > 0, btn.Flashes > 0);
        Assert.False(btn.isCurrentFocusedBtn);
        Assert.False(btn.ShowingCheckMark);
        // The final picture follows the Animated rule: 0.505 ends on Full and 0.25 on Less.
        Assert.Same(display.SpriteOf(NeedFillRule.Animated((float)after)), btn.FillImg.Sprite);
    }

    [Fact]
    public void A_need_filled_to_exactly_one_ends_with_the_check_mark_once()
    {
        using var t = InPlayRoom();
        var display = Display(t);
        var sounds = new List<string>();
        display.SoundPlayed += sounds.Add;
        var btn = display.NeedBtns[NEED.Fullness];
        SetRatio(t, NEED.Fullness, 0.2);
        display.UpdateNeedsFill();
        var babies = t.Babies;
        // Has to be read before the points are added, because the animation starts from this
        // share.
        var before = babies.GetCurrentNeedPercentage(NEED.Fullness);
        // Adding a whole capacity to a need at 0.2 would make 1.2, so the exact 1 expected next
        // also shows that the share is capped.
        babies.AddNeedPoints(babies.Needs.Capacity(NEED.Fullness, babies.CurrentBaby!.BabyLevel), NEED.Fullness);
        Assert.Equal(1f, babies.GetCurrentNeedPercentage(NEED.Fullness));
        var done = 0;
        display.AnimateUpdateNeedsFill(NEED.Fullness, before, () => done++);
        t.Host.RunFor(5);
        // The order matters too: the gain sounds first, and the full sound follows once the fill
        // has reached the top.
        Assert.Equal([PIXBabyNeedsUI.GainSound, PIXBabyNeedsUI.FullSound], sounds);
        Assert.True(btn.ShowingCheckMark);
        Assert.Equal(1f, btn.checkMark!.LocalScale.X, 3);
        Assert.Equal(1f, btn.FillImg!.FillAmount);
        Assert.Equal(1, done);

        // Already showing: no second sound, and the check mark's callback is not called again.
        display.NeedBtnFullAnimation(NEED.Fullness, () => done++);
        t.Host.RunFor(1);
        Assert.Equal(2, sounds.Count);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// These are raw points, not ratios. NaN and negative points read as an empty need, and a
    /// billion points as a full one with its check mark.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0f, false)]
    [InlineData(-40.0, 0f, false)]
    [InlineData(1e9, 1f, true)]
    public void Stored_needs_out_of_range_show_clamped(double points, float shown, bool check)
    {
        using var t = InPlayRoom();
        t.Babies.CurrentBaby!.LastCleanlinessValue = points;
        var display = Display(t);
        display.UpdateNeedsFill();
        var btn = display.NeedBtns[NEED.Cleanliness];
        Assert.Equal(shown, btn.FillImg!.FillAmount);
        Assert.Equal(check, btn.ShowingCheckMark);
        // A refresh without animation picks its picture by the Plain rule, unlike the animated
        // gain.
        Assert.Same(display.SpriteOf(NeedFillRule.Plain(shown)), btn.FillImg.Sprite);
    }

    [Fact]
    public void A_display_that_appears_takes_the_kept_locks_until_they_are_lifted()
    {
        using var t = InPlayRoom();
        var panel = NeedsPanel.Of(t.Host)!;
        panel.LockButtons(PIXInventoryType.Soap);
        // Sorted by the need's enum value, so the three flags stand for Fullness, Cleanliness and
        // Happiness in that order.
        bool[] Live(PIXBabyNeedsUI d) => [.. d.NeedBtns.OrderBy(p => p.Key).Select(p => p.Value.btn!.Interactable)];
        Assert.Equal([false, true, false], Live(Display(t)));
        var room = t.Game.CurrentRoom!.SceneObject;
        // Built after the lock was set, so this display can only get its locked state from what
        // the panel keeps. The two frames that follow let it set itself up.
        var fresh = NeedsDisplayBuilder.Build(room, NeedsDisplayBuilder.IconLayer(room), Vector2.Zero, Vector2.Zero);
        t.Host.RunFrames(2);
        Assert.Equal([false, true, false], Live(fresh));
        panel.UnlockButtons();
        Assert.All(panel.Displays, d => Assert.Equal([true, true, true], Live(d)));
        // Locking a single need leaves the other two live, whereas the Soap lock above left only
        // Cleanliness live.
        panel.LockButton(NEED.Happiness);
        Assert.Equal([true, true, false], Live(fresh));
    }

    [Fact]
    public void Without_a_current_baby_nothing_changes()
    {
        using var c = new CanvasHost();
        var display = NeedsDisplayBuilder.Build(c.Canvas.SceneObject, NeedsDisplayBuilder.IconLayer(c.Canvas.SceneObject), Vector2.Zero, Vector2.Zero);
        c.Host.RunFrames(2);
        var btn = display.NeedBtns[NEED.Fullness];
        // A marker value: a refresh to 0 or an animation towards 1 would move the fill away from
        // 0.3.
        btn.FillImg!.FillAmount = 0.3f;
        var done = 0;
        // Both overloads are tried, one with a callback and one with a target share. Without a
        // baby the callback is not called at all, so a caller can't count on it to continue.
        display.AnimateUpdateNeedsFill(NEED.Fullness, 0, () => done++);
        display.AnimateUpdateNeedsFill(NEED.Fullness, 0, 1f);
        display.UpdateNeedsFill();
        c.Host.RunFor(3);
        Assert.Equal(0.3f, btn.FillImg.FillAmount);
        Assert.Equal(0, done);
        Assert.Equal(0, display.IconsInFlight);
        Assert.Empty(c.Capture.Errors);
    }

    [Fact]
    public void A_hidden_display_fades_back_when_shown()
    {
        using var t = InPlayRoom();
        var panel = NeedsPanel.Of(t.Host)!;
        var display = Display(t);
        panel.HideBabyStatusGroup(true);
        t.Host.RunFor(0.3f);
        // Hiding with a fade ends by switching the object off, whereas showing switches it on at
        // once and only then brings the alpha up to 1.
        Assert.False(display.SceneObject.ActiveSelf);
        panel.ShowBabyStatusGroup(true);
        Assert.True(display.SceneObject.ActiveSelf);
        t.Host.RunFor(0.3f);
        Assert.Equal(1f, display.cg!.Alpha);
        panel.ExpandHeight(true);
        t.Host.RunFor(0.6f);
        Assert.Equal(PIXBabyNeedsUI.ExpandedHeight, display.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y);
        panel.ExpandHeight(false);
        t.Host.RunFor(0.6f);
        Assert.Equal(PIXBabyNeedsUI.NormalHeight, display.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y);
    }

    [Fact]
    public void A_change_of_the_current_baby_refreshes_all_three_buttons_at_once()
    {
        using var t = InPlayRoom();
        var display = Display(t);
        SetRatio(t, NEED.Fullness, 0.1);
        SetRatio(t, NEED.Cleanliness, 0.4);
        SetRatio(t, NEED.Happiness, 1);
        // Setting the same baby again is enough to trigger the refresh, which is why
        // UpdateNeedsFill isn't called here.
        t.Babies.SetCurrentBaby(t.Babies.CurrentBaby);
        // Rounded because the shares pass from a ratio to points and back before they are stored
        // as single-precision floats.
        Assert.Equal([0.1f, 0.4f, 1f], display.NeedBtns.OrderBy(p => p.Key).Select(p => MathF.Round(p.Value.FillImg!.FillAmount, 3)));
        Assert.Equal([false, false, true], display.NeedBtns.OrderBy(p => p.Key).Select(p => p.Value.ShowingCheckMark));
        Assert.Same(display.statusLessSprite, display.NeedBtns[NEED.Fullness].FillImg!.Sprite);
        Assert.Same(display.statusHalfSprite, display.NeedBtns[NEED.Cleanliness].FillImg!.Sprite);
        Assert.Same(display.statusFullSprite, display.NeedBtns[NEED.Happiness].FillImg!.Sprite);
    }

    [Fact]
    public void Play_in_the_playground_animates_the_happiness_gain_from_the_share_before()
    {
        using var t = InPlayRoom();
        t.GoTo(PIXRoomType.PlayGround);
        t.Host.RunFor(1);
        SetRatio(t, NEED.Happiness, 0.2);
        var display = Display(t);
        display.UpdateNeedsFill();
        var sounds = new List<string>();
        display.SoundPlayed += sounds.Add;
        // Outside a PIXRoom the expression gives null, which IsType rejects, so a wrong room fails
        // here and not further down.
        var toys = Assert.IsType<Pimbolo.Rooms.Playground.PIXRoomInventoryToy>(t.Game.CurrentRoom is Pimbolo.Rooms.Shared.PIXRoom room ? room.GetRoomInventory(PIXInventoryType.Toy) : null);
        var capacity = t.Babies.Needs.Capacity(NEED.Happiness, t.Babies.CurrentBaby!.BabyLevel);
        // Three percent of the capacity takes the need from 0.2 to 0.23, hence three icons and no
        // full sound. The gain goes through the toy inventory, which has to pass the earlier share
        // on to the display by itself.
        toys.AddNeedPoints((float)(capacity * 0.03));
        t.Host.RunFor(0.6f);
        Assert.Equal(3, display.LastIconCount);
        t.Host.RunFor(4);
        Assert.Equal([PIXBabyNeedsUI.GainSound], sounds);
        Assert.Equal(0.23f, display.NeedBtns[NEED.Happiness].FillImg!.FillAmount, 3);
    }
}
