using System.Numerics;
using Brickway.Platform.Rendering;
using Xunit;

namespace Brickway.Tests.Levels;

/// <summary>
/// The finale camera keeps the character and its model in the frame: checked on every frame of the finale while
/// the level-play test plays each level to its win, so no level is played twice for it.
/// </summary>
internal static class FinaleView
{
    /// <summary>Height of the character's head above its feet, in world units.</summary>
    private const float HeadHeight = 1.6f;
    /// <summary>Share of the screen kept clear at each edge: a point on the very edge is not "in the frame".</summary>
    private const float Margin = 0.04f;

    /// <summary>From the end run's start to the result: the glide, the locked view and the throws.</summary>
    public static void AssertInFrame(LevelRun run, int level)
    {
        if (!run.player.onceEndStart || run.ends.Count > 0) return;
        var camera = Camera.main!;
        var screen = run.engine.Screen;
        var feet = run.player.transform.position;
        var model = run.finale.models[run.finale.queue].transform.position;
        // The model comes into the frame during the glide and stays there from the locked view on.
        foreach (var (what, at) in new[] { ("feet", feet), ("head", feet + new Vector3(0, HeadHeight, 0)), ("model", model) })
        {
            if (what == "model" && !run.player.onceSecondPos) continue;
            var p = camera.WorldToScreenPoint(at);
            float x = p.X / screen.width, y = p.Y / screen.height;
            Assert.True(p.Z > 0 && x >= Margin && x <= 1 - Margin && y >= Margin && y <= 1 - Margin,
                $"level {level}, frame {run.frames}: the character's {what} at {at} is at ({x:F2}, {y:F2}) of the screen, depth {p.Z:F1}");
        }
    }
}
