using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Reads mouse, keyboard and the first gamepad into the engine's input. The mouse is the pointer
/// (left = button 0, right = button 1); Space also holds button 0 (speeding up a vehicle); Enter taps to start;
/// Escape is the back key; F11 toggles full screen; a left drag outside the UI, the left stick, WASD and the arrow
/// keys all steer the joystick.
/// </summary>
public sealed class Devices
{
    private readonly JoystickDriver _stick = new();
    private readonly StartTap _tap = new();
    // Keys pressed since the last frame: the device queue keeps presses that were already released.
    private readonly HashSet<KeyboardKey> _keys = new();
    private bool _mouseWasDown;
    private bool _leftSeen;

    /// <summary>
    /// Takes what the devices did since the last poll: every change of the buttons goes to the engine in order,
    /// so a click that starts and ends between two frames still counts. Called after each poll of the events.
    /// </summary>
    public void Sample(Engine engine)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _keys.Add((KeyboardKey)k);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left) _leftSeen = true;
        engine.Input.SetButton(0, left || Raylib.IsKeyDown(KeyboardKey.Space) || _keys.Contains(KeyboardKey.Space), InputSource.Player);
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
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, engine.Screen.height - mouse.Y);
        engine.Input.pointerPosition = pointer;
        // A click that came and went since the last frame counts as a press for the drag too.
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = _leftSeen && !_mouseWasDown;
        _leftSeen = false;
        _mouseWasDown = mouseDown;
        if (Take(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Take(KeyboardKey.Escape)) engine.Input.PressBack();
        if (Take(KeyboardKey.Enter) | Take(KeyboardKey.KpEnter))
            _tap.Request(engine.Ui, engine.Screen.width, engine.Screen.height);
        _keys.Clear();
        _tap.Apply(engine.Input);

        if (joystick == null) return;
        // The UI is asked only when a press begins: the raycast lays out every canvas.
        bool overUi = pressed && engine.Ui.Raycast(pointer).Count > 0;
        var keys = new Vector2(
            Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left),
            Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        _stick.Update(joystick, mouseDown, overUi, pointer, keys, pad);
    }

    private bool Take(KeyboardKey key) => _keys.Remove(key);

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
