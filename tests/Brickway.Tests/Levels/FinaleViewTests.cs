using System.Numerics;
using Brickway.Game.Player;
using Brickway.Platform.Rendering;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Levels;

public class FinaleViewTests
{
    /// <summary>Height of the character's head above its feet, in world units.</summary>
    private const float HeadHeight = 1.6f;
    /// <summary>Share of the screen kept clear at each edge: a point on the very edge is not "in the frame".</summary>
    private const float Margin = 0.04f;

    [Theory]
    [MemberData(nameof(LevelPlayTests.Levels), MemberType = typeof(LevelPlayTests))]
    public void The_finale_camera_keeps_the_character_and_its_model_in_the_frame(int level)
    {
        using var run = new LevelRun(level);
        while (run.frames < 60 * 150 && Brickway.Game.Player.PlayerScript.scr?.onceEndStart != true)
        {
            run.bot.BeforeStep();
            run.engine.Step(EngineDriver.Frame);
            run.frames++;
        }
        Assert.True(run.player.onceEndStart, "the bot did not reach the finale");
        var camera = Camera.main!;
        var screen = run.engine.Screen;
        // Until the level's result: the glide, the locked view and the throws.
        for (int f = 0; f < 60 * 60 && run.ends.Count == 0; f++)
        {
            run.engine.Step(EngineDriver.Frame);
            var feet = run.player.transform.position;
            var model = run.finale.models[run.finale.queue].transform.position;
            // The model comes into the frame during the glide and stays there from the locked view on.
            foreach (var (what, at) in new[] { ("feet", feet), ("head", feet + new Vector3(0, HeadHeight, 0)), ("model", model) })
            {
                if (what == "model" && !run.player.onceSecondPos) continue;
                var p = camera.WorldToScreenPoint(at);
                float x = p.X / screen.width, y = p.Y / screen.height;
                Assert.True(p.Z > 0 && x >= Margin && x <= 1 - Margin && y >= Margin && y <= 1 - Margin,
                    $"level {level}, {f} frames into the finale: the character's {what} at {at} is at ({x:F2}, {y:F2}) of the screen, depth {p.Z:F1}");
            }
        }
        Assert.NotEmpty(run.ends);
    }
}
