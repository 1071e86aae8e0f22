using System.Numerics;

namespace Brickway.Desktop.Replay;

/// <summary>
/// Everything one host frame of the game took in from outside: the frame's time step, the pointer, how often each
/// pointer button changed since the frame before, the back key, the pause, the on-screen stick and the window's size.
/// The changes are counted, not the state a frame saw: a long host frame plays several game frames, and each of
/// them takes its share of the changes.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    public float deltaTime;
    public Vector2 pointer;
    /// <summary>Presses and releases of buttons 0 and 1 set since the frame before (they alternate, so a count tells them).</summary>
    public int changes0, changes1;
    public bool back;
    public bool paused;
    public bool stickPresent;
    public bool stickHeld;
    public Vector2 stickDirection;
    /// <summary>Where the stick is drawn; nothing in play reads it, but a replay in the window shows it.</summary>
    public Vector2 stickBase, stickKnob;
    public int screenWidth, screenHeight;

    public readonly bool Equals(FrameInput o)
        => deltaTime.Equals(o.deltaTime) && pointer.Equals(o.pointer) && changes0 == o.changes0 && changes1 == o.changes1
           && back == o.back && paused == o.paused && stickPresent == o.stickPresent
           && stickHeld == o.stickHeld && stickDirection.Equals(o.stickDirection) && stickBase.Equals(o.stickBase)
           && stickKnob.Equals(o.stickKnob) && screenWidth == o.screenWidth && screenHeight == o.screenHeight;

    public override readonly bool Equals(object? obj) => obj is FrameInput o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(deltaTime, pointer, changes0, changes1, stickDirection, screenWidth, screenHeight);
}
