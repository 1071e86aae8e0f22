using System.Numerics;
using Brickway.Game.Player;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Levels;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

/// <summary>
/// The HUD laid out over a level the bot plays, in every design version: in play the coin bar, the level caption
/// and the vehicle counter never lie over each other or over the character; on the win panel its texts, its button
/// and the coin bar leave each other and the character alone.
/// </summary>
public class HudLayoutTests
{
    public static readonly TheoryData<Version> Versions = new() { Version.Amur, Version.Koala, Version.Cat, Version.Viper };

    // Level 13 has a vehicle whose counter stands far ahead, up by the top of the view.
    private const int Level = 13;

    [Theory]
    [MemberData(nameof(Versions))]
    public void No_part_of_the_hud_lies_over_another_or_over_the_character(Version version)
    {
        var before = Config.DesignSettings.version;
        Config.DesignSettings.version = version;
        try
        {
            using var run = new LevelRun(Level);
            var coinBar = run.engine.Find("UI/Coins/CoinBar");
            var caption = run.engine.Find($"UI/Level/{version}");
            WorldLabel? counter = null;
            float menuTop = Bounds(caption).yMax, menuHeight = Bounds(caption).height;
            int counted = 0, counterShown = 0;
            while (run.ends.Count == 0 && run.frames < 60 * 150)
            {
                run.Play(maxFrames: run.frames + 10);
                // The caption has had half a second from the start tap to step aside.
                if (!SA.Hide.isGame || run.frames < 60) continue;
                counted++;
                var camera = Camera.main!;
                counter ??= run.engine.FindFirst<WorldLabel>();
                var parts = new List<(string, Rect)> { ("coin bar", Bounds(coinBar)), ("level caption", Bounds(caption)), ("character", Character(camera)) };
                if (counter is { hidden: false, isActiveAndEnabled: true })
                {
                    counterShown++;
                    parts.Add(("vehicle counter", counter.TextBox(camera, run.engine.Screen.height)));
                }
                AssertApart(parts, $"frame {run.frames}");
            }
            Assert.True(counted > 50, $"only {counted} frames of play were looked at");
            Assert.True(counterShown > 0, "the vehicle counter never showed");
            // In play the caption is smaller and higher than in the menu.
            Assert.True(Bounds(caption).height < menuHeight * 0.7f && Bounds(caption).yMax > menuTop, $"the caption in play is {Bounds(caption)}");
            Assert.Equal([(true, 0f)], run.ends);

            AssertWinPanelApart(run, coinBar);

            // Shown elsewhere on the screen (another view), the character still has the panel's parts clear of it.
            var was = Character(Camera.main!);
            Brickway.Game.Cameras.CameraScript.scr!.enabled = false;
            Camera.main!.transform.position += new Vector3(0f, 5f, 0f);
            run.engine.Frames(2);
            Assert.True(was.center.Y - Character(Camera.main!).center.Y > 60f, $"the character stands at {Character(Camera.main!)}, was {was}");
            AssertWinPanelApart(run, coinBar);
            Assert.Empty(run.problems);
        }
        finally { Config.DesignSettings.version = before; }
    }

    // Each level's finale shows the character at its own place on the screen; the win panel keeps clear of it in all.
    [Theory]
    [MemberData(nameof(LevelPlayTests.Levels), MemberType = typeof(LevelPlayTests))]
    public void The_win_panel_keeps_clear_of_the_character_on_every_level(int level)
    {
        var before = Config.DesignSettings.version;
        // Cat's result is the tallest: a badge over its caption.
        Config.DesignSettings.version = Version.Cat;
        try
        {
            using var run = new LevelRun(level);
            run.Play(maxFrames: 60 * 150);
            Assert.Equal([(true, 0f)], run.ends);
            AssertWinPanelApart(run, run.engine.Find("UI/Coins/CoinBar"));
        }
        finally { Config.DesignSettings.version = before; }
    }

    // The win panel, once its parts have popped in: its texts, its button and the coin bar apart, and all off the character.
    private static void AssertWinPanelApart(LevelRun run, SceneObject coinBar)
    {
        run.engine.Frames(150);
        run.engine.Frames(1);
        var panel = GameScript.scr!.currentVersion!.winPanel!;
        Assert.True(panel.activeInHierarchy);
        var shown = new List<(string, Rect)> { ("coin bar", Bounds(coinBar)), ("character", Character(Camera.main!)) };
        foreach (var name in new[] { "Level", "Earned", "Continue" }) shown.Add((name, Bounds(panel.transform.Find(name)!.sceneObject)));
        var result = panel.transform.Find("Result")!;
        foreach (var variant in result.children)
            if (variant.sceneObject.activeInHierarchy)
                foreach (var part in variant.children)
                    shown.Add(($"result {variant.sceneObject.name} {part.sceneObject.name}", Bounds(part.sceneObject)));
        Assert.True(shown.Count > 5, string.Join(", ", shown.Select(s => s.Item1)));
        AssertApart(shown, "on the win panel");
        // Every part stays on the screen.
        var screen = new Rect(0, 0, run.engine.Screen.width, run.engine.Screen.height);
        foreach (var (name, rect) in shown.Skip(2))
            Assert.True(screen.Intersect(rect).size == rect.size, $"the {name} {rect} leaves the screen");
        Assert.Empty(run.problems);
    }

    private static Rect Bounds(SceneObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect().bounds;

    // The character as the camera draws it: the box round every renderer of its body.
    private static Rect Character(Camera camera)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var renderer in PlayerScript.scr!.sceneObject.GetComponentsInChildren<MeshRenderer>()) renderer.Encapsulate(ref min, ref max);
        return camera.ScreenRect(min, max);
    }

    private static void AssertApart(List<(string name, Rect rect)> parts, string when)
    {
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var overlap = parts[i].rect.Intersect(parts[j].rect);
                Assert.True(overlap.width <= 0f || overlap.height <= 0f,
                    $"{when}: the {parts[i].name} {parts[i].rect} lies over the {parts[j].name} {parts[j].rect}");
            }
    }
}
