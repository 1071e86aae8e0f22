// Not "Math": a namespace of that name would hide System.Math from every test.

using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Maths;

/// <summary>
/// Fixes the conventions of Rotations: angles in degrees, left-handed axes with y up, and angles
/// read back between 0 and 360. Most tests compare rotations through SameRotation or through a
/// turned vector, because q and -q turn everything alike and several angle triples can mean one
/// rotation. Quaternions are compared exactly only where the result must be the identity or the
/// target itself.
/// </summary>
public class RotationsTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True((expected - actual).Length() < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, so its
    /// absolute value accepts q and -q alike. The limit of 0.99999 lets about half a degree of
    /// difference pass.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y_and_read_back()
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Rotations.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * Rotations.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * Rotations.Deg2Rad);
        var q = Rotations.Euler(30, 45, 60);

        // In a quaternion product the right factor acts first, so this turns about z, then x, then
        // y, like the stepwise transforms below.
        SameRotation(qy * qx * qz, q);
        var v = new Vector3(0.3f, -1.2f, 2f);
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
        Near(stepwise, Vector3.Transform(v, q));
        Near(new Vector3(30, 45, 60), Rotations.ToEuler(q));
    }

    /// <summary>
    /// Near compares plain numbers here, not rotations: -30 must come back as 330 and 400 as 40,
    /// and 359.999 in place of an expected 0 would fail.
    /// </summary>
    [Theory]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 400f, 0f, 0f, 40f, 0f)]
    [InlineData(-0.001f, 0f, 0f, 359.999f, 0f, 0f)]
    [InlineData(0f, 720f, -360f, 0f, 0f, 0f)]
    public void Read_back_angles_lie_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), back, 2e-3f);
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.99999f);
    }

    /// <summary>
    /// At a pitch of 90 or 270 degrees yaw and roll turn about the same line, so the angles put in
    /// cannot be told from the rotation. The test therefore compares the rotations; 89.99 tries the
    /// place right beside the pole.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(89.99f, 30f, 20f)]
    [InlineData(270f, 0f, 45f)]
    public void Looking_straight_up_or_down_reads_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)));
    }

    // Left-handed, y up: a positive turn about y takes forward to the right, about x tips it down, about z lifts right to up.
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        { new Vector3(0, 90, 0), Rotations.Forward, Rotations.Right },
        { new Vector3(90, 0, 0), Rotations.Forward, -Rotations.Up },
        { new Vector3(0, 0, 90), Rotations.Right, Rotations.Up },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Positive_angles_turn_the_left_handed_way(Vector3 euler, Vector3 axis, Vector3 expected)
        => Near(expected, Vector3.Transform(axis, Rotations.Euler(euler)));

    /// <summary>
    /// Pitch is positive downwards: (0, -1, 0) gives 90, while (0, 1, 1) looks 45 degrees up and
    /// gives 360 - 45 = 315. A vertical direction has no level part to take a yaw from, and 0 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, -3f, 0f, 180f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f)]
    [InlineData(0f, -1f, 0f, 90f, 0f)]
    [InlineData(0f, 1f, 1f, 315f, 0f)]
    public void Look_rotation_points_forward_along_the_direction_with_world_up(float dx, float dy, float dz, float pitch, float yaw)
    {
        var direction = new Vector3(dx, dy, dz);
        var q = Rotations.LookRotation(direction);

        Near(Vector3.Normalize(direction), Vector3.Transform(Rotations.Forward, q));
        var euler = Rotations.ToEuler(q);
        Assert.Equal(pitch, euler.X, 3);
        Assert.Equal(yaw, euler.Y, 3);
        // No roll: right stays level.
        Assert.Equal(0f, Vector3.Transform(Rotations.Right, q).Y, 4);
    }

    [Fact]
    public void Look_rotation_of_nothing_is_the_identity()
        => Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

    [Fact]
    public void Turning_180_degrees_at_8_degrees_a_second_takes_22_and_a_half_seconds()
    {
        const float dt = 0.02f;
        var from = Quaternion.Identity;
        var target = Rotations.Euler(0, 180, 0);
        var q = from;
        int steps = 0;
        // Each step turns at most 8 * 0.02 = 0.16 degrees, so 180 degrees take 1125 steps. The
        // loop ends on exact equality and so needs the last step to return the target itself; if
        // it never does, the cap ends the loop and the time check fails.
        while (q != target && steps < 10_000)
        {
            q = Rotations.RotateTowards(q, target, 8f * dt);
            steps++;
            if (steps == 50) Assert.Equal(8f, Rotations.Angle(from, q), 2);
        }
        Assert.Equal(22.5f, steps * dt, 3);
    }

    [Theory]
    [InlineData(10f, 30f, 10f)]
    [InlineData(30f, 10f, 10f)]
    [InlineData(0.1f, 5f, 0.1f)] // below the smallest angle told apart: already there
    public void Turn_towards_moves_at_most_the_given_degrees(float apart, float maxDegrees, float expectedTurn)
    {
        var target = Rotations.Euler(0, apart, 0);
        var q = Rotations.RotateTowards(Quaternion.Identity, target, maxDegrees);

        // A limit at or above the angle must give the target itself, without overshoot or
        // rounding.
        if (expectedTurn >= apart) Assert.Equal(target, q);
        else Assert.Equal(expectedTurn, Rotations.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void The_angle_between_rotations_ignores_the_sign_of_the_quaternion()
    {
        var q = Rotations.Euler(0, 40, 0);
        Assert.Equal(40f, Rotations.Angle(Quaternion.Identity, q), 2);
        Assert.Equal(40f, Rotations.Angle(Quaternion.Identity, -q), 2);
        // Exactly 0 is wanted: a dot product rounded just off 1 would turn into a small angle or,
        // above 1, a NaN in an arccosine.
        Assert.Equal(0f, Rotations.Angle(q, -q));
    }
}
