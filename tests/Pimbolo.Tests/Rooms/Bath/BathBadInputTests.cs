/*
 * Drives a whole bath through BathRig, by dragging with the pointer, by touching targets or by
 * calling the wash directly, and then lets game time run. Each test checks the wash state together
 * with what it costs and earns: soaps owned, which start at two, and cleanliness points. A
 * finished drag over the targets spends one soap and starts the rinse, after which the bath
 * returns to Ready.
 */
using Engine.Core;
using Pimbolo.Babies;
using Pimbolo.Inventory;
using Pimbolo.Rooms.Bath;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The bath by hand with the mouse, and what goes wrong: the soap let go beside the baby, the shower asked
/// for with no foam, and the bath left in the middle of a wash.</summary>
public sealed class BathBadInputTests
{
    [Fact]
    public void Dragging_the_soap_over_every_target_by_hand_washes_the_baby_and_the_soap_returns_to_the_holder()
    {
        using var rig = new BathRig();
        // Read before the drag, since the soap must come back to this place.
        var rest = rig.Holder.SoapWashInteraction!.OriginalPosition;

        rig.DragSoapOver(0, 1, 2, 3, 4, 5);
        rig.Host.RunFor(0.5);

        Assert.Equal(6, rig.Wash.soapWashedCount);
        Assert.Equal(1, rig.Owned());
        Assert.Equal(BathRig.GentlePoints, rig.Cleanliness);
        Assert.Equal(BathState.Rinsing, rig.Wash.State);
        Assert.True(rig.Wash.showerhead!.IsWatering);
        // Compared to one decimal, because the soap travels back and need not land on the exact
        // value.
        Assert.Equal(rest.X, rig.Holder.SoapWashInteraction.selfTrans.AnchoredPosition.X, 1);
        Assert.Equal(rest.Y, rig.Holder.SoapWashInteraction.selfTrans.AnchoredPosition.Y, 1);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Soap_let_go_beside_the_baby_foams_nothing_and_spends_nothing()
    {
        using var rig = new BathRig();
        var before = rig.Cleanliness;

        // Time runs between press, move and release, so the soap sees them as separate steps of a
        // drag and not all in one frame.
        rig.Kit.Pointer.Press(rig.Holder.SoapWashInteraction!.selfTrans.Position);
        rig.Host.RunFor(0.35);
        rig.Kit.Pointer.Move(rig.Kit.At(new System.Numerics.Vector2(-450, 700)));
        rig.Host.RunFor(0.3);
        rig.Kit.Pointer.Release();
        rig.Host.RunFor(1);

        Assert.Equal(0, rig.Wash.soapWashedCount);
        Assert.False(rig.Wash.IsDoingClean);
        Assert.Equal(BathState.Ready, rig.Wash.State);
        Assert.Equal(2, rig.Owned());
        Assert.Equal(before, rig.Cleanliness);
        Assert.Contains(PIXSoapInteraction.PutBackSound, rig.Sounds);
        Assert.DoesNotContain(PIXSoapInteraction.SoapedSound, rig.Sounds);
        Assert.True(rig.Holder.IsSoapShown);
    }

    [Fact]
    public void The_shower_asked_for_with_no_foam_rinses_nothing_and_the_bath_is_ready_again()
    {
        using var rig = new BathRig();

        // Called directly with no target touched, so there is no foam to remove and no soap to pay
        // for.
        rig.Wash.StartRinse();
        // RunUntil gives false when its limit is reached, so a rinse that never ends fails here
        // and does not hang.
        Assert.True(rig.Host.RunUntil(() => rig.Wash.rinseDone, 300));
        rig.Host.RunFor(3);

        Assert.Equal(BathState.Ready, rig.Wash.State);
        Assert.Equal(2, rig.Owned());
        Assert.Equal(0, rig.Cleanliness);
        Assert.All(rig.Targets, t => Assert.Equal(0, t.triggerTimes));
        Assert.False(rig.Wash.showerhead!.IsWatering);
        Assert.Empty(rig.Loads);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_touch_while_the_shower_rinses_does_not_foam_the_baby_again()
    {
        using var rig = new BathRig();
        rig.FullWash();
        rig.Host.RunFor(0.2);

        // Two targets are touched again in the middle of the rinse. None may count a second
        // trigger, and the soap count at the end must show one spent, not two.
        rig.Touch(0, 1);

        Assert.Equal(BathState.Rinsing, rig.Wash.State);
        Assert.All(rig.Targets, t => Assert.True(t.triggerTimes <= 1));
        Assert.True(rig.Host.RunUntil(() => rig.Wash.State == BathState.Ready, 2000));
        Assert.Equal(1, rig.Owned());
    }

    /// <summary>
    /// Letting go of the soap is what settles the wash: with it one soap is spent and the points
    /// are earned, without it both soaps remain and the points stay 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, BathRig.GentlePoints)]
    [InlineData(false, 2, 0)]
    public void Leaving_the_bath_in_the_middle_of_a_wash_keeps_the_points_earned_and_spends_a_soap_at_most_once(bool released, int left, float points)
    {
        using var rig = new BathRig();
        // All six targets are foamed in both rows, so only the release differs.
        rig.Touch(0, 1, 2, 3, 4, 5);
        if (released)
        {
            rig.Wash.OnSoapWashDragEnd();
        }
        rig.Host.RunFor(0.6);

        // The bath goes while the shower is still rinsing (or the soap is still in the player's hand).
        rig.Host.Scenes.LoadSceneAsync("Empty", LoadSceneMode.Single);
        // Time runs on after the scene is gone, so work left over from the wash would show up as a
        // changed count, a load or an error.
        rig.Host.RunFor(5);

        Assert.Equal(left, rig.Owned());
        Assert.Equal(points, rig.Cleanliness, 3);
        // The points must be in the saved baby data too, not only in the running game.
        var saved = PIXBabyManager.Instance!.GetBabyDataByBabyKey(PIXBabyManager.Instance.CurrentBaby!.BabyKey, false);
        Assert.Equal(points, saved!.LastCleanlinessValue, 3);
        var stored = rig.Host.Settings.GetString("SavedBabyInventoryData_" + PIXInventoryType.Soap, "");
        // At least one soap is left in either row, so the stored inventory must still name it.
        Assert.Contains(BathRig.Gentle, stored);
        Assert.Empty(rig.Loads);
        Assert.Empty(rig.Log.Errors);
    }
}
