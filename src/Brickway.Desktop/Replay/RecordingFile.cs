using System.Security.Cryptography;
using Brickway.Platform.Storage;

namespace Brickway.Desktop.Replay;

/// <summary>
/// A recording read and checked whole before anything plays: its mark, format, checksum, head and every frame, so a
/// damaged or cut file is refused up front with its name and never fails halfway through a replay.
/// <para>
/// The layout: the mark "BWRC", the format number, the <see cref="RecordingStart"/>, the frames (see
/// <see cref="FrameCodec"/>) closed by a 0 run, the number of frames, whether the player closed the window, the state
/// hash after the last frame, and the SHA-256 of everything before it.
/// </para>
/// <para>
/// A file without its end (the game was killed, crashed or lost its power while it recorded) is read up to its last
/// frame with a state check, its last complete second: the writer writes each second out whole with its check.
/// </para>
/// </summary>
public sealed class RecordingFile
{
    public const int Format = 1;
    internal static ReadOnlySpan<byte> Mark => "BWRC"u8;

    public readonly string path;
    public readonly RecordingStart start;
    public readonly int frameCount;
    /// <summary>The recorded run ended because the window was closed.</summary>
    public readonly bool closed;
    /// <summary>The state hash after the last frame.</summary>
    public readonly ulong finalHash;
    /// <summary>The file has no end: it holds the run up to its last complete second, <see cref="frameCount"/> frames.</summary>
    public readonly bool cut;
    private readonly byte[] _bytes;
    private readonly int _framesAt, _framesEnd;

    private RecordingFile(string path, byte[] bytes, RecordingStart start, int framesAt, int framesEnd, int frameCount, bool closed, ulong finalHash,
                          bool cut = false)
    {
        this.cut = cut;
        this.finalHash = finalHash;
        this.path = path;
        _bytes = bytes;
        this.start = start;
        _framesAt = framesAt;
        _framesEnd = framesEnd;
        this.frameCount = frameCount;
        this.closed = closed;
    }

    /// <summary>Reads and checks the file; a <see cref="RecordingException"/> names it and says what is wrong.</summary>
    public static RecordingFile Open(string path)
    {
        // Only a plain file of a recording's size is read: a pipe would hold the replay up, a device never end.
        var bytes = RegularFile.ReadBounded(path, MaxBytes, out var unread) ?? throw new RecordingException(path, unread!);
        int body = bytes.Length - RecordingWriter.ChecksumSize;
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark)) throw new RecordingException(path, "is not a recording");
        if (body <= Mark.Length || !SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            return OpenCut(path, bytes);
        var r = new RecordingReader(path, bytes, Mark.Length, body);
        var start = ReadStart(path, r);
        int framesAt = r.position;
        int count = CountFrames(r, new FrameStream(r));
        int framesEnd = r.position;
        int recorded = r.Varint();
        bool closed = r.Byte() != 0;
        ulong finalHash = r.UInt64();
        if (recorded != count) throw r.Damaged($"it holds {count} frames but says {recorded}");
        if (!r.atEnd) throw r.Damaged("bytes follow its end");
        return new RecordingFile(path, bytes, start, framesAt, framesEnd, count, closed, finalHash);
    }

    /// <summary>
    /// The frames up to their closing 0 run, each checked; a run of repeats counts at once. A run is never longer than
    /// the frames between two state checks, which come each second of play, so no count can make the check loop or
    /// the replay run on for hours. <paramref name="atCheck"/> hears of each state check: the frames so far and its hash.
    /// </summary>
    private static int CountFrames(RecordingReader r, FrameStream frames, Action<int, ulong>? atCheck = null)
    {
        var frame = default(FrameInput);
        long count = 0, repeats = 0;
        while (frames.Next(ref frame, out var hash))
        {
            int covered = 1 + frames.TakeRepeats();
            // Runs that follow each other repeat the same frame: they add up.
            repeats = frames.repeating ? repeats + covered : 0;
            if (repeats > MostRepeats(frame.deltaTime)) throw r.Damaged($"a frame repeats {repeats} times, more than fit between two state checks at a step of {frame.deltaTime} s");
            count += covered;
            if (count > int.MaxValue) throw r.Damaged($"it holds more than {int.MaxValue} frames");
            if (hash is ulong h) atCheck?.Invoke((int)count, h);
        }
        return (int)count;
    }

    /// <summary>
    /// Most repeats of a frame of <paramref name="deltaTime"/>: a state check ends a run each second of play, and a
    /// host frame plays at most <see cref="MaxCountedStep"/> of it. Frames of no time are few (two of a window's
    /// frames with one time stamp).
    /// </summary>
    internal static int MostRepeats(float deltaTime)
        => deltaTime > 0f ? (int)Math.Ceiling(SecondsBetweenChecks / Math.Min(deltaTime, MaxCountedStep)) : MostRepeatsWithoutTime;

    /// <summary>The largest recording read: some two days of window play at about 40 KB a minute.</summary>
    public const long MaxBytes = 128L << 20;
    // Twice the second between two state checks, for the time a host frame's split leaves over.
    private const double SecondsBetweenChecks = 2.0;
    private const float MaxCountedStep = 0.1f;
    private const int MostRepeatsWithoutTime = 1000;

    private static RecordingStart ReadStart(string path, RecordingReader r)
    {
        int format = r.Byte();
        if (format != Format) throw OtherFormat(path, format);
        return RecordingStart.Read(r);
    }

    private static RecordingException OtherFormat(string path, int format) => new(path, $"is in format {format}; this program plays format {Format}");

    // No checksum at the end: either the run broke off, and its frames stop somewhere after its last second, or
    // the file was damaged, and its frames run on to an end that does not check.
    private static RecordingFile OpenCut(string path, byte[] bytes)
    {
        var r = new RecordingReader(path, bytes, Mark.Length, bytes.Length);
        // Another format is read no further, cut or not.
        if (bytes.Length > Mark.Length && bytes[Mark.Length] != Format) throw OtherFormat(path, bytes[Mark.Length]);
        RecordingStart start;
        try { start = ReadStart(path, r); }
        catch (RecordingException) { throw new RecordingException(path, "is cut short before its first second of play"); }
        int framesAt = r.position;
        var frames = new FrameStream(r);
        int secondEnd = 0, secondAt = framesAt;
        ulong secondHash = 0;
        // Counted as a whole file's frames are; where they break off or turn bad, the last second read is the end.
        try { CountFrames(r, frames, (count, hash) => (secondEnd, secondAt, secondHash) = (count, r.position, hash)); }
        catch (RecordingException) { }
        if (frames.ended) throw new RecordingException(path, "is damaged: its frames end, but its checksum does not match");
        if (secondEnd == 0) throw new RecordingException(path, "is cut short before its first second of play");
        return new RecordingFile(path, bytes, start, framesAt, secondAt, secondEnd, closed: false, secondHash, cut: true);
    }

    /// <summary>The frames from the first, in order.</summary>
    internal FrameStream Frames() => new(new RecordingReader(path, _bytes, _framesAt, _framesEnd));
}
