using System.Text;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// Relays the level and custom events to the analytics sink, measures the real time spent in a level and dumps
/// every event to the log. The game scene holds one; a second one switches itself off.
/// </summary>
public sealed class EventScript : Component
{
    public static EventScript? eventScript;

    /// <summary>Dump every event to the log.</summary>
    public static bool debug_ = true;

    public bool _startCountLevelTime;
    public float _levelTime;

    // ---------------------------------------------------------------- the events the game manager sends

    public static EventData LevelStartData(int levelNumber, int levelName, int levelLoop) => new()
    {
        { "level_number", levelNumber },
        { "level_name", levelName },
        { "level_loop", levelLoop },
        { "level_random", false },
        { "level_type", "normal" },
    };

    public static EventData LevelEndData(int levelNumber, int levelName, int levelLoop, bool levelWin)
        => LevelStartData(levelNumber, levelName, levelLoop).Add("result", levelWin ? "win" : "lose");

    public static EventData UpgradeData(int levelNumber, string upgradeType, int upgradeLevel, float upgradePrice) => new()
    {
        { "level_number", levelNumber },
        { "upgrade_type", upgradeType },
        { "upgrade_level", upgradeLevel },
        { "upgrade_price", upgradePrice },
    };

    // ---------------------------------------------------------------- relaying

    /// <summary>Sends a level start, dumps it and restarts the level timer.</summary>
    public static void LevelStart(EventData data)
    {
        AnalyticsSink.ProgressionStart(data.Text("level_number"), data.ToRecord());
        DebugValues("level_start", data);
        var timer = Timer();
        if (timer == null) return;
        timer._levelTime = 0f;
        timer._startCountLevelTime = true;
    }

    /// <summary>Stops the level timer, adds the whole seconds played as "leveltime", sends the level's result and dumps it.</summary>
    public static void LevelEnd(EventData data)
    {
        float seconds = 0f;
        var timer = Timer();
        if (timer != null)
        {
            timer._startCountLevelTime = false;
            seconds = timer._levelTime;
        }
        data.Add("leveltime", (int)seconds);

        var result = data.Text("result");
        if (result is "True" or "win") AnalyticsSink.ProgressionComplete(data.Text("level_number"), data.ToRecord());
        else AnalyticsSink.ProgressionFailed(data.Text("level_number"), data.ToRecord());
        DebugValues("level_finish", data);
    }

    public static void CustomEvent(string eventName, EventData data)
    {
        AnalyticsSink.CustomEvent(data.Text("level_number"), eventName, data.ToRecord());
        DebugValues(eventName, data);
    }

    // Hooks of the publisher's flow that this game has no use for.
    public static void NextScene() { }
    public static void GetReward(Action? action) { }
    public static void LoadSceneFinished() { }
    public static void ShowBanner() { }
    public static void HideBanner() { }

    /// <summary>The heading, then one "key = value" line per entry, as one log message.</summary>
    public static void DebugValues(string heading, EventData data)
    {
        if (!debug_) return;
        Engine.Current.Log.Info(DumpText(heading, data));
    }

    public static string DumpText(string heading, EventData data)
    {
        var text = new StringBuilder(heading).Append('\n');
        foreach (var entry in data) text.Append(entry.Key).Append(" = ").Append(EventData.TextOf(entry.Value)).Append('\n');
        return text.ToString();
    }

    // ---------------------------------------------------------------- the live instance

    protected internal override void OnCreate()
    {
        if (eventScript != null && !eventScript.IsDestroyed)
        {
            enabled = false;
            return;
        }
        eventScript = this;
    }

    protected internal override void OnDestroy()
    {
        if (eventScript == this) eventScript = null;
    }

    // Real time, so a paused game (time scale 0) still counts; the menu and the result screens do not.
    protected internal override void OnLateUpdate()
    {
        if (_startCountLevelTime && SA.Hide.isGame) _levelTime += Time.unscaledDeltaTime;
    }

    private static EventScript? Timer()
    {
        if (eventScript != null && !eventScript.IsDestroyed) return eventScript;
        Engine.Current.Log.Once(LogLevel.Warning, "events:no-timer", "No EventScript in the scene: the level time is not measured (leveltime 0)");
        return null;
    }
}
