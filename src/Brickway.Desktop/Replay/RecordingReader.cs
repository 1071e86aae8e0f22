/*
 * Decodes values from one slice of a byte array, with each read moving the shared cursor _at
 * forward. The bytes carry no type tags, so calls must come in the writer's order. Reads go
 * through Need, so a value that would cross the slice's end raises a RecordingException giving the
 * cursor's position.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brickway.Desktop.Replay;

/// <summary>Reads a recording's bytes in the order <see cref="RecordingWriter"/> wrote them; running past the end is damage.</summary>
internal sealed class RecordingReader(string path, byte[] bytes, int start, int end)
{
    private int _at = start;

    public bool atEnd => _at >= end;
    public int position => _at;

    public byte Byte()
    {
        Need(1);
        return bytes[_at++];
    }

    public float Float()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(_at));
        _at += 4;
        return v;
    }

    public ulong UInt64()
    {
        Need(8);
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(_at));
        _at += 8;
        return v;
    }

    public int Varint()
    {
        uint v = 0;
        // Low seven bits come first, in at most five bytes: AC 02 gives 0x2C + (2 << 7) = 300.
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            v |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) return v <= int.MaxValue ? (int)v : throw Damaged("a count is out of range");
        }
        throw Damaged("a count runs on");
    }

    public string String() => Encoding.UTF8.GetString(Blob() ?? []);

    public byte[]? Blob()
    {
        byte marker = Byte();
        if (marker == 0) return null;
        if (marker != 1) throw Damaged("a file image has no valid marker");
        int length = Varint();
        // Checked before the copy, so a damaged length fails here and allocates nothing.
        Need(length);
        var copy = bytes.AsSpan(_at, length).ToArray();
        _at += length;
        return copy;
    }

    public RecordingException Damaged(string what) => new(path, $"is damaged: {what} (at byte {_at})");

    private void Need(int count)
    {
        // Subtracting keeps a count near int.MaxValue from overflowing, as _at + count could.
        if (count > end - _at) throw Damaged("it ends in the middle of a value");
    }
}
