using System.Numerics;
using System.Text.Json;
using Brickway.Platform.UI;

namespace Brickway.Platform.Content;

/// <summary>
/// A small voxel model: "layers" bottom first, each an array of row strings, one character per cell.
/// The "legend" maps a character to an entry (template path or object); ' ' and '.' are empty cells.
/// Each filled cell becomes one child at origin + (column, layer, row) × size, named from the pattern
/// with its index among the filled cells, in order bottom layer first, then row by row, column by column.
/// </summary>
public sealed class VoxelGenerator : IContentGenerator
{
    public void Generate(GeneratorContext context)
    {
        context.CheckKnown("layers", "legend", "size", "origin", "name");
        var legend = Legend(context);
        var layers = context.Element("layers") ?? throw GeneratorContext.Fail("layers: missing");
        if (layers.ValueKind != JsonValueKind.Array) throw GeneratorContext.Fail("layers: expected an array of layers, bottom first");
        var size = context.Vector("size", Vector3.One);
        var origin = context.Vector("origin", Vector3.Zero);
        string pattern = context.Text("name", "{name} {index}");

        int index = 0, layer = 0;
        foreach (var rows in layers.EnumerateArray())
        {
            if (rows.ValueKind != JsonValueKind.Array)
                throw GeneratorContext.Fail($"layers[{layer}]: expected an array of row strings");
            int row = 0;
            foreach (var line in rows.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.String)
                    throw GeneratorContext.Fail($"layers[{layer}][{row}]: expected a row string");
                var text = line.GetString()!;
                for (int column = 0; column < text.Length; column++)
                {
                    char cell = text[column];
                    if (cell is ' ' or '.') continue;
                    if (index >= GridGenerator.MaxCells)
                        throw GeneratorContext.Fail($"more than {GridGenerator.MaxCells} filled cells");
                    if (!legend.TryGetValue(cell, out var entry))
                    {
                        context.Error($"layers[{layer}][{row}] column {column}: '{cell}' is not in the legend");
                        continue;
                    }
                    var position = origin + new Vector3(column, layer, row) * size;
                    string name = GeneratorContext.Name(pattern, GeneratorContext.BaseName(entry), index, layer, row, column);
                    context.AddChild(entry, name, position);
                    index++;
                }
                row++;
            }
            layer++;
        }
    }

    private static Dictionary<char, JsonElement> Legend(GeneratorContext context)
    {
        var legend = context.Element("legend") ?? throw GeneratorContext.Fail("legend: missing");
        if (legend.ValueKind != JsonValueKind.Object) throw GeneratorContext.Fail("legend: expected an object of character: entry");
        var map = new Dictionary<char, JsonElement>();
        foreach (var p in legend.EnumerateObject())
        {
            if (p.Name.Length != 1 || p.Name is " " or ".")
                throw GeneratorContext.Fail($"legend: '{p.Name}' must be one character other than space and '.'");
            map[p.Name[0]] = p.Value;
        }
        return map;
    }
}
