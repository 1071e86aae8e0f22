using Brickway.Desktop;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Animators;
using Brickway.Tests.Physics;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Levels;

public class LevelPlayTests
{
    public static TheoryData<int> Levels()
    {
        // Every level file counts, also past a number that has none.
        var data = new TheoryData<int>();
        var numbers = Directory.GetFiles(Path.Combine(LevelRun.ContentFolder, "Levels"), "Level *.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)["Level ".Length..], out int n) ? n : 0)
            .Where(n => n > 0)
            .Order();
        foreach (int n in numbers) data.Add(n);
        return data;
    }

    // On the way, the finale camera keeps the character and its model in the frame.
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotReachesTheFinaleAndTheEndRunWinsTheLevel(int level)
    {
        using var run = new LevelRun(level);
        run.Play(maxFrames: 60 * 150, () => FinaleView.AssertInFrame(run, level));

        Assert.Empty(run.problems);
        Assert.True(run.player.onceEndStart, $"the bot stopped at route point {run.bot.waypoint} after {run.frames} frames, at {run.player.transform.position}, short of the finale");
        Assert.False(run.player.isFalling, $"the character fell at {run.player.transform.position}");
        Assert.True(run.bricksAtFinale > 0, $"the character reached the finale with {run.bricksAtFinale} bricks");
        Assert.Equal([(true, 0f)], run.ends);
        Assert.True(Values.levelCompleted);

        // The coins lie on the route: the character took every one on its way.
        var coins = run.engine.FindAll<MoneyScript>(includeInactive: true);
        Assert.NotEmpty(coins);
        Assert.DoesNotContain(coins, c => c.model!.activeSelf);
        Assert.Equal(coins.Sum(c => c.worth), run.moneyAtFinale);

        // A fresh row holds far more pieces than one level brings: every brick was thrown and landed.
        var finale = run.finale;
        Assert.Equal(0, run.player.brickCount);
        int filled = run.finale.models[finale.queue].count;
        for (int i = 1; i < finale.queue; i++)
        {
            var done = finale.models[i];
            filled += done.pieces.Count;
            Assert.True(done.fullModel!.activeSelf, $"model {i} was filled but does not show finished");
            Assert.Equal("done", done.fullModel.GetComponent<Platform.Animators.Animation>()!.currentClip?.name);
            Assert.DoesNotContain(done.pieces, p => p.sceneObject.activeSelf);
        }
        Assert.Equal(run.bricksAtFinale, filled);
        Assert.Equal(run.moneyAtFinale + run.finale.moneyPerBrick * run.bricksAtFinale, SaveData.data!.money);
        AssertShowsRecord(finale, run.finale.models[finale.queue].count);

        SaveData.Load();
        Assert.Equal(finale.queue, SaveData.data!.modelQueue);
        Assert.Equal(finale.models[finale.queue].count, SaveData.data.modelCount);
    }

    // Every design version has its own loading screen, menu, caption and result panels; each must come up clean.
    // A slow machine, down to 10 frames per second, plays at real speed and still wins: bridges (1, 6), a runner and
    // cannons (1, 24), vehicles (13, 18, 24) and pipes (14, 18, 24).
    [Theory]
    [InlineData(StandardAssets.Version.Amur, 1, 60)]
    [InlineData(StandardAssets.Version.Koala, 2, 60)]
    [InlineData(StandardAssets.Version.Cat, 3, 60)]
    [InlineData(StandardAssets.Version.Viper, 4, 60)]
    [InlineData(StandardAssets.Version.Koala, 1, 20)]
    [InlineData(StandardAssets.Version.Koala, 1, 10)]
    [InlineData(StandardAssets.Version.Koala, 6, 10)]
    [InlineData(StandardAssets.Version.Koala, 13, 10)]
    [InlineData(StandardAssets.Version.Koala, 14, 10)]
    [InlineData(StandardAssets.Version.Koala, 18, 10)]
    [InlineData(StandardAssets.Version.Koala, 24, 10)]
    public void TheProgramPlaysALevelHeadlessFromTheLoadingSceneToItsWin(StandardAssets.Version design, int level, int fps)
    {
        using var data = new TempFolder();
        var (code, output, errors) = RunProgram(design, level, fps, data);

        Assert.True(code == 0, $"exit {code}: {output}{errors}");
        Assert.StartsWith($"result=win level={level} ", output);
        Assert.Equal("", errors);
        // The win panel counted the next level, and the record on disk says so.
        SaveData.Load();
        Assert.Equal(level, SaveData.data!.level);
    }

    [Fact]
    public void TheSameHeadlessCommandPrintsTheSameLineTwice()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var a = RunProgram(StandardAssets.Version.Koala, 2, 60, first);
        var b = RunProgram(StandardAssets.Version.Koala, 2, 60, second);
        Assert.Equal(a.output, b.output);
    }

