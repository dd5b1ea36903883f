/*
 * Checks what a PIXMyBabyPopupSlot shows and runs after each of its two Setup overloads, and
 * before either was called. The nested Slot fixture builds the slot and its child objects by hand
 * on a CanvasHost, and disposing the fixture disposes that canvas. Each test makes its own Slot,
 * so no state passes between them.
 */
using Engine.Core;
using Engine.UI;
using Pimbolo.Hud.BabySlot;

namespace Pimbolo.Tests.Hud;

public sealed class BabySlotTests
{
    private sealed class Slot : IDisposable
    {
        public readonly CanvasHost C = new(assets: false);
        public readonly PIXMyBabyPopupSlot S;
        public readonly Button Button;

        public Slot()
        {
            var obj = new SceneObject("Slot", C.Canvas.SceneObject);
            // The object stays inactive until its components and fields are in place, so that code
            // run on activation does not meet a half-wired slot.
            obj.SetActive(false);
            obj.AddComponent<RectTransform>();
            Button = obj.AddComponent<Button>();
            S = obj.AddComponent<PIXMyBabyPopupSlot>();
            S.babyIcon = new SceneObject("Icon", obj).AddComponent<Image>();
            S.babyNametxt = new SceneObject("Name", obj).AddComponent<Label>();
            S.cage = new SceneObject("Cage", obj);
            S.plusIcon = new SceneObject("Plus", obj);
            S.starsGroup = new SceneObject("Stars", obj);
            for (var i = 0; i < 3; i++)
            {
                S.stars.Add(new SceneObject("Star " + i, S.starsGroup));
            }
            S.starsCountTxt = new SceneObject("Count", S.starsGroup).AddComponent<Label>();
            obj.SetActive(true);
        }

        /// <summary>
        /// Counts each star's own flag, not its visibility, so stars left on inside a hidden row
        /// would still be counted; a count of 0 therefore expects 0 here too.
        /// </summary>
        public int StarsShown => S.stars.Count(s => s.ActiveSelf);

        public void Dispose() => C.Dispose();
    }

    /// <summary>
    /// Up to three, the pictures carry the count; from four on, one star stands beside the number.
    /// The label's text is checked in both cases: a count of 2 expects "2" in a hidden label.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, false)]
    [InlineData(1, true, 1, false)]
    [InlineData(2, true, 2, false)]
    [InlineData(3, true, 3, false)]
    [InlineData(4, true, 1, true)]
    [InlineData(5, true, 1, true)]
    public void Stars_follow_the_count_with_three_star_pictures(int k, bool rowShown, int starsShown, bool numberShown)
    {
        using var slot = new Slot();
        slot.S.Setup(null, "Ada", k, enclosed: false, null);
        Assert.Equal(rowShown, slot.S.starsGroup!.ActiveSelf);
        Assert.Equal(starsShown, slot.StarsShown);
        Assert.Equal(numberShown, slot.S.starsCountTxt!.SceneObject.ActiveSelf);
        Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.S.starsCountTxt.Text);
        Assert.False(slot.S.plusIcon!.ActiveSelf);
        Assert.Equal("Ada", slot.S.babyNametxt!.Text);
    }

    [Fact]
    public void A_baby_slot_set_up_empty_shows_the_plus_and_runs_the_newest_action()
    {
        using var slot = new Slot();
        var taps = new List<string>();
        slot.S.Setup(null, "Ada", 2, enclosed: true, () => taps.Add("baby"));
        Assert.True(slot.S.cage!.ActiveSelf);
        slot.Button.OnClick.Invoke();

        // The same slot is set up again, so the cage, stars and name of the first call must be
        // cleared and its action replaced. Had the old action stayed attached, the second tap
        // would add another "baby" to the list.
        slot.S.Setup(() => taps.Add("empty"));
        Assert.False(slot.S.cage.ActiveSelf);
        Assert.False(slot.S.starsGroup!.ActiveSelf);
        Assert.True(slot.S.plusIcon!.ActiveSelf);
        Assert.False(slot.S.babyIcon!.Enabled);
        Assert.Equal(string.Empty, slot.S.babyNametxt!.Text);
        slot.Button.OnClick.Invoke();
        Assert.Equal(["baby", "empty"], taps);
    }

    [Fact]
    public void A_slot_never_set_up_ignores_a_tap()
    {
        using var slot = new Slot();
        slot.Button.OnClick.Invoke();
        Assert.Null(slot.S.onClick);
    }
}
