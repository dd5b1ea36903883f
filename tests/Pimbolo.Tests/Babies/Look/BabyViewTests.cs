/*
 * Tests whole baby views on a running host: making the skeleton, following with head and eyes,
 * speaking, reacting to taps and cleaning up. ViewRig builds the host, the managers and a canvas,
 * and records audio calls, so that tests can compare the clips played. A view gets its skeleton in
 * the first frame or earlier if something asks for it, which is why many tests run frames before
 * reading its parts. The last classes check the voice setting after a first start and the page
 * that shows several babies.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletons;
using Engine.UI;
using Pimbolo.Art;
using Pimbolo.Babies.Anim;
using Pimbolo.Babies.Look;
using Pimbolo.Framework.Core;
using Pimbolo.UI.Audio;

namespace Pimbolo.Tests.Babies.Look;

/// <summary>A game host with a recording audio backend, the animation manager over the rig's group table, a voice
/// manager holding a clip for every voice id of the rig, and a canvas to put baby views in.</summary>
internal sealed class ViewRig : IDisposable
{
    // The voice events the rig's animations raise.
    private static readonly string[] VoiceEvents = [.. SkeletonJson.Read(BabyRig.Json).Events.Select(e => e.Name)];

    /// <summary>
    /// The order matters: Host reads from T, and the recorder needs that host. The backend is
    /// replaced before any view exists, so no sound escapes the recording.
    /// </summary>
    public ViewRig()
    {
        T = new GameTestHost();
        Recorder = new RecordingAudioBackend(Host);
        Host.Audio.Backend = Recorder;
        Manager = new SceneObject(Host, "anim manager").AddComponent<PIXBabyAnimationManager>();
        Manager.BabyAnimationConfig = BabyRig.AnimationTable();
        // Parsing works on the table assigned just above, so it has to come after it.
        Manager.ParseAnimationConfig();
        // A fixed seed makes the choice within an animation group repeatable; the tests still
        // accept any member of the group.
        Manager.Random = new Random(2);
        // Reports every need as full, so that no needs animation mixes with the ones under test.
        Manager.NeedShare = _ => 1;
        Voices = new SceneObject(Host, "voices").AddComponent<PIXBabyVoiceManager>();
        Voices.Random = new Random(2);
        // Each event has a single clip, so the clip name shows which event spoke: "VO_giggle"
        // plays "vo_giggle_clip". At 2 s the clips outlast the short runs in the tests, so a voice
        // can still be sounding when the next one comes.
        Voices.babyVoiceClips = [.. VoiceEvents.Select(id => new ClipObjects(id, new ClipList([Clip(id.ToLowerInvariant() + "_clip", 2)])))];
        Canvas = new SceneObject(Host, "canvas").AddComponent<Canvas>();
    }

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public RecordingAudioBackend Recorder { get; }

    public PIXBabyAnimationManager Manager { get; }

    public PIXBabyVoiceManager Voices { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Silent samples at 8000 per second: 2 s makes an array of 16000.
    /// </summary>
    public static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>A baby view of 420 × 480 with its bottom centre at <paramref name="feet"/> from the canvas's bottom left.</summary>
    public PixBabySkeleton View(Vector2 feet, BabyAnimationPos pos = BabyAnimationPos.SIT, string name = "Baby")
    {
        var rt = new SceneObject(name, Canvas.SceneObject).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        // With both anchors at the canvas's bottom left and the pivot at the bottom centre, the
        // anchored position is where the feet stand.
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(420, 480);
        rt.AnchoredPosition = feet;
        var view = rt.SceneObject.AddComponent<PixBabySkeleton>();
        // Set before the first frame, because the pose decides what happens when the skeleton is
        // made, such as whether an idle starts.
        view.Animation.animationPos = pos;
        return view;
    }

    /// <summary>
    /// Clip names of the play calls in the order they were made.
    /// </summary>
    public List<string?> Spoken() => [.. Recorder.Of(AudioCallKind.Play).Select(c => c.Clip)];

    public void Dispose() => T.Dispose();
}

public sealed class BabyViewTests
{
    [Fact]
    public void A_view_makes_its_skeleton_at_start_with_its_parts_wired()
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        // Adding the component alone makes no skeleton; that waits for the first frame.
        Assert.False(view.HasSkeleton);

        rig.Host.RunFrames(1);

        Assert.True(view.HasSkeleton);
        var graphic = view.SkeletonRenderer;
        Assert.Same(graphic, view.Animation.SkeletonRenderer);
        Assert.Same(graphic, view.Appearance.SkeletonRenderer);
        Assert.Same(view, view.Voice.BabySkeleton);
        Assert.Same(view.SceneObject, view.Animation.SceneObject);
        // The idle is picked from a group, so any member will do.
        Assert.Contains(graphic.AnimationState!.GetCurrent(0)!.Animation.Name, BabyRig.AnimationGroups["sitHappyIdles"]);
        Assert.False(view.Animation.EyeConstraint!.Enabled);
        Assert.Equal(PixBabySkeletonAnimation.HeadFollowerName, view.Animation.HeadTransform!.SceneObject.Name);
        // Asking again must return the existing graphic; the next check confirms that no second
        // one was added below the view.
        Assert.Same(graphic, view.CreateBabyGo());
        Assert.Single(view.SceneObject.GetComponentsInChildren<SkeletonGraphic>());
        Assert.Empty(rig.T.Capture.Errors);
    }

    [Fact]
    public void A_play_before_the_first_frame_makes_the_skeleton_and_keeps_its_callback_pending()
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        var done = 0;

        // No frame has run yet, so this call has to make the skeleton itself. The callback belongs
        // to the dance and must not be run or lost while the view is being set up.
        rig.Manager.PlayDance(view.Animation, () => done++);
        Assert.True(view.HasSkeleton);
        Assert.Equal(0, done);
        // The dance comes from a group, so its length is read from the rig, with 0.1 s added to
        // get past the end.
        rig.Host.RunFor(BabyRig.ForHost(rig.Host).Data.FindAnimation(view.Animation.GetFirstAnimationTrack()!.Animation.Name)!.Duration + 0.1);

        Assert.Equal(1, done);
    }

    [Fact]
    public void The_head_anchor_follows_the_head_and_the_eyes_follow_a_target_only_while_asked()
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        var target = new SceneObject("spoon", rig.Canvas.SceneObject).AddComponent<RectTransform>();
        // Anchored like the baby views, so the target's position is measured from the same corner.
        target.AnchorMin = target.AnchorMax = Vector2.Zero;
        target.AnchoredPosition = new Vector2(600, 900);
        rig.Host.RunFrames(1);
        var head = view.Animation.HeadTransform!;
        // Taken before the eyes follow anything. The feet are at height 200, so the check below
        // expects the head between 350 and 600.
        var start = head.Position;
        var eyes = view.Animation.EyeConstraint!;

        view.Animation.StartEyeFollowing(target.SceneObject);
        // The weight changes over time: one second has to be enough to bring it above 0.99, and
        // half a second to bring it back to 0 after the stop.
        rig.Host.RunFor(1);
        Assert.True(eyes.Enabled);
        Assert.Same(target.SceneObject, eyes.Target);
        Assert.True(eyes.Weight > 0.99f);
        // Above the feet, about where the face is drawn.
        Assert.InRange(start.Y - 200, 150, 400);

        view.Animation.StopEyeFollowing();
        rig.Host.RunFor(0.5);
        Assert.False(eyes.Enabled);
        // The target must be released as well, or the constraint would keep a reference to an
        // object that may be gone.
        Assert.Null(eyes.Target);
        Assert.Equal(0, eyes.Weight);
    }

    [Theory]
    [InlineData(true, true, true, BabyAnimationPos.SIT, true)]
    [InlineData(false, true, true, BabyAnimationPos.SIT, false)]
    [InlineData(true, false, true, BabyAnimationPos.SIT, false)]
    [InlineData(true, true, false, BabyAnimationPos.SIT, false)]
    [InlineData(true, true, true, BabyAnimationPos.POSE, false)]
    public void A_voice_event_of_the_view_reaches_the_voice_manager_only_when_allowed(bool viewVoice, bool voicesOn, bool managerExists, BabyAnimationPos pos, bool speaks)
    {
        // The first row allows speech and each later row changes one condition, so a failure
        // points at the condition that was ignored. On POSE the view does not listen to its
        // skeleton's events.
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200), pos);
        view.Voice.SetPlayVoice(viewVoice);
        rig.Voices.SetupCanPlayBabyVoice(voicesOn);
        if (!managerExists)
        {
            // Immediate destruction removes the manager before the animation starts, without
            // running a frame that would move the view on.
            EngineObject.DestroyImmediate(rig.Voices.SceneObject);
        }

        // The tickle says "VO_giggle" 0.2 s in.
        view.Animation.PlayAnimation("sit_tickles", false, true, null);
        rig.Host.RunFor(0.5);

        Assert.Equal(speaks ? ["vo_giggle_clip"] : [], rig.Spoken());
        Assert.Equal(speaks, view.Voice.VoiceSource!.IsPlaying);
        // LastClip must stay unset when nothing was said, not merely when nothing can be heard.
        Assert.Equal(speaks ? 1 : 0, view.Voice.LastClip == null ? 0 : 1);
    }

    [Fact]
    public void A_paused_view_says_nothing_and_a_new_voice_cuts_off_the_one_before()
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        view.Animation.PlayAnimation("sit_tickles", false, true, null);
        view.Animation.PauseAnimation();
        // A second is well past the giggle's mark at 0.2 s, so silence here shows that the pause
        // holds back events too.
        rig.Host.RunFor(1);
        Assert.Empty(rig.Spoken());

        view.Animation.ResumeAnimation();
        // The giggle comes 0.2 s after resuming, at about 1.2 s, and its clip would sound until
        // about 3.2 s. The dance starting at 1.3 s speaks while it is still playing.
        rig.Host.RunFor(0.3);
        view.Animation.PlayAnimation("sit_dance_1", false, true, null);
        rig.Host.RunFor(0.4);

        Assert.Equal(["vo_giggle_clip", "vo_laugh_clip"], rig.Spoken());
        // The time filter leaves out stops made before the animation resumed at 1 s; after that
        // just the cut-off giggle counts.
        Assert.Single(rig.Recorder.Of(AudioCallKind.Stop), c => c.Time > 0.9);
    }

    [Theory]
    [InlineData("head", PixBabySkeletonAnimation.HeadTouchLine, "sitLoved", "vo_coo_clip")]
    [InlineData("body", PixBabySkeletonAnimation.BodyTouchLine, "sitTickles", "vo_giggle_clip")]
    public void A_tap_on_the_baby_plays_its_reaction_with_its_voice(string where, string line, string group, string voice)
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        // The touch areas belong to the skeleton, so frames must run before they can be found and
        // clicked.
        rig.Host.RunFrames(2);
        var area = where == "head" ? view.HeadArea! : view.BodyArea!;

        rig.Host.Pointer().Click(area.RectTransform.Position);
        rig.Host.RunFor(0.5);

        // The line must be logged exactly once and as information; the next check rejects the same
        // text as a warning.
        Assert.Equal(1, rig.T.Capture.Count(line, LogLevel.Info));
        Assert.DoesNotContain(rig.T.Capture.Warnings, w => w.Message == line);
        // The reaction is drawn from a group, so the test accepts any of its members.
        Assert.Contains(view.Animation.GetFirstAnimationTrack()!.Animation.Name, BabyRig.AnimationGroups[group]);
        Assert.Equal([voice], rig.Spoken());
    }

    [Fact]
    public void Taps_beside_the_baby_or_on_another_baby_leave_it_alone()
    {
        using var rig = new ViewRig();
        var left = rig.View(new Vector2(270, 200), name: "Left");
        var right = rig.View(new Vector2(810, 200), name: "Right");
        rig.Host.RunFrames(2);
        // The track object itself is kept, because a restart of the same animation would have the
        // same name but a different track.
        var before = left.Animation.GetFirstAnimationTrack();

        // The views are 420 wide around x 270 and 810, covering 60 to 480 and 600 to 1020, and
        // reach up to 680. The point (540, 900) lies in the gap and above both.
        rig.Host.Pointer().Click(new Vector2(540, 900));
        rig.Host.Pointer().Click(right.HeadArea!.RectTransform.Position);
        rig.Host.RunFrames(1);

        Assert.Same(before, left.Animation.GetFirstAnimationTrack());
        Assert.Contains(right.Animation.GetFirstAnimationTrack()!.Animation.Name, BabyRig.AnimationGroups["sitLoved"]);
        // One line in total: the tap on the right baby was handled once, and neither tap was taken
        // by the left one.
        Assert.Equal(1, rig.T.Capture.Count(PixBabySkeletonAnimation.HeadTouchLine, LogLevel.Info));
    }

    [Fact]
    public void Hide_and_show_set_the_voice_volume_and_a_destroyed_view_lets_go_of_everything()
    {
        using var rig = new ViewRig();
        var view = rig.View(new Vector2(270, 200));
        rig.Host.RunFrames(1);
        var voice = view.Voice;
        // The source is kept in a variable because it is still checked after the voice component
        // has been destroyed.
        var source = voice.VoiceSource!;
        var state = view.SkeletonRenderer.AnimationState!;
        var center = NotificationCenter.DefaultCenter!;

        view.Hide();
        Assert.Equal(0, source.Volume);
        view.Show();
        Assert.Equal(PixBabySkeleton.ShownVoiceVolume, source.Volume);
        Assert.Contains(voice, center.GetObservers(SoundController.OnSoundUpdateSetting));

        // Destroys the voice component alone; the view, its skeleton and the audio source stay.
        EngineObject.Destroy(voice);
        rig.Host.RunFrames(1);
        Assert.DoesNotContain(voice, center.GetObservers(SoundController.OnSoundUpdateSetting));
        view.Hide();
        // Hiding no longer reaches the source, whose volume stays as the last Show left it.
        Assert.Equal(PixBabySkeleton.ShownVoiceVolume, source.Volume);
        // The skeleton lives on; its voice events reach nobody.
        view.Animation.PlayAnimation("sit_tickles", false, true, null);
        rig.Host.RunFor(0.5);
        Assert.Empty(rig.Spoken());
        // Posting after the removal would bring out an observer entry left behind for the
        // destroyed component.
        center.PostNotification(null, SoundController.OnSoundUpdateSetting);
        Assert.Empty(rig.T.Capture.Errors);

        EngineObject.Destroy(view.SceneObject);
        // Three seconds give leftover timers or handlers of the destroyed view time to show up as
        // errors or voices.
        rig.Host.RunFor(3);
        Assert.Empty(rig.T.Capture.Errors);
        Assert.Empty(rig.Spoken());
    }

    [Fact]
    public void Switching_sound_effects_off_mutes_every_living_view_at_once()
    {
        using var rig = new Pimbolo.Tests.UI.Audio.AudioRig();
        // ToList fixes the two views. Left as a lazy query, each pass over it would create new
        // babies.
        var views = Enumerable.Range(0, 2).Select(i => new SceneObject("Baby " + i).AddComponent<PixBabySkeleton>()).ToList();

        rig.Sound.SetEnabled(false);
        Assert.All(views, v => Assert.True(v.Voice.VoiceSource!.Mute));
        var late = new SceneObject("Baby late").AddComponent<PixBabySkeleton>();
        // A view made while effects are off has missed the notification, so it must read the
        // setting when it is created.
        Assert.True(late.Voice.VoiceSource!.Mute);

        // One view goes away while muted, so switching effects on again has to reach the two that
        // are left without touching the dead one.
        EngineObject.DestroyImmediate(views[0].SceneObject);
        rig.Sound.SetEnabled(true);
        Assert.False(views[1].Voice.VoiceSource!.Mute);
        Assert.False(late.Voice.VoiceSource.Mute);
        Assert.Empty(rig.Log.Errors);
    }
}

public sealed class FirstStartVoiceTests
{
    [Fact]
    public void A_player_without_babies_reaches_creation_with_baby_voices_off()
    {
        using var t = new GameTestHost();
        t.Boot();

        // Start-up moves through scenes over time, so the host runs until the creation scene
        // exists; the message names the cause if the limit is reached first.
        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.GetSceneByName("Create_Baby") != null, 600), "the creation scene was not reached");
        Assert.False(PIXBabyVoiceManager.Instance!.CanPlayBabyVoice);
    }
}

public sealed class BabiesPageTests
{
    [Fact]
    public void The_page_shows_six_views_of_four_races_in_different_clothes_each_playing_its_own_animation()
    {
        using var t = new GameTestHost();
        // The scene must be registered with the host before it can be loaded by name.
        Pimbolo.Debug.BabiesScene.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(Pimbolo.Debug.BabiesScene.SceneName, LoadSceneMode.Single);
        // The load is asynchronous, so a few frames pass before the views are there with their
        // animations started.
        t.Host.RunFrames(3);

        var views = t.Host.Scenes.ActiveScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<PixBabySkeleton>()).ToList();
        var choices = Pimbolo.Debug.BabiesScene.Babies;
        Assert.Equal(6, views.Count);
        Assert.Equal(4, choices.Select(c => c.Race).Distinct().Count());
        // Joined into text because two garment lists would otherwise be compared as objects and
        // not by their contents.
        Assert.Equal(6, choices.Select(c => string.Join(',', c.Garments)).Distinct().Count());
        // Compares in order, so the first view must play the first choice's animation, and so on.
        Assert.Equal(choices.Select(c => c.Animation), views.Select(v => v.Animation.GetFirstAnimationTrack()!.Animation.Name));
        Assert.Equal(choices.Select(c => c.Animation), views.Select(v => v.Animation.LoopingAnimationName));
        Assert.Empty(t.Capture.Errors);
    }

    [Fact]
    public void A_tap_on_a_page_baby_plays_its_reaction_with_a_voice_then_its_own_animation_again()
    {
        using var t = new GameTestHost();
        var recorder = new RecordingAudioBackend(t.Host);
        t.Host.Audio.Backend = recorder;
        Pimbolo.Debug.BabiesScene.Register(t.Host);
        t.Host.Scenes.LoadSceneAsync(Pimbolo.Debug.BabiesScene.SceneName, LoadSceneMode.Single);
        t.Host.RunFrames(3);
        // The index must match the one into Babies below, which relies on the views being found in
        // the order of the choices.
        var view = t.Host.Scenes.ActiveScene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<PixBabySkeleton>()).ElementAt(2);
        var own = Pimbolo.Debug.BabiesScene.Babies[2].Animation;
        // Drops what was played during loading, so that a giggle found later comes from after the
        // tap.
        recorder.Clear();

        t.Host.Pointer().Click(view.BodyArea!.RectTransform.Position);
        // Read straight after the click, while the reaction is on the track; its duration then
        // sets how long to wait.
        var reaction = view.Animation.GetFirstAnimationTrack()!.Animation;
        t.Host.RunFor(0.5);

        Assert.Contains(reaction.Name, BabyRig.AnimationGroups["sitTickles"]);
        // The clips here are those of the page itself and not ViewRig's, so just the start of the
        // name is compared.
        Assert.Contains(recorder.Of(AudioCallKind.Play), c => c.Clip!.StartsWith("VO_giggle", StringComparison.Ordinal));
        // With the 0.5 s already run, this ends half a second after the reaction, when the baby's
        // own looping animation must be back.
        t.Host.RunFor(reaction.Duration);
        Assert.Equal(own, view.Animation.GetFirstAnimationTrack()!.Animation.Name);
        Assert.Equal(own, view.Animation.LoopingAnimationName);
    }
}
