using System.Numerics;

namespace Brickway.Platform.Rendering;

/// <summary>
/// Keeps renderers marked <see cref="MeshRenderer.keepInSight"/> (the character) seen from the camera: whatever stands
/// between the eye and one of them (its own stack, a runner, a tube) is drawn see-through for the frame, and the marked
/// renderers are drawn once more over it. Asked once per frame with the eye, then once per renderer drawn.
/// </summary>
public sealed class SightLines
{
    /// <summary>How much of a covering surface's colour is drawn over what it covers.</summary>
    public const float CoverOpacity = 0.45f;
    /// <summary>How strongly a covered renderer kept in sight is drawn once more over its cover.</summary>
    public const float ThroughOpacity = 0.6f;

    private readonly List<Vector3> _targets = new();
    private Vector3 _eye;

    /// <summary>The points kept in sight this frame: the middle of each marked renderer.</summary>
    public IReadOnlyList<Vector3> targets => _targets;

    /// <summary>Takes the eye and the middles of the marked renderers for the frame.</summary>
    public void Begin(Vector3 eye, LiveSet<MeshRenderer> renderers)
    {
        _eye = eye;
        _targets.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.keepInSight || r.IsDestroyed || r.drawMesh is not { } mesh) continue;
            _targets.Add(Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, r.transform.localToWorld));
        }
    }

    /// <summary>
    /// True when the renderer's mesh box, where it stands (<paramref name="world"/>, with its bounding sphere), lies across
    /// the line from the eye to a point kept in sight. Marked renderers never cover each other.
    /// </summary>
    public bool Covers(MeshRenderer renderer, Mesh mesh, in Matrix4x4 world, Vector3 centre, float radius)
    {
        if (_targets.Count == 0 || renderer.keepInSight) return false;
        Matrix4x4 local = default;
        bool inverted = false;
        foreach (var target in _targets)
        {
            if (DistanceToSegment(centre, _eye, target) > radius) continue;
            if (!inverted)
            {
                if (!Matrix4x4.Invert(world, out local)) return false;
                inverted = true;
            }
            if (SegmentHitsBox(Vector3.Transform(_eye, local), Vector3.Transform(target, local), mesh.boundsMin, mesh.boundsMax)) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-12f, ab.LengthSquared()), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    // Slab test of the segment a → b against the box min … max.
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < min[axis] || start > max[axis]) return false;
                continue;
            }
            float t0 = (min[axis] - start) / step, t1 = (max[axis] - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