    /// <summary>Runs of <see cref="LevelsPlayedInOneProcessPrintTheLinesOfTheirRunsInFreshProcesses"/>: the first level of each, four levels apart.</summary>
    public static TheoryData<int> RunsOfFourLevels()
    {
        var data = new TheoryData<int>();
        for (int first = 1; first <= Levels().Count; first += LevelsInARun) data.Add(first);
        return data;
    }

    private const int LevelsInARun = 4;

    // Levels played one after another in one process, as a player pressing NEXT, print the very lines that a chain of
    // fresh processes prints, each starting from the progress the one before left behind. Both sides are real
    // processes of the program: the game runs one engine a process, while this test process has made hundreds. Every
    // level is played so, in runs of four that go side by side with the rest of the tests.
    [Theory]
    [MemberData(nameof(RunsOfFourLevels))]
    public async Task LevelsPlayedInOneProcessPrintTheLinesOfTheirRunsInFreshProcesses(int first)
    {
        int last = Math.Min(first + LevelsInARun - 1, Levels().Count);
        using var soakData = new TempFolder();
        using var chainData = new TempFolder();
        // The one long process plays beside the chain, which must go one process after the other.
        var soakRun = Task.Run(() => RunProcess(soakData, "--level", $"{first}", "--levels", $"{last - first + 1}"));
        var chain = new List<string>();
        for (int level = first; level <= last; level++)
        {
            var fresh = level == first ? RunProcess(chainData, "--level", $"{first}") : RunProcess(chainData);
            Assert.StartsWith($"result=win level={level} ", fresh.output);
            chain.Add(fresh.output.Trim());
        }

        var soak = await soakRun;
        Assert.True(soak.code == 0, $"exit {soak.code}: {soak.output}{soak.errors}");
        var soakLines = soak.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim());
        Assert.Equal(chain, soakLines);
    }

    private static (int code, string output, string errors) RunProcess(TempFolder data, params string[] more)
        => GameProcess.Run(["--headless", "--autoplay", .. more, "--data-dir", data.path]);

    private static (int code, string output, string errors) RunProgram(StandardAssets.Version design, int level, int fps, TempFolder data)
        => RunProgram(design, data, "--level", $"{level}", "--fps", $"{fps}");

    private static (int code, string output, string errors) RunProgram(StandardAssets.Version design, TempFolder data, params string[] more)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The design tables are fixed once per process, so the version is set directly rather than with --design.
        var before = Config.DesignSettings.version;
        Config.DesignSettings.version = design;
        try
        {
            int code = Desktop.GameProgram.Run(["--headless", "--autoplay", .. more,
                "--data-dir", data.path, "--content", LevelRun.ContentFolder], output, errors);
            return (code, output.ToString(), errors.ToString());
        }
        finally { Config.DesignSettings.version = before; }
    }

    [Fact]
    public void TheNextLevelsFinaleShowsThePiecesTheLastOneFilled()
    {
        using var data = new TempFolder();
        int firstQueue, firstCount;
        var firstColours = new List<BrickColors>();
        using (var first = new LevelRun(1, data))
        {
            first.Play(maxFrames: 60 * 120);
            Assert.Equal([(true, 0f)], first.ends);
            firstQueue = first.finale.queue;
            var model = first.finale.models[firstQueue];
            firstCount = model.count;
            for (int i = 0; i < model.count; i++) firstColours.Add(model.pieces[i].clr);
        }
        Assert.True(firstQueue > 1 || firstCount > 0);

        using var next = new LevelRun(2, data);
        next.engine.Step(EngineDriver.Frame);
        var finale = next.finale;
        Assert.Equal(firstQueue, finale.queue);
        var carried = finale.models[firstQueue];
        Assert.Equal(firstCount, carried.count);
        for (int i = 0; i < firstCount; i++) Assert.Equal(firstColours[i], carried.pieces[i].clr);
        AssertShowsRecord(finale, firstCount);

        next.Play(maxFrames: 60 * 120);
        Assert.Equal([(true, 0f)], next.ends);
        // The second level's bricks go on from the carried piece.
        var (queue, count) = Filled(finale, firstQueue, firstCount + next.bricksAtFinale);
        Assert.Equal(queue, finale.queue);
        Assert.Equal(count, finale.models[queue].count);
    }

    [Fact]
    public void FarIntoTheRowTheCharacterJumpsToTheModelBeforeTheOneBeingFilled()
    {
        var saved = new Dictionary<int, BrickColors> { [0] = BrickColors.red, [1] = BrickColors.yellow, [2] = BrickColors.orange };
        using var run = new LevelRun(1, seed: r => { r.modelQueue = 4; r.modelCount = 3; r.colors = new(saved); });
        run.engine.Step(EngineDriver.Frame);
        var finale = run.finale;
        Assert.Equal(4, finale.queue);
        for (int i = 0; i < 4; i++) Assert.True(finale.models[i].fullModel!.activeSelf, $"model {i} should stand finished");
        AssertShowsRecord(finale, 3);

        bool jumped = false;
        var teleport = run.player.teleportParticle!;
        while (run.ends.Count == 0 && run.frames < 60 * 60)
        {
            run.Play(maxFrames: run.frames + 1);
            jumped |= teleport.isPlaying;
        }

        Assert.True(jumped, "the teleport effect never played");
        Assert.Equal(run.player._endRundSpeed, run.player.EndRunSpeed);
        Assert.Equal([(true, 0f)], run.ends);
        var (queue, count) = Filled(finale, 4, 3 + run.bricksAtFinale);
        Assert.Equal(queue, finale.queue);
        Assert.Equal(count, finale.models[queue].count);
        for (int i = 0; i < 3; i++) Assert.Equal(saved[i], finale.models[4].pieces[i].clr);
    }

    // Where pieces filled from the start of model `queue` end up: a full model passes the rest on to the next one.
    private static (int queue, int count) Filled(EndMechanicScript finale, int queue, int pieces)
    {
        while (pieces >= finale.models[queue].pieces.Count)
        {
            pieces -= finale.models[queue].pieces.Count;
            queue++;
        }
        return (queue, pieces);
    }

    // Models before the current one stand finished; the current one shows exactly its filled pieces, each in its colour's material.
    private static void AssertShowsRecord(EndMechanicScript finale, int count)
    {
        Assert.True(finale.models[0].fullModel!.activeSelf);
        var model = finale.models[finale.queue];
        Assert.False(model.fullModel!.activeSelf);
        var table = GlobalSettings.scr!.colours;
        for (int i = 0; i < model.pieces.Count; i++)
        {
            var piece = model.pieces[i];
            Assert.Equal(i < count, piece.sceneObject.activeSelf);
            if (i < count) Assert.Same(table.Find(c => c.color == piece.clr)!.mat1, piece.rend!.sharedMaterial);
        }
    }
}
