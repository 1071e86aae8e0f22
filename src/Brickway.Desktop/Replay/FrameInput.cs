using System.Numerics;

namespace Brickway.Desktop.Replay;

/// <summary>
/// Everything one frame of the game took in from outside: the frame's time step, the pointer, both buttons as the
/// frame saw them, the back key, the pause, the on-screen stick and the window's size.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    public float deltaTime;
    public Vector2 pointer;
    /// <summary>Held, down and up of buttons 0 and 1, the back key and the pause, one bit each (see <see cref="ButtonBits"/>).</summary>
    public byte buttons;
    public bool stickPresent;
    public bool stickHeld;
    public Vector2 stickDirection;
    /// <summary>Where the stick is drawn; nothing in play reads it, but a replay in the window shows it.</summary>
    public Vector2 stickBase, stickKnob;
    public int screenWidth, screenHeight;

    public readonly bool Equals(FrameInput o)
        => deltaTime.Equals(o.deltaTime) && pointer.Equals(o.pointer) && buttons == o.buttons && stickPresent == o.stickPresent
           && stickHeld == o.stickHeld && stickDirection.Equals(o.stickDirection) && stickBase.Equals(o.stickBase)
           && stickKnob.Equals(o.stickKnob) && screenWidth == o.screenWidth && screenHeight == o.screenHeight;

    public override readonly bool Equals(object? obj) => obj is FrameInput o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(deltaTime, pointer, buttons, stickDirection, screenWidth, screenHeight);
}
