/*
 * Tests how an animation view decides what to play next, by comparing the names of started
 * animations with an expected list. For the baby view, Script turns a line of text into calls on a
 * ChainRig, and the rig's Played string gives the starts in order. Time moves only through RunFor,
 * so the lengths of the animations fix how many starts fit into a run. Later tests look at finish
 * callbacks, missing names, event handlers and the waiting list. The last class repeats the chain
 * on a small hand-built skeleton with PixSkeletonAnimation.
 */
using System.Globalization;
using Engine.Core;
using Engine.Skeletons;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;

namespace Pimbolo.Tests.Babies.Look;

public sealed class AnimationChainTests
{
    /// <summary>Runs a script of steps separated by ';': "run S", "play NAME [loop] [frozen]", "queue NAME [loop]",
    /// "needs NAME", "levelup", "chew", "pause", "resume".</summary>
    private static void Script(ChainRig rig, string script)
    {
        // Steps run strictly from left to right, and no time passes between them unless a "run"
        // step stands there. "play dance loop; queue wait" therefore both happen at the same
        // instant.
        foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The first word picks the action and the second is its argument. The flags are looked
            // for among all the words, so "loop" and "frozen" may come in either order after the
            // name.
            var words = step.Split(' ');
            switch (words[0])
            {
                case "run":
                    // The invariant culture keeps "3.5" at three and a half seconds on a machine
                    // whose locale writes decimals with a comma.
                    rig.Host.RunFor(double.Parse(words[1], CultureInfo.InvariantCulture));
                    break;
                case "play":
                    // "frozen" is passed on negated, because the third argument says whether the
                    // animation runs: "play dance frozen" starts the dance with that argument
                    // false.
                    rig.Anim.PlayAnimation(words[1], words.Contains("loop"), !words.Contains("frozen"), null);
                    break;
                case "queue":
                    rig.Anim.AddWaitingListItem(new AnimationWaitingListItem(words[1], words.Contains("loop")));
                    break;
                case "needs":
                    rig.Anim.NeedsAnimationName = words[1];
                    break;
                case "levelup":
                    rig.Manager.PlayLevelUp(rig.Anim);
                    break;
                case "chew":
                    // With isLastBite false the chew is followed by a repeating wait: in "chew;
                    // run 3.5" the chew ends at 0.8 s and waits start at 0.8, 1.8 and 2.8 s.
                    rig.Manager.PlaychewingFood(rig.Anim, isLastBite: false);
                    break;
                case "pause":
                    rig.Anim.PauseAnimation();
                    break;
                case "resume":
                    rig.Anim.ResumeAnimation();
                    break;
                default:
                    // Throwing makes a mistyped step fail its row. Ignoring it could let the row
                    // pass without testing what it says.
                    throw new ArgumentException("unknown step " + step);
            }
        }
    }

    // Lengths: idles 1 s, dance 2 s, tickle 0.5 s, chew 0.8 s, wait 1 s, hungry 1.5 s. The view starts its idle at 0.
    [Theory]
    [InlineData(BabyAnimationPos.SIT, "run 3.5", "happy happy happy happy")]
    [InlineData(BabyAnimationPos.STAND, "run 1.5", "stand_happy stand_happy")]
    [InlineData(BabyAnimationPos.SIT, "play dance loop; run 4.5", "happy dance dance dance")]
    [InlineData(BabyAnimationPos.SIT, "play dance loop; queue wait; run 4.5", "happy dance dance dance")]
    [InlineData(BabyAnimationPos.SIT, "play dance loop; run 1; play tickle; run 1.2", "happy dance tickle happy")]
    [InlineData(BabyAnimationPos.SIT, "levelup; run 4.5", "happy dance happy happy happy")]
    [InlineData(BabyAnimationPos.STAND, "levelup; run 3.5", "stand_happy dance stand_happy stand_happy")]
    [InlineData(BabyAnimationPos.SIT, "levelup; queue chew; run 4.5", "happy dance happy happy happy")]
    [InlineData(BabyAnimationPos.SIT, "queue wait loop; queue chew; run 3.5", "happy wait wait wait")]
    [InlineData(BabyAnimationPos.SIT, "queue wait loop; queue chew; run 1.5; play tickle; run 1.5", "happy wait tickle chew happy")]
    [InlineData(BabyAnimationPos.SIT, "queue chew; queue tickle; run 3", "happy chew tickle happy")]
    [InlineData(BabyAnimationPos.SIT, "chew; run 3.5", "happy chew wait wait wait")]
    [InlineData(BabyAnimationPos.SIT, "pause; run 3", "happy")]
    [InlineData(BabyAnimationPos.SIT, "pause; run 2; resume; run 1.5", "happy happy")]
    [InlineData(BabyAnimationPos.SIT, "play dance frozen; run 3", "happy dance")]
    [InlineData(BabyAnimationPos.SIT, "play dance frozen; play tickle; run 2", "happy dance tickle")]
    [InlineData(BabyAnimationPos.SIT, "play dance frozen; resume; run 2.5", "happy dance happy")]
    [InlineData(BabyAnimationPos.POSE, "run 2", "")]
    [InlineData(BabyAnimationPos.POSE, "play dance; run 5", "dance")]
    [InlineData(BabyAnimationPos.POSE, "play photo loop; run 2.5", "photo photo photo")]
    [InlineData(BabyAnimationPos.SIT, "play flip; run 0.5", "happy happy")]
    [InlineData(BabyAnimationPos.SIT, "play flip loop; run 2.5", "happy happy happy happy")]
    [InlineData(BabyAnimationPos.POSE, "play flip; run 2", "")]
    [InlineData(BabyAnimationPos.SIT, "queue flip; run 1.5", "happy happy")]
    public void The_chain_plays_loops_then_the_queue_then_the_idle(BabyAnimationPos pos, string script, string played)
    {
        // On SIT and STAND the expected list begins with the idle started during set-up, while on
        // POSE nothing plays by itself. Example: "queue wait loop; queue chew; run 1.5; play
        // tickle; run 1.5" gives the idle at 0, wait at 1, tickle at 1.5, chew at 2 and the idle
        // at 2.8 s. A looping queue item holds back the one behind it until a play interrupts it.
        using var rig = new ChainRig(pos);

        Script(rig, script);

        // Comparing the whole string catches an extra start as well as a missing or misplaced one.
        // For a missing name such as "flip" the idle is expected in its place, or nothing on POSE.
        Assert.Equal(played, rig.Played);
    }

    /// <summary>
    /// The pending name ranks below a loop and the queue but above the idle. With "needs hungry;
    /// queue chew; run 3.5" the idle ends at 1, chew at 1.8 and hungry at 3.3 s, after which the
    /// idle returns.
    /// </summary>
    [Theory]
    [InlineData("needs hungry; run 3.2", "happy hungry happy")]
    [InlineData("needs hungry; queue chew; run 3.5", "happy chew hungry happy")]
    [InlineData("needs hungry; play dance loop; run 4.5", "happy dance dance dance")]
    [InlineData("needs hungry; run 0.5; play tickle; run 2.5", "happy tickle hungry happy")]
    public void A_pending_needs_animation_plays_once_when_nothing_else_is_due(string script, string played)
    {
        using var rig = new ChainRig();

        Script(rig, script);

        Assert.Equal(played, rig.Played);
        // The expected list also tells whether the name must still be set. In the dance row the
        // loop leaves no gap for hungry, so the name has to survive; in the other rows it has to
        // be cleared once played.
        var stillPending = played.Split(' ').Count(n => n == "hungry") == 0;
        Assert.Equal(stillPending ? "hungry" : "", rig.Anim.NeedsAnimationName);
    }

    [Fact]
    public void The_needs_check_asks_again_at_once_after_its_animation_played()
    {
        using var rig = new ChainRig();
        rig.Needs[(int)Pimbolo.Babies.NEED.Fullness] = 0.1;
        rig.Needs[(int)Pimbolo.Babies.NEED.Happiness] = 0.1;
        // Both needs are set low beforehand so that the first check already finds something to ask
        // for.
        rig.Manager.StartNeedsBasedIdle(rig.Anim);

        // Half a second is less than the 1 s idle, so the needs animation has been chosen here but
        // has not started yet.
        rig.Host.RunFor(0.5);
        Assert.NotEqual("", rig.Anim.NeedsAnimationName);
        // Fed and happy while the first needs animation plays: it still plays once, then the idles come back.
        rig.Needs[(int)Pimbolo.Babies.NEED.Fullness] = 1;
        rig.Needs[(int)Pimbolo.Babies.NEED.Happiness] = 1;
        rig.Host.RunFor(3);

        // Skips the idle from the set-up and the one needs animation; what remains must be idles.
        var afterNeeds = rig.Started.Skip(2).ToList();
        // Both needs stand at 0.1, so the test accepts an animation for either.
        Assert.Contains(rig.Started[1], new[] { "hungry", "sad" });
        Assert.Equal("", rig.Anim.NeedsAnimationName);
        Assert.All(afterNeeds, n => Assert.Equal("happy", n));
        // Asking again must not pile up a second check component on the object.
        Assert.Single(rig.Anim.SceneObject.GetComponents<PixBabyNeedsCheck>());
    }

    [Fact]
    public void A_replaced_animation_runs_its_finish_callback_once_before_the_next_starts()
    {
        using var rig = new ChainRig();
        var log = new List<string>();
        // Subscribing after the rig is built leaves the first idle out of the log, which therefore
        // begins with the dance.
        rig.State.Start += e => log.Add("start " + e.Animation.Name);

        rig.Anim.PlayAnimation("dance", false, true, () => log.Add("dance done"));
        rig.Host.RunFor(0.5);
        // The dance lasts 2 s and is cut off after 0.5 s. Its callback still has to run, and
        // before the tickle's start event, so that callers waiting for the end are not left
        // hanging.
        rig.Anim.PlayAnimation("tickle", false, true, () => log.Add("tickle done"));
        rig.Host.RunFor(1);

        Assert.Equal(["start dance", "dance done", "start tickle", "tickle done", "start happy"], log);
        // A callback left in the property could run again when the following idle completes.
        Assert.Null(rig.Anim.OnAnimationFinish);
    }

    [Fact]
    public void A_finish_callback_that_plays_an_animation_chooses_the_next_one()
    {
        using var rig = new ChainRig();
        var done = 0;

        // The inner play happens inside the dance's finish callback, at the moment the chain would
        // otherwise pick the idle. The callback's choice must win, with no idle slipped in
        // between.
        rig.Manager.PlayDance(rig.Anim, () => rig.Anim.PlayAnimation("loved", false, true, () => done++));
        // The dance ends at 2 s, which leaves 0.7 s for "loved" to finish and the idle to start.
        rig.Host.RunFor(2.7);

        Assert.Equal("happy dance loved happy", rig.Played);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_missing_name_warns_once_and_a_frozen_play_freezes_even_then()
    {
        using var rig = new ChainRig();

        // The return value is the requested name even though the skeleton has no such animation.
        Assert.Equal("flip", rig.Anim.PlayAnimation("flip", false, true, null));
        rig.Host.RunFor(1.5);
        // A second request for the same missing name, this time with play false. It must add no
        // warning, yet still stop time for whatever is on the track.
        rig.Anim.PlayAnimation("flip", false, false, null);
        // Read before time moves on, so that the later comparison shows the track standing still.
        var time = rig.Anim.GetFirstAnimationTrack()!.TrackTime;
        rig.Host.RunFor(1);

        Assert.Single(rig.Log.Warnings, w => w.Message.Contains("flip", StringComparison.Ordinal));
        Assert.Equal(0, rig.State.TimeScale);
        Assert.Equal(time, rig.Anim.GetFirstAnimationTrack()!.TrackTime);
    }

    [Fact]
    public void The_completion_handler_is_registered_once_however_often_animations_are_played()
    {
        using var rig = new ChainRig();
        for (var i = 0; i < 5; i++)
        {
            // The plays follow one another with no time between them, so each replaces the one
            // before and none but the last reaches its end. A handler added per play would answer
            // that single end five times.
            rig.Anim.PlayAnimation("tickle", false, true, null);
        }
        rig.Host.RunFor(0.7);

        // One completion of the tickle starts exactly one idle.
        Assert.Equal("happy tickle tickle tickle tickle tickle happy", rig.Played);
    }

    [Fact]
    public void Init_registers_the_event_handler_except_on_a_fixed_pose()
    {
        using var sit = new ChainRig();
        using var pose = new ChainRig(BabyAnimationPos.POSE);

        sit.Host.RunFor(0.5);
        pose.Anim.PlayAnimation("dance", false, true, null);
        pose.Host.RunFor(0.5);

        Assert.Equal(["VO_coo"], sit.Heard);
        // The pose's skeleton did raise its laugh, so the empty Heard list below comes from the
        // missing handler and not from an animation without events.
        Assert.Equal(["VO_laugh"], pose.Events);
        Assert.Empty(pose.Heard);
    }

    [Fact]
    public void A_view_paused_before_init_starts_frozen_and_a_destroyed_view_stops_its_chain()
    {
        // Init is held back so that the pause comes first; the view has to remember it until there
        // is a skeleton to freeze.
        using var rig = new ChainRig(setUp: a => a.PauseAnimation(), init: false);
        rig.Anim.Init(rig.Graphic, null);
        rig.Host.RunFor(2);
        Assert.Equal("happy", rig.Played);
        Assert.False(rig.Anim.IsAnimating);

        // Resuming first gives the check its meaning: a frozen track would start nothing new even
        // if the destroyed view were still chaining.
        rig.Anim.ResumeAnimation();
        EngineObject.Destroy(rig.Anim);
        rig.Host.RunFor(2);
        Assert.Equal("happy", rig.Played);
    }

    [Fact]
    public void Waiting_list_items_are_removed_by_name_first_in_first_out()
    {
        using var rig = new ChainRig();
        foreach (var name in new[] { "chew", "wait", "chew" })
        {
            rig.Anim.AddWaitingListItem(new AnimationWaitingListItem(name, false));
        }

        // Takes out the first of the two "chew" items and leaves the later one, so [chew, wait,
        // chew] becomes [wait, chew].
        rig.Anim.RemoveWaitingListItem("chew");
        // A name that is not in the list changes nothing.
        rig.Anim.RemoveWaitingListItem("none");
        Assert.Equal(["wait", "chew"], rig.Anim.AnimationWaitingList.Select(i => i.AnimationName));
        rig.Anim.ClearWaitingList();
        Assert.Empty(rig.Anim.AnimationWaitingList);
    }
}

