/*
 * Steps reward popups and single particles frame by frame and compares where the particles are,
 * how they look and how much memory the frames allocate. The popup tests go through the rig, which
 * seeds the random source before a popup opens, so the recorded positions repeat from run to run.
 * The allocation tests first let a flight or a popup run unmeasured, then read the thread's
 * allocation counter before and after the frames of interest. xUnit creates the class anew for
 * each test, so no wallet, pool or clock carries over.
 */
using System.Numerics;
using Engine.UI;
using Pimbolo.Activities.RewardPopup;

namespace Pimbolo.Tests.Activities.RewardPopup;

/// <summary>The flight of a card's particles into the wallet: each particle's place, size and fade at given frames
/// of a seeded popup, the landings and the return to the pool, and frames in flight that build nothing.</summary>
public sealed class RewardFlightTests : IDisposable
{
    // Frame, particle (in the pool's order), shown, world position, scale, alpha: rising, mid-arc, landed and fading,
    // resting at the wallet, back in the pool.
    private static readonly (int Frame, int Particle, bool Shown, float X, float Y, float Scale, float Alpha)[] Samples =
    [
        (205, 2, true, 683.210f, 1430.053f, 1.0292f, 1),
        (205, 7, true, 525.977f, 1629.201f, 1.0019f, 1),
        (215, 0, true, 753.265f, 964.048f, 1.1857f, 1),
        (215, 4, true, 511.182f, 1089.986f, 1.1371f, 1),
        (225, 0, true, 693.079f, 1222.648f, 1.0794f, 1),
        (225, 4, true, 516.616f, 1336.007f, 1.0489f, 1),
        (240, 0, true, 574.083f, 1602.497f, 1.0034f, 1),
        (240, 4, true, 540, 1700.4f, 1, 0.9468f),
        (240, 2, true, 540, 1700.4f, 1, 0),
        (240, 7, false, 540, 1700.4f, 1, 1),
        (250, 2, false, 540, 1700.4f, 1, 1),
    ];

    private readonly RewardPopupRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Passing true brings in inactive particles too, so a particle back in the pool keeps its
    /// index and the samples with Shown false can still be read.
    /// </summary>
    private static List<PIXRewardVFX> Particles(PIXRewardCollectPopup popup) =>
        popup.particlePool!.SceneObject.GetComponentsInChildren<PIXRewardVFX>(true);

    [Fact]
    public void Nine_hundred_coins_fly_their_ten_particles_on_the_same_arcs_at_the_same_times()
    {
        // The sample frames count from this call with the chest and the animation left on; other
        // arguments to Show would shift the timeline and void the table.
        var popup = rig.Show([RewardPopupRig.Coins(900)]);
        var frame = 0;
        foreach (var sample in Samples.OrderBy(s => s.Frame))
        {
            // Sample frames are absolute, so only the difference is stepped: from 205 to 215 that
            // is 10 frames, and a second sample at 205 steps none. Sorting by frame keeps the
            // difference from going negative.
            rig.Host.RunFrames(sample.Frame - frame);
            frame = sample.Frame;
            var vfx = Particles(popup)[sample.Particle];
            var rt = vfx.RectTransform;
            var where = "frame " + sample.Frame + ", particle " + sample.Particle;
            Assert.True(sample.Shown == vfx.SceneObject.ActiveSelf, where + ": shown " + vfx.SceneObject.ActiveSelf);
            Assert.True(Math.Abs(rt.Position.X - sample.X) < 2e-3 && Math.Abs(rt.Position.Y - sample.Y) < 2e-3, where + ": at " + rt.Position);
            Assert.True(Math.Abs(rt.LocalScale.X - sample.Scale) < 2e-4, where + ": scale " + rt.LocalScale.X);
            Assert.True(Math.Abs(vfx.GetComponent<CanvasGroup>()!.Alpha - sample.Alpha) < 2e-4, where + ": alpha " + vfx.GetComponent<CanvasGroup>()!.Alpha);
        }
        // One pulse of the wallet display for each of the ten particles, all landed by the last
        // sample at frame 250.
        Assert.Equal(10, popup.inventoryItemCurrencyViewDisplay!.Pulses);
        rig.Host.RunFor(1);
        Assert.Equal(0, popup.FlyingParticles);
        Assert.All(Particles(popup), p => Assert.False(p.IsFlying));
    }

    [Fact]
    public void A_particle_flies_lands_and_rests_again_and_again_without_building_anything()
    {
        using var canvas = new CanvasHost(assets: false);
        var rt = canvas.Rect("particle", Vector2.Zero, new Vector2(40, 40));
        var vfx = rt.SceneObject.AddComponent<PIXRewardVFX>();
        var start = rt.Position;
        var target = start + new Vector2(120, 400);
        // Each flight ends at the target with scale one, so start and scale are set again to make
        // every run cover the same path.
        void Flight()
        {
            rt.Position = start;
            rt.LocalScale = new Vector2(1.2f);
            vfx.Fly(null, start + new Vector2(-80, 200), target, 0.1f, 0.5f, 0.5f);
            canvas.Host.RunFor(1.2);
        }
        Flight();
        Assert.False(vfx.IsFlying);
        Assert.True(Vector2.Distance(target, rt.Position) < 1e-3f, "landed at " + rt.Position);
        Assert.Equal(Vector2.One, rt.LocalScale);
        Assert.Equal(1, vfx.GetComponent<CanvasGroup>()!.Alpha);

        // The flight above has already paid for JIT work and anything built on first use, so the
        // counter sees only repeat flights.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Flight();
        Flight();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Vector2.Distance(target, rt.Position) < 1e-3f, "landed at " + rt.Position);
    }

    [Fact]
    public void The_busiest_moment_ten_particles_in_the_air_and_the_count_running_builds_nothing()
    {
        // A later popup of a run, as a player sees it: the first ones have made what a run makes once.
        long measured = -1;
        for (var round = 0; round < 3; round++)
        {
            var popup = rig.Show([RewardPopupRig.Coins(900)], noChest: true);
            rig.Host.RunFor(1.3 + 0.85 + 0.45);
            Assert.Equal(10, popup.FlyingParticles);
            // Starts the wallet's count while all ten particles are in the air; the single frame
            // after it keeps the cost of starting out of the measured 30.
            popup.inventoryItemCurrencyViewDisplay!.Play(rig.Wallet.GetCurrencyQuantity(Pimbolo.Economy.CurrencyType.COIN));
            rig.Host.RunFrames(1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrames(30);
            // Overwritten each round, so only the third popup is judged; the initial -1 cannot
            // pass for a measured zero.
            measured = GC.GetAllocatedBytesForCurrentThread() - before;
            popup.Close();
            rig.Host.RunFor(0.5);
        }
        Assert.Equal(0, measured);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_popup_closed_mid_flight_takes_its_particles_with_it_and_nothing_fails()
    {
        var popup = rig.Show([RewardPopupRig.Coins(900)]);
        rig.Host.RunFrames(215);
        // Collected before Close, because the pool may no longer be reachable through the popup
        // afterwards.
        var particles = Particles(popup);
        popup.Close();
        rig.Host.RunFor(2);
        Assert.Empty(rig.Log.Errors);
        // Exists comes first so that a destroyed particle is never asked for its scene object. One
        // that survives passes if it is hidden or no longer flying.
        Assert.DoesNotContain(particles, p => Engine.Core.EngineObject.Exists(p) && p.SceneObject.ActiveInHierarchy && p.IsFlying);
    }
}
