using System.Numerics;
using Brickway.Platform;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Runs the game in a desktop window: a portrait 540 × 960 resizable window, F11 for full screen.
/// Each frame reads the devices into the engine, steps it with the frame time, then draws the 3D scene and,
/// over it the world labels, the UI and, while held, the joystick.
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
    public static int Run(HostOptions options, Engine engine, Action<bool> onFocus, Action onQuit, Action<int>? beforeFrame = null, Func<bool>? keepGoing = null)
    {
        var log = engine.Log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags(engine.Rendering.vSyncCount > 0));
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
        var ui = new UiRenderer(fonts);
        if (!ui.IsReady) log.Error("The UI shader did not compile; see the graphics log above");
        // Best fit measures with the glyphs that will be drawn.
        engine.Ui.measure = (font, size, text) => TextPainter.Measure(fonts, font, size, text);
        var pacing = new Pacing();
        var devices = new Devices();
        // The joystick comes with a scene: looked up at the start, after each scene load, and when it went away,
        // never every frame (the search walks the whole tree).
        Joystick? joystick = engine.FindFirst<Joystick>();
        bool sceneChanged = false;
        Action<Scene> onSceneLoaded = _ => sceneChanged = true;
        engine.SceneLoaded += onSceneLoaded;
        bool focused = true;
        int frame = 0;

        while (!Raylib.WindowShouldClose() && (options.frames is not int limit || frame < limit) && (keepGoing == null || keepGoing()))
        {
            frame++;
            pacing.Apply(engine.Rendering);

            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Call(log, "focus change", () => onFocus(focused));
            }

            if (sceneChanged || joystick is { IsDestroyed: true })
            {
                sceneChanged = false;
                joystick = engine.FindFirst<Joystick>();
            }
            devices.Read(engine, joystick);
            beforeFrame?.Invoke(frame);
            engine.Step(pacing.FrameTime());

            Raylib.BeginDrawing();
            // Work the level and menus need, done on the loading screen's idle frames, one piece a frame;
            // the picture clears over the warm-up draws.
            if (frame == 2) renderer.Warm();
            if (frame == 3) fonts.Preload();
            DrawFrame(engine, renderer, ui, joystick);
            Raylib.EndDrawing();
            devices.Idle(engine, pacing.NextFrame());
        }

        if (options.screenshot is { } file)
        {
            // Drawn once more and read back before the buffers swap, so the picture is the last state.
            Raylib.BeginDrawing();
            DrawFrame(engine, renderer, ui, joystick);
            Screenshot.Save(file, log);
            Raylib.EndDrawing();
        }

        Call(log, "quit", onQuit);
        engine.SceneLoaded -= onSceneLoaded;
        engine.Ui.measure = null;
        ui.Dispose();
        fonts.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window's set-up flags; the render bench opens the same window.</summary>
    internal static ConfigFlags Flags(bool vSync)
        => ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (vSync ? ConfigFlags.VSyncHint : 0);

    /// <summary>One frame's picture: the 3D scene, then the UI and the joystick over it.</summary>
    internal static void DrawFrame(Engine engine, SceneRenderer renderer, UiRenderer ui, Joystick? joystick)
    {
        renderer.Draw(engine);
        if (ui.IsReady) ui.Draw(engine);
        DrawJoystick(engine, joystick);
    }

    /// <summary>The floating joystick while a drag holds it: a dim base where the press began and the knob.</summary>
    private static void DrawJoystick(Engine engine, Joystick? joystick)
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

    private static void Call(Log log, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { log.Error($"The host's {what} handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Applies vertical sync and paces the frames to the game's target itself: raylib's own wait would leave the
    /// devices unread for most of the frame, and a click inside that wait would be lost.
    /// </summary>
    private sealed class Pacing
    {
        private int _vSync = -1, _fps = int.MinValue;
        private double _last = Raylib.GetTime(), _frameStart = Raylib.GetTime();

        /// <summary>Seconds since the last call: the frame time to step the game with.</summary>
        public float FrameTime()
        {
            double now = Raylib.GetTime();
            float dt = (float)(now - _last);
            _last = now;
            _frameStart = now;
            return dt;
        }

        /// <summary>When the next frame is due; now when there is no target or vertical sync paces the frames.</summary>
        public double NextFrame() => _fps > 0 && _vSync <= 0 ? _frameStart + 1.0 / _fps : 0;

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
                Raylib.SetTargetFPS(0);
            }
        }
    }
}
