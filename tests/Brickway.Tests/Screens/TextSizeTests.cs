using System.Numerics;
using System.Text;
using Brickway.Desktop.Window;
using Brickway.Platform.InputModel;
using Brickway.Platform.Maths;
using Brickway.Platform.UI;
using Brickway.Tests.Support;
using StandardAssets;
using Xunit.Abstractions;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

/// <summary>
/// Every text of the menu, the shop, the settings, the HUD with the first level's prompt, both result panels and the
/// privacy dialog, laid out as the window lays it out on a 1280 × 800 and a 1280 × 720 screen, in the window the game
/// opens there and in full screen: no letter under 9 pixels high, and each text at 4.5 : 1 against what lies behind it.
/// </summary>
public sealed class TextSizeTests(ITestOutputHelper output)
{
    /// <summary>The smallest letter a handheld's screen reads comfortably from arm's length, in screen pixels.</summary>
    private const float SmallestLetter = 9f;
    private const float LeastContrast = 4.5f;

    public static readonly TheoryData<Version, int, int, bool> Screens = Build();

    private static TheoryData<Version, int, int, bool> Build()
    {
        var data = new TheoryData<Version, int, int, bool>();
        foreach (var v in Enum.GetValues<Version>())
            foreach (var (w, h) in new[] { (1280, 800), (1280, 720) })
                foreach (bool full in new[] { false, true })
                    data.Add(v, w, h, full);
        return data;
    }

    private readonly record struct Seen(string screen, string path, string text, float letter, float contrast);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_letter_is_at_least_9_pixels_high_and_stands_out_from_its_background(Version version, int monitorWidth, int monitorHeight, bool fullScreen)
    {
        var (width, height) = fullScreen ? (monitorWidth, monitorHeight) : WindowFit.Size(monitorWidth, monitorHeight, 0, 0);
        var seen = new List<Seen>();
        // The game scene opened on a screen of that size, its texts measured by the real fonts.
        SceneRun Opened(int level, int money, int frames)
        {
            var run = new SceneRun(version, level: level, money: money, width: width, height: height);
            run.engine.Ui.measure = LetterMetrics.Measure;
            run.engine.LoadSceneNow(1);
            run.Run(frames);
            return run;
        }

        using (var run = Opened(level: 1, money: 110, frames: 90))
        {
            Look(run, "menu and shop", seen);
            run.engine.FindFirst<StaticObjects>()!.OpenSettings();
            run.Run(60);
            Look(run, "settings", seen);
            SA.Hide.OpenPrivacyPolicy();
            run.Run(30);
            Look(run, "privacy notice", seen);
        }
        using (var run = Opened(level: 0, money: 0, frames: 60))
        {
            SA.StartGame();
            run.Run(60);
            // The prompt's gesture follows the device: each one's glyphs are measured.
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                run.engine.Input.lastDevice = device;
                run.Run(2);
                Look(run, $"HUD and first prompt ({device})", seen);
            }
            SA.End(true, 0f);
            run.Run(150);
            Look(run, "win panel", seen);
        }
        using (var run = Opened(level: 0, money: 0, frames: 60))
        {
            SA.StartGame();
            run.Run(10);
            SA.End(false, 0f);
            run.Run(150);
            Look(run, "lose panel", seen);
        }

        var report = new StringBuilder($"{version} at {width} × {height}:\n");
        foreach (var s in seen.OrderBy(s => s.letter))
            report.AppendLine($"  {s.letter,5:0.0} px  {s.contrast,5:0.0}:1  {s.screen}: {s.path} \"{s.text}\"");
        output.WriteLine(report.ToString());
        Assert.NotEmpty(seen);
        var faults = seen.Where(s => s.letter < SmallestLetter || s.contrast < LeastContrast)
            .Select(s => $"{s.letter:0.0} px {s.contrast:0.0}:1 {s.screen}: {s.path} \"{s.text}\"").Distinct().ToList();
        Assert.True(faults.Count == 0, $"{version} at {width} × {height}:\n" + string.Join('\n', faults));
    }

    // The texts on screen now, each once, with its smallest letter and its contrast.
    private static void Look(SceneRun run, string screen, List<Seen> seen)
    {
        var commands = run.engine.Ui.Build(run.engine.Screen).Commands.ToArray();
        for (int i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.kind != UiDrawKind.Text || c.color.a < 0.5f || string.IsNullOrWhiteSpace(c.text) || c.source == null) continue;
            // An effect copy (shadow, outline) is drawn before its text from the same object; the text is the last.
            if (i + 1 < commands.Length && commands[i + 1].source == c.source && commands[i + 1].kind == UiDrawKind.Text) continue;
            if (!OnScreen(c.rect, run.engine.Screen.width, run.engine.Screen.height)) continue;
            var letter = LetterMetrics.For(c.font).SmallestLetter(c.text!, c.fontSize);
            if (letter == null) continue;
            seen.Add(new Seen(screen, c.source.Path, c.text!.Replace('\n', ' '), letter.Value, Contrast(commands, i)));
        }
    }

    private static bool OnScreen(Rect r, int width, int height) => r.xMax > 0 && r.yMax > 0 && r.x < width && r.y < height;

    // Against its own outline where it has one, laid over what is behind (white where that is the 3D world: the
    // worst case); else against the nearest plate behind its middle; else against its drop shadow.
    private static float Contrast(UiDrawCommand[] commands, int text)
    {
        var c = commands[text];
        var middle = c.rect.center;
        Color? effect = null, plate = null;
        int copies = 0;
        for (int i = text - 1; i >= 0 && plate == null; i--)
        {
            var b = commands[i];
            if (b.source == c.source && b.kind == UiDrawKind.Text) { effect ??= b.color; copies++; continue; }
            if (b.kind == UiDrawKind.Rect && b.sprite == null && b.color.a >= 0.85f && b.rect.Contains(middle)) plate = b.color;
        }
        if (copies >= 4 && effect is { } rim) return Ratio(c.color, Over(rim, plate ?? Color.White));
        if (plate is { } p) return Ratio(c.color, p);
        return effect is { } shadow ? Ratio(c.color, Over(shadow, Color.White)) : 1f;
    }

    private static Color Over(Color top, Color under)
        => new(top.r * top.a + under.r * (1f - top.a), top.g * top.a + under.g * (1f - top.a), top.b * top.a + under.b * (1f - top.a), 1f);

    private static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
