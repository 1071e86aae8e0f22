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
    private readonly AppServices _app;

    public HostAudio(Engine engine, HostOptions options)
    {
        _sound = engine.Sound;
        _app = engine.App;
        if (options.audioOut is { } path && WavFileSink.Create(path, engine.Log) is { } file)
        {
            _file = file;
            _sound.AddSink(file);
        }
        if (!options.headless && DeviceAudio.Open(engine.Log) is { } device)
        {
            _device = device;
            _sound.AddSink(device);
            // A game paused behind another window is silent until it comes back.
            _app.Paused += PauseDevice;
            _app.Resumed += ResumeDevice;
        }
    }

    private void PauseDevice() => _device?.Pause(true);
    private void ResumeDevice() => _device?.Pause(false);

    public void Dispose()
    {
        if (_file != null) { _sound.RemoveSink(_file); _file.Dispose(); }
        if (_device != null)
        {
            _app.Paused -= PauseDevice;
            _app.Resumed -= ResumeDevice;
            _sound.RemoveSink(_device);
            _device.Dispose();
        }
    }
}
