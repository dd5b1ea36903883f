/*
 * Builds a JSON object that maps animation names to keyframed bone, slot and event timelines.
 * Build starts each animation with Base, which writes the shared layer, and then adds the action
 * through helpers such as Arms and Shut or through direct calls on Anim. Writing a timeline for a
 * bone or slot that already has one of the same kind replaces it, so calls made after Base
 * override its head tilt, mouth or eyes, and their order matters. The collected Anim objects are
 * turned into JSON at the end of Build.
 */
using System.Text.Json.Nodes;

namespace Pimbolo.Art;

/// <summary>The baby's animations, built as rig JSON: a sitting or standing base pose, breathing, blinking and a
/// gentle head tilt under every one, a mouth for the mood, and the movement of the action on top. Every cycle of
/// a looping motion ends where it began, so the animations repeat without a jump.</summary>
internal static class BabyAnimations
{
    /// <summary>The voice events the animations raise; each names a voice of the sound module.</summary>
    public static readonly string[] VoiceEvents =
        ["VO_coo", "VO_giggle", "VO_babble", "VO_whine", "VO_cry", "VO_yum", "VO_yuck", "VO_surprise", "VO_happy", "VO_laugh", "VO_yawn"];

    /// <summary>
    /// Collects the timelines of one animation. The writing methods return the same instance so
    /// that calls can be chained, and callers pass key times in ascending order between 0 and
    /// Duration.
    /// </summary>
    private sealed class Anim(float duration)
    {
        private readonly JsonObject bones = [];
        private readonly JsonObject slots = [];
        private readonly JsonArray events = [];

        public float Duration { get; } = duration;

        /// <summary>
        /// Finds or creates the entry of a bone or slot and puts an empty key list under the given
        /// kind. A list of the same kind is dropped while other kinds stay: Move on the head keeps
        /// the rotation that Swing wrote, but a later Rot on the head replaces it.
        /// </summary>
        private JsonArray Timeline(JsonObject owner, string name, string kind)
        {
            if (owner[name] is not JsonObject o)
            {
                o = [];
                owner[name] = o;
            }
            var keys = new JsonArray();
            o[kind] = keys;
            return keys;
        }

        public Anim Rot(string bone, params (float T, float A)[] keys)
        {
            var line = Timeline(bones, bone, "rotate");
            foreach (var (t, a) in keys)
            {
                line.Add(new JsonObject { ["time"] = t, ["angle"] = a });
            }
            return this;
        }

        public Anim Move(string bone, params (float T, float X, float Y)[] keys)
        {
            var line = Timeline(bones, bone, "translate");
            foreach (var (t, x, y) in keys)
            {
                line.Add(new JsonObject { ["time"] = t, ["x"] = x, ["y"] = y });
            }
            return this;
        }

        public Anim Scale(string bone, params (float T, float X, float Y)[] keys)
        {
            var line = Timeline(bones, bone, "scale");
            foreach (var (t, x, y) in keys)
            {
                line.Add(new JsonObject { ["time"] = t, ["x"] = x, ["y"] = y });
            }
            return this;
        }

        /// <summary>
        /// A null name is written as a JSON null, which the eye helpers use to leave a slot empty.
        /// </summary>
        public Anim Attach(string slot, params (float T, string? Name)[] keys)
        {
            var line = Timeline(slots, slot, "attachment");
            foreach (var (t, n) in keys)
            {
                line.Add(new JsonObject { ["time"] = t, ["name"] = n });
            }
            return this;
        }

        /// <summary>
        /// Events are appended to one list, so unlike the timelines a second call adds to the
        /// first.
        /// </summary>
        public Anim Voice(float t, string name)
        {
            events.Add(new JsonObject { ["time"] = t, ["name"] = name });
            return this;
        }

        /// <summary>A sine swing of <paramref name="amp"/> degrees, <paramref name="cycles"/> whole cycles long.</summary>
        public Anim Swing(string bone, float amp, int cycles, float offset = 0, float phase = 0) =>
            Rot(bone, Samples(cycles, t => offset + (amp * MathF.Sin((2 * MathF.PI * cycles * t / Duration) + phase))).ToArray());

