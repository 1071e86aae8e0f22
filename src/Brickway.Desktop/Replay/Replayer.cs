using Brickway.Platform;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Replay;

/// <summary>
/// Plays a recording back: call <see cref="Step"/> in place of the engine's step. Each game frame gets the recorded
/// input; where the recording holds a state hash (each second, and after the last frame), the game's own is
/// compared with it, and the first that differs ends the replay with the frame where the run went another way.
/// </summary>
public sealed class Replayer(RecordingFile file)
{
    private readonly FrameStream _frames = file.Frames();
    private FrameInput _frame;
    private ulong? _hash;
    private Engine? _engine;
    private int _lastMatch;
    // The replay alone sets the buttons, so what it set last is what they are.
    private readonly bool[] _set = new bool[2];

    public int framesPlayed { get; private set; }
    private double _secondsPlayed;

    /// <summary>The first frame whose state differed from the recording's; null while they agree.</summary>
    public int? divergedAt { get; private set; }

    public bool KeepGoing() => divergedAt == null && framesPlayed < file.frameCount;

    /// <summary>
    /// One host frame of <paramref name="realSeconds"/>: its game frames each take the next recorded frame's input,
    /// and no more are played than the recording holds.
    /// </summary>
    public void Step(Engine engine, float realSeconds, int maxGameFrames = int.MaxValue)
    {
        if (_engine == null)
        {
            _engine = engine;
            engine.beforeGameFrame += NextFrame;
            engine.afterGameFrame += CheckFrame;
        }
        if (!KeepGoing()) return;
        engine.Step(realSeconds, Math.Min(maxGameFrames, file.frameCount - framesPlayed));
    }

    private void NextFrame()
    {
        _hash = null;
        if (!KeepGoing() || !_frames.Next(ref _frame, out _hash)) return;
        framesPlayed++;
        Apply(_engine!);
        _secondsPlayed += _frame.deltaTime;
    }

    private void CheckFrame()
    {
        if (divergedAt != null) return;
        if (framesPlayed == file.frameCount) _hash = file.finalHash;
        if (_hash is not ulong recorded) return;
        _hash = null;
        if (StateHash.Of(_engine!) == recorded) _lastMatch = framesPlayed;
        else divergedAt = framesPlayed;
    }

    /// <summary>
    /// Where a cut recording ended and why, once it was played to its end without going another way; null for a
    /// whole recording.
    /// </summary>
    public string? Cut
        => file.cut && divergedAt == null && framesPlayed == file.frameCount
            ? $"the recording '{file.path}' was cut short (the game was killed, crashed or lost its power): it was replayed to its last complete second, frame {framesPlayed} after {_secondsPlayed:0.0} s of play, where it ends"
            : null;

    /// <summary>Where the run went another way, for the player or developer reading it.</summary>
    public string Divergence
        => $"the replay of '{file.path}' went another way: the game's state at frame {divergedAt} differs from the recording's"
           + (_lastMatch > 0 ? $" (it last agreed at frame {_lastMatch})" : " (it never agreed)");

    private void Toggle(InputState input, int button, int changes)
    {
        for (int i = 0; i < changes; i++)
        {
            _set[button] = !_set[button];
            input.SetButton(button, _set[button], InputSource.Script);
        }
    }

    private void Apply(Engine engine)
    {
        var input = engine.Input;
        input.pointerPosition = _frame.pointer;
        if (_frame.screenWidth > 0 && _frame.screenHeight > 0)
            (engine.Screen.width, engine.Screen.height) = (_frame.screenWidth, _frame.screenHeight);
        // Changes alternate between press and release: the same number set again queues the same changes.
        Toggle(input, 0, _frame.changes0);
        Toggle(input, 1, _frame.changes1);
        if (_frame.back) input.PressBack();
        if (_frame.paused != engine.App.isPaused) engine.App.NotifyPause(_frame.paused);
        if (_frame.stickPresent && FrameCodec.StickOf() is { } stick)
        {
            stick.Restore(_frame.stickDirection, _frame.stickHeld);
            stick.basePosition = _frame.stickBase;
            stick.knobPosition = _frame.stickKnob;
        }
    }
}
