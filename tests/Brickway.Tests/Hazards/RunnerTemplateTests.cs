using System.Numerics;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Platform.Content;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Levels;
using Brickway.Tests.Physics;
using Xunit;

namespace Brickway.Tests.Hazards;

/// <summary>The runner of the content, in the physics: only its feet meet the ground and the border.</summary>
public class RunnerTemplateTests
{
    private static EnemyScript ContentRunner(GameFixture f, Vector3 at)
    {
        var template = new ContentLibrary(LevelRun.ContentFolder).LoadTemplate("Templates/Hazards/Runner", f.engine.Log);
        Assert.NotNull(template);
        return SceneObject.Instantiate(template!, at, Quaternion.Identity).GetComponent<EnemyScript>()!;
    }

    private static void Volume(string tag, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(tag) { tag = tag };
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    [Fact]
    public void Ground_and_border_touching_its_volumes_neither_hold_the_runner_up_nor_kill_it()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 7));
        RunnerFactory.HoldStill(f);
        // Ground under the drain and chase volumes but not under the feet; the border inside the chase volume.
        Volume("GroundTrigger", new Vector3(3, -0.5f, 0), new Vector3(3, 1, 3));
        Volume("BorderTrigger", new Vector3(-6, 0, 0), new Vector3(2, 4, 2));
        var runner = ContentRunner(f, Vector3.Zero);
        f.Run(3);
        Assert.True(runner.isAlive);
        Assert.Equal(0, runner.sendTileIndex);
        Assert.False(runner.grounded);

        runner.Movement(true);
        f.Run(2);
        Assert.True(runner.isFalling);
        Assert.Empty(f.engine.Log.Errors);
    }

    // The content's runner on the ground three units from a character that stands still and drains it.
    private static (GameFixture f, EnemyScript runner) RunnerBesideTheCharacter()
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 3));
        RunnerFactory.HoldStill(f);
        f.player.col!.enabled = true;
        Volume("GroundTrigger", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var runner = ContentRunner(f, Vector3.Zero);
        f.Run(2);
        return (f, runner);
    }

    [Fact]
    public void A_runner_drained_to_the_end_fades_and_its_volumes_leave_quietly()
    {
        var (f, runner) = RunnerBesideTheCharacter();
        Assert.Contains(runner, f.player.enemiesInRange);
        Assert.Contains(runner, f.player.enemiesInLookAt);
        Assert.True(runner.tiles.Count > 60, $"the runner carries {runner.tiles.Count} tiles");

        for (int i = 0; i < 60 * 10 && runner.sceneObject.activeSelf; i++) f.Run(1);
        Assert.False(runner.sceneObject.activeSelf);
        f.Run(3);
        Assert.Empty(f.player.enemiesInRange);
        Assert.Empty(f.player.enemiesInLookAt);
        Assert.Empty(f.engine.Log.Errors);
        Assert.Empty(f.engine.Log.Warnings);
        Assert.True(f.player.brickCount > 0);
        Assert.Equal(BrickColors.red, f.player.backPackBricks[f.player.brickCount / 2 - 1].clr);
    }

    // What stays of a drained runner is a figure of the runner: its colour, its limbs on their own bones, feet on
    // the ground, every part fading at one alpha until it is gone.
    [Fact]
    public void A_drained_runner_fades_as_a_figure_of_itself_in_its_colour()
    {
        var (f, runner) = RunnerBesideTheCharacter();
        var parts = runner.silhouetteParts.Prepend(runner.silhouette!).ToList();
        Assert.Equal(6, parts.Count);
        var bones = parts.Select(p => p.transform.parent!.sceneObject.name).ToHashSet();
        Assert.Superset(new HashSet<string> { "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" }, bones);
        Assert.Equal(6, bones.Count);
        var tile = runner.tiles[0].GetComponent<Platform.Rendering.MeshRenderer>()!.sharedMaterial!.color;

        float lowest = float.MaxValue, peak = 0f;
        for (int i = 0; i < 60 * 10 && runner.sceneObject.activeSelf; i++)
        {
            f.Run(1);
            var material = runner.silhouette!.sharedMaterial!;
            Assert.All(parts, p => Assert.Same(material, p.sharedMaterial));
            Assert.Equal(tile.r * 0.8f, material.color.r, 3);
            Assert.Equal(tile.g * 0.8f, material.color.g, 3);
            Assert.Equal(tile.b * 0.8f, material.color.b, 3);
            peak = MathF.Max(peak, material.color.a);
            foreach (var p in parts) lowest = MathF.Min(lowest, p.transform.position.Y - p.transform.lossyScale.Y * 0.5f - runner.transform.position.Y);
        }
        Assert.False(runner.sceneObject.activeSelf, $"alive {runner.isAlive} sent {runner.sendTileIndex}/{runner.tiles.Count} alpha {runner.clr.a} in range {f.player.enemiesInRange.Count}");
        Assert.Equal(0f, runner.silhouette!.sharedMaterial!.color.a);
        Assert.InRange(peak, 0.29f, 0.3f);
        // The legs reach down to the feet: the figure stands, it does not float.
        Assert.InRange(lowest, -0.1f, 0.1f);
    }

    // The punch clip's event calls Punch once a loop; it lands within two units of the fist's object only.
    [Theory]
    [InlineData(1.95f, 1)]
    [InlineData(2.05f, 0)]
    public void The_punch_clip_hits_a_character_within_two_units_once_a_loop(float distance, int hits)
    {
        var f = new GameFixture(playerAt: new Vector3(0, 0, 20));
        RunnerFactory.HoldStill(f);
        var runner = ContentRunner(f, Vector3.Zero);
        // Both stand still: the runner as a tutorial one (it never sets the punch itself), the character held in place.
        runner.tutEnemyNotMoving = true;
        f.body.isKinematic = true;
        var fist = runner.GetComponentInChildren<PunchScript>();
        Assert.NotNull(fist);
        f.player.transform.position = fist!.transform.position + new Vector3(0, 0, distance);
        f.player.brickCount = 30;
        f.Run(1);
        runner.anim!.SetBool("isPunching", true);
        int scattered = f.player.tempScatter;
        f.Run(60);
        // The character drains the runner meanwhile, so the hits are counted by the bricks they threw out.
        Assert.Equal(10 * hits, (f.player.tempScatter - scattered + GlobalSettings.ScatterBrickList.Count) % GlobalSettings.ScatterBrickList.Count);
        Assert.Empty(f.engine.Log.Errors);
    }
}
