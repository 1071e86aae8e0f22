using System.Security.Cryptography;

namespace Brickway.Desktop.Replay;

/// <summary>
/// A recording read and checked whole before anything plays: its mark, format, checksum, head and every frame, so a
/// damaged or cut file is refused up front with its name and never fails halfway through a replay.
/// <para>
/// The layout: the mark "BWRC", the format number, the <see cref="RecordingStart"/>, the frames (see
/// <see cref="FrameCodec"/>) closed by a 0 run, the number of frames, whether the player closed the window, the state
/// hash after the last frame, and the SHA-256 of everything before it.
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
    private readonly byte[] _bytes;
    private readonly int _framesAt, _framesEnd;

    private RecordingFile(string path, byte[] bytes, RecordingStart start, int framesAt, int framesEnd, int frameCount, bool closed, ulong finalHash)
    {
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
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException(path, $"could not be read: {e.Message}");
        }
        int body = bytes.Length - RecordingWriter.ChecksumSize;
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark)) throw new RecordingException(path, "is not a recording");
        if (body <= Mark.Length) throw new RecordingException(path, "is cut short");
        if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            throw new RecordingException(path, "is damaged or cut short: its checksum does not match");
        var r = new RecordingReader(path, bytes, Mark.Length, body);
        int format = r.Byte();
        if (format != Format) throw new RecordingException(path, $"is in format {format}; this program plays format {Format}");
        var start = RecordingStart.Read(r);
        int framesAt = r.position;
        var frames = new FrameStream(r);
        int count = 0;
        var frame = default(FrameInput);
        while (frames.Next(ref frame, out _)) count++;
        int framesEnd = r.position;
        int recorded = r.Varint();
        bool closed = r.Byte() != 0;
        ulong finalHash = r.UInt64();
        if (recorded != count) throw r.Damaged($"it holds {count} frames but says {recorded}");
        if (!r.atEnd) throw r.Damaged("bytes follow its end");
        return new RecordingFile(path, bytes, start, framesAt, framesEnd, count, closed, finalHash);
    }

    /// <summary>The frames from the first, in order.</summary>
    internal FrameStream Frames() => new(new RecordingReader(path, _bytes, _framesAt, _framesEnd));
}
