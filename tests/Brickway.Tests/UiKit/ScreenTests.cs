/*
 * Checks that the menu, level and settings screens show the variant of the current design version,
 * and that the settings switches change, save and display the options. Screens are built inactive,
 * given their parts and then activated, since activation is when their scripts choose the variant.
 * For the switches, a test calls ChangeOption and then follows the option through the Values
 * flags, the engine's preferences and the colour and text of the button. KitFixture supplies the
 * engine and restores the design settings, and a temporary folder takes the saved data.
 */
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;
using Resources = StandardAssets.Resources;
using Version = StandardAssets.Version;

namespace Brickway.Tests.UiKit;

/// <summary>The version switches of the screens and the settings panel's switches.</summary>
public sealed class ScreenTests : IDisposable
{
    private readonly KitFixture _kit = new();
    private readonly TempFolder _data = new();

    /// <summary>
    /// Set before any test body runs, so preferences are written to the temporary folder and not to
    /// a real data path.
    /// </summary>
    public ScreenTests() => _kit.engine.App.persistentDataPath = _data.path;

    public void Dispose()
    {
        _kit.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Children carry the name of their version, which is how the tests find them again with
    /// Find(v.ToString()).
    /// </summary>
    private static SceneObject Variant(SceneObject screen, string name) => UiBuild.Element(screen, name);

    [Theory]
    [InlineData(Version.Amur)]
    [InlineData(Version.Koala)]
    [InlineData(Version.Cat)]
    [InlineData(Version.Viper)]
    public void Menu_and_level_screens_show_only_the_variant_of_the_version(Version version)
    {
        Config.DesignSettings.version = version;
        var menu = UiBuild.Element(_kit.canvas, "Menu");
        // The script's four fields must be filled before it wakes; an active screen would choose
        // among empty ones.
        menu.SetActive(false);
        var menuScript = menu.AddComponent<MenuScript>();
        (menuScript.Amur, menuScript.Koala, menuScript.Cat, menuScript.Viper) = (Variant(menu, "Amur"), Variant(menu, "Koala"), Variant(menu, "Cat"), Variant(menu, "Viper"));
        var level = UiBuild.Element(_kit.canvas, "Level");
        level.SetActive(false);
        var levelScript = level.AddComponent<LevelScript>();
        (levelScript.Amur, levelScript.Koala, levelScript.Cat, levelScript.Viper) = (Variant(level, "Amur"), Variant(level, "Koala"), Variant(level, "Cat"), Variant(level, "Viper"));

        // No frame is stepped after this, so the choice has to be made during activation itself.
        menu.SetActive(true);
        level.SetActive(true);

        foreach (var screen in new[] { menu, level })
            foreach (var v in Enum.GetValues<Version>())
                Assert.Equal(v == version, screen.transform.Find(v.ToString())!.sceneObject.activeSelf);
    }

    [Fact]
    public void An_unknown_version_changes_nothing()
    {
        // 9 is no known version, and three of the four variants are left unset. The script must
        // neither hide the one that exists nor fail on the missing ones.
        Config.DesignSettings.version = (Version)9;
        var menu = UiBuild.Element(_kit.canvas, "Menu");
        menu.SetActive(false);
        var script = menu.AddComponent<MenuScript>();
        script.Koala = Variant(menu, "Koala");
        menu.SetActive(true);
        Assert.True(script.Koala.activeSelf);
    }

    /// <summary>
    /// Builds all four version panels, each with its own pair of switches, so a wrong choice of
    /// panel would be noticed. Returned are only the two buttons of the requested version.
    /// </summary>
    private (SettingsScript settings, ButtonScript sound, ButtonScript haptic) NewSettings(Version version)
    {
        Config.DesignSettings.version = version;
        var screen = UiBuild.Element(_kit.canvas, "Settings", 720f, 1280f);
        screen.SetActive(false);
        var settings = screen.AddComponent<SettingsScript>();
        ButtonScript sound = null!, haptic = null!;
        foreach (var v in Enum.GetValues<Version>())
        {
            var panel = Variant(screen, v.ToString());
            var record = new SettingsScript.Version
            {
                settings = panel,
                soundButton = _kit.NewButton(b => b.text = "sound"),
                hapticButton = _kit.NewButton(b => b.text = "haptic"),
            };
            // NewButton has already placed the button under the canvas and activated it there;
            // here it moves into its panel.
            record.soundButton.transform.SetParent(panel.transform, false);
            record.hapticButton.transform.SetParent(panel.transform, false);
            switch (v)
            {
                case Version.Amur: settings.Amur = record; break;
                case Version.Koala: settings.Koala = record; break;
                case Version.Cat: settings.Cat = record; break;
                default: settings.Viper = record; break;
            }
            if (v == version) (sound, haptic) = (record.soundButton, record.hapticButton);
        }
        // From here the settings script picks its panel and colours the switches, so every record
        // must be assigned by now.
        screen.SetActive(true);
        return (settings, sound, haptic);
    }

    /// <summary>
    /// Compares three places: the colour in the record, the colour painted on the front layer (role
    /// 2 of the set) and the text on the label. A switch that changed its record but was not
    /// redrawn fails on the second.
    /// </summary>
    private static void AssertSwitch(ButtonScript button, bool on, string text)
    {
        Assert.Equal(on ? UIColors.green : UIColors.red, button.button.uiColor);
        Assert.Equal(Resources.GetColors(button.button.uiColor)[2], button.button.front[0]!.GetComponent<Image>()!.color);
        Assert.Equal(text, button.button.buttonText!.text);
    }

    [Fact]
    public void The_settings_screen_shows_its_version_panel_with_the_switches_green_while_on()
    {
        // The buttons were built with the text "sound" and "haptic"; the labels show it in upper
        // case.
        var (settings, sound, haptic) = NewSettings(Version.Koala);
        Assert.True(settings.Koala.settings!.activeSelf);
        Assert.False(settings.Amur.settings!.activeSelf || settings.Cat.settings!.activeSelf || settings.Viper.settings!.activeSelf);
        // Only Amur's switches speak; the others keep the screen's text.
        AssertSwitch(sound, true, "SOUND");
        AssertSwitch(haptic, true, "HAPTIC");
    }

    [Fact]
    public void Amur_switches_turn_red_with_off_and_back_to_green_with_on_and_are_kept()
    {
        var (settings, sound, haptic) = NewSettings(Version.Amur);
        AssertSwitch(haptic, true, "ON");

        settings.ChangeOption((int)SettingsScript.Option.Haptic);
        Assert.False(Values.hapticOn);
        AssertSwitch(haptic, false, "OFF");
        AssertSwitch(sound, true, "ON");
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _kit.engine.Preferences.GetInt(Values.HapticOnKey, -1));

        settings.ChangeOption((int)SettingsScript.Option.Haptic);
        AssertSwitch(haptic, true, "ON");

        settings.ChangeOption((int)SettingsScript.Option.Sound);
        Assert.False(Values.soundOn);
        AssertSwitch(sound, false, "OFF");
        // ChangeOption has to save by itself; the test makes no separate save call.
        Assert.False(_kit.engine.Preferences.hasUnsavedChanges);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void Other_options_leave_the_switches_and_still_save_and_refresh(int option)
    {
        var (settings, sound, _) = NewSettings(Version.Amur);
        // Blue is neither switch colour, so finding green afterwards proves that the buttons were
        // refreshed although no option flipped.
        sound.button.uiColor = UIColors.blue;

        settings.ChangeOption(option);

        Assert.True(Values.soundOn && Values.hapticOn);
        AssertSwitch(sound, true, "ON");
        // The key would read -1 if nothing had been saved, so 1 shows that the unchanged value was
        // written.
        Assert.Equal(1, _kit.engine.Preferences.GetInt(Values.SoundOnKey, -1));
        Assert.Null(_kit.engine.App.lastOpenedURL);
    }

    [Theory]
    [InlineData(SettingsScript.Option.Sound)]
    [InlineData(SettingsScript.Option.ColourBlind)]
    public void The_sound_and_colour_blind_switches_reach_the_engine_at_once_and_survive_a_restart(SettingsScript.Option option)
    {
        var (settings, _, _) = NewSettings(Version.Koala);
        var engine = _kit.engine;
        // Both effects start switched off, so whichever is on afterwards comes from the one change
        // below.
        Assert.False(engine.Sound.muted || engine.Rendering.showMarks);

        settings.ChangeOption((int)option);
        // Exactly one is true in each row, so the test also proves that one switch does not touch
        // the other's effect. For Sound the expected pair is (true, false).
        bool muted = option == SettingsScript.Option.Sound, marked = option == SettingsScript.Option.ColourBlind;
        Assert.Equal((muted, marked), (engine.Sound.muted, engine.Rendering.showMarks));

        // The next launch: a fresh run state and engine over the same data folder.
        Values.Reset();
        var next = new Platform.Engine();
        // The path must be set before LoadPreferences, which reads what the first engine saved
        // there.
        next.App.persistentDataPath = _data.path;
        Values.LoadPreferences();
        // The sound flag is the inverse of muted: switching sound off gives soundOn false and
        // muted true.
        Assert.Equal((!muted, marked), (Values.soundOn, Values.colourBlindOn));
        // Loading alone must pass the options on to the new engine; no settings screen is opened
        // for it.
        Assert.Equal((muted, marked), (next.Sound.muted, next.Rendering.showMarks));
        // Hands control back to the fixture's engine, which the rest of the case and its clean-up
        // belong to.
        _kit.engine.MakeCurrent();
    }

    [Fact]
    public void A_panel_button_bound_to_the_option_flips_it_on_click()
    {
        var (settings, sound, _) = NewSettings(Version.Cat);
        // The button finds its target by method name and passes the integer on to it. Option 0 is
        // the sound switch, as the checks below show.
        sound.GetComponent<ButtonClick>()!.onClick.calls = new[]
        {
            new ClickAction { target = settings, method = nameof(SettingsScript.ChangeOption), argument = ClickArgument.Int, intArgument = 0 },
        };
        sound.GetComponent<ButtonClick>()!.CallFunction();
        Assert.False(Values.soundOn);
        // Cat's switch turns red but keeps its own text, unlike Amur's, which would read "OFF".
        AssertSwitch(sound, false, "SOUND");
    }
}