        /// <summary>
        /// Moves a bone sideways with the sine and upwards with its absolute value, so y rises
        /// twice in each cycle and never goes to the other side of baseY. With y 4, baseY -52 and 2
        /// cycles, the bone travels between -52 and -48 four times. Samples supplies the key times
        /// here, and its values are ignored.
        /// </summary>
        public Anim Bob(string bone, float x, float y, int cycles, float baseX = 0, float baseY = 0) =>
            Move(bone, Samples(cycles, t => 0f).Select(k =>
            {
                var s = MathF.Sin(2 * MathF.PI * cycles * k.T / Duration);
                return (k.T, baseX + (x * s), baseY + (y * MathF.Abs(s)));
            }).ToArray());

        private IEnumerable<(float T, float V)> Samples(int cycles, Func<float, float> f)
        {
            // Eight steps per cycle put keys exactly on the zero crossings and the peaks of a
            // sine. The loop includes n itself, so the last key falls on Duration and repeats the
            // start: 2 cycles over 3.2 give 17 keys, 0.2 apart.
            var n = Math.Max(1, cycles) * 8;
            for (var i = 0; i <= n; i++)
            {
                var t = Duration * i / n;
                yield return (t, f(t));
            }
        }

        /// <summary>
        /// Hands the collected nodes over to the new object. A JSON node can have just one parent,
        /// so this may be called once per Anim; a second call would throw.
        /// </summary>
        public JsonObject ToJson()
        {
            var o = new JsonObject { ["duration"] = Duration, ["bones"] = bones, ["slots"] = slots };
            // Animations without a voice, such as PHOTO_1 and PHOTO_2, leave the events entry out
            // instead of writing an empty list.
            if (events.Count > 0)
            {
                o["events"] = events;
            }
            return o;
        }
    }

    private enum Pose
    {
        Sit,
        Stand,
    }

    /// <summary>The common layer: base pose, breath, blinks at <paramref name="blinks"/>, mouth and head tilt.</summary>
    private static Anim Base(float duration, Pose pose, string mouth, float tilt = 3, float[]? blinks = null, float bounce = 0)
    {
        var a = new Anim(duration);
        // Rounds to whole breaths of about 1.6 so that the last one ends as the loop restarts,
        // with at least one for short animations. A duration of 3.2 or 3.6 gives two breaths.
        var breaths = Math.Max(1, (int)MathF.Round(duration / 1.6f));
        a.Scale("torso", Enumerable.Range(0, (breaths * 4) + 1).Select(i =>
        {
            var t = duration * i / (breaths * 4);
            // Runs from 0 up to 1 and back to 0 in each breath, so the torso starts and ends at
            // its normal size. For 3.2 the keys are 0.4 apart, and at 0.8 the scale peaks at 1.015
            // by 1.03, more in height than in width.
            var s = 0.5f - (0.5f * MathF.Cos(2 * MathF.PI * breaths * t / duration));
            return (t, 1 + (0.015f * s), 1 + (0.03f * s));
        }).ToArray());
        // One swing over the whole duration. A tilt of 0 still writes a flat timeline, which suits
        // the animations that replace the head rotation afterwards.
        a.Swing("head", tilt, 1);
        if (pose == Pose.Sit)
        {
            // Sitting lowers the hips by 52 even when bounce is 0, so this call cannot be skipped
            // the way the standing one is.
            a.Bob("hips", 0, bounce, 2, 0, -52);
            // The angles of thigh, leg and foot add up to 0 on either side (-68 + 62 + 6), and the
            // right side is the left with its signs turned. Change them together to keep the pose
            // even.
            a.Rot("thigh_L", (0, -68)).Rot("leg_L", (0, 62)).Rot("foot_L", (0, 6));
            a.Rot("thigh_R", (0, 68)).Rot("leg_R", (0, -62)).Rot("foot_R", (0, -6));
        }
        else if (bounce != 0)
        {
            a.Bob("hips", 0, bounce, 2);
        }
        a.Attach("mouth", (0, mouth));
        // Without given times there is one blink at 55% of the duration, at 1.76 for a length of
        // 3.2.
        foreach (var t in blinks ?? [duration * 0.55f])
        {
            Blink(a, t, 0.14f);
        }
        return a;
    }

