using Brickway.Platform.Rendering;

namespace Brickway.Game.Level;

/// <summary>Recolouring shared by every brick kind with two material slots.</summary>
public static class BrickPaint
{
    /// <summary>
    /// Puts the first table entry of <paramref name="toClr"/> into the two slots and hands them to the renderer.
    /// Without an entry the slots and the renderer keep what they held.
    /// </summary>
    public static void Apply(BrickColors toClr, Material?[] mats, MeshRenderer? rend)
    {
        if (Entry(toClr) is { } entry)
        {
            mats[0] = entry.mat1;
            mats[1] = entry.mat2;
            if (rend != null) rend.materials = mats;
        }
    }

    /// <summary>The first material of the colour's first table entry, for one-material pieces (end models, tiles); null without one.</summary>
    public static Material? MainMaterial(BrickColors toClr) => Entry(toClr)?.mat1;

    private static Colours? Entry(BrickColors toClr)
    {
        var table = GlobalSettings.scr?.colours;
        if (table == null) return null;
        foreach (var entry in table)
            if (entry.color == toClr) return entry;
        return null;
    }
}
