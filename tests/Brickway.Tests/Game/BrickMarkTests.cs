/*
 * Checks that each brick colour has a mark of its own and that bricks of different kinds end up
 * with materials carrying it. The second test colours a backpack, bridge, scatter, lying and
 * thrown brick and an end-model piece, each through its own entry point, runs a frame, and
 * compares their materials with BrickMarks.For.
 */
using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Game;

public sealed class BrickMarkTests
{
    [Fact]
    public void The_three_brick_colours_have_three_different_marks()
        => Assert.Equal(3, Enum.GetValues<BrickColors>().Select(BrickMarks.For).Distinct().Count());

    [Theory]
    [InlineData(BrickColors.orange)]
    [InlineData(BrickColors.red)]
    [InlineData(BrickColors.yellow)]
    public void Every_brick_kind_painted_from_the_colour_table_carries_its_colours_mark(BrickColors color)
    {
        // Must come first: it fills the static pools and the colour table that the bricks below
        // draw on.
        var f = new GameFixture();
        var mark = BrickMarks.For(color);

        var backPack = GlobalSettings.backPackBricks[0];
        backPack.ChangeColor(color);

        var bridge = GlobalSettings.BridgeBrickList[0].GetComponent<BridgeBrick>()!;
        bridge.ChangeColor(color);

        var scatter = GlobalSettings.ScatterBrickList[0];
        scatter.Scatter(Vector3.Zero, color, new Vector3(0, 0, -1));

        // A brick lying in the level with a material of its own takes the table's when it starts.
        var lying = new SceneObject("level brick");
        // Starts with two foreign materials, so that a brick left unpainted would fail the check.
        var lyingRenderer = lying.AddComponent<MeshRenderer>();
        lyingRenderer.sharedMaterials = new Material?[] { new Material("own"), new Material("own side") };
        lying.AddComponent<OneCollectBrick>().clr = color;

        var thrown = new SceneObject("thrown brick");
        var thrownRenderer = thrown.AddComponent<MeshRenderer>();
        thrown.AddComponent<ThrowBrickScript>().ChangeColor(color);

        var piece = new SceneObject("piece");
        var pieceRenderer = piece.AddComponent<MeshRenderer>();
        piece.AddComponent<EndModelPieceScript>().ChangeColor(color);
        // The lying brick is painted only when it starts, and the other new objects must keep
        // their colour through their own start.
        f.Run(1);

        // Looks at every material slot of a renderer, not just the first.
        foreach (var renderer in new[] { backPack.rend!, bridge.rend!, scatter.rend!, lyingRenderer, thrownRenderer, pieceRenderer })
            Assert.All(renderer.sharedMaterials, m => Assert.Equal(mark, m!.mark));
    }
}
