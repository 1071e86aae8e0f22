/*
 * Builds recording files byte by byte, so that values a real run would not write reach the reader
 * behind a correct checksum, and replays them headless through GameProgram. Crafted writes the
 * head, the frames and the footer, with Text and Varint for the encoded fields and Run for the
 * frames. The tests check the exit code and the message for values out of bounds, for a file at
 * the bounds, and for paths that are not plain files or are too large.
 */
using System.Security.Cryptography;
using System.Text;
using Brickway.Desktop;
using Brickway.Desktop.Replay;
using Brickway.Platform.Services;
using Brickway.Tests.Levels;
using Brickway.Tests.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Replay;

/// <summary>Recordings made by hand, sealed with a valid checksum: what no run can have written is refused up front, in moments.</summary>
public sealed class RecordingLimitTests
{
    /// <summary>
    /// Replays against the same content folder whose version Crafted writes into the head; with
    /// another folder the file would be refused for its content before the bound under test
    /// mattered.
    /// </summary>
    private static (int code, string output, string errors) Replay(string file)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameProgram.Run(["--headless", "--replay", file, "--content", LevelRun.ContentFolder], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The defaults make a head within the bounds, so a case that changes one field is refused for
    /// that field.
    /// </summary>
    private sealed class Head
    {
        public string design = "Amur";
        public int level, levels = 1, flags;
        public float fps = 60f;
    }

    /// <summary>A recording of this program and content: its head, <paramref name="frames"/>, the frame count it claims and its checksum.</summary>
    private static byte[] Crafted(Head head, Action<List<byte>> frames, int claimed)
    {
        var b = new List<byte>();
        b.AddRange("BWRC"u8.ToArray());
        b.Add(1);
        Text(b, AppServices.programVersion);
        Text(b, ContentVersion.Of(LevelRun.ContentFolder));
        Text(b, head.design);
        Varint(b, head.level);
        b.AddRange(BitConverter.GetBytes(head.fps));
        b.Add((byte)head.flags);
        Varint(b, head.levels);
        b.Add(0); // no progress record
        b.Add(0); // no preferences
        frames(b);
        // Frames use a 0 followed by a run length; here the length is 0, which closes the frames.
        // The claimed count, the closed flag and eight bytes for the final state hash follow.
        b.Add(0);
        Varint(b, 0);
        Varint(b, claimed);
        b.Add(0);
        b.AddRange(new byte[8]);
        // The checksum covers all the bytes before it, so it has to be added last.
        b.AddRange(SHA256.HashData(b.ToArray()));
        return [.. b];
    }

    // A first frame of 1/60 s, then a run of repeats of it.
    private static Action<List<byte>> Run(params int[] runs) => b =>
    {
        // The first frame is written in full and each run adds its repeats: Run(120) makes 1 + 120
        // = 121 frames, the count the tests claim by default.
        b.Add(1);
        b.AddRange(BitConverter.GetBytes(1f / 60f));
        foreach (int run in runs)
        {
            b.Add(0);
            Varint(b, run);
        }
    };

    private static void Text(List<byte> b, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // A 1 marks the text as present, and the length counts UTF-8 bytes, not characters.
        b.Add(1);
        Varint(b, bytes.Length);
        b.AddRange(bytes);
    }

    private static void Varint(List<byte> b, int value)
    {
        uint v = (uint)value;
        // Seven bits go into each byte, lowest first, with the top bit set while more follow: 300
        // becomes AC 02, and 121 fits in the single byte 79. The cast to uint makes the shift end
        // for a negative value too.
        for (; v >= 0x80; v >>= 7) b.Add((byte)(v | 0x80));
        b.Add((byte)v);
    }

    /// <summary>
    /// The first word of a case picks what is changed and the rest gives the value. "runs 60 61" is
    /// refused with 121 because neighbouring runs add up, so splitting a long run does not get it
    /// past the limit of 120.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "design Bogus", "its design 'Bogus' is none of Amur, Koala, Cat, Viper" },
        { "flags 4", "its options have unknown flags 04" },
        { "levels 0", "its level count 0 is outside 1 to 1000" },
        { "levels 1001", "its level count 1001 is outside 1 to 1000" },
        { "level 100001", "its level 100001 is above 100000" },
        { "largest runs", "a frame repeats 2147483647 times, more than fit between two state checks" },
        // A state check comes each second of play: at 1/60 s a run holds at most 120 repeats (twice the 60 frames of a second).
        { "run 121", "a frame repeats 121 times" },
        { "runs 60 61", "a frame repeats 121 times" },
        { "claims one more", "it holds 121 frames but says 122" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_recording_no_run_can_have_written_is_refused_naming_the_file(string what, string said)
    {
        using var folder = new TempFolder();
        var head = new Head();
        var frames = Run(120);
        int claimed = 121;
        var parts = what.Split(' ');
        switch (parts[0])
        {
            case "design": head.design = parts[1]; break;
            case "flags": head.flags = int.Parse(parts[1]); break;
            case "levels": head.levels = int.Parse(parts[1]); break;
            case "level": head.level = int.Parse(parts[1]); break;
            // Two thousand runs of six bytes each, about 12 KB, stand for over four trillion
            // frames. The refusal has to come from the run length, as playing them would not end
            // in any useful time.
            case "largest": frames = Run(Enumerable.Repeat(int.MaxValue, 2000).ToArray()); break;
            case "run" or "runs": frames = Run(parts[1..].Select(int.Parse).ToArray()); break;
            case "claims": claimed = 122; break;
        }
        string file = Path.Combine(folder.path, "crafted.bwr");
        File.WriteAllBytes(file, Crafted(head, frames, claimed));

        var replayed = Replay(file);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains($"'{file}' is damaged: {said}", replayed.errors);
        // Empty output shows that the file was refused before a result line was printed.
        Assert.Equal("", replayed.output);
    }

    // The same hand-made file within every bound plays: its last state is not the game's, so it goes another way.
    [Fact]
    public void A_crafted_recording_within_the_bounds_plays_its_frames()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "crafted.bwr");
        // The level, level count and run length are the largest the refused cases leave open, and
        // flags 3 sets both bits below the refused 4.
        File.WriteAllBytes(file, Crafted(new Head { design = "Cat", level = 100_000, levels = 1000, flags = 3 }, Run(120), 121));

        var replayed = Replay(file);

        // Divergence at frame 121, the last one, shows that the whole file was accepted and
        // played, and that the final state comparison alone ended it.
        Assert.Equal(GameProgram.ExitReplayDiverged, replayed.code);
        Assert.Contains("went another way: the game's state at frame 121 differs", replayed.errors);
    }

