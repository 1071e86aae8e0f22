namespace Brickway.Platform.InputModel;

/// <summary>The kind of device the player used last: the prompts show its controls, and the pointer hides the focus ring.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
