/*
 * Runs the program's command line from the outside and checks what a caller can see: the exit
 * code, the text on output and errors, and what stays on disk. Most cases call GameProgram.Run in
 * the test's own process with string writers in place of the console. The window tools run as a
 * child process instead, and the run that could hang goes on a task with a time limit. Cases that
 * touch saved progress get a temporary folder through --data-dir, which is disposed when the test
 * ends.
 */
using Brickway.Desktop;
using Brickway.Tests.Physics;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Host;

public class CommandLineTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_and_exits_0(string flag)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run([flag], output, errors));
        Assert.Empty(errors.ToString());
        var text = output.ToString();
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--autoplay", "--level", "--design", "--screenshot", "--no-smoothing", "--no-shadows", "--bench", "--validate-content", "--content", "--levels", "--audio-out", "--watch", "--record", "--replay", "--version", "--help" })
            Assert.Contains(option, text);
        // The controls of all three devices and where the progress lives without --data-dir.
        foreach (var control in new[] { "mouse", "WASD", "Enter", "Escape", "F11", "gamepad", "south button", "d-pad", "Back" })
            Assert.Contains(control, text);
        // The designer keys of --watch.
        foreach (var key in new[] { "--watch", "F5", "Page Up", "Page Down", "F6" })
            Assert.Contains(key, text);
        // The path comes from AppServices itself, so the help has to name the folder used on the
        // machine running the test.
        Assert.Contains(Brickway.Platform.Services.AppServices.DefaultDataPath, text);
        Assert.EndsWith("\n", text);
        // Three line breaks in a row would be two blank lines together; a single blank line
        // between sections is allowed.
        Assert.DoesNotContain("\n\n\n", text);
    }

    [Fact]
    public void Version_prints_the_program_and_content_versions_on_one_line_and_exits_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run(["--version"], output, errors));
        Assert.Empty(errors.ToString());
        // The content version is worked out from the content found here, so new content needs no
        // edit, while the program version is a literal that has to change with the program. Line
        // endings are evened out before comparing, so the check holds on Windows too.
        var content = ContentVersion.Of(ContentLocator.Find());
        // The settings panel shows the same program version.
        Assert.Equal($"Brickway 1.0.0, content {content}\n", output.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The "2" row guards against a plain enum parse, which would accept a number as a value. The
    /// type is written with its namespace because System has a Version as well.
    /// </summary>
    [Theory]
    [InlineData("cat", StandardAssets.Version.Cat)]
    [InlineData("VIPER", StandardAssets.Version.Viper)]
    [InlineData("Amur", StandardAssets.Version.Amur)]
    [InlineData("kOaLa", StandardAssets.Version.Koala)]
    [InlineData("2", null)]
    [InlineData("Dog", null)]
    [InlineData("", null)]
    public void A_design_is_named_in_any_letter_case_and_never_by_number(string name, StandardAssets.Version? design)
        => Assert.Equal(design, GameProgram.DesignNamed(name));

    [Fact]
    public void An_unknown_design_is_a_usage_error()
    {
        var errors = new StringWriter();
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--design", "Dog"], new StringWriter(), errors));
        // The message has to repeat the name that was refused.
        Assert.Contains("Dog", errors.ToString());
    }

    // Saved level 4 (the counter 3): --level only ever raises it; below it the saved level plays.
    [Theory]
    [InlineData(null, 3, 3, 2)]
    [InlineData(3, 1, 4, 3)]
    [InlineData(3, 3, 4, 3)]
    [InlineData(3, 4, 4, 3)]
    [InlineData(3, 5, 5, 4)]
    public void Level_never_lowers_the_saved_level(int? savedCounter, int level, int played, int counterAfter)
    {
        using var data = new Services.TempFolder();
        // With no saved counter the folder stays empty, and the asked level is simply played:
        // level 3 leaves counter 2.
        if (savedCounter is int counter)
        {
            using var bytes = new MemoryStream();
            // The counter is one less than the level it stands for. With 3 saved, asking for 1
            // plays level 4 and keeps 3, while asking for 5 plays level 5 and stores 4.
            SaveData.Encode(new SaveData { level = counter, money = 40 }, bytes);
            File.WriteAllBytes(Path.Combine(data.path, SaveData.FileName), bytes.ToArray());
        }
        var output = new StringWriter();
        var errors = new StringWriter();

        GameProgram.Run(["--headless", "--frames", "5", "--level", $"{level}", "--data-dir", data.path, "--content", Levels.LevelRun.ContentFolder], output, errors);

        // The space after the number keeps level 4 from also matching 40.
        Assert.StartsWith($"result=none level={played} ", output.ToString());
        Assert.DoesNotContain("played=", output.ToString());
        // The notice is due only when the request was below what was played; asking for exactly
        // the saved level gives none.
        Assert.Equal(level < played, errors.ToString().Contains("never lowered"));
        // SaveData.data is static and may still hold what the run left in memory, so it is cleared
        // first and the counter below comes from Load.
        SaveData.data = null;
        SaveData.Load();
        Assert.Equal(counterAfter, SaveData.data!.level);
    }

    // Checked before the run: no summary line, nothing played.
    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    [InlineData("a place nothing can be made")]
    public void A_screenshot_path_nothing_can_be_written_at_is_a_usage_error_before_the_run(string what)
    {
        using var data = new Services.TempFolder();
        // A plain file in the folder's place: no path beneath it can be created.
        var blocker = Path.Combine(data.path, "taken");
        File.WriteAllText(blocker, "");
        string shot = what switch
        {
            "under a file" => Path.Combine(blocker, "shot.png"),
            "a folder" => data.path,
            _ => "/proc/brickway-shot.png",
        };
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameProgram.Run(["--headless", "--frames", "5", "--screenshot", shot, "--data-dir", data.path, "--content", Levels.LevelRun.ContentFolder], output, errors);

        Assert.Equal(GameProgram.ExitUsage, code);
        Assert.Contains("--screenshot", errors.ToString());
        Assert.Equal("", output.ToString());
        // The file in the way must come through the check unwritten.
        Assert.Equal("", File.ReadAllText(blocker));
    }

    // Both open a window whatever --headless says; without a display that is exit 4, never a crash in the window library.
    [Theory]
    [InlineData("--startup-time")]
    [InlineData("--bench")]
    public void A_window_tool_without_a_display_exits_4(string tool)
    {
        using var data = new Services.TempFolder();
        // In a child process a crash in native window code shows up as a wrong exit code instead
        // of taking the test run down with it.
        var (code, _, errors) = Support.GameProcess.Run(["--headless", tool, "--data-dir", data.path], withoutDisplay: true);
        Assert.True(code == GameProgram.ExitNoDisplay, $"exit {code}: {errors}");
    }

    // A scene list that is missing, a folder or a pipe, or lists too few scenes to play, is no content: exit 5 at once,
    // never a wait on the pipe or a black window.
    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("empty")]
    [InlineData("one scene")]
    public void A_content_folder_without_a_plain_scene_list_exits_5(string kind)
    {
        // The pipe is made on Linux only; on other systems this row returns here and counts as
        // passed.
        if (kind == "pipe" && !OperatingSystem.IsLinux()) return;
        using var content = new Services.TempFolder();
        // For "missing" none of the branches below applies, so the list is never created.
        var list = Path.Combine(content.path, "scenes.json");
        if (kind == "folder") Directory.CreateDirectory(list);
        if (kind == "pipe") Support.Fifo.Make(list);
        if (kind == "empty") File.WriteAllText(list, """{"scenes": []}""");
        if (kind == "one scene") File.WriteAllText(list, """{"scenes": ["Scenes/Loading"]}""");
        var errors = new StringWriter();

        // Opening a pipe that has no writer blocks, so the run goes on a task and a hang becomes a
        // failed test.
        var run = Task.Run(() => GameProgram.Run(["--headless", "--frames", "5", "--content", content.path], new StringWriter(), errors));

        // Wait gives false on a timeout and the test stops here, before Result, which would block
        // with no limit.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the start waited on the scene list");
        Assert.Equal(GameProgram.ExitNoContent, run.Result);
        Assert.Contains("scenes.json", errors.ToString());
    }
}
