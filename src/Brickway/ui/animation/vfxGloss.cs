using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>A gloss highlight that sweeps across its button from left to right, over and over, on real time.</summary>
public sealed class vfxGloss : Component
{
    public Vector2 startPos;
    public Vector2 endPos;
    public Transform? tr;
    public bool startAnimate;
    public float scalar;

    protected internal override void OnStart() => tr = transform;

    /// <summary>The sweep runs from −<paramref name="xPos"/> to <paramref name="xPos"/>.</summary>
    public void SetStart(float xPos)
    {
        startPos = new Vector2(-xPos, 0f);
        endPos = new Vector2(xPos, 0f);
        tr = transform;
        tr.localPosition = new Vector3(-xPos, 0f, 0f);
    }

    protected internal override void OnLateUpdate()
    {
        if (!startAnimate || tr == null) return;
        float dt = Time.unscaledDeltaTime;
        scalar = GameMath.StepTowards(scalar, 1f, dt * 0.075f);
        scalar = GameMath.Lerp(scalar, 1f, dt * 2.25f);
        var at = startPos + (endPos - startPos) * GameMath.Clamp01(scalar);
        tr.localPosition = new Vector3(at.X, at.Y, 0f);
        if (scalar == 1f) scalar = 0f;
    }
}
