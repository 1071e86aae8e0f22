using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Brickway.Desktop.Replay;

/// <summary>
/// Writes a recording's bytes through one reused buffer to its file, little-endian, and keeps the checksum of all it
/// wrote; nothing is allocated per write. <see cref="Flush"/> hands what is buffered to the system, so a game that is
/// killed leaves it in the file; <see cref="Close"/> appends the checksum.
/// </summary>
internal sealed class RecordingWriter : IDisposable
{
    public const int ChecksumSize = 32;

    private readonly FileStream _file;
    private readonly IncrementalHash _checksum = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _buffer = new byte[64 * 1024];
    private int _used;

    // Unbuffered: the writer keeps its own buffer, and a stream buffer would be written (and fail again) on dispose.
    public RecordingWriter(string path) => _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>Bytes written so far.</summary>
    public long length => _file.Position + _used;

    public void Byte(byte value)
    {
        Room(1);
        _buffer[_used++] = value;
    }

    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_used), value);
        _used += 4;
    }

    public void UInt64(ulong value)
    {
        Room(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_used), value);
        _used += 8;
    }

    /// <summary>A count or size from 0, seven bits a byte.</summary>
    public void Varint(int value)
    {
        Room(5);
        uint v = (uint)value;
        while (v >= 0x80)
        {
            _buffer[_used++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buffer[_used++] = (byte)v;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) Byte(b);
    }

    public void String(string text) => Blob(Encoding.UTF8.GetBytes(text));

    /// <summary>A byte string with its length; null is written as length 0 after a marker, so "none" and "empty" differ.</summary>
    public void Blob(byte[]? bytes)
    {
        Byte(bytes == null ? (byte)0 : (byte)1);
        if (bytes == null) return;
        Varint(bytes.Length);
        Bytes(bytes);
    }

    /// <summary>Writes out what is buffered and the checksum of the whole file, and closes it.</summary>
    public void Close()
    {
        Flush();
        var sum = _checksum.GetHashAndReset();
        _file.Write(sum);
        _file.Flush(flushToDisk: true);
        _file.Dispose();
    }

    public void Dispose()
    {
        _file.Dispose();
        _checksum.Dispose();
    }

    private void Room(int bytes)
    {
        if (_used + bytes > _buffer.Length) Flush();
    }

    /// <summary>Writes out what is buffered: from here on it stays in the file even if the game is killed.</summary>
    public void Flush()
    {
        if (_used == 0) return;
        var span = _buffer.AsSpan(0, _used);
        _checksum.AppendData(span);
        _file.Write(span);
        _used = 0;
    }
}
