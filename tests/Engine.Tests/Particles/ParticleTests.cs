/*
 * Runs particle emitters on a headless host and checks their births, motion, looks and drawing.
 * The tests build emitters through the Emitter helper, which applies the settings while the scene
 * object is inactive, then either advance the clock with RunFrames or add particles at once with
 * Emit. Sixty frames make one second, and the expected counts and positions follow from that.
 * Results are read from the emitter's live particles or, for drawing, from the host's draw list.
 * The host and canvas belong to the test instance and go when it is disposed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Particles;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Host")]
public sealed class ParticleTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly Canvas canvas;

    /// <summary>
    /// NewCanvas is given no host; the initialiser of t runs before this body, so the test's host
    /// already exists when the canvas is made.
    /// </summary>
    public ParticleTests() => canvas = UIKit.NewCanvas();

    private GameHost Host => t.Host;

    public void Dispose() => t.Dispose();

    /// <summary>An emitter at <paramref name="centre"/> with a 100 x 100 rectangle, set up by <paramref name="setup"/>
    /// before it is enabled (so it plays from the start with those settings).</summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null, Vector2? centre = null, SceneObject? parent = null)
    {
        var rt = UIKit.Rect(parent ?? canvas.SceneObject, "fx", centre ?? new Vector2(500, 500), new Vector2(100, 100));
        // Deactivated before the component is added, so enabling, which starts play, waits until
        // setup has run. Otherwise a burst at time 0 or a one-shot cycle could begin with default
        // settings.
        rt.SceneObject.SetActive(false);
        var e = rt.SceneObject.AddComponent<ParticleEmitter>();
        // Set before setup runs, so that a test can still choose another seed, as the one
        // comparing seeds 42 and 43 does.
        e.Seed = 42;
        setup?.Invoke(e);
        rt.SceneObject.SetActive(true);
        return e;
    }

    /// <summary>
    /// Copies the particles, so that frames run later cannot alter a list already taken.
    /// </summary>
    private static List<Particle> Snapshot(ParticleEmitter e) => [.. e.Particles.ToArray()];

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        static void Setup(ParticleEmitter e)
        {
            e.RateOverTime = 30;
            e.StartSpeed = new FloatRange(50, 150);
            e.Spread = 360;
            e.Lifetime = new FloatRange(0.5f, 2);
            e.Shape = ParticleShape.Circle;
            e.StartSize = new FloatRange(5, 15);
        }
        var a = Emitter(Setup);
        // Set up the plain way, after it was added and began to play: the seed still counts.
        var b = UIKit.Rect(canvas.SceneObject, "plain", new Vector2(500, 500), new Vector2(100, 100)).SceneObject.AddComponent<ParticleEmitter>();
        Setup(b);
        b.Seed = 42;
        var c = Emitter(e =>
        {
            Setup(e);
            e.Seed = 43;
        });
        Host.RunFrames(45);

        // Guards the comparisons below, which two empty lists would also pass. In 45 frames, 0.75
        // s at 30 a second, about 22 are born, and some with short lives have died.
        Assert.True(a.ParticleCount > 10);
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a).Select(p => p.Position), Snapshot(c).Select(p => p.Position));

        // Each play draws afresh, the same way for the same seed.
        a.Restart();
        b.Restart();
        Host.RunFrames(10);
        Assert.Equal(Snapshot(a), Snapshot(b));
    }

    [Fact]
    public void A_one_shot_emitter_emits_its_rate_for_its_duration_then_plays_until_its_last_particle_dies()
    {
        var e = Emitter(e =>
        {
            e.Loop = false;
            e.Duration = 1;
            e.RateOverTime = 12;
            e.Lifetime = 0.5f;
        });
        // Half a second at 12 a second gives 6 births, and with a life of 0.5 s none of them has
        // died yet.
        Host.RunFrames(30);
        Assert.Equal(6, e.ParticleCount);
        Assert.True(e.IsEmitting);

        // By the end of the cycle 12 were made; the oldest ones died after half a second, so 6 live on.
        Host.RunFrames(31);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 5, 6);

        // Frame 92 is at about 1.53 s, past the 1 s of emission plus the 0.5 s life of the last
        // particle born, so play ends too.
        Host.RunFrames(31);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Bursts_come_at_their_times_in_each_cycle_of_a_looping_emitter()
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Duration = 1;
            e.Lifetime = 10;
            e.Bursts.Add(new ParticleBurst(0, 5));
            e.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        Host.RunFrames(1);
        Assert.Equal(5, e.ParticleCount);
        // Frame 29 is at 0.483 s, just short of the second burst at 0.5 s; two frames more reach
        // 0.517 s and bring its 3 particles. The life of 10 s keeps deaths out of these counts.
        Host.RunFrames(28);
        Assert.Equal(5, e.ParticleCount);
        Host.RunFrames(2);
        Assert.Equal(8, e.ParticleCount);
        // The next cycle begins after a second: both bursts again.
        Host.RunFrames(60);
        Assert.Equal(16, e.ParticleCount);

        // With CountMax above Count the size of the burst is drawn between the two. Stop with
        // clear and then Play start the cycle again, and one frame reaches the burst at time 0 but
        // not the one at 0.5 s.
        e.Bursts[0].Count = 1;
        e.Bursts[0].CountMax = 4;
        e.Stop(clear: true);
        e.Play();
        Host.RunFrames(1);
        Assert.InRange(e.ParticleCount, 1, 4);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_emit_adds_at_once_even_when_stopped()
    {
        var e = Emitter(e =>
        {
            e.MaxParticles = 20;
            e.RateOverTime = 1000;
            e.Lifetime = 5;
        });
        // Ten frames at 1000 a second would give about 166 particles, far over the pool of 20.
        Host.RunFrames(10);
        Assert.Equal(20, e.ParticleCount);

        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        e.Emit(7);
        Assert.Equal(7, e.ParticleCount);
        // Had the rate still been running, these five frames would have filled the pool; the count
        // stays at 7. Living particles keep IsPlaying true although nothing is being emitted.
        Host.RunFrames(5);
        Assert.Equal(7, e.ParticleCount);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void Motion_follows_speed_direction_gravity_drag_and_spin()
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Direction = 0;
            e.StartSpeed = 100;
            e.Gravity = new Vector2(0, -200);
            e.RotationSpeed = 90;
            e.Lifetime = 5;
        });
        e.Emit(1);
        Host.RunFrames(60);
        // Positions are relative to the emitter, which itself stands at (500, 500), with X to the
        // right and Y up.
        var p = e.Particles[0];
        // One second: 100 to the right, and half of 200 down; gravity has made it fall at 200 a second.
        Assert.Equal(100f, p.Position.X, 1);
        Assert.Equal(-100f, p.Position.Y, 0);
        Assert.Equal(-200f, p.Velocity.Y, 1);
        Assert.Equal(90f, p.Rotation, 1);

        var slowed = Emitter(s =>
        {
            s.RateOverTime = 0;
            s.Direction = 0;
            s.Drag = 1;
            s.Lifetime = 5;
        });
        slowed.Emit(1);
        Host.RunFrames(30);
        // Drag of 1 for half a second leaves about e^-0.5 = 0.61 of the speed. StartSpeed is not
        // set here, so the range also rests on the emitter's default being near 100.
        Assert.InRange(slowed.Particles[0].Velocity.X, 55f, 65f);
    }

    [Fact]
    public void Colour_and_size_run_over_the_life_and_random_colours_come_from_the_list()
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Lifetime = 1;
            e.StartSize = 10;
            e.EndSizeScale = 3;
            e.StartColor = new Color(1, 0, 0);
            e.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        });
        e.Emit(1);
        Host.RunFrames(30);
        // At half of its life the size scale is midway between 1 and 3, so 10 becomes 20. The
        // white gradient multiplies the start colour, which leaves red as it was and halves the
        // alpha.
        var p = e.Particles[0];
        Assert.Equal(20f, p.Size, 0);
        Assert.Equal(new Color(1, 0, 0), p.Color with { A = 1 });
        Assert.Equal(0.5f, p.Color.A, 1);

        Color[] palette = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)];
        var confetti = Emitter(c =>
        {
            c.RateOverTime = 0;
            c.Lifetime = 5;
            c.RandomStartColors.AddRange(palette);
        });
        confetti.Emit(60);
        // Sixty draws from three colours leave one out with a chance of about 1 in 10 billion, and
        // the fixed seed repeats the same draws on each run.
        var seen = confetti.Particles.ToArray().Select(q => q.StartColor).Distinct().ToList();
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Contains(s, palette));
    }

    /// <summary>
    /// A shape added here needs its own case in the switch of the test below, which has no default;
    /// without one just the count of distinct positions would be checked.
    /// </summary>
    public static TheoryData<ParticleShape> Shapes => [ParticleShape.Point, ParticleShape.Circle, ParticleShape.CircleEdge, ParticleShape.Rect, ParticleShape.RectEdge];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_are_born_on_their_shape(ParticleShape shape)
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.StartSpeed = 0;
            e.Lifetime = 5;
            e.Shape = shape;
            e.ShapeRadius = 30;
        });
        e.Emit(50);
        foreach (var p in e.Particles)
        {
            var d = p.Position.Length();
            // The larger of the two distances from the centre is 50 exactly on the border of the
            // 100 x 100 rectangle: (50, -12) gives 50, while (10, 20) gives 20 and lies inside.
            var edge = MathF.Max(MathF.Abs(p.Position.X), MathF.Abs(p.Position.Y));
            switch (shape)
            {
                case ParticleShape.Point: Assert.Equal(Vector2.Zero, p.Position); break;
                case ParticleShape.Circle: Assert.InRange(d, 0f, 30.001f); break;
                case ParticleShape.CircleEdge: Assert.Equal(30f, d, 3); break;
                case ParticleShape.Rect: Assert.InRange(edge, 0f, 50f); break;
                case ParticleShape.RectEdge: Assert.Equal(50f, edge, 3); break;
            }
        }
        // A point puts all 50 in one place; the other shapes must scatter them, which a constant
        // position on the edge would not.
        Assert.Equal(shape == ParticleShape.Point ? 1 : 50, e.Particles.ToArray().Select(p => p.Position).Distinct().Count());
    }

    [Fact]
    public void Outward_particles_leave_the_centre_and_a_cone_keeps_within_its_spread()
    {
        var ring = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Shape = ParticleShape.CircleEdge;
            e.Outward = true;
            e.Lifetime = 5;
        });
        ring.Emit(20);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6 degrees. A start speed of zero would fail here, as it has
        // no direction.
        Assert.All(ring.Particles.ToArray(), p => Assert.True(Vector2.Dot(Vector2.Normalize(p.Position), Vector2.Normalize(p.Velocity)) > 0.999f));

        var cone = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Direction = 90;
            e.Spread = 60;
            e.Lifetime = 5;
        });
        cone.Emit(50);
        var angles = cone.Particles.ToArray().Select(p => MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180 / MathF.PI).ToList();
        // Spread is the full width of the cone: 60 degrees around 90 run from 60 to 120, with a
        // tenth for rounding. The check after it makes sure that the width is really used.
        Assert.All(angles, a => Assert.InRange(a, 59.9f, 120.1f));
        Assert.True(angles.Max() - angles.Min() > 40);
    }

    [Fact]
    public void Game_time_emitters_freeze_under_time_scale_zero_and_real_time_ones_go_on()
    {
        var game = Emitter(e => e.RateOverTime = 30);
        var real = Emitter(e =>
        {
            e.RateOverTime = 30;
            e.UnscaledTime = true;
        });
        Host.Time.TimeScale = 0;
        Host.RunFrames(30);
        // Half a second passes in real time, worth 15 particles at 30 a second, but no game time
        // at all.
        Assert.Equal(0, game.ParticleCount);
        Assert.Equal(15, real.ParticleCount);
    }

    [Fact]
    public void Hiding_and_showing_restarts_and_a_world_space_trail_stays_behind()
    {
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.Lifetime = 10;
            e.Loop = false;
            e.Bursts.Add(new ParticleBurst(0, 4));
        });
        // Duration is not set, so these 1.5 s must outlast the default one for emission to have
        // ended.
        Host.RunFrames(90);
        Assert.Equal(4, e.ParticleCount);
        Assert.False(e.IsEmitting);

        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        Assert.True(e.IsEmitting);
        Host.RunFrames(1);
        // The old four had seconds left to live, so 4 and not 8 shows that hiding and showing
        // cleared them before the burst came again.
        Assert.Equal(4, e.ParticleCount);

        var trail = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.StartSpeed = 0;
            e.Lifetime = 10;
            e.Space = ParticleSpace.World;
        }, new Vector2(200, 300));
        trail.Emit(1);
        // The first particle must keep the place of its birth when the emitter moves; in the
        // emitter's own space it would move along.
        trail.RectTransform.AnchoredPosition = new Vector2(800, 300);
        trail.Emit(1);
        Host.RunFrames(1);
        Assert.Equal([new Vector2(200, 300), new Vector2(800, 300)], trail.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Particles_draw_as_one_mesh_in_draw_order_under_group_alpha_and_inside_masks()
    {
        var panel = UIKit.Box(canvas.SceneObject, "panel", 0, 0, 1000, 1000);
        panel.Color = new Color(1, 0, 0);
        panel.SceneObject.AddComponent<Mask>();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var e = Emitter(e =>
        {
            e.RateOverTime = 0;
            e.StartSpeed = 0;
            e.StartSize = 10;
            e.Lifetime = 5;
            e.StartColor = new Color(0, 1, 0, 0.8f);
        }, new Vector2(300, 400), panel.SceneObject);
        UIKit.Box(e.SceneObject, "above", 0, 0, 10, 10).Color = new Color(0, 0, 1);
        e.Emit(3);
        Host.RunFrames(1);

        var list = Host.DrawList;
        var kinds = list.Commands.Select(c => c.Kind).ToList();
        // The mask's clip encloses the panel, the particles and the child box. The emitter's mesh
        // comes before its child's quad, so the child is drawn on top.
        Assert.Equal([DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.Mesh, DrawCommandKind.Quad, DrawCommandKind.PopClip], kinds);
        var mesh = list.Commands[2];
        var vertices = list.MeshVertices(mesh).ToArray();
        // Three particles at six vertices each, two triangles to a square. Their alpha is 0.8 from
        // the start colour times 0.5 from the group.
        Assert.Equal(18, vertices.Length);
        Assert.All(vertices, v => Assert.Equal(0.4f, v.Color.A, 4));
        // A 10 x 10 square centred on the emitter at (300, 400) up, so (300, 1520) down the canvas.
        Assert.Equal(295f, vertices.Min(v => v.Position.X), 3);
        Assert.Equal(305f, vertices.Max(v => v.Position.X), 3);
        Assert.Equal(1515f, vertices.Min(v => v.Position.Y), 3);
        Assert.Equal(1525f, vertices.Max(v => v.Position.Y), 3);
    }

    [Fact]
    public void A_missing_sprite_draws_the_placeholder_and_warns_once()
    {
        var a = Emitter(e => e.RateOverTime = 30);
        var b = Emitter(e => e.RateOverTime = 30);
        a.SpriteName = "no-such-bubble";
        b.SpriteName = "no-such-bubble";
        // Five frames at 30 a second give each emitter something to draw, and several frames in
        // which a repeated warning would show up.
        Host.RunFrames(5);

        Assert.Single(t.Capture.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("no-such-bubble", StringComparison.Ordinal));
        var meshes = Host.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Mesh).ToList();
        Assert.Equal(2, meshes.Count);
        Assert.All(meshes, m => Assert.Same(CanvasSystem.Of(Host).PlaceholderTexture, m.Texture));
    }
}