/// <summary>
/// Runs the chain on a skeleton with one bone and three animations of 1 s each. In "queue success
/// loop; run 2.5" the idle plays out first, then success starts at 1 and 2 s, whereas a direct play
/// starts at 0 and cuts the idle short.
/// </summary>
public sealed class PlainSkeletonAnimationTests
{
    [Theory]
    [InlineData("run 2.5", "idle idle idle")]
    [InlineData("play success loop; run 2.5", "idle success success success")]
    [InlineData("play fail; run 1.5", "idle fail idle")]
    [InlineData("queue success loop; run 2.5", "idle success success")]
    public void A_plain_skeleton_chains_loops_queue_then_its_idle(string script, string played)
    {
        using var host = new GameHost();
        var data = new SkeletonData("plain");
        data.AddBone("root", null);
        foreach (var name in new[] { "idle", "fail", "success" })
        {
            data.AddAnimation(new Animation(name, [new RotateTimeline(0, [0, 1], [0, 5])], 1));
        }
        var obj = new SceneObject("plain");
        var graphic = obj.AddComponent<SkeletonGraphic>();
        graphic.Initialize(data);
        var started = new List<string>();
        // The listener has to be added after Initialize, which provides the animation state, and
        // before Init, which starts the first idle. Later, that idle would be missing from the
        // list.
        graphic.AnimationState!.Start += e => started.Add(e.Animation.Name);
        var anim = obj.AddComponent<PixSkeletonAnimation>();
        anim.Init(null, "idle");

        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var w = step.Split(' ');
            if (w[0] == "run")
            {
                host.RunFor(double.Parse(w[1], CultureInfo.InvariantCulture));
            }
            else if (w[0] == "play")
            {
                anim.PlayAnimation(w[1], w.Contains("loop"), true, null);
            }
            else
            {
                // Any first word other than "run" or "play" ends up here, so a mistyped step would
                // be queued and not rejected.
                anim.AddWaitingListItem(new AnimationWaitingListItem(w[1], w.Contains("loop")));
            }
        }

        Assert.Equal(played, string.Join(' ', started));
    }
}
