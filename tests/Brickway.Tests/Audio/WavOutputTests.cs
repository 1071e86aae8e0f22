/*
 * Checks the sound recording that a run writes with --audio-out, by reading the finished file's
 * bytes back from disk. Three tests drive the whole program through GameProgram.Run, with its
 * output and errors caught in string writers; the other one feeds a WavFileSink directly. Every
 * test works in its own temporary folder, which also holds the preferences of the runs. Between
 * them they cover length and loudness, and what is left on disk when recording fails.
 */
using Brickway.Desktop;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Levels;
using Brickway.Tests.Physics;
using Brickway.Tests.Services;

namespace Brickway.Tests.Audio;

public sealed class WavOutputTests
{
    [Theory]
    [InlineData(true, 60, 600)]
    [InlineData(false, 60, 600)]
    [InlineData(true, 50, 900)]
    public void The_audio_file_is_as_long_as_the_run_and_silent_with_the_sound_switch_off(bool soundOn, int fps, int frames)
    {
        using var data = new TempFolder();
        // Must be written before the run, which gets its sound switch from this data folder; the
        // switch is stored as 1 or 0, not as a JSON boolean.
        File.WriteAllText(Path.Combine(data.path, Preferences.FileName), "{\"int\": {\"soundOn\": " + (soundOn ? 1 : 0) + "}}");
        // The "out" folder does not exist yet, so the run has to create it.
        var wav = Path.Combine(data.path, "out", "run.wav");
        var output = new StringWriter();
        GameProgram.Run(new[] { "--headless", "--autoplay", "--level", "1", "--frames", $"{frames}", "--fps", $"{fps}",
            "--data-dir", data.path, "--content", LevelRun.ContentFolder, "--audio-out", wav }, output, new StringWriter());

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int dataBytes = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, dataBytes);
        Assert.Equal(SoundService.SampleRate, BitConverter.ToInt32(bytes, 24));
        // Two bytes a sample: 600 frames give ten seconds, and 900 give fifteen even at --fps 50,
        // where dividing by fps would give eighteen.
        Assert.Equal((long)frames * SoundService.SampleRate / 60, dataBytes / 2); // game frames of 1/60 s at any --fps

        int peak = 0;
        // Widened to int first, because Math.Abs on a short of -32768 throws.
        for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        if (soundOn) Assert.InRange(peak, 1000, (int)(SoundMixer.Ceiling * short.MaxValue) + 1);
        else Assert.Equal(0, peak);
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_reported_and_the_run_goes_on()
    {
        using var data = new TempFolder();
        // A plain file stands where the recording's folder would have to be, so creating anything
        // below it fails.
        var blocker = Path.Combine(data.path, "taken");
        File.WriteAllText(blocker, "");
        var errors = new StringWriter();
        int code = GameProgram.Run(new[] { "--headless", "--frames", "30", "--data-dir", data.path, "--content", LevelRun.ContentFolder,
            "--audio-out", Path.Combine(blocker, "run.wav") }, new StringWriter(), errors);
        Assert.Equal(0, code);
        Assert.Contains("Could not create the sound file", errors.ToString());
    }

    [Fact]
    public void A_recording_takes_the_files_place_only_whole_and_an_earlier_one_stays_until_then()
    {
        using var dir = new TempFolder();
        var wav = Path.Combine(dir.path, "run.wav");
        File.WriteAllText(wav, "earlier recording");
        var log = new Log();

        var sink = WavFileSink.Create(wav, log)!;
        sink.Write(new float[4410]);
        // Samples are already written here, yet the old content stays until Dispose puts the
        // recording in place.
        Assert.Equal("earlier recording", File.ReadAllText(wav));
        sink.Dispose();

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + 2 * 4410, bytes.Length);
        Assert.Equal(2 * 4410, BitConverter.ToInt32(bytes, 40));
        // No temporary file may remain beside the recording.
        Assert.Equal([wav], Directory.GetFiles(dir.path));
        Assert.Empty(log.entries);
    }

    // A real full disk, which ten seconds of sound (882 KB) overflow.
    [Support.MemoryDiskFact]
    public void A_full_disk_costs_one_error_line_the_run_goes_on_and_an_earlier_recording_stays()
    {
        using var dir = new TempFolder();
        // Declared after the folder, so it is disposed before the folder is deleted.
        using var disk = new Support.MemoryDisk(dir.path);
        var wav = Path.Combine(disk.path, "run.wav");
        File.WriteAllText(wav, "earlier recording");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameProgram.Run(["--headless", "--frames", "600", "--data-dir", dir.path, "--content", LevelRun.ContentFolder, "--audio-out", wav], output, errors);

        Assert.Equal(0, code);
        Assert.StartsWith("result=", output.ToString());
        Assert.Single(errors.ToString().Split('\n'), l => l.Contains(wav));
        Assert.Equal("earlier recording", File.ReadAllText(wav));
        Assert.Equal([wav], Directory.GetFiles(disk.path));
    }
}
