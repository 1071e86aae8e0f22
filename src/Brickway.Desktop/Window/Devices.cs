using System.Numerics;
using Brickway.Platform;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Reads mouse, keyboard and the first gamepad into the engine's input once a frame. The mouse is the pointer
/// (left = button 0, right = button 1); Space also holds button 0 (speeding up a vehicle); Enter taps to start;
/// a left drag outside the UI, the left stick, WASD and the arrow keys all steer the joystick.
/// </summary>
internal sealed class Devices
{
    private readonly JoystickDriver _stick = new();
    private readonly StartTap _tap = new();
    private bool _mouseWasDown;

    public void Read(Engine engine, Joystick? joystick)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) { engine.Screen.width = w; engine.Screen.height = h; }
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, engine.Screen.height - mouse.Y);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        engine.Input.pointerPosition = pointer;
        engine.Input.SetButton(0, mouseDown || Raylib.IsKeyDown(KeyboardKey.Space));
        engine.Input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            _tap.Request(engine.Ui, engine.Screen.width, engine.Screen.height);
        _tap.Apply(engine.Input);

        bool pressed = mouseDown && !_mouseWasDown;
        _mouseWasDown = mouseDown;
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

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
