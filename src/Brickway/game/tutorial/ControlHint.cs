using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Tutorial;

/// <summary>
/// The gesture under a prompt's words, for what the player holds: the drag after the pointer, the W A S D keys after
/// the keyboard, the left stick after a gamepad. It changes as soon as the player picks up another device.
/// </summary>
public sealed class ControlHint : Component
{
    public SceneObject? pointer, keys, pad;

    private InputDevice? _shown;

    protected internal override void OnEnable()
    {
        _shown = null;
        Show();
    }

    protected internal override void OnUpdate() => Show();

    private void Show()
    {
        var device = Input.lastDevice;
        if (device == _shown) return;
        _shown = device;
        pointer?.SetActive(device == InputDevice.Pointer);
        keys?.SetActive(device == InputDevice.Keyboard);
        pad?.SetActive(device == InputDevice.Gamepad);
    }
}
