/*
 * Checks the level-wide settings through a GameFixture: brick pools, colour table, haptic gate,
 * loaded upgrades and saving on pause. The pools and several values are static members of
 * GlobalSettings, so each test builds its own fixture before it reads them. Tests that depend on
 * start-up work step the engine by at least one frame first.
 */
using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Game;

public class SettingsTests
{
    [Fact]
    public void The_pools_are_built_once_hidden_at_the_origin_under_their_parents()
    {
        var f = new GameFixture(bridgeCount: 5, backPackBrickCount: 7, scatterCount: 3);
        Assert.Equal(5, GlobalSettings.BridgeBrickList.Count);
        Assert.Equal(9, GlobalSettings.BridgeBrickColliderList.Count);
        Assert.Equal(7, GlobalSettings.BackPackBrickList.Count);
        Assert.Equal(GlobalSettings.BackPackBrickList, GlobalSettings.backPackBricks.Select(b => b.transform));
        Assert.Equal(3, GlobalSettings.ScatterBrickList.Count);
        var all = GlobalSettings.BridgeBrickList
            .Concat(GlobalSettings.BridgeBrickColliderList.Select(c => c.transform))
            .Concat(GlobalSettings.BackPackBrickList)
            .Concat(GlobalSettings.ScatterBrickList.Select(b => b.transform));
        Assert.All(all, t => { Assert.False(t.sceneObject.activeSelf); Assert.Equal(Vector3.Zero, t.position); });
        Assert.All(GlobalSettings.BridgeBrickList, t => Assert.Same(f.settings.BridgeParent, t.parent));
        // StackTests builds its expected spacing from the same 0.8 and 0.45, so a change of this
        // scale has to be made there too.
        Assert.Equal(new Vector3(1f, 0.8f, 0.45f), GlobalSettings.BackPackBrickList[0].localScale);
    }

    [Fact]
    public void Recolouring_takes_the_first_matching_entry_and_keeps_the_slots_without_one()
    {
        var f = new GameFixture();
        var brick = GlobalSettings.backPackBricks[0];
        // The second red entry goes in behind the existing one, which holds materials 2 and 3. A
        // lookup that took the last match would give material 0 and fail below.
        f.settings.colours.Insert(2, new Colours { color = BrickColors.red, mat1 = f.materials[0], mat2 = f.materials[0] });
        brick.ChangeColor(BrickColors.red);
        Assert.Same(f.materials[2], brick.mats[0]);
        Assert.Same(f.materials[3], brick.mats[1]);
        // With no yellow entry left, ChangeColor still records the colour in clr, while the slot
        // and the renderer keep red's material 2.
        f.settings.colours.RemoveAll(c => c.color == BrickColors.yellow);
        brick.ChangeColor(BrickColors.yellow);
        Assert.Equal(BrickColors.yellow, brick.clr);
        Assert.Same(f.materials[2], brick.mats[0]);
        Assert.Equal("brick 2", brick.rend!.sharedMaterials[0]!.name);
    }

    [Fact]
    public void The_haptic_gate_opens_first_a_tenth_after_start_then_every_fifth_of_a_second()
    {
        var f = new GameFixture();
        var opened = new List<int>();
        for (int frame = 1; frame <= 40; frame++)
        {
            f.engine.Step(EngineDriver.Frame);
            if (!f.settings.canHaptic) continue;
            opened.Add(frame);
            // The test closes the gate itself, because a flag left set could not be told from a
            // new opening. Forty frames end just before a fourth opening would come, at 42.
            f.settings.canHaptic = false;
        }
        // The timer starts at 0.1 and opens at 0.2: six frames of 1/60 s, then every twelve.
        Assert.Equal(new[] { 6, 18, 30 }, opened);
    }

    [Fact]
    public void Upgrades_load_from_the_store_with_their_defaults()
    {
        var f = new GameFixture();
        f.Run(1);
        Assert.Equal(UpgradeScript.DefaultMaxBrick, f.settings.maxBackPackBrickCount);
        Assert.Equal(UpgradeScript.DefaultVacuumSpeed, GlobalSettings.vacuumSpeed);
        f.engine.Preferences.SetFloat("vacuumSpeed", 0.0405f);
        // The stored number reaches the static field through this call, and the exact comparison
        // requires that it comes back unrounded.
        UpgradeScript.scr!.LoadUpgrades();
        Assert.Equal(0.0405f, GlobalSettings.vacuumSpeed);
    }

    [Fact]
    public void Pausing_and_resuming_save_the_progress_twice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickway-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = new GameFixture();
            f.engine.App.persistentDataPath = dir;
            f.Run(1);
            StandardAssets.SaveData.data = new StandardAssets.SaveData { level = 4 };
            f.engine.App.NotifyPause(true);
            Assert.True(File.Exists(StandardAssets.SaveData.savePath));
            // Level 5 is set after the pause has saved level 4, so a file holding 5 can only come
            // from the save on resume.
            StandardAssets.SaveData.data.level = 5;
            f.engine.App.NotifyPause(false);
            StandardAssets.SaveData.Load();
            Assert.Equal(5, StandardAssets.SaveData.data!.level);
        }
        finally
        {
            // Runs even when an assertion fails. The check is needed because Directory.Delete
            // throws if the test stopped before the folder was made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
