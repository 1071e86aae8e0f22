/*
 * Checks the seeded generator behind the game's random numbers and the static Rng facade over it.
 * Range tests look at the ends, at empty ranges and at coverage, and the sphere tests compare
 * averages over many draws with the values geometry predicts. Every generator here starts from a
 * fixed seed, so a statistical check gives the same verdict on each run. The last test shows that
 * Rng forwards to the current engine's generator, so creating an engine changes what it draws
 * from.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Services;

namespace Brickway.Tests.Services;

public class GameRandomTests
{
    /// <summary>
    /// Enough for the averages below: the mean radius in the ball has a standard error near 0.0014,
    /// against an allowed 0.01.
    /// </summary>
    private const int Draws = 20_000;

    /// <summary>
    /// Max is exclusive: (-1, 1) gives -1 and 0, and (5, 6) can only give 5.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 1)] // the side of an exploding vehicle part
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_stays_below_max_and_reaches_every_value(int min, int max)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            // The set stops growing at 100, which is plenty to show spread over the full integer
            // range.
            if (seen.Count < 100) seen.Add(v);
        }
        // The cast to long comes before the subtraction because int.MaxValue - int.MinValue
        // overflows an int. For (0, 3) the expected count is 3, for the full range 100.
        Assert.Equal(Math.Min((long)max - min, 100), seen.Count);
    }

    /// <summary>
    /// An empty range and a reversed one both return min instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 2)]
    public void Integer_range_without_room_gives_min(int min, int max)
        => Assert.Equal(min, new GameRandom(3).Range(min, max));

    // Seeds whose first draw sits exactly on an end of the unit interval.
    [Theory]
    [InlineData(3054910, 300f, 500f, 300f)]
    [InlineData(19333426, 300f, 500f, 500f)]
    [InlineData(3054910, 0f, 360f, 0f)]
    [InlineData(19333426, 0f, 360f, 360f)]
    [InlineData(19333426, 0.1f, 0.3f, 0.3f)]
    [InlineData(19333426, 5f, -5f, -5f)]
    public void Float_range_reaches_both_ends(int seed, float min, float max, float expected)
        => Assert.Equal(expected, new GameRandom(seed).Range(min, max));

    [Fact]
    public void Float_range_stays_inside_its_ends()
    {
        var random = new GameRandom(5);
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(0.1f, 0.3f), 0.1f, 0.3f);
            Assert.InRange(random.value, 0f, 1f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_on_every_runtime()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());

        // Fixed outputs of our own generator: a change here breaks replays of recorded runs.
        var c = new GameRandom(1);
        Assert.Equal(new uint[] { 1695105466, 1423115009, 634581793 }, new[] { c.NextUInt(), c.NextUInt(), c.NextUInt() });

        // The two generators have drawn different amounts by now, so they agree only if InitState
        // drops all earlier state.
        c.InitState(42);
        a.InitState(42);
        Assert.Equal(a.Range(0, 1000), c.Range(0, 1000));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Inside_unit_sphere_is_uniform_in_the_ball()
    {
        var random = new GameRandom(9);
        double radiusSum = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            var p = random.insideUnitSphere;
            Assert.True(p.Length() <= 1f + 1e-6f, $"{p} is outside the ball");
            radiusSum += p.Length();
            sum += p;
        }
        // Uniform in volume: the mean distance from the centre is 3/4 (it would be 1/2 for an even radius).
        Assert.InRange(radiusSum / Draws, 0.74, 0.76);
        // An even spread cancels out around the centre. Chance alone leaves a mean length near
        // 0.005, well under the limit.
        Assert.True((sum / Draws).Length() < 0.02f, $"mean point {sum / Draws} is off centre");
    }

    [Fact]
    public void On_unit_sphere_has_length_one_and_does_not_crowd_the_poles()
    {
        var random = new GameRandom(9);
        double absZ = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            var p = random.onUnitSphere;
            Assert.InRange(p.Length(), 0.9999f, 1.0001f);
            absZ += MathF.Abs(p.Z);
            sum += p;
        }
        // Even over the surface, |z| averages 1/2; even angles would give 2/π.
        Assert.InRange(absZ / Draws, 0.49, 0.51);
        Assert.True((sum / Draws).Length() < 0.02f);
    }

    [Fact]
    public void The_facade_draws_from_the_current_engine_which_starts_from_a_fixed_seed()
    {
        var first = new Platform.Engine();
        int a = Rng.Range(0, 1_000_000);
        // A new engine brings its own generator, so the first draw repeats although the facade was
        // already used.
        _ = new Platform.Engine();
        Assert.Equal(a, Rng.Range(0, 1_000_000));

        Rng.InitState(77);
        var expected = new GameRandom(77);
        // Both sides must draw in the same order, value first and then the point, because each
        // draw advances the generator.
        Assert.Equal(expected.value, Rng.value);
        Assert.Equal(expected.insideUnitSphere, Rng.insideUnitSphere);
        Assert.NotSame(first.Random, Platform.Engine.Current.Random);
    }
}
