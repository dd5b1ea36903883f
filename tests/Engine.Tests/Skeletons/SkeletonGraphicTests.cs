/*
 * Puts a skeleton view on a canvas in a test host, runs frames, and checks either the draw
 * commands a frame left behind or the bones and rects it moved. View builds the object, and
 * Initialize gives it the Skeleton and AnimationState the tests then use; Meshes runs one more
 * frame and returns its mesh commands. Changes are mostly read back after a frame has run, while
 * ApplyNow is tested without one. Bone positions are in skeleton units around the view's own
 * origin, which View places at (300, 400) on the canvas.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Skeletons;

public sealed class SkeletonGraphicTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;
    private readonly SkeletonData data = TestRig.Load();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the canvas is made.
    /// xUnit builds and disposes the class once per test, which gives each test its own host and
    /// canvas.
    /// </summary>
    public SkeletonGraphicTests() => canvas = UIKit.NewCanvas();

    public void Dispose() => t.Dispose();

    /// <summary>A skeleton view centred at (300, 400) of the canvas, under a canvas group.</summary>
    private (SkeletonGraphic Graphic, CanvasGroup Group) View()
    {
        var rt = UIKit.Rect(canvas.SceneObject, "baby", new Vector2(300, 400), new Vector2(100, 100));
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.Initialize(data);
        return (graphic, group);
    }

    private List<DrawCommand> Meshes()
    {
        // The frame has to run before the list is read, so that changes made just before the call
        // are in the commands.
        t.Host.RunFrames(1);
        return [.. t.Host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Mesh)];
    }

    [Fact]
    public void It_draws_its_slots_as_one_textured_mesh_under_the_group_alpha_and_its_own_colour()
    {
        var (graphic, group) = View();
        graphic.Color = new Color(1, 1, 1, 0.5f);
        group.Alpha = 0.5f;
        graphic.Skeleton!.FindSlot("arm")!.SetupColor = new Color(0, 1, 0);
        graphic.Skeleton.SetSlotsToSetupPose();

        var meshes = Meshes();

        var mesh = Assert.Single(meshes);
        Assert.Same(TestRig.Texture, mesh.Texture);
        Assert.Equal(3 * 6, mesh.VertexCount); // body, arm and eye; the toy slot shows nothing
        // Each slot takes six vertices, in draw order, so index 6 below is the first of the arm.
        // The expected alpha is 0.5 from the graphic times 0.5 from the group.
        var vertices = t.Host.DrawList.MeshVertices(mesh).ToArray();
        Assert.All(vertices, v => Assert.Equal(0.25f, v.Color.A, 4));
        Assert.Equal(new Color(0, 1, 0, 0.25f), vertices[6].Color); // the arm slot's own colour
        // The body region starts at the upper bone (its pivot on the left edge): from x 300 to 310, y 398 to 402 up,
        // which is canvas height minus those going down.
        var h = t.Host.DrawList.CanvasHeight;
        Assert.Equal(new Vector2(300, h - 398), vertices[0].Position);
        Assert.Equal(new Vector2(310, h - 402), vertices[2].Position);

        // Turned a quarter, the chain still draws; a bone scaled to nothing hides its slot.
        graphic.Skeleton.FindBone("upper")!.Rotation = 90;
        graphic.Skeleton.FindBone("pupil")!.ScaleX = 0;
        graphic.Skeleton.UpdateWorldTransform();
        Assert.Equal(2 * 6, Assert.Single(Meshes()).VertexCount);

        group.Alpha = 0;
        Assert.Empty(Meshes());
    }

    [Fact]
    public void A_mask_above_clips_it_and_it_draws_in_hierarchy_order_after_a_reparent()
    {
        var frame = UIKit.Box(canvas.SceneObject, "photo", 0, 0, 200, 200);
        frame.SceneObject.AddComponent<Mask>();
        var (graphic, _) = View();
        UIKit.Box(canvas.SceneObject, "cover", 0, 0, 10, 10);

        // The view starts as a sibling between photo and cover; moved under the photo, it must
        // draw inside the photo's clip and still before the cover.
        graphic.RectTransform.SetParent(frame.SceneObject, keepWorld: false);
        t.Host.RunFrames(1);
        var kinds = t.Host.DrawList.Commands.Select(c => c.Kind).ToList();
        var mesh = kinds.IndexOf(DrawCommandKind.Mesh);
        Assert.True(kinds.IndexOf(DrawCommandKind.PushClip) < mesh && mesh < kinds.IndexOf(DrawCommandKind.PopClip));
        Assert.True(mesh < kinds.LastIndexOf(DrawCommandKind.Quad)); // the cover, after the photo, draws on top
    }

    [Fact]
    public void The_state_advances_on_game_time_in_the_frame_and_stops_with_the_time_scale()
    {
        var (graphic, _) = View();
        var completes = 0;
        graphic.AnimationState!.Complete += _ => completes++;
        graphic.AnimationState.SetAnimation(0, "bend", loop: true);
        // Bend turns upper by 90 degrees a second, so half a second gives 45. Precision 0 compares
        // values rounded to whole degrees, which leaves room for frame rounding.
        t.Host.RunFor(0.5);
        Assert.Equal(45f, graphic.Skeleton!.FindBone("upper")!.WorldRotation, 0); // world transforms are current

        t.Host.Time.TimeScale = 0;
        t.Host.RunFor(3);
        Assert.Equal(45f, graphic.Skeleton.FindBone("upper")!.WorldRotation, 0);
        Assert.Equal(0, completes);

        t.Host.Time.TimeScale = 1;
        // Adds to the 0.5 s from before the stop, making about 2.1 s: past the end of the first
        // two-second pass and well short of the second.
        t.Host.RunFor(1.6);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Apply_now_shows_a_new_skin_in_the_current_pose_before_the_next_frame()
    {
        var (graphic, _) = View();
        graphic.AnimationState!.SetAnimation(0, "bend", loop: false);
        t.Host.RunFor(1);
        var combined = new Skin("character-combined");
        combined.AddSkin(data.FindSkin("blue/arm"));
        graphic.Skeleton!.SetSkin(combined);
        graphic.Skeleton.SetSlotsToSetupPose();
        // Puts upper back to 0, so the 90 degrees checked below can only come from ApplyNow
        // writing the animation's current pose again, as no frame runs in between.
        graphic.Skeleton.SetBonesToSetupPose();
        graphic.Skeleton.UpdateWorldTransform();
        graphic.ApplyNow();
        Assert.Equal(12f, ((RegionAttachment)graphic.Skeleton.FindSlot("arm")!.Attachment!).Width);
        Assert.Equal(90f, graphic.Skeleton.FindBone("upper")!.WorldRotation, 1);
    }

    [Fact]
    public void A_bone_follower_sits_on_its_bone_after_the_pose_each_frame()
    {
        var (graphic, _) = View();
        var head = new SceneObject("HeadPositionFollowerGraphic", graphic.SceneObject).AddComponent<BoneFollower>();
        head.BoneName = "lower";
        head.FollowRotation = true;
        graphic.AnimationState!.SetAnimation(0, "bend", loop: false);
        t.Host.RunFor(1); // upper at 90: the elbow is 10 above the origin

        var rt = head.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(new Vector2(300, 410), rt.Position) < 0.5f, rt.Position.ToString());
        Assert.Equal(135f, rt.Rotation, 0);
        Assert.True(head.Following);

        head.BoneName = "missing";
        t.Host.RunFrames(1);
        Assert.False(head.Following);
    }

    [Fact]
    public void Eye_follow_moves_the_pupil_toward_the_target_within_its_limit_and_eases_out_when_disabled()
    {
        var (graphic, _) = View();
        var eyes = new SceneObject("eyes", graphic.SceneObject).AddComponent<EyeFollowConstraint>();
        eyes.BoneNames.Add("pupil");
        eyes.MaxOffset = 5;
        eyes.Reach = 100;
        eyes.Speed = 100; // at once, for the test
        // The pupil rests at (0, 30), which is (300, 430) on the canvas, so this target is 500
        // units away against a reach of 100.
        var target = UIKit.Rect(canvas.SceneObject, "spoon", new Vector2(800, 430), new Vector2(10, 10));
        eyes.Target = target.SceneObject;
        graphic.AnimationState!.SetAnimation(0, "bend", loop: true);

        t.Host.RunFrames(3);
        var pupil = graphic.Skeleton!.FindBone("pupil")!;
        Assert.Equal(new Vector2(5, 30), pupil.WorldPosition); // clamped to 5 units, straight to the right

        target.AnchoredPosition = new Vector2(300, 480); // 50 units straight up: half the reach, half the offset
        t.Host.RunFrames(1);
        // The offset is worked out from the resting place, not from where the last frame left the
        // pupil: 50 / 100 x 5 = 2.5 straight up from (0, 30). Measured from (5, 30), it would lean
        // to the left.
        Assert.True(Vector2.Distance(new Vector2(0, 32.5f), pupil.WorldPosition) < 1e-3f, pupil.WorldPosition.ToString());

        eyes.Enabled = false;
        // Disabling starts the weight running down, so frames must pass before it reads 0 and the
        // pupil is back at rest.
        t.Host.RunFrames(3);
        Assert.Equal(0f, eyes.Weight);
        Assert.Equal(new Vector2(0, 30), pupil.WorldPosition);
    }

    [Fact]
    public void Many_views_of_one_rig_animate_and_colour_independently()
    {
        var (a, _) = View();
        var (b, _) = View();
        // Sets the setup colour of this instance, which posing resets its slots to; bend and edges
        // do not key the body's colour, so the tint survives the frames.
        a.Skeleton!.SetSlotSetupColor(new Color(0.9f, 0.7f, 0.6f), ["body"]);
        b.Skeleton!.SetSlotSetupColor(new Color(0.4f, 0.3f, 0.2f), ["body"]);
        a.AnimationState!.SetAnimation(0, "bend", true);
        b.AnimationState!.SetAnimation(0, "edges", true);
        t.Host.RunFor(0.5);
        Assert.Equal(new Color(0.9f, 0.7f, 0.6f), a.Skeleton.FindSlot("body")!.Color);
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f), b.Skeleton.FindSlot("body")!.Color);
        // Edges has no bone keys, so a turn here would have leaked over from the other view.
        Assert.Equal(0f, b.Skeleton.FindBone("upper")!.Rotation);
        Assert.NotEqual(0f, a.Skeleton.FindBone("upper")!.Rotation);
    }
}
