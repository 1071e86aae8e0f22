using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Services;

namespace Brickway.Desktop.Audio;

/// <summary>
/// Where the run's sound goes: the sound card in the window, and the <c>--audio-out</c> file, headless too.
/// Disposing closes both; the file then holds the whole run.
/// </summary>
public sealed class HostAudio : IDisposable
{
    private readonly SoundService _sound;
    private readonly WavFileSink? _file;
    private readonly DeviceAudio? _device;

    public HostAudio(Engine engine, HostOptions options)
    {
        _sound = engine.Sound;
        if (options.audioOut is { } path && WavFileSink.Create(path, engine.Log) is { } file)
        {
            _file = file;
            _sound.AddSink(file);
        }
        if (!options.headless && DeviceAudio.Open(engine.Log) is { } device)
        {
            _device = device;
            _sound.AddSink(device);
        }
    }

    public void Dispose()
    {
        if (_file != null) { _sound.RemoveSink(_file); _file.Dispose(); }
        if (_device != null) { _sound.RemoveSink(_device); _device.Dispose(); }
    }
}
