using Brickway.Game;
using Brickway.Platform;

namespace StandardAssets;

/// <summary>
/// The three analytics events of the game flow, filled from the level bookkeeping of the game manager:
/// the level start, the level end with its result, and an upgrade purchase.
/// </summary>
public static class GameEvents
{
    public const string UpgradeEventName = "upgrade";

    public static void LevelStart()
    {
        var manager = Manager();
        EventScript.LevelStart(EventScript.LevelStartData(SA.GetLevel() + 1, manager?.levelName ?? 0, (manager?.loops ?? 0) + 1));
    }

    public static void LevelEnd(bool levelWin)
    {
        var manager = Manager();
        EventScript.LevelEnd(EventScript.LevelEndData(LevelNumber(manager), manager?.levelName ?? 0, (manager?.loops ?? 0) + 1, levelWin));
    }

    public static void Upgrade(string upgradeType, int upgradeLevel, float upgradePrice)
        => EventScript.CustomEvent(UpgradeEventName, EventScript.UpgradeData(LevelNumber(Manager()), upgradeType, upgradeLevel, upgradePrice));

    // The level as the player counts it, fixed when the scene started; without a manager, the saved one.
    private static int LevelNumber(GameManager? manager) => manager?.levelNumber ?? SA.GetLevel() + 1;

    private static GameManager? Manager()
    {
        var manager = GameManager.scr;
        if (manager != null && !manager.IsDestroyed) return manager;
        Engine.Current.Log.Once(LogLevel.Warning, "events:no-manager", "No GameManager in the scene: events carry the saved level, template 0 and loop 1");
        return null;
    }
}
