using Brickway.Platform;

namespace Brickway.Game;

/// <summary>Recolouring shared by every brick kind with two material slots.</summary>
public static class BrickPaint
{
    /// <summary>
    /// Puts the first table entry of <paramref name="toClr"/> into the two slots and hands them to the renderer.
    /// Without an entry the slots and the renderer keep what they held.
    /// </summary>
    public static void Apply(BrickColors toClr, Material?[] mats, MeshRenderer? rend)
    {
        var table = GlobalSettings.scr?.colours;
        if (table == null) return;
        foreach (var entry in table)
        {
            if (entry.color != toClr) continue;
            mats[0] = entry.mat1;
            mats[1] = entry.mat2;
            if (rend != null) rend.materials = mats;
            return;
        }
    }
}
