/*
 * Checks the game's static configuration tables, the run's values and the colour helpers that the
 * tables are built on. The tables are static and can be changed by other tests, so the constructor
 * resets the run state before each case. Data rows carry delegates instead of values, which puts
 * the actual read after that reset. The design tables copy a preset that is fixed once it has been
 * read, and one test covers that lock. The sound, haptic and privacy choices are followed through
 * the preferences file and across a simulated restart.
 */
using System.Numerics;
using Brickway.Game;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.Services;
using Brickway.Tests.Services;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Shell;

public sealed class ConfigTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case and each data row, so every row reads
    /// freshly reset tables. Without this, a design fixed by one test would still be fixed in the
    /// next.
    /// </summary>
    public ConfigTests() => RunState.Reset();

    /// <summary>
    /// A colour with an HSV value of 0 is black whatever its hue and saturation, which is why a
    /// preset given as 0.611 0.75 0 is expected to equal this.
    /// </summary>
    private static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>
    /// Each row holds a label, a reader and the expected value. The reader runs inside the test,
    /// not while the table is built. Expected values must have the field's exact type, as in 300u
    /// for an unsigned field, because boxed numbers of different types are never equal. A changed
    /// default has to be changed here too.
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> Defaults => new()
    {
        { "Developer.uiActive", () => Config.Developer.uiActive, true },
        { "LightSettings.ambientLight", () => Config.LightSettings.ambientLight, new Color(0.5f, 0.5f, 0.5f, 1) },
        { "LightSettings.ambientMode", () => Config.LightSettings.ambientMode, AmbientMode.Flat },
        { "LightSettings.searchAllLightsInScene", () => Config.LightSettings.searchAllLightsInScene, false },
        { "LightSettings.lightColor", () => Config.LightSettings.lightColor, new Color(1, 1, 1, 1) },
        { "LightSettings.shadowStrength", () => Config.LightSettings.shadowStrength, 0.5f },
        { "LightSettings.shadowNormalBias", () => Config.LightSettings.shadowNormalBias, 0f },
        { "LightSettings.shadowBias", () => Config.LightSettings.shadowBias, 0f },
        { "LightSettings.shadowNearPlane", () => Config.LightSettings.shadowNearPlane, 0.1f },
        { "QualitySettings.vSyncCount", () => Config.QualitySettings.vSyncCount, 0 },
        { "QualitySettings.targetFrameRate", () => Config.QualitySettings.targetFrameRate, 60 },
        { "QualitySettings.fixedDeltaTime", () => Config.QualitySettings.fixedDeltaTime, 0.016666668f },
        { "QualitySettings.systemMemorySize", () => Config.QualitySettings.systemMemorySize, 4500 },
        { "Settings.gameTitle", () => Config.Settings.gameTitle, "Brickway" },
        { "Settings.multiTouchEnabled", () => Config.Settings.multiTouchEnabled, false },
        { "Settings.saveDataFileName", () => Config.Settings.saveDataFileName, "/data.dat" },
        { "Settings.AFKey", () => Config.Settings.AFKey, "" },
        { "Settings.AFAppID", () => Config.Settings.AFAppID, null },
        { "Settings.logEvents", () => Config.Settings.logEvents, true },
        { "Settings.AMKey", () => Config.Settings.AMKey, "" },
        { "Settings.AMSessionTime", () => Config.Settings.AMSessionTime, 300u },
        { "GameSettings.startCondition", () => Config.GameSettings.startCondition, "TAP TO START" },
        { "GameSettings.startConditionActive", () => Config.GameSettings.startConditionActive, true },
        { "GameSettings.coinOn", () => Config.GameSettings.coinOn, true },
        { "GameSettings.hapticTime", () => Config.GameSettings.hapticTime, 0.05f },
        { "EndPanel.levelName", () => Config.GameSettings.EndPanel.levelName, "LEVEL" },
        { "EndPanel.levelNameBonus", () => Config.GameSettings.EndPanel.levelNameBonus, "BONUS" },
        { "EndPanel.endBarTextWin", () => Config.GameSettings.EndPanel.endBarTextWin, "COMPLETED" },
        { "EndPanel.endBarTextLose", () => Config.GameSettings.EndPanel.endBarTextLose, "FAILED" },
        { "EndPanel.endBarTextBonus", () => Config.GameSettings.EndPanel.endBarTextBonus, "BONUS" },
        { "EndPanel.levelEndBarColorWin", () => Config.GameSettings.EndPanel.levelEndBarColorWin, UIColors.blue },
        { "EndPanel.levelEndBarColorLose", () => Config.GameSettings.EndPanel.levelEndBarColorLose, UIColors.grey },
        { "EndPanel.levelEndBarColorBonus", () => Config.GameSettings.EndPanel.levelEndBarColorBonus, UIColors.gold },
        { "DesignVersion.version", () => Config.DesignVersion.version, Version.Koala },
        { "DesignVersion.uiShapeDesign", () => Config.DesignVersion.uiShapeDesign, UIShapeDesign.round },
        { "DesignVersion.uiColorDesign", () => Config.DesignVersion.uiColorDesign, UIColorDesign.inner },
        { "DesignVersion.uiOutline", () => Config.DesignVersion.uiOutline, UIDesignOutline.white },
        { "DesignVersion.uiFont", () => Config.DesignVersion.uiFont, UIFont.Tommy },
        { "DesignVersion.uiEndPanelDesign", () => Config.DesignVersion.uiEndPanelDesign, UIEndPanelDesign.without },
        { "DesignVersion.stagePointDesign", () => Config.DesignVersion.stagePointDesign, StagePointDesign.round },
        { "DesignVersion.transparentColor (HSV 0.611 0.75 0)", () => Config.DesignVersion.transparentColor, Black },
        { "DesignVersion.animationPopupListActive", () => Config.DesignVersion.animationPopupListActive, false },
        { "DesignVersion.animationStyle", () => Config.DesignVersion.animationStyle, AnimationStyle.PopupUpOnly },
        { "DesignVersion.backgroundColor", () => Config.DesignVersion.backgroundColor, BackgroundColor.linear },
        { "DesignVersion.textShadow", () => Config.DesignVersion.textShadow, false },
        { "DesignVersion.buttonScaling", () => Config.DesignVersion.buttonScaling, 0.875f },
        { "DesignVersion.sideScaling", () => Config.DesignVersion.sideScaling, 0f },
        { "DesignVersion.buttonBackground", () => Config.DesignVersion.buttonBackground, true },
        { "DesignSettings.customUIOutlineColor (HSV 1 1 1)", () => Config.DesignSettings.customUIOutlineColor, new Color(1, 0, 0, 1) },
        { "DesignSettings.transparentAlpha", () => Config.DesignSettings.transparentAlpha, 0.5f },
        { "DesignSettings.ui3DDesign", () => Config.DesignSettings.ui3DDesign, false },
        { "DesignSettings.shadowOffset", () => Config.DesignSettings.shadowOffset, new Vector2(1.5f, -3f) },
        { "Colors.shadowColor (HSV 0.611 1 0.5)", () => Config.DesignSettings.Colors.shadowColor, new Color(0, 0.16666667f, 0.5f, 0.375f) },
        { "AnimationSettings.popupListSpeed", () => Config.AnimationSettings.popupListSpeed, 0.075f },
        { "AnimationSettings.popupSpeed", () => Config.AnimationSettings.popupSpeed, 7.5f },
        { "AnimationSettings.animationPopupScaleUp", () => Config.AnimationSettings.animationPopupScaleUp, 1.1f },
        { "AnimationSettings.animationPopupScaleDown", () => Config.AnimationSettings.animationPopupScaleDown, 0.875f },
        { "AnimationSettings.animationFadeInOn", () => Config.AnimationSettings.animationFadeInOn, true },
        { "AnimationSettings.fadeInSpeed", () => Config.AnimationSettings.fadeInSpeed, 5f },
        { "AnimationSettings.fadeSceneSpeed", () => Config.AnimationSettings.fadeSceneSpeed, 3.75f },
        { "MarketingSettings.requestStoreReview", () => Config.MarketingSettings.requestStoreReview, false },
        { "MarketingSettings.requestStoreReviewAfterLevel", () => Config.MarketingSettings.requestStoreReviewAfterLevel, 5 },
        { "MarketingSettings.localNotification", () => string.Join(",", Config.MarketingSettings.localNotification), "17:35,19:35" },
        { "MarketingSettings.showPrivacyPolicy", () => Config.MarketingSettings.showPrivacyPolicy, false },
        { "MarketingSettings.privacyPolicyTitle", () => Config.MarketingSettings.privacyPolicyTitle, "Important" },
        { "MarketingSettings.privacyPolicyContent", () => Config.MarketingSettings.privacyPolicyContent, "By choosing OK, I agree with the Terms of Use." },
        { "MarketingSettings.privacyPolicyPositive", () => Config.MarketingSettings.privacyPolicyPositive, "OK" },
        { "MarketingSettings.privacyPolicyNeutral", () => Config.MarketingSettings.privacyPolicyNeutral, "Terms of Use" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Tables_start_with_their_defaults(string field, Func<object?> read, object? expected)
    {
        // The read happens here, after the constructor's reset, and may itself fill or fix a
        // table.
        var actual = read();
        // Colours get a tolerance because some are computed from HSV and carry rounding.
        // Everything else must match exactly, and the static Equals also copes with the row whose
        // expected value is null.
        if (expected is Color c) AssertColor(c, (Color)actual!, field);
        else Assert.True(Equals(expected, actual), $"{field}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pairs each copied setting with its source in the preset. A row compares the two tables with
    /// each other and not with a literal, so it still holds when the preset's own default changes.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<object>> Copies => new()
    {
        { "uiShapeDesign", () => Config.DesignSettings.uiShapeDesign, () => Config.DesignVersion.uiShapeDesign },
        { "uiColorDesign", () => Config.DesignSettings.uiColorDesign, () => Config.DesignVersion.uiColorDesign },
        { "uiOutline", () => Config.DesignSettings.uiOutline, () => Config.DesignVersion.uiOutline },
        { "uiFont", () => Config.DesignSettings.uiFont, () => Config.DesignVersion.uiFont },
        { "transparentColor", () => Config.DesignSettings.transparentColor, () => Config.DesignVersion.transparentColor },
        { "uiEndPanelDesign", () => Config.DesignSettings.uiEndPanelDesign, () => Config.DesignVersion.uiEndPanelDesign },
        { "stagePointDesign", () => Config.DesignSettings.stagePointDesign, () => Config.DesignVersion.stagePointDesign },
        { "version", () => Config.DesignSettings.version, () => Config.DesignVersion.version },
        { "backgroundColor", () => Config.DesignSettings.backgroundColor, () => Config.DesignVersion.backgroundColor },
        { "textShadow", () => Config.DesignSettings.textShadow, () => Config.DesignVersion.textShadow },
        { "buttonScaling", () => Config.DesignSettings.buttonScaling, () => Config.DesignVersion.buttonScaling },
        { "sideScaling", () => Config.DesignSettings.sideScaling, () => Config.DesignVersion.sideScaling },
        { "buttonBackground", () => Config.DesignSettings.buttonBackground, () => Config.DesignVersion.buttonBackground },
        { "animationPopupListActive", () => Config.AnimationSettings.animationPopupListActive, () => Config.DesignVersion.animationPopupListActive },
        { "animationStyle", () => Config.AnimationSettings.animationStyle, () => Config.DesignVersion.animationStyle },
    };

    /// <summary>
    /// Only agreement between the tables is tested here; the values themselves are covered by the
    /// defaults above. The preset is read first and the copy second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void Design_and_animation_tables_copy_the_preset(string field, Func<object> copy, Func<object> preset)
        => Assert.True(Equals(preset(), copy()), $"{field} differs from the preset");

    [Fact]
    public void The_design_can_no_longer_be_chosen_once_it_was_read()
    {
        // The engine is created for its log, where the static Config reports the refused choice.
        var engine = new Platform.Engine();
        // Reading one design setting is enough to fix the design, since the value may already be
        // in use on screen.
        _ = Config.DesignSettings.version;
        // A different design is now refused with false and a warning that names it, and the preset
        // keeps Koala.
        Assert.False(Config.ChooseDesign(Version.Amur));
        Assert.Equal(Version.Koala, Config.DesignVersion.version);
        Assert.Contains(engine.Log.Warnings, w => w.message.Contains("Amur"));
        // Asking for the design already in force succeeds even after the lock, so repeating the
        // same choice does no harm.
        Assert.True(Config.ChooseDesign(Version.Koala));
    }

    /// <summary>
    /// These are the values right after a reset, without any preferences loaded. Sound and haptics
    /// start switched on, so a player with no stored choice gets both.
    /// </summary>
    [Fact]
    public void Values_start_from_their_defaults()
    {
        Assert.False(Values.privacyPolicyAccepted);
        Assert.Equal(0, Values.currentLevel);
        Assert.Equal(0, Values.allLevels);
        Assert.True(Values.soundOn);
        Assert.True(Values.hapticOn);
        Assert.True(Values.firstStart);
        Assert.False(Values.hapticAvailable);
        Assert.Equal(0f, Values.neededTime);
        // The result is nullable and starts as null, which keeps a level without a result apart
        // from one that was failed.
        Assert.Null(Values.levelCompleted);
        Assert.Equal(0f, Values.fillBar);
    }

    [Fact]
    public void Sound_haptic_and_privacy_choices_survive_a_restart()
    {
        using var dir = new TempFolder();
        var engine = new Platform.Engine();
        // The folder is set before anything is saved, so the test stays out of the user's real
        // data folder.
        engine.App.persistentDataPath = dir.path;
        // Each choice is set to the opposite of its default, so a value that was not stored shows
        // up as a failure below.
        Values.soundOn = false;
        Values.hapticOn = false;
        Values.privacyPolicyAccepted = true;
        Values.firstStart = false;
        // This must reach the disk by itself: the test makes no separate call to save the engine's
        // preferences.
        Values.SavePreferences();

        // A second engine on the same folder stands for the next app start. The values are static,
        // so the restart also has to put back whatever is not stored, as firstStart shows.
        engine = new Platform.Engine();
        engine.App.persistentDataPath = dir.path;
        Values.LoadPreferences();
        Assert.False(Values.soundOn);
        Assert.False(Values.hapticOn);
        Assert.True(Values.privacyPolicyAccepted);
        Assert.True(Values.firstStart); // not a preference: every app start is a first start of the run
        Assert.Empty(engine.Log.Warnings);
    }

    [Fact]
    public void Stored_choices_that_are_no_switch_keep_the_defaults_with_a_warning()
    {
        var engine = new Platform.Engine();
        // The store accepts any integer, so it is up to the loading code to reject 7 as an on/off
        // value.
        engine.Preferences.SetInt(Values.SoundOnKey, 7);
        // Here the key exists but holds text, a different failure from a number out of range.
        engine.Preferences.SetString(Values.HapticOnKey, "yes");
        // Loads from the engine's store in memory; nothing has to be written to a file for this
        // case.
        Values.LoadPreferences();
        Assert.True(Values.soundOn);
        Assert.True(Values.hapticOn);
        // This key was never stored, and a missing key quietly gives the default.
        Assert.False(Values.privacyPolicyAccepted);
        // One warning for each unusable value and none for the missing key, so a first start does
        // not fill the log.
        Assert.Equal(2, engine.Log.Warnings.Count());
        Assert.Contains(engine.Log.Warnings, w => w.message.Contains("'soundOn'"));
    }

    /// <summary>
    /// The second row starts from an alpha of 0: multiplying would leave it at 0, so only a real
    /// replacement gives 1.
    /// </summary>
    public static TheoryData<Color, float, Color> AlphaCases => new()
    {
        { new Color(0.2f, 0.4f, 0.6f, 1f), 0.25f, new Color(0.2f, 0.4f, 0.6f, 0.25f) },
        { new Color(1f, 0f, 0f, 0f), 1f, new Color(1f, 0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void GetColor_replaces_only_the_alpha(Color color, float alpha, Color expected)
        => Assert.Equal(expected, SA.GetColor(color, alpha));

    /// <summary>
    /// Hue is in degrees and the rest in percent. For 220, 100, 50 the hue lies two thirds of the
    /// way from cyan to blue, so blue is 0.5, red 0 and green 0.5 × 1/3 = 0.1667. In the last row
    /// the saturation is 0, so the hue has no effect and the result is a grey of 0.75.
    /// </summary>
    [Theory]
    [InlineData(220f, 100f, 50f, 37.5f, 0f, 0.16666667f, 0.5f, 0.375f)]
    [InlineData(0f, 100f, 100f, 100f, 1f, 0f, 0f, 1f)]
    [InlineData(120f, 50f, 100f, 50f, 0.5f, 1f, 0.5f, 0.5f)]
    [InlineData(360f, 0f, 75f, 0f, 0.75f, 0.75f, 0.75f, 0f)]
    public void GetColor_in_designer_units_converts_degrees_and_percent(float h, float s, float v, float a, float r, float g, float b, float alpha)
        => AssertColor(new Color(r, g, b, alpha), SA.GetColor(h, s, v, a), $"{h}° {s}% {v}% {a}%");

    /// <summary>
    /// Ties the stored shadow colour to the designer's units, so the fraction form in the settings
    /// and this form cannot drift apart unnoticed.
    /// </summary>
    [Fact]
    public void The_shadow_colour_is_the_designer_colour_220_100_50_at_37_5_percent()
        => AssertColor(SA.GetColor(220f, 100f, 50f, 37.5f), Config.DesignSettings.Colors.shadowColor, "shadowColor");

    /// <summary>
    /// Compares channel by channel and puts the label in the message, because the rows of a theory
    /// share this one assert.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, string what)
    {
        // Allows a few rounding steps of a float near 1, yet is far below one step of an 8-bit
        // channel, about 0.004. A NaN channel fails, since comparing it gives false.
        const float eps = 1e-6f;
        Assert.True(MathF.Abs(expected.r - actual.r) < eps && MathF.Abs(expected.g - actual.g) < eps
            && MathF.Abs(expected.b - actual.b) < eps && MathF.Abs(expected.a - actual.a) < eps,
            $"{what}: expected {expected}, got {actual}");
    }
}
