/*
 * Checks the numbers behind a pose (bone angles and positions, crossfade weights, skins, slot
 * colours, draw order) and how unknown names and broken rig files are answered. Posing takes three
 * steps that must keep their order: Update moves the AnimationState on, Apply writes its result
 * into a Skeleton, and UpdateWorldTransform works out world values from the local ones. The
 * skeletons and states of a test share one SkeletonData, so several tests also check that changing
 * an instance, a built skin or a copied attachment leaves the loaded data as it was.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public sealed class SkeletonPoseTests
{
    private readonly SkeletonData data = TestRig.Load();

    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, "expected " + expected + " but was " + actual);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 1e-3f, "expected " + expected + " but was " + actual);

    // upper: 0 -> 90 at 1 s -> 0 at 2 s; lower: 0 -> 90 over 2 s.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 45f, 22.5f)]
    [InlineData(1f, 90f, 45f)]
    [InlineData(1.5f, 45f, 67.5f)]
    [InlineData(2f, 0f, 90f)]
    [InlineData(3f, 0f, 90f)] // held at the end when not looping
    public void A_two_bone_chain_is_posed_at_known_times(float time, float upperAngle, float lowerAngle)
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "bend", loop: false);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();

        var upper = skeleton.FindBone("upper")!;
        var lower = skeleton.FindBone("lower")!;
        Near(upperAngle, upper.WorldRotation);
        // The angles in the table are local, so lower's world angle is the sum: at 1.5 s upper is
        // back at 45 and lower has reached 67.5, which makes 112.5.
        Near(upperAngle + lowerAngle, lower.WorldRotation);
        var u = upperAngle * MathF.PI / 180;
        // Lower is attached 10 units along upper, so at 0.5 s the elbow is at about (7.07, 7.07).
        var elbow = new Vector2(10 * MathF.Cos(u), 10 * MathF.Sin(u));
        Near(elbow, lower.WorldPosition);
        var l = (upperAngle + lowerAngle) * MathF.PI / 180;
        Near(elbow + new Vector2(10 * MathF.Cos(l), 10 * MathF.Sin(l)), lower.LocalToWorld(new Vector2(10, 0)));
    }

    [Fact]
    public void The_root_placement_and_mirroring_carry_through_the_chain()
    {
        // ScaleX of -1 mirrors the chain before the root's offset is added. With upper at 90 the
        // elbow is at (0, 10), which mirroring leaves alone, giving (100, 60); at 0 it is at (10,
        // 0), mirrored to (-10, 0), giving (90, 50).
        var skeleton = new Skeleton(data) { X = 100, Y = 50, ScaleX = -1 };
        skeleton.FindBone("upper")!.Rotation = 90;
        skeleton.UpdateWorldTransform();
        Near(new Vector2(100, 60), skeleton.FindBone("lower")!.WorldPosition);
        skeleton.FindBone("upper")!.Rotation = 0;
        skeleton.UpdateWorldTransform();
        Near(new Vector2(90, 50), skeleton.FindBone("lower")!.WorldPosition);
    }

    [Fact]
    public void A_crossfade_weighs_the_outgoing_and_incoming_animations_linearly()
    {
        var skeleton = new Skeleton(data);
        var mixes = new AnimationStateData(data) { DefaultMix = 0.1f };
        // The mix holds for going from bend to wave only; the way back, from wave to bend, still
        // gets the default further down.
        Assert.True(mixes.SetMix("bend", "wave", 0.5f));
        var state = new AnimationState(mixes);
        state.SetAnimation(0, "bend", loop: true);
        state.Update(0.5f); // bend: upper at 45
        var wave = state.SetAnimation(0, "wave", loop: false)!;
        Assert.Equal(0.5f, wave.MixDuration); // the pair's mix, not the default

        var ends = new List<string>();
        state.End += e => ends.Add(e.Animation.Name);
        state.Update(0.25f); // bend moves on to 0.75 s (67.5), wave at 0.25 s (-90, x 2.5), half way through the mix
        Assert.Equal(0.5f, wave.MixAlpha, 3);
        state.Apply(skeleton);
        var upper = skeleton.FindBone("upper")!;
        // Wave's weight is the mix alpha and bend takes the rest: 33.75 - 45 = -11.25.
        Near((0.5f * 67.5f) + (0.5f * -90f), upper.Rotation);
        Near(0.5f * 2.5f, upper.X);
        // lower is keyed only by bend: it fades toward the setup pose (bend's lower at 0.75 s is 33.75).
        Near(0.5f * 33.75f, skeleton.FindBone("lower")!.Rotation);
        // The colour key fades in from the setup colour.
        Near(1f, skeleton.FindSlot("body")!.Color.R);
        Near(0.5f, skeleton.FindSlot("body")!.Color.G);
        Assert.Same(state.GetCurrent(0)!.MixingFrom!.Animation, data.FindAnimation("bend"));
        Assert.Empty(ends);

        // 0.25 + 0.3 = 0.55 s is past the 0.5 s mix, so the outgoing entry is let go and its End
        // raised here in Update, before the next Apply.
        state.Update(0.3f); // the mix is over: only wave is applied and bend has ended
        Assert.Null(wave.MixingFrom);
        Assert.Equal(["bend"], ends);
        state.Apply(skeleton);
        Near(-90f, upper.Rotation);
        // Wave does not key lower, so the bone has to come back to its setup angle and not keep
        // the last one bend gave it.
        Near(0f, skeleton.FindBone("lower")!.Rotation);

        // Other pairs take the default; a mix duration changed after setting counts.
        var again = state.SetAnimation(0, "bend", loop: false)!;
        Assert.Equal(0.1f, again.MixDuration);
        // A zero duration makes the next Update finish the mix; at the default 0.1, the 0.01 s
        // step below would leave wave still mixing out.
        again.MixDuration = 0;
        state.Update(0.01f);
        Assert.Null(again.MixingFrom);
    }

    [Fact]
    public void An_interrupted_crossfade_goes_on_from_the_pose_it_had_reached()
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "bend", loop: true);
        state.Update(0.5f);
        state.SetAnimation(0, "wave", loop: true)!.MixDuration = 1;
        state.Update(0.5f);
        state.Apply(skeleton);
        var upper = skeleton.FindBone("upper")!;
        var before = upper.Rotation;
        Near((0.5f * 90f) + (0.5f * -90f), before); // bend at 1 s (90) and wave (-90), half each

        var ends = new List<string>();
        state.End += e => ends.Add(e.Animation.Name);
        // Three entries are now linked: edges mixes from wave, which is itself still mixing from
        // bend.
        var edges = state.SetAnimation(0, "edges", loop: true)!;
        edges.MixDuration = 1;
        // No time has passed since edges was set, so its weight is 0 and the half-done mix must
        // show unchanged.
        state.Apply(skeleton);
        Near(before, upper.Rotation); // no jump

        state.Update(0.25f); // edges (no bone keys) a quarter in; the rest shared by wave (at 0.75 of its own mix) and bend
        state.Apply(skeleton);
        var bendNow = 90f - (90f * 0.25f); // bend at 1.25 s
        // Wave's mix has gone on from 0.5 to 0.75, so the older pair gives 0.75 x -90 + 0.25 x
        // 67.5 = -50.625. Edges counts as the setup angle, 0, at its weight of 0.25, which leaves
        // 0.75 of that, about -37.97.
        Near(0.75f * ((0.75f * -90f) + (0.25f * bendNow)), upper.Rotation);
        Assert.Empty(ends);

        // An outgoing entry ends when the mix that replaced it is complete, so the oldest goes
        // first: bend after wave's full second, then wave once edges has had 0.25 + 0.25 + 0.5 s.
        state.Update(0.25f); // wave's own mix is over: bend goes
        Assert.Equal(["bend"], ends);
        state.Update(0.5f); // edges is fully in: wave goes too
        Assert.Equal(["bend", "wave"], ends);
        state.Apply(skeleton);
        Near(0f, upper.Rotation);
    }

    [Fact]
    public void Skins_built_at_run_time_take_the_later_attachment_at_the_same_slot_and_name()
    {
        var arm = data.FindSlotIndex("arm");
        var red = data.FindSkin("red/arm")!;
        var blue = data.FindSkin("blue/arm")!;

        // AddSkin merges by slot and name, so the order of the calls decides who wins: blue, added
        // last, takes the arm from red, while the default skin's body stays because neither of the
        // others has one.
        var combined = new Skin("character-combined");
        combined.AddSkin(data.DefaultSkin);
        combined.AddSkin(red);
        combined.AddSkin(blue);
        Assert.Same(blue.GetAttachment(arm, "arm"), combined.GetAttachment(arm, "arm"));
        Assert.NotNull(combined.GetAttachment(arm, "sleeve"));
        Assert.NotNull(combined.GetAttachment(data.FindSlotIndex("body"), "body"));

        var reversed = new Skin("reversed");
        reversed.AddSkin(blue);
        reversed.AddSkin(red);
        Assert.Same(red.GetAttachment(arm, "arm"), reversed.GetAttachment(arm, "arm"));
        // Red holds a single attachment, so it replaces only the arm and the sleeve that came from
        // blue stays.
        Assert.NotNull(reversed.GetAttachment(arm, "sleeve"));

        // The rig's skins are not changed by building one from them.
        Assert.Equal(1, red.Count);

        // Set on an instance, the slots show their setup names from the skin, else from the default skin.
        var skeleton = new Skeleton(data);
        var only = new Skin("only-red");
        only.AddSkin(red);
        skeleton.SetSkin(only);
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("arm_red", ((RegionAttachment)skeleton.FindSlot("arm")!.Attachment!).Path);
        Assert.Equal(10f, ((RegionAttachment)skeleton.FindSlot("body")!.Attachment!).Width);
        Assert.Null(skeleton.FindSlot("toy")!.Attachment); // the toy placeholder lives only in its own skin

        // Clearing the entry changes the skin the skeleton already holds. The next return to the
        // setup pose finds no arm in it and falls back to the default skin, whose arm has the path
        // "arm".
        only.SetAttachment(arm, "arm", null);
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("arm", ((RegionAttachment)skeleton.FindSlot("arm")!.Attachment!).Path);
    }

    [Fact]
    public void A_remapped_attachment_is_an_independent_copy_on_the_sprite()
    {
        var toySlot = data.FindSlotIndex("toy");
        var placeholder = (RegionAttachment)data.FindSkin("TOY/toy")!.GetAttachment(toySlot, "toy")!;
        var texture = PixelTexture.Solid("toys", Color.White, 64);
        // 20 x 30 pixels at 2 pixels per unit give the 10 x 15 size checked below. Size and pivot
        // follow the sprite, while position and rotation come from the placeholder.
        var sprite = new Sprite("rattle", texture, new RectF(16, 8, 20, 30), new Vector2(0.5f, 0f), pixelsPerUnit: 2);

        var copy = (RegionAttachment)placeholder.RemapCopy(sprite)!;

        Assert.NotSame(placeholder, copy);
        Assert.Same(sprite, copy.Sprite);
        Assert.Equal((10f, 15f), (copy.Width, copy.Height)); // the sprite's own size in units
        Assert.Equal(new Vector2(0.5f, 0f), copy.Pivot);
        Assert.Equal((2f, 1f, 30f), (copy.X, copy.Y, copy.Rotation)); // placed where the placeholder was
        // The placeholder is untouched, and changing the copy leaves it so.
        copy.X = 99;
        copy.Color = new Color(1, 0, 0);
        Assert.Equal((2f, 5f, 5f), (placeholder.X, placeholder.Width, placeholder.Height));
        Assert.Equal(Color.White, placeholder.Color);
        Assert.NotSame(sprite, placeholder.Sprite);

        var toySkin = new Skin("toy");
        toySkin.SetAttachment(toySlot, "toy", copy);
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(toySkin);
        skeleton.SetSlotsToSetupPose();
        Assert.Same(copy, skeleton.FindSlot("toy")!.Attachment);
        // Not every attachment can be remapped: a point answers null, so callers must check the
        // result before using it.
        Assert.Null(new PointAttachment("p").RemapCopy(sprite));
    }

    [Fact]
    public void Two_instances_of_one_rig_keep_their_own_slot_colours_and_pose()
    {
        var a = new Skeleton(data);
        var b = new Skeleton(data);
        string[] body = ["body", "arm", "no such slot"];
        // The result counts the slots found, and the unknown name is skipped without an error.
        // Only red, green and blue are taken over: the 0.2 alpha given here is dropped and the
        // slot keeps its 1.
        Assert.Equal(2, a.SetSlotSetupColor(new Color(0.8f, 0.6f, 0.4f, 0.2f), body));
        b.SetSlotSetupColor(new Color(0.3f, 0.2f, 0.1f), body);
        a.SetSlotsToSetupPose();
        b.SetSlotsToSetupPose();

        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 1f), a.FindSlot("arm")!.Color); // alpha kept
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), b.FindSlot("arm")!.Color);
        Assert.Equal(Color.White, data.FindSlot("arm")!.Color);

        // Animating resets colours to each instance's setup colour; a colour key replaces it where keyed.
        var sa = new AnimationState(data);
        sa.SetAnimation(0, "bend", false);
        sa.Apply(a);
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 1f), a.FindSlot("arm")!.Color);
        sa.SetAnimation(0, "wave", false);
        sa.Apply(a);
        // The key's red replaces the instance's tint; multiplying the two would have given (0.8,
        // 0, 0).
        Assert.Equal(new Color(1, 0, 0), a.FindSlot("body")!.Color);
        Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), b.FindSlot("body")!.Color);

        a.FindBone("upper")!.Rotation = 33;
        Assert.Equal(0f, b.FindBone("upper")!.Rotation);
        Assert.Equal(0f, data.FindBone("upper")!.Rotation);
    }

    [Fact]
    public void Attachment_keys_switch_slots_and_a_replaced_animation_gives_its_slots_back()
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "blink", loop: false);
        state.Update(0.55f);
        state.Apply(skeleton);
        Assert.Null(skeleton.FindSlot("eye")!.Attachment);
        // The draw order key lists eye and toy at the back; the others follow in setup order.
        Assert.Equal(["eye", "toy", "body", "arm"], skeleton.DrawOrder.Select(s => s.Name));

        state.SetAnimation(0, "bend", loop: false);
        // Applied with no Update in between, bend must at once undo what blink left on the
        // skeleton. Otherwise the eye would stay hidden and the draw order changed, since bend has
        // no keys that would set them back.
        state.Apply(skeleton);
        Assert.NotNull(skeleton.FindSlot("eye")!.Attachment);
        Assert.Equal(["body", "arm", "eye", "toy"], skeleton.DrawOrder.Select(s => s.Name));
    }

    [Fact]
    public void Missing_names_answer_null_or_false_and_change_nothing()
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var playing = state.SetAnimation(0, "bend", true);

        Assert.Null(state.SetAnimation(0, "no-such-animation", true));
        Assert.Null(state.AddAnimation(0, "no-such-animation", true));
        Assert.Same(playing, state.GetCurrent(0));
        Assert.Null(data.FindAnimation("nope"));
        Assert.Null(data.FindAnimation(null));
        Assert.Null(data.FindSkin("nope"));
        Assert.Equal(-1, data.FindSlotIndex("nope"));
        Assert.Null(skeleton.FindBone("nope"));
        Assert.False(skeleton.SetSkin("nope"));
        Assert.False(skeleton.SetAttachment("nope", "arm"));
        Assert.False(skeleton.SetAttachment("arm", "nope"));
        // FindSlotIndex answers -1 for an unknown slot, and that value can be passed straight on
        // and gives null.
        Assert.Null(skeleton.GetAttachment(-1, "arm"));
        Assert.False(new AnimationStateData(data).SetMix("bend", "nope", 1));
        Assert.Null(state.GetCurrent(5));
    }

    /// <summary>
    /// Each case breaks one rule of the format: text that is not JSON, a root that is not an
    /// object, a parent listed after its child, an unknown bone under a slot or an animation, a
    /// number given as text, key times running backwards, an unreadable colour, and a slot named
    /// twice in one draw order. Assert.Throws accepts exactly FormatException, not a derived type,
    /// so a JSON parser's own exception must not come through.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "later" }, { "name": "later" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "missing" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a", "x": "wide" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0 } ] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "ghost": { "rotate": [ { "time": 0 } ] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "pink" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "x": { "drawOrder": [ { "time": 0, "order": [ "s", "s" ] } ] } } }""")]
    public void A_broken_rig_file_is_refused_with_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => SkeletonJson.Read(json));
}
