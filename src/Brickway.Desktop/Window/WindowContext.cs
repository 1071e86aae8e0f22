using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.Services;
using Raylib_cs;
using StandardAssets;

namespace Brickway.Desktop.Window;

/// <summary>
/// The portrait window with its OpenGL context and what draws into it: the scene renderer, the UI renderer and
/// the fonts. The game, the render bench and the window tests all open it here. Disposing twice is harmless.
/// </summary>
public sealed class WindowContext : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    internal SceneRenderer scene { get; }
    internal UiRenderer ui { get; }
    internal FontLibrary fonts { get; }
    /// <summary>Shadows cast from the sun (the default); off, blob shadows under the casters, for slow machines.</summary>
    public bool castShadows
    {
        get => scene.castShadows;
        set => scene.castShadows = value;
    }

    /// <summary>Smoothed edges on the 3D picture (the default); off for slow machines.</summary>
    public bool smoothEdges
    {
        get => scene.smoothEdges;
        set => scene.smoothEdges = value;
    }

    /// <summary>The game's window keeps its size in the preferences; bench and test windows keep 540 × 960.</summary>
    internal WindowFit? fit { get; set; }

    private Engine? _attached;
    private bool _disposed;

    private WindowContext(FontLibrary fonts)
    {
        this.fonts = fonts;
        // Everything made after the window is released again if a later piece fails.
        try
        {
            scene = new SceneRenderer();
            ui = new UiRenderer(fonts);
        }
        catch
        {
            fonts.Dispose();
            scene?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// Opens the window. Vertical sync is a start value (the game changes it through its settings); font problems go
    /// to <paramref name="log"/>, asked for once the window is open. Throws <see cref="GraphicsSetupException"/>
    /// naming what could not be made; nothing stays open then.
    /// </summary>
    public static WindowContext Open(string title, bool vSync, Log log) => Open(title, vSync, () => log);

    /// <inheritdoc cref="Open(string, bool, Log)"/>
    /// <param name="hidden">Opens the window unseen, to be sized and shown by <see cref="WindowFit"/>.</param>
    public static WindowContext Open(string title, bool vSync, Func<Log> log, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the scene renderer smooths the edges itself, the same on any display.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (vSync ? ConfigFlags.VSyncHint : 0) | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
            throw new GraphicsSetupException($"The window '{title}' could not be opened (is there a display with OpenGL 3.3?)");
        // The close button quits; Escape is left to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        var context = new WindowContext(FontLibrary.Load(FontLibrary.DefaultAssetsDir, log));
        // The faces rasterise on workers while the window's thread goes on to its first frames; only now, for the
        // library's warnings are quiet meanwhile and a shader that failed is explained by them. Asking for the
        // log waits for the content, which names the design's face.
        _ = log();
        context.fonts.Prepare(Resources.GetFont());
        return context;
    }

    /// <summary>The file the window's icon is read from; the Windows program and the app bundle carry the same drawing.</summary>
    public static string IconFile => Path.Combine(FontLibrary.DefaultAssetsDir, "icon", "brickway.png");

    /// <summary>
    /// Gives the window its icon, which the task bar and the window switcher show; a missing file leaves the
    /// system's default icon. The game does it in a frame after the first, off the way to the first picture.
    /// </summary>
    public static void SetIcon(Log log)
    {
        if (!File.Exists(IconFile))
        {
            log.Warning($"The window icon '{IconFile}' is missing; the window keeps the system's default icon");
            return;
        }
        var image = Raylib.LoadImage(IconFile);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"The window icon '{IconFile}' could not be read as a PNG image");
            return;
        }
        SetIcons(ref image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The drawing at its own size and at the small sizes a title bar and a task bar pick from.</summary>
    private static readonly int[] SmallIconSizes = [48, 32, 16];

    // Given only the large picture, a system may pick its own default for the title bar's small icon (Wine does):
    // each size is given, the drawing's own first.
    private static unsafe void SetIcons(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var icons = stackalloc Image[1 + SmallIconSizes.Length];
        icons[0] = image;
        for (int i = 0; i < SmallIconSizes.Length; i++)
        {
            icons[1 + i] = Raylib.ImageCopy(image);
            Raylib.ImageResize(ref icons[1 + i], SmallIconSizes[i], SmallIconSizes[i]);
        }
        Raylib.SetWindowIcons(icons, 1 + SmallIconSizes.Length);
        for (int i = 1; i <= SmallIconSizes.Length; i++) Raylib.UnloadImage(icons[i]);
    }

    /// <summary>
    /// Lets <paramref name="engine"/> measure text with the glyphs that will be drawn and see the window's size, and has it
    /// collect its garbage after each scene switch.
    /// </summary>
    public void Attach(Engine engine)
    {
        Detach();
        _attached = engine;
        engine.Ui.measure = (font, size, text) => TextPainter.Measure(fonts, font, size, text);
        // Its frames are seen: no collection left to fall into a scene switch.
        engine.collectAfterSceneSwitch = true;
        engine.Screen.width = Raylib.GetScreenWidth();
        engine.Screen.height = Raylib.GetScreenHeight();
    }

    public void Detach()
    {
        if (_attached != null) _attached.Ui.measure = null;
        _attached = null;
    }

    /// <summary>
    /// One frame's picture: the 3D scene, then the UI and, while held, the joystick over it. Under a UI that covers the
    /// whole screen opaque (a scene switch behind its fade) the 3D scene is not drawn: it could not be seen.
    /// </summary>
    public void Draw(Engine engine, Joystick? joystick = null)
    {
        var list = engine.Ui.Build(engine.Screen);
        if (list.CoversScreen(engine.Screen)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else scene.Draw(engine);
        ui.Draw(engine, list);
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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Detach();
        ui.Dispose();
        fonts.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
