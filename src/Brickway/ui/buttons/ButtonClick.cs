using System.Numerics;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using Brickway.Platform.UI.Events;

namespace StandardAssets;

/// <summary>
/// The feel of a button: it shrinks while pressed and springs back on release, on real time so it also plays
/// while the game is paused; a click runs its actions. A one-time button runs them for the first click only.
/// The pad and the keys can focus it; pressing the focus taps it, so it feels the same.
/// </summary>
public sealed class ButtonClick : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    /// <summary>Scale units per real second, both ways.</summary>
    public const float AnimationSpeed = 3f;

    public ClickEvent onClick = new();
    public bool animateUp;
    public Transform? tr;
    /// <summary>The rest scale, taken at the first press after the button became active.</summary>
    public Vector3 currentScale;
    public bool firstDown;
    public bool startAnimate;
    public bool oneTime;
    public bool once;
    /// <summary>The focus starts on this button when its screen opens (a result panel's main button).</summary>
    public bool focusFirst;

    public bool canFocus => true;
    public bool isFirstFocus => focusFirst;
    public FocusRing focusRing => FocusLook.Current;

    protected internal override void OnStart() => tr = transform;

    protected internal override void OnEnable() => firstDown = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!firstDown)
        {
            currentScale = transform.localScale;
            firstDown = true;
        }
        startAnimate = true;
        animateUp = false;
        ButtonHaptics.Play(ButtonHaptic.Light);
        Sound.Play(ButtonSounds.Press);
    }

    public void OnPointerUp(PointerEventData eventData) => animateUp = true;

    public void OnPointerClick(PointerEventData eventData) => CallFunction();

    public void CallFunction()
    {
        if (oneTime && once) return;
        onClick.Invoke(this);
        ButtonHaptics.Play(ButtonHaptic.Medium);
        Sound.Play(ButtonSounds.Click);
        once = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (!startAnimate) return;
        var t = tr ?? transform;
        var target = animateUp ? currentScale : currentScale * Config.AnimationSettings.animationPopupScaleDown;
        t.localScale = GameMath.StepTowards(t.localScale, target, AnimationSpeed * Time.unscaledDeltaTime);
        if (animateUp && GameMath.ApproximatelyEqual(t.localScale, currentScale))
        {
            animateUp = false;
            startAnimate = false;
        }
    }
}
