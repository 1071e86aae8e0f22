using System.Numerics;

namespace Brickway.Game.Cameras;

/// <summary>
/// Fits a set of world points into a camera's view without turning it: the camera slides sideways and up by the
/// least it must and backs off along its view only as far as the widest spread needs. With every point already in
/// the comfortable part of the screen it stays exactly where it is.
/// </summary>
public sealed class ViewFraming
{
    /// <summary>
    /// The comfortable part of the screen, in normalised device units (−1 … 1 across each side): clear of the level
    /// plate and coin bar at the top and of the prompt panel at the bottom.
    /// </summary>
    public float left = -0.78f, right = 0.78f, bottom = -0.4f, top = 0.55f;

    private readonly List<Vector3> _points = new();

    public void Clear() => _points.Clear();

    public void Add(Vector3 world) => _points.Add(world);

    /// <summary>
    /// The move from <paramref name="eye"/> that frames every point added, for a camera turned by
    /// <paramref name="rotation"/> with vertical field of view <paramref name="fieldOfView"/> degrees and width over height
    /// <paramref name="aspect"/>.
    /// </summary>
    public Vector3 Fit(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect)
    {
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanUp = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float tanSide = tanUp * aspect;
        var across = new Span(left * tanSide, right * tanSide);
        var upward = new Span(bottom * tanUp, top * tanUp);
        foreach (var p in _points)
        {
            var d = p - eye;
            float depth = Vector3.Dot(d, forward);
            across.Take(Vector3.Dot(d, rightAxis), depth);
            upward.Take(Vector3.Dot(d, upAxis), depth);
        }
        float back = MathF.Max(0f, MathF.Max(across.BackOff(), upward.BackOff()));
        return rightAxis * across.Slide(back) + upAxis * upward.Slide(back) - forward * back;
    }

    // One screen axis. A point at offset u and depth z is in the span [lo, hi] (as slopes) of a camera slid by s and
    // backed off by b exactly when u − hi·(z + b) ≤ s ≤ u − lo·(z + b).
    private struct Span(float lo, float hi)
    {
        private float _most = float.NegativeInfinity, _least = float.PositiveInfinity;

        public void Take(float u, float depth)
        {
            _most = MathF.Max(_most, u - hi * depth);
            _least = MathF.Min(_least, u - lo * depth);
        }

        /// <summary>How far back the camera must go for some slide to hold every point.</summary>
        public readonly float BackOff() => _least >= _most ? 0f : (_most - _least) / (hi - lo);

        /// <summary>The slide nearest to none that holds every point from <paramref name="back"/> units back.</summary>
        public readonly float Slide(float back)
        {
            if (float.IsInfinity(_most)) return 0f;
            // Never a clamp that throws: rounding may leave the bounds a hair apart the wrong way.
            return MathF.Min(MathF.Max(0f, _most - hi * back), _least - lo * back);
        }
    }
}
