/*
 * Drives the wash through its states: Ready while the targets are soaped, Rinsing after a release
 * with all six foamed, then Ready again or Draining when cleanliness is full. Most tests call the
 * touch and release handlers through the rig instead of moving a pointer, then let virtual time
 * run. Soap stock, cleanliness and the holder's look are checked on both sides of the release,
 * since that is where a soap is spent. The default capacity of 100 keeps one 15-point soap from
 * starting the drain.
 */
using Engine.UI;
using Pimbolo.Babies.Routing;
using Pimbolo.Framework.Persistence;
using Pimbolo.Rooms.Bath;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The wash in the bath: soaping the six targets wears the soap out, a finished wash uses one soap and adds
/// its cleanliness, the random rinse clears the foam, and a fully clean baby drains the water and goes back to the
/// play room.</summary>
public sealed class SoapWashTests
{
    /// <summary>
    /// The looks fit a remaining share of 1 - touched / 6 under the holder's limits of 0.5 and 0.3:
    /// three touches leave 0.5 (full), four leave 0.33 (half) and five leave 0.17 (empty).
    /// </summary>
    public static TheoryData<int, string> SoapLooks => new()
    {
        { 1, "full" },
        { 3, "full" },
        { 4, "half" },
        { 5, "empty" },
        { 6, "empty" },
    };

    [Theory]
    [MemberData(nameof(SoapLooks))]
    public void The_soap_in_the_holder_wears_out_as_more_of_the_six_targets_foam(int touched, string look)
    {
        using var rig = new BathRig();
        // The full type name is needed because the SoapLooks property of this class hides the type
        // of the same name.
        var soap = PIXBabySoapManager.Instance?.ReturnSoapUI(BathRig.Gentle) ?? Pimbolo.Rooms.Bath.SoapLooks.Drawn(rig.Host, BathRig.Gentle);
        var icon = rig.Holder.soapImg!.Sprite;
        Assert.Equal(6, rig.Targets.Count);

        rig.Touch([.. Enumerable.Range(0, touched)]);

        var shown = rig.Holder.soapImg.Sprite!;
        var expected = look switch { "full" => icon!.Name, "half" => soap.Half!.Name, _ => soap.Empty!.Name };
        Assert.Equal(expected, shown.Name);
        Assert.Equal(touched, rig.Wash.soapWashedCount);
        // Soaping is done only at the sixth target; a change in the number of targets would upset
        // this and the table above.
        Assert.Equal(touched == 6, rig.Wash.soapWashDone);
        Assert.True(rig.Wash.IsDoingClean);
        Assert.True(rig.Bath.IsDoingClean);
    }

    [Fact]
    public void Touching_one_target_again_counts_it_once_and_keeps_its_single_foam_layer()
    {
        using var rig = new BathRig();

        // Three touches of the same target must count as one; otherwise a player could finish the
        // wash without moving the soap.
        rig.Touch(2, 2, 2);

        Assert.Equal(1, rig.Wash.soapWashedCount);
        Assert.Equal(1, rig.Targets[2].triggerTimes);
        Assert.False(rig.Targets[2].IsBubbleInterable());
        Assert.All(rig.Targets.Where((_, i) => i != 2), t => Assert.Equal(0, t.triggerTimes));
        // Foam grows over time, so the scales are read after 1.5 s: 1 on the touched target, 0 on
        // an untouched one.
        rig.Host.RunFor(1.5);
        Assert.All(rig.Targets[2].foams, f => Assert.Equal(1, f.GetComponent<RectTransform>()!.LocalScale.X, 3));
        Assert.All(rig.Targets[3].foams, f => Assert.Equal(0, f.GetComponent<RectTransform>()!.LocalScale.X, 3));
    }

