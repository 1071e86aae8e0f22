/*
 * Runs the game's scene without a window and checks its screens: menu, settings, shop, coin bar
 * and the win and lose panels, in each design version and several screen sizes. A test loads scene
 * 1 in a SceneRun, steps some frames so the menu can take taps, then taps at screen positions and
 * reads back what is shown, along with static state such as SA and Values. SettingsOpened and
 * Fallen bring a run to a common starting point, and AssertWhole checks a result panel's layout.
 * Most tests end by requiring that the run collected no problems.
 */
using System.Numerics;
using Brickway.Platform.InputModel;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

public sealed class GameScreensTests
{
    /// <summary>
    /// Written out by hand, while other tests here go through Enum.GetValues. A new version has to
    /// be added to this list to be covered by the tests that use it.
    /// </summary>
    public static readonly TheoryData<Version> Versions = new() { Version.Amur, Version.Koala, Version.Cat, Version.Viper };

    // A spot of the menu with nothing on it: between the title and the start prompt.
    private static readonly Vector2 EmptySpot = new(360f, 700f);

    /// <summary>
    /// Follows one run from menu to play to win panel, checking at each stage that the screens
    /// which should be gone are hidden as well as that the right one is up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Versions))]
    public void The_menu_opens_a_tap_on_empty_screen_starts_and_a_win_shows_the_versions_panel(Version version)
    {
        using var run = new SceneRun(version);
        run.engine.LoadSceneNow(1);
        // The menu fades in and does not take taps before that, so frames have to pass before the
        // tap below.
        run.Run(30);

        var menu = run.engine.Find("UI/Menu");
        Assert.True(SceneRun.Shown(menu));
        // The scene holds a menu for each version side by side, and exactly the chosen one may be
        // active.
        foreach (var v in Enum.GetValues<Version>())
            Assert.Equal(v == version, run.engine.Find($"UI/Menu/{v}").activeSelf);
        Assert.Equal("TAP TO START", run.engine.Find($"UI/Menu/{version}/TapToStart/Text").GetComponent<Text>()!.text);
        Assert.Equal("LEVEL 1", run.engine.Find($"UI/Level/{version}/Caption").GetComponent<Text>()!.text);
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Coins/CoinBar")));
        Assert.False(SceneRun.Shown(run.engine.Find("UI/Settings")));
        // The designed buttons took the version's look: the palette's font on their labels.
        Assert.Equal(StandardAssets.Resources.GetFont(), run.engine.Find($"UI/Menu/{version}/Title").GetComponent<Text>()!.font);

        run.engine.Tap(EmptySpot);
        Assert.True(SA.Hide.isGame);
        Assert.False(SceneRun.Shown(menu));
        Assert.True(SceneRun.Shown(run.engine.Find($"UI/Game/{version}")));

        // Ends the level as won by a direct call, so the panel can be checked without playing
        // through.
        SA.End(true, 0f);
        run.Run(2);
        var win = run.engine.Find($"UI/Panels/Win{version}");
        Assert.True(SceneRun.Shown(win));
        Assert.False(SceneRun.Shown(run.engine.Find($"UI/Panels/Lose{version}")));
        Assert.False(SceneRun.Shown(run.engine.Find("UI/Level")));
        // Hidden children are left out of the search, so the caption found is one the player can
        // see.
        Assert.Equal("COMPLETED", win.GetComponentsInChildren<Text>(false).First(t => t.sceneObject.name == "Caption").text);
        // The panel takes every tap, so one anywhere cannot start the level again behind it.
        foreach (var at in new[] { EmptySpot, new Vector2(10f, 10f), new Vector2(710f, 1270f) })
            Assert.NotEmpty(run.engine.Ui.Raycast(at));
        // The same spot started the level from the menu, so this shows that the panel in front now
        // takes the tap.
        run.engine.Tap(EmptySpot);
        Assert.False(SA.Hide.isGame);
        Assert.Empty(run.problems);
    }

