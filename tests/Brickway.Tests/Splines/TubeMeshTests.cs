/*
 * Checks the mesh that TubeMesh builds around a SplinePath on the same object: vertex and index
 * counts, radius, winding, size keys, copying and the caps on its size. Tube prepares a straight
 * path of 10 units along x without building anything, so a test calls Rebuild or steps the engine
 * before it reads the mesh. RingRadius then measures a ring's distance from that axis.
 */
using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Splines;

namespace Brickway.Tests.Splines;

public class TubeMeshTests
{
    private static TubeMesh Tube(SceneObject obj, int segments, int sides, float radius)
    {
        // The path is added before the tube, on the same object, since the tube follows the path
        // it finds there.
        SplinePathTests.Straight(obj, 10f);
        var tube = obj.AddComponent<TubeMesh>();
        tube.segments = segments;
        tube.sides = sides;
        tube.radius = radius;
        return tube;
    }

    /// <summary>Distance of a ring's vertices from the path's axis (the x axis here).</summary>
    private static float RingRadius(TubeMesh tube, int ring)
    {
        // Rings lie one after another in the vertex array, with one vertex per side, so ring 5 of
        // a 6-sided tube starts at index 30. The x part is dropped because it only says how far
        // along the ring sits.
        var v = tube.vertices[ring * tube.sides];
        return new Vector2(v.Y, v.Z).Length();
    }

    [Fact]
    public void Builds_rings_of_the_radius_along_the_path_with_triangles_facing_out()
    {
        _ = new Platform.Engine();
        var obj = new SceneObject("pipe");
        obj.transform.position = new Vector3(100, 3, 0);
        var tube = Tube(obj, segments: 10, sides: 8, radius: 0.5f);
        tube.Rebuild();

        // An open path needs one ring more than it has segments: 11 rings of 8 make 88 vertices.
        // The 10 × 8 faces of two triangles each give 480 indices.
        Assert.Equal(11 * 8, tube.vertices.Length);
        Assert.Equal(11 * 8, tube.normals.Length);
        Assert.Equal(10 * 8 * 6, tube.indices.Length);
        Assert.Equal(1, tube.version);
        for (int ring = 0; ring <= 10; ring++)
        {
            Assert.Equal(0.5f, RingRadius(tube, ring), 3);
            // Local space: the object's move does not show in the vertices.
            Assert.Equal(ring, tube.vertices[ring * 8].X, 2);
        }
        for (int i = 0; i < tube.indices.Length; i += 3)
        {
            var a = tube.vertices[tube.indices[i]];
            var b = tube.vertices[tube.indices[i + 1]];
            var c = tube.vertices[tube.indices[i + 2]];
            var centre = (a + b + c) / 3f;
            // Dropping x from the triangle's centre leaves the direction away from the axis. The
            // cross product follows the order of the indices, so a positive dot product means that
            // the triangle is wound to face outward; swapping two indices would turn it inward.
            var outward = new Vector3(0, centre.Y, centre.Z);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {i / 3} faces inward");
        }
        Assert.All(tube.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// The scale goes from 1 towards the key's size by weight times blend. At ring 5 with blend 0.5
    /// that is 1 + (2 - 1) × 0.5 = 1.5, and 0.5 × 1.5 = 0.75. With blend 0, or at the edge, the
    /// radius stays 0.5.
    /// </summary>
    [Theory]
    // key range 0.4 … 0.6 with size 2: full at its middle (ring 5), none at its edges (ring 4)
    [InlineData(1f, 5, 1f)]
    [InlineData(0.5f, 5, 0.75f)]
    [InlineData(1f, 4, 0.5f)]
    [InlineData(0f, 5, 0.5f)]
    public void A_size_key_scales_the_rings_in_its_range_weighted_by_its_blend(float blend, int ring, float expected)
    {
        _ = new Platform.Engine();
        var tube = Tube(new SceneObject("pipe"), segments: 10, sides: 6, radius: 0.5f);
        tube.sizeKeys.Add(new TubeSizeKey { start = 0.4f, end = 0.6f, size = 2f, blend = blend });
        tube.Rebuild();
        Assert.Equal(expected, RingRadius(tube, ring), 3);
    }

    [Fact]
    public void Copies_of_a_template_own_their_size_keys_and_points()
    {
        var engine = new Platform.Engine();
        var template = SceneObject.NewTemplate("pipe");
        var t = Tube(template, segments: 4, sides: 4, radius: 1f);
        t.sizeKeys.Add(new TubeSizeKey { start = 0f, end = 1f, size = 3f });

        var first = SceneObject.Instantiate(template).GetComponent<TubeMesh>()!;
        var second = SceneObject.Instantiate(template).GetComponent<TubeMesh>()!;
        // Nobody calls Rebuild here: this step builds the tubes, which is why the second copy's
        // version is 1 at the end.
        engine.Step(0.1f);
        // Changes the first copy only. If the copies shared their lists or the entries in them,
        // the second would show a blend of 0 and an end point at 20.
        first.sizeKeys[0].blend = 0f;
        first.GetComponent<SplinePath>()!.points[1].position = new Vector3(20, 0, 0);

        Assert.Equal(1f, second.sizeKeys[0].blend);
        Assert.Equal(10f, second.GetComponent<SplinePath>()!.points[1].position.X);
        Assert.Equal(1, second.version);
    }

    // A tube asked for a hundred million rings keeps memory to what 1,024 rings of at most 64 sides take.
    [Theory]
    [InlineData(1024, 64, 1025, 64, false)]
    [InlineData(1025, 64, 1025, 64, true)]
    [InlineData(100_000_000, 12, 1025, 12, true)]
    [InlineData(10, 65, 11, 64, true)]
    public void A_tube_is_built_with_at_most_its_cap_of_rings_and_sides(int segments, int sides, int rings, int builtSides, bool refused)
    {
        var engine = new Platform.Engine();
        var tube = Tube(new SceneObject("pipe"), segments, sides, radius: 0.5f);

        tube.Rebuild();

        // A request over a cap still yields a mesh, cut down to the limit, along with an error
        // naming the object. 1,024 segments give 1,025 rings and are still allowed; 1,025 segments
        // build the same mesh but are reported.
        Assert.Equal(rings * builtSides, tube.vertices.Length);
        Assert.Equal(refused, engine.Log.Errors.Any(e => e.message.Contains("'pipe'")));
    }
}
