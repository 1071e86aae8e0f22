using Brickway.Platform;

namespace Brickway.Game;

/// <summary>A pooled brick of the backpack stack; slot i of the pool is stack slot i.</summary>
public sealed class BackPackBrick : Component
{
    public BrickColors clr = BrickColors.orange;
    public MeshRenderer? rend;
    [NotCopied] public Material?[] mats = new Material?[2];

    // The body may be a child: the template's own scale sets the stack spacing, the body is a little smaller so bricks show apart.
    protected internal override void OnCreate() => rend = GetComponentInChildren<MeshRenderer>(true);

    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        BrickPaint.Apply(toClr, mats, rend);
    }
}
