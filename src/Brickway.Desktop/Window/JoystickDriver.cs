using System.Numerics;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Window;

/// <summary>
/// Feeds the on-screen joystick from the desktop's devices. A pointer drag that began outside the UI wins: the
/// press point is the base, the knob follows the pointer up to <see cref="DragRadius"/> pixels away. A press on
/// the UI belongs to the UI and never moves the character. Otherwise the gamepad's left stick, else the keys.
/// Positions are screen pixels from the bottom-left corner, so dragging up pushes forward.
/// </summary>
public sealed class JoystickDriver
{
    public const float DragRadius = 80f;
    /// <summary>Worn sticks rest a little off centre; below this they read as released.</summary>
    public const float PadDeadZone = 0.15f;

    private bool _dragging;
    private bool _pressOnUi;
    private Vector2 _press;

    /// <param name="pressOverUi">Whether the pointer is over a UI element; read only on the frame the press begins.</param>
    public void Update(Joystick joystick, bool pointerHeld, bool pressOverUi, Vector2 pointer, Vector2 keys, Vector2 pad)
    {
        // The game ended the drag (a panel came up under it): the held pointer now belongs to the UI.
        if (joystick.dragEnded)
        {
            joystick.dragEnded = false;
            if (_dragging) { _dragging = false; _pressOnUi = true; }
        }
        if (!pointerHeld) { _dragging = false; _pressOnUi = false; }
        else if (!_dragging && !_pressOnUi)
        {
            if (pressOverUi) _pressOnUi = true;
            else { _dragging = true; _press = pointer; }
        }

        if (_dragging)
        {
            var delta = pointer - _press;
            float len = delta.Length();
            var knob = len > DragRadius ? delta * (DragRadius / len) : delta;
            joystick.basePosition = _press;
            joystick.knobPosition = _press + knob;
            joystick.Feed(knob / DragRadius);
            return;
        }
        var raw = pad.Length() >= PadDeadZone ? pad : keys;
        if (raw == Vector2.Zero) joystick.Release();
        else joystick.Feed(raw);
    }
}
