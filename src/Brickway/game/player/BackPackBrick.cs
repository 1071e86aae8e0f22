using Brickway.Platform;

namespace Brickway.Game;

/// <summary>A pooled brick of the backpack stack; slot i of the pool is stack slot i.</summary>
public sealed class BackPackBrick : Component
{
    public BrickColors clr = BrickColors.orange;
    public MeshRenderer? rend;
    [NotCopied] public Material?[] mats = new Material?[2];

    protected internal override void OnCreate() => rend = GetComponent<MeshRenderer>();

    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        BrickPaint.Apply(toClr, mats, rend);
    }
}
