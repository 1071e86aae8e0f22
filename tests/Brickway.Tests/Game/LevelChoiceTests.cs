/*
 * Checks which level GameManager plays for a given counter, how often it has looped, and what it
 * reuses instead of building again. Manager registers templates in code under the level path and
 * logs each build in a list, so a test can tell a level read ahead by PrepareNextLevel from one
 * loaded afresh. The level tests call SetValues and then SpawnLevel with the same counter and read
 * the manager's fields afterwards. The settings test makes its own managers and steps the engine,
 * since there the work happens during a frame.
 */
using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;

namespace Brickway.Tests.Game;

public class LevelChoiceTests
{
    /// <summary>
    /// Counters below levelCount play counter + 1. After that the rows follow one rule: subtract
    /// the number of tutorial entries and divide by the count of levels left; the remainder is the
    /// index, the quotient the loops. Counter 18 with 10 levels and tutorials 1 and 2 gives 16 / 8
    /// = 2 loops and index 0, which is level 3. With 4 levels and the single entry 7, counter 4
    /// gives 3 / 4 = 0 loops and index 3, which is level 4.
    /// </summary>
    [Theory]
    // levelCount, tutorial levels, counter → level template, loops, looped
    [InlineData(10, new[] { 1, 2 }, 0, 1, 0, false)]
    [InlineData(10, new[] { 1, 2 }, 9, 10, 0, false)]
    [InlineData(10, new[] { 1, 2 }, 10, 3, 1, true)]
    [InlineData(10, new[] { 1, 2 }, 17, 10, 1, true)]
    [InlineData(10, new[] { 1, 2 }, 18, 3, 2, true)]
    [InlineData(1, new int[0], 0, 1, 0, false)]
    [InlineData(1, new int[0], 5, 1, 5, true)]
    // A tutorial number outside 1 … levelCount removes nothing but still counts in the index and loops.
    [InlineData(4, new[] { 7 }, 4, 4, 0, true)]
    [InlineData(4, new[] { 7 }, 5, 1, 1, true)]
    public void The_counter_picks_the_template_and_the_loop_count(int levelCount, int[] tutorial, int counter, int expectedLevel, int expectedLoops, bool expectedLooped)
    {
        var (engine, manager, built) = Manager(levelCount, tutorial);
        // The result panel reads ahead the level the saved counter plays; its start takes that read.
        StandardAssets.SaveData.data = new StandardAssets.SaveData { level = counter };
        manager.PrepareNextLevel();
        Assert.Equal(new[] { expectedLevel }, built);
        manager.SetValues(counter);
        manager.SpawnLevel(counter);
        // The list has not grown, so SpawnLevel used the template PrepareNextLevel had already
        // built.
        Assert.Equal(new[] { expectedLevel }, built);

        Assert.Equal(counter + 1, manager.levelNumber);
        Assert.Equal(expectedLevel, manager.levelName);
        Assert.Equal(expectedLoops, manager.loops);
        Assert.Equal(expectedLooped, manager.looped);
        Assert.NotNull(engine.FindObject("Level " + expectedLevel));
    }

    [Fact]
    public void A_missing_template_or_an_all_tutorial_list_plays_level_one_with_one_error()
    {
        var (engine, manager, _) = Manager(3, new int[0], missing: 2);
        // Counter 1 picks level 2, the one without a template.
        manager.SetValues(1);
        manager.SpawnLevel(1);
        Assert.Single(engine.Log.Errors);
        Assert.NotNull(engine.FindObject("Level 1"));
        Assert.Equal(1, manager.levelName);

        (engine, manager, _) = Manager(2, new[] { 1, 2 });
        // Both levels are tutorials, so once the counter is past them nothing is left to loop
        // over. The engine is a new one, so its log holds only this case's error.
        manager.SetValues(2);
        manager.SpawnLevel(2);
        Assert.Empty(manager.lvlList);
        Assert.Single(engine.Log.Errors);
        Assert.NotNull(engine.FindObject("Level 1"));
        Assert.Equal(1, manager.levelName);
    }

