/*
 * Checks that a pipe, folder or device standing at an output path survives the game's attempt to
 * write there. Two data providers feed the theories on the command-line flags, which share one
 * helper that runs the whole program in-process and then inspects its exit code, streams and
 * folder. The remaining tests call the file classes directly, with the obstacle either there
 * beforehand or appearing between creating and disposing the sink.
 */
using Brickway.Desktop;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Host;

/// <summary>An output of the game only ever takes the place of a plain file: whatever else stands at its path stays.</summary>
public sealed class OutputTargetTests
{
    /// <summary>
    /// Crosses three flags with two kinds, giving six cases; devices have their own theory, fed by
    /// the flags alone.
    /// </summary>
    public static TheoryData<string, string> Targets()
    {
        var data = new TheoryData<string, string>();
        foreach (var flag in new[] { "--audio-out", "--record", "--screenshot" })
            foreach (var kind in new[] { "pipe", "folder" })
                data.Add(flag, kind);
        return data;
    }

    public static TheoryData<string> Flags() => new() { "--audio-out", "--record", "--screenshot" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void An_output_on_a_pipe_or_folder_is_a_bad_option_and_stays(string flag, string kind) => Refused(flag, kind);

    [DeviceTheory]
    [MemberData(nameof(Flags))]
    public void An_output_on_a_device_is_a_bad_option_and_the_device_stays(string flag) => Refused(flag, "device");

    private static void Refused(string flag, string kind)
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.path, "target");
        NonPlainFile.Make(target, kind);
        var output = new StringWriter();
        var errors = new StringWriter();

        // The data folder would be a sibling of the target, so the single entry expected at the
        // end also shows that the option is refused before any data folder is created.
        int code = GameProgram.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(folder.path, "data"), "--content", LevelRun.ContentFolder, flag, target],
            output, errors);

        Assert.Equal(GameProgram.ExitUsage, code);
        Assert.Equal("", output.ToString());
        Assert.Contains($"{flag} cannot write '{target}': it is a {(kind == "device" ? "device" : kind)}, not a plain file", errors.ToString());
        // The kind used for making and the kind read back can have different names: a pipe reads
        // back as "fifo".
        Assert.Equal(NonPlainFile.Reported(kind), NonPlainFile.KindOf(target));
        Assert.Equal(["target"], Directory.GetFileSystemEntries(folder.path).Select(Path.GetFileName));
    }

    // The game's own files (progress, preferences, sound) keep to the same rule, whoever calls them.
    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_safe_write_or_a_sound_file_never_replaces_what_is_not_a_plain_file(string kind)
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.path, "target");
        NonPlainFile.Make(target, kind);

        // The two writers refuse differently: the atomic write throws, while the sink returns null
        // and logs the reason. One target serves both because the first refusal must leave it as
        // it was.
        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));
        Assert.Contains($"is a {kind}", thrown.Message);
        var log = new Log();
        Assert.Null(WavFileSink.Create(target, log));
        Assert.Contains(log.entries, e => e.message.Contains($"it is a {kind}"));

        Assert.Equal(NonPlainFile.Reported(kind), NonPlainFile.KindOf(target));
        Assert.Equal(["target"], Directory.GetFileSystemEntries(folder.path).Select(Path.GetFileName));
    }

    // A pipe put in place while the run played: the finished sound goes, the pipe stays.
    [Fact]
    public void A_sound_file_whose_path_became_a_pipe_meanwhile_is_not_put_in_place()
    {
        using var folder = new TempFolder();
        var target = Path.Combine(folder.path, "run.wav");
        var log = new Log();
        var sink = WavFileSink.Create(target, log)!;
        sink.Write(new float[441]);
        Fifo.Make(target);

        // Disposing is when the finished sound would take its place at the target, so the pipe has
        // to be made before this call.
        sink.Dispose();

        Assert.Equal("fifo", NonPlainFile.KindOf(target));
        Assert.Equal(["run.wav"], Directory.GetFileSystemEntries(folder.path).Select(Path.GetFileName));
        Assert.Contains(log.entries, e => e.message.Contains("it is a pipe now"));
    }
}
