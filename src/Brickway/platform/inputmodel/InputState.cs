using System.Numerics;

namespace Brickway.Platform.InputModel;

/// <summary>
/// What the player does this frame: pointer buttons 0 and 1, the pointer position (screen pixels,
/// origin bottom left, y up, as ScreenState says) and the back key. The host fills it from devices before each frame;
/// tests fill it from a script.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _down = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly bool[] _last = new bool[2];
    // Per button, one bit for each source that holds it: the button is held while any source holds it.
    private readonly byte[] _holders = new byte[2];
    // Changes set since the last frame, oldest first: a quick tap may press and release between two frames.
    private readonly Queue<bool>[] _changes = { new(4), new(4) };
    private bool _backNext;
    private bool _back;

    public Vector2 pointerPosition;

    /// <summary>The device the player used last; the host sets it as the devices act.</summary>
    public InputDevice lastDevice = InputDevice.Pointer;

    /// <summary>
    /// The direction held to move the UI focus (d-pad, stick or arrow keys), y up, length 0 … 1; the host writes it every frame.
    /// </summary>
    public Vector2 navigation;

    /// <summary>
    /// Sets whether <paramref name="source"/> holds a button; down and up follow at the next frame. A press and
    /// release before it still count: that frame reports down and up, so a tap shorter than a frame is never lost.
    /// The button is held while any source holds it, so the devices letting go never cut a script's hold short.
    /// </summary>
    public void SetButton(int button, bool held, InputSource source = InputSource.Player)
    {
        int bit = 1 << (int)source;
        _holders[button] = (byte)(held ? _holders[button] | bit : _holders[button] & ~bit);
        bool any = _holders[button] != 0;
        if (_last[button] == any) return;
        _last[button] = any;
        _changes[button].Enqueue(any);
    }

    /// <summary>The back key (Escape on a desktop): closes the open panel.</summary>
    public void PressBack() => _backNext = true;

    /// <summary>Changes of the button set since a frame last reported one and not reported yet (a recorder counts them).</summary>
    public int QueuedChanges(int button) => _changes[button].Count;

    /// <summary>The back key was pressed and no frame has reported it yet.</summary>
    public bool backQueued => _backNext;

    public bool GetMouseButton(int button) => (uint)button < 2 && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 2 && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 2 && _up[button];
    public bool GetBackDown() => _back;

    /// <summary>
    /// Applies the changes set since the last frame. A frame reports at most one press, then at most one release:
    /// a release followed by a new press leaves the press for the next frame, so down always comes before its up.
    /// </summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < 2; i++)
        {
            _down[i] = false;
            _up[i] = false;
            var changes = _changes[i];
            while (changes.Count > 0)
            {
                bool press = changes.Peek();
                if (press && (_down[i] || _up[i])) break;
                changes.Dequeue();
                _held[i] = press;
                if (press) _down[i] = true;
                else { _up[i] = true; break; }
            }
        }
        _back = _backNext;
        _backNext = false;
    }
}
