using Brickway.Tests.Services;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Levels;

/// <summary>
/// The game runs its frames at 60 a second whatever the host's rate: a level played by the bot ends with the same
/// line, frames and money included, at 10, 30, 60 and 144 frames a second. Each rate plays in a process of its own,
/// side by side.
/// </summary>
public class FrameRateTests
{
    private static readonly int[] Rates = [10, 30, 60, 144];

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(23)] // lost below 60 frames a second when each host frame was one game frame
    public async Task A_level_plays_to_the_same_line_at_every_host_rate(int level)
    {
        using var data = new TempFolder();
        var runs = Rates.Select(fps => Task.Run(() => GameProcess.Run("--headless", "--autoplay", "--level", $"{level}", "--fps", $"{fps}",
            "--data-dir", Path.Combine(data.path, $"{fps}"))));
        var results = await Task.WhenAll(runs);
        var lines = results.Select(r => (r.code, line: r.output.Trim())).ToArray();

        var at60 = lines[Array.IndexOf(Rates, 60)];
        Assert.True(at60.line.StartsWith($"result=win level={level} "), $"exit {at60.code}: {at60.line}{results[Array.IndexOf(Rates, 60)].errors}");
        for (int i = 0; i < Rates.Length; i++)
            Assert.True(lines[i] == at60, $"at {Rates[i]} fps: {lines[i]}; at 60: {at60}");
    }
}