    [Fact]
    public void Letting_go_with_five_of_six_foamed_spends_nothing_and_the_next_drag_needs_only_the_sixth()
    {
        using var rig = new BathRig();
        var before = rig.Cleanliness;

        rig.Touch(0, 1, 2, 3, 4);
        // Five of six is not a finished wash, so this release only puts the soap back. The foam
        // stays, which is why a single touch completes the wash below.
        rig.Wash.OnSoapWashDragEnd();
        rig.Host.RunFor(2);

        Assert.Equal(2, rig.Owned());
        Assert.Equal(before, rig.Cleanliness);
        Assert.Equal(BathState.Ready, rig.Wash.State);
        Assert.Equal(5, rig.Targets.Count(t => t.triggerTimes == 1));
        Assert.True(rig.Holder.IsSoapShown);
        Assert.Equal(0, rig.Wash.SoapsUsed);
        Assert.Contains(PIXSoapInteraction.PutBackSound, rig.Sounds);

        rig.Touch(5);
        rig.Wash.OnSoapWashDragEnd();

        // The soap is spent and its 15 points are added at the release itself, while the rinse is
        // still running.
        Assert.Equal(1, rig.Owned());
        Assert.Equal(before + BathRig.GentlePoints, rig.Cleanliness);
        Assert.Equal(BathState.Rinsing, rig.Wash.State);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Every_release_stops_the_soaping_sound_plays_the_put_back_and_shrinks_the_splashes()
    {
        using var rig = new BathRig();
        rig.Touch(0);
        rig.Host.RunFor(0.3);
        Assert.Single(rig.Sounds, PIXSoapInteraction.SoapedSound);
        Assert.True(rig.Wash.startSoaping);

        // Cleared so that the exact comparison below sees only what the release plays.
        rig.Sounds.Clear();
        rig.Wash.OnSoapWashDragEnd();
        rig.Host.RunFor(0.3);

        Assert.Equal([PIXSoapInteraction.PutBackSound], rig.Sounds);
        Assert.False(rig.Wash.startSoaping);
        Assert.Equal(0, rig.Wash.waterEffect_L!.LocalScale.X, 3);
        Assert.Equal(0, rig.Wash.waterEffect_R!.LocalScale.X, 3);
    }

    /// <summary>The rinse's passes and the frames at which each target came clean, for one seed.</summary>
    private static (List<int> CleanAt, double Ended) Rinse(int seed)
    {
        // Each call builds its own rig, so runs share no random state and only the seed can make
        // them differ.
        using var rig = new BathRig(seed: seed);
        rig.FullWash();
        // -1 stands for not clean yet. Frames are counted from 1, so a positive entry means the
        // target was seen clean, and only its first clean frame is kept.
        var cleanAt = Enumerable.Repeat(-1, rig.Targets.Count).ToList();
        var frames = 0;
        while (rig.Wash.State == BathState.Rinsing && frames < 2000)
        {
            rig.Host.RunFrames(1);
            frames++;
            for (var i = 0; i < rig.Targets.Count; i++)
            {
                if (cleanAt[i] < 0 && rig.Targets[i].IsRinseEnough())
                {
                    cleanAt[i] = frames;
                }
            }
        }
        // Tells a finished rinse from a loop that merely ran into the 2000-frame cap.
        Assert.NotEqual(BathState.Rinsing, rig.Wash.State);
        Assert.True(rig.Wash.rinseDone);
        Assert.All(rig.Targets, t => Assert.Equal(0, t.triggerTimes));
        return (cleanAt, rig.Host.Time.Time);
    }

    [Fact]
    public void A_seeded_rinse_ends_with_every_target_clean_and_replays_the_same_with_the_same_seed()
    {
        var first = Rinse(5);
        var again = Rinse(5);

        Assert.All(first.CleanAt, f => Assert.True(f > 0));
        // Compares target by target, so the same seed has to give the same frames in the same
        // order, not just the same length.
        Assert.Equal(first.CleanAt, again.CleanAt);
        Assert.Equal(first.Ended, again.Ended, 6);
        // Some seed rinses the targets at different passes: the rinse is random, not all at once.
        Assert.Contains(Enumerable.Range(1, 8), s => Rinse(s).CleanAt.Distinct().Count() > 1);
    }

    [Fact]
    public void After_a_wash_that_leaves_the_baby_not_quite_clean_the_same_soap_is_back_with_its_full_look()
    {
        using var rig = new BathRig();
        var icon = rig.Holder.soapImg!.Sprite!.Name;
        rig.FullWash();

        rig.Host.RunFor(6);

        Assert.Equal(BathState.Ready, rig.Wash.State);
        Assert.False(rig.Wash.IsDoingClean);
        Assert.Equal(BathRig.Gentle, rig.Holder.EquippedItemKey);
        Assert.True(rig.Holder.IsSoapShown);
        Assert.Equal(icon, rig.Holder.soapImg.Sprite!.Name);
        Assert.Equal(0, rig.Wash.soapWashedCount);
        Assert.All(rig.Targets, t => Assert.True(t.IsBubbleInterable()));
        Assert.Empty(rig.Loads);

        // Four touches wear the soap to half only if counting restarted at zero, so this shows
        // that the next wash begins afresh.
        rig.Touch(0, 1, 2, 3);
        Assert.NotEqual(icon, rig.Holder.soapImg.Sprite!.Name);
    }

    [Fact]
    public void The_last_soap_empties_the_holder_after_the_rinse()
    {
        using var rig = new BathRig(gentleSoaps: 1);
        // Taken before the wash, so the later comparison covers the flush asked for when the
        // holder's stored key is emptied.
        var flushes = SaveRequests.CountFor(rig.Host);

        rig.FullWash();
        rig.Host.RunFor(6);

        Assert.Equal(0, rig.Owned());
        Assert.Equal(string.Empty, rig.Host.Settings.GetString(BathRig.SoapKey, "?"));
        Assert.True(SaveRequests.CountFor(rig.Host) > flushes);
        Assert.False(rig.Holder.IsSoapShown);
        Assert.Equal(string.Empty, rig.Holder.EquippedItemKey);
        Assert.Equal(BathState.Ready, rig.Wash.State);

        // With nothing in the holder a touch of the baby does nothing more than foam; no soap can be spent.
        rig.FullWash();
        rig.Host.RunFor(6);
        Assert.Equal(0, rig.Owned());
        // The count stays at the one soap of the first wash, although all the targets were touched
        // and released again.
        Assert.Equal(1, rig.Wash.SoapsUsed);
    }

    [Fact]
    public void A_wash_that_fills_cleanliness_drains_the_water_and_goes_to_the_play_room_4_s_later()
    {
        // The capacity equals one gentle soap, so a single wash fills cleanliness and starts the
        // drain.
        using var rig = new BathRig(cleanlinessCapacity: BathRig.GentlePoints);
        var pool = rig.Wash.waterPool!.AnchoredPosition.Y;
        rig.FullWash();
        Assert.True(rig.Host.RunUntil(() => rig.Wash.State == BathState.Draining, 2000), "the water never drained");
        // Read from the unscaled clock because the rig stamps its recorded loads with the same
        // clock; the two are subtracted below.
        var start = rig.Host.Time.UnscaledTime;
        Assert.Contains(PIXSoapInteraction.DrainSound, rig.Sounds);
        Assert.Equal(1, rig.Babies.GetCurrentNeedPercentage(Pimbolo.Babies.NEED.Cleanliness), 3);

        // At 3.9 s the pool has already sunk its full distance and faded out, but the room change
        // must not have been asked for yet.
        rig.Host.RunFor(3.9);
        Assert.Empty(rig.Loads);
        Assert.Equal(pool - PIXSoapInteraction.DrainDistance, rig.Wash.waterPool.AnchoredPosition.Y, 1);
        Assert.Equal(0, rig.Wash.waterPool.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(1, rig.Host.Settings.GetInt(PIXSoapInteraction.FirstTimeBathKey, 0));

        // Passes the 4 s mark, at 4.1 s in all. The rig's loader only records the request, so the
        // bath stays open for the checks.
        rig.Host.RunFor(0.2);
        var load = Assert.Single(rig.Loads);
        Assert.Equal(PIXRoomType.PlayRoom, load.Room);
        Assert.Equal(PIXSoapInteraction.DrainPlayRoomAt, load.At - start, 1);
        Assert.Empty(rig.Log.Errors);
    }
}
