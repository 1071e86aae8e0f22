using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using StandardAssets;

namespace Brickway.Desktop.Replay;

/// <summary>
/// Records a run as it plays: call <see cref="Step"/> in place of the engine's step. Before each game frame it notes
/// the input as the host left it (pointer, stick, window size, pause, the button changes and back key set since the
/// game frame before) and, once a second of play, the state hash after it, writing the second out. A recording holds game frames, so it
/// replays the same at any host rate. Frames go out through one reused buffer; nothing is allocated per frame.
/// A write that fails stops the recording with a message in the log; the game plays on.
/// </summary>
public sealed class Recorder : IDisposable
{
    private readonly string _path;
    private RecordingWriter? _writer;
    private Engine? _engine;
    private FrameInput _frame, _before;
    private int _repeats, _frames;
    // Button changes the last frame left for the next (a release and a new press within one game frame).
    private int _left0, _left1;
    private bool _hooked;
    private double _nextHashAt = 1.0;

    private Recorder(string path, RecordingWriter writer)
    {
        _path = path;
        _writer = writer;
    }

    /// <summary>Creates the file; throws IOException or UnauthorizedAccessException where it cannot.</summary>
    public static Recorder Create(string path) => new(path, new RecordingWriter(path));

    /// <summary>The progress record and preferences in the run's data folder as they are before the game reads them.</summary>
    public static RecordingStart Capture(HostOptions options)
    {
        var folder = options.dataDir ?? AppServices.DefaultDataPath;
        return new RecordingStart
        {
            level = options.level ?? 0,
            fps = options.fps,
            fixedStep = options.fixedStep,
            autoplay = options.autoplay,
            levels = options.levels,
            saveData = ReadIfThere(Path.Combine(folder, SaveData.FileName), SaveData.MaxFileBytes),
            preferences = ReadIfThere(Path.Combine(folder, Preferences.FileName), Preferences.MaxFileBytes),
        };
    }

    // A file the game cannot read either (a pipe, a folder, one past its size) counts as none: the game then starts
    // from defaults, and so does the replay.
    private static byte[]? ReadIfThere(string file, long maxBytes)
        => File.Exists(file) ? RegularFile.ReadBounded(file, maxBytes, out _) : null;

    /// <summary>Writes the head once the engine is made: the versions and the design it runs are known then.</summary>
    public void Begin(Engine engine, RecordingStart start, string contentDir)
    {
        _engine = engine;
        start.programVersion = engine.App.version;
        start.contentVersion = ContentVersion.Of(contentDir);
        start.design = Config.DesignSettings.version.ToString();
        if (_writer == null) return;
        try
        {
            _writer.Bytes(RecordingFile.Mark);
            _writer.Byte(RecordingFile.Format);
            start.Write(_writer);
            // A run killed in its first second is still known as a recording.
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    /// <summary>
    /// One host frame of <paramref name="realSeconds"/>, each of its game frames recorded. The recorder hooks the
    /// engine's game frames at its first step, after the host's own hook, so it notes what the bot or script set too.
    /// </summary>
    public void Step(Engine engine, float realSeconds, int maxGameFrames = int.MaxValue)
    {
        if (!_hooked)
        {
            _hooked = true;
            engine.beforeGameFrame += NoteInput;
            engine.afterGameFrame += EndFrame;
        }
        engine.Step(realSeconds, maxGameFrames);
    }

    // The game frame's input as the host left it, just before the frame takes it.
    private void NoteInput()
    {
        var engine = _engine!;
        var input = engine.Input;
        _frame.deltaTime = engine.Clock.gameFrameTime;
        _frame.pointer = input.pointerPosition;
        _frame.screenWidth = engine.Screen.width;
        _frame.screenHeight = engine.Screen.height;
        var stick = FrameCodec.StickOf();
        _frame.stickPresent = stick != null;
        _frame.stickHeld = stick?.isHeld ?? false;
        _frame.stickDirection = stick?.Direction ?? default;
        _frame.stickBase = stick?.basePosition ?? default;
        _frame.stickKnob = stick?.knobPosition ?? default;
        _frame.paused = engine.App.isPaused;
        _frame.back = input.backQueued;
        _frame.changes0 = input.QueuedChanges(0) - _left0;
        _frame.changes1 = input.QueuedChanges(1) - _left1;
    }

    private void EndFrame()
    {
        var engine = _engine!;
        var input = engine.Input;
        (_left0, _left1) = (input.QueuedChanges(0), input.QueuedChanges(1));
        ulong? hash = null;
        if (engine.Clock.unscaledTime >= _nextHashAt)
        {
            hash = StateHash.Of(engine);
            _nextHashAt = Math.Floor(engine.Clock.unscaledTime) + 1.0;
        }
        _frames++;
        if (hash == null && _frame.Equals(_before)) _repeats++;
        else if (_writer != null) WriteFrame(hash);
        _before = _frame;
    }

    private void WriteFrame(ulong? hash)
    {
        try
        {
            FlushRepeats(_writer!);
            FrameCodec.Write(_writer!, _frame, _before, hash);
            // Each second of play goes out with its state check, so a run that breaks off replays to its last second.
            if (hash != null) _writer!.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    private void FlushRepeats(RecordingWriter w)
    {
        if (_repeats == 0) return;
        w.Byte(0);
        w.Varint(_repeats);
        _repeats = 0;
    }

    /// <summary>
    /// Closes the frames and the file with the state hash after the last frame, so a run that went another way in its
    /// last second shows too; returns the file's size, or -1 when it could not be written whole.
    /// </summary>
    public long Finish(bool closed)
    {
        var w = _writer;
        if (w == null) return -1;
        try
        {
            FlushRepeats(w);
            w.Byte(0);
            w.Varint(0);
            w.Varint(_frames);
            w.Byte(closed ? (byte)1 : (byte)0);
            w.UInt64(_engine != null ? StateHash.Of(_engine) : 0);
            long size = w.length + RecordingWriter.ChecksumSize;
            w.Close();
            return size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return -1;
        }
        finally
        {
            w.Dispose();
            _writer = null;
        }
    }

    private void Fail(Exception e)
    {
        _engine?.Log.Error($"The recording '{_path}' could not be written and stops here: {e.Message}");
        _writer?.Dispose();
        _writer = null;
    }

    public void Dispose() => _writer?.Dispose();
}