    private static void Blink(Anim a, float t, float length)
    {
        // Three slots change at the same moment on each side: the closed lid appears as the open
        // eye and its lashes go, and the reverse happens at the end. The key at 0 sets the open
        // state, so the loop starts with open eyes.
        foreach (var side in new[] { "_L", "_R" })
        {
            a.Attach("eyelid" + side, (0, null), (t, "eyelid_closed"), (t + length, null));
            a.Attach("eye" + side, (0, "eye"), (t, null), (t + length, "eye"));
            a.Attach("eyelash" + side, (0, "eyelash"), (t, null), (t + length, "eyelash"));
        }
    }

    /// <summary>Eyes shut from <paramref name="from"/> to <paramref name="to"/> (a happy squint, a rinse).</summary>
    private static void Shut(Anim a, float from, float to)
    {
        // Writes the same six timelines as Blink, so calling this after Base puts one long closed
        // stretch in place of the blinking.
        foreach (var side in new[] { "_L", "_R" })
        {
            a.Attach("eyelid" + side, (0, null), (from, "eyelid_closed"), (to, null));
            a.Attach("eye" + side, (0, "eye"), (from, null), (to, "eye"));
            a.Attach("eyelash" + side, (0, "eyelash"), (from, null), (to, "eyelash"));
        }
    }

    /// <summary>
    /// Poses or swings both arms. The right arm gets the opposite amplitude, so equal and opposite
    /// angles give a mirrored movement: -25 and 25 with amp 18 reach -7 and 7 after a quarter
    /// cycle.
    /// </summary>
    private static void Arms(Anim a, float left, float right, float amp = 0, int cycles = 1, float phase = 0)
    {
        // A still pose needs a single key per arm, not a sampled swing of zero.
        if (amp == 0)
        {
            a.Rot("arm_L", (0, left)).Rot("arm_R", (0, right));
            return;
        }
        a.Swing("arm_L", amp, cycles, left, phase);
        a.Swing("arm_R", -amp, cycles, right, phase);
    }

