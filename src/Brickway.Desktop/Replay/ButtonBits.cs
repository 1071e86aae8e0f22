namespace Brickway.Desktop.Replay;

/// <summary>The bits of <see cref="FrameInput.buttons"/>: three a pointer button (held, down, up), then back and pause.</summary>
public static class ButtonBits
{
    public const int Held = 1, Down = 2, Up = 4;
    public const int Back = 1 << 6, Paused = 1 << 7;

    /// <summary>The held, down and up bits of pointer button 0 or 1.</summary>
    public static int Of(byte buttons, int button) => (buttons >> (3 * button)) & 7;

    public static int Shifted(int bits, int button) => bits << (3 * button);
}
