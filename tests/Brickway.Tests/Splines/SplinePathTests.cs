using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Splines;

namespace Brickway.Tests.Splines;

public class SplinePathTests
{
    internal static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True((expected - actual).Length() < eps, $"expected {expected}, got {actual}");

    /// <summary>A straight path from the origin along x, handles on the points or at thirds of the way.</summary>
    internal static SplinePath Straight(SceneObject obj, float length, bool handlesOnPoints = true)
    {
        var path = obj.AddComponent<SplinePath>();
        var end = new Vector3(length, 0, 0);
        if (handlesOnPoints) path.points.AddRange(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(end) });
        else
        {
            // Handles bunched near the start: the curve runs unevenly in its own parameter, evenly in percent.
            path.points.Add(new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(length * 0.05f, 0, 0)));
            path.points.Add(new SplinePoint(end, new Vector3(length * 0.1f, 0, 0), end));
        }
        return path;
    }

    [Theory]
    [InlineData(true, 1f, 10f)]
    [InlineData(false, 1f, 10f)]
    [InlineData(true, 2f, 20f)]   // a scaled object scales the path's world length
    public void A_straight_path_measures_its_world_length_and_percent_is_even_along_it(bool handlesOnPoints, float scale, float expected)
    {
        _ = new Platform.Engine();
        var obj = new SceneObject("path");
        obj.transform.localScale = new Vector3(scale, scale, scale);
        var path = Straight(obj, 10f, handlesOnPoints);

        Assert.Equal(expected, path.CalculateLength(), 2);
        Assert.Equal(expected / 2f, path.CalculateLength(0.25f, 0.75f), 2);
        Assert.Equal(expected / 2f, path.CalculateLength(0.75f, 0.25f), 2);
        var mid = path.Evaluate(0.3f);
        Near(new Vector3(expected * 0.3f, 0, 0), mid.position, 0.01f);
        Near(Rotations.Right, mid.forward);
        Assert.Equal(0.3f, path.Project(new Vector3(expected * 0.3f, 4, -2)), 3);
        Near(new Vector3(expected, 0, 0), path.Evaluate(7f).position, 0.01f);
    }

    [Fact]
    public void A_quarter_circle_has_the_arc_length_and_follows_its_moved_object()
    {
        _ = new Platform.Engine();
        var obj = new SceneObject("arc");
        var path = obj.AddComponent<SplinePath>();
        // The usual cubic approximation of a quarter circle of radius 10 around the origin.
        const float k = 10f * 0.5523f;
        path.points.Add(new SplinePoint(new Vector3(10, 0, 0), new Vector3(10, 0, -k), new Vector3(10, 0, k)));
        path.points.Add(new SplinePoint(new Vector3(0, 0, 10), new Vector3(k, 0, 10), new Vector3(-k, 0, 10)));

        Assert.Equal(MathF.PI * 5f, path.length, 1);
        var mid = path.Evaluate(0.5f);
        Assert.Equal(10f, mid.position.Length(), 1);
        Near(Vector3.Normalize(new Vector3(-1, 0, 1)), mid.forward, 0.01f);

        obj.transform.position = new Vector3(0, 5, 0);
        Assert.Equal(5f, path.Evaluate(0.5f).position.Y, 4);

        // Points written in world space come back the same, and the path is measured anew.
        var pts = path.GetPoints();
        pts[1].position = new Vector3(0, 5, 20);
        pts[1].SetTangentPosition(new Vector3(k, 5, 20));
        path.SetPoints(pts);
        Near(new Vector3(0, 5, 20), path.GetPoints()[1].position);
        Near(new Vector3(-k, 5, 20), path.GetPoints()[1].tangent2);
        Assert.True(path.length > MathF.PI * 5f + 5f);
    }
}
