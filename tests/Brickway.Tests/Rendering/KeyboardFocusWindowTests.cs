/*
 * Plays the game in the shared window while xdotool sends it key presses at set frames, then
 * checks what the keys did. The per-frame callback steps the session, samples the settings state
 * and sends the key due at that frame. Play ends once SA.Hide.isGame turns true, or at the frame
 * limit, and the assertions read the samples taken on the way.
 */
using Brickway.Desktop;
using Brickway.Desktop.Window;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Rendering;

/// <summary>The keyboard alone in the real window, through the devices, each key tapped for no time at all.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class KeyboardFocusWindowTests(SharedWindow shared)
{
    [DrivenWindowFact]
    public void Arrows_and_Enter_open_the_settings_Space_flips_a_switch_Escape_closes_and_Enter_starts()
    {
        // Read before the search below, because the getter opens the window if no earlier test
        // has, and xdotool must find it by title.
        var window = shared.window;
        using var folder = new TempFolder();
        var options = new HostOptions { dataDir = Path.Combine(folder.path, "data"), contentDir = LevelRun.ContentFolder, fps = 60f, fixedStep = true, frames = 330 };
        var engine = GameProgram.CreateEngine(options, TextWriter.Null);
        var session = new GameSession(engine, options);
        string id = Xdotool.Run("search --name \"^window tests$\"").Split('\n')[0].Trim();
        // Sent at frames, so a slow machine gets the same play.
        var script = new Dictionary<int, string>
        {
            [120] = $"key --window {id} Down",
            [140] = $"key --window {id} Return",
            [200] = $"key --window {id} Right",
            [220] = $"key --window {id} space",
            [250] = $"key --window {id} Escape",
            [280] = $"key --window {id} Return",
        };
        bool settingsOpened = false, hapticAtEscape = true;
        WindowHost.Play(window, options, engine, _ => { }, () => { }, frame =>
        {
            session.BeforeFrame(frame);
            // Sampled at frame 250 before that frame's Escape is sent. It starts as true, so a
            // play that stops earlier fails the assertion.
            if (frame == 250) hapticAtEscape = Values.hapticOn;
            settingsOpened |= engine.FindFirst<SettingsScript>() is { isActiveAndEnabled: true };
            if (script.TryGetValue(frame, out var command)) Xdotool.Run(command);
        }, () => session.KeepGoing() && !SA.Hide.isGame, 1f / 60f);

        Assert.True(settingsOpened, "Down and Enter did not open the settings");
        Assert.False(hapticAtEscape, "Right and Space did not flip the haptic switch");
        Assert.True(SA.Hide.isGame, "Enter after Escape did not start the level");
        Assert.False(engine.Ui.focus.visible);
    }
}
