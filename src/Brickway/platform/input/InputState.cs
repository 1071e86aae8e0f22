using System.Numerics;

namespace Brickway.Platform;

/// <summary>
/// What the player does this frame: pointer buttons 0 and 1 and the pointer position (screen pixels,
/// origin bottom left, y up, as ScreenState says). The host fills it from devices before each frame; tests fill it from a script.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _down = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly bool[] _next = new bool[2];

    public Vector2 pointerPosition;

    /// <summary>Sets whether a button is held; down and up follow from the change at the next frame.</summary>
    public void SetButton(int button, bool held) => _next[button] = held;

    public bool GetMouseButton(int button) => (uint)button < 2 && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 2 && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 2 && _up[button];

    /// <summary>Applies the buttons set since the last frame.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < 2; i++)
        {
            _down[i] = _next[i] && !_held[i];
            _up[i] = !_next[i] && _held[i];
            _held[i] = _next[i];
        }
    }
}

/// <summary>Pointer input of the current engine.</summary>
public static class Input
{
    public static bool GetMouseButton(int button) => Engine.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Engine.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Engine.Current.Input.GetMouseButtonUp(button);
    public static Vector2 mousePosition => Engine.Current.Input.pointerPosition;
}
