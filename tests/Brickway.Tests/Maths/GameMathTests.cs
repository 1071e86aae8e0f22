// Not "Math": a namespace of that name would hide System.Math from every test.

using System.Numerics;
using Brickway.Platform.Maths;

namespace Brickway.Tests.Maths;

/// <summary>
/// Pins the number, vector, rounding and colour helpers of GameMath to fixed pairs of input and
/// result. The tests share no state and call the static helpers directly, so their order does not
/// matter. Assert.Equal without a precision demands the exact float; the vector steps and the
/// colours allow a small error.
/// </summary>
public class GameMathTests
{
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0.45f, 0.5f, 0.05f, 0.5f)]
    [InlineData(2f, 2f, 0f, 2f)]
    public void Step_towards_a_number_moves_at_most_d_and_lands_on_the_target(float from, float to, float d, float expected)
        => Assert.Equal(expected, GameMath.StepTowards(from, to, d));

    /// <summary>
    /// The first three rows cover a distance of 5: d = 1 goes a fifth of the way to (0.6, 0.8, 0),
    /// d = 5 just arrives and d = 6 must not overshoot. The row with equal ends has no direction to
    /// divide out, so a NaN from a zero length would fail there.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> VectorSteps => new()
    {
        { Vector3.Zero, new Vector3(3, 4, 0), 1f, new Vector3(0.6f, 0.8f, 0) },
        { Vector3.Zero, new Vector3(3, 4, 0), 5f, new Vector3(3, 4, 0) },
        { Vector3.Zero, new Vector3(3, 4, 0), 6f, new Vector3(3, 4, 0) },
        { new Vector3(1, 1, 1), new Vector3(1, 1, 1), 0f, new Vector3(1, 1, 1) },
        { new Vector3(0, 10, 0), new Vector3(0, 0, 0), 2.5f, new Vector3(0, 7.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(VectorSteps))]
    public void Step_towards_a_point_goes_straight_and_lands_exactly(Vector3 from, Vector3 to, float d, Vector3 expected)
    {
        var got = GameMath.StepTowards(from, to, d);
        Assert.True((got - expected).Length() < 1e-6f, $"expected {expected}, got {got}");
        // The tolerance above would let a near miss pass; a step that reaches its target has to
        // return exactly that target.
        if (expected == to) Assert.Equal(to, got);
    }

    [Theory]
    [InlineData(0.5f, 5f, 5f)]
    [InlineData(1.5f, 10f, 15f)]
    [InlineData(-0.5f, 0f, -5f)]
    public void Lerp_clamps_its_factor_and_the_unclamped_form_does_not(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, GameMath.Lerp(0f, 10f, t));
        Assert.Equal(unclamped, GameMath.LerpUnclamped(0f, 10f, t));
        var to = new Vector3(0, 10, 0);
        Assert.Equal(new Vector3(0, clamped, 0), GameMath.Lerp(Vector3.Zero, to, t));
        Assert.Equal(new Vector3(0, unclamped, 0), GameMath.LerpUnclamped(Vector3.Zero, to, t));
    }

    /// <summary>
    /// An offset of 5e-6 squares to 2.5e-11, below the limit; 2e-5 squares to 4e-10, above it.
    /// </summary>
    [Theory]
    [InlineData(5e-6f, true)]
    [InlineData(2e-5f, false)]
    [InlineData(0f, true)]
    public void Approximately_equal_means_a_squared_distance_below_1e_minus_10(float offset, bool equal)
        => Assert.Equal(equal, GameMath.ApproximatelyEqual(new Vector3(3, 1, 2), new Vector3(3, 1 + offset, 2)));

    /// <summary>
    /// Both 1.5 and 2.5 give 2, and both 0.5 and -0.5 give 0. Rounding halves away from zero would
    /// give 3 for 2.5 and 1 for 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.6f, -3)]
    public void Rounding_for_grid_cells_sends_halves_to_the_even_neighbour(float value, int cell)
        => Assert.Equal(cell, GameMath.RoundToInt(value));

    [Fact]
    public void A_world_position_on_cell_borders_rounds_to_even_cells()
    {
        var world = new Vector3(0.5f, 0f, -1.5f);
        Assert.Equal((0, -2), (GameMath.RoundToInt(world.X), GameMath.RoundToInt(world.Z)));
    }

    /// <summary>
    /// In the first row 220/360 is 3.67 sixths of a turn: blue is full at 0.5, red is at 0, and
    /// green has fallen to 0.5 * (1 - 0.67) = 0.167. The last row wraps -1/6 to 5/6, which is
    /// magenta.
    /// </summary>
    [Theory]
    [InlineData(220f / 360f, 1f, 0.5f, 0f, 0.16666667f, 0.5f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 0.5f, 0.8f, 0.8f, 0.8f, 0.4f)]
    [InlineData(0.5f, 0f, 0.7f, 0.7f, 0.7f, 0.7f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)] // a full turn is red again
    [InlineData(-1f / 6f, 1f, 1f, 1f, 0f, 1f)]
    public void Hsv_to_rgb_takes_the_hue_as_a_fraction_of_a_turn(float h, float s, float v, float r, float g, float b)
    {
        var c = GameMath.HsvToRgb(h, s, v);
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(1f, c.a);
    }
}
