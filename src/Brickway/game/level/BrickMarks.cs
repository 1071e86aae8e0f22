using Brickway.Platform.Rendering;

namespace Brickway.Game.Level;

/// <summary>
/// The mark each brick colour shows with the colour-blind switch on: orange plain, red striped, yellow dotted.
/// Set on the colour table's materials, so every brick painted from the table carries its colour's mark.
/// </summary>
public static class BrickMarks
{
    public static SurfaceMark For(BrickColors color) => color switch
    {
        BrickColors.red => SurfaceMark.Stripes,
        BrickColors.yellow => SurfaceMark.Dots,
        _ => SurfaceMark.Plain,
    };

    public static void Apply(List<Colours> table)
    {
        foreach (var entry in table)
        {
            var mark = For(entry.color);
            if (entry.mat1 != null) entry.mat1.mark = mark;
            if (entry.mat2 != null) entry.mat2.mark = mark;
        }
    }
}
