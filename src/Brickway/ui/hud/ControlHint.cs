using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>
/// A prompt's controls for what the player holds: the pointer's, the keyboard's or the gamepad's glyphs (the drag,
/// W A S D or the left stick under a tutorial prompt; Enter or the south button beside "TAP TO START"). It changes
/// as soon as the player picks up another device; a device with no glyphs of its own shows none.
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
