using System.Diagnostics;
using System.Numerics;
using Brickway.Platform.UI;
using Brickway.Tests.Rendering;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

/// <summary>
/// A player falls off level 1's start island in the real window, by held keys, and goes on from the lose panel: by
/// Enter, by Space or by a click on the button where it is drawn, in every design and window shape. Each start of the
/// level writes a level_start event. The game runs at four times its pace (--fps 15), so a host frame steps several
/// game frames, as on a slow machine; the keys and clicks go the player's way.
/// </summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public sealed class FallInWindowTests
{
    public enum GoOn { Enter, Space, Click }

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
    public void After_a_fall_Enter_plays_the_level_again(Version version, string shape) => FallAndGoOn(version, shape, GoOn.Enter);

    [DrivenWindowTheory]
    [MemberData(nameof(Cases))]
    public void After_a_fall_Space_plays_the_level_again(Version version, string shape) => FallAndGoOn(version, shape, GoOn.Space);

    [DrivenWindowTheory]
    [MemberData(nameof(Cases))]
    public void After_a_fall_a_click_on_TRY_AGAIN_where_it_is_drawn_plays_the_level_again(Version version, string shape)
        => FallAndGoOn(version, shape, GoOn.Click);

    private static void FallAndGoOn(Version version, string shape, GoOn goOn)
    {
        using var folder = new TempFolder();
        string events = Path.Combine(folder.path, AnalyticsSink.FileName);
        using var game = GameProcess.Start("--data-dir", folder.path, "--level", "1", "--design", version.ToString(), "--fps", "15");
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
            FallIntoTheSea(window, events);
            var (width, height) = Size(window);
            Rect button;
            using (var layout = GameScreensTests.Fallen(version, width, height))
                button = layout.engine.Find($"UI/Panels/Lose{version}/Continue").GetComponent<RectTransform>()!.GetScreenRect().bounds;
            // The taps that start the level again land beside the button, so only the way under test can press it.
            var (tapX, tapY) = StartTap((width, height));
            Assert.False(button.Contains(new Vector2(tapX, height - tapY)), $"the start tap at ({tapX}, {tapY}) would press TRY AGAIN at {button}");
            string after = goOn switch
            {
                GoOn.Enter => Press("Return"),
                GoOn.Space => Press("space"),
                _ => Click(window, (int)button.center.X, height - (int)button.center.Y),
            };
            StartLevel(window, events, starts: 2, after);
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
            var (x, y) = StartTap(Size(window));
            Click(window, x, y);
            Thread.Sleep(250);
            return false;
        });
    }

    // The empty middle of the menu, in the window's pixels from its top left.
    private static (int x, int y) StartTap((int width, int height) size) => (size.width / 2, size.height * 45 / 100);

    private static string Press(string key)
    {
        Xdotool.Run($"key {key}");
        return $" after {key}";
    }

    // Holds S, back off the start island, until the level is lost.
    private static void FallIntoTheSea(string window, string events)
    {
        var (w, h) = Size(window);
        Xdotool.Run($"mousemove --window {window} {w / 2} {h / 10}");
        Xdotool.Run("keydown s");
        try
        {
            Until("level_finish", () => Count(events, "\"level_finish\"") >= 1);
        }
        finally
        {
            Xdotool.Run("keyup s");
        }
        // The panel's parts pop in: at four times the pace, well within this.
        Thread.Sleep(800);
    }

    // A click as a hand makes it: held for a moment, and the pointer rests where it let go for a moment more. Both are
    // long here, as a busy machine may take a few hundred milliseconds over a frame.
    private static string Click(string window, int x, int y)
    {
        Xdotool.Run($"mousemove --window {window} {x} {y}");
        Thread.Sleep(50);
        Xdotool.Run("mousedown 1");
        Thread.Sleep(400);
        Xdotool.Run("mouseup 1");
        Thread.Sleep(400);
        return $" after a click at ({x}, {y})";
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