    /// <summary>
    /// Makes fresh Anim objects on every call, so the caller gets a tree of its own to keep or
    /// change.
    /// </summary>
    public static JsonObject Build()
    {
        var all = new Dictionary<string, Anim>();
        // Registers the animation under its name and returns it. The dictionary holds the same
        // object, so keys added after this call still reach the JSON; a repeated name would
        // replace the earlier animation.
        Anim A(string name, Anim a) => all[name] = a;

        // Idles by mood.
        Arms(A("sit_idle_happy_1", Base(3.2f, Pose.Sit, "mouth_smile", tilt: 4).Voice(0.6f, "VO_coo")), 0, 0, 6, 1);
        var happy2 = A("sit_idle_happy_2", Base(3.2f, Pose.Sit, "mouth_grin", tilt: 3, bounce: 4).Voice(1.0f, "VO_giggle"));
        Arms(happy2, -25, 25, 18, 2);
        Shut(happy2, 1.0f, 1.5f);
        Arms(A("sit_idle_neutral", Base(3.6f, Pose.Sit, "mouth_neutral", tilt: 2, blinks: [1.2f, 3.0f]).Voice(1.8f, "VO_babble")), 0, 0, 3, 1);
        var sitSad = A("sit_idle_sad", Base(3.6f, Pose.Sit, "mouth_sad", tilt: 2).Voice(1.0f, "VO_whine"));
        // A translation beside the rotation that Base gave the head, so the head hangs and sinks
        // while it goes on tilting.
        sitSad.Move("head", (0, 0, -4), (1.8f, 0, -7), (3.6f, 0, -4));
        Arms(sitSad, 8, -8);
        Arms(A("stand_idle_happy", Base(3.2f, Pose.Stand, "mouth_smile", tilt: 4).Swing("hips", 2, 1).Voice(0.8f, "VO_happy")), 0, 0, 8, 1);
        Arms(A("stand_idle_neutral", Base(3.6f, Pose.Stand, "mouth_neutral", tilt: 2, blinks: [1.4f, 3.1f]).Voice(2.0f, "VO_babble")), 0, 0, 3, 1);
        var standSad = A("stand_idle_sad", Base(3.6f, Pose.Stand, "mouth_sad", tilt: 2).Voice(1.2f, "VO_cry"));
        standSad.Move("head", (0, 0, -4), (1.8f, 0, -7), (3.6f, 0, -4));
        Arms(standSad, 10, -10);

        // Needs.
        var hungry = A("sit_hungry", Base(3.0f, Pose.Sit, "mouth_open", tilt: 3).Voice(0.4f, "VO_whine"));
        // Replaces the single mouth key from Base; the same holds for the other mouth timelines in
        // this method.
        hungry.Attach("mouth", (0, "mouth_open"), (1.2f, "mouth_sad"), (2.2f, "mouth_open"));
        hungry.Rot("arm_R", (0, 0), (0.6f, -135), (2.2f, -135), (3.0f, 0)).Rot("wrist_R", (0, 0), (0.6f, -45), (2.2f, -45), (3.0f, 0));
        // The torso rocks by rotation, which leaves its breathing scale from Base in place.
        var dirty = A("sit_dirty", Base(3.0f, Pose.Sit, "mouth_yuck", tilt: 5).Swing("torso", 4, 3).Voice(0.8f, "VO_cry"));
        Arms(dirty, 10, -10, 10, 3);

        // Food.
        var chew = A("sit_chewing", Base(1.6f, Pose.Sit, "mouth_chew", tilt: 2, blinks: [1.1f]).Voice(1.0f, "VO_yum"));
        chew.Attach("mouth", (0, "mouth_chew"), (0.2f, "mouth_neutral"), (0.4f, "mouth_chew"), (0.6f, "mouth_neutral"), (0.8f, "mouth_chew"), (1.0f, "mouth_smile"));
        // The mouth drops by 3 at the moments the timeline above shows the neutral mouth and
        // returns with the chewing one, so the two lists have to keep the same times.
        chew.Move("mouth", (0, 0, 0), (0.2f, 0, -3), (0.4f, 0, 0), (0.6f, 0, -3), (0.8f, 0, 0));
        var like = A("sit_chewing_like", Base(2.0f, Pose.Sit, "mouth_chew", tilt: 4, bounce: 5).Voice(1.0f, "VO_yum"));
        like.Attach("mouth", (0, "mouth_chew"), (0.25f, "mouth_neutral"), (0.5f, "mouth_chew"), (0.9f, "mouth_grin"));
        like.Rot("arm_L", (0, 0), (1.0f, -110), (1.6f, -100), (2.0f, 0)).Rot("arm_R", (0, 0), (1.0f, 110), (1.6f, 100), (2.0f, 0));
        Shut(like, 1.0f, 1.6f);
        var dislike = A("sit_chewing_dislike", Base(2.0f, Pose.Sit, "mouth_chew", tilt: 0).Voice(0.9f, "VO_yuck"));
        dislike.Attach("mouth", (0, "mouth_chew"), (0.3f, "mouth_neutral"), (0.6f, "mouth_yuck"));
        // Shakes the head between 0.7 and 1.5 and takes the place of the flat tilt from Base. The
        // key at 0.7 holds the head still until the mouth has turned.
        dislike.Rot("head", (0, 0), (0.7f, 0), (0.85f, 9), (1.0f, -9), (1.15f, 9), (1.3f, -9), (1.5f, 0), (2.0f, 0));
        Shut(dislike, 0.7f, 1.4f);
        var waiting = A("sit_waiting_food", Base(2.0f, Pose.Sit, "mouth_open", tilt: 2, bounce: 3).Voice(0.5f, "VO_babble"));
        Arms(waiting, -55, 55, 12, 2);
        var milk = A("sit_drink_milk", Base(3.0f, Pose.Sit, "mouth_open", tilt: 1, blinks: [0.8f, 2.2f]).Voice(2.6f, "VO_yum"));
        // Single keys hold both arms and wrists in a mirrored pose for the whole animation.
        milk.Rot("arm_L", (0, 100)).Rot("wrist_L", (0, 30)).Rot("arm_R", (0, -100)).Rot("wrist_R", (0, -30));
        milk.Attach("mouth", (0, "mouth_open"), (2.5f, "mouth_smile"));

        // Bath.
        var soaped = A("stand_soaped", Base(2.0f, Pose.Stand, "mouth_grin", tilt: 5, bounce: 4).Swing("hips", 3, 2).Voice(0.4f, "VO_giggle"));
        Arms(soaped, -95, 95, 20, 2);
        Shut(soaped, 0.4f, 1.2f);
        var rinsed = A("stand_rinsed", Base(2.0f, Pose.Stand, "mouth_open", tilt: 0).Voice(0.2f, "VO_surprise"));
        rinsed.Rot("head", (0, 0), (0.3f, 8), (0.5f, -8), (0.7f, 8), (0.9f, -8), (1.1f, 0), (2.0f, 0));
        Shut(rinsed, 0.1f, 1.3f);
        Arms(rinsed, -30, 30);
        Arms(A("stand_drainwater", Base(2.4f, Pose.Stand, "mouth_neutral", tilt: 3).Swing("hips", 2, 1).Voice(1.2f, "VO_babble")), 0, 0, 8, 1);
        var clean = A("stand_bath_clean", Base(2.4f, Pose.Stand, "mouth_grin", tilt: 4, bounce: 10).Voice(0.5f, "VO_happy"));
        Arms(clean, -150, 150, 12, 2);

        // Care and play.
        var dance1 = A("sit_dance_1", Base(2.4f, Pose.Sit, "mouth_grin", tilt: 8, bounce: 6).Swing("torso", 6, 2).Voice(0.3f, "VO_laugh"));
        // Both arms have the same amplitude sign here, so they turn in the same direction instead
        // of mirroring each other as Arms would make them: the left runs from -150 to -30 while
        // the right runs from 30 to 150.
        dance1.Swing("arm_L", 60, 2, -90).Swing("arm_R", 60, 2, 90);
        Shut(dance1, 1.2f, 1.8f);
        var dance2 = A("sit_dance_2", Base(2.4f, Pose.Sit, "mouth_smile", tilt: 6, bounce: 8).Swing("hips", 4, 2).Voice(0.6f, "VO_giggle"));
        Arms(dance2, 60, -60, 40, 4);
        var tickles = A("sit_tickles", Base(2.0f, Pose.Sit, "mouth_grin", tilt: 6, bounce: 5).Swing("torso", 5, 4).Voice(0.2f, "VO_giggle"));
        Arms(tickles, 40, -40, 20, 4);
        Shut(tickles, 0.2f, 1.6f);
        var loved = A("sit_loved", Base(2.4f, Pose.Sit, "mouth_smile", tilt: 0).Voice(0.4f, "VO_coo"));
        loved.Rot("head", (0, 0), (0.6f, 10), (1.8f, 10), (2.4f, 0));
        Arms(loved, 70, -70);
        Shut(loved, 0.5f, 1.9f);

        // Toys: the toy sits in the right hand, so the right arm does the playing.
        var duck = A("playDuck", Base(2.4f, Pose.Sit, "mouth_grin", tilt: 6, bounce: 4).Voice(0.5f, "VO_giggle"));
        // Arm and wrist share 3 cycles and so stay in step, while the free arm moves more slowly
        // with 2.
        duck.Swing("arm_R", 12, 3, 110).Swing("wrist_R", 20, 3, 20).Swing("arm_L", 10, 2, -30);
        Shut(duck, 0.9f, 1.4f);
        var ball = A("playBall", Base(2.4f, Pose.Sit, "mouth_grin", tilt: 4, bounce: 8).Voice(0.9f, "VO_laugh"));
        ball.Rot("arm_R", (0, 40), (0.6f, 150), (0.9f, 60), (1.5f, 150), (1.8f, 60), (2.4f, 40)).Rot("arm_L", (0, -40), (1.2f, -90), (2.4f, -40));
        ball.Attach("mouth", (0, "mouth_grin"), (0.5f, "mouth_open"), (1.0f, "mouth_grin"));
        var rattle = A("playRattle", Base(2.4f, Pose.Sit, "mouth_grin", tilt: 8, bounce: 3).Voice(0.3f, "VO_giggle"));
        // Eight cycles in 2.4 make one shake every 0.3, and the free arm swings at half that pace.
        rattle.Swing("arm_R", 22, 8, 120).Swing("wrist_R", 25, 8, 0).Swing("arm_L", 15, 4, -20);
        Shut(rattle, 1.2f, 1.7f);
        var blocks = A("playBlocks", Base(2.8f, Pose.Sit, "mouth_smile", tilt: 3, blinks: [2.4f]).Voice(1.8f, "VO_happy"));
        // Both arms are up at 2.4, within the stretch from 2.2 to 2.7 in which the mouth grins.
        blocks.Rot("arm_R", (0, -20), (0.7f, -70), (1.2f, -30), (1.9f, -80), (2.4f, 140), (2.8f, -20)).Rot("arm_L", (0, 20), (1.4f, 60), (2.4f, -140), (2.8f, 20));
        blocks.Attach("mouth", (0, "mouth_smile"), (0.4f, "mouth_neutral"), (2.2f, "mouth_grin"), (2.7f, "mouth_smile"));
        var teddy = A("playTeddy", Base(2.8f, Pose.Sit, "mouth_smile", tilt: 0).Voice(0.5f, "VO_coo"));
        teddy.Rot("arm_R", (0, 0), (0.5f, -70), (2.3f, -70), (2.8f, 0)).Rot("arm_L", (0, 0), (0.5f, 70), (2.3f, 70), (2.8f, 0));
        teddy.Rot("head", (0, 0), (0.6f, 12), (2.2f, 12), (2.8f, 0));
        Shut(teddy, 0.6f, 2.2f);

        // Clothes.
        Arms(A("stand_tried_cloth", Base(2.4f, Pose.Stand, "mouth_smile", tilt: 4).Swing("hips", 5, 1).Voice(0.6f, "VO_happy")), -70, 70, 10, 2);
        var headwear = A("stand_tried_headwear", Base(2.4f, Pose.Stand, "mouth_grin", tilt: 10).Voice(0.5f, "VO_coo"));
        headwear.Rot("arm_L", (0, 0), (0.5f, -150), (1.9f, -150), (2.4f, 0)).Rot("arm_R", (0, 0), (0.5f, 150), (1.9f, 150), (2.4f, 0));
        var pants = A("stand_tried_pants_shoes", Base(2.0f, Pose.Stand, "mouth_smile", tilt: 3).Voice(0.4f, "VO_giggle"));
        // The legs lift one after the other: the right thigh has a key of 0 at 1.0, which keeps it
        // down until the left one has returned at 0.6.
        pants.Rot("thigh_L", (0, 0), (0.3f, -25), (0.6f, 0), (2.0f, 0)).Rot("thigh_R", (0, 0), (1.0f, 0), (1.3f, 25), (1.6f, 0), (2.0f, 0));
        Arms(pants, -35, 35);
        var bought = A("stand_purchased_clothes", Base(2.0f, Pose.Stand, "mouth_grin", tilt: 5).Voice(0.3f, "VO_laugh"));
        // Two hops, the second lower. They move the root, so they do not disturb the hips
        // timeline.
        bought.Move("root", (0, 0, 0), (0.4f, 0, 28), (0.8f, 0, 0), (1.2f, 0, 22), (1.6f, 0, 0), (2.0f, 0, 0));
        Arms(bought, -150, 150, 10, 2);
        Shut(bought, 0.3f, 0.9f);

        // Milestones and photos.
        Arms(A("MILESTONE_1", Base(2.4f, Pose.Sit, "mouth_grin", tilt: 5, bounce: 4).Voice(0.4f, "VO_happy")), -150, 60, 15, 3);
        Arms(A("PHOTO_1", Base(3.0f, Pose.Sit, "mouth_smile", tilt: 4, blinks: [2.4f])), 30, -30);
        Arms(A("PHOTO_2", Base(3.0f, Pose.Stand, "mouth_grin", tilt: 6, blinks: [2.4f])), -80, 80);

        // Serialising waits until here because the animations above are changed after they are
        // registered.
        var o = new JsonObject();
        foreach (var (name, anim) in all)
        {
            o[name] = anim.ToJson();
        }
        return o;
    }
}
