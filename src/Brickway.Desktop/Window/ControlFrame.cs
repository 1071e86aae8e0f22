using System.Numerics;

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
    public Vector2 padStick { get; init; }
    public Vector2 padDpad { get; init; }
    /// <summary>Enter, the gamepad's south button or Start: tap to start, or press the result panel's main button.</summary>
    public bool confirm { get; init; }
    /// <summary>Escape, the gamepad's east button or Back: close the open panel.</summary>
    public bool back { get; init; }
}
