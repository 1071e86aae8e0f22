/*
 * Loads small trees that hold a "generate" entry and checks the objects the entry expands into.
 * The voxels and grid tests compare names, positions and component values of the generated
 * children, so they fix the order of generation as well as the arithmetic. The theory gives broken
 * entries and expects one error for each, with the sibling after the entry still loaded. The tests
 * start from Fixture, which supplies the template they copy.
 */
using System.Numerics;
using Brickway.Tests.Support;

namespace Brickway.Tests.Content;

public class GeneratorTests
{
    /// <summary>
    /// The id of 7 marks a piece left as the template has it, so an override to 1 can be told
    /// apart.
    /// </summary>
    private static ContentFixture Fixture() =>
        new ContentFixture().With("Templates/Piece", """{ "name": "Piece", "components": [ { "type": "ProbeLink", "id": 7 } ] }""");

    [Fact]
    public void Voxels_make_one_child_per_filled_cell_bottom_layer_first_at_cell_times_size()
    {
        var f = Fixture();
        var root = f.Load("""
            { "name": "Model", "children": [
              { "name": "Base" },
              { "generate": "voxels", "size": [1, 0.5, 2], "origin": [10, 0, 0], "name": "Piece {index}",
                "legend": { "o": "Templates/Piece",
                            "r": { "template": "Templates/Piece", "position": [0, 0.1, 0], "overrides": { "ProbeLink.id": 1 } } },
                "layers": [ [ "o.r",
                              " o" ],
                            [ "r" ] ] } ] }
            """)!;
        Assert.Empty(f.Errors);
        // Skips the hand-written Base, which keeps its place ahead of the generated children.
        var pieces = root.transform.Children.Skip(1).Select(t => t.sceneObject).ToList();
        Assert.Equal(new[] { "Piece 0", "Piece 1", "Piece 2", "Piece 3" }, pieces.Select(p => p.name));
        // Column, row and layer are multiplied by the size for x, z and y, then the origin and the
        // legend entry's own position are added. The 'r' in column 2 lands at x = 10 + 2 * 1 = 12;
        // the one in layer 1 at y = 1 * 0.5 + 0.1 = 0.6. A '.' or a space leaves the cell empty
        // and uses up no {index}.
        Assert.Equal(new[]
        {
            new Vector3(10, 0, 0), new Vector3(12, 0.1f, 0), new Vector3(11, 0, 2), new Vector3(10, 0.6f, 0),
        }, pieces.Select(p => p.transform.localPosition));
        Assert.Equal(new[] { 7, 1, 7, 1 }, pieces.Select(p => p.GetComponent<ProbeLink>()!.id));
    }

    [Fact]
    public void A_grid_copies_its_entry_in_layers_rows_and_columns()
    {
        var f = Fixture();
        var root = f.Load("""
            { "name": "Level", "children": [
              { "generate": "grid", "template": "Templates/Piece", "rows": 2, "columns": 3, "layers": 2,
                "spacing": [2, 1, 3], "origin": [1, 0, 0], "name": "Brick {layer}-{row}-{column}" } ] }
            """)!;
        Assert.Empty(f.Errors);
        var bricks = root.transform.Children;
        Assert.Equal(12, bricks.Count);
        Assert.Equal(("Brick 0-0-0", new Vector3(1, 0, 0)), (bricks[0].sceneObject.name, bricks[0].localPosition));
        // Columns run fastest, then rows, then layers: index 5 is 0 * 6 + 1 * 3 + 2, so layer 0,
        // row 1, column 2, at x = 1 + 2 * 2 = 5 and z = 1 * 3 = 3. Index 6 starts layer 1.
        Assert.Equal(("Brick 0-1-2", new Vector3(5, 0, 3)), (bricks[5].sceneObject.name, bricks[5].localPosition));
        Assert.Equal(("Brick 1-0-0", new Vector3(1, 1, 0)), (bricks[6].sceneObject.name, bricks[6].localPosition));
        Assert.All(bricks, b => Assert.Equal(7, b.sceneObject.GetComponent<ProbeLink>()!.id));
    }

    public static TheoryData<string, string> Problems => new()
    {
        // A broken entry repeated in many cells is reported once.
        { """{ "generate": "grid", "template": "Templates/Missing", "columns": 4 }""", "Root/Missing 0: template: template 'Templates/Missing' not found" },
        { """{ "generate": "grid", "object": { "name": "B", "components": [ { "type": "ProbeLink", "id": "x" } ] }, "columns": 4 }""",
          "Root/B 0: ProbeLink.id: expected a whole number" },
        { """{ "generate": "grid", "object": { "name": "B", "components": [ { "type": "ContentProbe", "target": "@Nope" } ] }, "columns": 3 }""",
          "Root/B 0: ContentProbe.target: no object at '@Nope'" },
        { """{ "generate": "grid", "columns": 2 }""", "Root: generate grid: give either \"template\" or \"object\"" },
        { """{ "generate": "voxels", "legend": { "o": "Templates/Piece" }, "layers": [ [ "oxo" ] ] }""",
          "Root: generate voxels: layers[0][0] column 1: 'x' is not in the legend" },
        { """{ "generate": "voxels", "legend": { "oo": "Templates/Piece" }, "layers": [] }""", "Root: generate voxels: legend: 'oo' must be one character" },
        { """{ "generate": "voxels", "legend": {}, "layers": [ "o" ] }""", "Root: generate voxels: layers[0]: expected an array of row strings" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_generator_problem_is_reported_once_and_the_rest_loads(string entry, string expected)
    {
        var f = Fixture();
        var root = f.Load($$"""{ "name": "Root", "children": [ {{entry}}, { "name": "After" } ] }""")!;
        // Single fails on a second report as well as on none, so a fault met in four cells has to
        // give one error.
        var error = Assert.Single(f.Errors);
        Assert.Contains(expected, error);
        Assert.NotNull(root.transform.Find("After"));
    }
}
