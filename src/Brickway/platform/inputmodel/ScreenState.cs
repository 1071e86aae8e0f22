namespace Brickway.Platform.InputModel;

/// <summary>
/// The size of the game's view in pixels. The host writes it every frame; headless runs keep the portrait default.
/// Screen positions (pointer, UI) count from the bottom-left corner, x right and y up.
/// </summary>
public sealed class ScreenState
{
    public int width = 540;
    public int height = 960;
    public float dpi = 96f;

    public float aspect => height > 0 ? (float)width / height : 1f;
}
