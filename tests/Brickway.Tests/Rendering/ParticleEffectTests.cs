/*
 * Steps particle effects by hand with fixed time steps, so that results depend on the seed and the
 * number of steps and not on a clock. Each test sets up an effect through the helper, calls Play
 * and then Simulate, and reads particles back with GetParticle. Together they pin the two life
 * cycles, a one-shot that releases everything at once and a loop that streams, as well as
 * repeatability, movement with the object, restart on showing and freedom from allocation.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// With a count of 20 and a duration of one second, a one-shot starts with 20 particles and a
    /// loop releases 20 per second. The tests' numbers rest on these two values.
    /// </summary>
    private static ParticleEffect Effect(ParticleKind kind, bool loop, int seed = 7)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEffect>();
        e.playOnEnable = false;
        e.kind = kind;
        e.loop = loop;
        e.count = 20;
        e.duration = 1f;
        e.seed = seed;
        return e;
    }

    private static List<Vector3> Positions(ParticleEffect e)
    {
        var list = new List<Vector3>();
        // Index order is part of what gets compared, so two effects match only if their particles
        // are also stored in the same order.
        for (int i = 0; i < e.particleCount; i++) { e.GetParticle(i, out var p, out _, out _); list.Add(p); }
        return list;
    }

    [Theory]
    [InlineData(ParticleKind.Burst, false)]
    [InlineData(ParticleKind.Wind, true)]
    [InlineData(ParticleKind.Explosion, false)]
    [InlineData(ParticleKind.Coin, false)]
    [InlineData(ParticleKind.Teleport, true)]
    [InlineData(ParticleKind.Upgrade, true)]
    public void The_same_seed_plays_the_same_effect_and_another_seed_differs(ParticleKind kind, bool loop)
    {
        _ = new Platform.Engine();
        var a = Effect(kind, loop);
        var b = Effect(kind, loop);
        var c = Effect(kind, loop, seed: 8);
        foreach (var e in new[] { a, b, c }) e.Play();
        // All three advance by the same 30 steps, half a second. The one-second effects still have
        // live particles then, which the first assertion makes sure of, since two empty lists
        // would be equal.
        for (int f = 0; f < 30; f++) foreach (var e in new[] { a, b, c }) e.Simulate(1f / 60f);

        Assert.True(a.particleCount > 0);
        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(c));
    }

    [Fact]
    public void A_one_shot_releases_everything_at_once_and_ends_after_its_lifetime()
    {
        _ = new Platform.Engine();
        var e = Effect(ParticleKind.Explosion, loop: false);
        e.Play();
        // The whole count is out before any Simulate call.
        Assert.Equal(20, e.particleCount);
        Assert.True(e.isPlaying);
        // 61 steps of 1/60 are just over the one-second lifetime; the extra step absorbs rounding
        // in the summed time.
        for (int f = 0; f < 61; f++) e.Simulate(1f / 60f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void A_loop_streams_up_to_its_count_and_after_Stop_its_particles_live_out_their_time()
    {
        _ = new Platform.Engine();
        var e = Effect(ParticleKind.Wind, loop: true);
        e.Play();
        Assert.Equal(0, e.particleCount);
        for (int f = 0; f < 30; f++) e.Simulate(1f / 60f);
        int half = e.particleCount;
        Assert.InRange(half, 9, 11); // 20 per second for half a second
        for (int f = 0; f < 300; f++) e.Simulate(1f / 60f);
        // After several lifetimes, releases and deaths balance out, so the number stays within the
        // count.
        Assert.InRange(e.particleCount, 1, 20);

        e.Stop();
        // Stop ends only the release of new particles. isPlaying remains true until the last one
        // has died, at most one second later.
        Assert.True(e.isPlaying);
        for (int f = 0; f < 61; f++) e.Simulate(1f / 60f);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void Wind_particles_fly_into_the_nozzle_and_follow_the_moving_object()
    {
        _ = new Platform.Engine();
        var e = Effect(ParticleKind.Wind, loop: true);
        e.speed = 2f;
        e.Play();
        for (int f = 0; f < 30; f++) e.Simulate(1f / 60f);
        e.GetParticle(0, out var before, out _, out _);
        e.transform.position = new Vector3(10, 0, 0);
        e.GetParticle(0, out var moved, out _, out _);
        // No step lies between the two readings, so the shift of exactly 10 shows that particles
        // are kept relative to the object and placed in the world when read.
        Assert.Equal(before + new Vector3(10, 0, 0), moved);
        e.Simulate(1f / 60f);
        e.GetParticle(0, out var after, out _, out _);
        Assert.True(Vector3.Distance(after, e.transform.position) < Vector3.Distance(moved, e.transform.position));
        Assert.True(before.Z > 0f, "wind starts ahead of the nozzle");
    }

    [Fact]
    public void Hiding_the_object_clears_the_effect_and_showing_it_plays_again()
    {
        _ = new Platform.Engine();
        var e = Effect(ParticleKind.Burst, loop: false);
        // Without this flag, showing the object again would leave the effect stopped.
        e.playOnEnable = true;
        e.Play();
        e.sceneObject.SetActive(false);
        Assert.False(e.isPlaying);
        e.sceneObject.SetActive(true);
        Assert.Equal(20, e.particleCount);
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        _ = new Platform.Engine();
        var e = Effect(ParticleKind.Coin, loop: true);
        e.Play();
        // One step before measuring lets first-use work, such as compiling the methods, happen
        // outside the counted part.
        e.Simulate(0.1f);
        // Two runs: an allocation per frame shows in both; a one-off by the runtime can show in one only.
        var runs = new long[2];
        for (int r = 0; r < runs.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 300; f++)
            {
                e.Simulate(1f / 60f);
                for (int i = 0; i < e.particleCount; i++) e.GetParticle(i, out _, out _, out _);
            }
            runs[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The smaller run has to be exactly zero, so an allocation in each frame fails the test
        // and a single stray one does not.
        Assert.Equal(0, Math.Min(runs[0], runs[1]));
    }
}