    // The lose panel shows its result, level line and button whole on its first frame; the win panel brings its own
    // in with the design's pops, all whole within half a second (30 frames).
    [Theory]
    [MemberData(nameof(Versions))]
    public void The_lose_panel_shows_its_parts_at_once_and_the_win_panel_pops_them_in(Version version)
    {
        // Each result gets a run of its own, as a level that has ended cannot show the other
        // panel.
        foreach (bool win in new[] { false, true })
        {
            using var run = new SceneRun(version);
            run.engine.LoadSceneNow(1);
            run.Run(60);
            run.engine.Tap(EmptySpot);
            SA.End(win, 0f);
            // Two frames after the end the lose panel already has to be complete, while the win
            // panel is not checked until 30 frames later.
            run.Run(2);
            var panel = run.engine.Find($"UI/Panels/{(win ? "Win" : "Lose")}{version}");
            var parts = new[] { "Result", "Level", "Continue" }.Select(name => panel.transform.Find(name)!.sceneObject).ToArray();
            // The scale has to be exactly one, so a pop that stops slightly short or overshoots
            // and stays there fails.
            bool Whole(Platform.SceneGraph.SceneObject part) => part.activeInHierarchy && part.transform.localScale == Vector3.One;
            if (!win) Assert.All(parts, part => Assert.True(Whole(part), $"{part.name} of the lose panel is not shown whole at once"));
            run.Run(30);
            Assert.All(parts, part => Assert.True(Whole(part), $"{part.name} of the {(win ? "win" : "lose")} panel is not whole after half a second"));
            Assert.Empty(run.problems);
        }
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_result_button_reloads_the_scene_through_the_fade(Version version)
    {
        using var run = new SceneRun(version);
        run.engine.LoadSceneNow(1);
        run.Run(60);
        run.engine.Tap(EmptySpot);
        // A loss is forced by a direct call. Nothing here depends on how the level was lost.
        SA.End(false, 0f);
        run.Run(2);
        var button = run.engine.Find($"UI/Panels/Lose{version}/Continue");
        Assert.Equal("TRY AGAIN", button.GetComponent<ButtonScript>()!.button.buttonText!.text);

        // Kept from before the tap: after a reload, Find returns the new scene's menu, so the old
        // object being destroyed is the proof that the scene was really loaded again.
        var oldMenu = run.engine.Find("UI/Menu");
        run.engine.Tap(SceneRun.CentreOf(button));
        // Two seconds at 60 frames a second, enough for the fade and for the reloaded menu to come
        // up.
        run.Run(120);
        Assert.True(oldMenu.IsDestroyed);
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        // Levels count from zero, so 0 is the one captioned LEVEL 1: a loss does not move the
        // player on.
        Assert.Equal(0, SA.GetLevel());
        Assert.Empty(run.problems);
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void A_tap_on_a_menu_button_opens_its_screen_and_does_not_start(Version version)
    {
        // The menu behind starts the level on a tap, so the button has to take the tap for itself.
        // That is why isGame is checked before anything else.
        using var run = SettingsOpened(version);
        Assert.False(SA.Hide.isGame);
        Assert.True(SceneRun.Shown(run.engine.Find($"UI/Settings/{version}")));
        Assert.False(SceneRun.Shown(run.engine.Find("UI/Menu")));

        // The sound switch turns red and saves; the close button goes back to the menu.
        var sound = run.engine.Find($"UI/Settings/{version}/Panel/Sound");
        // Sound starts on, so the first tap switches it off. The saved value and the button's
        // colour have to change together.
        run.engine.Tap(SceneRun.CentreOf(sound));
        Assert.False(Values.soundOn);
        Assert.Equal(UIColors.red, sound.GetComponent<ButtonScript>()!.button.uiColor);
        if (version == Version.Amur) Assert.Equal("OFF", sound.GetComponent<ButtonScript>()!.button.buttonText!.text);

        // Closing has to bring the menu back without the tap also counting as a start.
        run.engine.Tap(SceneRun.CentreOf(run.engine.Find($"UI/Settings/{version}/Panel/Close")));
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Assert.False(SA.Hide.isGame);
        Assert.Empty(run.problems);
    }

    /// <summary>
    /// Both ways of closing share one path up to the last step: a tap on the card that must change
    /// nothing, then a notice on top that takes the first Escape.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("tap outside")]
    public void The_settings_close_on_Escape_or_a_tap_outside_the_card_and_a_notice_over_them_closes_first(string how)
    {
        using var run = new SceneRun(Version.Koala);
        run.engine.LoadSceneNow(1);
        run.Run(60);
        var menuButton = SceneRun.CentreOf(run.engine.Find("UI/Menu/Koala/SettingsButton"));
        run.engine.Tap(menuButton);
        var card = run.engine.Find("UI/Settings/Koala");
        Assert.True(SceneRun.Shown(card));

        // A tap on the card itself keeps the settings up.
        var face = run.engine.Find("UI/Settings/Koala/Panel");
        var rect = face.GetComponent<RectTransform>()!.GetScreenRect().bounds;
        // Screen y grows upwards, so this is 8 pixels inside the card's top edge, in the middle of
        // its width.
        run.engine.Tap(new Vector2(rect.center.X, rect.yMax - 8f));
        Assert.True(SceneRun.Shown(card));

        // The privacy notice over them takes the first Escape.
        SA.Hide.OpenPrivacyPolicy();
        Assert.Equal(1, AlertDialog.openCount);
        // One Escape may close one layer: the open count drops to 0 while the card underneath
        // stays up.
        run.engine.Input.PressBack();
        run.Run(2);
        Assert.Equal(0, AlertDialog.openCount);
        Assert.True(SceneRun.Shown(card));

        if (how == "escape")
        {
            run.engine.Input.PressBack();
            run.Run(1);
        }
        else run.engine.Tap(new Vector2(rect.center.X, rect.yMin - 40f));
        Assert.False(SceneRun.Shown(card));
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Assert.False(SA.Hide.isGame);

        // On the menu, Escape does nothing.
        run.engine.Input.PressBack();
        run.Run(1);
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Assert.Empty(run.problems);
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_colour_blind_switch_turns_the_brick_marks_on_and_off_and_leaves_the_other_switches(Version version)
    {
        using var run = SettingsOpened(version);
        var marks = run.engine.Find($"UI/Settings/{version}/Panel/ColourBlind");
        var button = marks.GetComponent<ButtonScript>()!;
        // Unlike sound and haptic, this switch starts off, so its button is red before any tap.
        Assert.False(Values.colourBlindOn);
        Assert.Equal(UIColors.red, button.button.uiColor);

        // Two taps, on and then off again, so the run ends in the state it began with.
        foreach (bool on in new[] { true, false })
        {
            run.engine.Tap(SceneRun.CentreOf(marks));
            // The setting and the renderer's flag are separate values, and a switch that changed
            // one without the other would fail here.
            Assert.Equal((on, on), (Values.colourBlindOn, run.engine.Rendering.showMarks));
            Assert.Equal(on ? UIColors.green : UIColors.red, button.button.uiColor);
            if (version == Version.Amur) Assert.Equal(on ? "ON" : "OFF", button.button.buttonText!.text);
            // Checked after both taps, since the switches sit on one panel and a mix-up between
            // them would show here.
            Assert.True(Values.soundOn && Values.hapticOn);
        }
        Assert.Empty(run.problems);
    }

    // Off, each switch's icon is struck through (the marks hollow), so its state reads without its colour.
    [Theory]
    [MemberData(nameof(Versions))]
    public void Each_switch_shows_its_state_by_its_icons_shape_as_well_as_its_colour(Version version)
    {
        using var run = SettingsOpened(version);
        // Each row gives the switch's object name, its icon when on, its icon when off, and the
        // state it starts in. A new switch needs a row here to be covered.
        var glyphs = new (string name, string on, string off, bool startsOn)[]
        {
            ("Sound", "sound", "soundOff", true),
            ("Haptic", "haptic", "hapticOff", true),
            ("ColourBlind", "palette", "paletteOff", false),
        };
        foreach (var (name, on, off, startsOn) in glyphs)
        {
            var obj = run.engine.Find($"UI/Settings/{version}/Panel/{name}");
            var button = obj.GetComponent<ButtonScript>()!.button;
            // Reads the button afresh on each call because a tap swaps the icon's sprite, and
            // insists on exactly one icon.
            string Glyph() => Assert.Single(button.icons)!.GetComponent<Image>()!.sprite!;
            Assert.Equal(startsOn ? on : off, Glyph());
            // Away from the starting state and back. ColourBlind starts off, so it goes to
            // "palette" and then back to "paletteOff".
            foreach (bool now in new[] { !startsOn, startsOn })
            {
                run.engine.Tap(SceneRun.CentreOf(obj));
                Assert.Equal(now ? on : off, Glyph());
                Assert.Equal(now ? UIColors.green : UIColors.red, button.uiColor);
                // The sprite is just a name at this point, so this makes sure that the window's
                // icon font has a glyph to draw for it.
                Assert.True(Desktop.Window.FontLibrary.Icons.ContainsKey(Glyph()), $"the icon font has no '{Glyph()}'");
            }
        }
        Assert.Empty(run.problems);
    }

    // The game scene in its menu, with the settings opened from the menu's button.
    private static SceneRun SettingsOpened(Version version)
    {
        // The caller owns the returned run and has to dispose it.
        var run = new SceneRun(version);
        run.engine.LoadSceneNow(1);
        // A full second, so the menu has faded in and its button takes the tap.
        run.Run(60);
        run.engine.Tap(SceneRun.CentreOf(run.engine.Find($"UI/Menu/{version}/SettingsButton")));
        return run;
    }

    [Fact]
    public void The_shop_is_hidden_on_the_first_level_and_sells_from_the_second()
    {
        // The block disposes the first run before the second begins, so two scenes are never alive
        // together.
        using (var first = new SceneRun(Version.Koala))
        {
            first.engine.LoadSceneNow(1);
            first.Run(10);
            Assert.False(SceneRun.Shown(first.engine.Find("UI/Menu/Shop")));
        }

        // Levels count from zero, so level 1 is the second one. With 150 coins the backpack at 100
        // can be bought, and 50 remain.
        using var run = new SceneRun(Version.Koala, level: 1, money: 150);
        run.engine.LoadSceneNow(1);
        run.Run(60);
        // The label is held on to across the purchase, because its text changes in place from 100
        // to 200.
        var price = run.engine.Find("UI/Menu/Shop/BackPackPrice/Price").GetComponent<Text>()!;
        Assert.Equal("100", price.text);
        Assert.Equal("125", run.engine.Find("UI/Menu/Shop/VacuumPrice/Price").GetComponent<Text>()!.text);

        run.engine.Tap(SceneRun.CentreOf(run.engine.Find("UI/Menu/Shop/BackPack")));
        // The shop lies on the menu, so buying must not count as a tap that starts the level.
        Assert.False(SA.Hide.isGame);
        Assert.Equal("200", price.text);
        Assert.Equal("50", run.engine.Find("UI/Coins/CoinBar/Amount").GetComponent<Text>()!.text);
        Assert.Empty(run.problems);
    }

    /// <summary>
    /// Starts at the second level so that the shop is on the menu too and gets measured with the
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 1024)]
    [InlineData(400, 600)]
    public void Every_screen_element_stays_on_screen_at_any_window_shape(int width, int height)
    {
        foreach (var version in Enum.GetValues<Version>())
        {
            using var run = new SceneRun(version, level: 1, width: width, height: height);
            run.engine.LoadSceneNow(1);
            run.Run(10);
            // One pixel of slack on each side, so rounding in the layout does not fail an element
            // that sits right on the edge.
            var screen = new Rect(-1f, -1f, width + 2f, height + 2f);
            foreach (var graphic in run.engine.FindAll<Graphic>(includeInactive: false))
            {
                // Disabled graphics and empty texts draw nothing, so where their boxes lie does
                // not matter.
                if (!graphic.enabled || graphic is Text { text: "" }) continue;
                // The gloss sweeps past the face's edges by design; its mask keeps it inside.
                if (graphic.GetComponent<vfxGloss>() != null) continue;
                var bounds = graphic.GetComponent<RectTransform>()!.GetScreenRect().bounds;
                // The bounds are an upright box, so if two opposite corners are inside, all of it
                // is.
                Assert.True(screen.Contains(bounds.min) && screen.Contains(bounds.max),
                    $"{version} at {width}x{height}: '{graphic.sceneObject.Path}' lies at {bounds}, off the screen");
            }
        }
    }
    public static TheoryData<Version, int, int> VersionsAndShapes()
    {
        // Each version in a tall, a very small and a wide screen. Versions come from the enum, so
        // a new one is covered without a change here.
        var data = new TheoryData<Version, int, int>();
        foreach (var version in Enum.GetValues<Version>())
            foreach (var (width, height) in new[] { (720, 1280), (180, 320), (1280, 720) })
                data.Add(version, width, height);
        return data;
    }

    // The character walks back off the start island of level 1 and falls under the screen: the lose panel must still
    // show its result and its button on the screen, and the button must play the level again.
    [Theory]
    [MemberData(nameof(VersionsAndShapes))]
    public void After_a_fall_the_lose_panel_shows_its_result_and_button_on_screen_and_the_button_plays_again(Version version, int width, int height)
    {
        using var run = Fallen(version, width, height);
        var panel = run.engine.Find($"UI/Panels/Lose{version}");
        // Checked before the tap, as the button's reload destroys this panel.
        AssertWhole(panel, $"{version} at {width}x{height}", width, height, "FAILED", "TRY AGAIN");

        var oldMenu = run.engine.Find("UI/Menu");
        run.engine.Tap(SceneRun.CentreOf(panel.transform.Find("Continue")!.sceneObject));
        run.Run(120);
        // As with the forced loss, a destroyed old menu proves the reload, here after a real fall
        // and at each screen shape.
        Assert.True(oldMenu.IsDestroyed, "the button did not play the level again");
        Assert.True(SceneRun.Shown(run.engine.Find("UI/Menu")));
        Assert.Empty(run.problems);
    }

    // A win by the finale: the character stands in the middle of the finale view, and the parts kept clear of it must
    // still lie on the screen; NEXT goes on to the next level.
    [Theory]
    [MemberData(nameof(VersionsAndShapes))]
    public void After_a_win_by_the_finale_the_win_panel_shows_its_result_and_NEXT_on_screen_and_NEXT_goes_on(Version version, int width, int height)
    {
        // LevelRun is not given a version, so the design is chosen through the static setting. It
        // is put back in the finally block, or later tests would run in this design.
        var kept = Config.DesignSettings.version;
        Config.DesignSettings.version = version;
        try
        {
            using var run = new Levels.LevelRun(1);
            // The size is set before play starts, so the finale and its panel are laid out for
            // this shape.
            run.engine.Screen.width = width;
            run.engine.Screen.height = height;
            // At most 9000 frames, 150 seconds at 60 a second. A run that never finishes therefore
            // fails the next check instead of hanging.
            run.Play(maxFrames: 60 * 150);
            // Exactly one end, and a win: a second end or a loss on the way would fail here.
            Assert.Equal([(true, 0f)], run.ends);
            var panel = run.engine.Find($"UI/Panels/Win{version}");
            // The panel comes up some time after the win, so this steps until it shows, for five
            // seconds at the most. If it never does, AssertWhole fails for want of visible texts.
            for (int frame = 0; frame < 60 * 5 && !SceneRun.Shown(panel); frame++) run.engine.Step(EngineDriver.Frame);
            // The parts have popped in and the count has landed.
            run.engine.Frames(180);
            AssertWhole(panel, $"{version} at {width}x{height}", width, height, "COMPLETED", "NEXT");

            var oldMenu = run.engine.Find("UI/Menu");
            run.engine.Tap(SceneRun.CentreOf(panel.transform.Find("Continue")!.sceneObject));
            run.engine.Frames(120);
            Assert.True(oldMenu.IsDestroyed, "NEXT did not go on");
            // NEXT moves the level from 0 to 1, where the lose panel's button leaves it at 0.
            Assert.Equal(1, SA.GetLevel());
        }
        finally
        {
            Config.DesignSettings.version = kept;
        }
    }

    /// <summary>The panel shows each of the texts, its level line and its button, all inside the screen.</summary>
    private static void AssertWhole(Platform.SceneGraph.SceneObject panel, string where, int width, int height, params string[] texts)
    {
        // The exact screen without slack, stricter than the check over all screen elements,
        // because these parts have to be readable and pressable.
        var screen = new Rect(0f, 0f, width, height);
        // Hidden children are skipped. The level line is matched by its start, as its number
        // varies.
        var shown = panel.GetComponentsInChildren<Text>(false).Where(t => texts.Contains(t.text) || t.text.StartsWith("LEVEL")).ToList();
        // Without this, a missing text would drop out of the list unnoticed and the position check
        // below would still pass.
        foreach (var text in texts) Assert.Contains(shown, t => t.text == text);
        var button = panel.transform.Find("Continue")!.GetComponent<RectTransform>()!;
        foreach (var part in shown.Select(t => t.GetComponent<RectTransform>()!).Append(button))
        {
            var box = part.GetScreenRect().bounds;
            // The upper corner is compared with <= instead of Contains, so a part that just
            // touches the right or top edge still counts as inside.
            Assert.True(screen.Contains(box.min) && box.xMax <= width && box.yMax <= height,
                $"{where}: '{part.sceneObject.Path}' lies at {box}, off the screen");
        }
    }

    /// <summary>
    /// Level 1 on a screen of that size, started by a tap and walked back off its start island by the stick until the
    /// lose panel shows, its parts popped in.
    /// </summary>
    internal static SceneRun Fallen(Version version, int width, int height)
    {
        // The caller owns the run and has to dispose it. The real-window test also uses it, to
        // learn where the button lies at its window's size.
        var run = new SceneRun(version, width: width, height: height);
        run.engine.LoadSceneNow(1);
        run.Run(30);
        // EmptySpot is given for a 720 by 1280 screen, so it is scaled to this one: at 180 by 320
        // the tap lands at (90, 175).
        run.engine.Tap(new Vector2(EmptySpot.X * width / 720f, EmptySpot.Y * height / 1280f));
        Assert.True(SA.Hide.isGame);
        var stick = run.engine.FindFirst<Joystick>()!;
        var panel = run.engine.Find($"UI/Panels/Lose{version}");
        // Gives up after 600 frames, ten seconds at 60 a second. The assertion below then reports
        // where the character got stuck.
        for (int frame = 0; frame < 60 * 10 && !SceneRun.Shown(panel); frame++)
        {
            // The stick is fed again before each step, pulled straight back as a held thumb would
            // keep it.
            stick.Feed(new Vector2(0f, -1f));
            run.Run(1);
        }
        Assert.True(SceneRun.Shown(panel), $"no lose panel; the character stands at {Brickway.Game.Player.PlayerScript.scr!.transform.position}");
        stick.Release();
        // A second and a half for the panel to settle, so callers can measure and tap its parts at
        // their final size.
        run.Run(90);
        return run;
    }
}
