using System.Numerics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Platform.InputModel;

/// <summary>
/// The on-screen joystick the character reads: a 2D direction of length 0 … 1 and its two axes.
/// The host (or a test script) feeds it the raw deflection; the dead zone and axis snapping apply here.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>Deflections shorter than this read as zero.</summary>
    public float deadZone = 0.05f;
    public bool snapX;
    public bool snapY;

    private Vector2 _direction;

    public Vector2 Direction => _direction;
    public float Horizontal => snapX && _direction.X != 0 ? MathF.Sign(_direction.X) : _direction.X;
    public float Vertical => snapY && _direction.Y != 0 ? MathF.Sign(_direction.Y) : _direction.Y;
    public bool isHeld { get; private set; }

    /// <summary>Where the host draws the base and the knob, in screen pixels, while held.</summary>
    public Vector2 basePosition;
    public Vector2 knobPosition;

    public void Feed(Vector2 raw, bool held = true)
    {
        isHeld = held;
        float len = raw.Length();
        if (!held || len < deadZone) { _direction = Vector2.Zero; return; }
        _direction = len > 1f ? raw / len : raw;
    }

    public void Release() => Feed(Vector2.Zero, false);

    /// <summary>Puts back a state read off <see cref="Direction"/> and <see cref="isHeld"/> bit for bit (a replay): feeding it would scale it again.</summary>
    public void Restore(Vector2 direction, bool held)
    {
        isHeld = held;
        _direction = direction;
    }

    /// <summary>Set by <see cref="EndDrag"/>; the host lets go of the pointer's drag until the pointer is released.</summary>
    public bool dragEnded;

    /// <summary>A panel that catches taps came up under the drag: the stick lets go and is no longer drawn.</summary>
    public void EndDrag()
    {
        dragEnded = true;
        Release();
    }
}