    [Fact]
    public void Open_this_level_overrides_the_choice_but_keeps_the_counts()
    {
        var (engine, manager, _) = Manager(2, new int[0]);
        manager.openThisLevel = SceneObject.NewTemplate("test level");
        manager.SetValues(7);
        manager.SpawnLevel(7);
        Assert.NotNull(engine.FindObject("test level"));
        Assert.Null(engine.FindObject("Level 2"));
        // Counter 7 over two levels would have picked Level 2 after 7 / 2 = 3 loops. The loops are
        // still counted, while levelName stays 0 because no numbered level is played.
        Assert.Equal(0, manager.levelName);
        Assert.Equal(3, manager.loops);
    }

    [Fact]
    public void The_first_scene_creates_the_settings_object_and_later_ones_reset_its_bridge_pools()
    {
        var engine = new Platform.Engine();
        var settingsTemplate = SceneObject.NewTemplate("settings");
        settingsTemplate.AddComponent<GlobalSettings>();
        var upgrades = new SceneObject("upgrades").AddComponent<UpgradeScript>();
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        manager.spawn = false;
        manager.global = settingsTemplate;
        engine.Step(EngineDriver.Frame);
        var settings = GlobalSettings.scr;
        Assert.NotNull(settings);
        Assert.True(engine.IsKept(settings!.sceneObject));

        // A second manager finds the settings and resets them instead of making another.
        var fixture = new GameFixture();
        fixture.player.brickCount = 9;
        fixture.player.GetComponent<Rigidbody>()!.useGravity = false;
        fixture.Run(2);
        // Guards the checks below: without an active bridge brick here, an untouched pool would
        // pass them too.
        Assert.Contains(GlobalSettings.BridgeBrickList, t => t.sceneObject.activeSelf);
        var second = new SceneObject("manager 2").AddComponent<GameManager>();
        second.spawn = false;
        second.global = settingsTemplate;
        fixture.engine.Step(EngineDriver.Frame);
        Assert.Single(fixture.engine.FindAll<GlobalSettings>(includeInactive: true));
        Assert.All(GlobalSettings.BridgeBrickList, t => { Assert.False(t.sceneObject.activeSelf); Assert.Equal(Vector3.Zero, t.position); });
        Assert.All(GlobalSettings.BridgeBrickColliderList, c => Assert.False(c.sceneObject.activeSelf));
    }

    [Fact]
    public void A_level_read_ahead_that_is_not_played_is_let_go()
    {
        var (_, manager, built) = Manager(3, new int[0]);
        StandardAssets.SaveData.data = new StandardAssets.SaveData { level = 0 };
        manager.PrepareNextLevel();
        void Start(int counter)
        {
            manager.SetValues(counter);
            manager.SpawnLevel(counter);
        }
        Start(1);
        // Level 1 was read ahead but level 2 started: playing level 1 now reads it afresh.
        Start(0);
        Assert.Equal(new[] { 1, 2, 1 }, built);
        // A retry keeps the level it plays.
        Start(0);
        Assert.Equal(new[] { 1, 2, 1 }, built);
    }

    /// <summary>A manager over level templates 1 … levelCount; <c>built</c> lists the template numbers in the order they were built.</summary>
    private static (Platform.Engine, GameManager, List<int> built) Manager(int levelCount, int[] tutorial, int missing = -1)
    {
        var levels = new CodeResourceSource();
        var built = new List<int>();
        for (int i = 1; i <= levelCount; i++)
        {
            // Leaves this number unregistered; the default of -1 skips none, as numbering starts
            // at 1.
            if (i == missing) continue;
            string name = "Level " + i;
            // The lambda runs when the level is loaded, after the loop has ended. Capturing i
            // itself would log levelCount + 1 for each level, so its value is copied per turn.
            int number = i;
            levels.Add(GameManager.LevelPath + i, () => { built.Add(number); return SceneObject.NewTemplate(name); });
        }
        var engine = new Platform.Engine(resources: levels);
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        manager.levelCount = levelCount;
        manager.tutorialLevels = tutorial;
        return (engine, manager, built);
    }
}
