using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.Rendering;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Window;

/// <summary>
/// Runs the game in the desktop window: portrait, fitted to the screen (<see cref="WindowFit"/>), resizable, F11 for full screen.
/// Each frame reads the devices into the engine, steps it with the frame time, then draws the 3D scene and,
/// over it the world labels, the UI and, while held, the joystick.
/// </summary>
public static class WindowHost
{
    public const string Title = "Brickway";

    /// <summary>
    /// Opens the window while <paramref name="createEngine"/> reads the content on a worker thread, the game scene's
    /// after the loading scene's: the window takes longer, so the content costs no time. The engine is used on this
    /// thread only once it is made. Throws <see cref="GraphicsSetupException"/> when the window or a shader fails.
    /// <paramref name="options"/> give the smoothed edges and the cast shadows.
    /// </summary>
    public static WindowContext Open(Func<Engine> createEngine, out Engine engine, HostOptions options)
    {
        var making = Task.Run(() =>
        {
            var made = createEngine();
            if (made.ActiveSceneIndex == 0) made.PrepareScene(StandardAssets.LoadScript.GameScene);
            return made;
        });
        Engine? ready = null;
        // The fonts report to the engine's log, so they wait for it; the window does not.
        var window = WindowContext.Open(Title, vSync: false, () => (ready = making.GetAwaiter().GetResult()).Log, hidden: true);
        window.castShadows = options.shadows;
        window.smoothEdges = options.smoothEdges;
        engine = ready ?? making.GetAwaiter().GetResult();
        window.fit = WindowFit.Apply(engine.Preferences);
        return window;
    }

    /// <summary>
    /// Plays in an open window until it is closed, <see cref="HostOptions.frames"/> game frames have run or
    /// <paramref name="keepGoing"/> says no (<paramref name="framesLeft"/> caps the game frames still to run). Focus lost or
    /// minimised calls <paramref name="onFocus"/>(false), regained (true); with <paramref name="pauseUnfocused"/> the game
    /// stands still meanwhile, its held keys let go. The end calls <paramref name="onQuit"/>. Each step takes the time the
    /// last frame took, or <paramref name="fixedFrameTime"/> seconds where a run must not depend on the machine's pace; the
    /// game plays as many game frames of 1/60 s as that time holds and the window draws the latest.
    /// <paramref name="beforeFrame"/> is called before each host frame, with its number. <paramref name="drawOver"/> draws
    /// over each finished picture.
    /// <paramref name="step"/>, where given, steps the engine in its place (a recorder or a replay); a replay also
    /// leaves the devices unread (<paramref name="readDevices"/>), so the mouse cannot change what it plays.
    /// <paramref name="devices"/> lets the caller read keys after the devices (the designer keys).
    /// Returns true when the window was asked to close.
    /// </summary>
    public static bool Play(WindowContext window, HostOptions options, Engine engine, Action<bool> onFocus, Action onQuit,
                            Action<int>? beforeFrame = null, Func<bool>? keepGoing = null, float? fixedFrameTime = null,
                            Action<WindowContext>? drawOver = null, HostStep? step = null, bool readDevices = true,
                            bool pauseUnfocused = false, Devices? devices = null, Func<int>? framesLeft = null)
    {
        var log = engine.Log;
        window.Attach(engine);
        var pacing = new Pacing();
        devices ??= new Devices();
        devices.fit = window.fit;
        // The joystick comes with a scene: looked up at the start, after each scene load, and when it went away,
        // never every frame (the search walks the whole tree).
        Joystick? joystick = engine.FindFirst<Joystick>();
        bool sceneChanged = false;
        Action<Scene> onSceneLoaded = _ => sceneChanged = true;
        engine.SceneLoaded += onSceneLoaded;
        bool focused = true;
        int frame = 0;
        int firstGameFrame = engine.Clock.frameCount;
        int GameFramesAllowed() => Math.Min(options.frames is int limit ? limit - (engine.Clock.frameCount - firstGameFrame) : int.MaxValue,
                                            framesLeft?.Invoke() ?? int.MaxValue);

        bool closeAsked = false;
        bool Closing() => closeAsked || devices.closeRequested || Raylib.WindowShouldClose();
        while (!Closing() && GameFramesAllowed() > 0 && (keepGoing == null || keepGoing()))
        {
            pacing.Apply(engine.Rendering);

            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused && pauseUnfocused)
                {
                    devices.Release(engine);
                    joystick?.Release();
                }
                Call(log, "focus change", () => onFocus(focused));
            }
            if (!focused && pauseUnfocused)
            {
                // Standing still behind another window: the picture stays, the game's clock does not run on, and
                // the events are still read, for the focus coming back or a close.
                pacing.FrameTime();
                Raylib.BeginDrawing();
                window.Draw(engine, joystick);
                drawOver?.Invoke(window);
                Raylib.EndDrawing();
                closeAsked |= Raylib.WindowShouldClose();
                Raylib.WaitTime(PausedFrameTime);
                continue;
            }
            frame++;

            if (sceneChanged || joystick is { IsDestroyed: true })
            {
                sceneChanged = false;
                joystick = engine.FindFirst<Joystick>();
            }
            if (readDevices) devices.Read(engine, joystick);
            window.fit?.Track();
            beforeFrame?.Invoke(frame);
            float frameTime = fixedFrameTime ?? pacing.FrameTime();
            int allowed = GameFramesAllowed();
            if (step != null) step(engine, frameTime, allowed); else engine.Step(frameTime, allowed);
            // A replay shows the run at the size it was played at, so its panels are laid out as they were.
            if (!readDevices && engine.Screen.width > 0 && engine.Screen.height > 0
                && (engine.Screen.width != Raylib.GetScreenWidth() || engine.Screen.height != Raylib.GetScreenHeight()))
                Raylib.SetWindowSize(engine.Screen.width, engine.Screen.height);

            Raylib.BeginDrawing();
            {
                // Work the level and menus need, done on the loading screen's idle frames, one piece a frame;
                // the picture clears over the warm-up draws.
                if (frame == 2)
                {
                    window.scene.Warm();
                    WindowContext.SetIcon(log);
                }
                if (frame == 3) window.fonts.Preload();
                window.Draw(engine, joystick);
                drawOver?.Invoke(window);
            }
            Raylib.EndDrawing();
            closeAsked |= Raylib.WindowShouldClose();
            if (readDevices) devices.Idle(engine, pacing.NextFrame());
            else Raylib.WaitTime(Math.Max(0, pacing.NextFrame() - Raylib.GetTime()));
        }
        bool closed = Closing();

        if (options.screenshot is { } file)
        {
            // Drawn once more and read back before the buffers swap, so the picture is the last state.
            Raylib.BeginDrawing();
            {
                window.Draw(engine, joystick);
                drawOver?.Invoke(window);
                Screenshot.Save(file, log);
            }
            Raylib.EndDrawing();
        }

        Call(log, "quit", onQuit);
        engine.SceneLoaded -= onSceneLoaded;
        window.Detach();
        return closed;
    }

    /// <summary>How often a paused window draws and reads its events: often enough to answer at once, seldom enough to cost nothing.</summary>
    private const double PausedFrameTime = 0.05;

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
