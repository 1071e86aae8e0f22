/*
 * Checks the geometry that rendering relies on: triangles whose edge cross product points out of
 * the visible side, normals that agree with it, exact bounds and the flatFaces flag. Built-in
 * shapes come from Mesh.ForShape, which returns the same instance for every request of these
 * closed shapes, while custom meshes are filled through SetData. Code that edits a mesh's arrays
 * in place has to call MarkChanged afterwards so that derived values are worked out again.
 */
using System.Numerics;
using Brickway.Platform.Rendering;

namespace Brickway.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(MeshShape.Box, 0.5f, 0.5f)]
    [InlineData(MeshShape.Sphere, 0.5f, 0.5f)]
    [InlineData(MeshShape.Cylinder, 0.5f, 1f)]
    [InlineData(MeshShape.Capsule, 0.5f, 1f)]
    public void Closed_shapes_face_outwards_with_matching_normals_and_bounds(MeshShape shape, float radius, float halfHeight)
    {
        var mesh = Platform.Rendering.Mesh.ForShape(shape)!;
        // The instance is shared, so a test that changed its arrays would disturb others that use
        // the same shape.
        Assert.Same(mesh, Platform.Rendering.Mesh.ForShape(shape));
        Assert.Equal(new Vector3(radius, halfHeight, radius), mesh.boundsMax, new Tolerance());
        Assert.Equal(-mesh.boundsMax, mesh.boundsMin, new Tolerance());
        for (int i = 0; i < mesh.indices.Length; i += 3)
        {
            var a = mesh.vertices[mesh.indices[i]];
            var b = mesh.vertices[mesh.indices[i + 1]];
            var c = mesh.vertices[mesh.indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the poles' collapsed corners
            var centroid = (a + b + c) / 3f;
            // These shapes are convex and centred on the origin, so the direction from the origin
            // to a triangle's centre points outwards and serves as the reference.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, mesh.normals[mesh.indices[i]]) > 0f, $"{shape} triangle {i / 3} disagrees with its normal");
        }
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_side(MeshShape shape, float x, float y, float z)
    {
        var mesh = Platform.Rendering.Mesh.ForShape(shape)!;
        var n = new Vector3(x, y, z);
        Assert.Equal(6, mesh.indices.Length);
        for (int i = 0; i < 6; i += 3)
        {
            var a = mesh.vertices[mesh.indices[i]];
            // Only the sign matters: each of the two triangles must face the same way as the
            // expected side.
            Assert.True(Vector3.Dot(Vector3.Cross(mesh.vertices[mesh.indices[i + 1]] - a, mesh.vertices[mesh.indices[i + 2]] - a), n) > 0f);
        }
    }

    [Fact]
    public void Custom_data_gets_face_normals_bounds_and_a_new_version()
    {
        var mesh = new Platform.Rendering.Mesh("tube");
        int before = mesh.version;
        // The edges (0, 0, 2) and (1, 0, 0) have the cross product (0, 2, 0), which gives +Y as
        // the normal at each corner. Listing the last two indices the other way round would turn
        // it to −Y.
        mesh.SetData(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(1, 0, 0) }, new[] { 0, 1, 2 });
        Assert.NotEqual(before, mesh.version);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(1, 0, 2), mesh.boundsMax);
        Assert.Empty(mesh.colors);
        // A mesh without explicit parts has one sub-mesh, given as first index and index count,
        // that spans all three indices.
        Assert.Equal((0, 3), mesh.GetSubMesh(0));
        Assert.Null(Platform.Rendering.Mesh.ForShape(MeshShape.Custom));
    }

    /// <summary>Flat faces are lit once per corner; a round shape taken for flat would show its facets.</summary>
    [Theory]
    [InlineData(MeshShape.Box, true)]
    [InlineData(MeshShape.Plane, true)]
    [InlineData(MeshShape.Quad, true)]
    [InlineData(MeshShape.Sphere, false)]
    [InlineData(MeshShape.Cylinder, false)]
    [InlineData(MeshShape.Capsule, false)]
    public void Only_shapes_whose_faces_are_flat_count_as_flat(MeshShape shape, bool flat)
        => Assert.Equal(flat, Platform.Rendering.Mesh.ForShape(shape)!.flatFaces);

    [Fact]
    public void A_normal_bent_in_place_makes_a_mesh_round_once_it_is_marked_changed()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        // Reading the flag before the change matters: a remembered answer has to be dropped by
        // MarkChanged, not just computed correctly the first time.
        Assert.True(mesh.flatFaces);
        // Writing into the array goes unnoticed by the mesh. One corner that leans away from its
        // face is enough to make the shape count as round.
        mesh.normals[mesh.indices[0]] = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        mesh.MarkChanged();
        Assert.False(mesh.flatFaces);
    }

    /// <summary>
    /// Compares by distance, since corners computed with sines and cosines miss round values
    /// slightly. Vectors that are close but not identical may count as equal, so the hash has to be
    /// the same for all of them.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
