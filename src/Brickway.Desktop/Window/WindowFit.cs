using Brickway.Platform.Services;
using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// The game window's size on the player's screen: portrait 9:16, at most nine tenths of the height left beside a
/// task bar, centred; the size and full-screen state the player left it in come back at the next start, shrunk
/// where the screen got smaller. Kept in the preferences, so they travel with the data folder.
/// </summary>
public sealed class WindowFit
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight", FullScreenKey = "windowFullScreen";

    /// <summary>The size the window was drawn for; larger screens get no larger window unless the player makes it so.</summary>
    public const int PreferredHeight = 960;

    /// <summary>The graphics library cannot ask for the desktop's work area, so this much is kept for a task bar.</summary>
    public const int TaskbarAllowance = 48;

    public const float ScreenShare = 0.9f;
    public const int MinWidth = 180, MinHeight = 320;

    private readonly Preferences _preferences;
    private int _width, _height;
    private bool _fullScreen;

    private WindowFit(Preferences preferences) => _preferences = preferences;

    /// <summary>The window's size on a monitor of that size, given what was remembered (0 when nothing was).</summary>
    public static (int width, int height) Size(int monitorWidth, int monitorHeight, int rememberedWidth, int rememberedHeight)
    {
        int usableHeight = Math.Max(MinHeight, monitorHeight - TaskbarAllowance);
        int maxHeight = Math.Max(MinHeight, (int)(usableHeight * ScreenShare));
        int maxWidth = Math.Max(MinWidth, (int)(monitorWidth * ScreenShare));
        if (rememberedWidth >= MinWidth && rememberedHeight >= MinHeight)
        {
            if (rememberedWidth <= maxWidth && rememberedHeight <= maxHeight) return (rememberedWidth, rememberedHeight);
            // Too big for this screen: the same shape, as large as fits.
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

    /// <summary>Sizes and places the open window from the preferences, then shows it.</summary>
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
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
            // Only a size the player chose is remembered; the fitted one is found again on the next start.
            (fit._width, fit._height) = (w, h);
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (preferences.GetInt(FullScreenKey) == 1) Raylib.ToggleBorderlessWindowed();
        fit.Track();
        return fit;
    }

    /// <summary>Notes a new size or full-screen state in the preferences; the size only of the window, never of the screen.</summary>
    public void Track()
    {
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen != _fullScreen)
        {
            _fullScreen = fullScreen;
            _preferences.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        }
        if (fullScreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == _width && h == _height) return;
        (_width, _height) = (w, h);
        _preferences.SetInt(WidthKey, w);
        _preferences.SetInt(HeightKey, h);
    }
}
