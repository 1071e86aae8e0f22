using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Hazards;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Physics;
using Brickway.Tests.Levels;
using Brickway.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Brickway.Tests.Hazards;

/// <summary>
/// A hit in the real first level, the character standing still in the middle of the start island: the knocked-out bricks
/// must come down on the island, out of the vacuum's reach, and each must come back when the character walks onto it.
/// </summary>
public class ScatterOnContentTests(ITestOutputHelper output)
{
    private const int Hits = 4;
    /// <summary>Nearer than this a lying brick touches the character's body and comes back with the first step.</summary>
    private const float NearestLanding = 0.75f;
    /// <summary>Farther than this it is no longer a brick the player wins back on the way.</summary>
    private const float FarthestLanding = 4.5f;

    [Fact]
    public void Scattered_bricks_land_on_the_island_within_reach_and_come_back_when_walked_over()
    {
        using var run = new LevelRun(1);
        run.Play(90);
        var player = run.player;
        player.CanMove(false);
        var island = run.engine.Find("Level 1/Start").GetComponent<Collider>()!.bounds;
        // Only the hit counts: the level's runners, cannons and lying bricks are taken away.
        foreach (var runner in run.engine.FindAll<EnemyScript>()) runner.sceneObject.SetActive(false);
        foreach (var cannon in run.engine.FindAll<CannonScript>()) cannon.sceneObject.SetActive(false);
        foreach (var brick in run.engine.FindAll<OneCollectBrick>())
            if (!GlobalSettings.ScatterBrickList.Contains(brick)) brick.sceneObject.SetActive(false);
        // The middle of the start island, more than four and a half units from every edge.
        var spot = island.center with { Y = 0f };
        Assert.True(island.extents.X > FarthestLanding && island.extents.Z > FarthestLanding, $"the start island {island} is too small for the test");

        var distances = new List<float>();
        var strays = new List<string>();
        for (int hit = 0; hit < Hits; hit++)
        {
            Teleport(run, player, spot);
            player.ChangeBrickCount(30, BrickColors.red);
            run.engine.RunSeconds(1f);
            int before = player.brickCount;
            int first = player.tempScatter;
            player.HittedByObject();
            var pool = GlobalSettings.ScatterBrickList;
            var thrown = Enumerable.Range(0, before - player.brickCount).Select(i => pool[(first + i) % pool.Count]).ToList();
            Assert.Equal(10, thrown.Count);
            // Two seconds standing still: nothing comes back by itself, everything comes to rest.
            run.engine.RunSeconds(2f);
            Assert.Equal(before - 10, player.brickCount);
            foreach (var brick in thrown)
            {
                var at = brick.transform.position;
                var flat = new Vector2(at.X - spot.X, at.Z - spot.Z).Length();
                distances.Add(flat);
                output.WriteLine($"hit {hit}: brick at {at}, {flat:0.00} from the character, speed {brick.rb!.velocity.Length():0.00}");
                Assert.True(brick.sceneObject.activeSelf && brick.active, $"hit {hit}: a brick is not lying collectible at {at}");
                // On the island's top at height 0 or on another brick there, not fallen below it.
                if (at.Y < 0.05f || at.Y > 1f) strays.Add($"hit {hit}: not lying on the ground at {at}");
                if (at.X < island.min.X || at.X > island.max.X || at.Z < island.min.Z || at.Z > island.max.Z)
                    strays.Add($"hit {hit}: off the island at {at}");
                else if (flat < NearestLanding || flat > FarthestLanding)
                    strays.Add($"hit {hit}: {flat:0.00} from the character at {at}");
            }

            // Walking onto each brick takes it back.
            foreach (var brick in thrown)
            {
                Teleport(run, player, brick.transform.position with { Y = 0f });
                run.engine.Frames(6);
                Assert.True(brick.move || !brick.sceneObject.activeSelf, $"hit {hit}: walking onto the brick at {brick.transform.position} did not take it");
                Assert.False(brick.canDisapper);
            }
            run.engine.RunSeconds(1f);
            Assert.True(player.brickCount >= before, $"{player.brickCount} bricks after walking over all ten, {before} before the hit");
            player.ChangeBrickCount(-player.brickCount, BrickColors.orange);
        }
        distances.Sort();
        output.WriteLine($"landing distance: nearest {distances[0]:0.00}, median {distances[distances.Count / 2]:0.00}, farthest {distances[^1]:0.00}");
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    private static void Teleport(LevelRun run, PlayerScript player, Vector3 to)
    {
        player.transform.position = to;
        player.rb!.velocity = Vector3.Zero;
        run.engine.Frames(2);
    }
}
