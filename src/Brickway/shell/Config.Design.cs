using System.Numerics;
using Brickway.Platform.Maths;

namespace StandardAssets;

public static partial class Config
{
    /// <summary>
    /// The preset of the chosen design version (Koala unless the host chose another first). The design and
    /// animation tables copy from it, so one choice changes the whole look.
    /// </summary>
    public static class DesignVersion
    {
        public static Version version = _chosenDesign;
        public static UIShapeDesign uiShapeDesign = ByVersion(UIShapeDesign.rounded, UIShapeDesign.round, UIShapeDesign.rounded, UIShapeDesign.edge);
        public static UIColorDesign uiColorDesign = ByVersion(UIColorDesign.outer, UIColorDesign.inner, UIColorDesign.inner, UIColorDesign.mono);
        public static UIDesignOutline uiOutline = ByVersion(UIDesignOutline.colored, UIDesignOutline.white, UIDesignOutline.colored, UIDesignOutline.bluegrey);
        public static UIFont uiFont = ByVersion(UIFont.Heavitas, UIFont.Tommy, UIFont.Titan, UIFont.Valken);
        public static UIEndPanelDesign uiEndPanelDesign = ByVersion(UIEndPanelDesign.bar, UIEndPanelDesign.without, UIEndPanelDesign.round, UIEndPanelDesign.bar);
        public static StagePointDesign stagePointDesign = ByVersion(StagePointDesign.round, StagePointDesign.round, StagePointDesign.round, StagePointDesign.diagonal);
        public static Color transparentColor = GameMath.HsvToRgb(0.6111111f, 0.75f, 0f);
        public static bool animationPopupListActive = ByVersion(true, false, false, true);
        public static AnimationStyle animationStyle = ByVersion(AnimationStyle.Popup, AnimationStyle.PopupUpOnly, AnimationStyle.Fade, AnimationStyle.PopupUpOnly);
        public static BackgroundColor backgroundColor = ByVersion(BackgroundColor.linear, BackgroundColor.linear, BackgroundColor.linear, BackgroundColor.drittel);
        public static bool textShadow = ByVersion(true, false, false, true);
        public static float buttonScaling = 0.875f;
        public static float sideScaling = 0f;
        public static bool buttonBackground = true;

        // An explicit static constructor: the table is filled exactly at its first use, never earlier,
        // so a design chosen at start-up is still in time.
        static DesignVersion() => _designRead = true;

        private static T ByVersion<T>(T amur, T koala, T cat, T viper) => version switch
        {
            Version.Amur => amur,
            Version.Cat => cat,
            Version.Viper => viper,
            _ => koala,
        };
    }

    /// <summary>The design in force, read by the whole design kit and by the version switches.</summary>
    public static class DesignSettings
    {
        public static UIShapeDesign uiShapeDesign = DesignVersion.uiShapeDesign;
        public static UIColorDesign uiColorDesign = DesignVersion.uiColorDesign;
        public static UIDesignOutline uiOutline = DesignVersion.uiOutline;
        public static Color customUIOutlineColor = GameMath.HsvToRgb(1f, 1f, 1f);
        public static UIFont uiFont = DesignVersion.uiFont;
        public static Color transparentColor = DesignVersion.transparentColor;
        public static float transparentAlpha = 0.5f;
        public static UIEndPanelDesign uiEndPanelDesign = DesignVersion.uiEndPanelDesign;
        public static StagePointDesign stagePointDesign = DesignVersion.stagePointDesign;
        public static bool ui3DDesign = false;
        public static Version version = DesignVersion.version;
        public static BackgroundColor backgroundColor = DesignVersion.backgroundColor;
        public static bool textShadow = DesignVersion.textShadow;
        public static Vector2 shadowOffset = new(1.5f, -3f);
        public static float buttonScaling = DesignVersion.buttonScaling;
        public static float sideScaling = DesignVersion.sideScaling;
        public static bool buttonBackground = DesignVersion.buttonBackground;

        public static class Colors
        {
            public static Color shadowColor = GameMath.HsvToRgb(0.6111111f, 1f, 0.5f, 0.375f);
        }
    }

    /// <summary>Speeds and styles of the popup and fade animations.</summary>
    public static class AnimationSettings
    {
        public static bool animationPopupListActive = DesignVersion.animationPopupListActive;
        public static AnimationStyle animationStyle = DesignVersion.animationStyle;
        public static float popupListSpeed = 0.075f;
        public static float popupSpeed = 7.5f;
        public static float animationPopupScaleUp = 1.1f;
        /// <summary>Also the pressed scale of the designed buttons.</summary>
        public static float animationPopupScaleDown = 0.875f;
        public static bool animationFadeInOn = true;
        public static float fadeInSpeed = 5f;
        public static float fadeSceneSpeed = 3.75f;
    }
}
