/*
 * Follows one value, the soap key in the settings, through entering the bath, equipping,
 * unequipping, tapping and dropping. The holder's equipped key, its picture and the stored setting
 * have to agree after each change. Tests that need an empty holder open the rig with no remembered
 * soap, so that the first soap goes in by their own call. The last two tests differ only in
 * whether the tutorial is completed before the room opens, which decides between showing the hand
 * and reporting steps.
 */
using Pimbolo.Framework.Persistence;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The soap holder: the soap it remembers across visits, its looks during a wash, the taps and drops of the
/// soap tiles, and the flushes its writes ask for.</summary>
public sealed class SoapHolderTests
{
    /// <summary>
    /// Only the first row has a remembered soap that is also in stock. The others cover a used-up
    /// soap, a soap never owned, an unknown key and no stored key; all of them end with an empty
    /// holder.
    /// </summary>
    public static TheoryData<string?, int, string, bool> Remembered => new()
    {
        // remembered soap, gentle soaps owned, soap in the holder after entering, put-back sound
        { BathRig.Gentle, 2, BathRig.Gentle, false },
        { BathRig.Gentle, 0, "", true },
        { BathRig.Lavender, 2, "", true },
        { "no_such_soap", 2, "", true },
        { null, 2, "", true },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void Entering_the_bath_restores_the_remembered_soap_only_while_the_player_still_owns_it(string? remembered, int owned, string held, bool putBack)
    {
        using var rig = new BathRig(gentleSoaps: owned, rememberedSoap: remembered);

        Assert.Equal(held, rig.Holder.EquippedItemKey);
        Assert.Equal(held.Length > 0, rig.Holder.IsSoapShown);
        // The fallback "?" tells a stored empty string from a missing key, so the null row proves
        // that entering writes the setting.
        Assert.Equal(held, rig.Host.Settings.GetString(BathRig.SoapKey, "?"));
        // Exactly one of the two sounds is expected on entry. The rig starts recording once the
        // room is open and then runs two frames, which is when the sound arrives.
        Assert.Equal(putBack ? 1 : 0, rig.Sounds.Count(s => s == PIXSoapHolderSlot.PutBackSound));
        Assert.Equal(putBack ? 0 : 1, rig.Sounds.Count(s => s == PIXSoapHolderSlot.SetSound));
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// Both limits belong to the fuller look: 0.5 is still full and 0.3 still half, while 0.49 and
    /// 0.29 fall to the next look.
    /// </summary>
    public static TheoryData<float, string> Thresholds => new()
    {
        { 1f, "full" },
        { 0.5f, "full" },
        { 0.49f, "half" },
        { 0.3f, "half" },
        { 0.29f, "empty" },
        { 0f, "empty" },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void The_soap_shows_half_used_below_half_and_used_up_below_three_tenths(float rate, string look)
    {
        using var rig = new BathRig();
        // The full look is read from the holder before the update, since it is the soap's ordinary
        // icon; half and empty come from the soap's own looks.
        var icon = rig.Holder.soapImg!.Sprite!.Name;
        var soap = PIXBabySoapManager.Instance?.ReturnSoapUI(BathRig.Gentle) ?? SoapLooks.Drawn(rig.Host, BathRig.Gentle);

        rig.Holder.UpdateSoapIMG(rate);

        var expected = look switch { "full" => icon, "half" => soap.Half!.Name, _ => soap.Empty!.Name };
        Assert.Equal(expected, rig.Holder.soapImg.Sprite!.Name);
    }

    [Fact]
    public void Every_write_of_the_holders_soap_asks_for_a_flush()
    {
        using var rig = new BathRig(rememberedSoap: null);
        rig.Inventory.AddInventories(PIXInventoryType.Soap, BathRig.Lavender, 1);

        // Counted after the stock was added, so requests made by the inventory do not blur the
        // comparison. Equipping must then add exactly one and unequipping exactly one more.
        var before = SaveRequests.CountFor(rig.Host);
        Assert.True(rig.Holder.EquipSoap(BathRig.Lavender));
        Assert.Equal(before + 1, SaveRequests.CountFor(rig.Host));
        Assert.Equal(BathRig.Lavender, rig.Host.Settings.GetString(BathRig.SoapKey, ""));

        rig.Holder.UnEquip();
        Assert.Equal(before + 2, SaveRequests.CountFor(rig.Host));
        Assert.Equal("", rig.Host.Settings.GetString(BathRig.SoapKey, "?"));
    }

    [Fact]
    public void Tapping_the_holders_soap_takes_it_out_and_tapping_again_puts_it_back()
    {
        using var rig = new BathRig();
        var soaps = (PIXRoomInventorySoap)rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!;
        var gentle = rig.Inventory.GetInventory(PIXInventoryType.Soap, BathRig.Gentle)!;

        // The same call toggles: gentle is in the holder at first, so this tap takes it out and
        // the next one puts it back.
        soaps.OnTileTapped(gentle, null);
        Assert.Equal("", rig.Holder.EquippedItemKey);
        Assert.False(rig.Holder.IsSoapShown);

        soaps.OnTileTapped(gentle, null);
        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
        Assert.True(rig.Holder.IsSoapShown);

        // A second soap replaces the first in the holder.
        rig.Inventory.AddInventories(PIXInventoryType.Soap, BathRig.Lavender, 1);
        var lavender = rig.Inventory.GetInventory(PIXInventoryType.Soap, BathRig.Lavender)!;
        soaps.OnTileTapped(lavender, null);
        Assert.Equal(BathRig.Lavender, rig.Holder.EquippedItemKey);
        // Choosing the soap must also leave it without its "new" mark in the inventory.
        Assert.False(rig.Inventory.IsInventoryNew(PIXInventoryType.Soap, "Soap", BathRig.Lavender));
    }

    [Fact]
    public void A_soap_tile_dropped_on_the_bath_flies_into_the_holder_unless_the_player_no_longer_owns_it()
    {
        using var rig = new BathRig(rememberedSoap: null);
        var soaps = (PIXRoomInventorySoap)rig.Bath.GetRoomInventory(PIXInventoryType.Soap)!;
        var gentle = rig.Inventory.GetInventory(PIXInventoryType.Soap, BathRig.Gentle)!;
        var lavender = rig.Inventory.GetInventory(PIXInventoryType.Soap, BathRig.Lavender)!;

        // The player owns no lavender here, so the drop must leave the holder empty.
        soaps.OnDropped(lavender, null, new System.Numerics.Vector3(100, 900, 0), System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        Assert.Equal("", rig.Holder.EquippedItemKey);

        soaps.OnDropped(gentle, null, new System.Numerics.Vector3(100, 900, 0), System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1.5f, 1.5f, 1));
        // The key changes at the drop itself; only the picture needs time to fly.
        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
        rig.Host.RunFor(0.3);
        var image = rig.Holder.soapImg!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // The picture has to settle at zero offset and scale 1, although the drop was given 1.5.
        Assert.Equal(System.Numerics.Vector2.Zero, image.AnchoredPosition);
        Assert.Equal(1, image.LocalScale.X, 3);
    }

    [Fact]
    public void After_the_tutorial_putting_a_soap_in_shows_the_hand_and_picking_the_soap_up_hides_it()
    {
        // The completed flag has to be set before the scene loads, which is why it goes through
        // beforeOpen. With no remembered soap the holder starts empty and the hand hidden.
        using var rig = new BathRig(rememberedSoap: null, beforeOpen: r => r.Host.Settings.SetInt(RoomTutorial.CompletedKey, 1));
        Assert.False(rig.Holder.hand!.ActiveSelf);

        rig.Holder.EquipSoap(BathRig.Gentle);
        Assert.True(rig.Holder.hand.ActiveSelf);

        rig.Kit.Pointer.Press(rig.Holder.SoapWashInteraction!.selfTrans.Position);
        // The press is held for 0.35 s so that it becomes a pick-up.
        rig.Host.RunFor(0.35);
        Assert.False(rig.Holder.hand.ActiveSelf);
        Assert.Contains(PIXSoapInteraction.PickupSound, rig.Sounds);
        rig.Kit.Pointer.Release();
        Assert.Empty(rig.Tutorial.Reported);
    }

    [Fact]
    public void During_the_tutorial_the_holder_reports_the_soap_put_in_and_the_soap_picked_up()
    {
        using var rig = new BathRig(rememberedSoap: null);
        rig.Holder.EquipSoap(BathRig.Gentle);
        rig.Kit.Pointer.Press(rig.Holder.SoapWashInteraction!.selfTrans.Position);
        rig.Host.RunFor(0.35);
        rig.Kit.Pointer.Release();

        // The order counts: soap put in, then soap picked up. The info popup's step is filtered
        // out because it does not come from handling the soap.
        Assert.Equal([PIXSoapHolderSlot.BathUseItemStep, PIXSoapInteraction.DragSoapStep], rig.Tutorial.Reported.Where(s => s != RoomTutorial.BathtubCloseInfoPopup));
        Assert.False(rig.Holder.hand!.ActiveSelf);
    }
}
