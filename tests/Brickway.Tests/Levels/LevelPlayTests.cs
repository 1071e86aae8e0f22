using Xunit;

namespace Brickway.Tests.Levels;

public class LevelPlayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; File.Exists(Path.Combine(LevelRun.ContentFolder, "Levels", $"Level {n}.json")); n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotReachesTheFinaleWithoutFalling(int level)
    {
        using var run = new LevelRun(level);
        run.Play(maxFrames: 60 * 120);

        Assert.Empty(run.problems);
        Assert.True(run.bot.finished, $"the bot stopped at route point {run.bot.waypoint} after {run.frames} frames, at {run.player.transform.position}");
        Assert.DoesNotContain(run.ends, e => !e.win);
        Assert.False(run.player.isFalling, $"the character fell at {run.player.transform.position}");
        Assert.True(run.InFinale(), $"the character stands at {run.player.transform.position}, outside the finale");
    }
}
