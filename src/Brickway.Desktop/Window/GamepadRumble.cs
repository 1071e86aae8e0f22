using Brickway.Platform.InputModel;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>The first gamepad's vibration, through the graphics library.</summary>
internal sealed class GamepadRumble : IGamepadRumble
{
    public bool connected => Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0);

    public void Rumble(float low, float high, float seconds)
    {
        // The library's desktop build has no vibration yet and says so on every call; keep the console quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(0, low, high, seconds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
