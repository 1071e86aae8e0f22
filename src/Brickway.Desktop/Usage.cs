/*
 * Joins two constant blocks and one folder path into a single help string. Full puts a blank line
 * between the options, the controls and the closing paragraph; the blocks are raw strings that end
 * without a newline, so those breaks have to come from Full. The folder arrives as a parameter, so
 * the class keeps no state and looks nothing up. No option is parsed and no key is read here: the
 * text restates by hand what other classes do, so a changed key, default or exit code needs its
 * row edited too.
 */
using Brickway.Platform.UI;

namespace Brickway.Desktop;

/// <summary>The text <c>--help</c> prints: every option of the command line, one a line, the controls and the data folder.</summary>
public static class Usage
{
    /// <summary>The whole help text, ending with a newline, so a shell prompt starts on its own line.</summary>
    public static string Full(string defaultDataDir) => $"{Text}\n\n{Controls}\n\nProgress, preferences, events and logs live in\n  {defaultDataDir}\nunless --data-dir names another folder.\n";

    /// <summary>
    /// The closing quotes set the left edge: their eight spaces are cut from each line, so the
    /// mouse row, indented by ten, prints with two, and a text line indented less than the quotes
    /// does not compile. Descriptions start at column 12, and wrapped lines must be padded to it by
    /// hand. The designer keys F5, F6, Page Up and Page Down are listed under --watch in Text
    /// instead, because they belong to LiveReload and not to ordinary play.
    /// </summary>
    public const string Controls = """
        Controls:
          mouse     drag with the left button (outside the buttons) to walk; click a button to press it;
                    a click outside the buttons starts the level
          keys      WASD or the arrow keys walk; Enter starts the level and presses NEXT or TRY AGAIN;
                    Space holds the pointer (a vehicle goes faster); Escape closes the open panel;
                    F11 toggles full screen
          gamepad   left stick or d-pad walks; the south button starts the level and presses NEXT or
                    TRY AGAIN, as does Start; the east button or Back closes the open panel; the right
                    shoulder holds the pointer; it rumbles while haptics are on in the settings
        """;

    /// <summary>
    /// Not interpolated, so each number is typed in and must be kept in step with the code behind
    /// it. The "within a second" of --watch rests on ContentWatcher: a save the file events miss is
    /// found by one 400 ms poll and settled by the next, about 800 ms at worst. Page Up on level 1
    /// starts level 1 again, since LiveReload raises 0 to 1. The signals named at the end are those
    /// in ShutdownSignals.Handled. Descriptions start at column 24.
    /// </summary>
    public const string Text = """
        Usage: Brickway [options]

          (no options)          open the window and play from the loading screen
          --data-dir DIR        where the progress, preferences, events and logs live
          --headless            no window; a fixed frame time (see --fps)
          --fps F               frame rate of a headless run (default 60); in the window,
                                every frame steps 1/F, so a run with a screenshot repeats
          --frames N            stop after N frames
          --autoplay            a bot taps to start and plays the level; exit 0 on a win, 1 on a loss,
                                3 when out of frames
          --level N             start at level N (from 1); never lowers the saved level: a lower
                                N plays the saved one
          --levels N            with --autoplay: play N levels (1 to 1000) in a row, pressing NEXT
          --design NAME         design version: Amur, Koala, Cat or Viper (any letter case)
          --screenshot FILE     with a window: save a PNG of the last frame
          --no-smoothing        with a window: no smoothed edges (for a slow machine)
          --no-shadows          with a window: soft blobs under things instead of cast shadows
          --bench               print frame-time and start-up figures
          --bench-starts        print only the level starts (levels 6 and 19, or --level N) and the start-up
          --startup-time        time the start from process start to the menu taking a tap
          --startup-floor       time a bare window opened, drawn once and closed (the floor of the start)
          --validate-content    load every scene, template and level and list every problem
          --content DIR         play from another content folder
          --audio-out FILE      write the run's mixed sound to a WAV file (headless too)
          --record FILE         write the run to FILE: its start, every frame's input, a state check each second
          --replay FILE         play a recording back to its summary line (in the window unless --headless);
                                its options come from the recording, its data folder is a temporary one
                                (or an empty --data-dir)
          --watch               with the window: a saved content file is read again within a second
                                and its level or screen starts again; a file that does not load
                                shows its problems on a plate and the last good version plays on.
                                Keys: F5 the level again, Page Up / Page Down the level before /
                                after, F6 the bot plays the level (again: hands it back)
          --version             print the program and content versions and exit
          --help                print this text and exit

        Every run ends with one summary line: result, level, frames, bricks, money.
        Exit codes: 0 a win or a plain run, 1 a loss, 2 a bad option, 3 an autoplayed level out of frames,
        4 no display, 5 no content, 6 the window closed before an autoplayed level had its result,
        7 a replay went another way than its recording (the frame is printed), 8 a replay of a recording
        cut short (its game was killed or crashed) played to its last complete second, 9 the game stopped on an
        unexpected error (a crash note is left in the data folder), 10 the --record file could not be written
        whole (a full disk); a damaged recording, or one of other
        content or another version, is refused with 2. SIGTERM, SIGINT and SIGHUP end a run as closing the
        window does.
        """;
}
