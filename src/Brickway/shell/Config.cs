using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.Services;

namespace StandardAssets;

/// <summary>
/// The shell's configuration: eleven topic tables of fixed values. A table takes its values the first time one
/// of its fields is read; nothing in the game writes them afterwards.
/// </summary>
public static partial class Config
{
    private static Version _chosenDesign = Version.Koala;
    private static bool _designRead;

    /// <summary>
    /// Picks the preset the design tables start from. Only possible before any design table was read
    /// (the host calls it right after parsing its command line); later calls change nothing and return false.
    /// </summary>
    public static bool ChooseDesign(Version version)
    {
        if (_designRead)
        {
            if (Engine.HasCurrent && version != DesignVersion.version)
                Engine.Current.Log.Warning($"Design version {version} not applied: the design is already fixed to {DesignVersion.version}");
            return version == DesignVersion.version;
        }
        _chosenDesign = version;
        return true;
    }

    public static class Developer
    {
        public static bool uiActive = true;
    }

    /// <summary>Applied to the scene's lights at start-up.</summary>
    public static class LightSettings
    {
        public static Color ambientLight = new(0.5f, 0.5f, 0.5f, 1f);
        public static AmbientMode ambientMode = AmbientMode.Flat;
        public static bool searchAllLightsInScene = false;
        public static Color lightColor = new(1f, 1f, 1f, 1f);
        public static float shadowStrength = 0.5f;
        public static float shadowNormalBias = 0f;
        public static float shadowBias = 0f;
        public static float shadowNearPlane = 0.1f;
    }

    /// <summary>Given to the renderer at start-up.</summary>
    public static class QualitySettings
    {
        public static int vSyncCount = 0;
        public static int targetFrameRate = 60;
        public static float fixedDeltaTime = 1f / 60f;
        /// <summary>Memory in MB below which a phone counts as a low-end device.</summary>
        public static int systemMemorySize = 4500;
    }

    public static class Settings
    {
        public static string gameTitle = "Brickway";
        public static bool multiTouchEnabled = false;
        public static string saveDataFileName = "/data.dat";
        public static string AFKey = "";
        public static string? AFAppID = null;
        public static bool logEvents = true;
        public static string AMKey = "";
        public static uint AMSessionTime = 300;
    }

    public static class GameSettings
    {
        public static string startCondition = "TAP TO START";
        public static bool startConditionActive = true;
        public static bool coinOn = true;
        /// <summary>Seconds after a haptic pulse before the next one may play.</summary>
        public static float hapticTime = 0.05f;

        public static class EndPanel
        {
            public static string levelName = "LEVEL";
            public static string levelNameBonus = "BONUS";
            public static string endBarTextWin = "COMPLETED";
            public static string endBarTextLose = "FAILED";
            public static string endBarTextBonus = "BONUS";
            public static UIColors levelEndBarColorWin = UIColors.blue;
            public static UIColors levelEndBarColorLose = UIColors.grey;
            public static UIColors levelEndBarColorBonus = UIColors.gold;
        }
    }

    public static class MarketingSettings
    {
        public static bool requestStoreReview = false;
        public static int requestStoreReviewAfterLevel = 5;
        public static string[] localNotification = { "17:35", "19:35" };
        /// <summary>The privacy notice, a text file of the game's own content, shown in the game.</summary>
        public static string privacyPolicyFile = "Privacy.txt";
        public static string privacyPolicyNoticeTitle = "Privacy";
        public static bool showPrivacyPolicy = false;
        public static string privacyPolicyTitle = "Important";
        public static string privacyPolicyContent = "By choosing OK, I agree with the Terms of Use.";
        public static string privacyPolicyPositive = "OK";
        public static string privacyPolicyNeutral = "Terms of Use";
    }
}
