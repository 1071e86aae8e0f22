namespace Brickway.Platform.UI;

/// <summary>
/// A component whose object the d-pad, the stick and the arrow keys can put the UI focus on. Pressing the focus
/// taps the object's centre, so it is pressed through its pointer handlers exactly as a finger presses it.
/// </summary>
public interface IFocusable
{
    /// <summary>False: the pointer may still press it, but the focus passes it by (a backdrop that closes its panel).</summary>
    bool canFocus { get; }

    /// <summary>The focus starts here when its screen opens (a dialog's answer, a result panel's main button).</summary>
    bool isFirstFocus { get; }

    /// <summary>How the ring around it looks.</summary>
    FocusRing focusRing { get; }
}
