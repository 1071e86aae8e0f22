using System.Numerics;
using Brickway.Platform;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Runs the game in a desktop window: a portrait 540 × 960 resizable window, F11 for full screen.
/// Each frame reads the devices into the engine, steps it with the frame time, then draws the 3D scene and,
/// over it, the overlay (the joystick; the UI pass joins here).
/// </summary>
public static class WindowHost
{
    public const int Width = 540;
    public const int Height = 960;
    public const string Title = "Brickway";

    /// <summary>
    /// Opens the window and plays until it is closed or <see cref="HostOptions.frames"/> frames have run.
    /// Focus lost or minimised calls <paramref name="onFocus"/>(false), regained (true); the end calls
    /// <paramref name="onQuit"/>. Returns the exit code: 0, or 1 when no window or shader could be made.
    /// </summary>
    public static int Run(HostOptions options, Engine engine, Action<bool> onFocus, Action onQuit, Action<int>? beforeFrame = null)
    {
        var log = engine.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (engine.Rendering.vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (is there a display with OpenGL 3.3?)");
            return 1;
        }
        // The close button quits; Escape is left to the game.
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new SceneRenderer();
        if (!renderer.IsReady)
        {
            log.Error("The scene shader did not compile; see the graphics log above");
            renderer.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        var fonts = FontLibrary.Load(FontLibrary.DefaultAssetsDir, engine.Log);
        var pacing = new Pacing();
        var stick = new JoystickDriver();
        Joystick? joystick = null;
        bool focused = true;
        int frame = 0;

        while (!Raylib.WindowShouldClose() && (options.frames is not int limit || frame < limit))
        {
            frame++;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            pacing.Apply(engine.Rendering);

            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Call(log, "focus change", () => onFocus(focused));
            }

            // Looked up again only when the scene replaced it: the search walks the whole tree.
            if (joystick == null || joystick.IsDestroyed) joystick = engine.FindFirst<Joystick>();
            ReadDevices(engine, stick, joystick);
            beforeFrame?.Invoke(frame);
            engine.Step(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            DrawFrame(engine, renderer, joystick);
            Raylib.EndDrawing();
        }

        if (options.screenshot is { } file)
        {
            // Drawn once more and read back before the buffers swap, so the picture is the last state.
            Raylib.BeginDrawing();
            DrawFrame(engine, renderer, joystick);
            Screenshot.Save(file, log);
            Raylib.EndDrawing();
        }

        Call(log, "quit", onQuit);
        fonts.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void DrawFrame(Engine engine, SceneRenderer renderer, Joystick? joystick)
    {
        renderer.Draw(engine);
        DrawOverlay(engine, joystick);
    }

    /// <summary>2D over the scene, in screen pixels with y down as the library draws them.</summary>
    private static void DrawOverlay(Engine engine, Joystick? joystick)
    {
        if (joystick is { isHeld: true } j && j.isActiveAndEnabled && j.basePosition != j.knobPosition)
        {
            int h = engine.Screen.height;
            var basePos = new Vector2(j.basePosition.X, h - j.basePosition.Y);
            var knob = new Vector2(j.knobPosition.X, h - j.knobPosition.Y);
            Raylib.DrawCircleV(basePos, JoystickDriver.DragRadius, new Raylib_cs.Color(0, 0, 0, 60));
            Raylib.DrawCircleV(knob, JoystickDriver.DragRadius * 0.45f, new Raylib_cs.Color(255, 255, 255, 170));
        }
    }

    private static void ReadDevices(Engine engine, JoystickDriver stick, Joystick? joystick)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) { engine.Screen.width = w; engine.Screen.height = h; }
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, engine.Screen.height - mouse.Y);
        engine.Input.pointerPosition = pointer;
        engine.Input.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        engine.Input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));

        if (joystick == null) return;
        var keys = new Vector2(
            Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left),
            Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down));
        var pad = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
            pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        stick.Update(joystick, Raylib.IsMouseButtonDown(MouseButton.Left), pointer, keys, pad);
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static void Call(Log log, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { log.Error($"The host's {what} handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Applies vertical sync and the frame-rate target when the game changes them.</summary>
    private sealed class Pacing
    {
        private int _vSync = -1, _fps = int.MinValue;

        public void Apply(RenderSettings settings)
        {
            if (settings.vSyncCount != _vSync)
            {
                _vSync = settings.vSyncCount;
                if (_vSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (settings.targetFrameRate != _fps)
            {
                _fps = settings.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, _fps));
            }
        }
    }
}
