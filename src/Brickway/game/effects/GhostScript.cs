using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Effects;

/// <summary>
/// Swells its object towards <see cref="upScale"/> while it fades out, then hides it. A one-shot effect: the growth
/// factor is never reset, so enabled again it hides on its first frame.
/// </summary>
public sealed class GhostScript : Component
{
    public Vector3 upScale = Vector3.One;
    public float scaleSpeed = 2f;
    public Transform? tr;
    public MeshRenderer? rend;
    public bool canScale;
    public float timer;
    public Color clr;

    // The renderer's own material, taken once so fading never recolours the bricks sharing the template's.
    private Material? _material;

    protected internal override void OnEnable()
    {
        tr = transform;
        rend = GetComponent<MeshRenderer>();
        _material = rend?.material;
        if (_material == null)
        {
            Engine.Current.Log.Error($"GhostScript on '{sceneObject.Path}' has no mesh renderer with a material; it does nothing");
            canScale = false;
            return;
        }
        canScale = true;
        clr = _material.color;
    }

    protected internal override void OnUpdate()
    {
        if (!canScale) return;
        timer += Time.deltaTime * scaleSpeed;
        tr!.localScale = GameMath.Lerp(tr.localScale, upScale, timer);
        // The whole factor comes off the alpha every frame, so the fade speeds up as it goes.
        clr.a -= timer;
        _material!.color = clr;
        // The factor reaching 1 lands the scale on upScale; the compounding steps before it may come close enough
        // to count as there much earlier, so the factor decides and the effect lasts 1 / scaleSpeed seconds.
        if (timer < 1f) return;
        canScale = false;
        sceneObject.SetActive(false);
    }
}
