/*
 * Records runs of the game and replays them headless, checking that a replay gives the same result
 * lines and exit code, and that damaged, foreign or misused recordings are refused with a message
 * naming the cause. Most tests go through Run, which calls the program in-process with command
 * line arguments. RecordScripted instead drives engine, session and recorder itself, so it can
 * feed input frame by frame or alter the game unrecorded. ShortRecording supplies the file that
 * the damage tests change, and Reseal renews its checksum when a later check is the one under
 * test.
 */
using System.Numerics;
using System.Security.Cryptography;
using Brickway.Desktop;
using Brickway.Desktop.Replay;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Xunit;

namespace Brickway.Tests.Replay;

public class RecordingTests
{
    /// <summary>
    /// The scripted frame numbers and the state checks, 60 frames apart, both rest on this rate.
    /// </summary>
    private const float Fps = 60f;

    private static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameProgram.Run(args, output, errors);
        // The output is trimmed so that its closing line break does not count as one more line
        // when a test splits it.
        return (code, output.ToString().Trim(), errors.ToString());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)] // the second level is started by the play-on press the recording holds
    public void AnAutoplayedRunReplaysHeadlessToItsLines(int level, int levels)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        var recorded = Run("--headless", "--autoplay", "--level", $"{level}", "--levels", $"{levels}", "--data-dir", Path.Combine(folder.path, "data"), "--record", file);
        Assert.Equal(0, recorded.code);
        // A run prints one line for each level it played.
        Assert.Equal(levels, recorded.output.Split('\n').Length);

        // Neither the level nor the level count is given again: the replay has to take them from
        // the file.
        var replayed = Run("--headless", "--replay", file);

        Assert.Equal("", replayed.errors);
        Assert.Equal((0, recorded.output), (replayed.code, replayed.output));
    }

    /// <summary>
    /// A player's run, scripted: a tap to start, a walk with the stick turning every frame, the pointer moving every
    /// frame, a tap shorter than a frame, the back key and the second button. The optional <paramref name="meddle"/>
    /// changes the game behind the input's back.
    /// </summary>
    private static (string line, long size) RecordScripted(string file, string dataDir, int frames, Action<Platform.Engine, int>? meddle = null)
    {
        var options = new HostOptions { headless = true, dataDir = dataDir, contentDir = LevelRun.ContentFolder, record = file, level = 2 };
        // The starting state is captured before the engine exists, and Begin comes before the
        // session, so nothing the session does can come ahead of the recording.
        var start = Recorder.Capture(options);
        using var recorder = Recorder.Create(file);
        var engine = GameProgram.CreateEngine(options, TextWriter.Null);
        recorder.Begin(engine, start, options.contentDir);
        var session = new GameSession(engine, options);
        // The host calls the lambda before each frame and recorder.Step in place of a plain engine
        // step, so input set in the lambda belongs to the frame recorded next.
        HeadlessHost.Run(engine, frames, Fps, f =>
        {
            session.BeforeFrame(f);
            var input = engine.Input;
            // The pointer circles (270, 480) at a radius of 100, so neighbouring frames differ and
            // cannot be stored as repeats; that keeps the size check honest.
            input.pointerPosition = new Vector2(270 + 100 * MathF.Sin(f * 0.05f), 480 + 100 * MathF.Cos(f * 0.05f));
            // Pressed before frame 70 and released before frame 71, so the tap lasts one frame.
            if (f is 70 or 71) input.SetButton(0, f == 70);
            // Press and release both fall before the same frame, so the recording must keep the
            // two changes and not just the button's last state.
            if (f == 400) { input.SetButton(0, true); input.SetButton(0, false); }
            if (f == 500) input.PressBack();
            if (f is 600 or 660) input.SetButton(1, f == 600);
            // The stick is fed from frame 81, after the starting tap, and once the game has a
            // joystick: full ahead, swaying sideways by up to 0.6.
            if (f > 80 && GameManager.scr?.joystick is { } stick) stick.Feed(new Vector2(0.6f * MathF.Sin(f * 0.01f), 1f));
            // Runs after the input and before the step, so its change is in this frame's state but
            // not in the recording.
            meddle?.Invoke(engine, f);
        }, session.KeepGoing, recorder.Step);
        long size = recorder.Finish(closed: false);
        return (session.FinalSummary().ToString(), size);
    }

    [Fact]
    public void AScriptedMinuteIsWellUnderAMegabyteAndReplaysToItsLine()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        // Up to 3600 frames, a minute at 60 per second; the session may end the run sooner.
        var (line, size) = RecordScripted(file, Path.Combine(folder.path, "data"), frames: 60 * 60);
        Assert.DoesNotContain("result=none", line); // the walk ended the level one way or the other: the input reached the game
        Assert.InRange(size, 1, 1_000_000);
        // The size Finish returns must be that of the file on disk, checksum included.
        Assert.Equal(size, new FileInfo(file).Length);

        var replayed = Run("--headless", "--replay", file);

        Assert.Equal("", replayed.errors);
        // A replay exits as the recorded game ended: with the loss code for a lost level,
        // otherwise with 0.
        Assert.Equal((line.StartsWith("result=lose") ? GameProgram.ExitLoss : 0, line), (replayed.code, replayed.output));
    }

    /// <summary>The state is hashed every second (every 60 frames here) and after the last frame, the 400th.</summary>
    [Theory]
    [InlineData(200, 240, 180)]
    [InlineData(240, 240, 180)]
    [InlineData(241, 300, 240)]
    [InlineData(390, 400, 360)]
    public void AReplayStopsAtTheFirstStateThatDiffersFromTheRecording(int moved, int differs, int agreed)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        // The character is moved aside, which no input explains.
        RecordScripted(file, Path.Combine(folder.path, "data"), frames: 400, (engine, f) =>
        {
            // The move is made before frame f is stepped. At 240 it is already in the state hashed
            // after frame 240; at 241 that check still agrees and the one at 300 differs; at 390
            // no full second is left, so the hash after the last frame, 400, shows it.
            if (f == moved) PlayerScript.scr!.transform.position += new Vector3(0.5f, 0f, 0f);
        });

        var replayed = Run("--headless", "--replay", file);

        Assert.Equal(GameProgram.ExitReplayDiverged, replayed.code);
        Assert.Contains($"at frame {differs} differs", replayed.errors);
        Assert.Contains($"last agreed at frame {agreed})", replayed.errors);
        Assert.Contains(file, replayed.errors);
        // A replay that diverges still prints its result line, unlike one refused up front.
        Assert.Contains("frames=", replayed.output);
    }

    [Fact]
    public void ARecordingOfOtherContentIsRefused()
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.path, "content");
        ContentLimitTests.CopyFolder(LevelRun.ContentFolder, content);
        string file = Path.Combine(folder.path, "run.bwr");
        Assert.Equal(0, Run("--headless", "--frames", "90", "--content", content, "--data-dir", Path.Combine(folder.path, "data"), "--record", file).code);
        // The unchanged copy must replay first, so that the refusal below can be put down to the
        // added byte alone.
        Assert.Equal(0, Run("--headless", "--replay", file, "--content", content).code);

        // A trailing space leaves the JSON's meaning as it was, yet the recording no longer fits:
        // the content version follows the bytes. The copy keeps the shared content folder
        // untouched.
        File.AppendAllText(Path.Combine(content, "scenes.json"), " ");
        var replayed = Run("--headless", "--replay", file, "--content", content);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains("other content", replayed.errors);
        Assert.Contains(file, replayed.errors);
        Assert.Equal("", replayed.output);
    }

    /// <summary>
    /// Other tests rely on two things here: 90 frames, a count that takes one byte in the footer,
    /// and the "data" folder with its save.data left beside the recording.
    /// </summary>
    private static string ShortRecording(TempFolder folder)
    {
        string file = Path.Combine(folder.path, "run.bwr");
        Assert.Equal(0, Run("--headless", "--frames", "90", "--data-dir", Path.Combine(folder.path, "data"), "--record", file).code);
        return file;
    }

    public static TheoryData<string> Damage() => new()
    {
        "cut 0", "cut 3", "cut 4", "cut 5", "cut 20", "cut half", "cut checksum", "cut last byte",
        "flip 0", "flip 4", "flip 9", "flip half", "flip last byte", "append 1", "missing file",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrCutRecordingIsAnErrorNamingTheFile(string damage)
    {
        using var folder = new TempFolder();
        string file = ShortRecording(folder);
        var bytes = File.ReadAllBytes(file);
        var parts = damage.Split(' ', 2);
        // Turns the second part of the case into an offset; the split into at most two parts keeps
        // "last byte" whole. "checksum" points at the start of the 32-byte SHA-256, so that cut
        // removes exactly the checksum. A missing file needs no offset.
        int at = parts[1] switch
        {
            "half" => bytes.Length / 2,
            "checksum" => bytes.Length - 32,
            "last byte" => bytes.Length - 1,
            "file" => 0,
            var n => int.Parse(n),
        };
        switch (parts[0])
        {
            case "cut": File.WriteAllBytes(file, bytes[..at]); break;
            case "flip":
                // Changes a single bit, the least damage a byte can take.
                bytes[at] ^= 0x10;
                File.WriteAllBytes(file, bytes);
                break;
            case "append": File.WriteAllBytes(file, [.. bytes, 0]); break;
            case "missing": File.Delete(file); break;
        }

        var replayed = Run("--headless", "--replay", file);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains($"'{file}'", replayed.errors);
        Assert.Equal("", replayed.output);
    }

    /// <summary>Rewrites part of a recording and seals it with a fresh checksum, as a recording of that kind would be.</summary>
    private static void Reseal(string file, Action<byte[]> change)
    {
        var bytes = File.ReadAllBytes(file);
        change(bytes);
        int body = bytes.Length - 32;
        // Without a fresh checksum these files would be refused as damaged, and the check under
        // test would not be reached. The change must edit the bytes in place, as the array keeps
        // its length.
        SHA256.HashData(bytes.AsSpan(0, body)).CopyTo(bytes, body);
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    // The head: "BWRC", the format number, then the program version as marker, length and text.
    [InlineData("program version", "was made by version")]
    [InlineData("format", "format 9")]
    [InlineData("frame count", "frames but says")]
    public void ARecordingOfAnotherProgramOrFormatIsRefusedWithWhatDiffers(string change, string message)
    {
        using var folder = new TempFolder();
        string file = ShortRecording(folder);
        // Offsets from the end depend on the one-byte frame count: 1 for the count, 1 for the
        // closed flag, 8 for the state hash and 32 for the checksum put it 42 bytes from the end.
        Reseal(file, bytes =>
        {
            switch (change)
            {
                // "BWRC" fills bytes 0 to 3, the format is at 4, the text marker at 5 and its
                // length at 6, so 7 is the version's first character.
                case "program version": bytes[7] = (byte)'9'; break;
                case "format": bytes[4] = 9; break;
                // The footer: frame count (one byte for 90), the closed flag, the final state hash, the checksum.
                case "frame count": bytes[^42]++; break;
            }
        });

        var replayed = Run("--headless", "--replay", file);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains(message, replayed.errors);
        Assert.Contains(file, replayed.errors);
    }

    [Fact]
    public void ARecordingThatCannotBeCreatedStopsTheRunBeforeItStarts()
    {
        using var folder = new TempFolder();
        // The folder "missing" is not created, so the file cannot be opened for writing.
        string file = Path.Combine(folder.path, "missing", "run.bwr");
        var run = Run("--headless", "--frames", "10", "--data-dir", Path.Combine(folder.path, "data"), "--record", file);
        Assert.Equal(GameProgram.ExitUsage, run.code);
        Assert.Contains($"'{file}'", run.errors);
        // No result line means that no frames were played before the failure was reported.
        Assert.Equal("", run.output);
    }

    // The recording keeps the progress and preferences it starts from: a pipe there would hold the start up.
    [Theory]
    [InlineData("save.data")]
    [InlineData("prefs.json")]
    public async Task ARunRecordedOverAPipeForItsProgressStartsAndReplays(string name)
    {
        using var folder = new TempFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.path, "data")).FullName;
        // Opening a pipe for reading waits until someone opens it for writing, and no one does
        // here.
        Support.Fifo.Make(Path.Combine(data, name));
        string file = Path.Combine(folder.path, "run.bwr");

        var recording = Task.Run(() => Run("--headless", "--frames", "60", "--data-dir", data, "--record", file));
        // The run goes on another thread against a 60-second delay, so a start that hangs fails
        // the test instead of stopping the whole suite.
        Assert.True(await Task.WhenAny(recording, Task.Delay(TimeSpan.FromSeconds(60))) == recording, "the recorded run waited on the pipe");
        var recorded = await recording;
        Assert.Equal(0, recorded.code);

        var replayed = Run("--headless", "--replay", file);
        Assert.Equal((0, recorded.output), (replayed.code, replayed.output));
    }

    [Support.MemoryDiskFact]
    public void ARecordingThatFailsToWriteIsReportedWithItsOwnExitAndTheRunPlaysOn()
    {
        using var folder = new TempFolder();
        using var disk = new Support.MemoryDisk(folder.path);
        // The disk is full before the run starts, and the data folder lies outside it, so the
        // recording alone has nowhere to go. The disk is disposed before the folder it was made
        // in, in reverse order of declaration.
        disk.Fill();
        string full = Path.Combine(disk.path, "run.bwr");
        var run = Run("--headless", "--frames", "100", "--data-dir", folder.path, "--record", full);
        Assert.Equal(GameProgram.ExitRecordingFailed, run.code);
        // The result line must still come: losing the recording changes the exit code but does not
        // stop play.
        Assert.StartsWith("result=none level=1 frames=", run.output);
        Assert.Contains($"'{full}' could not be written", run.errors);
    }

    [Theory]
    [InlineData("--level", "3")]
    [InlineData("--autoplay", null)]
    [InlineData("--frames", "10")]
    [InlineData("--fps", "30")]
    [InlineData("--design", "Cat")]
    [InlineData("--record", "other.bwr")]
    public void AReplayTakesItsOptionsFromTheRecording(string flag, string? value)
    {
        // No recording is made for this test; the flag beside --replay must be enough for the
        // refusal. A null value stands for a flag that takes none.
        var args = new List<string> { "--headless", "--replay", "run.bwr", flag };
        if (value != null) args.Add(value);
        var replayed = Run([.. args]);
        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains($"{flag} comes from the recording", replayed.errors);
    }

    [Fact]
    public void AReplayIsNeverWatched()
    {
        // --headless is left out, yet the test asks for no display, so the options have to be
        // refused before a window is opened.
        var replayed = Run(["--replay", "run.bwr", "--watch"]);
        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains("--watch cannot be given with --replay", replayed.errors);
    }

    [Fact]
    public void AReplayNeverWritesIntoAFolderThatHoldsProgress()
    {
        using var folder = new TempFolder();
        string file = ShortRecording(folder);
        string player = Path.Combine(folder.path, "data");
        // The bytes are kept from before the refused replay, to show afterwards that the player's
        // progress was not touched.
        var before = File.ReadAllBytes(Path.Combine(player, "save.data"));

        var refused = Run("--headless", "--replay", file, "--data-dir", player);
        string empty = Path.Combine(folder.path, "empty");
        Directory.CreateDirectory(empty);
        // An existing but empty folder is accepted, and the replay writes its own save.data there.
        var played = Run("--headless", "--replay", file, "--data-dir", empty);

        Assert.Equal(GameProgram.ExitUsage, refused.code);
        Assert.Contains("not empty", refused.errors);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(player, "save.data")));
        Assert.Equal(0, played.code);
        Assert.True(File.Exists(Path.Combine(empty, "save.data")));
    }
}
