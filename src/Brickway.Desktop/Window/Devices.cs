using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Reads mouse, keyboard and the first gamepad into a <see cref="ControlFrame"/> for <see cref="Controls"/>. The
/// mouse is the pointer (left = button 0, right = button 1); Space and the gamepad's right shoulder also hold
/// button 0 (speeding up a vehicle); Enter, the south button and Start tap, and so does Space on a result panel; Escape, the east button and Back are the
/// back key; F11 toggles full screen; a left drag outside the UI, the left stick, the d-pad, WASD and the arrow keys
/// all steer the joystick. The d-pad, the stick and the arrows also move the UI focus; while its ring shows, Enter,
/// Space and the south button press the focused button. A gamepad may come and go at any time.
/// </summary>
public sealed class Devices
{
    private const int Pad = 0;

    private readonly Controls _controls = new();
    // Keys and pad buttons pressed since the last frame: the device queue keeps presses that were already released.
    // The keys move to the frame's own set when the frame reads them, so whoever reads the keys after the devices
    // (the designer keys) still finds them in that frame.
    private readonly HashSet<KeyboardKey> _keys = new();
    private readonly HashSet<KeyboardKey> _frameKeys = new();
    private readonly HashSet<GamepadButton> _padPressed = new();
    private bool _mouseWasDown;
    private bool _leftSeen;
    // Where the left button last went down or up, and whether it did since the last frame: a release followed at once
    // by a move must still be a release over the button it was on.
    private bool _leftWas, _changed;
    private Vector2 _changedAt;
    private bool _padConnected;
    private Vector2 _lastMouse;
    private bool _padActed;

    // The d-pad is among them: a press shorter than a frame still moves the focus.
    private static readonly GamepadButton[] PadCommands =
    {
        GamepadButton.RightFaceDown, GamepadButton.MiddleRight, GamepadButton.RightFaceRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    };

    /// <summary>
    /// The window was asked to close (its close button, the window manager, Alt+F4) at some poll since it opened.
    /// The library clears its own flag at every poll, so it is taken after each one and kept here.
    /// </summary>
    public bool closeRequested { get; private set; }

    /// <summary>The game window's remembered state, which F11 goes through; none in a bench or test window.</summary>
    public WindowFit? fit;

