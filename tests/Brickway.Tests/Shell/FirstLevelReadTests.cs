using Brickway.Game.Level;
using Brickway.Platform.Content;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

/// <summary>The loading screen reads the level the menu opens on while it shows, so the menu's first frame only copies it.</summary>
public sealed class FirstLevelReadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_screen_reads_the_menus_level_from_the_game_scene_copied_ahead(bool copiedAhead)
    {
        using var data = new TempFolder();
        var library = new ContentLibrary(LevelRun.ContentFolder);
        var engine = new Platform.Engine(library, library);
        engine.App.persistentDataPath = data.path;
        SaveData.Load();
        SaveData.data!.level = 2;
        SaveData.Save();
        engine.LoadSceneNow(0);
        if (copiedAhead) engine.PrepareScene(LoadScript.GameScene);
        for (int i = 0; i < 5; i++) engine.Step(EngineDriver.Frame);
        Assert.Equal(0, engine.ActiveSceneIndex);
        Assert.Empty(engine.Log.Errors);
        // Without the copies there is nothing to read from: the menu's first frame reads the level, as a headless start does.
        Assert.Equal(copiedAhead ? GameManager.LevelPath + 3 : null, GameManager.preparedPath);
    }
}
