/*
 * Checks how one tile draws its state: status mark, icon, counter, timer text and the refresh that
 * keeps them current. A look is applied either directly from values or through a function that the
 * tile calls again each second and on a broadcast. Icon size and alpha change over time, so those
 * tests run the host before reading them. Dragging an item out lowers the counter for a while, and
 * the last tests show how that and the refresh share the tile.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Pimbolo.Framework.Core;
using Pimbolo.Inventory.UI;
using Status = Pimbolo.Inventory.UI.PIXInventoryItem.InventoryItemStatus;

namespace Pimbolo.Tests.Inventory.UI;

public sealed class InventoryTileTests : IDisposable
{
    private readonly BarFixture bar = new();

    public void Dispose() => bar.Dispose();

    /// <summary>
    /// The count defaults to 3, high enough for the counter to be visible.
    /// </summary>
    private PIXInventoryItem OneTile(int count = 3) => bar.FillFood([BarFixture.Item("food_002", count)])[0];

    private static bool Shown(Component? c) => c != null && c.SceneObject.ActiveSelf;

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// The mark and outline get their colour even for NON, where the mark is hidden. A null extra
    /// matches neither name, so both extra buttons must be off. WASH and PUTAWAY share every value
    /// here and differ only by status.
    /// </summary>
    [Theory]
    [InlineData(Status.NON, false, "selectColor", null, 220f, 1f)]
    [InlineData(Status.EQUIP, true, "selectColor", null, 190f, 1f)]
    [InlineData(Status.WARNING, true, "notifColor", "warning", 190f, 1f)]
    [InlineData(Status.WASH, true, "occupationColor", "timer", 190f, 0.3f)]
    [InlineData(Status.PUTAWAY, true, "occupationColor", "timer", 190f, 0.3f)]
    public void Each_status_draws_its_mark_colour_extra_button_and_icon_size_and_alpha(Status status, bool markShown, string colour, string? extra, float size, float alpha)
    {
        var tile = OneTile();
        var expected = colour switch
        {
            "selectColor" => tile.selectColor,
            "notifColor" => tile.notifColor,
            _ => tile.occupationColor,
        };

        tile.UpdateLook(status, showCounter: true, count: 3, showInfoBtn: false, isNew: false, timer: null);
        // Lets the icon's size and alpha reach their end values, which are compared below.
        bar.Host.RunFor(0.3);

        Assert.Equal(markShown, Shown(tile.statusMark));
        Assert.Equal(expected, tile.statusMark!.Color);
        Assert.Equal(expected, tile.itemSelectedOutline!.Color);
        Assert.Equal(extra == "warning", Shown(tile.warnningGroupBtn));
        Assert.Equal(extra == "timer", Shown(tile.timerGroupBtn));
        Assert.Equal(new Vector2(size, size), tile.itemIcon!.RectTransform.SizeDelta);
        Assert.Equal(alpha, tile.itemIcon.Color.A, 3);
        Assert.Equal(PIXInventoryTileLook.GlyphOf(status), tile.GetComponent<PIXInventoryTileLook>()!.markText!.Text);
    }

    [Fact]
    public void A_washing_tile_going_back_to_none_tweens_back_to_full_size_and_alpha()
    {
        var tile = OneTile();
        tile.UpdateLook(Status.WASH, true, 3, false, false, null);
        bar.Host.RunFor(0.3);

        tile.UpdateLook(Status.NON, true, 3, false, false, null);
        bar.Host.RunFor(0.1);
        var halfway = tile.itemIcon!.RectTransform.SizeDelta.X;
        bar.Host.RunFor(0.2);

        // The bounds lie just inside 190 and 220, so a jump to either end fails.
        Assert.InRange(halfway, 190.5f, 219.5f);
        Assert.Equal(220, tile.itemIcon.RectTransform.SizeDelta.X);
        Assert.Equal(1, tile.itemIcon.Color.A, 3);
    }

    [Theory]
    [InlineData(true, 1, true, "1")]
    [InlineData(true, 5, true, "5")]
    [InlineData(true, 0, false, "0")]
    [InlineData(false, 4, false, "4")]
    public void The_counter_shows_only_when_asked_for_and_above_zero(bool showCounter, int count, bool shown, string text)
    {
        var tile = OneTile();

        tile.UpdateLook(Status.NON, showCounter, count, showInfoBtn: true, isNew: true, timer: () => "2m");

        Assert.Equal(shown, Shown(tile.counterGroup));
        // The text is written even while the counter is hidden: a count of 4 with showCounter
        // false still gives "4".
        Assert.Equal(text, tile.counterTxt!.Text);
        Assert.True(Shown(tile.infoBtn));
        Assert.True(Shown(tile.newItemMark));
        Assert.Equal("2m", tile.timerTxt!.Text);
    }

    [Theory]
    // owned, dragged out: icon shown, counter shown, counter text
    [InlineData(1, 1, false, false, "0")]
    [InlineData(2, 1, true, false, "1")]
    [InlineData(3, 1, true, true, "2")]
    [InlineData(5, 2, true, true, "3")]
    public void Dragging_one_out_shows_what_remains(int owned, int amount, bool iconShown, bool counterShown, string text)
    {
        var tile = OneTile(owned);

        // What remains is owned minus amount. The icon needs at least 1 left and the counter at
        // least 2: owning 2 and dragging 1 leaves the icon without a counter, while 5 minus 2
        // shows "3".
        tile.DecreaseCounter(amount);

        Assert.Equal(iconShown, Shown(tile.itemIcon));
        Assert.Equal(counterShown, Shown(tile.counterGroup));
        Assert.Equal(text, tile.counterTxt!.Text);

        tile.RecoverCounter();
        // Recovery returns to the owned count but keeps the same limit, so a single owned item has
        // the text "1" with its counter hidden.
        Assert.Equal(owned > 1, Shown(tile.counterGroup));
        Assert.Equal(owned.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.counterTxt.Text);
        // The icon is not brought back by the recovery; the next fill sets it up again.
        Assert.Equal(iconShown, Shown(tile.itemIcon));
    }

    [Fact]
    public void The_look_function_is_applied_again_every_second_and_on_the_broadcast_and_not_while_switched_off()
    {
        var item = BarFixture.Item("food_002", 2);
        var tile = OneTile();
        var count = 2;
        var calls = 0;
        tile.Setup(item, null, null, null, null);
        // The function captures count, so later changes to the variable reach the tile only when a
        // refresh calls it again; calls tells how often that happened.
        tile.UpdateLook(() =>
        {
            calls++;
            return new InventoryItemLook(Status.NON, true, count, false, false, () => "timer");
        });
        // The first look is applied inside UpdateLook, without waiting for a period.
        Assert.Equal(1, calls);
        // The timer function of the periodic refresh is cleared: only the first look keeps one.
        Assert.Equal("timer", tile.timerTxt!.Text);

        count = 7;
        // Just over one second, enough for one periodic refresh to pick up the 7.
        bar.Host.RunFor(1.05);
        Assert.Equal("7", tile.counterTxt!.Text);
        Assert.Equal(string.Empty, tile.timerTxt.Text);
        var afterSecond = calls;

        count = 9;
        NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
        Assert.Equal("9", tile.counterTxt.Text);
        // The broadcast is handled during Post and causes exactly one more call; no frame runs in
        // between.
        Assert.Equal(afterSecond + 1, calls);

        tile.SceneObject.SetActive(false);
        var offCalls = calls;
        // Covers two refresh periods, and the broadcast follows, so neither route may call the
        // function while the tile is off.
        bar.Host.RunFor(2.1);
        NotificationCenter.Post(null, PIXInventoryItem.UpdateInventoryItemLookSecondMessage);
        Assert.Equal(offCalls, calls);
    }

    [Fact]
    public void While_one_item_is_lifted_the_refresh_keeps_the_lowered_counter_until_the_drag_ends()
    {
        var item = BarFixture.Item("food_002", 3);
        PIXInventoryItem? lifted = null;
        // The lift callback runs inside OnDrag and lowers the counter from 3 to 2, as the drag of
        // one item does.
        var tile = bar.FillFood([item], lift: t =>
        {
            lifted = t;
            t.DecreaseCounter(1);
        })[0];
        var e = new PointerEventData();

        tile.OnBeginDrag(e);
        // Mostly vertical movement, 12 against 1, which makes the tile lift the item instead of
        // scrolling.
        e.Delta = new Vector2(1, 12);
        tile.OnDrag(e);
        // Longer than a refresh period: a refresh that ignored the drag would have written "3"
        // again by now.
        bar.Host.RunFor(1.1);

        Assert.Same(tile, lifted);
        Assert.Equal("2", tile.counterTxt!.Text);

        // Ending the drag does not itself have to restore the text; the check waits for the next
        // periodic refresh, which shows the full count.
        tile.OnEndDrag(e);
        bar.Host.RunFor(1.1);
        Assert.Equal("3", tile.counterTxt.Text);
    }
}
