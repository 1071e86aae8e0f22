using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Effects;

/// <summary>One frame of a scale pop: eases towards the target, then steps the rest at the same rate, so it lands exactly.</summary>
public static class ScalePop
{
    /// <summary>Moves the local scale towards <paramref name="target"/> by <paramref name="rate"/>; true once it is there.</summary>
    public static bool Step(Transform t, Vector3 target, float rate)
    {
        var scale = GameMath.Lerp(t.localScale, target, rate);
        scale = GameMath.StepTowards(scale, target, rate);
        t.localScale = scale;
        return GameMath.ApproximatelyEqual(scale, target);
    }
}
