using Brickway.Platform.InputModel;
using Brickway.Platform.Services;
using SDL;

namespace Brickway.Desktop.Window;

/// <summary>
/// The first gamepad's vibration motors, driven through SDL's gamepad subsystem beside the window (the window
/// library cannot rumble on the desktop). A pad plugged in later is found at the next pulse; one pulled out is let
/// go. Without SDL or a pad, <see cref="connected"/> stays false and the game plays on without haptics.
/// </summary>
public sealed unsafe class GamepadRumble : IGamepadRumble, IDisposable
{
    private readonly Log _log;
    private readonly bool _started;
    private SDL_Gamepad* _pad;
    private bool _toldNoPad;

    public GamepadRumble(Log log)
    {
        _log = log;
        // The game owns Ctrl+C and the window owns the screen: SDL gets only the pads, and their state is read when
        // asked for, so no event queue fills up unread.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        try { _started = SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Warning($"Gamepad rumble is off: the SDL library could not be loaded ({e.Message})");
            return;
        }
        if (!_started)
        {
            _log.Warning($"Gamepad rumble is off: SDL's gamepad subsystem did not start ({SDL3.SDL_GetError()})");
            return;
        }
        SDL3.SDL_SetGamepadEventsEnabled(false);
        SDL3.SDL_SetJoystickEventsEnabled(false);
        Refresh();
    }

    public bool connected
    {
        get
        {
            Refresh();
            return _pad != null;
        }
    }

    public void Rumble(float low, float high, float seconds)
    {
        Refresh();
        if (_pad == null) return;
        if (!SDL3.SDL_RumbleGamepad(_pad, Strength(low), Strength(high), Milliseconds(seconds)))
            _log.Once(LogLevel.Warning, "rumble", $"Gamepad '{SDL3.SDL_GetGamepadName(_pad)}' does not rumble: {SDL3.SDL_GetError()}");
    }

    /// <summary>A motor strength of 0 … 1 as SDL takes it, 0 … 65535; out of range or not a number clamps.</summary>
    public static ushort Strength(float value) => float.IsNaN(value) ? (ushort)0 : (ushort)MathF.Round(Math.Clamp(value, 0f, 1f) * ushort.MaxValue);

    /// <summary>A pulse's length in whole milliseconds; at most a minute, so a bad value cannot buzz on for ever.</summary>
    public static uint Milliseconds(float seconds) => float.IsNaN(seconds) ? 0u : (uint)MathF.Round(Math.Clamp(seconds, 0f, 60f) * 1000f);

    // The pads are looked at when a pulse wants one: haptics are paced, so this runs a few times a second at most.
    private void Refresh()
    {
        if (!_started) return;
        SDL3.SDL_UpdateGamepads();
        if (_pad != null && !SDL3.SDL_GamepadConnected(_pad))
        {
            _log.Info($"Gamepad '{SDL3.SDL_GetGamepadName(_pad)}' gone; rumble waits for another");
            SDL3.SDL_CloseGamepad(_pad);
            _pad = null;
        }
        if (_pad != null) return;
        using var pads = SDL3.SDL_GetGamepads();
        if (pads == null || pads.Count == 0)
        {
            if (!_toldNoPad) _log.Info("No gamepad connected: haptics have nothing to rumble until one is plugged in");
            _toldNoPad = true;
            return;
        }
        _pad = SDL3.SDL_OpenGamepad(pads[0]);
        if (_pad == null)
        {
            _log.Once(LogLevel.Warning, "rumble-open", $"Gamepad '{SDL3.SDL_GetGamepadNameForID(pads[0])}' could not be opened for rumble: {SDL3.SDL_GetError()}");
            return;
        }
        _toldNoPad = false;
        _log.Info($"Rumble on gamepad '{SDL3.SDL_GetGamepadName(_pad)}'");
    }

    public void Dispose()
    {
        if (!_started) return;
        if (_pad != null) SDL3.SDL_CloseGamepad(_pad);
        _pad = null;
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}
