using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace StandardAssets;

/// <summary>
/// Pops the element up from nothing to its own size whenever it is shown, on real time. Under the fade style
/// the element simply shows at its own size.
/// </summary>
public sealed class AnimationPopup : Component
{
    public Transform? tr;
    public Vector3 currentScale;
    public bool startAnimation;
    public bool animationUp;

    protected internal override void OnCreate()
    {
        tr = transform;
        currentScale = tr.localScale;
    }

    protected internal override void OnEnable()
    {
        var style = Config.AnimationSettings.animationStyle;
        if (style != AnimationStyle.Popup && style != AnimationStyle.PopupUpOnly) return;
        startAnimation = true;
        animationUp = true;
        ResetScale();
    }

    public void ResetScale() => transform.localScale = Vector3.Zero;

    protected internal override void OnLateUpdate()
    {
        PopupAnimation();
        PopupUpAnimation();
        FadeAnimation();
    }

    /// <summary>Grows past the own size by the scale-up factor, then settles back on it.</summary>
    public void PopupAnimation()
    {
        if (Config.AnimationSettings.animationStyle != AnimationStyle.Popup || !startAnimation || tr == null) return;
        if (animationUp)
        {
            if (Approach(currentScale * Config.AnimationSettings.animationPopupScaleUp)) animationUp = false;
        }
        else if (Approach(currentScale))
        {
            startAnimation = false;
            animationUp = true;
        }
    }

    /// <summary>Grows to the own size and stops, without overshoot.</summary>
    public void PopupUpAnimation()
    {
        if (Config.AnimationSettings.animationStyle != AnimationStyle.PopupUpOnly || !startAnimation || !animationUp || tr == null) return;
        if (!Approach(currentScale)) return;
        startAnimation = false;
        animationUp = true;
    }

    /// <summary>The fade style has no motion of its own: the element keeps its size.</summary>
    public void FadeAnimation() { }

    // Eases towards the target and then steps at least a little, so the end is reached exactly; true on arrival.
    private bool Approach(Vector3 target)
    {
        float d = Time.unscaledDeltaTime * Config.AnimationSettings.popupSpeed;
        var scale = GameMath.Lerp(tr!.localScale, target, d);
        scale = GameMath.StepTowards(scale, target, d);
        tr.localScale = scale;
        return GameMath.ApproximatelyEqual(scale, target);
    }
}
