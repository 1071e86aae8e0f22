using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Desktop.Window;
using Brickway.Platform.InputModel;
using Brickway.Tests.Screens;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Input;

/// <summary>
/// The whole game with a gamepad alone, from the first start to a retry, in each design: every screen and choice is
/// reached by the d-pad's focus and the pad's buttons, through the same controls as the window's devices.
/// </summary>
public sealed class PadOnlyGameTests
{
    [Theory]
    [MemberData(nameof(GameScreensTests.Versions), MemberType = typeof(GameScreensTests))]
    public void A_pad_alone_accepts_the_notice_wins_buys_sets_every_switch_loses_and_tries_again(Version version)
    {
        bool privacy = Config.MarketingSettings.showPrivacyPolicy;
        Config.MarketingSettings.showPrivacyPolicy = true;
        try
        {
            using var run = new SceneRun(version, level: 0, money: 400);
            var pad = new PadPlayer(run.engine);
            run.engine.LoadSceneNow(0);
            pad.Frames(PadPlayer.Idle, 2);

            // The privacy dialog holds the start: the first press shows the ring on its OK, the second presses it.
            var dialog = run.engine.FindFirst<AlertDialog>()!;
            Assert.NotNull(dialog);
            pad.Frame(PadPlayer.South);
            pad.Frame(PadPlayer.Idle);
            Assert.Same(dialog.positiveButton!.sceneObject, pad.focused);
            Assert.True(pad.Press(PadPlayer.South, () => Values.privacyPolicyAccepted), "south did not accept the privacy notice");
            for (int i = 0; i < 600 && run.engine.ActiveSceneIndex == 0; i++) pad.Frame(PadPlayer.Idle);
            Assert.Equal(1, run.engine.ActiveSceneIndex);
            pad.Frames(PadPlayer.Idle, 60);

            // Level 1: south starts it, the stick walks it to a win, south presses NEXT.
            Assert.True(pad.Press(PadPlayer.South, () => SA.Hide.isGame), "south did not start level 1");
            Assert.True(pad.WalkTheRoute(PlayerScript.scr!, 60 * 120), "level 1 had no result");
            Assert.Equal(true, Values.levelCompleted);
            var won = GameManager.scr!;
            Assert.True(pad.Press(PadPlayer.South, () => won.IsDestroyed && GameManager.scr is { IsDestroyed: false, levelNumber: 2 } && !Values.levelCompleted.HasValue, 10),
                "NEXT did not open level 2");
            pad.Frames(PadPlayer.Idle, 60);

            // The shop, once the menu is up behind its fade: the focus walks to the backpack upgrade and south buys it.
            for (int i = 0; i < 120 && !pad.focus.HasTargets(); i++) pad.Frame(PadPlayer.Idle);
            var home = PlayerScript.scr!.transform.position;
            int money = SaveData.data!.money;
            var backPack = run.engine.Find("UI/Menu/Shop/BackPack");
            Assert.True(pad.PressButton(backPack, () => SaveData.data!.money < money), "the backpack upgrade was not bought");
            Assert.Equal(2, run.engine.Preferences.GetInt(UpgradeScript.BackPackLevelKey));

            // The settings: each switch flips under south, the privacy notice opens and closes, east goes back.
            var settings = run.engine.Find($"UI/Settings/{version}");
            Assert.True(pad.PressButton(run.engine.Find($"UI/Menu/{version}/SettingsButton"), () => SceneRun.Shown(settings)), "the settings did not open");
            foreach (var (name, value) in new (string, Func<bool>)[] { ("Sound", () => Values.soundOn), ("Haptic", () => Values.hapticOn), ("ColourBlind", () => Values.colourBlindOn) })
            {
                bool before = value();
                Assert.True(pad.PressButton(run.engine.Find($"UI/Settings/{version}/Panel/{name}"), () => value() != before), $"the {name} switch did not flip");
                pad.Frames(PadPlayer.Idle, 20);
            }
            Assert.True(pad.PressButton(run.engine.Find($"UI/Settings/{version}/Panel/Privacy"), () => run.engine.FindFirst<AlertDialog>() != null), "the privacy notice did not open");
            var notice = run.engine.FindFirst<AlertDialog>()!;
            pad.Frame(PadPlayer.Idle);
            Assert.Same(notice.positiveButton!.sceneObject, pad.focused);
            Assert.True(pad.Press(PadPlayer.South, () => notice.IsDestroyed), "south did not close the notice");
            Assert.True(SceneRun.Shown(settings));
            Assert.True(pad.Press(PadPlayer.East, () => !SceneRun.Shown(settings)), "east did not close the settings");

            // The d-pad moved the ring, never the character waiting at the start.
            Assert.True(System.Numerics.Vector3.Distance(home, PlayerScript.scr!.transform.position) < 0.01f, "the menu's d-pad walked the character");

            // Level 2: Start starts it wherever the focus is; the stick walks it off its side; south presses TRY AGAIN.
            Assert.True(pad.Press(PadPlayer.Start, () => SA.Hide.isGame), "Start did not start level 2");
            for (int i = 0; i < 60 * 30 && !Values.levelCompleted.HasValue; i++)
                pad.Frame(new ControlFrame { padStick = Vector2.UnitX, device = InputDevice.Gamepad });
            Assert.Equal(false, Values.levelCompleted);
            var lost = GameManager.scr!;
            // The lose panel shows the ring on its main button at once.
            for (int i = 0; i < 120 && pad.focused == null; i++) pad.Frame(PadPlayer.Idle);
            Assert.Same(run.engine.Find($"UI/Panels/Lose{version}/Continue"), pad.focused);
            Assert.True(pad.Press(PadPlayer.South, () => lost.IsDestroyed && GameManager.scr is { IsDestroyed: false } && !Values.levelCompleted.HasValue, 10),
                "TRY AGAIN did not reload the level");
            pad.Frames(PadPlayer.Idle, 5);
            Assert.Equal(2, GameManager.scr!.levelNumber);
            Assert.Empty(run.problems);
        }
        finally { Config.MarketingSettings.showPrivacyPolicy = privacy; }
    }
}
