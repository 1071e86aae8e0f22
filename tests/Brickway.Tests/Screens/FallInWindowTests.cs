using System.Diagnostics;
using System.Numerics;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

/// <summary>
/// A player falls off level 1's start island in the real window, by held keys, and goes on from the lose panel: by
/// Enter, by Space and by a click on the button where it is drawn. Each start of the level writes a level_start event.
/// </summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public sealed class FallInWindowTests
{
    public static TheoryData<Version, string> Cases()
    {
        var data = new TheoryData<Version, string>();
        foreach (var version in Enum.GetValues<Version>())
            foreach (var shape in new[] { "portrait", "small", "landscape" })
                data.Add(version, shape);
        return data;
    }

    // Generous: a busy machine starts the game and steps its frames slowly.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DrivenWindowTheory]
    [MemberData(nameof(Cases))]
    public void A_fall_leads_by_Enter_Space_and_a_click_to_the_level_played_again(Version version, string shape)
    {
        using var folder = new TempFolder();
        string events = Path.Combine(folder.path, AnalyticsSink.FileName);
        using var game = GameProcess.Start("--data-dir", folder.path, "--level", "1", "--design", version.ToString());
        string window = "";
        try
        {
            window = DesktopTools.WindowOf(game, Patience);
            if (shape == "small") Xdotool.Run($"windowsize {window} 180 320");
            if (shape == "landscape")
            {
                Xdotool.Run($"mousemove --window {window} 20 20");
                Xdotool.Run("key F11");
                Until("a landscape full screen", () => Size(window) is var (w, h) && w > h);
            }
            else if (shape == "small") Until("the small window", () => Size(window) == (180, 320));

            StartLevel(window, events, starts: 1);
            FallIntoTheSea(window, events, finishes: 1);
            Xdotool.Run("key Return");
            StartLevel(window, events, starts: 2);

            FallIntoTheSea(window, events, finishes: 2);
            Xdotool.Run("key space");
            StartLevel(window, events, starts: 3);

            FallIntoTheSea(window, events, finishes: 3);
            var (width, height) = Size(window);
            Vector2 centre;
            using (var layout = GameScreensTests.Fallen(version, width, height))
                centre = SceneRun.CentreOf(layout.engine.Find($"UI/Panels/Lose{version}/Continue"));
            Click(window, (int)centre.X, height - (int)centre.Y);
            StartLevel(window, events, starts: 4, $" after a click on TRY AGAIN at ({(int)centre.X}, {height - (int)centre.Y}) of {width} x {height}");
        }
        finally
        {
            if (window != "") Xdotool.Run("keyup s");
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    // Taps the empty middle of the menu until the level has started that many times: the menu takes taps only once
    // it has faded in.
    private static void StartLevel(string window, string events, int starts, string after = "")
    {
        Until($"level_start number {starts}{after}", () =>
        {
            if (Count(events, "\"level_start\"") >= starts) return true;
            var (w, h) = Size(window);
            Click(window, w / 2, h * 45 / 100);
            Thread.Sleep(250);
            return false;
        });
    }

    // Holds S, back off the start island, until the level is lost.
    private static void FallIntoTheSea(string window, string events, int finishes)
    {
        var (w, h) = Size(window);
        Xdotool.Run($"mousemove --window {window} {w / 2} {h / 10}");
        Xdotool.Run("keydown s");
        try
        {
            Until($"level_finish number {finishes}", () => Count(events, "\"level_finish\"") >= finishes);
        }
        finally
        {
            Xdotool.Run("keyup s");
        }
        // The panel's parts pop in.
        Thread.Sleep(1200);
    }

    // A click as a hand makes it: held for a moment, and the pointer rests where it let go for a moment more. Both are
    // long here, as a busy machine may take a few hundred milliseconds over a frame.
    private static void Click(string window, int x, int y)
    {
        Xdotool.Run($"mousemove --window {window} {x} {y}");
        Thread.Sleep(50);
        Xdotool.Run("mousedown 1");
        Thread.Sleep(400);
        Xdotool.Run("mouseup 1");
        Thread.Sleep(400);
    }

    private static int Count(string file, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Split('\n').Count(l => l.Contains(text));
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    private static (int width, int height) Size(string window)
    {
        var (_, _, width, height) = DesktopTools.Geometry(window);
        return (width, height);
    }

    private static void Until(string what, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (done()) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"waited {Patience.TotalSeconds} s for {what}");
    }
}