    /// <summary>
    /// Takes what the devices did since the last poll: every change of the buttons goes to the engine in order,
    /// so a click that starts and ends between two frames still counts. Called after each poll of the events.
    /// </summary>
    public void Sample(Engine engine)
    {
        if (Raylib.WindowShouldClose()) closeRequested = true;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keys.Add((KeyboardKey)k);
        bool pad = Raylib.IsGamepadAvailable(Pad);
        if (pad)
        {
            foreach (var b in PadCommands)
                if (Raylib.IsGamepadButtonPressed(Pad, b)) _padPressed.Add(b);
            _padActed |= Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;
        }
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left) _leftSeen = true;
        if (left != _leftWas)
        {
            _leftWas = left;
            _changedAt = Raylib.GetMousePosition();
            _changed = true;
        }
        // While the focus ring shows, and once the level has its result, Space presses a button instead of holding the pointer.
        bool space = !engine.Ui.focus.visible && !StandardAssets.Values.levelCompleted.HasValue
                     && (Raylib.IsKeyDown(KeyboardKey.Space) || _keys.Contains(KeyboardKey.Space));
        engine.Input.SetButton(0, left || space || (pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger1)), InputSource.Player);
        engine.Input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right), InputSource.Player);
    }

    /// <summary>Waits until <paramref name="until"/> (raylib's clock), polling the events about once a millisecond.</summary>
    public void Idle(Engine engine, double until)
    {
        Sample(engine);
        for (double left = until - Raylib.GetTime(); left > 0; left = until - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, 0.001));
            Raylib.PollInputEvents();
            Sample(engine);
        }
    }

    public void Read(Engine engine, Joystick? joystick)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) { engine.Screen.width = w; engine.Screen.height = h; }
        Sample(engine);
        NotePad(engine);
        var mouse = _changed ? _changedAt : Raylib.GetMousePosition();
        _changed = false;
        // A click that came and went since the last frame counts as a press for the drag too.
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = _leftSeen && !_mouseWasDown;
        _leftSeen = false;
        _mouseWasDown = mouseDown;
        _frameKeys.Clear();
        _frameKeys.UnionWith(_keys);
        _keys.Clear();
        if (Take(KeyboardKey.F11)) WindowFit.ToggleFullScreen(fit);
        var pointer = new Vector2(mouse.X, engine.Screen.height - mouse.Y);
        var stick = _padConnected ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : Vector2.Zero;
        var keys = new Vector2(
            Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left),
            Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down));
        bool focusRing = engine.Ui.focus.visible;
        // Taken before the commands take their keys out of the set.
        var device = UsedDevice(pointer, pressed, keys, stick);
        var frame = new ControlFrame
        {
            pointer = pointer,
            mouseDown = mouseDown,
            mousePressed = pressed,
            keys = keys,
            arrows = new Vector2(Arrow(KeyboardKey.Right) - Arrow(KeyboardKey.Left), Arrow(KeyboardKey.Up) - Arrow(KeyboardKey.Down)),
            padStick = stick,
            padDpad = _padConnected ? new Vector2(
                DpadDown(GamepadButton.LeftFaceRight) - DpadDown(GamepadButton.LeftFaceLeft),
                DpadDown(GamepadButton.LeftFaceUp) - DpadDown(GamepadButton.LeftFaceDown)) : Vector2.Zero,
            confirm = Take(KeyboardKey.Enter) | Take(KeyboardKey.KpEnter)
                      | ((focusRing || StandardAssets.Values.levelCompleted.HasValue) && Take(KeyboardKey.Space)) | TakePad(GamepadButton.RightFaceDown),
            start = TakePad(GamepadButton.MiddleRight),
            back = Take(KeyboardKey.Escape) | TakePad(GamepadButton.RightFaceRight) | TakePad(GamepadButton.MiddleLeft),
            device = device,
        };
        _lastMouse = pointer;
        _padActed = false;
        _padPressed.Clear();
        _controls.Apply(engine, joystick, frame);
    }

    // A gamepad plugged in or pulled out mid-game: one line in the log, and its stick stops steering at once.
    private void NotePad(Engine engine)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (connected == _padConnected) return;
        _padConnected = connected;
        if (connected) engine.Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(Pad)}");
        else engine.Log.Info("Gamepad disconnected");
    }

    /// <summary>
    /// True once for a key pressed before this frame's <see cref="Read"/>, however short the press: read from the
    /// key queue, never from the key's state, which a later poll may already have cleared.
    /// </summary>
    public bool Take(KeyboardKey key) => _frameKeys.Remove(key);

    /// <summary>Forgets what was pressed and lets go of the buttons: the window lost the focus, and a key held then
    /// is released where the game cannot see it.</summary>
    public void Release(Engine engine)
    {
        _keys.Clear();
        _frameKeys.Clear();
        _padPressed.Clear();
        _leftSeen = false;
        engine.Input.SetButton(0, false, InputSource.Player);
        engine.Input.SetButton(1, false, InputSource.Player);
    }

    // The last device touched since the last frame; the pad over the keys over the mouse when several were.
    private InputDevice? UsedDevice(Vector2 pointer, bool mousePressed, Vector2 keys, Vector2 stick)
    {
        if (_padActed || _padPressed.Count > 0 || stick.Length() >= JoystickDriver.PadDeadZone) return InputDevice.Gamepad;
        if (_frameKeys.Count > 0 || keys != Vector2.Zero) return InputDevice.Keyboard;
        if (mousePressed || Vector2.DistanceSquared(pointer, _lastMouse) > 1f) return InputDevice.Pointer;
        return null;
    }

    private bool TakePad(GamepadButton button) => _padPressed.Remove(button);

    // Held now, or pressed and let go since the last frame: a quick tap of the d-pad or an arrow counts for one frame.
    private float DpadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button) || _padPressed.Contains(button) ? 1f : 0f;

    private float Arrow(KeyboardKey key) => Raylib.IsKeyDown(key) || _frameKeys.Contains(key) ? 1f : 0f;

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
