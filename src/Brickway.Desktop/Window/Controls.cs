using Brickway.Platform;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Window;

/// <summary>
/// The game's controls on a desktop, whatever device gave them: the back command, the confirming tap and the
/// walk, fed into the engine's input once a frame. <see cref="Devices"/> reads the devices into a
/// <see cref="ControlFrame"/>; tests give the frames themselves.
/// </summary>
public sealed class Controls
{
    private readonly JoystickDriver _stick = new();
    private readonly StartTap _tap = new();

    public void Apply(Engine engine, Joystick? joystick, in ControlFrame frame)
    {
        engine.Input.pointerPosition = frame.pointer;
        if (frame.back) engine.Input.PressBack();
        if (frame.confirm)
        {
            // A result panel takes every tap, so its main button is pressed; elsewhere the tap lands clear of the UI.
            if (ResultButton.Find(engine) is { } button) _tap.At(button.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().center);
            else _tap.Request(engine.Ui, engine.Screen.width, engine.Screen.height);
        }
        _tap.Apply(engine.Input);

        if (joystick == null) return;
        // The UI is asked only when a press begins: the raycast lays out every canvas.
        bool overUi = frame.mousePressed && engine.Ui.Raycast(frame.pointer).Count > 0;
        // The d-pad walks like the stick; a stick pushed past its dead zone wins.
        var pad = frame.padStick.Length() >= JoystickDriver.PadDeadZone ? frame.padStick : frame.padDpad;
        _stick.Update(joystick, frame.mouseDown, overUi, frame.pointer, frame.keys, pad);
        // The level begins with the start tap: until then nothing the player holds walks the character.
        if (!StandardAssets.SA.IsGame()) joystick.Release();
    }
}
