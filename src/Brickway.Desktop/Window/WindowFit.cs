using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// The game window on the player's screen: portrait 9:16, at most nine tenths of the height left beside a task bar,
/// centred. The size, place, maximised and full-screen state the player left it in come back at the next start: a
/// size shrunk where the screen got smaller, a place only on a screen that is still there. Kept in the preferences,
/// so they travel with the data folder. Full screen is the window manager's own full-screen state, on the screen
/// the window is on, at the screen's own resolution.
/// </summary>
public sealed class WindowFit
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight", FullScreenKey = "windowFullScreen",
                        XKey = "windowX", YKey = "windowY", MaximizedKey = "windowMaximized";

    /// <summary>The size the window was drawn for; larger screens get no larger window unless the player makes it so.</summary>
    public const int PreferredHeight = 960;

    /// <summary>The graphics library cannot ask for the desktop's work area, so this much is kept for a task bar.</summary>
    public const int TaskbarAllowance = 48;

    public const float ScreenShare = 0.9f;
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Of a remembered place, at least this much of the window's top edge must lie on a screen to be kept.</summary>
    public const int GripOnScreen = 64;

    private readonly Preferences _preferences;
    // The window's own size and place, outside full screen and maximised: what both give back when they end.
    private int _width, _height, _x, _y;
    private bool _fullScreen, _maximized;

    private WindowFit(Preferences preferences) => _preferences = preferences;

    /// <summary>The window's size on a monitor of that size, given what was remembered (0 when nothing was).</summary>
    public static (int width, int height) Size(int monitorWidth, int monitorHeight, int rememberedWidth, int rememberedHeight)
    {
        int usableHeight = Math.Max(MinHeight, monitorHeight - TaskbarAllowance);
        int maxHeight = Math.Max(MinHeight, (int)(usableHeight * ScreenShare));
        int maxWidth = Math.Max(MinWidth, (int)(monitorWidth * ScreenShare));
        if (rememberedWidth >= MinWidth && rememberedHeight >= MinHeight)
        {
            // A size the player chose fitted their screen (its title bar on it too); it comes back as it was.
            if (rememberedWidth <= monitorWidth && rememberedHeight <= monitorHeight - TitleBarAllowance) return (rememberedWidth, rememberedHeight);
            // Too big for this screen: the same shape, as large as the fitted window.
            float scale = Math.Min((float)maxWidth / rememberedWidth, (float)maxHeight / rememberedHeight);
            return (Math.Max(MinWidth, (int)(rememberedWidth * scale)), Math.Max(MinHeight, (int)(rememberedHeight * scale)));
        }
        int height = Math.Min(PreferredHeight, Math.Min(maxHeight, maxWidth * 16 / 9));
        return (height * 9 / 16, height);
    }

    /// <summary>Room kept above the window's picture for its title bar, where the screen has it.</summary>
    public const int TitleBarAllowance = 32;

    /// <summary>
    /// Where a window of that size sits centred on the monitor, in desktop coordinates of its picture: across the
    /// width, and in the height above the task bar with its title bar still on the screen.
    /// </summary>
    public static (int x, int y) Centre(int monitorX, int monitorY, int monitorWidth, int monitorHeight, int width, int height)
    {
        int room = Math.Max(0, monitorHeight - TaskbarAllowance - height);
        return (monitorX + (monitorWidth - width) / 2, monitorY + Math.Min(room, Math.Max(TitleBarAllowance, room / 2)));
    }

    /// <summary>A screen of the desktop, in desktop coordinates.</summary>
    public readonly record struct Screen(int x, int y, int width, int height);

    /// <summary>
    /// Whether a window of that width, its picture's top-left corner at (x, y), can be taken hold of there: its title
    /// bar, above the picture, lies on one of the screens over <see cref="GripOnScreen"/> pixels at least.
    /// </summary>
    public static bool OnAScreen(IEnumerable<Screen> screens, int x, int y, int width)
    {
        foreach (var s in screens)
        {
            int across = Math.Min(x + width, s.x + s.width) - Math.Max(x, s.x);
            if (across >= Math.Min(GripOnScreen, width) && y - TitleBarAllowance / 2 >= s.y && y < s.y + s.height) return true;
        }
        return false;
    }

    private static List<Screen> Screens()
    {
        var screens = new List<Screen>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new Screen((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return screens;
    }

    /// <summary>Sizes and places the open window from the preferences, shows it, then maximises it or makes it full screen as it was left.</summary>
    public static WindowFit Apply(Preferences preferences)
    {
        var fit = new WindowFit(preferences);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var origin = Raylib.GetMonitorPosition(monitor);
        if (mw > 0 && mh > 0)
        {
            var (w, h) = Size(mw, mh, preferences.GetInt(WidthKey), preferences.GetInt(HeightKey));
            var (x, y) = Centre((int)origin.X, (int)origin.Y, mw, mh, w, h);
            if (preferences.HasKey(XKey) && preferences.HasKey(YKey) && OnAScreen(Screens(), preferences.GetInt(XKey), preferences.GetInt(YKey), w))
                (x, y) = (preferences.GetInt(XKey), preferences.GetInt(YKey));
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
            // Only a size and place the player chose are remembered; the fitted ones are found again on the next start.
            (fit._width, fit._height, fit._x, fit._y) = (w, h, x, y);
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        (fit._maximized, fit._fullScreen) = (preferences.GetInt(MaximizedKey) == 1, preferences.GetInt(FullScreenKey) == 1);
        if (fit._fullScreen) fit.EnterFullScreen();
        else if (fit._maximized) Raylib.MaximizeWindow();
        return fit;
    }

    /// <summary>F11: full screen on the window's screen, or back to the window as it was.</summary>
    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen()) LeaveFullScreen();
        else EnterFullScreen();
    }

    /// <summary>F11 for a window without remembered state (the bench's, the tests'): the same switch.</summary>
    public static void ToggleFullScreen(WindowFit? fit)
    {
        if (fit != null) fit.ToggleFullScreen();
        else if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else EnterFullScreenAtScreenSize();
    }

    private void EnterFullScreen()
    {
        EnterFullScreenAtScreenSize();
        _fullScreen = true;
        _preferences.SetInt(FullScreenKey, 1);
    }

    // The library asks the screen for a picture of the window's size: at the screen's own size, no mode changes.
    private static void EnterFullScreenAtScreenSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private void LeaveFullScreen()
    {
        Raylib.ToggleFullscreen();
        _fullScreen = false;
        _preferences.SetInt(FullScreenKey, 0);
        if (_width > 0 && _height > 0)
        {
            Raylib.SetWindowSize(_width, _height);
            Raylib.SetWindowPosition(_x, _y);
        }
        if (_maximized) Raylib.MaximizeWindow();
    }

    /// <summary>
    /// Notes a new size, place or maximised state in the preferences; the size and place only of the window itself,
    /// never of the screen it fills, so leaving full screen or maximised gives the window back as it was.
    /// </summary>
    public void Track()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        bool maximized = Raylib.IsWindowMaximized();
        if (maximized != _maximized)
        {
            _maximized = maximized;
            _preferences.SetInt(MaximizedKey, maximized ? 1 : 0);
        }
        if (maximized) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y;
        if (w != _width || h != _height)
        {
            (_width, _height) = (w, h);
            _preferences.SetInt(WidthKey, w);
            _preferences.SetInt(HeightKey, h);
        }
        if (x != _x || y != _y)
        {
            (_x, _y) = (x, y);
            _preferences.SetInt(XKey, x);
            _preferences.SetInt(YKey, y);
        }
    }
}
