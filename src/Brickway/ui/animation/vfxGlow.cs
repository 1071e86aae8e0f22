/*
 * Moves scalar back and forth between 0 and 1 on each update and paints the image with that mix of
 * the two colours, once startAnimate is set.
 */
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>A button image that pulses between two colours, on real time.</summary>
public sealed class vfxGlow : Component
{
    public Image? image;
    public Color startColor;
    public Color endColor;
    public bool startAnimate;
    public bool animateUp = true;
    public float scalar;

    protected internal override void OnCreate() => image = GetComponent<Image>();

    protected internal override void OnUpdate()
    {
        if (!startAnimate) return;
        float dt = Time.unscaledDeltaTime;
        float target = animateUp ? 1f : 0f;
        scalar = GameMath.Lerp(scalar, target, dt);
        // Lerp alone closes in ever more slowly; this constant step lands exactly on the target,
        // which the equality test needs to turn round.
        scalar = GameMath.StepTowards(scalar, target, dt);
        if (scalar == target) animateUp = !animateUp;
        if (image != null) image.color = GameMath.Lerp(startColor, endColor, scalar);
    }
}
