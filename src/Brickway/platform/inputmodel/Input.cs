/*
 * Forwards every read to the current engine's InputState and stores nothing, so button answers
 * change only when that state's BeginFrame runs.
 */
using System.Numerics;

namespace Brickway.Platform.InputModel;

/// <summary>Pointer input of the current engine, and the device the player used last.</summary>
public static class Input
{
    /// <summary>
    /// Buttons other than 0 and 1 read as false.
    /// </summary>
    public static bool GetMouseButton(int button) => Engine.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Engine.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Engine.Current.Input.GetMouseButtonUp(button);
    /// <summary>
    /// Several presses between two frames count as one.
    /// </summary>
    public static bool GetBackDown() => Engine.Current.Input.GetBackDown();
    /// <summary>
    /// Read live, not latched by BeginFrame.
    /// </summary>
    public static Vector2 mousePosition => Engine.Current.Input.pointerPosition;
    public static InputDevice lastDevice => Engine.Current.Input.lastDevice;
}
