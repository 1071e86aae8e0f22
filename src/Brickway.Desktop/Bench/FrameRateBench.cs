using System.Text.RegularExpressions;

namespace Brickway.Desktop.Bench;

/// <summary>
/// One game at every host rate, headless: levels 1 and 23 played by the bot at 144, 60, 30, 20 and 10 host frames a
/// second, each with the line it ends on, the game time it took and whether that line is the one at 60.
/// </summary>
public static class FrameRateBench
{
    private static readonly int[] Levels = [1, 23];
    private static readonly int[] Rates = [144, 60, 30, 20, 10];

    public static void Run(TextWriter output, HostOptions options)
    {
        output.WriteLine("one game at every host rate, headless: the bot's line and its game time");
        foreach (int level in Levels)
        {
            var lines = Rates.ToDictionary(fps => fps, fps => Play(options, level, fps));
            foreach (int fps in Rates)
            {
                string line = lines[fps];
                var frames = Regex.Match(line, @"frames=(\d+)");
                string time = frames.Success ? $"{int.Parse(frames.Groups[1].Value) / 60.0:0.0} s of game time" : "no frame count";
                output.WriteLine($"  level {level} at {fps,3} fps: {line} ({time}){(line == lines[60] ? ", the line at 60 fps" : ", NOT the line at 60 fps")}");
            }
        }
    }

    private static string Play(HostOptions options, int level, int fps)
    {
        string data = Path.Combine(Path.GetTempPath(), $"brickway-bench-rate-{Environment.ProcessId}-{level}-{fps}");
        try
        {
            var printed = new StringWriter();
            int code = GameProgram.Run(["--headless", "--autoplay", "--level", $"{level}", "--fps", $"{fps}", "--data-dir", data, "--content", options.contentDir], printed, TextWriter.Null);
            var last = printed.ToString().Trim().Split('\n')[^1].Trim();
            return code is GameProgram.ExitWin or GameProgram.ExitLoss ? last : $"exit {code}: {last}";
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