    [Theory]
    [InlineData("pipe", "is a pipe, not a plain file")]
    [InlineData("folder", "is a folder, not a plain file")]
    [InlineData("large", "is 134217729 bytes, more than the 134217728 it may have")]
    public void Only_a_plain_file_of_a_recordings_size_is_read(string kind, string said)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.path, "run.bwr");
        // SetLength gives the file its size, one byte over the limit, without writing any content,
        // and the handle is closed before the replay opens the file.
        if (kind == "large")
            using (var f = File.Create(file)) f.SetLength(RecordingFile.MaxBytes + 1);
        else NonPlainFile.Make(file, kind);

        var replayed = Replay(file);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains($"'{file}' {said}", replayed.errors);
    }

    // A link to an endless device (here a private one, of the numbers of the machine's zero device).
    [DeviceTheory]
    [InlineData("1", "5")]
    public void A_link_to_a_device_is_refused_without_reading_it(string major, string minor)
    {
        using var folder = new TempFolder();
        string node = Path.Combine(folder.path, "zero");
        // Checked at once, because without the node the link would dangle and the refusal would be
        // for another reason.
        Assert.True(NonPlainFile.Command("mknod", node, "c", major, minor));
        string file = Path.Combine(folder.path, "run.bwr");
        File.CreateSymbolicLink(file, node);

        var replayed = Replay(file);

        Assert.Equal(GameProgram.ExitUsage, replayed.code);
        Assert.Contains($"'{file}' is a device, not a plain file", replayed.errors);
    }
}
