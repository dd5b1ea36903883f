/*
 * Tests the towel's two halves separately on a bare canvas, without a bath or a baby. The first
 * test calls a dry target directly and checks its counter. The second drags a towel with the
 * pointer over an area it was not given and then over one it was, watching the hand and the
 * callbacks passed to Init.
 */
using System.Numerics;
using Engine.Triggers;
using Engine.UI;
using Pimbolo.Rooms.Bath;
using Pimbolo.Rooms.Shared;

namespace Pimbolo.Tests.Rooms.Bath;

/// <summary>The towel and its dry targets: a target counts contacts up to what it needs, and the towel's hand shows
/// from its first contact until it is let go.</summary>
public sealed class TowelTests
{
    /// <summary>
    /// Five contacts with two needed stop at 2. A target that needs none is dry at once and its
    /// counter stays at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, false)]
    [InlineData(2, 1, 1, false)]
    [InlineData(2, 2, 2, true)]
    [InlineData(2, 5, 2, true)]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 3, 0, true)]
    public void A_dry_target_counts_towel_contacts_up_to_what_it_needs(int needed, int contacts, int counted, bool dry)
    {
        using var kit = new CanvasHost();
        var target = kit.Rect("Dry", Vector2.Zero, new Vector2(50)).SceneObject.AddComponent<PIXTowelDryTargetTrigger>();
        // A leftover count of 7 shows that ResetTarget clears the counter as well as setting the
        // need.
        target.TriggerTimes = 7;
        target.ResetTarget(needed);

        for (var i = 0; i < contacts; i++)
        {
            target.OnTowelTriggered();
        }

        Assert.Equal(counted, target.TriggerTimes);
        Assert.Equal(needed, target.TargetTriggerTimes);
        Assert.Equal(dry, target.IsTowelTriggeredEnough());
    }

    [Fact]
    public void The_towels_hand_shows_at_the_first_contact_and_hides_when_the_towel_is_let_go()
    {
        using var kit = new CanvasHost();
        var towelRect = kit.Rect("Towel", new Vector2(-300, 0), new Vector2(120));
        towelRect.SceneObject.AddComponent<Image>().RaycastTarget = true;
        towelRect.SceneObject.AddComponent<BoxArea2D>();
        var hand = kit.Rect("Hand", Vector2.Zero, new Vector2(40), towelRect.SceneObject).SceneObject;
        var towel = towelRect.SceneObject.AddComponent<PIXTowel>();
        towel.draggableItem = towelRect.SceneObject.AddComponent<DraggableItem>();
        towel.hand = hand;
        var dry = kit.Area("BabyTowelDryArea", new Vector2(200, 0), new Vector2(150));
        // This area's name is not in the list given to Init, so crossing it must neither show the
        // hand nor be reported.
        kit.Area("Other", new Vector2(0, 300), new Vector2(150));
        var touched = new List<string>();
        var ends = 0;
        towel.Init(["BabyTowelDryArea"], area => touched.Add(area.Name), () => ends++);
        kit.Host.RunFrames(1);
        Assert.False(hand.ActiveSelf);

        kit.Pointer.Press(kit.At(new Vector2(-300, 0)));
        kit.Host.RunFor(0.35);
        kit.Pointer.Move(kit.At(new Vector2(0, 300)));
        kit.Host.RunFor(0.3);
        Assert.False(hand.ActiveSelf);
        kit.Pointer.Move(kit.At(new Vector2(200, 0)));
        kit.Host.RunFor(0.3);
        Assert.True(hand.ActiveSelf);
        // One entry only, although the towel rests on the area for 0.3 s.
        Assert.Equal([dry.SceneObject.Name], touched);

        kit.Pointer.Release();
        // Checked without running a frame, so the release itself has to hide the hand and call the
        // end callback once.
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1, ends);
    }
}
