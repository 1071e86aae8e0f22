using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;

namespace Brickway.Game.Effects;

/// <summary>
/// Pops its object into view when it is enabled: from nothing past its normal size and back. A tap replays the pop
/// from the current scale (or stops a running one); a second-button tap pops it out to nothing.
/// </summary>
public sealed class PopUpScript : Component
{
    public Transform? tr;
    public Vector3 currentScale;
    public bool startAnimation;
    public bool startAnimationReverse;
    public bool animationUp;
    public float animationPopupScaleUp = 1.2f;
    public float popupSpeed = 5f;

    // The normal size is read the first time only: enabled again mid-pop or after popping out, the object keeps its size.
    private bool _scaleTaken;

    protected internal override void OnCreate() => tr = transform;

    protected internal override void OnEnable()
    {
        if (!_scaleTaken)
        {
            currentScale = tr!.localScale;
            _scaleTaken = true;
        }
        tr!.localScale = Vector3.Zero;
    }

    protected internal override void OnUpdate()
    {
        Pop();
        if (Input.GetMouseButtonDown(0))
        {
            animationUp = true;
            startAnimation = !startAnimation;
        }
        if (Input.GetMouseButtonDown(1)) startAnimationReverse = !startAnimationReverse;
    }

    private void Pop()
    {
        float rate = Time.unscaledDeltaTime * popupSpeed;
        if (startAnimation)
        {
            if (animationUp) animationUp = !ScalePop.Step(tr!, currentScale * animationPopupScaleUp, rate);
            else if (ScalePop.Step(tr!, currentScale, rate))
            {
                animationUp = true;
                startAnimation = false;
            }
        }
        else if (startAnimationReverse)
        {
            if (animationUp) animationUp = !ScalePop.Step(tr!, currentScale * animationPopupScaleUp, rate);
            else if (ScalePop.Step(tr!, Vector3.Zero, rate))
            {
                animationUp = true;
                startAnimationReverse = false;
            }
        }
    }
}
