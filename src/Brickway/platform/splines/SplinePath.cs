using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Splines;

/// <summary>
/// A path of cubic curves through control points kept in this object's local space. Positions on it are
/// fractions (0 … 1) of its length in world units, so equal steps of the fraction are equal distances.
/// The path follows its object's transform; after editing <see cref="points"/> in place call
/// <see cref="Rebuild"/> (<see cref="SetPoints"/> does it itself).
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Length samples per curve between two points; enough for a smooth ride and an even tube.</summary>
    private const int SamplesPerSegment = 32;

    public List<SplinePoint> points = new();
    /// <summary>A closed path runs on from the last point back to the first.</summary>
    public bool closed;

    [NotCopied] private Vector3[] _positions = Array.Empty<Vector3>();
    [NotCopied] private Vector3[] _tangents = Array.Empty<Vector3>();
    [NotCopied] private float[] _distances = Array.Empty<float>();
    [NotCopied] private bool _dirty = true;
    [NotCopied] private Matrix4x4 _builtFor;
    [NotCopied] private bool _shortReported;

    /// <summary>Grows each time the path's shape in the world is measured anew.</summary>
    public int version { get; private set; }

    protected internal override void AfterCopy()
    {
        // Copies are edited at run time (pipes rewrite their points); they must not share points with the template.
        for (int i = 0; i < points.Count; i++) points[i] = points[i].Clone();
    }

    /// <summary>Marks the shape as changed; it is measured again on the next query.</summary>
    public void Rebuild() => _dirty = true;

    /// <summary>Length of the whole path in world units.</summary>
    public float length { get { Build(); return _distances.Length == 0 ? 0f : _distances[^1]; } }

    /// <summary>Copies of the control points, in world space or this object's local space.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var result = new SplinePoint[points.Count];
        var m = transform.localToWorld;
        for (int i = 0; i < result.Length; i++)
        {
            var p = points[i];
            result[i] = space == SplineSpace.Local ? p.Clone()
                : new SplinePoint(Vector3.Transform(p.position, m), Vector3.Transform(p.tangent, m), Vector3.Transform(p.tangent2, m));
        }
        return result;
    }

    /// <summary>Replaces the control points with copies of the given ones.</summary>
    public void SetPoints(IReadOnlyList<SplinePoint> newPoints, SplineSpace space = SplineSpace.World)
    {
        points = new List<SplinePoint>(newPoints.Count);
        foreach (var p in newPoints)
            points.Add(space == SplineSpace.Local ? p.Clone()
                : new SplinePoint(transform.InverseTransformPoint(p.position), transform.InverseTransformPoint(p.tangent), transform.InverseTransformPoint(p.tangent2)));
        _dirty = true;
    }

    /// <summary>Length in world units between two positions on the path, in either order.</summary>
    public float CalculateLength(float from = 0f, float to = 1f)
        => MathF.Abs(GameMath.Clamp01(to) - GameMath.Clamp01(from)) * length;

    public Vector3 EvaluatePosition(float percent) => Evaluate(percent).position;

    /// <summary>The place at a fraction of the length; fractions outside 0 … 1 are held at the ends.</summary>
    public SplineSample Evaluate(float percent)
    {
        Build();
        percent = GameMath.Clamp01(percent);
        int n = _distances.Length;
        if (n < 2)
            return new SplineSample(n == 1 ? _positions[0] : transform.position, transform.forward, percent);
        float d = percent * _distances[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _distances[lo + 1] - _distances[lo];
        float u = span > 0f ? (d - _distances[lo]) / span : 0f;
        var position = Vector3.Lerp(_positions[lo], _positions[lo + 1], u);
        var forward = Vector3.Lerp(_tangents[lo], _tangents[lo + 1], u);
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : _tangents[lo];
        return new SplineSample(position, forward, percent);
    }

    /// <summary>The fraction of the place on the path nearest to a world point.</summary>
    public float Project(Vector3 worldPoint)
    {
        Build();
        int n = _distances.Length;
        if (n < 2 || _distances[n - 1] <= 0f) return 0f;
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < n - 1; i++)
        {
            var a = _positions[i];
            var ab = _positions[i + 1] - a;
            float sq = ab.LengthSquared();
            float u = sq > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / sq, 0f, 1f) : 0f;
            float dist = Vector3.DistanceSquared(worldPoint, a + ab * u);
            if (dist < best)
            {
                best = dist;
                bestDistance = _distances[i] + u * (_distances[i + 1] - _distances[i]);
            }
        }
        return bestDistance / _distances[n - 1];
    }

    /// <summary>Measures the path in world space when its points or its object's pose changed.</summary>
    private void Build()
    {
        var m = transform.localToWorld;
        if (!_dirty && m == _builtFor) return;
        _dirty = false;
        _builtFor = m;
        version++;

        int count = points.Count;
        int segments = count < 2 ? 0 : closed ? count : count - 1;
        if (segments == 0)
        {
            if (!_shortReported && owner != null && owner.isLive)
            {
                _shortReported = true;
                engine.Log.Warning($"Spline path on '{owner.Path}' has {count} control point(s); it needs at least two");
            }
            Resize(count);
            if (count == 1) { _positions[0] = Vector3.Transform(points[0].position, m); _tangents[0] = transform.forward; }
            return;
        }

        Resize(segments * SamplesPerSegment + 1);
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % count];
            var p0 = Vector3.Transform(a.position, m);
            var p1 = Vector3.Transform(a.tangent2, m);
            var p2 = Vector3.Transform(b.tangent, m);
            var p3 = Vector3.Transform(b.position, m);
            int last = s == segments - 1 ? SamplesPerSegment : SamplesPerSegment - 1;
            for (int j = 0; j <= last; j++, k++)
            {
                float t = (float)j / SamplesPerSegment;
                _positions[k] = Bezier(p0, p1, p2, p3, t);
                _tangents[k] = Derivative(p0, p1, p2, p3, t);
            }
        }

        _distances[0] = 0f;
        for (int i = 1; i < _positions.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_positions[i - 1], _positions[i]);
        // Where a handle sits on its point the curve's slope vanishes; the chord gives the direction there.
        for (int i = 0; i < _tangents.Length; i++)
        {
            var t = _tangents[i];
            if (t.LengthSquared() < 1e-10f)
                t = i + 1 < _positions.Length ? _positions[i + 1] - _positions[i] : _positions[i] - _positions[i - 1];
            _tangents[i] = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : transform.forward;
        }
    }

    private void Resize(int n)
    {
        if (_positions.Length == n) return;
        _positions = new Vector3[n];
        _tangents = new Vector3[n];
        _distances = new float[n];
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
