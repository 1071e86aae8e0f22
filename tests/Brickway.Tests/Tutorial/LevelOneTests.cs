/*
 * Plays the shipped first level to its end in two ways. The first test drives a LevelRun one frame
 * at a time, notes each tutorial beat when it first appears and compares the order. The second
 * runs the whole program headless on a copy of the content that lacks level 2, and judges it by
 * its exit code and printed result.
 */
using Brickway.Desktop;
using Brickway.Game.Level;
using Brickway.Game.Tutorial;
using Brickway.Tests.Levels;
using Brickway.Tests.Physics;
using Brickway.Tests.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Tutorial;

/// <summary>The shipped first level, played by the bot as a new player: each beat comes in its turn.</summary>
public class LevelOneTests
{
    [Fact]
    public void A_new_player_is_taught_each_beat_in_turn_and_wins()
    {
        using var run = new LevelRun(1);
        run.engine.Step(Support.EngineDriver.Frame);
        var tutorial = run.engine.FindAll<TutorialManager>(includeInactive: true).Single();
        var manager = GameManager.scr!;
        var seen = new List<string>();
        // Keeps only the first sighting of a beat. Beats first seen in the same frame are listed
        // in the order of the calls below, so "go to end" must appear at least a frame before
        // "avoid" to match the expected list.
        void Note(string beat, bool now)
        {
            if (now && !seen.Contains(beat)) seen.Add(beat);
        }
        // Gives up after two minutes of play, so a stuck bot fails the comparison of beats instead
        // of looping for ever.
        while (run.ends.Count == 0 && run.frames < 60 * 120)
        {
            // The limit counts frames from the start of the run, so this plays one more.
            run.Play(maxFrames: run.frames + 1);
            Note("vacuum", manager.vacuumText!.activeSelf);
            // Being inactive counts as gone only once the vacuum beat was seen; a destroyed runner
            // counts at once.
            Note("runner 1 gone", tutorial.OpenObject1Enemy!.IsDestroyed || !tutorial.OpenObject1Enemy.activeSelf && seen.Contains("vacuum"));
            Note("bridge", manager.buildBridgeText!.activeSelf);
            Note("runner 2 gone", !tutorial.OpenObject3Enemy!.activeSelf && seen.Contains("bridge"));
            Note("way", tutorial.OpenObject4Platform!.activeSelf);
            Note("avoid", manager.avoidText!.activeSelf);
            Note("go to end", manager.goToEndText!.activeSelf);
            Note("finale", run.player.onceEndStart);
        }

        Assert.Equal(["vacuum", "runner 1 gone", "bridge", "runner 2 gone", "way", "go to end", "avoid", "finale"], seen);
        Assert.False(manager.goToEndText!.activeSelf);
        Assert.Equal([(true, 0f)], run.ends);
        Assert.Empty(run.problems);
    }

    // A missing level falls back to the first one; played then, the lesson stays quiet and the way stands open.
    [Fact]
    public void Played_as_the_fallback_for_a_missing_level_the_first_level_is_won()
    {
        using var content = new TempFolder();
        // Works on a copy, because the next step deletes a level file.
        ContentLimitTests.CopyFolder(LevelRun.ContentFolder, content.path);
        File.Delete(Path.Combine(content.path, "Levels", "Level 2.json"));
        using var data = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Desktop.GameProgram.Run(["--headless", "--autoplay", "--level", "2", "--data-dir", data.path, "--content", content.path], output, errors);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        // The result carries the requested number, 2, while played=1 tells which level was really
        // run.
        Assert.StartsWith("result=win level=2 ", output.ToString());
        Assert.Contains(" played=1", output.ToString());
    }
}
