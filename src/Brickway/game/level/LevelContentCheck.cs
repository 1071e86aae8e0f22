using Brickway.Platform;

namespace Brickway.Game;

/// <summary>
/// What the content check adds for the game: every level from 1 to the game manager's count is there, has a
/// finale and a route for the bot, and the settings' speeds and pools can serve a level.
/// </summary>
public static class LevelContentCheck
{
    public const int GameSceneIndex = 1;
    public const string SettingsTemplate = "Templates/Global";

    public static void Run(ContentLibrary library, Log log)
    {
        if (library.SceneCount <= GameSceneIndex) return; // the scene list's own problem, reported already
        var manager = library.BuildScene(GameSceneIndex, log)
            .Select(root => root.GetComponentInChildren<GameManager>(includeInactive: true))
            .FirstOrDefault(m => m != null);
        if (manager == null)
        {
            log.Error($"{library.ScenePaths[GameSceneIndex]}.json: no GameManager; the levels cannot be checked");
            return;
        }
        for (int n = 1; n <= manager.levelCount; n++) CheckLevel(library, log, n);
        CheckSettings(library, log);
    }

    private static void CheckLevel(ContentLibrary library, Log log, int number)
    {
        string path = GameManager.LevelPath + number;
        if (!File.Exists(Path.Combine(library.Folder, path + ".json")))
        {
            log.Error($"{path}.json: missing; the game manager counts {number} or more levels");
            return;
        }
        var level = library.LoadTemplate(path, log);
        if (level == null) return; // its problems are reported already
        if (level.GetComponentInChildren<AutoplayRoute>(includeInactive: true) is not { } route || route.waypoints.Count == 0)
            log.Error($"{path}.json: no AutoplayRoute with waypoints; the bot cannot play the level");
        if (level.GetComponentInChildren<EndMechanicScript>(includeInactive: true) == null)
            log.Error($"{path}.json: no finale (EndMechanicScript); the level cannot be won");
    }

    private static void CheckSettings(ContentLibrary library, Log log)
    {
        var settings = library.LoadTemplate(SettingsTemplate, log)?.GetComponentInChildren<GlobalSettings>(includeInactive: true);
        if (settings == null)
        {
            log.Error($"{SettingsTemplate}.json: no GlobalSettings");
            return;
        }
        string where = $"{SettingsTemplate}.json: GlobalSettings";
        if (!(settings.speed > 0f)) log.Error($"{where}.speed is {settings.speed}; the character could not walk");
        foreach (var (field, size) in new[] { ("bridgeCount", settings.bridgeCount), ("backPackBrickCount", settings.backPackBrickCount), ("throwBrickCount", settings.throwBrickCount), ("ScatterBrickCount", settings.ScatterBrickCount) })
        {
            if (size > GlobalSettings.MaxPoolSize) log.Error($"{where}.{field} is {size}; a pool holds at most {GlobalSettings.MaxPoolSize}");
            else if (size <= 0) log.Error($"{where}.{field} is {size}; the pool would be empty");
        }
        // The stack shows every brick carried: its pool must hold a full backpack.
        if (settings.backPackBrickCount < settings.maxBackPackBrickCount)
            log.Error($"{where}.backPackBrickCount {settings.backPackBrickCount} is below maxBackPackBrickCount {settings.maxBackPackBrickCount}; a full backpack could not be shown");
    }
}
