using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Level;

/// <summary>
/// A pooled brick with two material slots that takes its colour from the colour table: the backpack and bridge bricks.
/// Its body may be a child of the object, whose own scale sets the spacing.
/// </summary>
public abstract class ColouredBrick : Component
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
