/*
 * Live reload is checked here by running the game without a window on a private copy of the
 * content. A test edits a file in that copy, hands its relative path to watch.Apply in place of
 * the file watcher, and then steps frames, since the reload gets its turn before a frame. Results
 * are read from the scene, from the problem board and from static state such as GameManager,
 * SaveData and GlobalSettings. The designer keys go through watch.Press and need frames after them
 * in the same way.
 */
using System.Numerics;
using Brickway.Desktop.Watch;
using Brickway.Game.Level;
using Brickway.Platform.Maths;
using StandardAssets;

namespace Brickway.Tests.Watch;

/// <summary>--watch in the game: a saved level starts again, a bad save stays on the plate, and the designer keys.</summary>
public class LiveReloadTests
{
    /// <summary>
    /// The same bytes as the "#E04080" and "#40E080" that the tests save, so a change to one needs
    /// the other changed too.
    /// </summary>
    private static readonly Color Pink = new(0xE0 / 255f, 0x40 / 255f, 0x80 / 255f), Mint = new(0x40 / 255f, 0xE0 / 255f, 0x80 / 255f);

    /// <summary>
    /// The distance runs over the four channels together: one step of 1/255 is about 0.004, so
    /// rounding passes and another colour does not. A null, as when no start island is spawned,
    /// fails first.
    /// </summary>
    private static void AssertColour(Color expected, Color? shown)
    {
        var actual = Assert.NotNull(shown);
        Assert.True(Vector4.Distance(new(expected.r, expected.g, expected.b, expected.a), new(actual.r, actual.g, actual.b, actual.a)) < 0.01f, $"{actual} is not {expected}");
    }

    [Fact]
    public void A_saved_level_starts_again_at_its_start_in_its_new_colour_and_the_record_stays_as_it_was()
    {
        using var game = new WatchedGame();
        var start = game.player.transform.position;
        game.watch.Press(DesignerKey.ToggleBot);
        game.Frames(240);
        // Without this distance the later check for the start position would pass even if nothing
        // had reloaded.
        Assert.True(Vector3.Distance(start, game.player.transform.position) > 1f, "the bot did not play the level");
        game.watch.Press(DesignerKey.ToggleBot);

        game.SaveStartColour("\"#E04080\"");
        game.watch.Apply([WatchedGame.Level1]);
        game.Frames(2);

        AssertColour(Pink, game.StartColour());
        Assert.True(Vector3.Distance(start, game.player.transform.position) < 0.01f, "the level did not start again");
        Assert.Equal(0, SaveData.data!.level);
        Assert.False(game.watch.board.any);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void A_bad_save_shows_file_line_object_and_field_and_the_level_plays_on_until_the_file_is_mended()
    {
        using var game = new WatchedGame();
        var start = game.player.transform.position;
        var before = game.StartColour()!.Value;
        game.watch.Press(DesignerKey.ToggleBot);
        game.Frames(240);

        // Five digits fit neither colour form, yet the JSON itself stays well formed, so the
        // failure comes from reading the field.
        game.SaveStartColour("\"#E0408\"");
        game.watch.Apply([WatchedGame.Level1]);
        game.Frames(10);

        // FindIndex counts from 0 and the message from 1. The override is written on the same line
        // as the island's name, so that line is the one to report.
        int line = File.ReadAllLines(game.Path(WatchedGame.Level1)).ToList().FindIndex(l => l.Contains("\"name\": \"Start\"")) + 1;
        var problem = Assert.Single(game.watch.board.problems);
        Assert.Equal($"Levels/Level 1.json: Level 1/Start/Top: MeshRenderer.sharedMaterials: '#E0408' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\" (line {line})", problem);
        Assert.True(Vector3.Distance(start, game.player.transform.position) > 1f, "the level started again on a bad save");
        AssertColour(before, game.StartColour());

        // The mended text is built from the real content, not from the broken copy, so nothing of
        // the bad save is left in it.
        game.SaveStartColour("\"#40E080\"");
        game.watch.Apply([WatchedGame.Level1]);
        game.Frames(2);

        Assert.False(game.watch.board.any);
        AssertColour(Mint, game.StartColour());
        Assert.True(Vector3.Distance(start, game.player.transform.position) < 0.01f, "the mended level did not start again");
    }

    [Fact]
    public void A_saved_settings_file_replaces_the_settings_object_that_lives_across_scenes()
    {
        using var game = new WatchedGame();
        var old = GlobalSettings.scr!;
        var file = game.Path("Templates/Global.json");
        var text = File.ReadAllText(file);
        // Replace would silently change nothing if this text were missing.
        Assert.Contains("\"speed\": 8,", text);
        File.WriteAllText(file, text.Replace("\"speed\": 8,", "\"speed\": 9,"));

        game.watch.Apply(["Templates/Global.json"]);
        game.Frames(2);

        Assert.True(old.IsDestroyed);
        Assert.Equal(9f, GlobalSettings.scr!.speed);
        Assert.Single(game.engine.FindAll<GlobalSettings>());
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(GlobalSettings.BridgeBrickList);
        Assert.All(GlobalSettings.BridgeBrickList, t => Assert.False(t.sceneObject.IsDestroyed));
        Assert.Empty(game.errors);
    }

    /// <summary>
    /// From level 1, next, next, previous goes 2, 3, 2; previous alone stays at 1, and a restart
    /// keeps the picked level.
    /// </summary>
    [Theory]
    [InlineData(new[] { DesignerKey.NextLevel }, 2)]
    [InlineData(new[] { DesignerKey.NextLevel, DesignerKey.NextLevel, DesignerKey.PreviousLevel }, 2)]
    [InlineData(new[] { DesignerKey.PreviousLevel }, 1)]
    [InlineData(new[] { DesignerKey.NextLevel, DesignerKey.Restart }, 2)]
    public void The_level_keys_play_another_level_and_leave_the_record_alone(DesignerKey[] keys, int level)
    {
        using var game = new WatchedGame();
        foreach (var key in keys)
        {
            game.watch.Press(key);
            game.Frames(2);
        }
        Assert.Equal(level, GameManager.scr!.levelNumber);
        Assert.Equal(GameManager.LevelPath + level, GameManager.spawnedPath);
        // The level plate and the level's events name the level played, not the saved one.
        Assert.Equal($"LEVEL {level}", SA.GetLevelText());
        SA.StartGame();
        var started = File.ReadLines(System.IO.Path.Combine(game.data.path, AnalyticsSink.FileName)).Last();
        Assert.Contains($"\"name\":\"level_start\",\"kind\":\"start\",\"level\":\"{level}\",\"data\":{{\"level_number\":\"{level}\",\"level_name\":\"{level}\"", started);
        // Loaded again so that the check reads the stored record, not only the object in memory.
        SaveData.Load();
        Assert.Equal(0, SaveData.data!.level);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void A_win_on_a_picked_level_goes_on_to_the_next_and_a_loss_stays()
    {
        using var game = new WatchedGame();
        game.watch.Press(DesignerKey.NextLevel);
        game.Frames(2);

        Values.levelCompleted = false;
        game.Frames(2);
        Assert.Equal(2, GameManager.chosenLevel);
        // The result has three states: false for a loss, true for a win, null for undecided. A
        // frame at null separates the two results.
        Values.levelCompleted = null;
        game.Frames(1);
        Values.levelCompleted = true;
        game.Frames(2);
        Assert.Equal(3, GameManager.chosenLevel);
    }
}
