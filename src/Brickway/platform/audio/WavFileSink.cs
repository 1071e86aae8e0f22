using System.Buffers.Binary;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;

namespace Brickway.Platform.Audio;

/// <summary>
/// Writes the mixed sound to a WAV file: 16-bit mono PCM at the mixer's rate. The sound goes to a temporary beside
/// the file, which takes the file's place when it is closed with its header's sizes filled in: a killed run leaves an
/// earlier recording whole, and no file without a valid header. A file that cannot be written is reported once and
/// the game runs on without it.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private const int HeaderSize = 44;

    private readonly string _path, _temp;
    private readonly Log _log;
    private readonly int _sampleRate;
    private FileStream? _file;
    private byte[] _bytes = new byte[4096];
    private long _samples;

    private WavFileSink(string path, string temp, Log log, int sampleRate, FileStream file)
    {
        _path = path;
        _temp = temp;
        _log = log;
        _sampleRate = sampleRate;
        _file = file;
        _file.Write(new byte[HeaderSize]);
    }

    /// <summary>Opens <paramref name="path"/> for writing; null (with an error logged) when it cannot be created.</summary>
    public static WavFileSink? Create(string path, Log log, int sampleRate = SoundService.SampleRate)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (AtomicFile.CannotWrite(full) is { } problem) throw new IOException(problem);
            var temp = AtomicFile.TempPath(full);
            File.Delete(temp);
            return new WavFileSink(full, temp, log, sampleRate, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not create the sound file '{path}': {e.Message}; the run's sound is not written");
            return null;
        }
    }

    /// <summary>Samples written so far.</summary>
    public long sampleCount => _samples;

    public void Write(ReadOnlySpan<float> samples)
    {
        if (_file == null) return;
        if (_bytes.Length < samples.Length * 2) _bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short value = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue + 1, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), value);
        }
        try { _file.Write(_bytes, 0, samples.Length * 2); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); return; }
        _samples += samples.Length;
    }

    /// <summary>Fills in the header, closes the file and puts it in place; closing twice is harmless.</summary>
    public void Dispose()
    {
        if (_file == null) return;
        try
        {
            _file.Position = 0;
            _file.Write(Header(_samples, _sampleRate));
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            _file = null;
            // Whatever took the path during the run, only a plain file is replaced.
            if (RegularFile.NotPlain(_path) is { } kind) throw new IOException($"it is {kind} now, not a plain file");
            File.Move(_temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    // The temporary goes: an earlier recording at the path stays as it was. Closing flushes what is buffered, which
    // fails again on a full disk.
    private void Fail(Exception e)
    {
        _log.Error($"Writing the sound file '{_path}' failed: {e.Message}; the run's sound is not written");
        try { _file?.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        _file = null;
        try { File.Delete(_temp); } catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
    }

    internal static byte[] Header(long samples, int sampleRate)
    {
        var h = new byte[HeaderSize];
        long dataBytes = samples * 2;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h.AsSpan(8));
        "fmt "u8.CopyTo(h.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), 2);          // bytes per sample frame
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);         // bits per sample
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)Math.Min(uint.MaxValue, dataBytes));
        return h;
    }
}
