/*
 * Builds runners in code, so that tests can choose tile count, colour, silhouette and tutorial
 * flag without loading content. Runner puts the whole object together while it is inactive and
 * wakes it last, and Controller supplies the animator parameters that the tests read back.
 * HoldStill prepares the character of a fixture and is called before the frames that matter.
 */
using System.Numerics;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Hazards;

/// <summary>Runners built in code for a <see cref="GameFixture"/>: a body, tiles stacked upwards, an animator with the three bools.</summary>
public static class RunnerFactory
{
    public static EnemyScript Runner(Vector3 at, int tiles = 30, bool silhouette = true, BrickColors color = BrickColors.red, bool tutorial = false)
    {
        var obj = new SceneObject("runner");
        // Inactive until everything is attached, so that the runner wakes with its tiles, colour
        // and silhouette in place.
        obj.SetActive(false);
        obj.transform.position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        var animator = obj.AddComponent<Animator>();
        animator.controller = Controller();
        var enemy = obj.AddComponent<EnemyScript>();
        enemy.color = color;
        enemy.tutEnemyNotMoving = tutorial;
        for (int i = 0; i < tiles; i++)
        {
            var tile = new SceneObject($"tile {i}");
            tile.transform.SetParent(obj.transform, false);
            // Tile i sits at height 0.1 × i: the default 30 tiles reach up to 2.9.
            tile.transform.localPosition = new Vector3(0, 0.1f * i, 0);
            tile.AddComponent<MeshRenderer>();
            tile.AddComponent<TileScript>().enabled = false;
        }
        if (silhouette)
        {
            var ghost = new SceneObject("silhouette");
            ghost.transform.SetParent(obj.transform, false);
            var rend = ghost.AddComponent<MeshRenderer>();
            // Alpha starts at 0, so what a test reads later is just what the released tiles have
            // added.
            rend.sharedMaterial = new Material("ghost", new Color(0.2f, 0.2f, 0.3f, 0f), transparent: true);
            enemy.silhouette = rend;
        }
        obj.SetActive(true);
        return enemy;
    }

    /// <summary>Starts the level and takes the character off the joystick, so it lays no bridge and keeps its bricks.</summary>
    public static void HoldStill(GameFixture f)
    {
        // Gravity goes off before the frame is run, or the character could drop during it.
        f.body.useGravity = false;
        f.Run(1);
        f.player.CanMove(false);
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController { name = "runner" };
        foreach (var b in new[] { "isWalking", "isPunching", "isFalling" })
            controller.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        // The one state has no transitions, so the bools keep what the runner sets and start no
        // other animation.
        controller.states.Add(new AnimatorState { name = "idle" });
        return controller;
    }
}
