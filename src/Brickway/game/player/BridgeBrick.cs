using Brickway.Platform;

namespace Brickway.Game;

/// <summary>A pooled brick laid in a bridge cell, in the colour of the stack slot it came from.</summary>
public sealed class BridgeBrick : Component
{
    public BrickColors clr = BrickColors.orange;
    public MeshRenderer? rend;
    [NotCopied] public Material?[] mats = new Material?[2];

    protected internal override void OnCreate() => rend = GetComponentInChildren<MeshRenderer>(true);

    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        BrickPaint.Apply(toClr, mats, rend);
    }
}
