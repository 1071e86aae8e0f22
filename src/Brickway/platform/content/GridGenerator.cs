using System.Numerics;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>
/// Copies one entry ("template" path or inline "object") in layers × rows × columns: columns along x,
/// layers along y, rows along z, at origin + (column, layer, row) × spacing; bottom layer first, then
/// row by row, column by column.
/// </summary>
public sealed class GridGenerator : IContentGenerator
{
    /// <summary>More cells than this is taken for a typo rather than a level.</summary>
    public const int MaxCells = 100_000;

    public void Generate(GeneratorContext context)
    {
        context.CheckKnown("template", "object", "rows", "columns", "layers", "spacing", "origin", "name");
        var entry = context.Element("template") ?? context.Element("object");
        if (entry == null || (context.Element("template") != null && context.Element("object") != null))
            throw GeneratorContext.Fail("give either \"template\" or \"object\"");
        int rows = context.Int("rows", 1, 0);
        int columns = context.Int("columns", 1, 0);
        int layers = context.Int("layers", 1, 0);
        if ((long)rows * columns * layers > MaxCells)
            throw GeneratorContext.Fail($"{layers} × {rows} × {columns} cells is more than {MaxCells}");
        var spacing = context.Vector("spacing", Vector3.One);
        var origin = context.Vector("origin", Vector3.Zero);
        string pattern = context.Text("name", "{name} {index}");
        string baseName = GeneratorContext.BaseName(entry.Value);

        int index = 0;
        for (int layer = 0; layer < layers; layer++)
            for (int row = 0; row < rows; row++)
                for (int column = 0; column < columns; column++)
                {
                    var position = origin + new Vector3(column, layer, row) * spacing;
                    context.AddChild(entry.Value, GeneratorContext.Name(pattern, baseName, index, layer, row, column), position);
                    index++;
                }
    }
}
