using System.Numerics;
using Brickway.Game.Cameras;
using Brickway.Platform.Maths;
using Xunit;

namespace Brickway.Tests.Game;

public class ViewFramingTests
{
    // A camera at the origin looking along +z with a 90 degree view on a square screen: a point at depth 10 is on the
    // screen's edge 10 units off the axis. The comfortable part is −0.78 … 0.78 across and −0.4 … 0.55 up.
    public static TheoryData<string, float[], float[]> Cases() => new()
    {
        { "one point in the middle: no move", [0, 0, 10], [0, 0, 0] },
        { "a point past the right edge of comfort: slide right just enough", [0, 0, 10, 9, 0, 10], [1.2f, 0, 0] },
        { "a point past the top: slide up just enough", [0, 0, 10, 0, 6, 10], [0, 0.5f, 0] },
        { "points wider than the view: back off, centred", [-10, 0, 10, 10, 0, 10], [0, 0, -(10 / 0.78f - 10)] },
        // 11 units of height fit 0.95 × (10 + b), and the one slide that then holds both is 6 − 0.55 × (10 + b).
        { "points taller than the view: back off and slide to the one place that holds both", [0, -5, 10, 0, 6, 10], [0, 6 - 0.55f * (11 / 0.95f), -(11 / 0.95f - 10)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_view_moves_by_the_least_that_frames_every_point(string what, float[] points, float[] move)
    {
        var framing = new ViewFraming();
        for (int i = 0; i < points.Length; i += 3) framing.Add(new Vector3(points[i], points[i + 1], points[i + 2]));
        var fit = framing.Fit(Vector3.Zero, Quaternion.Identity, 90f, 1f);
        Assert.True(Vector3.Distance(new Vector3(move[0], move[1], move[2]), fit) < 1e-4f, $"{what}: moved by {fit}");
    }

    [Fact]
    public void A_turned_camera_frames_along_its_own_axes()
    {
        // Looking down at 50 degrees and turned a quarter round: the points end inside the comfortable part, one on its edge.
        var rotation = Rotations.Euler(new Vector3(50, 90, 0));
        var eye = new Vector3(0, 11, 0);
        var points = new[] { new Vector3(8.5f, 0, 0), new Vector3(8.5f, 0, 7), new Vector3(14, 0, -3) };
        var framing = new ViewFraming();
        foreach (var p in points) framing.Add(p);
        var moved = eye + framing.Fit(eye, rotation, 50f, 0.5625f);
        float tanUp = MathF.Tan(25f * MathF.PI / 180f), tanSide = tanUp * 0.5625f;
        var inverse = Quaternion.Inverse(rotation);
        float edge = 0f;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - moved, inverse);
            float x = local.X / (local.Z * tanSide), y = local.Y / (local.Z * tanUp);
            Assert.InRange(x, -0.78f - 1e-4f, 0.78f + 1e-4f);
            Assert.InRange(y, -0.4f - 1e-4f, 0.55f + 1e-4f);
            edge = MathF.Max(edge, MathF.Max(MathF.Abs(x) / 0.78f, y > 0 ? y / 0.55f : -y / 0.4f));
        }
        Assert.Equal(1f, edge, 3);
    }
}
