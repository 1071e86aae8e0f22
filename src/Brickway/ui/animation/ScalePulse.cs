using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>
/// A quick swell of an element past its own size and back, on real time: the win panel's "+N" when its count lands,
/// the coin bar's coin each time a flying coin reaches it. A pulse started while one runs starts again from the top.
/// </summary>
public sealed class ScalePulse
{
    /// <summary>Size at the top of the swell, as a share of the element's own.</summary>
    public float peak = 1.25f;
    /// <summary>Real seconds from the start to the element's own size again.</summary>
    public float seconds = 0.28f;

    private float _t = float.PositiveInfinity;
    private Vector3 _size;

    public bool running => _t < seconds;

    /// <summary>Starts a pulse that swells from and settles on <paramref name="size"/>.</summary>
    public void Start(Vector3 size)
    {
        _size = size;
        _t = 0f;
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds: sets <paramref name="t"/>'s scale while a pulse runs, its own size exactly at the end.</summary>
    public void Step(Transform t, float dt)
    {
        if (!running) return;
        _t += dt;
        float u = GameMath.Clamp01(_t / seconds);
        t.localScale = u >= 1f ? _size : _size * (1f + (peak - 1f) * MathF.Sin(MathF.PI * u));
    }
}
