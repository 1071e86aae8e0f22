using System.Numerics;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Window;

/// <summary>
/// What the player's devices did since the last frame, as <see cref="Controls"/> reads it. Positions are screen
/// pixels from the bottom-left corner; the stick and the d-pad point up for forward and are zero while no gamepad
/// is connected.
/// </summary>
public readonly record struct ControlFrame
{
    public Vector2 pointer { get; init; }
    /// <summary>The left mouse button is down now.</summary>
    public bool mouseDown { get; init; }
    /// <summary>A left press began since the last frame (it may already be over).</summary>
    public bool mousePressed { get; init; }
    /// <summary>WASD and the arrow keys, each axis −1, 0 or 1.</summary>
    public Vector2 keys { get; init; }
    /// <summary>The arrow keys alone, which also move the UI focus.</summary>
    public Vector2 arrows { get; init; }
    public Vector2 padStick { get; init; }
    public Vector2 padDpad { get; init; }
    /// <summary>
    /// Enter, Space or the gamepad's south button: press the focused button while the focus ring shows; otherwise
    /// tap to start, or press the result panel's main button.
    /// </summary>
    public bool confirm { get; init; }
    /// <summary>The gamepad's Start: tap to start, or press the result panel's main button, wherever the focus is.</summary>
    public bool start { get; init; }
    /// <summary>Escape, the gamepad's east button or Back: close the open panel.</summary>
    public bool back { get; init; }
    /// <summary>The device the player used since the last frame (the last of several); null when none was touched.</summary>
    public InputDevice? device { get; init; }
}
