using Brickway.Platform;
using Brickway.Platform.Services;

namespace StandardAssets;

public static partial class SA
{
    public enum EventType { LevelFinish = 0, FirstTimeStart = 1 }

    public const string EventsOffMessage = "Events sind ausgeschaltet. In Config.Settings logEvents true setzen.";

    /// <summary>The event hook of the level end and the first start. It only reminds the team when events are switched off.</summary>
    public static void SendEvents(EventType eventType, int level)
    {
        if (!Config.Settings.logEvents) Engine.Current.Log.Error(EventsOffMessage);
    }

    public static partial class Hide
    {
        /// <summary>True while a level is being played.</summary>
        public static bool isGame;
    }
}
