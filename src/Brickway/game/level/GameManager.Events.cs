using Brickway.Platform;
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Game.Level;

/// <summary>The analytics events of a level, built from the manager's level bookkeeping.</summary>
public sealed partial class GameManager
{
    public const string UpgradeEventName = "upgrade";

    public void EventLevelStart()
        => EventScript.LevelStart(EventScript.LevelStartData(SA.GetLevel() + 1, levelName, loops + 1));

    // The level as the player counts it, fixed when the scene started (a win has counted the next one by now).
    public void EventLevelEnd(bool levelWin)
        => EventScript.LevelEnd(EventScript.LevelEndData(levelNumber, levelName, loops + 1, levelWin));

    public void EventCustomExample(string upgradeType, int upgradeLevel, float upgradePrice)
        => EventScript.CustomEvent(UpgradeEventName, EventScript.UpgradeData(levelNumber, upgradeType, upgradeLevel, upgradePrice));

    /// <summary>The live manager that sends the events; without one they are not sent, with one warning.</summary>
    public static GameManager? ForEvents()
    {
        if (scr != null && !scr.IsDestroyed) return scr;
        Engine.Current.Log.Once(LogLevel.Warning, "events:no-manager", "No GameManager in the scene: the level events are not sent");
        return null;
    }
}
