using System.Diagnostics;
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Tests.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Brickway.Tests.Watch;

/// <summary>A level file edited on disk while the window runs: the change, a bad save's plate and the mend, on screen.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class WatchWindowTests(SharedWindow shared, ITestOutputHelper output)
{
    // Frames at most for one change to show: a bound, not a pace (a busy machine draws slowly).
    private const int FrameCap = 1200;
    // A scene that starts again fades in from black; the picture is taken once it is clear.
    private const int FadeFrames = 90;

    [WindowFact]
    public void A_colour_saved_in_a_level_file_shows_on_screen_a_bad_save_shows_the_plate_and_mending_it_takes_it_away()
    {
        using var game = new WatchedGame(fileEvents: true);
        var before = Shoot(game, "before.png", () => true);
        // The character's cap is about as pink: a few points of the grid.
        Assert.True(Share(before, IsPink) < 0.05f, $"pink before the save: {Share(before, IsPink)}");

        game.SaveStartColour("\"#E04080\"");
        var pink = Shoot(game, "pink.png", () => game.StartColour() is { g: < 0.3f }, out var shown);
        output.WriteLine($"the saved colour was in the scene {shown.TotalMilliseconds:0} ms after the save");
        // The watcher's own pace (within a second) is ContentWatcherTests'; a busy machine draws the reload slowly.
        Assert.True(shown < TimeSpan.FromSeconds(5), $"the colour showed {shown} after the save");
        Assert.True(Share(pink, IsPink) > 0.2f, "the saved colour is not on screen");

        game.SaveStartColour("\"#E0408\"");
        var plate = Shoot(game, "plate.png", () => game.watch.board.any);
        Assert.True(IsPlate(Colour(plate, 8, 8)), $"no plate at the top: {Colour(plate, 8, 8)}");
        Assert.True(Share(plate, IsPink) > 0.2f, "the last good level is gone");

        game.SaveStartColour("\"#40E080\"");
        var mended = Shoot(game, "mended.png", () => !game.watch.board.any && game.StartColour() is { g: > 0.8f });
        Assert.False(IsPlate(Colour(mended, 8, 8)), "the plate stayed");
        Assert.True(Share(mended, IsMint) > 0.2f, "the mended colour is not on screen");
    }

    private string Shoot(WatchedGame game, string name, Func<bool> seen) => Shoot(game, name, seen, out _);

    /// <summary>
    /// Plays until <paramref name="seen"/> holds, <paramref name="seenAfter"/> from the call, then until the fade is
    /// over, and saves a screenshot.
    /// </summary>
    private string Shoot(WatchedGame game, string name, Func<bool> seen, out TimeSpan seenAfter)
    {
        var file = Path.Combine(game.data.path, name);
        var clock = Stopwatch.StartNew();
        var seenAt = TimeSpan.Zero;
        int settle = -1;
        bool KeepGoing()
        {
            if (settle < 0 && seen()) (settle, seenAt) = (0, clock.Elapsed);
            return settle < 0 || settle++ < FadeFrames;
        }
        WindowHost.Play(shared.window, new HostOptions { frames = FrameCap, screenshot = file }, game.engine, _ => { }, () => { },
            _ => game.watch.BeforeFrame(), KeepGoing, 1f / 60f, game.watch.DrawOver);
        Assert.True(settle >= 0, $"{name}: not seen in {FrameCap} frames; {string.Join("\n", game.errors)}");
        seenAfter = seenAt;
        return file;
    }

    private static bool IsPink(Color c) => c.R > 150 && c.G < 110 && c.B > 70 && c.R > c.B;
    private static bool IsMint(Color c) => c.G > 150 && c.R < 120 && c.G > c.B;
    private static bool IsPlate(Color c) => c.R > c.G + 25 && c.R < 130 && c.B < 60;

    private static Color Colour(string file, int x, int y)
    {
        var image = Raylib.LoadImage(file);
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The share of a 20-pixel grid over the picture that passes <paramref name="test"/>.</summary>
    private static float Share(string file, Func<Color, bool> test)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            int hits = 0, all = 0;
            for (int y = 0; y < image.Height; y += 20)
                for (int x = 0; x < image.Width; x += 20, all++)
                    if (test(Raylib.GetImageColor(image, x, y))) hits++;
            return (float)hits / all;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
