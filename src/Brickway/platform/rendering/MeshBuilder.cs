/*
 * Generates box, plane, quad, sphere, cylinder and capsule meshes from code. Each public method
 * fills a fresh Builder with flat faces, a profile turned about the y axis, or end caps, and Build
 * then hands the collected arrays to a new Mesh. Parts are appended one after another, so their
 * indices are offset by the vertices already present. Round shapes share vertices between
 * neighbouring facets for smooth shading, while flat parts keep vertices of their own.
 */
using System.Numerics;

namespace Brickway.Platform.Rendering;

/// <summary>Builds the procedural shapes, front faces wound as <see cref="Mesh"/> describes.</summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var half = size * 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = n.Y != 0 ? Vector3.UnitX : Vector3.UnitY;
            // With u at right angles to n, cross(u, cross(n, u)) is n again, so all six faces
            // point outwards. For n = +X, u is +Y and v is +Z.
            var v = Vector3.Cross(n, u);
            b.Face(n * half, n, u * half, v * half);
        }
        return b.Build("Box");
    }

    public static Mesh Plane(float size)
    {
        var b = new Builder();
        float h = size * 0.5f;
        // Z cross X is +Y, so this order of the two spans makes the plane face up; swapping them
        // would turn it over.
        b.Face(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, h), new Vector3(h, 0, 0));
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        // X cross −Y is −Z. As v points down, texture coordinate (0, 0) lands on the top left
        // corner.
        b.Face(Vector3.Zero, -Vector3.UnitZ, new Vector3(0.5f, 0, 0), new Vector3(0, -0.5f, 0));
        return b.Build("Quad");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var profile = new List<(float r, float y, Vector2 n)>();
        Hemisphere(profile, radius, 0f, 0f, MathF.PI, rings);
        var b = new Builder();
        b.Revolve(profile, segments);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        float h = height * 0.5f;
        var b = new Builder();
        // Two rows with level normals make the side. The caps add their own rim vertices, which
        // keeps the edge between side and cap sharp.
        b.Revolve(new List<(float, float, Vector2)> { (radius, h, Vector2.UnitX), (radius, -h, Vector2.UnitX) }, segments);
        b.Cap(radius, h, segments, up: true);
        b.Cap(radius, -h, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>Two half spheres joined by a straight side; <paramref name="height"/> counts the caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        // Radius 0.5 and height 2 give 0.5, so the top is at 0.5 + 0.5 = 1. A height below the
        // diameter gives 0 and leaves a plain sphere.
        float straight = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(float r, float y, Vector2 n)>();
        Hemisphere(profile, radius, straight, 0f, MathF.PI / 2, capRings);
        // Starts at the equator where the upper half ended, with the same radius and normal, so
        // the strip Revolve lays between those two rows becomes the straight side.
        Hemisphere(profile, radius, -straight, MathF.PI / 2, MathF.PI, capRings);
        var b = new Builder();
        b.Revolve(profile, segments);
        return b.Build("Capsule");
    }

    private static void Hemisphere(List<(float r, float y, Vector2 n)> profile, float radius, float centreY, float from, float to, int rings)
    {
        for (int k = 0; k <= rings; k++)
        {
            // The angle is measured from the top: 0 is the upper pole, PI / 2 the equator and PI
            // the lower pole, which gives the top to bottom order Revolve needs.
            float t = from + (to - from) * k / rings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((radius * n.X, centreY + radius * n.Y, n));
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        private int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            // The three lists grow together, so one index fits them all and Mesh.SetData finds
            // matching lengths.
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>A rectangle around <paramref name="c"/> spanned by ±u and ±v, where cross(u, v) points along n.</summary>
        public void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v)
        {
            int a = Add(c - u - v, n, new Vector2(0, 0));
            Add(c + u - v, n, new Vector2(1, 0));
            Add(c + u + v, n, new Vector2(1, 1));
            Add(c - u + v, n, new Vector2(0, 1));
            _i.AddRange(new[] { a, a + 1, a + 2, a, a + 2, a + 3 });
        }

        /// <summary>Turns a profile (radius, height, normal in the radial plane), listed top to bottom, about the y axis.</summary>
        public void Revolve(List<(float r, float y, Vector2 n)> profile, int segments)
        {
            int start = _v.Count;
            for (int k = 0; k < profile.Count; k++)
            {
                var (r, y, pn) = profile[k];
                // The last column repeats the first one's position so that the texture can end at
                // 1 there instead of jumping back to 0.
                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2 * MathF.PI * j / segments;
                    float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                    // The profile needs at least two points, since the row's texture coordinate
                    // divides by their count less one.
                    Add(new Vector3(r * cos, y, r * sin), new Vector3(pn.X * cos, pn.Y, pn.X * sin), new Vector2((float)j / segments, (float)k / (profile.Count - 1)));
                }
            }
            int row = segments + 1;
            for (int k = 0; k + 1 < profile.Count; k++)
                for (int j = 0; j < segments; j++)
                {
                    // a and b are neighbours in the upper row, c and d lie below them. With 24
                    // segments a row holds 25 vertices, so the first cell is 0, 1, 25, 26. At a
                    // pole one of the cell's two triangles has no area.
                    int a = start + k * row + j, b = a + 1, c = a + row, d = c + 1;
                    _i.AddRange(new[] { a, b, c, b, d, c });
                }
        }

        public void Cap(float radius, float y, int segments, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2 * MathF.PI * j / segments;
                Add(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n, new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = centre + 1 + j, b = a + 1;
                // Increasing angle runs from +X towards +Z, so centre, b, a faces up and the
                // reverse order faces down.
                if (up) _i.AddRange(new[] { centre, b, a });
                else _i.AddRange(new[] { centre, a, b });
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            // Passing the normals keeps SetData from computing its own from the faces.
            m.SetData(_v.ToArray(), _i.ToArray(), _n.ToArray(), uv: _uv.ToArray());
            return m;
        }
    }
}
