using Brickway.Platform.Audio;
using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Audio;

/// <summary>
/// Plays the mixed sound on the sound card through one audio stream. The mixer's blocks queue in a ring; the
/// stream takes them a buffer at a time when it asks for more. Without a device the game runs silent.
/// </summary>
public sealed unsafe class DeviceAudio : IAudioSink, IDisposable
{
    /// <summary>Samples per stream buffer: about 23 ms, short enough to feel instant, long enough not to starve.</summary>
    private const int BufferSamples = 1024;
    /// <summary>About 0.37 s of backlog; beyond it the oldest samples give way, so the sound never lags the game.</summary>
    private const int RingSamples = 16 * 1024;

    private readonly AudioStream _stream;
    private readonly short[] _ring = new short[RingSamples];
    private readonly short[] _buffer = new short[BufferSamples];
    private int _read, _count;
    private bool _open = true;

    private DeviceAudio(AudioStream stream) => _stream = stream;

    /// <summary>
    /// Opens the sound card and its stream; null, with one line in the log, when there is none.
    /// <paramref name="openDevice"/> replaces the library's device start (tests).
    /// </summary>
    public static DeviceAudio? Open(Log log, Func<bool>? openDevice = null)
    {
        if (!(openDevice ?? StartDevice)())
        {
            log.Warning("No audio device found; the game runs silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        var stream = Raylib.LoadAudioStream(SoundService.SampleRate, 16, 1);
        Raylib.PlayAudioStream(stream);
        return new DeviceAudio(stream);
    }

    private static bool StartDevice()
    {
        // The sound system's own library prints a screenful when asked for a card that is not there, so a Linux
        // machine with no card and no sound server is not asked at all.
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput()) return false;
        // The graphics library reports a missing device in several lines of its own; the game's one line says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>A sound server's socket (PulseAudio, PipeWire) or a sound card the kernel knows.</summary>
    private static bool LinuxHasSoundOutput()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (!_open) return;
        foreach (float s in samples)
        {
            if (_count == RingSamples) { _read = (_read + 1) % RingSamples; _count--; }
            _ring[(_read + _count) % RingSamples] = (short)Math.Clamp((int)(s * short.MaxValue), -short.MaxValue, short.MaxValue);
            _count++;
        }
        while (_count >= BufferSamples && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < BufferSamples; i++) _buffer[i] = _ring[(_read + i) % RingSamples];
            _read = (_read + BufferSamples) % RingSamples;
            _count -= BufferSamples;
            fixed (short* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferSamples);
        }
    }

    /// <summary>Holds the sound card still while the game is paused, and goes on from where it stood.</summary>
    public void Pause(bool paused)
    {
        if (!_open) return;
        if (paused) Raylib.PauseAudioStream(_stream);
        else Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
