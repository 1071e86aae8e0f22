using Brickway.Game.Level;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Replay;

/// <summary>
/// A frame as written: a byte saying which parts changed since the frame before, then only those parts. A byte 0
/// stands for a run of frames that repeat the one before (its length follows), so a still pointer costs nothing.
/// </summary>
internal static class FrameCodec
{
    public const byte DeltaTime = 1, Pointer = 2, Buttons = 4, Stick = 8, StickDrawing = 16, Screen = 32, Hash = 64;
    private const int KnownParts = 127;
    // Far more presses and releases than hands make between two frames.
    private const int MostChanges = 1000;

    /// <summary>The stick the character reads; the loading scene and the menus before the level have none.</summary>
    public static Joystick? StickOf() => GameManager.scr is { IsDestroyed: false } manager ? manager.joystick : null;

    public static void Write(RecordingWriter w, in FrameInput now, in FrameInput before, ulong? hash)
    {
        int parts = hash != null ? Hash : 0;
        if (!now.deltaTime.Equals(before.deltaTime)) parts |= DeltaTime;
        if (!now.pointer.Equals(before.pointer)) parts |= Pointer;
        if (now.changes0 != before.changes0 || now.changes1 != before.changes1 || now.back != before.back || now.paused != before.paused)
            parts |= Buttons;
        if (now.stickPresent != before.stickPresent || now.stickHeld != before.stickHeld || !now.stickDirection.Equals(before.stickDirection)) parts |= Stick;
        if (!now.stickBase.Equals(before.stickBase) || !now.stickKnob.Equals(before.stickKnob)) parts |= StickDrawing;
        if (now.screenWidth != before.screenWidth || now.screenHeight != before.screenHeight) parts |= Screen;
        w.Byte((byte)parts);
        if ((parts & DeltaTime) != 0) w.Float(now.deltaTime);
        if ((parts & Pointer) != 0) { w.Float(now.pointer.X); w.Float(now.pointer.Y); }
        if ((parts & Buttons) != 0)
        {
            w.Byte((byte)((now.back ? 1 : 0) | (now.paused ? 2 : 0)));
            w.Varint(now.changes0);
            w.Varint(now.changes1);
        }
        if ((parts & Stick) != 0)
        {
            w.Byte((byte)((now.stickPresent ? 1 : 0) | (now.stickHeld ? 2 : 0)));
            w.Float(now.stickDirection.X);
            w.Float(now.stickDirection.Y);
        }
        if ((parts & StickDrawing) != 0)
        {
            w.Float(now.stickBase.X); w.Float(now.stickBase.Y);
            w.Float(now.stickKnob.X); w.Float(now.stickKnob.Y);
        }
        if ((parts & Screen) != 0) { w.Varint(now.screenWidth); w.Varint(now.screenHeight); }
        if (hash is ulong h) w.UInt64(h);
    }

    /// <summary>Reads the parts a non-zero <paramref name="parts"/> byte announces into <paramref name="frame"/>.</summary>
    public static ulong? Read(RecordingReader r, int parts, ref FrameInput frame)
    {
        if ((parts & ~KnownParts) != 0) throw r.Damaged($"a frame has unknown parts {parts:x2}");
        if ((parts & DeltaTime) != 0) frame.deltaTime = r.Float();
        if ((parts & Pointer) != 0) frame.pointer = new(r.Float(), r.Float());
        if ((parts & Buttons) != 0)
        {
            int flags = r.Byte();
            (frame.back, frame.paused) = ((flags & 1) != 0, (flags & 2) != 0);
            (frame.changes0, frame.changes1) = (r.Varint(), r.Varint());
            if (frame.changes0 > MostChanges || frame.changes1 > MostChanges) throw r.Damaged("a frame has more button changes than a frame can take");
        }
        if ((parts & Stick) != 0)
        {
            int flags = r.Byte();
            (frame.stickPresent, frame.stickHeld) = ((flags & 1) != 0, (flags & 2) != 0);
            frame.stickDirection = new(r.Float(), r.Float());
        }
        if ((parts & StickDrawing) != 0)
        {
            frame.stickBase = new(r.Float(), r.Float());
            frame.stickKnob = new(r.Float(), r.Float());
        }
        if ((parts & Screen) != 0) (frame.screenWidth, frame.screenHeight) = (r.Varint(), r.Varint());
        if (!(frame.deltaTime >= 0f && frame.deltaTime <= 10f)) throw r.Damaged($"a frame time of {frame.deltaTime} s");
        return (parts & Hash) != 0 ? r.UInt64() : null;
    }
}
