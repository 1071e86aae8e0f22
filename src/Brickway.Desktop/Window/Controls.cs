using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;

namespace Brickway.Desktop.Window;

/// <summary>
/// The game's controls on a desktop, whatever device gave them: the back command, the confirming tap, the UI
/// focus and the walk, fed into the engine's input once a frame. <see cref="Devices"/> reads the devices into a
/// <see cref="ControlFrame"/>; tests give the frames themselves.
/// </summary>
public sealed class Controls
{
    private readonly JoystickDriver _stick = new();
    private readonly StartTap _tap = new();

    public void Apply(Engine engine, Joystick? joystick, in ControlFrame frame)
    {
        engine.Input.pointerPosition = frame.pointer;
        if (frame.device is { } device) engine.Input.lastDevice = device;
        // The d-pad moves the focus like the stick; a stick pushed past its dead zone wins, and the arrows come last.
        var pad = frame.padStick.Length() >= JoystickDriver.PadDeadZone ? frame.padStick : frame.padDpad;
        engine.Input.navigation = pad != Vector2.Zero ? pad : frame.arrows;
        if (frame.back) engine.Input.PressBack();
        var focus = engine.Ui.focus;
        if (frame.confirm && focus.visible && focus.target != null) _tap.At(focus.targetCentre);
        else if (frame.confirm || frame.start) Confirm(engine);
        _tap.Apply(engine.Input);

        if (joystick == null) return;
        // The UI is asked only when a press begins: the raycast lays out every canvas.
        bool overUi = frame.mousePressed && engine.Ui.Raycast(frame.pointer).Count > 0;
        // Where buttons can take the focus (a menu, a card, a panel) or the focus waits for one, the d-pad, the stick and
        // the arrows move it and not the character; W A S D still walk. The UI is asked only while a direction is held.
        var keys = frame.keys;
        if ((pad != Vector2.Zero || frame.arrows != Vector2.Zero) && (focus.inUse || focus.HasTargets()))
        {
            pad = Vector2.Zero;
            keys = Vector2.Clamp(keys - frame.arrows, -Vector2.One, Vector2.One);
        }
        _stick.Update(joystick, frame.mouseDown, overUi, frame.pointer, keys, pad);
        // The level begins with the start tap: until then nothing the player holds walks the character.
        if (!StandardAssets.SA.IsGame()) joystick.Release();
    }

    // A result panel takes every tap, so its main button is pressed; elsewhere the tap lands clear of the UI. A screen
    // with no clear place (a card or a dialog over everything) shows the focus ring, for the next press to take.
    private void Confirm(Engine engine)
    {
        engine.Ui.focus.PutAway();
        if (ResultButton.Find(engine) is { } button)
        {
            _tap.At(button.GetComponent<Platform.UI.RectTransform>()!.GetScreenRect().center);
            return;
        }
        _tap.Request(engine.Ui, engine.Screen.width, engine.Screen.height);
        if (!_tap.isTapping) engine.Ui.focus.Reveal();
    }
}
