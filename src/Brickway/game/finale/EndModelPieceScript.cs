using Brickway.Game.Level;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Finale;

/// <summary>One small piece of an end model, shown in the colour of the brick that landed on it.</summary>
public sealed class EndModelPieceScript : Component
{
    public BrickColors clr;
    public MeshRenderer? rend;
    public Material? mat;

    protected internal override void OnCreate() => rend = GetComponentInChildren<MeshRenderer>(true);

    /// <summary>Takes the first material of the colour's table entry; without an entry the piece keeps its material.</summary>
    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        if (BrickPaint.MainMaterial(toClr) is { } found) mat = found;
        if (rend != null) rend.sharedMaterial = mat;
    }
}
