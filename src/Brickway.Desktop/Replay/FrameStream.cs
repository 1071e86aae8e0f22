namespace Brickway.Desktop.Replay;

/// <summary>Decodes the frames of a recording one by one, runs of repeated frames included.</summary>
internal sealed class FrameStream(RecordingReader reader)
{
    private int _repeats;
    private bool _ended;

    /// <summary>True when the frame the last <see cref="Next"/> gave repeats the one before.</summary>
    public bool repeating { get; private set; }

    /// <summary>The repeats of the frame read last that are still to come, taken all at once (the check counts them without playing them).</summary>
    public int TakeRepeats()
    {
        int repeats = _repeats;
        _repeats = 0;
        return repeats;
    }

    /// <summary>The frames' closing mark was read.</summary>
    public bool ended => _ended;

    /// <summary>
    /// Moves <paramref name="frame"/> on to the next frame (it must hold the one before) and gives its state hash,
    /// if one was taken; false at the end of the frames.
    /// </summary>
    public bool Next(ref FrameInput frame, out ulong? hash)
    {
        hash = null;
        if (_repeats > 0)
        {
            _repeats--;
            return true;
        }
        if (_ended) return false;
        int parts = reader.Byte();
        repeating = parts == 0;
        if (parts != 0)
        {
            hash = FrameCodec.Read(reader, parts, ref frame);
            return true;
        }
        int run = reader.Varint();
        if (run == 0)
        {
            _ended = true;
            return false;
        }
        _repeats = run - 1;
        return true;
    }
}
